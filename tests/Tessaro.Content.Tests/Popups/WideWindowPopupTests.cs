using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Popups;

/// <summary>
/// Popups in a short wide window and the layouts that follow their text: every card keeps the home
/// screen's size of things but stays whole on the screen, the language list opens as large as its
/// box, and the daily reward's "collected" line stays centred in both languages.
/// </summary>
public sealed class WideWindowPopupTests : IDisposable
{
    private TestGame game = null!;

    public void Dispose() => game?.Dispose();

    private static Rect Screen(SceneObject obj) => UIQuery.ScreenRect(obj);

    private SceneObject Card(PopupName popup) =>
        TransformUltil.FindTransformRecursive(game.Game.popupMgr.GetShown<BaseUI>(popup)!.Transform, "card")!.SceneObject;

    [Theory]
    [InlineData(PopupName.UISetting, 860, 1080)]
    [InlineData(PopupName.PopupLuckySpin, 980, 1560)]
    [InlineData(PopupName.UIDailyReward, 980, 1240)]
    [InlineData(PopupName.PopupUnlockPreCategory, 820, 760)]
    public void In_a_short_wide_window_a_popup_is_as_large_as_the_home_screen_allows_and_whole(PopupName popup, float width, float height)
    {
        game = new TestGame(new TestGameOptions { Width = 1600, Height = 1000 });
        var column = (RectTransform)game.Game.uiMgr.uITabHome!.rectContentCategory!.Parent!.Parent!;
        float homeScale = column.LocalScale.X;
        Assert.True(homeScale > 1.3f, $"the home column was not widened: {homeScale}");

        var shown = game.Game.popupMgr.ShowPopup(popup, CanvasType.CanvasPopupHome);
        Assert.NotNull(shown);
        // Past any opening animation.
        game.RunSeconds(1f);
        var card = Screen(Card(popup));
        // The game draws a window this wide a little smaller (its resolution rule); a reference unit is
        // then a 1920th of the drawn height, before the column's own scale.
        float pixels = Tessaro.Engine.Core.Screen.Height;
        float scale = card.Height / (height * pixels / 1920f);
        Assert.Equal(card.Width / (width * pixels / 1920f), scale, 2);
        Assert.True(scale > 1.05f, $"{popup} was not widened with the home screen: {scale}");
        Assert.True(scale <= homeScale + 1e-3f, $"{popup} is larger than the home screen: {scale}");
        Assert.True(card.Y >= 0 && card.Y + card.Height <= pixels, $"{popup} does not fit the window: {card}");
    }

    [Fact]
    public void The_language_list_opens_as_wide_as_its_box_in_a_widened_popup()
    {
        game = new TestGame(new TestGameOptions { Width = 1600, Height = 1000 });
        game.Tap("bt_setting");
        game.Step(2);
        var box = game.Get("dropdown_language");
        game.Tap("dropdown_language");
        var list = game.Get("Dropdown List");
        var boxRect = Screen(box);
        var listRect = Screen(list);
        Assert.Equal(boxRect.Width, listRect.Width, 1);
        Assert.InRange(boxRect.Y - (listRect.Y + listRect.Height), 0f, 20f);
        // Both entries stay on the screen and take a tap.
        var second = game.Find("Item 1: 日本語", includeInactive: false)!;
        Assert.True(UIQuery.IsReachable(second));
        Assert.True(Screen(second).Y > 0);
    }

    [Theory]
    [InlineData(LanguageId.English)]
    [InlineData(LanguageId.Japanese)]
    public void The_collected_line_of_the_daily_reward_stays_centred_in_either_language(LanguageId language)
    {
        game = new TestGame(new TestGameOptions { DeviceLanguage = language, DismissDailyReward = false });
        Assert.True(game.RunUntil(() => game.Game.popupMgr.CheckPopupActive(PopupName.UIDailyReward), 2f));
        game.Step(5);
        game.Tap("bt_collect");
        game.Step(3);
        var card = Screen(Card(PopupName.UIDailyReward));
        var line = game.Get("go_collected");
        var mark = Screen(TransformUltil.FindTransformRecursive(line.Transform, "icon")!.SceneObject);
        var word = TransformUltil.Find<Text>(line.Transform, "txt_collected")!;
        var wordRect = Screen(word.SceneObject);
        float textWidth = word.PreferredWidth * wordRect.Width / word.RectTransform.Rect.Width;
        float left = mark.X, right = wordRect.X + textWidth;
        Assert.True(mark.X + mark.Width <= wordRect.X + 0.5f, "the mark and the word overlap");
        Assert.InRange((left + right) / 2f, card.X + card.Width / 2f - 4f, card.X + card.Width / 2f + 4f);
    }
}
