using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Brickguard.Sdk.Core;

/// <summary>What the SDK caches about the device and the application at start-up.</summary>
public sealed class SdkDeviceInfo
{
    public string operatingSystem = string.Empty;
    public string deviceUniqueIdentifier = string.Empty;
    public string deviceName = string.Empty;
    public string deviceModel = string.Empty;
    public SystemLanguage systemLanguage = SystemLanguage.Unknown;
    public string appVersion = string.Empty;
    public string bundleId = string.Empty;

    /// <summary>Reads this machine and process.</summary>
    public static SdkDeviceInfo FromSystem()
    {
        Assembly app = Assembly.GetEntryAssembly() ?? typeof(SdkDeviceInfo).Assembly;
        return new SdkDeviceInfo
        {
            operatingSystem = RuntimeInformation.OSDescription,
            deviceUniqueIdentifier = MachineIdentifier(),
            deviceName = Environment.MachineName,
            deviceModel = "Desktop " + RuntimeInformation.OSArchitecture.ToString(),
            systemLanguage = LanguageOf(CultureInfo.CurrentUICulture),
            appVersion = app.GetName().Version?.ToString(3) ?? "1.0.0",
            bundleId = "com.brickguard.game",
        };
    }

    /// <summary>Maps a culture to the language list; Chinese scripts map to their own values.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        string name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("CN", StringComparison.OrdinalIgnoreCase) || name.EndsWith("SG", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseSimplified;
            }

            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseTraditional;
            }

            return SystemLanguage.Chinese;
        }

        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "hr" or "sr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    // A stable id for this installation's machine, without handing out the machine id itself.
    private static string MachineIdentifier()
    {
        string seed = Environment.MachineName;
        try
        {
            if (File.Exists("/etc/machine-id"))
            {
                seed = File.ReadAllText("/etc/machine-id").Trim();
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("brickguard-device:" + seed));
        return Convert.ToHexStringLower(hash, 0, 20);
    }
}
