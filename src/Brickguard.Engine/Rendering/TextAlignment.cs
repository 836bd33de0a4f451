namespace Brickguard.Engine;

/// <summary>Horizontal alignment of the lines of a text about its anchor.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
