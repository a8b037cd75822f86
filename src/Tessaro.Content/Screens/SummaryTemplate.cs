/*
 * Builds the screen shown after a level, with its reward plate, video offers and buttons, and
 * gives it a short entrance animation. Build lays out the tree and adds a StateAnimator whose
 * "victory" state calls Pop. Pop then finds the reward node by its name and scales it up, so the
 * node's name in Build and the one searched for in Pop must stay the same.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>
/// "UI/UISumary": hung on the gameplay canvas behind the finished model, which spins in the middle;
/// the reward at the top, the video offers and the buttons below.
/// </summary>
internal static class SummaryTemplate
{
    public static SceneObject Build()
    {
        var root = ScreenRoot("UISumary");

        // Plate, coin and amount are all children of this node, so scaling it in Pop moves them as
        // one. Its pivot is the middle of its top edge, the point the scaling works from.
        var reward = Place(Node(root, "reward"), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -250), new Vec2(620, 200));
        var plate = NewImage(reward, "plate", Pill, Card, sliced: true);
        Stretch(plate.RectTransform);
        var coin = NewImage(reward, "img_gold", ScreenArt.Gold.Value, Rgba.White);
        Place(coin.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(40, 0), new Vec2(150, 150));
        var gold = Label(reward, "txt_gold", "+0", 96, Ink, TextAnchor.MiddleCenter, bold: true);
        // Overflow keeps a large amount on one line instead of wrapping it inside the 400-wide
        // box.
        gold.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(gold.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(70, 0), new Vec2(400, 160));

        var x2 = NewButton(root, "bt_x2Gold", new Rgba(0.61f, 0.48f, 1f));
        Place((RectTransform)x2.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(0, 560), new Vec2(640, 150));
        var video = NewImage(x2.Transform, "icon", ScreenArt.Play.Value, Rgba.White);
        Place(video.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(40, 0), new Vec2(96, 96));
        var times = Label(x2.Transform, "txt_x_reward", "x2", 60, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        Place(times.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(-40, 0), new Vec2(160, 120));
        var bonus = Label(x2.Transform, "txt_bonusreward", "+0", 56, new Rgba(1f, 0.93f, 0.55f), TextAnchor.MiddleCenter, bold: true);
        Place(bonus.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(150, 0), new Vec2(240, 120));

        // Has the same place and size as the x2 button, so only one of the two offers should be
        // active at a time; this one starts hidden.
        var free = NewButton(root, "bt_watchfreeGold", new Rgba(0.61f, 0.48f, 1f));
        Place((RectTransform)free.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(0, 560), new Vec2(640, 150));
        var freeIcon = NewImage(free.Transform, "icon", ScreenArt.Play.Value, Rgba.White);
        Place(freeIcon.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(40, 0), new Vec2(96, 96));
        var freeCoin = NewImage(free.Transform, "coin", ScreenArt.Gold.Value, Rgba.White);
        Place(freeCoin.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(-20, 0), new Vec2(90, 90));
        var freeGold = Label(free.Transform, "txt_freeGold", "0", 60, Rgba.White, TextAnchor.MiddleLeft, bold: true);
        Place(freeGold.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, 0.5f), new Vec2(40, 0), new Vec2(200, 120));
        free.SceneObject.SetActive(false);

        // Heights count from the bottom of the screen to each button's middle: offers span 485 to
        // 635, this button 280 to 440 and the small row 100 to 240.
        var next = TextButton(root, "bt_next", "txt_next", "Next", Accent, Rgba.White, 64);
        Place((RectTransform)next.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(0, 360), new Vec2(560, 160));

        // Three buttons of 140 at x = -220, 0 and 220 leave gaps of 80; the inset of 30 makes each
        // icon area 80 × 80.
        var replay = NewButton(root, "bt_replay", Sky, ScreenArt.Replay.Value, 30);
        Place((RectTransform)replay.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(-220, 170), new Vec2(140, 140));
        var share = NewButton(root, "bt_share", new Rgba(0.45f, 0.8f, 0.55f), ScreenArt.Share.Value, 30);
        Place((RectTransform)share.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(0, 170), new Vec2(140, 140));
        var save = NewButton(root, "bt_download", new Rgba(0.55f, 0.47f, 0.68f), ScreenArt.Save.Value, 30);
        Place((RectTransform)save.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(220, 170), new Vec2(140, 140));

        var animator = root.SceneObject.AddComponent<StateAnimator>();
        // Pop's tween lasts 0.45, just under the 0.5 given here; look at both when changing
        // either.
        animator.AddState("victory", a => Pop(a), 0.5f);
        // An empty state, so "default" can be played without touching the reward.
        animator.AddState("default", _ => { }, 0f);
        root.SceneObject.AddComponent<UISumary>();
        return root.SceneObject;
    }

    /// <summary>
    /// Restarts the reward's entrance each time "victory" is played.
    /// </summary>
    private static void Pop(StateAnimator a)
    {
        var reward = TransformUltil.FindTransformRecursive(a.Transform, "reward");
        // Without a "reward" node the animation is skipped silently.
        if (reward == null)
        {
            return;
        }
        // Stops a pop still under way before the scale is reset; otherwise two tweens would drive
        // the same scale. OutBack then carries it from 0.3 slightly past 1 before it settles.
        reward.KillTweens();
        reward.LocalScale = new Vec3(0.3f);
        reward.TweenScale(Vec3.One, 0.45f).SetEase(Ease.OutBack);
    }
}
