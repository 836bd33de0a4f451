namespace Brickguard.Engine;

/// <summary>
/// A device behind <see cref="Input"/>: the window backend, or a script in tests and the
/// autoplayer. Polled once at the start of every frame; must not allocate. Positions are pixels
/// from the LOWER LEFT of the screen: a window whose y runs downward reports (x, height - y).
/// </summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw state: pointer, buttons, keys, scroll and the fingers now down.</summary>
    void Poll(RawInputState state);
}
