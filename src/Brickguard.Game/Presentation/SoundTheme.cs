using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>
/// Every sound of the game, synthesized at start: short, soft and distinct, so taps, drops, merges
/// and buys read apart; and the tune on the music channel, written as frequencies.
/// </summary>
public static class SoundTheme
{
    /// <summary>Pooled sources the sound manager starts with; more are made from its template when needed.</summary>
    public const int SourcePoolSize = 4;

    public const float MusicVolume = 0.3f;

    // C, E, G, C: a merge climbs, a won level climbs one note further.
    private static readonly float[] MergeNotes = { 523.25f, 659.25f, 783.99f, 1046.5f };
    private static readonly float[] LevelClearedNotes = { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f };

    // G, E, C, G: a lost level walks down.
    private static readonly float[] FailedNotes = { 392f, 329.63f, 261.63f, 196f };

    // Four bars, twice: C, A minor, F, G, broken into eighths, the second time an octave's third higher on top.
    private static readonly float[] Tune =
    {
        261.63f, 329.63f, 392f, 329.63f, 220f, 261.63f, 329.63f, 261.63f, 174.61f, 220f, 261.63f, 220f, 196f, 246.94f, 293.66f, 246.94f,
        261.63f, 329.63f, 392f, 523.25f, 220f, 261.63f, 329.63f, 440f, 174.61f, 220f, 261.63f, 349.23f, 196f, 246.94f, 293.66f, 392f,
    };

    public static AudioClip LittleClick() => AudioSynth.Click("littleClick", 2200f, 0.03f, 0.5f);

    public static AudioClip BigClick() => AudioSynth.Click("bigClick", 1400f, 0.06f, 0.7f);

    public static AudioClip CountdownCount() => AudioSynth.Click("countdown", 1000f, 0.05f, 0.6f);

    public static AudioClip Place() => AudioSynth.Pop("place", 520f, 0.09f, 0.7f);

    public static AudioClip Merge() => AudioSynth.Arpeggio("merge", MergeNotes, 0.06f);

    public static AudioClip Buy() => AudioSynth.Coin("buy");

    public static AudioClip Confetti() => AudioSynth.Chime("confetti");

    public static AudioClip LevelCleared() => AudioSynth.Arpeggio("levelCleared", LevelClearedNotes, 0.08f);

    public static AudioClip Failed() => AudioSynth.Arpeggio("failed", FailedNotes, 0.12f);

    public static AudioClip BrickTap() => AudioSynth.Pop("brickTap", 760f, 0.05f, 0.45f);

    public static AudioClip Praise() => AudioSynth.Chime("praise", 1174.66f, 0.6f, 0.45f);

    public static AudioClip Hit() => AudioSynth.Click("hit", 420f, 0.05f, 0.55f);

    public static AudioClip Kill() => AudioSynth.Pop("kill", 260f, 0.14f, 0.7f);

    public static AudioClip BrickHit() => AudioSynth.Pop("brickHit", 180f, 0.08f, 0.6f);

    public static AudioClip BrickLost() => AudioSynth.Boom("brickLost", 80f, 0.5f, 0.8f);

    public static AudioClip Music() => AudioSynth.Arpeggio("music", Tune, 0.24f, Waveform.Triangle, 0.45f);

    public static AudioClip CoinArrived() => AudioSynth.Coin("coinArrived", 1318.5f, 1760f, 0.12f, 0.4f);
}
