using Tessaro.Engine.Storage;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Faults.Tests.Game;

/// <summary>The notice that nothing can be saved stays above the popups that open after it.</summary>
public sealed class SaveWarningOnTopTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "tessaro-unsaved-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(data, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void The_daily_reward_opening_after_the_warning_stays_beneath_it()
    {
        Directory.CreateDirectory(Path.Combine(data, KeyValueStore.DefaultFileName));
        using var game = new TestGame(new TestGameOptions { DataPath = data, DismissDailyReward = false });
        Assert.True(game.RunUntil(() => game.Game.popupMgr.CheckPopupActive(PopupName.UIDailyReward), 3f));
        game.Step(2);
        Assert.True(game.IsShown(SaveWarning.Name));
        // The warning is read first: its button takes the tap, the daily reward's do not.
        Assert.True(UIQuery.IsReachable(game.Get("bt_saveWarningOk")));
        Assert.False(UIQuery.IsReachable(game.Get("bt_collect")));
        game.Tap("bt_saveWarningOk");
        Assert.False(game.IsShown(SaveWarning.Name));
        Assert.True(UIQuery.IsReachable(game.Get("bt_collect")));
    }
}
