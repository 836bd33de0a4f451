using Brickguard.Engine;
using Brickguard.Game.Core;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Presentation;

/// <summary>Haptic pulses by role, honouring the player's vibration setting (kept in the preference store).</summary>
public class VibrationManager : Behaviour, IHapticCues
{
    /// <summary>Preference key of the setting: 1 on, 0 off, absent means on.</summary>
    public const string VIBRATION_PREFAB_KEY = "VibrationOn";


    public UIImage[] vibrationButtonImages = Array.Empty<UIImage>();
    public Sprite? settingsVibrationOn;
    public Sprite? settingsVibrationOff;

    /// <summary>The device pulses go to; tests hand in their own.</summary>
    public HapticsDevice haptics = HapticsDevice.Default;

    private bool _vibrationOn;

    /// <summary>The world's manager, or none when the scene has no vibration.</summary>
    public static VibrationManager? Instance => World.Current.Services.Find<VibrationManager>();

    /// <summary>False until the manager first runs, so pulses asked for before that are skipped.</summary>
    public bool vibrationOn => _vibrationOn;

    // The first manager of a world sends its pulses; a second one (a scene fault) is never used.
    protected override void OnAdded()
    {
        if (World.Current.Services.TryRegister(this))
        {
            World.Current.Services.TryRegister<IHapticCues>(this);
        }
    }

    // Any stored value other than 1 is written back as 0.
    protected override void Start()
    {
        int stored = Prefs.GetInt(VIBRATION_PREFAB_KEY, 1);
        _vibrationOn = stored == 1;
        if (_vibrationOn)
        {
            VibrationOn();
        }
        else
        {
            VibrationOff();
        }
    }

    public void VibrationOn()
    {
        _vibrationOn = true;
        ShowSetting(settingsVibrationOn);
        Prefs.SetInt(VIBRATION_PREFAB_KEY, 1);
        Prefs.Save();
    }

    public void VibrationOff()
    {
        _vibrationOn = false;
        ShowSetting(settingsVibrationOff);
        Prefs.SetInt(VIBRATION_PREFAB_KEY, 0);
        Prefs.Save();
    }

    public void ToggleVibration()
    {
        if (_vibrationOn)
        {
            VibrationOff();
        }
        else
        {
            VibrationOn();
        }
    }

    /// <summary>One pulse of that type, without falling back to plain vibration and without controller rumble.</summary>
    public void Vibrate(HapticType hapticType)
    {
        if (_vibrationOn)
        {
            haptics.Haptic(hapticType, false, false, -1);
        }
    }

    public void VibrateSelection() => Vibrate(HapticType.Selection);

    public void VibrateLight() => Vibrate(HapticType.LightImpact);

    public void VibrateMedium() => Vibrate(HapticType.MediumImpact);

    public void VibrateHard() => Vibrate(HapticType.HeavyImpact);

    /// <summary>A continuous pulse at full intensity and sharpness; heavy impact where the device has no continuous haptics.</summary>
    public void VibrateContinuous(float time)
    {
        if (_vibrationOn)
        {
            haptics.ContinuousHaptic(1f, 1f, time, HapticType.HeavyImpact, false);
        }
    }

    private void ShowSetting(Sprite? sprite)
    {
        for (int i = 0; i < vibrationButtonImages.Length; i++)
        {
            vibrationButtonImages[i].sprite = sprite;
        }
    }
}
