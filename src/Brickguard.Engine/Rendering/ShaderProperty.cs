namespace Brickguard.Engine;

/// <summary>
/// Numeric ids of material properties. The same name always gives the same id, in every run,
/// so ids can be computed once in a static field and compared cheaply per frame.
/// </summary>
public static class ShaderProperty
{
    /// <summary>The main colour; <see cref="Material.color"/> reads and writes it.</summary>
    public static readonly int BaseColor = ToId("_BaseColor");

    /// <summary>The main texture; <see cref="Material.mainTexture"/> reads and writes it.</summary>
    public static readonly int BaseMap = ToId("_BaseMap");

    /// <summary>The emitted (unlit) colour added on top of the lit colour.</summary>
    public static readonly int EmissionColor = ToId("_EmissionColor");

    /// <summary>The fill of a progress bar along the mesh's local x axis (a coordinate, not a ratio).</summary>
    public static readonly int Step = ToId("_Step");

    /// <summary>The colour of the filled part of a progress bar.</summary>
    public static readonly int FillColor = ToId("_FillColor");

    private static readonly int ColorAlias = Hash("_Color");
    private static readonly int MainTexAlias = Hash("_MainTex");

    /// <summary>The id of a property name. "_Color" and "_BaseColor" name the same colour, "_MainTex" and "_BaseMap" the same texture.</summary>
    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int id = Hash(name);
        if (id == ColorAlias)
        {
            return Hash("_BaseColor");
        }

        return id == MainTexAlias ? Hash("_BaseMap") : id;
    }

    /// <summary>FNV-1a over the UTF-16 code units: stable across runs and platforms, unlike string.GetHashCode.</summary>
    internal static int Hash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h ^= name[i];
                h *= 16777619;
            }

            return (int)h;
        }
    }
}
