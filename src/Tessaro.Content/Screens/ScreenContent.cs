/*
 * Ties resource paths to the functions that build screens, popups and effects in code. RegisterAll
 * is the way in: popups known by a PopupName go through the private Register, which looks up their
 * path first, while entries that have a path constant go straight to Resources. The small popup,
 * reward and home template classes are then called to add their own entries.
 */
using Tessaro.Content.Registry;
using Tessaro.Engine.Math;
using Tessaro.Engine.Resources;
using Tessaro.Game;

namespace Tessaro.Content.Screens;

/// <summary>Registers the screen and popup templates of a level, the gameplay root, the effects and the catalogue cells.</summary>
public static class ScreenContent
{
    public static void RegisterAll()
    {
        Resources.Register(PopupMgr.PATH_POPUP_TEXT, PopupTemplates.PopupText);
        Register(PopupName.UIGameplay, GameplayScreenTemplate.Build);
        Register(PopupName.UISumary, SummaryTemplate.Build);
        Register(PopupName.UITutorial, TutorialTemplate.Build);
        Register(PopupName.PopupPause, PopupTemplates.PopupPause);
        Register(PopupName.PopupWatchvideoHint, PopupTemplates.PopupWatchVideoHint);
        // The lambda supplies the arguments and puts off reading the lazy sprite until the builder
        // runs; read directly here, the art would be drawn during registration.
        Register(PopupName.PopupTurnOnEasyMode, () => PopupTemplates.PopupTurnOn<PopupTurnOnEasyMode>("PopupTurnOnEasyMode", ScreenArt.EasyOn.Value, new Rgba(0.45f, 0.8f, 0.55f)));
        Register(PopupName.PopupTurnOnPreview, () => PopupTemplates.PopupTurnOn<PopupTurnOnPreview>("PopupTurnOnPreview", ScreenArt.EyeOn.Value, new Rgba(0.42f, 0.74f, 0.95f)));
        SmallPopupTemplates.RegisterAll();
        RewardTemplates.RegisterAll();

        Resources.Register(PrefabsMgr.PATH_MAIN_GAME, GameplayRootTemplate.Build);
        Resources.Register(PrefabsMgr.PATH_EFFECT_PART_CORRECT, EffectTemplates.PartCorrect);
        // The inner lambda hands over the sprite as a function too, so even running the builder
        // leaves it to FlyingIcon when to read it.
        Resources.Register(PrefabsMgr.PATH_GOLD_FLY, () => EffectTemplates.FlyingIcon("goldFlyPrefab", () => EffectTemplates.FlyingGold.Value));
        Resources.Register(PrefabsMgr.PATH_GEM_FLY, () => EffectTemplates.FlyingIcon("gemFlyPrefab", () => EffectTemplates.FlyingGem.Value));
        Resources.Register(PrefabsMgr.PATH_HINT_FLY, () => EffectTemplates.FlyingIcon("hintFlyEffect", () => EffectTemplates.FlyingHint.Value));
        Resources.Register(PrefabsMgr.PATH_GOLD_EFFECT_2, () => EffectTemplates.CounterSparkle("goldEffect2", new Rgba(1f, 0.85f, 0.3f, 1f)));
        Resources.Register(PrefabsMgr.PATH_GEM_EFFECT_2, () => EffectTemplates.CounterSparkle("gemEffect2", new Rgba(0.45f, 0.8f, 1f, 1f)));
        HomeTemplates.Register();
    }

    private static void Register(PopupName name, Func<object?> build)
    {
        // First throws when no entry carries the name, so a PopupName without a path ends
        // RegisterAll there and the entries after it stay unregistered.
        var path = PopupMgr.ResourcePaths.First(p => p.Name == name).Path;
        Resources.Register(path, build);
    }
}
