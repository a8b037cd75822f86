using Tessaro.Testing;

namespace Tessaro.Content.Tests;

/// <summary>The shipped game from its first frame, driven as a player would: by what is on the screen.</summary>
public sealed class StartUpScenarioTests : IDisposable
{
    readonly TestGame game = new(new TestGameOptions { WaitForStartUp = false });

    public void Dispose() => game.Dispose();

    [Fact]
    public void StartUpEndsTheCoverGoesAndACardOpensItsModel()
    {
        // The cover is on the screen while start-up runs, and really leaves afterwards.
        game.Step();
        Assert.True(game.Cover.ActiveInHierarchy);
        Assert.False(game.Game.IsStartUpDone);
        game.WaitForStartUp();
        Assert.False(game.IsShown(GameStartSceneCover));

        // The home screen's catalogue lists the nine categories; the first one is open with its model cells.
        Assert.True(game.IsShown("UIMainHome (1)"));
        Assert.True(game.IsShown("UITabHome (1)"));
        var keys = game.Game.gameDataMgr.dataCategory.key_categories;
        Assert.Equal(9, keys.Length);
        Assert.All(keys, k => Assert.True(game.IsShown("category_" + k), $"category {k} is not shown"));

        // On a day it is due, the daily reward opens by itself half a second later; the player closes it.
        Assert.True(game.RunUntil(() => game.Game.popupMgr.CheckPopupActive(Tessaro.Game.PopupName.UIDailyReward), 1f));
        var daily = game.Game.popupMgr.GetShown<Tessaro.Game.BaseUI>(Tessaro.Game.PopupName.UIDailyReward)!;
        var close = Tessaro.Game.TransformUltil.FindTransformRecursive(daily.Transform, "bt_close")!;
        game.Tap(Tessaro.Engine.UI.UIQuery.ScreenCenter(close.SceneObject));
        Assert.False(game.Game.popupMgr.CheckPopupActive(Tessaro.Game.PopupName.UIDailyReward));

        // A tap on a card by its name opens that model's level, its parts in the tray.
        game.Tap("cell_" + FirstModelKey());
        Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 3f));
        Assert.True(game.Game.sceneMgr.IsGameplay);
        Assert.Equal(FirstModelKey(), game.Game.sliceController!.key_model);
        Assert.True(game.IsShown("UIGamePlay (1)"));
        Assert.False(game.IsShown("CanvasHome"));
        Assert.DoesNotContain(game.Problems, l => l.Message.Contains("missing", StringComparison.OrdinalIgnoreCase));
    }

    const string GameStartSceneCover = Tessaro.Game.GameStartScene.CoverName;

    string FirstModelKey() => game.Game.gameDataMgr.dataCategory.GetDataModel(0, 0).key_model;
}
