/*
 * Looks up World.Current on each access and caches nothing, so values follow a world switch, and
 * access before any World exists throws InvalidOperationException.
 */
namespace Brickguard.Engine;

/// <summary>Static face of the current world's display: size in pixels, safe area, focus.</summary>
public static class Screen
{
    public static int width => World.Current.Display.width;

    public static int height => World.Current.Display.height;

    public static float dpi => World.Current.Display.dpi;

    public static Rect safeArea => World.Current.Display.SafeArea;

    public static bool hasFocus => World.Current.Display.hasFocus;

    public static bool fullScreen
    {
        get => World.Current.Display.fullScreen;
        set
        {
            // The request means toggle and carries no target value, so it is raised only on a
            // difference; the getter returns the old value until Display.fullScreen itself
            // changes.
            if (World.Current.Display.fullScreen != value)
            {
                World.Current.Display.fullScreenRequested = true;
            }
        }
    }
}
