using Brickguard.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// The game window: opens it, plugs its renderer and input into a world, keeps the world's display
/// state (size, focus, full screen) current and toggles full screen on F11 or when the game asks.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    public const string Title = "Brickguard";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Set to 1 to draw with 4x multisampling.</summary>
    public const string MultisampleVariable = "BRICKGUARD_MSAA";

    private bool _closed;

    /// <summary>Opens the window. Only call with a display present: without one the native library crashes the process.</summary>
    public RaylibWindow(string contentRoot, int width = DefaultWidth, int height = DefaultHeight, bool vsync = true)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling smooths edges but costs a software renderer (Xvfb, Mesa) about half its frame rate: opt in.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (Environment.GetEnvironmentVariable(MultisampleVariable) == "1")
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        RL.SetWindowMinSize(270, 480);
        SetIcon(Path.Combine(contentRoot, IconFileName));

        // Escape belongs to the game (menus), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        Renderer = new RaylibFrameRenderer(contentRoot) { Overlay = new UiOverlayPass() };
        Input = new RaylibInputSource();
    }

    public RaylibFrameRenderer Renderer { get; }

    /// <summary>The window's icon in the content folder (also the desktop entry's icon).</summary>
    public const string IconFileName = "icon.png";

    public RaylibInputSource Input { get; }

    /// <summary>True once the player closed the window.</summary>
    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Seconds the last frame took, for a real-time step.</summary>
    public float FrameTime => RL.GetFrameTime();

    public void Attach(World world)
    {
        world.Renderer = Renderer;
        world.Input.source = Input;
        UpdateDisplay(world);
    }

    /// <summary>Call before each world step: window size and focus into the display, full screen requests out of it.</summary>
    public void UpdateDisplay(World world)
    {
        DisplayState display = world.Display;
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            display.fullScreenRequested = true;
        }

        if (display.fullScreenRequested)
        {
            display.fullScreenRequested = false;
            ToggleFullScreen();
        }

        display.width = Math.Max(1, RL.GetScreenWidth());
        display.height = Math.Max(1, RL.GetScreenHeight());
        display.hasFocus = RL.IsWindowFocused();
        display.fullScreen = RL.IsWindowFullscreen();
    }

    public void SetTargetFps(int fps) => RL.SetTargetFPS(fps);

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Renderer.Dispose();
        RL.CloseWindow();
    }

    private static void ToggleFullScreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            // Full screen at the monitor's size; the window size comes back when leaving it.
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(DefaultWidth, DefaultHeight);
        }
    }

    /// <summary>A missing or unreadable icon leaves the system's default one: not worth failing a start for.</summary>
    private static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        Image icon = RL.LoadImage(path);
        if (!RL.IsImageValid(icon))
        {
            return;
        }

        // The window system takes 32-bit RGBA only.
        RL.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }
}
