using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>Layer-mask tests on the 32-bit set of layer bits.</summary>
public static class LayerMaskExtensions
{
    /// <summary>Whether bit (layer mod 32) is set.</summary>
    public static bool HasLayer(this LayerMask layerMask, int layer) => (layerMask.value & (1 << (layer & 31))) != 0;

    /// <summary>The mask with the bits of <paramref name="value"/> (a bit set, not a layer number) added.</summary>
    public static LayerMask AddFlag(this LayerMask layerMask, int value) => new(layerMask.value | value);

    /// <summary>The mask with the bits of <paramref name="value"/> (a bit set) cleared.</summary>
    public static LayerMask RemoveFlag(this LayerMask layerMask, int value) => new(layerMask.value & ~value);
}
