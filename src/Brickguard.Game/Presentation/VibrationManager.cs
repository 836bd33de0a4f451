using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>
/// Haptic pulses by role. The operation here is the one the game flow relies on:
/// <see cref="VibrateHard"/> on failure, honouring the player's vibration setting.
/// </summary>
public class VibrationManager : Behaviour
{
    private static VibrationManager? instance;

    public bool vibrationOn = true;

    /// <summary>Heavy pulses played so far (the haptics backend is not wired yet).</summary>
    public int hardPulseCount;

    /// <summary>The cached manager, or the first one in the scene (inactive ones included).</summary>
    public static VibrationManager? Instance
    {
        get
        {
            if (!Alive(instance))
            {
                instance = FindFirstObjectByType<VibrationManager>(includeInactive: true);
            }

            return instance;
        }
    }

    public void VibrateHard()
    {
        if (vibrationOn)
        {
            hardPulseCount++;
        }
    }
}
