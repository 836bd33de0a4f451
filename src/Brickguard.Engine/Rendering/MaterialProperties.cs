namespace Brickguard.Engine;

/// <summary>
/// Named float, colour and texture values keyed by property id, in small arrays: setting a value
/// that exists allocates nothing, so per-frame tints stay free. Shared by materials and property blocks.
/// </summary>
public sealed class MaterialProperties : IInstanceCloneable
{
    private readonly PropertyTable<float> _floats = new();
    private readonly PropertyTable<Color> _colors = new();
    private readonly PropertyTable<Texture?> _textures = new();

    public int floatCount => _floats.Count;

    public int colorCount => _colors.Count;

    public bool IsEmpty => _floats.Count == 0 && _colors.Count == 0 && _textures.Count == 0;

    public void SetFloat(int id, float value) => _floats.Set(id, value);

    public bool TryGetFloat(int id, out float value) => _floats.TryGet(id, out value);

    public void SetColor(int id, Color value) => _colors.Set(id, value);

    public bool TryGetColor(int id, out Color value) => _colors.TryGet(id, out value);

    public void SetTexture(int id, Texture? value) => _textures.Set(id, value);

    public bool TryGetTexture(int id, out Texture? value) => _textures.TryGet(id, out value);

    public bool Has(int id) => _floats.Has(id) || _colors.Has(id) || _textures.Has(id);

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
        _textures.Clear();
    }

    /// <summary>Makes this hold exactly the values of <paramref name="other"/>.</summary>
    public void CopyFrom(MaterialProperties other)
    {
        _floats.CopyFrom(other._floats);
        _colors.CopyFrom(other._colors);
        _textures.CopyFrom(other._textures);
    }

    object IInstanceCloneable.CloneForInstance()
    {
        var copy = new MaterialProperties();
        copy.CopyFrom(this);
        return copy;
    }

    bool IInstanceCloneable.CopyInstanceInto(object target)
    {
        if (target is not MaterialProperties copy)
        {
            return false;
        }

        copy.CopyFrom(this);
        return true;
    }
}
