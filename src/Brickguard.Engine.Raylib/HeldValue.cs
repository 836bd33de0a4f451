using System.Runtime.InteropServices;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The value a driver setting (a shader uniform) was last given, so setting it again to the same
/// value can be skipped: each uniform set binds its program and marks the driver's constants for
/// another upload before the next draw, and most of a frame's values are last frame's.
/// </summary>
internal struct HeldValue<T>
    where T : unmanaged
{
    private T _value;
    private bool _held;

    /// <summary>True when <paramref name="value"/> must go to the driver (the first time, or other bits than held); it is held from now on.</summary>
    /// <remarks>Compared bit for bit: values that merely compare equal (0 and -0) still go up.</remarks>
    public bool Changes(T value)
    {
        if (_held && MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in _value)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value))))
        {
            return false;
        }

        _value = value;
        _held = true;
        return true;
    }
}
