/*
 * Builds the two house ad layouts as scene trees with no picture or title yet. Banner returns a
 * strip pinned to the bottom edge, and FullScreen returns a dimmed screen with a card, a progress
 * bar, a countdown and a close button. Both use the child names img_ad, txt_adtitle and
 * txt_adline, and both get their mark from Badge. FullScreen also attaches UIAdFullScreen once its
 * tree is complete, while Banner attaches no behaviour to its root.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>The house ads' looks: the banner strip and the full-screen ad (interstitial and rewarded video).</summary>
internal static class AdTemplates
{
    /// <summary>Height of the strip; the gameplay tray stands above it while it shows.</summary>
    public const float BannerHeight = 170;

    /// <summary>
    /// Anchors at both bottom corners and a zero width delta make the strip as wide as its parent,
    /// and the bottom pivot lets BannerHeight grow upwards from the edge. The strip image is a
    /// raycast target, so a press on the ad does not fall through to what lies behind.
    /// </summary>
    public static SceneObject Banner()
    {
        var root = (RectTransform)SceneObject.NewTemplate("AdBanner", rect: true).Transform;
        root.AnchorMin = Vec2.Zero;
        root.AnchorMax = new Vec2(1, 0);
        root.Pivot = new Vec2(0.5f, 0);
        root.AnchoredPosition = Vec2.Zero;
        root.SizeDelta = new Vec2(0, BannerHeight);
        var strip = NewImage(root, "strip", null, new Rgba(1f, 0.98f, 0.95f, 1f), raycast: true);
        Stretch(strip.RectTransform);
        var edge = NewImage(root, "edge", null, new Rgba(0.24f, 0.2f, 0.3f, 0.15f));
        var ert = edge.RectTransform;
        ert.AnchorMin = new Vec2(0, 1);
        ert.AnchorMax = new Vec2(1, 1);
        ert.Pivot = new Vec2(0.5f, 1);
        ert.SizeDelta = new Vec2(0, 4);
        // The content keeps to the middle 1080 units, also in a wide window.
        var body = Place(Node(root, "body"), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(1040, BannerHeight));
        var picture = NewImage(body, "img_ad", null, Rgba.White);
        Place(picture.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(10, 0), new Vec2(150, 150));
        // Title and line meet at the body's middle: the title's pivot is its bottom edge, so it
        // fills the 70 units above, and the line hangs from 6 below. Both run from 190 to 850,
        // between the picture's end at 160 and the badge's start at 904.
        var title = Label(body, "txt_adtitle", "", 48, Ink, TextAnchor.LowerLeft, bold: true);
        Place(title.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0), new Vec2(190, 0), new Vec2(660, 70));
        var line = Label(body, "txt_adline", "Play it in Tessaro", 36, Muted, TextAnchor.UpperLeft);
        Place(line.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 1), new Vec2(190, -6), new Vec2(660, 60));
        Badge(body, new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-16, 0));
        return root.SceneObject;
    }

    public static SceneObject FullScreen()
    {
        var root = ScreenRoot("AdFullScreen");
        var dim = NewImage(root, "dim", null, new Rgba(0.1f, 0.08f, 0.13f, 0.94f), raycast: true);
        Stretch(dim.RectTransform);
        var card = NewImage(root, "card", Rounded, Card, sliced: true, raycast: true);
        Place(card.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, -20), new Vec2(900, 1240));
        var cardRt = card.RectTransform;
        var picture = NewImage(cardRt, "img_ad", null, Rgba.White);
        // The picture ends 870 below the card's top, which is 370 above its bottom. Under it stand
        // the title at 230 to 340, the line at 150 to 230 and the track at 70 to 98, measured from
        // the bottom, so growing one means moving its neighbours.
        Place(picture.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -110), new Vec2(760, 760));
        var title = Label(cardRt, "txt_adtitle", "", 72, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 230), new Vec2(820, 110));
        var line = Label(cardRt, "txt_adline", "Find it in the catalogue", 44, Muted, TextAnchor.MiddleCenter);
        Place(line.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 150), new Vec2(820, 80));
        var track = NewImage(cardRt, "progress_track", Pill, new Rgba(0.9f, 0.87f, 0.94f), sliced: true);
        Place(track.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 70), new Vec2(700, 28));
        // Progress is shown by FillAmount and not by width: the fill covers the whole track and
        // starts at 0, so nothing of it shows until the amount is raised.
        var fill = NewImage(track.RectTransform, "img_progress", Pill, ScreenKit.Accent, sliced: true);
        Stretch(fill.RectTransform);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        Badge(cardRt, new Vec2(0, 1), new Vec2(0, 1), new Vec2(30, -30));

        // Top left, clear of the close button at the top right.
        var countdown = Label(root, "txt_countdown", "", 48, Rgba.White, TextAnchor.MiddleLeft, bold: true);
        countdown.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(countdown.RectTransform, new Vec2(0, 1), new Vec2(0, 0.5f), new Vec2(60, -110), new Vec2(700, 100));
        // Where the close button will come: the seconds until it does, in its place.
        var wait = NewImage(root, "go_closein", Pill, new Rgba(1f, 1f, 1f, 0.12f), sliced: true);
        // Same anchor, pivot, offset and size as bt_close_ad below, so the two can swap in one
        // spot. Both start inactive; keep their placements equal and show one at a time.
        Place(wait.RectTransform, new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-110, -110), new Vec2(120, 120));
        var seconds = Label(wait.RectTransform, "txt_closein", "", 56, new Rgba(1f, 1f, 1f, 0.85f), TextAnchor.MiddleCenter, bold: true);
        seconds.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(seconds.RectTransform);
        wait.SceneObject.SetActive(false);
        var close = NewButton(root, "bt_close_ad", new Rgba(1f, 1f, 1f, 0.22f), ScreenArt.Close.Value, 26);
        Place((RectTransform)close.Transform, new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-110, -110), new Vec2(120, 120));
        close.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<UIAdFullScreen>();
        return root.SceneObject;
    }

    // The small "Ad" mark every house ad carries.
    private static void Badge(RectTransform parent, Vec2 anchor, Vec2 pivot, Vec2 pos)
    {
        // Callers pass the same corner or side as anchor and pivot, so the offset is the gap to
        // that edge: 16 in the banner, 30 on both axes in the card.
        var badge = NewImage(parent, "ad_badge", Pill, new Rgba(1f, 0.8f, 0.3f), sliced: true);
        Place(badge.RectTransform, anchor, pivot, pos, new Vec2(120, 64));
        var label = Label(badge.RectTransform, "txt_adlabel", "Ad", 36, Ink, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(label.RectTransform);
    }
}
