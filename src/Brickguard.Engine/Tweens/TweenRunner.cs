namespace Brickguard.Engine;

/// <summary>
/// Advances the running tweens of a world once per frame, after routines. Tween state lives in
/// pooled objects, so starting and running tweens allocates nothing once the pool has grown to the
/// largest number running at once. Tweens started during this phase (from a completion callback)
/// take their first step in the next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<TweenCore> _active = new(64);
    private readonly Stack<TweenCore> _pool = new(64);

    internal TweenRunner(World world)
    {
        _world = world;
    }

    /// <summary>Tweens started and not yet ended.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                if (_active[i].alive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal GameRandom Random => _world.Random;

    internal bool NeverDrawn => _world.NeverDrawn;

    /// <summary>Ends every tween whose target or link is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenCore core = _active[i];
            if (core.alive && (ReferenceEquals(core.target, target) || ReferenceEquals(core.link, target)))
            {
                core.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            TweenCore core = _active[i];
            if (core.alive && (ReferenceEquals(core.target, target) || ReferenceEquals(core.link, target)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends every tween at once, without callbacks (scene teardown).</summary>
    public void Clear()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].alive)
            {
                _active[i].Release();
            }
        }

        Compact();
    }

    /// <summary>
    /// Makes <paramref name="tweens"/> more tweens ahead, with room for all made so far to run at once:
    /// for an owner that knows how many it may start together, so no new high allocates mid-game.
    /// </summary>
    /// <remarks>Each call adds to what earlier ones made: different owners' tweens may all run together.</remarks>
    public void MakeRoomFor(int tweens)
    {
        if (tweens <= 0)
        {
            return;
        }

        int made = _active.Count + _pool.Count + tweens;
        _active.EnsureCapacity(made);
        _pool.EnsureCapacity(made);
        for (int i = 0; i < tweens; i++)
        {
            _pool.Push(new TweenCore());
        }
    }

    internal TweenCore Create(TweenKind kind, object? target, EngineObject? link, float duration)
    {
        TweenCore core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Reset(this, kind, target, link, duration);
        _active.Add(core);
        return core;
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore core = _active[i];
            if (!core.alive)
            {
                continue;
            }

            try
            {
                core.Advance(core.unscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // A getter or setter that throws ends its own tween, not the frame.
                Log.Exception(e, "Error in tween");
                core.Release();
            }
        }

        Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            TweenCore core = _active[read];
            if (core.alive)
            {
                _active[write++] = core;
            }
            else
            {
                _pool.Push(core);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }
}
