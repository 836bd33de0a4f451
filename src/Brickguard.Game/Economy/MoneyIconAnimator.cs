using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Economy;

/// <summary>
/// Splits a reward into coins that appear around the kill, leave one per tick (one from every
/// waiting earning, oldest first), fly to the counter and credit their share on arrival.
/// </summary>
public sealed class MoneyIconAnimator : Behaviour, IEarnAnimation
{
    public Transform? moneyIconTargetPoint;

    public IncreasingNumberText? increasingText;

    /// <summary>Rhythm of departures.</summary>
    public Ticker moneyEarnAnimationTicker = new(0.1f);

    /// <summary>The most money one coin carries.</summary>
    public int moneyIconPerMoneyRate = 10;

    private readonly List<MoneyIconSet> _moneyIconSets = new();

    public Pool<MoneyIcon> moneyIconPool = new();

    // Sets are reused once all their coins have left.
    private readonly Stack<MoneyIconSet> _freeSets = new();
    private Action<MoneyIcon>? _onArrived;

    // Coins whose flight tweens (a move and a shrink each) have been made ahead.
    private int _coinsWithFlightRoom;

    /// <summary>Earnings whose coins have not all left.</summary>
    public int WaitingSetCount => _moneyIconSets.Count;

    protected override void Start()
    {
        moneyIconPool.Initialize();
        MakeRoomForSets(moneyIconPool.SpawnedObjects.Count);

        // The sum waits switched off until the first coin lands; the lists it joins then get their room now.
        if (increasingText is not null && !increasingText.gameObject.activeInHierarchy)
        {
            World.Current.ReserveRoomFor(increasingText.gameObject, 1);
        }
    }

    protected override void Update()
    {
        if (_moneyIconSets.Count > 0 && moneyEarnAnimationTicker.Tick(Time.deltaTime))
        {
            SendOneMoneyFromEachSet();
        }
    }

    public void SetEarnAnimation(Vec3 pos, int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        int rate = Math.Max(1, moneyIconPerMoneyRate);
        MoneyIconSet set = _freeSets.Count > 0 ? _freeSets.Pop() : new MoneyIconSet();
        while (amount > 0)
        {
            MoneyIcon? icon = moneyIconPool.GetNextObject();
            int share = Math.Min(amount, rate);
            amount -= share;
            if (icon is null)
            {
                // A full pool that may not grow: the money is credited at once rather than lost.
                EconomyManager.Instance?.AddSoftCurrency(share);
                continue;
            }

            icon.transform.position = pos + Rng.insideUnitSphere;
            icon.Amount = share;
            set.AddIcon(icon);
        }

        if (set.IsDone())
        {
            _freeSets.Push(set);
            return;
        }

        _moneyIconSets.Add(set);
    }

    /// <summary>
    /// Every coin of the pool may be out in a set of its own: that many sets wait made, with their room,
    /// so an earning allocates nothing, nor a flight of them all at once. For a scene that grows the pool ahead too.
    /// </summary>
    public void MakeRoomForSets(int sets)
    {
        if (sets > _coinsWithFlightRoom)
        {
            World.Current.Tweens.MakeRoomFor(MoneyIcon.TweensPerFlight * (sets - _coinsWithFlightRoom));
            _coinsWithFlightRoom = sets;
        }

        _moneyIconSets.EnsureCapacity(sets);
        _freeSets.EnsureCapacity(sets);
        while (_freeSets.Count + _moneyIconSets.Count < sets)
        {
            // The room a first coin would give it: an earning is a few coins.
            _freeSets.Push(new MoneyIconSet(4));
        }
    }

    private void SendOneMoneyFromEachSet()
    {
        Vec3 target = moneyIconTargetPoint is not null ? moneyIconTargetPoint.position : Vec3.zero;
        _onArrived ??= OnMoneyIconArrived;
        int i = 0;
        while (i < _moneyIconSets.Count)
        {
            MoneyIconSet set = _moneyIconSets[i];
            set.GetOneIcon().GoTo(target, _onArrived);
            if (set.IsDone())
            {
                _moneyIconSets.RemoveAt(i);
                _freeSets.Push(set);
                continue;
            }

            i++;
        }
    }

    private void OnMoneyIconArrived(MoneyIcon icon)
    {
        EconomyManager.Instance?.AddSoftCurrency(icon.Amount);
        moneyIconPool.ReleaseItem(icon);
        increasingText?.IncreaseCount(icon.Amount);
    }
}
