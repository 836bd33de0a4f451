namespace Brickguard;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>Run without a window: fixed 1/60 s steps, nothing drawn.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here and exit.</summary>
    public string? ScreenshotPath { get; init; }

    public int Seed { get; init; } = Commands.CliOptions.DefaultSeed;

    public string? DataDir { get; init; }

    public bool BenchRender { get; init; }

    /// <summary>Echo the log's information lines on the console (they always go to the log file).</summary>
    public bool Verbose { get; init; }

    /// <summary>Start the engine demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Keep the publisher start-up scene open with its debug view.</summary>
    public bool SdkDebug { get; init; }

    /// <summary>A prepared starting state (screenshots, measurements); null for a normal run.</summary>
    public string? Scenario { get; init; }

    /// <summary>Frames to draw and time in the window, printing median and 99th percentile; null for a normal run.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Window width and height in pixels; null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The autoplayer plays instead of the window's input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The autoplayer's profile name (see <see cref="Brickguard.Game.Autoplay.AutoplayProfile"/>).</summary>
    public string Profile { get; init; } = Brickguard.Game.Autoplay.AutoplayProfile.SKILLED;

    /// <summary>Record the seed and every frame's input here.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The design file to play; null for the shipped one.</summary>
    public string? DesignPath { get; init; }
}
