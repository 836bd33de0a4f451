/*
 * Checks generated sounds by measuring their samples instead of comparing them with recorded ones.
 * Clips() gathers the named effects, a few direct Tone and Arpeggio calls and one Make result per
 * GameSound value, and feeds them to the theory that looks at loudness and format. The remaining
 * tests pin the peak to the requested volume, the pitch to the requested frequency, and the
 * arguments that Tone and AudioClip.Create must refuse.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Audio;

public class AudioSynthTests
{
    public static TheoryData<string, AudioClip> Clips()
    {
        var data = new TheoryData<string, AudioClip>
        {
            { "click", AudioSynth.Click() },
            { "pop", AudioSynth.Pop() },
            { "coin", AudioSynth.Coin() },
            { "whoosh", AudioSynth.Whoosh() },
            { "boom", AudioSynth.Boom() },
            { "chime", AudioSynth.Chime() },
            { "tone square glide", AudioSynth.Tone("t", 200f, 0.2f, Waveform.Square, 0.9f, endFrequency: 800f) },
            { "tone noise", AudioSynth.Tone("n", 100f, 0.1f, Waveform.Noise, 1f) },
            { "arpeggio", AudioSynth.Arpeggio("a", new[] { 440f, 660f, 880f }, 0.05f, Waveform.Saw, 1f) },
        };
        // Walking the enum brings a newly added GameSound value under test without an edit here.
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            data.Add(sound.ToString(), AudioSynth.Make(sound));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EverySoundIsAudibleFiniteAndWithinRange(string label, AudioClip clip)
    {
        ReadOnlySpan<float> samples = clip.samples;
        Assert.True(samples.Length > 100, label);
        double energy = 0;
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.True(float.IsFinite(samples[i]), label);
            Assert.InRange(samples[i], -1f, 1f);
            // The product is taken in double so that small squares are not lost as the sum grows.
            energy += samples[i] * (double)samples[i];
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        // The root mean square catches a clip that is one spike in silence, which the peak check
        // would pass: a single sample of 1 among 44100 gives about 0.005.
        Assert.True(Math.Sqrt(energy / samples.Length) > 0.01, label + " is nearly silent");
        Assert.True(peak > 0.3f, label);
        Assert.Equal(1, clip.channels);
        Assert.Equal(AudioSynth.SampleRate, clip.frequency);
    }

    [Fact]
    public void VolumeSetsThePeakAndSoundsRepeatExactly()
    {
        AudioClip quiet = AudioSynth.Boom(volume: 0.25f);
        float peak = 0f;
        foreach (float s in quiet.samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.Equal(0.25f, peak, 4);
        Assert.True(AudioSynth.Whoosh().samples.SequenceEqual(AudioSynth.Whoosh().samples));
        Assert.Equal(0.7f, AudioSynth.Boom(duration: 0.7f).length, 3);
    }

    [Fact]
    public void AToneHasItsPitch()
    {
        // Count upward zero crossings of a 440 Hz sine over one second.
        AudioClip tone = AudioSynth.Tone("a4", 440f, 1f, attack: 0.001f, release: 0.001f);
        ReadOnlySpan<float> s = tone.samples;
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // A rise counts only when a negative sample comes before it, so a sine starting at
            // zero gives 439 for its 440 periods. The range below leaves room for that and for the
            // faded ends.
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 438, 441);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain "not
    /// above zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(31f)]
    public void ImpossibleDurationsAreRefused(float duration) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone("x", 440f, duration));

    [Theory]
    [InlineData(4, 1, 1000, true)]
    [InlineData(4, 2, 44100, true)]
    [InlineData(3, 2, 1000, false)]
    [InlineData(4, 3, 1000, false)]
    [InlineData(4, 0, 1000, false)]
    [InlineData(4, 1, 0, false)]
    public void ClipsCheckTheirShape(int sampleCount, int channels, int frequency, bool valid)
    {
        if (valid)
        {
            AudioClip clip = AudioClip.Create("c", new float[sampleCount], channels, frequency);
            Assert.Equal(sampleCount / channels, clip.frameCount);
            // Whole frames are counted first: 4 samples on 2 channels are 2 frames, hence 2 /
            // 44100 seconds.
            Assert.Equal((float)(sampleCount / channels) / frequency, clip.length);
        }
        else
        {
            Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("c", new float[sampleCount], channels, frequency));
        }
    }
}
