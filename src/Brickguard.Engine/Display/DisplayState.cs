namespace Brickguard.Engine;

/// <summary>
/// The screen the world is shown on, in pixels. The window backend keeps it current (size, focus,
/// full screen); headless runs keep the size they were given.
/// </summary>
public sealed class DisplayState
{
    public int width = 540;
    public int height = 960;
    public float dpi = 96f;
    public bool fullScreen;
    public bool hasFocus = true;

    /// <summary>The part of the screen free of notches and system bars; the whole screen when null.</summary>
    public Rect? safeArea;

    public Rect SafeArea => safeArea ?? new Rect(0f, 0f, width, height);

    /// <summary>Raised by the backend when full screen should be toggled (F11 in the window).</summary>
    public bool fullScreenRequested;
}
