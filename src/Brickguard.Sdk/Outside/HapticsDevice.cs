namespace Brickguard.Sdk.Outside;

/// <summary>
/// Our stand-in for a phone's haptics library. A desktop has no motor, so the device keeps the
/// last pulses and a count per type, and tells listeners (the window may nudge its view by a hair).
/// </summary>
public sealed class HapticsDevice
{
    /// <summary>How many recent pulses are kept; older ones only live on in the counts.</summary>
    public const int HISTORY_LENGTH = 64;

    private readonly HapticPulse[] _history = new HapticPulse[HISTORY_LENGTH];
    private readonly int[] _countsByType = new int[16];
    private int _next;

    /// <summary>The device the game talks to unless a test hands it another.</summary>
    public static HapticsDevice Default { get; } = new();

    /// <summary>Raised for every pulse played.</summary>
    public event Action<HapticPulse>? PulsePlayed;

    public int TotalPulses { get; private set; }

    public HapticPulse? LastPulse => TotalPulses == 0 ? null : _history[(_next + HISTORY_LENGTH - 1) % HISTORY_LENGTH];

    /// <summary>One pulse of a type. The flags mirror what a phone library takes; the desktop has neither fallback vibration nor controllers.</summary>
    public void Haptic(HapticType type, bool defaultToRegularVibrate = false, bool allowRumble = false, int controllerId = -1)
    {
        _ = defaultToRegularVibrate;
        _ = allowRumble;
        _ = controllerId;
        Record(new HapticPulse(type, false, 0f, 0f, 0f));
    }

    /// <summary>A continuous pulse; <paramref name="fallback"/> is what a device without continuous haptics plays instead.</summary>
    public void ContinuousHaptic(float intensity, float sharpness, float duration, HapticType fallback = HapticType.None, bool allowRumble = false)
    {
        _ = fallback;
        _ = allowRumble;
        Record(new HapticPulse(fallback, true, intensity, sharpness, duration));
    }

    public int CountOf(HapticType type)
    {
        int slot = (int)type + 1;
        return slot >= 0 && slot < _countsByType.Length ? _countsByType[slot] : 0;
    }

    public void Clear()
    {
        Array.Clear(_countsByType);
        Array.Clear(_history);
        _next = 0;
        TotalPulses = 0;
    }

    private void Record(HapticPulse pulse)
    {
        _history[_next] = pulse;
        _next = (_next + 1) % HISTORY_LENGTH;
        TotalPulses++;
        int slot = (int)pulse.Type + 1;
        if (!pulse.Continuous && slot >= 0 && slot < _countsByType.Length)
        {
            _countsByType[slot]++;
        }

        PulsePlayed?.Invoke(pulse);
    }
}
