namespace Brickguard.Engine;

/// <summary>Static face of the current world's UI overlay.</summary>
public static class UI
{
    /// <summary>Whether a press at <paramref name="screenPosition"/> (pixels, y from the lower left) lands on the overlay; world input ignores such presses.</summary>
    public static bool IsPointerOverUI(Vec2 screenPosition) => World.Current.UI.IsPointerOverUI(screenPosition);

    /// <summary>The topmost graphic that catches presses there, or none.</summary>
    public static UIGraphic? Raycast(Vec2 screenPosition) => World.Current.UI.Raycast(screenPosition);
}
