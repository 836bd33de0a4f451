namespace Brickguard.Engine;

/// <summary>The outline a UI image is drawn with when it has no sprite (or clipped to, with one).</summary>
public enum UIShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
