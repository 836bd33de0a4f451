/*
 * Turns a culture into one language value using only its name and two-letter language code, with
 * no state kept between calls. FromCulture settles every language but Chinese from the code alone,
 * so regions make no difference there. Chinese goes on to ChineseVariant, which reads the script
 * or region out of the full name. Anything not recognised becomes Unknown rather than an error.
 */
using System.Globalization;

namespace Brickguard.Engine;

/// <summary>Maps a .NET culture (on Linux taken from LANG / LC_ALL) to a <see cref="SystemLanguage"/>.</summary>
internal static class SystemLanguages
{
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        string name = culture.Name;
        // The invariant culture has an empty name and stands for no language.
        if (name.Length == 0)
        {
            return SystemLanguage.Unknown;
        }

        string language = culture.TwoLetterISOLanguageName;
        // The code "zh" is the same for both scripts, so the full name has to decide.
        if (language == "zh")
        {
            return ChineseVariant(name);
        }

        // Region is already gone here: "pt-BR" and "pt-PT" both arrive as "pt" and give
        // Portuguese. Some arms join several codes, such as an older and a newer one for Hebrew
        // ("iw", "he"), or separate languages sharing one value ("sr", "hr", "bs").
        return language switch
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
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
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

    private static SystemLanguage ChineseVariant(string name)
    {
        // A name may carry a script ("zh-Hant") or only a region ("zh-TW"), so both are tested,
        // ignoring case.
        if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.ChineseTraditional;
        }

        if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-CN", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-SG", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.ChineseSimplified;
        }

        // Plain "zh" names neither script nor region, so the variant stays open.
        return SystemLanguage.Chinese;
    }
}
