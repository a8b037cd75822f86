/*
 * Plays through the announcement of a newly opened category and checks what the player sees.
 * Celebrate brings the popup up by way of a level, and DrawnAlpha works out how visible a widget
 * really is. One test raises the popup twice in the same game and compares the two showings; the
 * other reads its line in each language.
 */
using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>Two categories opened in one run are both announced in full: the popup is pooled, and its fade-out must not stay on it.</summary>
public sealed class CategoryAnnouncementTests
{
    /// <summary>How opaque a widget is drawn: its colour's alpha times the groups above it.</summary>
    private static float DrawnAlpha(SceneObject obj)
    {
        // A widget without a Graphic counts as fully opaque, so only the groups decide.
        float a = obj.GetComponent<Graphic>()?.Color.A ?? 1f;
        // The walk starts at the widget itself, so its own group counts too. A colour alpha of 0.8
        // under groups of 0.5 and 1 gives 0.4.
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g)
            {
                a *= g.Alpha;
            }
        }
        return a;
    }

    private static void Celebrate(TestGame game, PuzzlePlayer player, int category)
    {
        player.Open("fruit_apple");
        // The unlock is set by hand while the level is open, in place of completing enough models.
        // It must come before Leave, since the popup is expected as soon as the level has been
        // left.
        game.Game.gameDataMgr.dataCategory.GetDataCategory(category).isUnlock = true;
        game.Game.generalVariables.indexNewCategoryUnlock = category;
        player.Leave();
        Assert.True(game.Game.popupMgr.CheckPopupActive(PopupName.PopupNewCategoryUnlocked));
        // Both showings are measured after the same delay, so their fade-in has come equally far
        // and the alphas can be compared.
        game.RunSeconds(0.6f);
    }

    [Fact]
    public void A_second_announcement_in_one_run_shows_its_dim_rays_and_line_again()
    {
        using var game = new TestGame();
        game.Restart();
        var player = new PuzzlePlayer(game);
        // Looks up the popup shown at the time of the call, so it serves the second announcement
        // as well as the first.
        float[] First()
        {
            var popup = game.Game.popupMgr.GetShown<BaseUI>(PopupName.PopupNewCategoryUnlocked)!.Transform;
            return [.. new[] { "dim", "img_rays", "txt_unlock" }.Select(n => DrawnAlpha(TransformUltil.FindTransformRecursive(popup, n)!.SceneObject))];
        }
        Celebrate(game, player, 1);
        var first = First();
        Assert.All(first, a => Assert.True(a > 0.5f, $"drawn alphas {string.Join(", ", first)}"));
        // The popup must close by itself within this time; the second showing tests reuse only
        // once the first has gone.
        game.RunSeconds(4f);
        Assert.False(game.Game.popupMgr.CheckPopupActive(PopupName.PopupNewCategoryUnlocked));

        Celebrate(game, player, 2);
        var second = First();
        for (int i = 0; i < first.Length; i++)
        {
            // Compares to two decimal places, as the alphas are floating-point products.
            Assert.Equal(first[i], second[i], 2);
        }
    }

    [Theory]
    [InlineData(LanguageId.English, "Vegetables unlocked!")]
    [InlineData(LanguageId.Japanese, "野菜が解放されました!")]
    public void The_announcement_reads_as_its_language_writes(LanguageId language, string line)
    {
        // Japanese puts no space between the name and the word after it.
        using var game = new TestGame(new TestGameOptions { DeviceLanguage = language });
        game.Restart();
        Celebrate(game, new PuzzlePlayer(game), 1);
        var popup = game.Game.popupMgr.GetShown<BaseUI>(PopupName.PopupNewCategoryUnlocked)!.Transform;
        Assert.Equal(line, TransformUltil.Find<Text>(popup, "txt_unlock")!.Value);
    }
}

