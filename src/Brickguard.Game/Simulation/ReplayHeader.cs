namespace Brickguard.Game.Simulation;

/// <summary>
/// What a replay must know before its first frame: the world's seed, the screen the touches were
/// made on, the frame step, the design the run used and the preference file it started from.
/// </summary>
public sealed class ReplayHeader
{
    public const string FORMAT_NAME = "brickguard-replay";
    public const int FORMAT_VERSION = 1;

    public int seed;
    public int screenWidth = 540;
    public int screenHeight = 960;

    /// <summary>Unscaled seconds of a frame until a frame line says otherwise.</summary>
    public float step = 1f / 60f;

    /// <summary>The build index of the scene the run began with: 1 for the board alone, 0 for the publisher start-up before it.</summary>
    public int startScene = 1;

    /// <summary>A name for the design in messages (the file's name, not its path).</summary>
    public string designName = string.Empty;

    /// <summary>The whole design text, so a replay does not depend on a file that may have changed.</summary>
    public string designText = string.Empty;

    /// <summary>The preference file the run started from; null for an empty store (a new game).</summary>
    public byte[]? startPrefs;
}
