using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>Every built-in model opens, cuts into its parts and is played to its summary through the pointer.</summary>
public sealed class EveryModelScenarioTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryBuiltInModelPlaysThroughToItsSummary()
    {
        game.Restart();
        var data = game.Game.gameDataMgr.dataCategory;
        var failures = new List<string>();
        int played = 0;
        for (int ci = 0; ci < data.maxCategory; ci++)
        {
            for (int mi = 0; mi < data.GetDataCategory(ci).dataModels.Count; mi++)
            {
                var model = data.GetDataModel(ci, mi);
                if (!model.CheckLocalModelAvailable()) continue;
                game.Game.generalVariables.index_category = ci;
                game.Game.generalVariables.index_model = mi;
                game.Game.sceneMgr.LoadSceneGameplay();
                if (!game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 3f))
                {
                    failures.Add($"{model.key_model} did not open");
                    continue;
                }
                var player = new PuzzlePlayer(game);
                var c = player.Controller;
                int expected = model.baseInfo.fixedSliceAvailable
                    ? Tessaro.Game.UltilsFuntion.ParseList(model.fixedSliceLocal!.sequencePartCutIndex, ':').Count + 1
                    : -1;
                if (expected > 0 && c.maxPartSlice != expected) failures.Add($"{model.key_model}: fixed cut gave {c.maxPartSlice} parts, not {expected}");
                if (expected < 0 && (c.maxPartSlice < model.baseInfo.minPartSclice || c.maxPartSlice > model.baseInfo.maxPartSclice))
                    failures.Add($"{model.key_model}: {c.maxPartSlice} parts outside {model.baseInfo.minPartSclice}..{model.baseInfo.maxPartSclice}");
                player.PlaceAll();
                if (!c.isComplete) failures.Add($"{model.key_model}: placed {c.PartCorrected} of {c.maxPartSlice}");
                player.TapShown("bt_next");
                played++;
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(played >= 50, $"only {played} models played");
        // The game itself has nothing to report (the cutter's own notes on open meshes are its business; a
        // random cut that ends early with fewer parts is its designed way out, and the part count is checked above).
        Assert.DoesNotContain(game.Problems, l => !l.Message.StartsWith("slice of", StringComparison.Ordinal)
            && !l.Message.StartsWith("random cut of", StringComparison.Ordinal)
            && !l.Message.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }
}
