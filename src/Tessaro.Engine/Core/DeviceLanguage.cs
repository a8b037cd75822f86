/*
 * Turns the user's interface culture into one of the engine's language ids. Current returns the
 * override held in the run's state if one is set, and otherwise maps the culture afresh on each
 * read. FromCulture tells the two Chinese scripts apart by culture name and looks up the rest by
 * language code in a fixed table.
 */
using System.Globalization;

namespace Tessaro.Engine.Core;

/// <summary>The language the device is set to, from the user's interface culture; tests can fix it.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Several codes may share an id: nb, nn and no all give Norwegian. Chinese has no entry
    /// because FromCulture answers it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, LanguageId> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = LanguageId.Afrikaans, ["ar"] = LanguageId.Arabic, ["eu"] = LanguageId.Basque,
        ["be"] = LanguageId.Belarusian, ["bg"] = LanguageId.Bulgarian, ["ca"] = LanguageId.Catalan,
        ["cs"] = LanguageId.Czech, ["da"] = LanguageId.Danish, ["nl"] = LanguageId.Dutch,
        ["en"] = LanguageId.English, ["et"] = LanguageId.Estonian, ["fo"] = LanguageId.Faroese,
        ["fi"] = LanguageId.Finnish, ["fr"] = LanguageId.French, ["de"] = LanguageId.German,
        ["el"] = LanguageId.Greek, ["he"] = LanguageId.Hebrew, ["hu"] = LanguageId.Hungarian,
        ["is"] = LanguageId.Icelandic, ["id"] = LanguageId.Indonesian, ["it"] = LanguageId.Italian,
        ["ja"] = LanguageId.Japanese, ["ko"] = LanguageId.Korean, ["lv"] = LanguageId.Latvian,
        ["lt"] = LanguageId.Lithuanian, ["nb"] = LanguageId.Norwegian, ["nn"] = LanguageId.Norwegian,
        ["no"] = LanguageId.Norwegian, ["pl"] = LanguageId.Polish, ["pt"] = LanguageId.Portuguese,
        ["ro"] = LanguageId.Romanian, ["ru"] = LanguageId.Russian, ["sr"] = LanguageId.SerboCroatian,
        ["hr"] = LanguageId.SerboCroatian, ["bs"] = LanguageId.SerboCroatian, ["sk"] = LanguageId.Slovak,
        ["sl"] = LanguageId.Slovenian, ["es"] = LanguageId.Spanish, ["sv"] = LanguageId.Swedish,
        ["th"] = LanguageId.Thai, ["tr"] = LanguageId.Turkish, ["uk"] = LanguageId.Ukrainian,
        ["vi"] = LanguageId.Vietnamese,
    };

    /// <summary>Fixes the answer of <see cref="Current"/> (tests); null asks the device again.</summary>
    public static LanguageId? Override
    {
        get => RunState.Get<OverrideSlot>().Language;
        set => RunState.Get<OverrideSlot>().Language = value;
    }

    private sealed class OverrideSlot
    {
        /// <summary>
        /// Null means not fixed; LanguageId.Unknown is a real override and stops the culture from
        /// being asked.
        /// </summary>
        public LanguageId? Language;
    }

    public static LanguageId Current => Override ?? FromCulture(CultureInfo.CurrentUICulture);

    public static LanguageId FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The language code zh is the same for both scripts, so script or region decides:
            // zh-Hant and zh-TW give Traditional, while zh-CN and plain zh fall through to
            // Simplified.
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? LanguageId.ChineseTraditional
                : LanguageId.ChineseSimplified;
        }
        // The region is dropped here, so pt-BR and pt-PT both look up pt. A code missing from the
        // table, such as the invariant culture's iv, gives Unknown rather than throwing.
        return ByIsoCode.TryGetValue(culture.TwoLetterISOLanguageName, out var id) ? id : LanguageId.Unknown;
    }
}
