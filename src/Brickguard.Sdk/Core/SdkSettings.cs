using System.Globalization;
using Brickguard.Engine;
using Newtonsoft.Json.Linq;

namespace Brickguard.Sdk.Core;

/// <summary>
/// Settings of the build and of this machine, not of the app's data: the event service's base
/// address and how the advert stand-in behaves. An environment variable wins over the settings
/// file "tolva-sdk-settings.json", read from the settings folder or, where earlier builds kept it
/// and nothing is in the settings folder, the data directory; both may be absent.
/// </summary>
public sealed class SdkSettings
{
    public const string FileName = "tolva-sdk-settings.json";

    /// <summary>Base address of the event service, path "/v1" included; empty means no event service.</summary>
    public string baseUrl = string.Empty;

    /// <summary>Seconds the advert stand-in takes to initialise and to load one advert.</summary>
    public float adLatencySeconds = 1f;

    /// <summary>Share of advert loads that are filled, 0 to 1.</summary>
    public float adFillRate = 1f;

    /// <summary>When true every advert display fails (to try the failure paths).</summary>
    public bool adDisplayFails;

    /// <summary>Seconds the test advert counts down before it can be closed.</summary>
    public float adCountdownSeconds = 3f;

    /// <summary>When true the event path logs whole bodies and answers; otherwise only kind, endpoint, status and size.</summary>
    public bool eventsDebug;

    public static SdkSettings Load()
    {
        var settings = new SdkSettings();
        string? path = FindFile(SdkEnvironment.ConfigDirectory) ?? FindFile(SdkEnvironment.DataDirectory);
        if (path is not null)
        {
            try
            {
                // Read into a copy so a file that breaks off half-way leaves every default in place.
                var fromFile = new SdkSettings();
                fromFile.ApplyFile(JObject.Parse(File.ReadAllText(path)));
                settings = fromFile;
            }
            catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException or UnauthorizedAccessException
                                          or FormatException or ArgumentException or InvalidCastException or OverflowException)
            {
                Log.Warning("SdkSettings: " + path + " is unreadable, using defaults: " + e.Message);
            }
        }

        settings.ApplyEnvironment();
        return settings;
    }

    private static string? FindFile(Func<string> folder)
    {
        try
        {
            string path = Path.Combine(folder(), FileName);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // No world yet: only the environment speaks.
            return null;
        }
    }

    internal void ApplyFile(JObject json)
    {
        baseUrl = (string?)json["TOLVA_BASE_URL"] ?? baseUrl;
        adLatencySeconds = (float?)json["TOLVA_AD_LATENCY"] ?? adLatencySeconds;
        adFillRate = (float?)json["TOLVA_AD_FILL_RATE"] ?? adFillRate;
        adDisplayFails = (bool?)json["TOLVA_AD_DISPLAY_FAILS"] ?? adDisplayFails;
        adCountdownSeconds = (float?)json["TOLVA_AD_COUNTDOWN"] ?? adCountdownSeconds;
        eventsDebug = (bool?)json["TOLVA_EVENTS_DEBUG"] ?? eventsDebug;
    }

    private void ApplyEnvironment()
    {
        baseUrl = Environment.GetEnvironmentVariable("TOLVA_BASE_URL") ?? baseUrl;
        adLatencySeconds = EnvFloat("TOLVA_AD_LATENCY", adLatencySeconds);
        adFillRate = EnvFloat("TOLVA_AD_FILL_RATE", adFillRate);
        adCountdownSeconds = EnvFloat("TOLVA_AD_COUNTDOWN", adCountdownSeconds);
        adDisplayFails = EnvBool("TOLVA_AD_DISPLAY_FAILS", adDisplayFails);
        eventsDebug = EnvBool("TOLVA_EVENTS_DEBUG", eventsDebug);
    }

    private static bool EnvBool(string name, bool fallback)
    {
        string? text = Environment.GetEnvironmentVariable(name);
        return text is null ? fallback : text == "1" || text.Equals("true", StringComparison.OrdinalIgnoreCase);
    }

    private static float EnvFloat(string name, float fallback)
    {
        string? text = Environment.GetEnvironmentVariable(name);
        return text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;
    }
}
