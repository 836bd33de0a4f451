using Brickguard.Engine;

namespace Brickguard.Game.Design;

/// <summary>The three looks of a world button. They are the button's colour, not a filter over it.</summary>
public sealed record ButtonTintsDesign(Color Normal, Color Pressed, Color Disabled)
{
    public static ButtonTintsDesign Read(DesignReader reader) => new(
        DesignVectors.RequireColor(reader, "normal"),
        DesignVectors.RequireColor(reader, "pressed"),
        DesignVectors.RequireColor(reader, "disabled"));
}
