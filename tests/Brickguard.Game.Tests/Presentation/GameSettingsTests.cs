/*
 * Checks that the settings write through to Prefs and the volumes on to AudioSettings, and that
 * stored values out of range are corrected on reading. Each host-based test uses a bare one,
 * without the game scene.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Settings;

namespace Brickguard.Game.Tests.Presentation;

public class GameSettingsTests
{
    [Fact]
    public void SettingsPersistAndReachTheAudioSystem()
    {
        using var w = TestHost.Bare();
        // Must come before the writes below, as it checks the defaults given while nothing is
        // stored.
        Assert.Equal((0.6f, 1f, false, 1), (GameSettings.MusicVolume, GameSettings.EffectsVolume, GameSettings.ReduceMotion, GameSettings.GameSpeed));

        GameSettings.MusicVolume = 0.25f;
        GameSettings.EffectsVolume = 0.5f;
        GameSettings.ReduceMotion = true;
        GameSettings.GameSpeed = 3;

        Assert.Equal(0.25f, Prefs.GetFloat(GameSettings.MUSIC_VOLUME_KEY));
        Assert.Equal(0.5f, AudioSettings.effectsVolume);
        Assert.Equal(1, Prefs.GetInt(GameSettings.REDUCE_MOTION_KEY));
        Assert.Equal(3, Prefs.GetInt(GameSettings.GAME_SPEED_KEY));

        // Puts the audio system out of step on purpose; ApplyAudio must bring back the stored
        // 0.25.
        AudioSettings.musicVolume = 1f;
        GameSettings.ApplyAudio();
        Assert.Equal(0.25f, AudioSettings.musicVolume);
    }

    /// <summary>
    /// Values beyond a limit go to that limit, so speed 9 becomes 3, while NaN falls back to the
    /// default volume 0.6.
    /// </summary>
    [Theory]
    [InlineData(40f, 0, 1f, 1)]
    [InlineData(-2f, 9, 0f, 3)]
    [InlineData(float.NaN, -5, 0.6f, 1)]
    public void OutOfRangeStoredValuesAreClamped(float storedVolume, int storedSpeed, float volume, int speed)
    {
        using var w = TestHost.Bare();
        Prefs.SetFloat(GameSettings.MUSIC_VOLUME_KEY, storedVolume);
        Prefs.SetInt(GameSettings.GAME_SPEED_KEY, storedSpeed);

        Assert.Equal(volume, GameSettings.MusicVolume);
        Assert.Equal(speed, GameSettings.GameSpeed);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void TheSpeedButtonCyclesOneTwoThree(int speed, int next) => Assert.Equal(next, GameSettings.NextGameSpeed(speed));
}
