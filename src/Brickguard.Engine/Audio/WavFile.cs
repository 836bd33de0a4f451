/*
 * Turns a WAVE file into an AudioClip of interleaved floats in -1..1. LoadResource resolves a
 * content name to a path for Load, which reads the whole file, passes its bytes to TryDecode and
 * logs the problem text that comes back. TryDecode walks the chunks first and checks the format
 * after the walk, so the format and data chunks may come in either order. No state is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Brickguard.Engine;

/// <summary>
/// Reads shipped sound files in the RIFF WAVE format: integer PCM of 8, 16, 24 or 32 bits or 32-bit
/// float, mono or stereo. Files from outside are not trusted: anything malformed is logged and gives null.
/// </summary>
public static class WavFile
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>Loads the content file <paramref name="name"/> (see <see cref="Resources.ContentPath"/>) as a clip, or null.</summary>
    public static AudioClip? LoadResource(string name)
    {
        string? path = Resources.ContentPath(name);
        return path is null ? null : Load(path);
    }

    /// <summary>
    /// Only I/O and access failures are turned into null here; any other exception reaches the
    /// caller.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("WavFile: could not read " + path + ": " + e.Message);
            return null;
        }

        string? problem = TryDecode(Path.GetFileNameWithoutExtension(path), bytes, out AudioClip? clip);
        if (problem is not null)
        {
            Log.Error("WavFile: " + path + ": " + problem);
        }

        return clip;
    }

    /// <summary>Decodes a whole file image; returns what is wrong with it, or null with the clip.</summary>
    internal static string? TryDecode(string name, ReadOnlySpan<byte> data, out AudioClip? clip)
    {
        clip = null;
        // The length test comes first because Tag indexes without checking; the size field at
        // bytes 4 to 7 is not compared with the real length.
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            return "not a RIFF WAVE file";
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;
        int offset = 12;
        // A chunk header takes 8 bytes, tag then size, so a shorter tail ends the walk and is
        // ignored.
        while (offset + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4));
            int bodyStart = offset + 8;
            // Compared unsigned, before the cast to int below, so a size above int.MaxValue cannot
            // turn negative.
            if (size > (uint)(data.Length - bodyStart))
            {
                // A cut-off data chunk still holds the samples that arrived; any other cut chunk is damage.
                if (!Tag(data, offset, "data"))
                {
                    return "a chunk runs past the end of the file";
                }

                size = (uint)(data.Length - bodyStart);
            }

            ReadOnlySpan<byte> body = data.Slice(bodyStart, (int)size);
            if (Tag(data, offset, "fmt "))
            {
                if (body.Length < 16)
                {
                    return "the format chunk is too short";
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(14));
                // The extensible form keeps the real format code at byte 24; a chunk too short for
                // it keeps 0xFFFE and is refused below.
                if (format == FormatExtensible && body.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(24));
                }

                haveFormat = true;
            }
            else if (Tag(data, offset, "data"))
            {
                // If a chunk repeats, the last one read counts.
                samples = body;
                haveData = true;
            }

            // Chunks are padded to an even length.
            offset = bodyStart + (int)size + (int)(size & 1);
        }

        if (!haveFormat || !haveData)
        {
            return haveFormat ? "no data chunk" : "no format chunk";
        }

        // Also rules out zero channels, which would divide by zero below.
        if (channels is not (1 or 2))
        {
            return channels + " channels; only mono and stereo are played";
        }

        if (rate <= 0 || rate > 384_000)
        {
            return "sample rate " + rate + " is out of range";
        }

        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32) && !(format == FormatFloat && bits == 32))
        {
            return "sample format " + format + " with " + bits + " bits is not supported";
        }

        int width = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames.
        int frames = samples.Length / (width * channels);
        var output = new float[frames * channels];
        for (int i = 0; i < output.Length; i++)
        {
            ReadOnlySpan<byte> s = samples.Slice(i * width, width);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. The 24-bit
            // bytes are shifted to the top of an int and back down to extend the sign: FF FF FF
            // becomes -1, not 16777215.
            float value = format == FormatFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Float files can hold NaN, infinities or values beyond 1.
            output[i] = float.IsFinite(value) ? Mathx.Clamp(value, -1f, 1f) : 0f;
        }

        clip = AudioClip.Create(name, output, channels, rate);
        return null;
    }

    /// <summary>
    /// The caller must ensure four bytes exist at offset.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag) =>
        data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];
}
