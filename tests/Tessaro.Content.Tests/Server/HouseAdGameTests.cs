/*
 * Runs the game against an in-process content server to check house ads and analytics from end to
 * end. Each test starts its own server and game, waits for an ad to load or the event queue to
 * drain, then advances game time and checks callbacks, log lines or the server's stored events.
 * Some tests put a HoldingPresenter in place of the game's own ad display, so they can inspect and
 * close an ad directly; others tap the real close button. Waiting for a load comes before ShowAds,
 * since an ad has to be fetched over HTTP first.
 */
using Tessaro.Content.Models;
using Tessaro.ContentServer;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Server;

/// <summary>
/// The real game against the real content server on a loopback port: house ads load, show, pay and
/// close through <see cref="AdsMgr"/> as every caller uses it, and analytics events reach the
/// server's database.
/// </summary>
public sealed class HouseAdGameTests : IClassFixture<HouseAdGameTests.Packs>
{
    /// <summary>
    /// Shared by the tests through xUnit's class fixture; they only hand its catalogue to their
    /// servers.
    /// </summary>
    private readonly Packs packs;

    public HouseAdGameTests(Packs packs) => this.packs = packs;

    /// <summary>One generated model with its picture, built once for the class.</summary>
    public sealed class Packs
    {
        /// <summary>
        /// Property initializers run before the constructor body, so Catalogue exists by the time
        /// it is filled. With a single model in it, the tests can expect fruit_pineapple as the
        /// creative.
        /// </summary>
        public Packs() =>
            GeneratedPackSource.Load(Catalogue, [ModelLibrary.Find("fruit_pineapple")!], Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);

        public PackCatalogue Catalogue { get; } = new();
    }

    /// <summary>
    /// The server has to be running already, because its address goes into the game's options.
    /// Callers declare the server first, so the game is disposed before it.
    /// </summary>
    private static TestGame Start(LoopbackContentServer server) => new(new TestGameOptions { ServerUrl = server.Url });

    private static AdsMgr Ads(TestGame game) => game.Game.adsMgr;

    private static bool Loaded(TestGame game, AdsType type) => Ads(game).CheckAdsLoaded(AdsNetwork.Primary, type);

    /// <summary>
    /// Finds the first log line after the given index that starts with the fragment, or returns -1.
    /// A -1 passed on as the next starting point would search from the beginning again, so a caller
    /// chaining searches must check each link, as the rewarded video test does.
    /// </summary>
    private static int IndexOf(TestGame game, string fragment, int after = -1)
    {
        var lines = game.LogLines;
        for (int i = after + 1; i < lines.Count; i++)
        {
            if (lines[i].Message.StartsWith(fragment, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    [Fact]
    public async Task A_rewarded_video_plays_five_seconds_pays_once_and_a_new_one_loads()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = Start(server);
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.RewardVideo)));

        int paid = 0;
        // Marks the end of the log before showing, so the search below skips the lines of the
        // first load.
        int shownAt = game.LogLines.Count - 1;
        Ads(game).ShowAds(AdsNetwork.Primary, AdsType.RewardVideo, () => paid++);
        // Showing uses the ad up at once; another must load before the type counts as loaded
        // again.
        Assert.False(Loaded(game, AdsType.RewardVideo));
        // Stops 0.2 seconds short of the full length, and the next 0.4 seconds go 0.2 past it, so
        // the reward must fall in between.
        game.RunSeconds(AdPlayback.REWARD_VIDEO_LENGTH - 0.2f);
        Assert.Equal(0, paid);
        game.RunSeconds(0.4f);
        Assert.Equal(1, paid);
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.RewardVideo)));
        // Loading the replacement must not call the old reward callback again.
        Assert.Equal(1, paid);

        // The events come in the order an SDK raises them, and closing asks for the next video.
        int opening = IndexOf(game, "HandleRewardedAdOpening", shownAt);
        int earned = IndexOf(game, "HandleUserEarnedReward", opening);
        int closed = IndexOf(game, "HandleRewardedAdClosed", earned);
        int reloaded = IndexOf(game, "HandleRewardedAdLoaded", closed);
        Assert.True(opening > shownAt && earned > opening && closed > earned && reloaded > closed, $"{opening} {earned} {closed} {reloaded}");
    }

    [Fact]
    public async Task A_rewarded_video_closed_early_pays_nothing()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = Start(server);
        var presenter = new HoldingPresenter();
        // Set before ShowAds, so the playback lands in the presenter's list instead of on the
        // screen.
        Ads(game).Presenter = presenter;
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.RewardVideo)));

        int paid = 0;
        Ads(game).ShowAds(AdsNetwork.Primary, AdsType.RewardVideo, () => paid++);
        var playback = Assert.Single(presenter.Shown);
        Assert.Equal("fruit_pineapple", playback.Creative.ModelKey);
        Assert.True(playback.Creative.Picture.Texture.Width > 0);
        game.RunSeconds(2.1f);
        // After 2.1 of 5 seconds, 2.9 remain and are reported as 3, not cut down to 2.
        Assert.Equal(3, playback.SecondsLeft);
        Assert.True(playback.Close());
        // Runs a whole video length after closing: a playback still counting would pay the reward
        // here.
        game.RunSeconds(AdPlayback.REWARD_VIDEO_LENGTH);
        Assert.Equal(0, paid);
        Assert.False(playback.RewardEarned);
        Assert.True(game.Logged("HandleRewardedAdClosed"));
        Assert.False(game.Logged("HandleUserEarnedReward"));
    }

    [Fact]
    public async Task An_interstitial_closes_only_after_two_seconds_then_calls_back_once_and_is_replaced()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = Start(server);
        var presenter = new HoldingPresenter();
        Ads(game).Presenter = presenter;
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.Interstitial)));

        int closed = 0;
        Ads(game).ShowAds(AdsNetwork.Primary, AdsType.Interstitial, () => closed++);
        var playback = Assert.Single(presenter.Shown);
        // At 1.5 seconds Close returns false and leaves the ad open. Another 0.6 makes 2.1, just
        // past the two-second limit.
        game.RunSeconds(1.5f);
        Assert.False(playback.CanClose);
        Assert.False(playback.Close());
        game.RunSeconds(0.6f);
        Assert.True(playback.Close());
        // Closing twice is harmless: the second call returns false and the callback count stays at
        // one.
        Assert.False(playback.Close());
        Assert.Equal(1, closed);
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.Interstitial)));
        Assert.Equal(1, closed);
    }

    [Fact]
    public async Task The_first_banner_is_hidden_until_a_screen_shows_it()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = Start(server);
        var presenter = new HoldingPresenter();
        Ads(game).Presenter = presenter;
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.Banner)));
        // Loading alone puts no banner up; only ShowAds passes it to the presenter.
        Assert.Null(presenter.Banner);

        Ads(game).ShowAds(AdsNetwork.Primary, AdsType.Banner, null);
        Assert.Equal("fruit_pineapple", presenter.Banner);
        Ads(game).HideBanner();
        Assert.Null(presenter.Banner);
        // Hiding keeps the banner loaded, unlike a rewarded video, which showing uses up.
        Assert.True(Loaded(game, AdsType.Banner));

        // The banner is still loaded at this point, so it is the RemoveAds preference that keeps
        // ShowAds from presenting it.
        game.Game.prefsMgr.RemoveAds = true;
        Ads(game).ShowAds(AdsNetwork.Primary, AdsType.Banner, null);
        Assert.Null(presenter.Banner);
    }

    [Fact]
    public async Task Without_fill_nothing_is_loaded_and_a_failing_service_is_asked_less_and_less_often_until_it_answers()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue, HouseAdMode.NoFill);
        using var game = Start(server);
        var network = (PrimaryAds)Ads(game).network;
        // The wait between requests grows with each failure, and an answer without an ad counts as
        // one. It has reached 4 seconds here; the end of the test shows that it starts from 1.
        Assert.True(game.RunUntilReal(() => network.PendingInterstitialRetry == 4f));
        Assert.All(Enum.GetValues<AdsType>(), t => Assert.False(Loaded(game, t)));
        Assert.True(game.Logged("HandleInterstitialFailedToLoad event received with message: No fill"));

        // The mode is switched on the running server, so the game meets the change at its next
        // request.
        server.Ads.Mode = HouseAdMode.Fail;
        Assert.True(game.RunUntilReal(() => game.Logged("HandleInterstitialFailedToLoad event received with message: HTTP/1.1 503"), 30));
        // At least 8 rather than exactly 8, since more than one request may have failed by now.
        Assert.True(network.PendingInterstitialRetry >= 8f);

        // Once it answers, the next failure waits one second again.
        server.Ads.Mode = HouseAdMode.Fill;
        // The higher limit leaves time for the pending wait of 8 seconds or more to run out before
        // the game asks again.
        Assert.True(game.RunUntilReal(() => Loaded(game, AdsType.Interstitial), 30));
        server.Ads.Mode = HouseAdMode.Fail;
        int closed = 0;
        // The loaded ad has to be shown and closed before another is requested. That request
        // fails, and a wait of 1 second proves that the successful load reset the growth.
        Ads(game).ShowAds(AdsNetwork.Primary, AdsType.Interstitial, () => closed++);
        game.RunSeconds(AdPlayback.INTERSTITIAL_CLOSE_AFTER + 0.1f);
        game.Tap(TestGame.AdCloseButton);
        Assert.True(game.RunUntilReal(() => network.PendingInterstitialRetry == 1f));
        Assert.Equal(1, closed);
    }

    [Fact]
    public async Task A_ready_interstitial_shows_at_the_end_of_start_up_and_the_cover_goes_when_it_closes()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        // Start-up is not awaited here, because the test has to step through it to see the ad open
        // over the cover.
        using var game = new TestGame(new TestGameOptions { ServerUrl = server.Url, WaitForStartUp = false });
        // Frames with pauses between them, so the ad (answer and picture) is in before start-up ends.
        for (int frame = 0; frame < 60 && !game.Logged("HandleInterstitialOpened"); frame++)
        {
            // At most 60 rounds with 30 ms of sleep give the download about 1.8 seconds of real
            // time; the loop ends early once the ad opens.
            game.Step();
            Thread.Sleep(30);
        }
        Assert.True(game.Game.IsStartUpDone);
        Assert.True(game.Logged("HandleInterstitialOpened"));
        Assert.True(game.Cover.ActiveInHierarchy);
        // The ad is drawn over the cover: its picture is what a tap in the middle reaches, and its close button comes after 2 s.
        var middle = UIQuery.ScreenCenter(game.Get("img_ad"));
        Assert.NotNull(UIQuery.ElementAt(middle)?.SceneObject.GetComponentInParent<UIAdFullScreen>());
        Assert.False(game.IsShown(TestGame.AdCloseButton));
        game.RunSeconds(AdPlayback.INTERSTITIAL_CLOSE_AFTER + 0.1f);
        // The cover is still there after the wait, which shows that closing the ad removes it, not
        // the passing of time.
        Assert.True(game.Cover.ActiveInHierarchy);
        game.Tap(TestGame.AdCloseButton);
        Assert.False(game.Cover.ActiveInHierarchy);
        Assert.True(game.Game.IsFirstLoadingHidden);
    }

    [Fact]
    public async Task Analytics_events_arrive_in_the_servers_database_also_when_logged_while_it_was_down()
    {
        // The game needs the address before any server listens on it, so the port is picked first
        // and the server started on it later.
        int port = LoopbackContentServer.FreePort();
        using var game = new TestGame(new TestGameOptions { ServerUrl = $"http://127.0.0.1:{port}" });
        AnalyticsLogMgr.LogCustomEvent("Spin");
        AnalyticsLogMgr.LogCustomEvent("FirstVictory", new Dictionary<string, object?> { ["category"] = "Fruits", ["model"] = "fruit_apple" });
        Assert.True(game.RunUntilReal(() => game.Logged("wait, the server is not reachable")));
        // A failed send must leave both events in the queue.
        Assert.Equal(2, AnalyticsLogMgr.QueuedCount);

        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue, port);
        AnalyticsLogMgr.LogCustomEvent("WatchVideoHint");
        Assert.True(game.RunUntilReal(() => AnalyticsLogMgr.QueuedCount == 0, 30));

        var stored = server.Events.ReadAll();
        // Events queued while the server was down arrive ahead of the one logged afterwards, so
        // order is kept.
        Assert.Equal(["Spin", "FirstVictory", "WatchVideoHint"], stored.Select(e => e.Name));
        Assert.All(stored, e => Assert.Equal(game.Game.prefsMgr.InstallId, e.InstallId));
        Assert.Contains("\"model\":\"fruit_apple\"", stored[1].ParametersJson);
    }

    [Fact]
    public async Task Events_as_large_as_allowed_go_in_batches_the_server_takes()
    {
        await using var server = await LoopbackContentServer.StartAsync(packs.Catalogue);
        using var game = Start(server);
        // Each of these characters takes three bytes in UTF-8, so a batch measured in characters
        // would look far smaller than the body actually sent.
        var parameters = Enumerable.Range(0, AnalyticsLogMgr.MAX_PARAMETERS)
            .ToDictionary(i => "p" + i, _ => (object?)new string('語', AnalyticsLogMgr.MAX_TEXT_LENGTH));
        for (int i = 0; i < AnalyticsLogMgr.BATCH_SIZE; i++)
        {
            AnalyticsLogMgr.LogCustomEvent("Big" + i, parameters);
        }
        Assert.True(game.RunUntilReal(() => AnalyticsLogMgr.QueuedCount == 0, 60));
        // Every event must arrive, and the log must show no refusal, so a batch too large for the
        // server fails the test.
        Assert.Equal(AnalyticsLogMgr.BATCH_SIZE, server.Events.ReadAll().Count);
        Assert.False(game.Logged("refused a batch"));
    }

    /// <summary>Keeps what it was asked to show, and closes nothing by itself: the test is the player.</summary>
    private sealed class HoldingPresenter : IAdPresenter
    {
        public List<AdPlayback> Shown { get; } = [];

        /// <summary>
        /// Model key of the banner on display, or null when none is up.
        /// </summary>
        public string? Banner { get; private set; }

        public void ShowBanner(AdCreative creative) => Banner = creative.ModelKey;

        public void HideBanner() => Banner = null;

        public void ShowFullScreen(AdPlayback playback) => Shown.Add(playback);
    }
}
