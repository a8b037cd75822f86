using System.Text.RegularExpressions;
using Tessaro.Content.Data;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// The language picked in the settings, by the pointer, with the home screen behind: every text the
/// player can see changes at once (also on the tabs waiting off-screen and in screens opened
/// afterwards), and picking English again brings back exactly what was there.
/// </summary>
public sealed class LanguageScenarioTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Every label drawn on the home canvases, by its place in the scene.</summary>
    private Dictionary<Text, string> ShownLabels() =>
        new[] { game.Game.popupMgr.trCanvasHome!, game.Game.popupMgr.trCanvasPopupHome! }
            .SelectMany(c => c.SceneObject.GetComponentsInChildren<Text>(false))
            .Where(t => t.Enabled && !string.IsNullOrWhiteSpace(t.Value) && !IsInLanguageList(t))
            .ToDictionary(t => t, t => t.Value);

    // The drop-down's own option names are the same in either language.
    private static bool IsInLanguageList(Text t) =>
        t.SceneObject.GetComponentInParent<Dropdown>() is { } d && !ReferenceEquals(d.CaptionText, t);

    /// <summary>
    /// The English words of the texts table that Japanese says otherwise (each piece of a format
    /// between its placeholders); a label showing one of them, as a word of its own, was not translated.
    /// </summary>
    private static readonly Regex[] EnglishOnly = LocalizationTable.Rows.Values
        .Where(r => !string.IsNullOrEmpty(r.en_us) && !string.IsNullOrEmpty(r.jp) && r.en_us != r.jp)
        .SelectMany(r => Regex.Split(r.en_us!, @"\{\d+\}"))
        .Select(piece => piece.Trim(' ', '!', '?', '.', ',', ':', '(', ')', '/'))
        .Where(piece => piece.Count(char.IsAsciiLetter) >= 2)
        .Distinct()
        .Select(piece => new Regex($"(?<![A-Za-z]){Regex.Escape(piece)}(?![A-Za-z])", RegexOptions.CultureInvariant))
        .ToArray();

    private static IEnumerable<string> InEnglish(IEnumerable<Text> labels) =>
        labels.Where(t => EnglishOnly.Any(r => r.IsMatch(t.Value))).Select(t => $"{t.SceneObject.Name} \"{t.Value}\"");

    private void Pick(string option)
    {
        var settings = game.Game.popupMgr.GetShown<BaseUI>(PopupName.UISetting)!;
        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(settings.Transform, "dropdown_language")!.SceneObject));
        game.Tap(option);
    }

    [Fact]
    public void Picking_japanese_relabels_every_shown_text_and_english_brings_every_one_back()
    {
        // Every tab created, the catalogue back in front with a second category open.
        game.Tap("tab_mywork");
        game.RunSeconds(0.4f);
        game.Tap("tab_shop");
        game.RunSeconds(0.4f);
        game.Tap("tab_catalogue");
        game.RunSeconds(0.4f);
        game.Tap(UIQuery.ScreenCenter(game.Game.uiMgr.uITabHome!.viewCategories[1].img_bgtab!.SceneObject));
        game.Tap("bt_setting");
        game.Step(2);
        var english = ShownLabels();
        Assert.True(english.Count > 60, $"only {english.Count} labels shown");

        Pick("Item 1: 日本語");
        Assert.Equal(LanguageId.Japanese, game.Game.prefsMgr.GameLanguage);
        var untranslated = InEnglish(english.Keys).ToList();
        Assert.True(untranslated.Count == 0, "still in English: " + string.Join(", ", untranslated));

        // Screens opened now come up in Japanese too.
        game.Key(Engine.Input.KeyCode.Escape);
        foreach (var button in new[] { "bt_dailyreward", "bt_spin" })
        {
            game.Tap(button);
            var top = game.Game.popupMgr.TopPopup(CanvasType.CanvasPopupHome)!;
            var left = InEnglish(top.SceneObject.GetComponentsInChildren<Text>(false)).ToList();
            Assert.True(left.Count == 0, $"{button} opened with English: " + string.Join(", ", left));
            game.Key(Engine.Input.KeyCode.Escape);
            if (game.Game.popupMgr.CheckPopupActive(PopupName.PopupLuckySpin))
            {
                // The wheel keeps Escape while it may turn; its close button puts it away.
                game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(top.Transform, "bt_close")!.SceneObject));
            }
        }

        game.Tap("bt_setting");
        Pick("Item 0: English");
        var changed = english.Where(e => e.Key.Value != e.Value).Select(e => $"{e.Key.SceneObject.Name} \"{e.Key.Value}\" (was \"{e.Value}\")").ToList();
        Assert.True(changed.Count == 0, "not back as before: " + string.Join(", ", changed));
    }
}
