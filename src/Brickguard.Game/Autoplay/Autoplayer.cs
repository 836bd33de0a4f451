using Brickguard.Engine;

namespace Brickguard.Game.Autoplay;

/// <summary>
/// Plays the game as a person would: looks at the board (<see cref="BoardView"/>), picks a move
/// (<see cref="AutoplayStrategy"/>) and makes it with one finger through the input system, so
/// every touch goes the same way a player's does: touch provider, relay, camera raycast, drag
/// controller and world buttons, or the overlay's buttons. Its pace is its profile's: taps follow
/// each other after a short gap, and any other move is made only after a moment to take in the board
/// (then the board is read again, so the move fits what is there). Timings are drawn from its own
/// seeded source and counted in frames of 1/60 s; it never calls into the game.
/// </summary>
public sealed class Autoplayer : IInputSource
{
    private const int FingerId = 0;
    private const float FramesPerSecond = 60f;

    /// <summary>Frames a finger rests on a tap.</summary>
    public int tapHoldFrames = 2;

    /// <summary>Touches land up to this many pixels off the aimed point, as fingers do.</summary>
    public float jitterPixels = 3f;

    private readonly World _world;
    private readonly ScriptedInput _fingers = new();
    private readonly BoardView _view = new();
    private readonly Random _random;
    private long _nextLook;
    private bool _thought;

    public Autoplayer(World world, int seed, AutoplayProfile? profile = null)
    {
        _world = world;
        _random = new Random(seed);
        this.profile = profile ?? AutoplayProfile.Skilled();
        strategy = new AutoplayStrategy(unchecked(seed * 31 + 7), this.profile);
    }

    public AutoplayProfile profile { get; }

    public AutoplayStrategy strategy { get; }

    /// <summary>The last move decided, for the window's overlay and for tests.</summary>
    public AutoplayAction lastAction { get; private set; } = AutoplayAction.Wait("not started");

    public int taps { get; private set; }
    public int drags { get; private set; }

    /// <summary>The board as last read.</summary>
    public BoardView view => _view;

    /// <summary>Raised with every move that is made (not with waits).</summary>
    public event Action<AutoplayAction>? ActionStarted;

    public void Poll(RawInputState state)
    {
        if (_fingers.IsIdle && _fingers.frame >= _nextLook)
        {
            _view.Read(_world);
            AutoplayAction action = strategy.Decide(_view);
            lastAction = action;
            bool tapping = action.kind == AutoplayActionKind.Tap && ReferenceEquals(action.reason, AutoplayStrategy.TAP_GROUP);
            if (action.kind == AutoplayActionKind.Wait)
            {
                _nextLook = _fingers.cursor + Frames(profile.minTapGapSeconds, profile.maxTapGapSeconds);
            }
            else if (!tapping && !_thought)
            {
                // Another move than the next tap: look at the board a moment first.
                _thought = true;
                _nextLook = _fingers.cursor + Frames(profile.minDecisionSeconds, profile.maxDecisionSeconds);
            }
            else
            {
                _thought = false;
                Perform(action);
                _nextLook = _fingers.cursor + Frames(profile.minTapGapSeconds, profile.maxTapGapSeconds);
            }
        }

        _fingers.Poll(state);
    }

    /// <summary>A pause drawn evenly between two lengths in seconds, in whole frames (at least one).</summary>
    private int Frames(float minSeconds, float maxSeconds)
    {
        int min = Math.Max(1, (int)MathF.Round(minSeconds * FramesPerSecond));
        int max = Math.Max(min, (int)MathF.Round(maxSeconds * FramesPerSecond));
        return _random.Next(min, max + 1);
    }

    private void Perform(AutoplayAction action)
    {
        switch (action.kind)
        {
            case AutoplayActionKind.Tap:
                _fingers.TouchDown(FingerId, Jitter(action.from)).Wait(tapHoldFrames).TouchUp(FingerId).Wait();
                taps++;
                ActionStarted?.Invoke(action);
                break;
            case AutoplayActionKind.Drag:
                Vec2 from = Jitter(action.from);
                Vec2 to = Jitter(action.to);
                _fingers.TouchDown(FingerId, from).Wait();
                int dragFrames = Math.Max(1, profile.dragFrames);
                for (int i = 1; i <= dragFrames; i++)
                {
                    _fingers.TouchMove(FingerId, Vec2.LerpUnclamped(from, to, (float)i / dragFrames)).Wait();
                }

                // Rest on the target so the drop preview settles there before the finger lifts.
                _fingers.Wait(2).TouchUp(FingerId).Wait();
                drags++;
                ActionStarted?.Invoke(action);
                break;
        }
    }

    private Vec2 Jitter(Vec2 p)
    {
        if (jitterPixels <= 0f)
        {
            return p;
        }

        float dx = (float)(_random.NextDouble() * 2.0 - 1.0) * jitterPixels;
        float dy = (float)(_random.NextDouble() * 2.0 - 1.0) * jitterPixels;
        return new Vec2(p.x + dx, p.y + dy);
    }
}
