namespace Brickguard.Utilities;

/// <summary>Layer-mask tests on the 32-bit set of layer bits.</summary>
public static class LayerMaskExtensions
{
    /// <summary>Whether bit (layer mod 32) is set.</summary>
    public static bool HasLayer(this int layerMask, int layer) => (layerMask & (1 << (layer & 31))) != 0;

    /// <summary>The mask with the bits of <paramref name="value"/> (a bit set, not a layer number) added.</summary>
    public static int AddFlag(this int layerMask, int value) => layerMask | value;

    public static int RemoveFlag(this int layerMask, int value) => layerMask & ~value;
}
