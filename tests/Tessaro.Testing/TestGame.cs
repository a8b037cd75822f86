using Tessaro.Content;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.Testing;

/// <summary>
/// The real game, headless: the start scene the program builds (with the built-in content or none),
/// stepped until start-up has ended and the loading cover is gone.
/// </summary>
public sealed class TestGame : TestHost
{
    public TestGame(TestGameOptions? options = null)
        : base(options ??= new TestGameOptions())
    {
        GameOptions = options;
        if (options.SettingsFile != null)
        {
            File.WriteAllText(Path.Combine(DataPath, GameSettings.FileName), options.SettingsFile);
        }
        else if (options.ServerUrl != null)
        {
            File.WriteAllText(Path.Combine(DataPath, GameSettings.FileName), $$"""{ "contentServerUrl": "{{options.ServerUrl}}" }""");
        }
        Game = Build();
    }

    public TestGameOptions GameOptions { get; }

    /// <summary>The composition root of the current run.</summary>
    public GameMgr Game { get; private set; }

    /// <summary>The first-loading cover of the start scene.</summary>
    public SceneObject Cover => Game.firstLoading ?? throw new InvalidOperationException("the start scene has no cover");

    /// <summary>
    /// Steps until start-up has ended and the cover has really gone from the screen; an ad shown at the
    /// end of start-up is closed as a player would, with its close button once it is there.
    /// </summary>
    public void WaitForStartUp(float seconds = 10f)
    {
        if (!RunUntil(() => CloseShownAd() || (Game.IsStartUpDone && !Cover.ActiveInHierarchy), seconds))
        {
            throw new TimeoutException($"start-up did not end within {seconds} s of game time (done: {Game.IsStartUpDone}, cover shown: {Cover.ActiveInHierarchy})");
        }
    }

    /// <summary>Name of the close button of a full-screen ad.</summary>
    public const string AdCloseButton = "bt_close_ad";

    /// <summary>Taps the close button of a shown full-screen ad when it is there; always false, so it can sit in a wait condition.</summary>
    public bool CloseShownAd()
    {
        // One tap, then frames for it to land: a second tap queued meanwhile would hit whatever comes next.
        if (Host.Clock.FrameCount - lastAdTapFrame > 3 && Game.adsMgr?.IsShowingFullScreen == true
            && Find(AdCloseButton, includeInactive: false) is { } close && UIQuery.Click(close))
        {
            lastAdTapFrame = Host.Clock.FrameCount;
        }
        return false;
    }

    private int lastAdTapFrame = -100;

    /// <summary>Steps until the root's start-up has ended (the cover leaves half a second later); returns the root.</summary>
    public GameMgr StartUp(float seconds = 5f)
    {
        if (!RunUntil(() => Game.IsStartUpDone, seconds))
        {
            throw new TimeoutException($"start-up did not end within {seconds} s of game time");
        }
        return Game;
    }

    /// <summary>The options of a game run over the start scene alone: no built-in content, nothing stepped yet.</summary>
    public static TestGameOptions Bare(int width = 1080, int height = 1920) => new()
    {
        BuiltInContent = false,
        WaitForStartUp = false,
        ServerUrl = null,
        RethrowExceptions = false,
        Width = width,
        Height = height,
    };

    protected override void OnRestarted() => Game = Build();

    GameMgr Build()
    {
        if (GameOptions.PrepareAhead)
        {
            TessaroGame.Prepare();
        }
        var game = GameOptions.BuiltInContent ? TessaroGame.Start() : GameStartScene.Build();
        Game = game;
        if (GameOptions.WaitForStartUp)
        {
            WaitForStartUp();
            if (GameOptions.DismissDailyReward && GameOptions.BuiltInContent)
            {
                DismissDailyReward();
            }
        }
        return game;
    }

    /// <summary>Waits for the daily reward the home screen opens on a day it is due, then puts it away unclaimed.</summary>
    public void DismissDailyReward()
    {
        var popups = Game.popupMgr;
        if (!Game.gameDataMgr.dataDailyReward.CheckDailyRewardAvailable())
        {
            return;
        }
        RunUntil(() => popups.CheckPopupActive(PopupName.UIDailyReward), 2f);
        popups.HidePopUp(PopupName.UIDailyReward);
        Step();
    }
}
