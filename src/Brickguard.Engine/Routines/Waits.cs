namespace Brickguard.Engine;

/// <summary>Waits this many scaled seconds; may be cached and yielded again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        this.seconds = seconds;
    }

    public float seconds;
}

/// <summary>Waits this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        this.seconds = seconds;
    }

    public float seconds;
}

/// <summary>Waits until the condition is true; asked once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition;
    }

    public readonly Func<bool> condition;
}

/// <summary>Waits while the condition is true; asked once per frame.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition;
    }

    public readonly Func<bool> condition;
}

/// <summary>A wait of one's own: the routine stays put while <see cref="keepWaiting"/> is true, asked once per frame.</summary>
public abstract class CustomWait
{
    public abstract bool keepWaiting { get; }
}
