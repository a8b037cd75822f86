using Tessaro.Game;
using Tessaro.Engine.Core;

namespace Tessaro.Content.Showcase;

/// <summary>
/// Texts of the showcase. Whatever the game's table has comes from <see cref="LocalizeMgr"/>; the few
/// words only this interim screen needs live here, in English and Japanese.
/// </summary>
public static class ShowcaseTexts
{
    static readonly Dictionary<string, (string En, string Jp)> Own = new(StringComparer.Ordinal)
    {
        ["catalogue"] = ("Catalogue", "カタログ"),
        ["free"] = ("Free", "無料"),
        ["cut"] = ("Cut", "カット"),
        ["back"] = ("Back", "戻る"),
        ["reset"] = ("Put back", "元に戻す"),
        ["download"] = ("Download", "ダウンロード"),
        ["download_hint"] = ("Download from the content server", "コンテンツサーバーからダウンロード"),
        ["download_failed"] = ("The download did not work.\nIs the content server running?", "ダウンロードできませんでした。\nコンテンツサーバーは起動していますか？"),
        ["parts"] = ("{0} parts", "{0}個のパーツ"),
        ["turning"] = ("Tap Cut to slice it into parts", "カットをタップしてパーツに切り分けよう"),
        ["models"] = ("{0} models", "{0}個のモデル"),
        ["no_model"] = ("This model cannot be shown", "このモデルは表示できません"),
    };

    /// <summary>Every word of this screen in both languages, and the language button's own name (for the font's characters).</summary>
    public static IEnumerable<string> All => Own.Values.SelectMany(t => new[] { t.En, t.Jp }).Append("日本語");

    public static bool IsJapanese => LocalizeMgr.CurrentLanguage == LanguageId.Japanese;

    /// <summary>A text of this screen, or of the game's table when this screen has none of that key.</summary>
    public static string Get(string key) =>
        Own.TryGetValue(key, out var t) ? (IsJapanese ? t.Jp : t.En) : LocalizeMgr.GetLocalizeString(key);

    public static string Format(string key, params object[] args)
    {
        try
        {
            return string.Format(Get(key), args);
        }
        catch (FormatException)
        {
            // A table text with broken placeholders shows as it stands rather than breaking the screen.
            Log.Warning($"showcase: text '{key}' does not take {args.Length} values");
            return Get(key);
        }
    }
}
