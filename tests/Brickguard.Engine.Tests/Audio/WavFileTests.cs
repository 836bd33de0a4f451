/*
 * Decodes WAVE images that Build assembles in memory, and loads sounds by name from a temporary
 * content folder. TryDecode reports success by returning null and failure by returning a reason
 * with a null clip. The damaged images are made by patching or cutting a good one at fixed byte
 * offsets, so they depend on the header layout that Build writes without its extra chunk.
 */
using System.Buffers.Binary;
using Brickguard.Engine;
using Brickguard.Engine.Tests.Storage;

namespace Brickguard.Engine.Tests.Audio;

public class WavFileTests
{
    public WavFileTests()
    {
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// Six samples divide evenly into 1, 2 and 6 channels, the counts used here.
    /// </summary>
    private static readonly float[] Wave = { 0f, 0.5f, -0.5f, 0.999f, -1f, 0.25f };

    /// <summary>Builds a WAVE file image of <see cref="Wave"/> in the given sample format.</summary>
    private static byte[] Build(int format, int bits, int channels, int rate, float[] samples, bool oddChunkFirst = false)
    {
        int width = bits / 8;
        var data = new byte[samples.Length * width];
        for (int i = 0; i < samples.Length; i++)
        {
            Span<byte> s = data.AsSpan(i * width, width);
            float v = samples[i];
            // Format 3 holds floats and goes to case 0 whatever the bit count; other formats are
            // told apart by their width.
            switch (format == 3 ? 0 : bits)
            {
                case 0: BinaryPrimitives.WriteSingleLittleEndian(s, v); break;
                // 8-bit samples are unsigned around 128: -1 becomes 1, 0 becomes 128.
                case 8: s[0] = (byte)(int)MathF.Round(v * 127f + 128f); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)MathF.Round(v * 32767f)); break;
                case 24:
                    int x = (int)MathF.Round(v * 8388607f);
                    // There is no 24-bit integer type, so the low three bytes are written lowest
                    // first: -1 becomes -8388607, stored as 01 00 80 in hex.
                    s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
                    break;
                // The scaling runs in double because a float would round 2147483647 up to
                // 2147483648, which does not fit an int.
                default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * 2147483647.0)); break;
            }
        }

        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write("RIFF"u8);
        // The size is not known yet; it is filled in once the whole image exists.
        w.Write(0);
        w.Write("WAVE"u8);
        if (oddChunkFirst)
        {
            w.Write("LIST"u8);
            // The size says 3 but four bytes follow, as chunks are padded to an even length. A
            // reader that forgets the pad byte looks for the format chunk one byte too early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }

        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * width);
        w.Write((short)(channels * width));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        byte[] bytes = file.ToArray();
        // The RIFF size leaves out the first 8 bytes: six 16-bit mono samples make 56 bytes, so 48
        // is written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Theory]
    [InlineData(1, 8, 1, 0.01f)]
    [InlineData(1, 16, 1, 1e-4f)]
    [InlineData(1, 16, 2, 1e-4f)]
    [InlineData(1, 24, 1, 1e-6f)]
    [InlineData(1, 32, 2, 1e-6f)]
    [InlineData(3, 32, 1, 0f)]
    public void DecodesEverySupportedSampleFormat(int format, int bits, int channels, float tolerance)
    {
        string? problem = WavFile.TryDecode("s", Build(format, bits, channels, 22050, Wave, oddChunkFirst: true), out AudioClip? clip);

        Assert.Null(problem);
        Assert.NotNull(clip);
        Assert.Equal(channels, clip!.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(Wave.Length / channels, clip.frameCount);
        for (int i = 0; i < Wave.Length; i++)
        {
            // One 8-bit step is about 0.008, hence the 0.01 for that row. The extra 0.0001 allows
            // for scaling and rounding in the other rows.
            Assert.InRange(clip.samples[i], Wave[i] - tolerance - 0.0001f, Wave[i] + tolerance + 0.0001f);
        }
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] good = Build(1, 16, 1, 8000, Wave);
        byte[] noRiff = (byte[])good.Clone();
        noRiff[0] = (byte)'X';
        byte[] sixChannels = Build(1, 16, 6, 8000, Wave);
        byte[] fourBit = Build(1, 16, 1, 8000, Wave);
        // Offset 34 is the bit count: 12 bytes of RIFF header, 8 of chunk header, then 14 into the
        // format. The rate at 24 lies 4 bytes into it.
        BinaryPrimitives.WriteInt16LittleEndian(fourBit.AsSpan(34), 4);
        byte[] zeroRate = Build(1, 16, 1, 8000, Wave);
        BinaryPrimitives.WriteInt32LittleEndian(zeroRate.AsSpan(24), 0);
        // The format body fills bytes 20 to 35, so 30 bytes end inside it, while the 36 used below
        // end just after it and leave no data chunk.
        byte[] cutFormat = good.AsSpan(0, 30).ToArray();
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not riff", noRiff },
            { "six channels", sixChannels },
            { "4-bit", fourBit },
            { "rate 0", zeroRate },
            { "cut in the format chunk", cutFormat },
            { "no data chunk", good.AsSpan(0, 36).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesAreRefusedWithAReason(string label, byte[] file)
    {
        string? problem = WavFile.TryDecode("x", file, out AudioClip? clip);
        Assert.NotNull(problem);
        Assert.Null(clip);
        Assert.False(string.IsNullOrWhiteSpace(label));
    }

    [Fact]
    public void ACutOffDataChunkKeepsTheSamplesThatArrived()
    {
        byte[] good = Build(1, 16, 1, 8000, Wave);
        string? problem = WavFile.TryDecode("x", good.AsSpan(0, good.Length - 5).ToArray(), out AudioClip? clip);
        Assert.Null(problem);
        // Cutting 5 of the 12 data bytes leaves 7: three whole samples and one odd byte, which is
        // dropped.
        Assert.Equal(Wave.Length - 3, clip!.frameCount);
    }

    [Fact]
    public void LoadsShippedSoundsByNameAndLogsBrokenOnes()
    {
        using var content = new TempFolder();
        var world = new World();
        world.ContentRoot = content.Path;
        File.WriteAllBytes(content.File("coin.wav"), Build(1, 16, 1, 44100, Wave));
        File.WriteAllBytes(content.File("broken.wav"), new byte[] { 1, 2, 3 });
        var errors = new List<string>();
        void Record(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        // The event is static, so the handler must come off again in the finally block, or it
        // would go on collecting lines from later tests.
        Log.LineLogged += Record;
        try
        {
            AudioClip? coin = WavFile.LoadResource("coin");
            Assert.Equal("coin", coin!.name);
            Assert.Equal(44100, coin.frequency);
            // A file that cannot be decoded gives null and an error line naming it, not an
            // exception.
            Assert.Null(WavFile.LoadResource("broken"));
            Assert.Contains(errors, e => e.Contains("broken.wav", StringComparison.Ordinal));
        }
        finally
        {
            Log.LineLogged -= Record;
        }
    }
}
