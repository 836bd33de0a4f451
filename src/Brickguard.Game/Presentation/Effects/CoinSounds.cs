/*
 * Listens to the economy's balance while enabled and plays the coin clip when it has risen since
 * the last value seen, at most once per Spacing of unscaled time.
 */
using Brickguard.Engine;
using Brickguard.Game.Economy;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>A coin's chink each time the balance rises (coins reaching the counter), a little spaced out.</summary>
public class CoinSounds : Behaviour
{
    private const float Spacing = 0.05f;

    public EconomyManager? economy;

    public AudioClip? coin;

    private int _last = int.MinValue;
    private float _nextAt;
    private int _count;
    private Action? _onChanged;

    protected override void Awake() => _onChanged = OnChanged;

    protected override void OnEnable()
    {
        if (economy is not null)
        {
            economy.onSoftCurrencyChanged += _onChanged;
            // Starting from the current balance keeps coins earned while disabled from sounding at
            // the next change.
            _last = economy.softCurrencyAmount;
        }
    }

    protected override void OnDisable()
    {
        if (economy is not null)
        {
            economy.onSoftCurrencyChanged -= _onChanged;
        }
    }

    private void OnChanged()
    {
        if (economy is null)
        {
            return;
        }

        int now = economy.softCurrencyAmount;
        bool rose = _last != int.MinValue && now > _last;
        // Stored before the checks below, so a silent change still moves the baseline.
        _last = now;
        if (!rose || coin is null || Time.unscaledTime < _nextAt)
        {
            return;
        }

        _nextAt = Time.unscaledTime + Spacing;
        // Pitch cycles through 1, 1.04 and 1.08.
        SoundManager.Instance?.Play2DAudio(coin, 0.5f, 0f, 1f + 0.04f * (_count++ % 3), true);
    }
}
