/*
 * Lays out the start screen's canvas in units of a 1080 by 1920 reference and wires its button.
 * Build works from back to front: shadows and backings are created before what they lie under,
 * since later siblings draw over earlier ones. NewImage and Label create a widget under a parent,
 * Place then sets its rectangle, and Pill combines them for the currency badges. The click
 * listener shares the progress value with Build and changes the bar, the count and the status
 * line, then calls the hook that the scene puts in the returned handles.
 */
using Tessaro.Content.Showcase;
using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.RenderBench.Demo;

/// <summary>The start screen's canvas: a title, currency pills, a panel of English and Japanese text, a button.</summary>
public static class DemoUi
{
    public static readonly Rgba Ink = new(0.24f, 0.2f, 0.3f);
    public static readonly Rgba Accent = new(1f, 0.49f, 0.36f);

    /// <summary>
    /// The parent receives the canvas object and the camera renders it. The caller may set Clicked
    /// on the result afterwards; the other handles are filled in here.
    /// </summary>
    public static DemoUiHandles Build(Transform parent, Camera camera)
    {
        var canvasObj = SceneObject.NewUI("CanvasHome", parent);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // With the demo camera at z -10 this puts the canvas at z 40, leaving room in front for
        // the model and the tray's 3D parts.
        canvas.PlaneDistance = 50f;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vec2(1080, 1920);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var root = canvasObj.Transform;

        // These sprites are made once and shared by several widgets; the rounded one is also
        // passed on to the tray.
        var rounded = ShowcaseSprites.RoundedRect(48);
        var pill = ShowcaseSprites.RoundedRect(60, "pill");
        var shadow = ShowcaseSprites.Shadow(48, 24);

        // Currency pills along the top.
        Pill(root, new Vec2(40, -60), new Vec2(0, 1), ShowcaseSprites.Coin(), "1000", pill);
        Pill(root, new Vec2(-40, -60), new Vec2(1, 1), ShowcaseSprites.Gem(), "25", pill);

        // Title with a soft shadow.
        var titleShadow = Label(root, "TitleShadow", "Tessaro", 170, new Rgba(0.55f, 0.22f, 0.25f, 0.22f), TextAnchor.MiddleCenter);
        // The same text and size as the title, 6 units right and 10 down, so a soft edge shows
        // past the letters.
        Place(titleShadow.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(6, -306), new Vec2(1000, 220));
        var title = Label(root, "Title", "Tessaro", 170, new Rgba(0.98f, 0.44f, 0.36f), TextAnchor.MiddleCenter);
        Place(title.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -296), new Vec2(1000, 220));
        var tagline = Label(root, "Tagline", "Put every piece back in place", 50, new Rgba(0.36f, 0.3f, 0.42f, 0.9f), TextAnchor.MiddleCenter);
        Place(tagline.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -420), new Vec2(1000, 70));

        // The panel at the bottom.
        var shadowImg = NewImage(root, "PanelShadow", shadow, new Rgba(0.3f, 0.2f, 0.35f, 0.22f), ImageType.Sliced);
        // Larger than the panel by 30 units on each side and centred 15 lower, so the shadow
        // reaches 45 below the panel but 15 above it.
        Place(shadowImg.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 595), new Vec2(1000, 700));
        var panel = NewImage(root, "Panel", rounded, new Rgba(1f, 1f, 1f, 0.96f), ImageType.Sliced);
        Place(panel.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 610), new Vec2(940, 640));
        var pt = panel.RectTransform;

        var ringBack = NewImage(pt, "RingBack", ShowcaseSprites.Ring(), new Rgba(0.93f, 0.9f, 0.96f), ImageType.Simple);
        // Ring backing, ring and star share the centre (130, -130) from the panel's top left
        // corner; move them together. The 84-unit star fits within the 150-unit ring.
        Place(ringBack.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(130, -130), new Vec2(150, 150));
        var ring = NewImage(pt, "Ring", ShowcaseSprites.Ring(), Accent, ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        // 0.65 of a full turn is 234 degrees; the paler backing shows through the remaining 126.
        ring.FillAmount = 0.65f;
        Place(ring.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(130, -130), new Vec2(150, 150));
        var star = NewImage(pt, "Star", ShowcaseSprites.Star(), Rgba.White, ImageType.Simple);
        Place(star.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(130, -130), new Vec2(84, 84));

        var heading = Label(pt, "Heading", "パズルを始めよう", 64, Ink, TextAnchor.MiddleLeft);
        // Anchored to both sides, so the width is the panel's plus the size: 940 - 290 = 650.
        // Shifted 115 right of centre, the text runs from 260 to 910, clear of the ring, which
        // ends at 205.
        Place(heading.RectTransform, new Vec2(0, 1), new Vec2(1, 1), new Vec2(115, -95), new Vec2(-290, 80));
        var sub = Label(pt, "Sub", "Let's start the puzzle · 今日のモデル: ケーキ", 38, new Rgba(0.45f, 0.4f, 0.5f), TextAnchor.MiddleLeft);
        Place(sub.RectTransform, new Vec2(0, 1), new Vec2(1, 1), new Vec2(115, -165), new Vec2(-290, 56));

        // Progress bar: a track and a horizontal fill.
        var track = NewImage(pt, "Track", pill, new Rgba(0.93f, 0.9f, 0.96f), ImageType.Sliced);
        Place(track.RectTransform, new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, -280), new Vec2(-120, 44));
        // The bar grows by its right anchor, so its rounded ends keep their shape.
        var fill = NewImage(track.RectTransform, "Fill", pill, new Rgba(0.47f, 0.8f, 0.6f), ImageType.Sliced);
        float progress = 3f / 8f;
        // Zero offset and size make the fill match its anchors exactly: the track is 940 - 120 =
        // 820 wide, so 3/8 gives 307.5.
        Place(fill.RectTransform, Vec2.Zero, new Vec2(progress, 1), Vec2.Zero, Vec2.Zero);
        var count = Label(pt, "Count", "3/8 pieces placed", 36, new Rgba(0.45f, 0.4f, 0.5f), TextAnchor.MiddleCenter);
        Place(count.RectTransform, new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, -340), new Vec2(-120, 50));

        // The button.
        var btnShadow = NewImage(pt, "ButtonShadow", pill, new Rgba(0.7f, 0.25f, 0.2f, 0.35f), ImageType.Sliced);
        Place(btnShadow.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 102), new Vec2(560, 140));
        var btnImg = NewImage(pt, "bt_play", pill, Accent, ImageType.Sliced);
        Place(btnImg.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 112), new Vec2(560, 140));
        var btn = btnImg.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = btnImg;
        btn.Transition = SelectionTransition.Scale;
        var btnText = Label(btnImg.RectTransform, "txt_play", "Play  プレイ", 60, Rgba.White, TextAnchor.MiddleCenter);
        btnText.RaycastTarget = false;
        Place(btnText.RectTransform, Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);

        var status = Label(root, "Status", "Tap Play to begin", 40, new Rgba(0.36f, 0.3f, 0.42f, 0.85f), TextAnchor.MiddleCenter);
        // Centred 222 above the bottom edge, in the gap between the top of the tray at 204 and the
        // bottom of the panel at 290.
        Place(status.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 222), new Vec2(1000, 56));

        DemoTray.Build((RectTransform)root, rounded);

        var handles = new DemoUiHandles { Canvas = canvas, Status = status, Button = btn, Progress = fill, Ring = ring };
        // The lambda captures progress, fill and count, so they live on after Build returns, and
        // each click carries on from the last value.
        btn.OnClick.AddListener(() =>
        {
            handles.Clicks++;
            status.Value = handles.Clicks == 1 ? "Here we go! さあ、始めよう" : $"Clicked {handles.Clicks} times";
            // Starts at 3/8, so the fifth click reaches 1 and the cap holds it there. Eighths are
            // exact in a float, so the rounded count below matches the bar.
            progress = Math.Min(1f, progress + 1f / 8f);
            fill.RectTransform.AnchorMax = new Vec2(progress, 1);
            count.Value = $"{(int)MathF.Round(progress * 8)}/8 pieces placed";
            // Called last, so the hook sees the new click count and status text; with no hook set,
            // nothing more happens.
            handles.Clicked?.Invoke();
        });
        return handles;
    }

    /// <summary>
    /// The anchor doubles as the pivot, so pos is measured from a screen corner to the same corner
    /// of the pill. For (1, 1), an offset of (-40, -60) puts the pill's top right corner 40 in and
    /// 60 down, mirroring the left one.
    /// </summary>
    static void Pill(Transform root, Vec2 pos, Vec2 anchor, Sprite icon, string text, Sprite pill)
    {
        var bg = NewImage(root, "Pill", pill, new Rgba(1f, 1f, 1f, 0.85f), ImageType.Sliced);
        var rt = bg.RectTransform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = new Vec2(280, 100);
        var ic = NewImage(rt, "Icon", icon, Rgba.White, ImageType.Simple);
        Place(ic.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(58, 0), new Vec2(84, 84));
        var label = Label(rt, "Value", text, 50, Ink, TextAnchor.MiddleCenter);
        // The label is 280 - 110 = 170 wide and centred at 185, so it spans 100 to 270 and starts
        // just where the icon, 58 plus half of 84, ends.
        Place(label.RectTransform, new Vec2(0, 0), new Vec2(1, 1), new Vec2(45, 0), new Vec2(-110, 0));
    }

    static Image NewImage(Transform parent, string name, Sprite? sprite, Rgba color, ImageType type)
    {
        var obj = SceneObject.NewUI(name, parent);
        var img = obj.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    /// <summary>
    /// Text may overflow its rectangle both ways, so a long string is not wrapped or cut. Labels
    /// ignore raycasts, so one lying on a button does not take its presses.
    /// </summary>
    static EngineText Label(Transform parent, string name, string value, int size, Rgba color, TextAnchor align)
    {
        var obj = SceneObject.NewUI(name, parent);
        var t = obj.AddComponent<EngineText>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Anchors are fractions of the parent. Where min and max are equal, size is the real size;
    /// where they differ, it is added to the span between them, so a negative size leaves a margin.
    /// The pivot is left as it was.
    /// </summary>
    static void Place(RectTransform rt, Vec2 anchorMin, Vec2 anchorMax, Vec2 pos, Vec2 size)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
    }
}
