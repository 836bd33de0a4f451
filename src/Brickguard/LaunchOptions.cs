namespace Brickguard;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; init; }

    /// <summary>Run without a window: fixed 1/60 s steps, nothing drawn.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here and exit.</summary>
    public string? ScreenshotPath { get; init; }

    public int Seed { get; init; }

    public string? DataDir { get; init; }

    public bool BenchRender { get; init; }

    /// <summary>Start the engine demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The autoplayer plays instead of the window's input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Record the seed and every frame's input here.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The design file to play; null for the shipped one.</summary>
    public string? DesignPath { get; init; }

    /// <summary>A subcommand name (save, simulate, ...), or null to run the game.</summary>
    public string? CommandName { get; init; }

    /// <summary>Everything after the subcommand name, for the command to read.</summary>
    public IReadOnlyList<string> CommandArguments { get; init; } = Array.Empty<string>();
}
