using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Content.Showcase;

/// <summary>Small builders for the showcase's engine-UI objects, in 1080 × 1920 reference units.</summary>
public static class ShowcaseUi
{
    // The game's screens and this interim one share their ink and accent.
    public static readonly Rgba Ink = Screens.ScreenKit.Ink;
    public static readonly Rgba Muted = Screens.ScreenKit.Muted;
    public static readonly Rgba Accent = Screens.ScreenKit.Accent;
    public static readonly Rgba White = new(1f, 1f, 1f, 0.97f);
    public static readonly Rgba ShadowTint = new(0.3f, 0.2f, 0.35f, 0.2f);

    public static RectTransform Node(Transform parent, string name) => Screens.ScreenKit.Node(parent, name);

    public static Image NewImage(Transform parent, string name, Sprite? sprite, Rgba color, bool sliced = false, bool raycast = false)
    {
        var img = Screens.ScreenKit.NewImage(parent, name, sprite, color, sliced, raycast);
        img.PreserveAspect = false;
        return img;
    }

    /// <summary>A label on one line (the showcase lays its texts out itself).</summary>
    public static EngineText Label(Transform parent, string name, string value, int size, Rgba color, TextAnchor align, bool bold = false)
    {
        var t = Screens.ScreenKit.Label(parent, name, value, size, color, align, bold);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>Anchors, pivot, position and size in one call.</summary>
    public static T Place<T>(T rt, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 pos, Vec2 size) where T : RectTransform
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Fills the parent.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0) => Screens.ScreenKit.Stretch(rt, inset);

    /// <summary>A rectangle placed from the parent's top-left corner (x right, y down), as designs are drawn.</summary>
    public static RectTransform TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        Place(rt, new Vec2(0, 1), new Vec2(0, 1), new Vec2(0, 1), new Vec2(x, -y), new Vec2(w, h));

    /// <summary>
    /// A white rounded card filling <paramref name="node"/>, over a soft shadow that drops a little;
    /// the node carries no graphic, so moving it moves both.
    /// </summary>
    public static Image CardFace(RectTransform node, Rgba color, float drop = 10, float spread = 16, bool raycast = false)
    {
        var shadow = NewImage(node, "shadow", ShowcaseArt.Shadow, ShadowTint, sliced: true);
        Place(shadow.RectTransform, Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), new Vec2(0, -drop), new Vec2(spread * 2, spread * 2));
        var face = NewImage(node, "face", ShowcaseArt.Rounded, color, sliced: true, raycast: raycast);
        Stretch(face.RectTransform);
        return face;
    }

    /// <summary>A rounded button with a centred label; the label is returned for re-texting.</summary>
    public static (Button Button, EngineText Label) PillButton(RectTransform parent, string name, string text, Rgba fill, Rgba ink, int fontSize = 52)
    {
        var img = NewImage(parent, name, ShowcaseArt.Pill, fill, sliced: true, raycast: true);
        var btn = img.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        btn.Transition = SelectionTransition.Scale;
        var label = Label(img.RectTransform, "label", text, fontSize, ink, TextAnchor.MiddleCenter, bold: true);
        Stretch(label.RectTransform);
        return (btn, label);
    }
}
