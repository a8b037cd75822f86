using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Rewards;

/// <summary>
/// The real game with a reward screen opened as the home screen opens it, a header that counts the
/// arriving coins as the home screen's does, and a video network whose videos the test controls.
/// </summary>
public sealed class RewardsPlayer : IDisposable
{
    /// <param name="secondRun">Starts the game a second time, past the first run's tutorial, as a level is played.</param>
    public RewardsPlayer(DateTime? now = null, bool secondRun = false)
    {
        Game = new TestGame();
        if (secondRun)
        {
            Game.Restart();
        }
        DeviceClock.Set(now ?? new DateTime(2026, 3, 5, 10, 0, 0));
        Header = CountingHeader.Install(Game.Game);
        Video = new VideoNetwork();
        Game.Game.adsMgr = new AdsMgr(Game.Game, Game.Game.prefsMgr, Video);
    }

    public TestGame Game { get; }

    public GameMgr Root => Game.Game;

    public PrefsMgr Prefs => Game.Game.prefsMgr;

    public CountingHeader Header { get; }

    public VideoNetwork Video { get; }

    public void SetClock(DateTime now) => DeviceClock.Set(now);

    public T Show<T>(PopupName name, CanvasType canvas = CanvasType.CanvasPopupHome) where T : BaseUI
    {
        var obj = Root.popupMgr.ShowPopup(name, canvas) ?? throw new InvalidOperationException($"no template for {name}");
        Game.Step(2);
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
    }

    /// <summary>Taps a widget of a screen by name (the first shown one under it).</summary>
    public void Tap(BaseUI screen, string widget)
    {
        var t = TransformUltil.FindTransformRecursive(screen.Transform, widget) ?? throw new InvalidOperationException($"no widget '{widget}'");
        if (!UIQuery.IsReachable(t.SceneObject))
        {
            throw new InvalidOperationException($"'{widget}' cannot be tapped: it is hidden or covered");
        }
        Game.Tap(UIQuery.ScreenCenter(t.SceneObject));
    }

    public bool Shown(BaseUI screen, string widget) =>
        TransformUltil.FindTransformRecursive(screen.Transform, widget) is { SceneObject.ActiveInHierarchy: true };

    public string Text(BaseUI screen, string widget) =>
        TransformUltil.Find<Text>(screen.Transform, widget)?.Value ?? throw new InvalidOperationException($"no label '{widget}'");

    /// <summary>Whether a toast with that text is on screen.</summary>
    public bool Toasted(string text) =>
        Game.Host.Roots().SelectMany(r => r.GetComponentsInChildren<PopupText>(false)).Any(p => p.txt_content?.Value == text);

    /// <summary>Runs until every flying icon has landed.</summary>
    public void LetCoinsLand() =>
        Assert.True(Game.RunUntil(() => Flying() == 0, 5f), $"{Flying()} icons still flying");

    public int Flying() => Game.Host.Roots().Sum(r => r.GetComponentsInChildren<EffectFlyCurrency>(false).Length + r.GetComponentsInChildren<EffectFlyHint>(false).Length);

    public void Dispose() => Game.Dispose();
}

/// <summary>The home header as the effects see it: amounts that count up as coins land, and the two badges.</summary>
public sealed class CountingHeader : Component, IHomeHeader
{
    public int ShownGold;
    public int ShownGem;
    public bool DailyBadge = true;
    public bool SpinBadge = true;
    public readonly List<(CurrencyType Type, int Add)> Arrivals = [];

    public Vec3 GoldIconPosition => new(-2f, 4.5f, 0f);

    public Vec3 GemIconPosition => new(1.5f, 4.5f, 0f);

    public static CountingHeader Install(GameMgr game)
    {
        var header = new SceneObject("test header").AddComponent<CountingHeader>();
        header.ShownGold = game.prefsMgr.Gold;
        header.ShownGem = game.prefsMgr.Gem;
        game.uiMgr.homeHeader = header;
        return header;
    }

    public void RunEffectCurrencyChange(CurrencyType currencyType, int valueAdd)
    {
        Arrivals.Add((currencyType, valueAdd));
        if (currencyType == CurrencyType.Gold)
        {
            ShownGold += valueAdd;
        }
        else if (currencyType == CurrencyType.Gem)
        {
            ShownGem += valueAdd;
        }
    }

    public void HideDailyRewardBadge() => DailyBadge = false;

    public void HideLuckySpinBadge() => SpinBadge = false;
}

/// <summary>A video network whose rewarded video is loaded or not as the test says; a shown video earns its reward unless closed early.</summary>
public sealed class VideoNetwork : BaseAds
{
    public bool Loaded = true;
    public bool CloseEarly;
    public int Shown;
    public int BannerHidden;

    public override bool IsRewardVideoLoaded() => Loaded;

    public override void ShowRewardvideo(Action? callbackrewardDone)
    {
        if (!Loaded)
        {
            return;
        }
        Shown++;
        callbackRewardvideoDone = callbackrewardDone;
        if (!CloseEarly)
        {
            callbackrewardDone?.Invoke();
        }
    }

    public override void HideBanner() => BannerHidden++;
}
