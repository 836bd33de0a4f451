namespace Brickguard.Engine;

/// <summary>A sound in memory: interleaved float samples in [-1, 1], mono or stereo.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, left sample first).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames: samples per channel.</summary>
    public int frameCount => _samples.Length / channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => (float)frameCount / frequency;

    /// <summary>The interleaved samples; backends copy them when they load the clip.</summary>
    public ReadOnlySpan<float> samples => _samples;

    /// <summary>Makes a clip that owns <paramref name="samples"/>; the caller must not change the array afterwards.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency must be positive.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count " + samples.Length + " is not a multiple of the channel count " + channels + ".", nameof(samples));
        }

        return new AudioClip(name, samples, channels, frequency);
    }

    public override string ToString() => name;
}
