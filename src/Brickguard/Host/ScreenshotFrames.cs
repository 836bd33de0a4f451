using Brickguard.Engine;
using Brickguard.Game.Scenes;

namespace Brickguard.Host;

/// <summary>
/// Counts the frames of a screenshot run from the game scene's first frame, so "--frames 60"
/// shows a second of the game and not the publisher's loading screen, however long that takes.
/// A run that never reaches the game (the demo, the SDK's debug view) counts from its start; a
/// start-up that hangs is cut off after <see cref="MaxWaitFrames"/> so the run still ends.
/// </summary>
public sealed class ScreenshotFrames
{
    /// <summary>Frames the start-up may take before the count starts anyway: a minute at 60 a second.</summary>
    public const int MaxWaitFrames = 3600;

    private readonly int _wanted;
    private readonly bool _waitForGame;
    private int _drawn;
    private int _counted;

    /// <param name="wanted">frames to draw in the game before the shot</param>
    /// <param name="waitForGame">false when the run never loads the game scene</param>
    public ScreenshotFrames(int wanted, bool waitForGame)
    {
        _wanted = wanted;
        _waitForGame = waitForGame;
    }

    /// <summary>True once the shot's frame has been handed out.</summary>
    public bool Done => _counted >= _wanted;

    /// <summary>
    /// Called before each frame is drawn: counts it when it draws the game (scene loads happen at
    /// the end of a frame, so the scene active now is the one this frame shows), and says whether
    /// it is the frame to keep.
    /// </summary>
    public bool NextFrameIsTheShot(World world)
    {
        _drawn++;
        bool inGame = world.Scenes.ActiveScene.buildIndex == GameScene.BUILD_INDEX;
        if (!_waitForGame || inGame || _counted > 0 || _drawn > MaxWaitFrames)
        {
            _counted++;
            return _counted == _wanted;
        }

        return false;
    }
}
