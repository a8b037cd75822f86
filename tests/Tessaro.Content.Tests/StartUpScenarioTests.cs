using Tessaro.Content.Showcase;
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

        // The interim screen lists the nine categories, each with its model cards.
        Assert.True(game.RunUntil(() => game.Find<ShowcaseScreen>() is { IsBuilt: true }));
        var keys = game.Game.gameDataMgr.dataCategory.key_categories;
        Assert.Equal(9, keys.Length);
        Assert.All(keys, k => Assert.True(game.IsShown("category_" + k), $"category {k} is not shown"));

        // A tap on a card by its name opens that model's level, its parts in the tray.
        game.Tap("card_" + FirstModelKey());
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
