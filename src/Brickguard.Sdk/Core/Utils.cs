using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brickguard.Engine;
using Brickguard.Sdk.Events;

namespace Brickguard.Sdk.Core;

/// <summary>The SDK's stateless helpers: language code, timestamps, event-type text, time-zone offset, files.</summary>
public static class Utils
{
    private static readonly string[] IsoCodes =
    {
        "AF", "AR", "EU", "BY", "BG", "CA", "ZH", "CS", "DA", "NL",
        "EN", "ET", "FO", "FI", "FR", "DE", "EL", "IW", "HU", "IS",
        "IN", "IT", "JA", "KO", "LV", "LT", "NO", "PL", "PT", "RO",
        "RU", "SH", "SK", "SL", "ES", "SV", "TH", "TR", "UK", "VI",
    };

    /// <summary>The clock behind <see cref="Timestamp"/>; tests pin it.</summary>
    internal static Func<long> TimestampSource = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Two-letter upper-case code; the older codes BY, IW and IN are what the event service expects.</summary>
    public static string GetISOCODE(SystemLanguage lang)
    {
        int index = (int)lang;
        return index >= 0 && index < IsoCodes.Length ? IsoCodes[index] : "EN";
    }

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static long Timestamp() => TimestampSource();

    public static string GetEventType(EventType eventType) => eventType switch
    {
        EventType.MetadataEvent => "MetadataEvent",
        EventType.LevelEvent => "LevelEvent",
        EventType.SessionEvent => "SessionEvent",
        EventType.ImpressionEvent => "ImpressionEvent",
        EventType.CustomEvent => "CustomEvent",
        _ => "Undeterminated",
    };

    /// <summary>The device's current UTC offset, as "hh:mm:ss" with a minus sign west of UTC.</summary>
    public static string GetTimeZoneOffset() => GetTimeZoneOffset(TimeZoneInfo.Local, DateTime.UtcNow);

    internal static string GetTimeZoneOffset(TimeZoneInfo zone, DateTime utcNow)
    {
        TimeSpan offset = zone.GetUtcOffset(utcNow);
        return offset.ToString("c", CultureInfo.InvariantCulture);
    }

    public static void SaveToFile(string filename, string text) => TrySaveToFile(filename, text);

    /// <summary>
    /// As <see cref="SaveToFile"/>, and says whether the file was written. The write is atomic
    /// (temp file, flush to disk, rename): a crash leaves the old file or the new one, never half.
    /// </summary>
    internal static bool TrySaveToFile(string filename, string text)
    {
        try
        {
            AtomicFile.WriteAllText(PathOf(filename), text);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Utils.SaveToFile " + filename + ": " + e);
            return false;
        }
    }

    public static string? ReadFromFile(string filename)
    {
        try
        {
            return File.ReadAllText(PathOf(filename), Encoding.UTF8);
        }
        catch (Exception e)
        {
            Log.Info("Utils.ReadFromFile " + filename + ": " + e.Message);
            return null;
        }
    }

    public static bool IsFileExists(string filename)
    {
        try
        {
            return File.Exists(PathOf(filename));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>HMAC-SHA256 of <paramref name="data"/> keyed with <paramref name="secretKey"/>, 64 lower-case hex digits.</summary>
    public static string SignString(string data, string secretKey)
    {
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secretKey), Encoding.UTF8.GetBytes(data));
        return Convert.ToHexStringLower(mac);
    }

    internal static string PathOf(string filename) => Path.Combine(SdkEnvironment.DataDirectory(), filename);
}
