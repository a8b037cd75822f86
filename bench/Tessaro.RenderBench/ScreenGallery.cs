using Tessaro.Content;
using Tessaro.Desktop;
using Tessaro.Engine.Core;
using Tessaro.Engine.Scene;
using Tessaro.Game;

namespace Tessaro.RenderBench;

/// <summary>
/// Opens one screen or popup of the real game once start-up is done (optionally in Japanese, optionally
/// over an open level), so that a screenshot of it can be taken: <c>--screen NAME [--japanese] [--in-level] [--press BUTTON]</c>.
/// The rest of the game runs as usual; the game's options (size, frames, screenshot, input) apply.
/// </summary>
public static class ScreenGallery
{
    public static int Run(DesktopOptions options, PopupName screen, bool japanese, bool inLevel, string? press)
    {
        using var desktop = new DesktopHost(options)
        {
            BuildScene = _ =>
            {
                TessaroGame.Start();
                var driver = new SceneObject("ScreenGallery").AddComponent<ScreenGalleryDriver>();
                driver.Screen = screen;
                driver.Japanese = japanese;
                driver.InLevel = inLevel;
                driver.Press = press;
            },
            GlyphTexts = TessaroGame.Texts,
        };
        try
        {
            desktop.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"screen: {e.Message}");
            return 1;
        }
        return desktop.Run();
    }
}

/// <summary>Waits for start-up, then opens its screen (after a level, if asked) with the data it needs to look real.</summary>
public sealed class ScreenGalleryDriver : Component
{
    public PopupName Screen;
    public bool Japanese;
    public bool InLevel;
    /// <summary>A button under the shown screen to press a moment after it shows (the watch button of a video offer).</summary>
    public string? Press;
    int phase, wait;

    protected override void Update()
    {
        var game = GameMgr.instance;
        // The ads on the way to the screen (start-up, opening the level) are closed as soon as they may be.
        if (phase < 2 && game?.adsMgr?.IsShowingFullScreen == true && SceneObject.Find("bt_close_ad") is { ActiveInHierarchy: true } close)
        {
            close.GetComponent<Tessaro.Engine.UI.Button>()?.Press();
        }
        if (game == null || !game.IsStartUpDone || game.firstLoading is { ActiveInHierarchy: true } || phase == 3)
        {
            return;
        }
        if (phase == 2)
        {
            if (Press != null && ++wait == 20 && game.popupMgr.GetShown<BaseUI>(Screen) is { } ui
                && TransformUltil.FindTransformRecursive(ui.Transform, Press)?.SceneObject.GetComponent<Tessaro.Engine.UI.Button>() is { } button)
            {
                button.Press();
                phase = 3;
            }
            return;
        }
        switch (phase)
        {
            case 0:
                if (Japanese)
                {
                    game.prefsMgr.GameLanguage = LanguageId.Japanese;
                    game.gameEvents.onLanguageChange?.Invoke();
                }
                if (InLevel)
                {
                    game.sceneMgr.LoadSceneGameplay();
                }
                phase = 1;
                return;
            case 1:
                if (InLevel && game.sliceController is not { IsLevelReady: true })
                {
                    return;
                }
                phase = 2;
                if (Screen == PopupName.UIGameplay)
                {
                    // The level itself (with its banner when one is loaded).
                    return;
                }
                var canvas = InLevel ? CanvasType.CanvasPopupGameplay : CanvasType.CanvasPopupHome;
                var shown = game.popupMgr.ShowPopup(Screen, canvas);
                if (InLevel && Screen is PopupName.PopupPause or PopupName.PopupWatchvideoHint)
                {
                    game.gameEvents.onPauseGame?.Invoke();
                }
                shown?.GetComponent<PopupTurnOnAssist>()?.SetCallback(() => { }, Screen == PopupName.PopupTurnOnEasyMode ? GameConfig.PriceGoldTurnonEasyMode : GameConfig.PriceGoldTurnonPreview);
                shown?.GetComponent<PopupVideoNotAvailable>()?.SetCallBack(game.gameDataMgr.dataCategory.GetDataModel(0, 1), null, null);
                Log.Info($"screen: {Screen} shown");
                return;
        }
    }
}
