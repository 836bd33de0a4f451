/*
 * Compares the bytes AnalyticsLine produces for an event with what Newtonsoft writes for the same
 * object plus a newline, and checks that a reused writer stops allocating. The first test takes a
 * new writer for each row of Events, so no row can lean on an earlier one. The second keeps one
 * writer and reads the thread's allocation counter around a hundred writes.
 */
using Brickguard.Sdk.Outside;
using Newtonsoft.Json;

namespace Brickguard.Sdk.Tests;

/// <summary>
/// The analytics file's lines stay what the general serialiser wrote before: any field set or left
/// out, any text, any number.
/// </summary>
public class AnalyticsLineTests
{
    /// <summary>
    /// Unset fields are null and must vanish from the line; without this setting the expected text
    /// would hold entries such as "status":null.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new() { NullValueHandling = NullValueHandling.Ignore };

    /// <summary>
    /// An empty kind is not null, so it is still written. Newtonsoft's number forms are the hard
    /// rows: 2 becomes 2.0, 0.1f widens to 0.10000000149011612, and NaN and the infinities become
    /// quoted strings.
    /// </summary>
    public static TheoryData<AnalyticsEvent> Events => new()
    {
        new AnalyticsEvent { kind = "progression", status = "Start", progression = "12" },
        new AnalyticsEvent { kind = "design", eventId = "ButtonSpawnedLevel1" },
        new AnalyticsEvent { kind = "ad", action = "Request", adType = "Interstitial", network = "mediation", placement = "test-interstitial" },
        new AnalyticsEvent { kind = string.Empty },
        new AnalyticsEvent { kind = "impression", network = "net", placement = "unit", value = 0.0123 },
        new AnalyticsEvent { kind = "design", eventId = "k", value = 2.5 },
        new AnalyticsEvent { kind = "design", eventId = "whole", value = 2 },
        new AnalyticsEvent { kind = "design", eventId = "zero", value = -0.0 },
        new AnalyticsEvent { kind = "design", eventId = "tiny", value = 1e-7 },
        new AnalyticsEvent { kind = "design", eventId = "huge", value = 1.5e300 },
        new AnalyticsEvent { kind = "design", eventId = "float", value = 0.1f },
        new AnalyticsEvent { kind = "design", eventId = "nan", value = double.NaN },
        new AnalyticsEvent { kind = "design", eventId = "up", value = double.PositiveInfinity },
        new AnalyticsEvent { kind = "design", eventId = "down", value = double.NegativeInfinity },
        new AnalyticsEvent { kind = "quotes \" back \\ slash / <tag> & 'apostrophe' +", eventId = "tab\tline\nreturn\rfeed\fbell\b\u0001\u001f\u007f" },
        new AnalyticsEvent { kind = "unicode ünïcode 日本語 🧱 \u0085 \u2028 \u2029 lone \uD800 end", placement = new string('x', 5000) },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void ALineIsByteForByteWhatTheSerialiserWrites(AnalyticsEvent e)
    {
        // The encoder replaces the lone surrogate with the bytes EF BF BD instead of throwing, so
        // the writer has to do the same.
        byte[] expected = new System.Text.UTF8Encoding(false).GetBytes(JsonConvert.SerializeObject(e, Settings) + "\n");

        Assert.Equal(expected, new AnalyticsLine().Write(e).ToArray());
    }

    [Fact]
    public void LinesAfterTheFirstAllocateNothing()
    {
        var line = new AnalyticsLine();
        var e = new AnalyticsEvent { kind = "ad", action = "Show", adType = "RewardedVideo", network = "mediation", placement = "p", value = 0.25 };
        // One write before measuring lets the writer make its one-time allocations outside the
        // counted span.
        line.Write(e);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            line.Write(e);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
