using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Settings;

/// <summary>
/// The settings menu's rows beside sound and vibration on/off: music and effect volumes in steps
/// of a tenth, reduced motion and the game speed. Every change is stored at once and shown on its row.
/// </summary>
public class SettingsPanel : Behaviour
{
    public const float VolumeStep = 0.1f;

    public UIImage? musicBar;
    public UIText? musicValue;
    public UIImage? effectsBar;
    public UIText? effectsValue;
    public UIText? motionValue;
    public UIText? speedValue;

    public GameSpeedController? speed;

    protected override void OnEnable() => Refresh();

    public void MusicDown() => SetMusic(GameSettings.MusicVolume - VolumeStep);

    public void MusicUp() => SetMusic(GameSettings.MusicVolume + VolumeStep);

    public void EffectsDown() => SetEffects(GameSettings.EffectsVolume - VolumeStep);

    public void EffectsUp() => SetEffects(GameSettings.EffectsVolume + VolumeStep);

    public void ToggleReduceMotion()
    {
        GameSettings.ReduceMotion = !GameSettings.ReduceMotion;
        Refresh();
    }

    public void CycleSpeed()
    {
        speed?.CycleSpeed();
        Refresh();
    }

    public void Refresh()
    {
        Show(musicBar, musicValue, GameSettings.MusicVolume);
        Show(effectsBar, effectsValue, GameSettings.EffectsVolume);
        if (motionValue is not null)
        {
            motionValue.text = GameSettings.ReduceMotion ? "ON" : "OFF";
        }

        if (speedValue is not null)
        {
            int s = speed?.Speed ?? GameSettings.GameSpeed;
            speedValue.text = s == 3 ? "3x" : s == 2 ? "2x" : "1x";
        }
    }

    private void SetMusic(float v)
    {
        // Whole tenths, so ten presses always reach the end exactly.
        GameSettings.MusicVolume = MathF.Round(v * 10f) / 10f;
        Refresh();
    }

    private void SetEffects(float v)
    {
        GameSettings.EffectsVolume = MathF.Round(v * 10f) / 10f;
        Refresh();
    }

    private static void Show(UIImage? bar, UIText? value, float volume)
    {
        if (bar is not null)
        {
            bar.fillAmount = volume;
        }

        if (value is not null)
        {
            value.text = Percent(volume);
        }
    }

    private static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
