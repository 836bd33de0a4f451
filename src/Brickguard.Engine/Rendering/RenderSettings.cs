namespace Brickguard.Engine;

/// <summary>Static face of the current world's scene-wide look: ambient light, fallback sun and sky.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from everywhere (shadowed sides are not black).</summary>
    public static Color ambientLight
    {
        get => World.Current.Rendering.ambientLight;
        set => World.Current.Rendering.ambientLight = value;
    }

    /// <summary>Colour behind everything when no camera sets one.</summary>
    public static Color skyColor
    {
        get => World.Current.Rendering.skyColor;
        set => World.Current.Rendering.skyColor = value;
    }
}
