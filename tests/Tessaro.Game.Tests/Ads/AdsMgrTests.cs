/*
 * Checks ad handling at two levels. AdsMgr is run over a recording network, which shows the calls
 * it forwards for each ad type, network value and remove-ads setting. PrimaryAds is run with a
 * headless presenter against a loopback address that refuses connections, so its requests really
 * fail and its retry timing can be followed. The test host supplies the frames, the game time and
 * the captured log lines, while preferences sit in a memory store. xUnit builds a new instance for
 * each test case, so a setting changed in one does not reach the next.
 */
using System.Net;
using System.Net.Sockets;
using Tessaro.Engine.Storage;
using Tessaro.Testing;

namespace Tessaro.Game.Tests.Ads;

public sealed class AdsMgrTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly PrefsMgr prefs = new(null, new MemoryKeyValueStore());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Port 0 lets the system pick a free port. Its number is read between Start and Stop, because
    /// only a bound socket has one; once the listener is stopped, a connection to it is refused.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    [Fact]
    public void The_retry_delay_doubles_from_one_second_to_sixty_and_resets()
    {
        var delay = new AdRetryDelay();
        // The select is lazy, so Next runs as the assert walks the sequence. Doubling 32 would
        // give 64, which the cap turns into 60, and the delay then stays there.
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f], Enumerable.Range(0, 8).Select(_ => delay.Next()));
        delay.Reset();
        Assert.Equal(1f, delay.Next());
    }

    [Theory]
    [InlineData(false, AdsType.Banner, "ShowBanner")]
    [InlineData(false, AdsType.Interstitial, "ShowInterstitial")]
    [InlineData(false, AdsType.RewardVideo, "ShowRewardvideo")]
    [InlineData(true, AdsType.Banner, "")]
    [InlineData(true, AdsType.Interstitial, "")]
    [InlineData(true, AdsType.RewardVideo, "ShowRewardvideo")]
    public void Remove_ads_switches_off_banners_and_interstitials_but_not_videos(bool removeAds, AdsType type, string expected)
    {
        prefs.RemoveAds = removeAds;
        var network = new RecordingAds();
        var ads = new AdsMgr(null, prefs, network);
        ads.ShowAds(AdsNetwork.Primary, type, () => { });
        // Joining the calls checks their number as well as their name: a second call, or an Init,
        // would lengthen the text.
        Assert.Equal(expected, string.Join(",", network.Calls));
    }

    [Fact]
    public void Another_network_value_shows_nothing_and_is_never_loaded()
    {
        // The network claims everything is loaded, so a false answer below can only come from the
        // manager's own check of the network or type.
        var network = new RecordingAds { Loaded = true };
        var ads = new AdsMgr(null, prefs, network);
        foreach (AdsType type in Enum.GetValues<AdsType>())
        {
            ads.ShowAds((AdsNetwork)1, type, () => { });
            Assert.False(ads.CheckAdsLoaded((AdsNetwork)1, type));
            Assert.True(ads.CheckAdsLoaded(AdsNetwork.Primary, type));
        }
        // A known network with a type outside the enum also counts as not loaded.
        Assert.False(ads.CheckAdsLoaded(AdsNetwork.Primary, (AdsType)7));
        ads.InitAds((AdsNetwork)1);
        // Load queries are not recorded, so this covers the Show calls in the loop and the InitAds
        // just before.
        Assert.Empty(network.Calls);
    }

    [Theory]
    [InlineData(AdsType.Interstitial, "HandleInterstitialFailedToLoad")]
    [InlineData(AdsType.RewardVideo, "HandleRewardedAdFailedToLoad")]
    public void A_failed_load_is_asked_again_after_a_delay_that_doubles_up_to_a_minute(AdsType type, string failure)
    {
        var ads = new PrimaryAds(prefs, new AdsConfig { ServiceUrl = ClosedPortUrl() }, () => new HeadlessAdPresenter());
        // An attempt is counted when its failure is logged, not when the request goes out.
        int Attempts() => host.LogLines.Count(l => l.Message.StartsWith(failure, StringComparison.Ordinal));
        float? Pending() => type == AdsType.Interstitial ? ads.PendingInterstitialRetry : ads.PendingRewardRetry;

        if (type == AdsType.Interstitial)
        {
            ads.RequestInterstitial();
        }
        else
        {
            ads.RequestRewardvideo();
        }
        // The refusal comes from a real socket, so the test has to wait for it rather than for a
        // number of frames.
        Assert.True(host.RunUntilReal(() => Attempts() == 1));
        foreach (float delay in new[] { 1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f })
        {
            Assert.Equal(delay, Pending());
            int before = Attempts();
            // Nothing is asked before the delay is over...
            host.RunSeconds(delay - 0.1f);
            // Real time for the refusal of a request sent too early to come back; the step then
            // lets it be logged before the counts are compared.
            Thread.Sleep(20);
            host.Step();
            Assert.Equal(before, Attempts());
            // ...and one request goes right after. Frame by frame, so the next wait is timed from the
            // frame its failure arrived in, however quickly the refusal comes back.
            Assert.True(host.RunUntilReal(() => Attempts() == before + 1));
        }
        Assert.False(ads.IsInterstitialLoaded());
        Assert.False(ads.IsRewardVideoLoaded());
    }

    [Fact]
    public void With_remove_ads_only_the_rewarded_video_is_requested()
    {
        // Set before Init, which decides from it what to request; the banner and interstitial
        // objects are then not even created.
        prefs.RemoveAds = true;
        var ads = new PrimaryAds(prefs, new AdsConfig { ServiceUrl = ClosedPortUrl() }, () => new HeadlessAdPresenter());
        ads.Init();
        Assert.Null(ads.bannerView);
        Assert.Null(ads.interstitial);
        Assert.NotNull(ads.rewardedAd);
    }

    [Fact]
    public void Showing_a_video_that_is_not_loaded_calls_nothing_and_says_so()
    {
        var ads = new PrimaryAds(prefs, new AdsConfig { ServiceUrl = ClosedPortUrl() }, () => new HeadlessAdPresenter());
        var called = 0;
        ads.ShowRewardvideo(() => called++);
        ads.ShowInterstitial(() => called++);
        // Frames go by so that a callback run late would be counted too.
        host.RunSeconds(6);
        Assert.Equal(0, called);
        // The callbacks are not kept either, so an ad loaded later cannot run them.
        Assert.Null(ads.callbackRewardvideoDone);
        Assert.Null(ads.callbackInterstitialClose);
        Assert.True(host.Logged("Rewarded ad is not ready yet"));
    }

    [Fact]
    public void The_settings_file_holds_the_ad_service_and_unit_ids_with_working_defaults()
    {
        var defaults = new AdsConfig();
        Assert.Equal(ServerConfig.ServerUrl, defaults.ResolvedServiceUrl());
        Assert.All(Enum.GetValues<AdsType>(), t => Assert.False(string.IsNullOrWhiteSpace(defaults.UnitId(t))));

        string path = Path.Combine(host.DataPath, "ads-settings.json");
        File.WriteAllText(path, """{ "ads": { "serviceUrl": "http://127.0.0.1:7001/", "rewardedUnitId": "r1" } }""");
        var settings = GameSettings.Load(path);
        // The slash at the end of the configured address is dropped.
        Assert.Equal("http://127.0.0.1:7001", settings.Ads.ResolvedServiceUrl());
        Assert.Equal("r1", settings.Ads.UnitId(AdsType.RewardVideo));
        // A unit id missing from the file keeps its default, even when others in the same section
        // are set.
        Assert.Equal(defaults.BannerUnitId, settings.Ads.UnitId(AdsType.Banner));

        // An address with the file scheme is not used; the default server takes its place.
        File.WriteAllText(path, """{ "ads": { "serviceUrl": "file:///etc" } }""");
        Assert.Equal(ServerConfig.ServerUrl, GameSettings.Load(path).Ads.ResolvedServiceUrl());
        // An explicit null section still yields a usable configuration object.
        File.WriteAllText(path, """{ "ads": null }""");
        Assert.NotNull(GameSettings.Load(path).Ads);
    }

    /// <summary>
    /// Notes Init and the Show calls by name and runs no callback. The three load queries leave no
    /// trace and return the one Loaded value.
    /// </summary>
    private sealed class RecordingAds : BaseAds
    {
        public List<string> Calls { get; } = [];

        public bool Loaded { get; init; }

        public override void Init() => Calls.Add(nameof(Init));

        public override void ShowBanner() => Calls.Add(nameof(ShowBanner));

        public override void ShowInterstitial(Action? callbackInterClose) => Calls.Add(nameof(ShowInterstitial));

        public override void ShowRewardvideo(Action? callbackrewardDone) => Calls.Add(nameof(ShowRewardvideo));

        public override bool IsBannerLoaded() => Loaded;

        public override bool IsInterstitialLoaded() => Loaded;

        public override bool IsRewardVideoLoaded() => Loaded;
    }
}
