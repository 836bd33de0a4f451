namespace Brickguard.Engine;

/// <summary>Keeps a routine waiting while its tween runs.</summary>
internal sealed class TweenWait : CustomWait
{
    private readonly Tween _tween;

    internal TweenWait(Tween tween)
    {
        _tween = tween;
    }

    public override bool keepWaiting => _tween.IsActive();
}
