namespace Brickguard.Engine;

/// <summary>
/// Makes short mono sound effects from a few parameters, so the game ships no sound files. Every
/// clip is deterministic (noise comes from a fixed seed), peaks at the given volume and stays
/// within [-1, 1].
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    /// <summary>One note, optionally gliding to <paramref name="endFrequency"/>, with a short attack and release.</summary>
    public static AudioClip Tone(
        string name,
        float frequency,
        float duration,
        Waveform waveform = Waveform.Sine,
        float volume = 0.8f,
        float attack = 0.005f,
        float release = 0.05f,
        float endFrequency = 0f)
    {
        float[] data = Buffer(duration);
        AddNote(data, 0, data.Length, frequency, endFrequency > 0f ? endFrequency : frequency, waveform, attack, release, 1f, seed: 1);
        return Finish(name, data, volume);
    }

    /// <summary>A tick for buttons: a very short high blip over a breath of noise, falling off at once.</summary>
    public static AudioClip Click(string name = "click", float frequency = 2200f, float duration = 0.035f, float volume = 0.7f)
    {
        float[] data = Buffer(duration);
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < data.Length; i++)
        {
            float t = (float)i / SampleRate;
            float decay = MathF.Exp(-t * 140f);
            data[i] = decay * (0.8f * MathF.Sin(2f * MathF.PI * frequency * t) + 0.2f * NextNoise(ref noise));
        }

        return Finish(name, data, volume);
    }

    /// <summary>A bubbly pop: a sine that drops quickly from <paramref name="frequency"/> to a third of it.</summary>
    public static AudioClip Pop(string name = "pop", float frequency = 650f, float duration = 0.09f, float volume = 0.8f)
    {
        float[] data = Buffer(duration);
        AddNote(data, 0, data.Length, frequency, frequency / 3f, Waveform.Sine, 0.002f, duration * 0.6f, 1f, seed: 2);
        return Finish(name, data, volume);
    }

    /// <summary>The coin ding: a short note and a longer one a fourth above it.</summary>
    public static AudioClip Coin(string name = "coin", float first = 988f, float second = 1319f, float duration = 0.32f, float volume = 0.6f)
    {
        float[] data = Buffer(duration);
        int split = (int)(data.Length * 0.25f);
        AddNote(data, 0, split, first, first, Waveform.Square, 0.002f, 0.01f, 0.5f, seed: 3);
        AddNote(data, split, data.Length, second, second, Waveform.Square, 0.002f, (duration * 0.75f) * 0.8f, 0.5f, seed: 3);
        return Finish(name, data, volume);
    }

    /// <summary>Air moving past: noise through a filter that opens and closes, swelling in the middle.</summary>
    public static AudioClip Whoosh(string name = "whoosh", float duration = 0.35f, float brightness = 0.25f, float volume = 0.6f)
    {
        float[] data = Buffer(duration);
        uint noise = 0x1234567u;
        float low = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float u = (float)i / data.Length;
            float bell = MathF.Sin(MathF.PI * u);
            float cutoff = Mathx.Clamp(brightness * (0.3f + bell), 0.01f, 1f);
            low += cutoff * (NextNoise(ref noise) - low);
            data[i] = low * bell * bell;
        }

        return Finish(name, data, volume);
    }

    /// <summary>An explosion: a falling low sine under dark noise, dying away.</summary>
    public static AudioClip Boom(string name = "boom", float frequency = 90f, float duration = 0.7f, float volume = 0.9f)
    {
        float[] data = Buffer(duration);
        uint noise = 0xCAFEBABEu;
        float low = 0f;
        float phase = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = (float)i / SampleRate;
            float decay = MathF.Exp(-t * 5f / duration);
            float f = frequency * (0.4f + 0.6f * MathF.Exp(-t * 8f));
            phase += 2f * MathF.PI * f / SampleRate;
            low += 0.08f * (NextNoise(ref noise) - low);
            float attack = MathF.Min(1f, t / 0.004f);
            data[i] = attack * decay * (0.7f * MathF.Sin(phase) + 1.5f * low);
        }

        return Finish(name, data, volume);
    }

    /// <summary>A bell: a few inharmonic partials with long, unequal decays.</summary>
    public static AudioClip Chime(string name = "chime", float frequency = 880f, float duration = 0.9f, float volume = 0.6f)
    {
        float[] data = Buffer(duration);
        for (int i = 0; i < data.Length; i++)
        {
            float t = (float)i / SampleRate;
            float attack = MathF.Min(1f, t / 0.003f);
            float value = MathF.Sin(2f * MathF.PI * frequency * t) * MathF.Exp(-t * 3f / duration)
                + 0.5f * MathF.Sin(2f * MathF.PI * frequency * 2.76f * t) * MathF.Exp(-t * 6f / duration)
                + 0.25f * MathF.Sin(2f * MathF.PI * frequency * 5.4f * t) * MathF.Exp(-t * 12f / duration);
            data[i] = attack * value;
        }

        return Finish(name, data, volume);
    }

    /// <summary>Notes one after another, each <paramref name="noteDuration"/> long (the last rings twice as long).</summary>
    public static AudioClip Arpeggio(string name, float[] frequencies, float noteDuration = 0.1f, Waveform waveform = Waveform.Triangle, float volume = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        if (frequencies.Length == 0)
        {
            throw new ArgumentException("An arpeggio needs at least one note.", nameof(frequencies));
        }

        int note = Frames(noteDuration);
        float[] data = new float[note * (frequencies.Length + 1)];
        for (int n = 0; n < frequencies.Length; n++)
        {
            int end = n == frequencies.Length - 1 ? data.Length : (n + 1) * note;
            AddNote(data, n * note, end, frequencies[n], frequencies[n], waveform, 0.004f, (end - n * note) * 0.7f / SampleRate, 1f, seed: 5 + n);
        }

        return Finish(name, data, volume);
    }

    /// <summary>The stock effect of a kind, with the values the game was tuned with.</summary>
    public static AudioClip Make(GameSound sound) => sound switch
    {
        GameSound.Tap => Click("tap"),
        GameSound.Buy => Coin("buy", 784f, 1175f, 0.28f, 0.55f),
        GameSound.Merge => Arpeggio("merge", new[] { 523f, 659f, 784f, 1047f }, 0.06f, Waveform.Triangle, 0.7f),
        GameSound.Place => Pop("place", 420f, 0.11f, 0.8f),
        GameSound.Hit => Tone("hit", 220f, 0.08f, Waveform.Noise, 0.6f, 0.001f, 0.06f),
        GameSound.Kill => Pop("kill", 900f, 0.16f, 0.75f),
        GameSound.Coin => Coin("coin"),
        GameSound.Win => Arpeggio("win", new[] { 523f, 659f, 784f, 1047f, 1319f }, 0.11f, Waveform.Square, 0.5f),
        GameSound.Fail => Arpeggio("fail", new[] { 392f, 330f, 262f, 196f }, 0.16f, Waveform.Saw, 0.5f),
        GameSound.Countdown => Tone("countdown", 880f, 0.12f, Waveform.Sine, 0.7f, 0.003f, 0.08f),
        GameSound.Whoosh => Whoosh(),
        GameSound.Boom => Boom(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No such stock sound."),
    };

    private static int Frames(float seconds)
    {
        if (!(seconds > 0f) || seconds > 30f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesized sound lasts more than 0 and at most 30 seconds.");
        }

        return Math.Max(1, (int)(seconds * SampleRate));
    }

    private static float[] Buffer(float seconds) => new float[Frames(seconds)];

    private static void AddNote(float[] data, int from, int to, float startFrequency, float endFrequency, Waveform waveform, float attack, float release, float level, int seed)
    {
        int count = to - from;
        int attackFrames = Math.Max(1, (int)(attack * SampleRate));
        int releaseFrames = Math.Max(1, (int)(release * SampleRate));
        uint noise = (uint)(seed * 2654435761u) | 1u;
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float u = count > 1 ? (float)i / (count - 1) : 0f;

            // Exponential glide sounds even to the ear; linear would rush at the top.
            float f = startFrequency * MathF.Pow(endFrequency / startFrequency, u);
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float envelope = MathF.Min(1f, (float)i / attackFrames) * MathF.Min(1f, (float)(count - i) / releaseFrames);
            data[from + i] += level * envelope * Wave(waveform, phase, ref noise);
        }
    }

    private static float Wave(Waveform waveform, float phase, ref uint noise) => waveform switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        Waveform.Noise => NextNoise(ref noise),
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    /// <summary>White noise in [-1, 1) from a xorshift generator; not the game's random source, so sounds never shift a replay.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }

    private static AudioClip Finish(string name, float[] data, float volume)
    {
        float peak = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(data[i]));
        }

        float target = Mathx.Clamp(volume, 0f, 1f);
        float scale = peak > 0f ? target / peak : 0f;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = Mathx.Clamp(data[i] * scale, -1f, 1f);
        }

        return AudioClip.Create(name, data, 1, SampleRate);
    }
}
