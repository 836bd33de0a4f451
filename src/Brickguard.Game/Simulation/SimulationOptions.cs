using Brickguard.Game.Autoplay;
using Brickguard.Game.Design;
using Brickguard.Game.Scenes;

namespace Brickguard.Game.Simulation;

/// <summary>What a headless run plays: how long, with which seed, design and save, and who is at the controls.</summary>
public sealed class SimulationOptions
{
    public const float STEP = 1f / 60f;

    /// <summary>Game time to play; ignored when a replay sets the length.</summary>
    public double minutes = 20;

    public int seed = 1;

    /// <summary>The design to play, its text (kept in recordings) and a name for reports.</summary>
    public DesignData design = null!;
    public string designText = string.Empty;
    public string designName = DesignData.FILE_NAME;

    /// <summary>The preference file to start from (a copy is played on); null for a new game.</summary>
    public byte[]? startPrefs;

    /// <summary>Play on this store file itself instead of a temporary copy (crash tests, a data directory).</summary>
    public string? storePath;

    /// <summary>0 plays as fast as the machine can; otherwise this many times real time.</summary>
    public double speed;

    /// <summary>Record the seed and every frame's input here.</summary>
    public string? recordPath;

    /// <summary>Play this recording instead of the autoplayer; its header overrides seed, design, screen and save.</summary>
    public ReplayInput? replay;

    /// <summary>Seed of the autoplayer's own choices; by default the run's seed.</summary>
    public int? autoplaySeed;

    /// <summary>How the autoplayer plays; null plays skilled.</summary>
    public AutoplayProfile? profile;

    /// <summary>Run the long-run checks (memory, frame cost, errors, pools) and report them.</summary>
    public bool soak;

    /// <summary>The scene to begin with: the board (1), or the publisher start-up (0) that loads it as the game does.</summary>
    public int startScene = GameScene.BUILD_INDEX;

    public int screenWidth = 540;
    public int screenHeight = 960;

    /// <summary>Called once the world exists, before its scene loads (a window attaches its renderer here).</summary>
    public Action<Brickguard.Engine.World>? onWorldCreated;

    /// <summary>Asked after every frame; true ends the run early (a window that was closed).</summary>
    public Func<bool>? shouldStop;

    /// <summary>Called after every frame with the frame's number (from 0); for progress lines and extra stress.</summary>
    public Action<long>? afterFrame;
}
