using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>
/// Every sound of the game, synthesized at its first use: short, soft and distinct, so taps, drops, merges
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

    // Made once per process: a clip never changes, and every build of the game scene (each level
    // that is failed and played again) would otherwise synthesize them all again.
    private static readonly Lazy<AudioClip> _littleClick = new(() => AudioSynth.Click("littleClick", 2200f, 0.03f, 0.5f));
    private static readonly Lazy<AudioClip> _bigClick = new(() => AudioSynth.Click("bigClick", 1400f, 0.06f, 0.7f));
    private static readonly Lazy<AudioClip> _countdownCount = new(() => AudioSynth.Click("countdown", 1000f, 0.05f, 0.6f));
    private static readonly Lazy<AudioClip> _place = new(() => AudioSynth.Pop("place", 520f, 0.09f, 0.7f));
    private static readonly Lazy<AudioClip> _merge = new(() => AudioSynth.Arpeggio("merge", MergeNotes, 0.06f));
    private static readonly Lazy<AudioClip> _buy = new(() => AudioSynth.Coin("buy"));
    private static readonly Lazy<AudioClip> _confetti = new(() => AudioSynth.Chime("confetti"));
    private static readonly Lazy<AudioClip> _levelCleared = new(() => AudioSynth.Arpeggio("levelCleared", LevelClearedNotes, 0.08f));
    private static readonly Lazy<AudioClip> _failed = new(() => AudioSynth.Arpeggio("failed", FailedNotes, 0.12f));
    private static readonly Lazy<AudioClip> _brickTap = new(() => AudioSynth.Pop("brickTap", 760f, 0.05f, 0.45f));
    private static readonly Lazy<AudioClip> _praise = new(() => AudioSynth.Chime("praise", 1174.66f, 0.6f, 0.45f));
    private static readonly Lazy<AudioClip> _hit = new(() => AudioSynth.Click("hit", 420f, 0.05f, 0.55f));
    private static readonly Lazy<AudioClip> _kill = new(() => AudioSynth.Pop("kill", 260f, 0.14f, 0.7f));
    private static readonly Lazy<AudioClip> _brickHit = new(() => AudioSynth.Pop("brickHit", 180f, 0.08f, 0.6f));
    private static readonly Lazy<AudioClip> _brickLost = new(() => AudioSynth.Boom("brickLost", 80f, 0.5f, 0.8f));
    private static readonly Lazy<AudioClip> _music = new(() => AudioSynth.Arpeggio("music", Tune, 0.24f, Waveform.Triangle, 0.45f));
    private static readonly Lazy<AudioClip> _coinArrived = new(() => AudioSynth.Coin("coinArrived", 1318.5f, 1760f, 0.12f, 0.4f));

    public static AudioClip LittleClick() => _littleClick.Value;

    public static AudioClip BigClick() => _bigClick.Value;

    public static AudioClip CountdownCount() => _countdownCount.Value;

    public static AudioClip Place() => _place.Value;

    public static AudioClip Merge() => _merge.Value;

    public static AudioClip Buy() => _buy.Value;

    public static AudioClip Confetti() => _confetti.Value;

    public static AudioClip LevelCleared() => _levelCleared.Value;

    public static AudioClip Failed() => _failed.Value;

    public static AudioClip BrickTap() => _brickTap.Value;

    public static AudioClip Praise() => _praise.Value;

    public static AudioClip Hit() => _hit.Value;

    public static AudioClip Kill() => _kill.Value;

    public static AudioClip BrickHit() => _brickHit.Value;

    public static AudioClip BrickLost() => _brickLost.Value;

    public static AudioClip Music() => _music.Value;

    public static AudioClip CoinArrived() => _coinArrived.Value;
}
