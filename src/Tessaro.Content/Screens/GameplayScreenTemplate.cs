/*
 * Builds the play screen's widget tree and leaves its behaviour to UIGameplay, attached at the
 * end. Most buttons of play sit under go_buttons so that one switch hides them, while the name,
 * progress, tray and cover hang from the root. Two StateAnimators drive what moves: the one on
 * img_load runs Fade, and the one on the screen runs SlideTray for the states default and
 * HideScrollPart. SlideTray finds its targets by name, so go_buttons, go_assists and
 * containScrollview must keep those names.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>
/// "UI/UIGamePlay": the background, the top bar (pause, name, progress, hints), the assist column
/// (undo, preview, easy mode), the part tray at the bottom with its one slot pattern, the
/// auto-assemble button and the level's loading cover.
/// </summary>
internal static class GameplayScreenTemplate
{
    /// <summary>Height of the tray frame; the slots are 560 high inside it.</summary>
    public const float TrayHeight = 600;

    /// <summary>The tray frame's height above the bottom with no banner under it.</summary>
    public const float TrayRestY = 330;

    public static SceneObject Build()
    {
        var root = ScreenRoot("UIGamePlay");
        var screen = root.SceneObject;

        var bg = NewImage(root, "img_bg", null, Rgba.White);
        Stretch(bg.RectTransform);

        // The buttons of play, hidden together when the level is won.
        var buttons = Stretch(Node(root, "go_buttons"));

        // Top bar.
        var pause = NewButton(buttons, "bt_pause", new Rgba(0.55f, 0.47f, 0.68f), ScreenArt.Pause.Value, 30);
        Place((RectTransform)pause.Transform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(40, -50), new Vec2(140, 140));
        var name = Label(root, "txt_modelname", "", 64, Ink, TextAnchor.MiddleCenter, bold: true);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(name.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -52), new Vec2(640, 90));
        var process = Place(Node(root, "go_process"), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -160), new Vec2(520, 44));
        var track = NewImage(process, "track", Pill, new Rgba(1f, 1f, 1f, 0.7f), sliced: true);
        Stretch(track.RectTransform);
        var fill = NewImage(process, "imgProcess", Pill, Mint, sliced: false);
        // The fill covers the track less a rim of 6 units and is uncovered by FillAmount, so 0
        // shows an empty bar whatever its width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0;
        fill.PreserveAspect = false;
        Stretch(fill.RectTransform, 6);
        var count = Label(process, "txt_process", "0/0", 36, Ink, TextAnchor.MiddleCenter, bold: true);
        Stretch(count.RectTransform);

        var hint = NewButton(buttons, "bt_hint", new Rgba(1f, 0.83f, 0.35f), ScreenArt.Bulb.Value, 24);
        Place((RectTransform)hint.Transform, new Vec2(1, 1), new Vec2(1, 1), new Vec2(-40, -50), new Vec2(140, 140));
        var badge = NewImage(hint.Transform, "badge", Pill, Accent, sliced: true);
        Place(badge.RectTransform, new Vec2(0, 0), new Vec2(0.5f, 0.5f), new Vec2(14, 14), new Vec2(72, 60));
        var hints = Label(badge.RectTransform, "txt_hint", "0", 38, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        Stretch(hints.RectTransform);
        var ads = NewButton(buttons, "bt_ads", new Rgba(0.61f, 0.48f, 1f), ScreenArt.Play.Value, 30);
        Place((RectTransform)ads.Transform, new Vec2(1, 1), new Vec2(1, 1), new Vec2(-40, -215), new Vec2(120, 120));

        // Assist column on the right, above the tray (it rises with the tray over a banner).
        var assists = Stretch(Node(buttons, "go_assists"));
        // Each assist is 130 high and the offsets step by 150, which leaves gaps of 20: easy mode
        // at 720 to 850, preview at 870 to 1000, undo at 1020 to 1150. The tray's top at rest is
        // 630.
        var undo = NewButton(assists, "bt_undo", Sky, ScreenArt.Undo.Value, 28);
        Place((RectTransform)undo.Transform, new Vec2(1, 0), new Vec2(1, 0), new Vec2(-40, 1020), new Vec2(130, 130));
        var view = NewButton(assists, "bt_view", new Rgba(0.42f, 0.74f, 0.95f));
        Place((RectTransform)view.Transform, new Vec2(1, 0), new Vec2(1, 0), new Vec2(-40, 870), new Vec2(130, 130));
        AssistBadges(view, ScreenArt.EyeOn.Value, ScreenArt.EyeOff.Value);
        var easy = NewButton(assists, "bt_easymode", new Rgba(0.45f, 0.8f, 0.55f));
        Place((RectTransform)easy.Transform, new Vec2(1, 0), new Vec2(1, 0), new Vec2(-40, 720), new Vec2(130, 130));
        AssistBadges(easy, ScreenArt.EasyOn.Value, ScreenArt.EasyOff.Value);
        var back = NewButton(buttons, "bt_back", Muted, ScreenArt.Close.Value, 30);
        Place((RectTransform)back.Transform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(40, -220), new Vec2(120, 120));
        var rotateIcon = NewImage(assists, "icon_rotate", ScreenArt.Swipe.Value, new Rgba(0.55f, 0.47f, 0.68f, 0.6f));
        Place(rotateIcon.RectTransform, new Vec2(0, 0), new Vec2(0, 0), new Vec2(50, 720), new Vec2(110, 110));

        // The tray.
        var frame = NewImage(root, "containScrollview", Rounded, Soft, sliced: true);
        // The pivot is the frame's centre, so at TrayRestY it spans 30 to 630 above the bottom.
        // SlideTray moves this same centre.
        var frameRt = Place(frame.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(0, TrayRestY), new Vec2(1040, TrayHeight));
        // Fully clear but a raycast target, so drags between the slots can reach the ScrollRect;
        // the RectMask cuts off slots that scroll past the inset of 16.
        var view3 = NewImage(frameRt, "ScrollViewPart", null, new Rgba(1, 1, 1, 0), raycast: true);
        Stretch(view3.RectTransform, 16);
        view3.SceneObject.AddComponent<RectMask>();
        var scroll = view3.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Horizontal = true;
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.ScrollSensitivity = 60f;
        var content = Node(view3.RectTransform, "Content");
        content.AnchorMin = new Vec2(0, 0);
        content.AnchorMax = new Vec2(0, 1);
        content.Pivot = new Vec2(0, 0.5f);
        content.AnchoredPosition = Vec2.Zero;
        content.SizeDelta = new Vec2(0, 0);
        var layout = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // The layout positions the slots and leaves their size alone, so each keeps the 300 by 560
        // of the pattern. With padding 25 and spacing 50 the first starts at 25 and the second at
        // 375.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 50;
        layout.Padding = new RectOffset { Left = 25 };
        scroll.Content = content;
        scroll.Viewport = view3.RectTransform;
        var slot = NewImage(content, "slot", Rounded, new Rgba(1f, 0.97f, 0.94f, 0.9f), sliced: true, raycast: true);
        slot.RectTransform.SizeDelta = new Vec2(300, 560);
        slot.SceneObject.AddComponent<EventPartScrollView>();

        var auto = TextButton(root, "bt_autoassemble", "txt_autoassemble", "Auto Assemble", Accent, Rgba.White, 48);
        // Centred at 720 and 120 high, so its lower edge at 660 clears the resting tray's top at
        // 630. It hangs from the root, so hiding go_buttons leaves it alone.
        Place((RectTransform)auto.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(0, 720), new Vec2(520, 120));
        auto.Button.SceneObject.SetActive(false);

        var cover = NewImage(root, "img_load", null, new Rgba(0.99f, 0.93f, 0.88f, 1f), raycast: false);
        Stretch(cover.RectTransform);
        var coverAnimator = cover.SceneObject.AddComponent<StateAnimator>();
        // 0.45 is Fade's delay of 0.15 plus its 0.3 of fading; change them together.
        coverAnimator.AddState("hide", a => Fade(a), 0.45f);
        coverAnimator.DefaultState = "hide";

        var animator = screen.AddComponent<StateAnimator>();
        // TrayY is read when the state plays, not while building, so a tray raised over a banner
        // comes back to its raised height. Without a UIGameplay the resting height is used.
        animator.AddState("default", a => SlideTray(a, a.SceneObject.GetComponent<UIGameplay>()?.TrayY ?? TrayRestY, true), 0.3f);
        // At -400 the 600 high frame spans -700 to -100, wholly below the bottom edge.
        animator.AddState("HideScrollPart", a => SlideTray(a, -400, false), 0.4f);

        screen.AddComponent<UIGameplay>();
        return screen;
    }

    /// <summary>
    /// Can be started again at any moment: old tweens are killed first, otherwise an earlier run's
    /// completion could hide the cover in the middle of this one. Full alpha and the active state
    /// are then restored, as the last run left the cover clear and switched off.
    /// </summary>
    private static void Fade(StateAnimator a)
    {
        if (a.SceneObject.GetComponent<Image>() is not { } image)
        {
            return;
        }
        image.KillTweens();
        image.Color = image.Color with { A = 1f };
        a.SceneObject.SetActive(true);
        image.TweenFade(0f, 0.3f).SetDelay(0.15f).OnComplete(() => a.SceneObject.SetActive(false));
    }

    /// <summary>
    /// y is the frame's centre above the bottom. The assists rest at offset 0, so they move by the
    /// difference to TrayRestY: for y = 500 the tray and the column both rise by 170. When the
    /// buttons are hidden the column is left where it is, and the next showing places it. A node
    /// that is not found is skipped without an error.
    /// </summary>
    private static void SlideTray(StateAnimator a, float y, bool buttonsShown)
    {
        TransformUltil.FindTransformRecursive(a.Transform, "go_buttons")?.SceneObject.SetActive(buttonsShown);
        var frame = TransformUltil.FindTransformRecursive(a.Transform, "containScrollview") as RectTransform;
        frame?.KillTweens();
        frame?.TweenAnchorPosY(y, 0.3f).SetEase(Ease.OutQuad);
        if (buttonsShown && TransformUltil.FindTransformRecursive(a.Transform, "go_assists") is RectTransform assists)
        {
            assists.KillTweens();
            assists.TweenAnchorPosY(y - TrayRestY, 0.3f).SetEase(Ease.OutQuad);
        }
    }
}
