namespace Brickguard.Engine;

/// <summary>
/// Frame time of the current world. Time advances by the step each frame is given, not by the wall
/// clock, so a headless run with a fixed step is exact and repeatable.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (or of the current fixed step inside FixedUpdate).</summary>
    public static float deltaTime
    {
        get
        {
            // Read many times a frame by every soldier: the world is looked up once.
            Clock clock = World.Current.Clock;
            return clock.InFixedStep ? clock.fixedDeltaTime : clock.deltaTime;
        }
    }

    public static float unscaledDeltaTime => World.Current.Clock.unscaledDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float time => World.Current.Clock.time;

    /// <summary>Unscaled seconds since the world started.</summary>
    public static float unscaledTime => World.Current.Clock.unscaledTime;

    /// <summary>Real seconds since start: the sum of unscaled steps, immune to the time scale.</summary>
    public static float realtimeSinceStartup => World.Current.Clock.unscaledTime;

    public static float fixedDeltaTime
    {
        get => World.Current.Clock.fixedDeltaTime;
        set => World.Current.Clock.fixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => World.Current.Clock.timeScale;
        set => World.Current.Clock.timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Holds game time at no more than <paramref name="scale"/> for <paramref name="owner"/> (see <see cref="Clock.Hold"/>).</summary>
    public static void Hold(object owner, float scale) => World.Current.Clock.Hold(owner, scale);

    public static void Release(object owner) => World.Current.Clock.Release(owner);

    public static bool IsHeldBy(object owner) => World.Current.Clock.IsHeldBy(owner);

    public static int frameCount => World.Current.Clock.frameCount;
}
