using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Economy;

/// <summary>One pooled coin: waits at the kill site, then flies to the counter while shrinking.</summary>
public sealed class MoneyIcon : Behaviour, IPoolObject
{
    /// <summary>Tweens one flight runs at once: the move and the shrink.</summary>
    public const int TweensPerFlight = 2;

    private const float FlightSeconds = 1f;

    private int _indexInPool;
    private bool _isAvailableInPool;
    private Action<MoneyIcon>? _onComplete;
    private float _startScale = 1f;

    // Made with the coin (pooled coins are made ahead), so no flight allocates a callback.
    private Action? _arrived;

    public int IndexInPool
    {
        get => _indexInPool;
        set => _indexInPool = value;
    }

    public bool IsAvailableInPool
    {
        get => _isAvailableInPool;
        set => _isAvailableInPool = value;
    }

    /// <summary>The money this coin carries.</summary>
    public int Amount { get; set; }

    protected override void Awake() => _arrived = Arrived;

    public void GoTo(Vec3 position, Action<MoneyIcon>? onComplete)
    {
        _onComplete = onComplete;
        _arrived ??= Arrived;
        transform.localScale = new Vec3(_startScale, _startScale, _startScale);
        // A coin has no collider and nothing reads where it is: each flight sets its start anew.
        transform.DoMove(position, FlightSeconds).SetLooksOnly().OnComplete(_arrived);
        transform.DoScale(0f, FlightSeconds).SetEase(Ease.InCubic).SetLooksOnly();
    }

    private void Arrived()
    {
        Action<MoneyIcon>? callback = _onComplete;
        _onComplete = null;
        callback?.Invoke(this);
    }
}
