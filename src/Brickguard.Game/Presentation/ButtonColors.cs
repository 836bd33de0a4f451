/*
 * Holds a button's default tints, as channels from 0 to 1.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>The tints of a world-space button.</summary>
[Serializable]
public sealed class ButtonColors
{
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color pressedColor = new(200f / 255f, 200f / 255f, 200f / 255f, 1f);
    /// <summary>
    /// The same grey as pressed, about 0.78; only the halved alpha differs.
    /// </summary>
    public Color disabledColor = new(200f / 255f, 200f / 255f, 200f / 255f, 0.5f);
}
