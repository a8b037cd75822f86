using Tessaro.Content.Pictures;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.Content.Screens;

/// <summary>Small builders for the screen templates, in 1080 × 1920 reference units, and their shared look.</summary>
internal static class ScreenKit
{
    public static readonly Rgba Ink = new(0.24f, 0.2f, 0.3f);
    public static readonly Rgba Muted = new(0.47f, 0.42f, 0.53f);
    public static readonly Rgba Accent = new(1f, 0.478f, 0.349f);
    public static readonly Rgba Mint = new(0.36f, 0.78f, 0.6f);
    public static readonly Rgba Sky = new(0.35f, 0.66f, 1f);
    public static readonly Rgba Card = new(1f, 1f, 1f, 0.96f);
    public static readonly Rgba Soft = new(1f, 1f, 1f, 0.82f);

    private static readonly Lazy<Sprite> rounded = new(() => RoundedRect(40, "rounded"));
    private static readonly Lazy<Sprite> pill = new(() => RoundedRect(60, "pill"));

    private static readonly Lazy<Sprite> dot = new(() => RoundedRect(32, "dot"));

    public static Sprite Rounded => rounded.Value;

    /// <summary>A plain disc (the slider's handle), drawn unsliced.</summary>
    public static Sprite Dot => dot.Value;
    public static Sprite Pill => pill.Value;

    public static RectTransform Node(Transform parent, string name) => (RectTransform)SceneObject.NewUI(name, parent).Transform;

    public static RectTransform Place(RectTransform rt, Vec2 anchor, Vec2 pivot, Vec2 pos, Vec2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(RectTransform rt, float inset = 0)
    {
        rt.AnchorMin = Vec2.Zero;
        rt.AnchorMax = Vec2.One;
        rt.Pivot = new Vec2(0.5f, 0.5f);
        rt.AnchoredPosition = Vec2.Zero;
        rt.SizeDelta = new Vec2(-2 * inset, -2 * inset);
        return rt;
    }

    public static Image NewImage(Transform parent, string name, Sprite? sprite, Rgba color, bool sliced = false, bool raycast = false)
    {
        var img = SceneObject.NewUI(name, parent).AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.RaycastTarget = raycast;
        img.PreserveAspect = !sliced && sprite != null;
        return img;
    }

    public static Text Label(Transform parent, string name, string value, int size, Rgba color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = SceneObject.NewUI(name, parent).AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>How much a button grows while the pointer rests on it.</summary>
    public const float HoverScale = 1.05f;

    /// <summary>A rounded button; <paramref name="icon"/> (if any) fills its middle.</summary>
    public static Button NewButton(Transform parent, string name, Rgba fill, Sprite? icon = null, float iconInset = 22, bool round = true)
    {
        var img = NewImage(parent, name, round ? Pill : Rounded, fill, sliced: true, raycast: true);
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Transition = SelectionTransition.Scale;
        // With a mouse, a button grows a little under the pointer before it is pressed.
        button.HoverScale = HoverScale;
        if (icon != null)
        {
            Stretch(NewImage(img.RectTransform, "icon", icon, Rgba.White).RectTransform, iconInset);
        }
        return button;
    }

    /// <summary>A pill button with a centred label.</summary>
    public static (Button Button, Text Label) TextButton(Transform parent, string name, string labelName, string text, Rgba fill, Rgba ink, int fontSize = 56)
    {
        var button = NewButton(parent, name, fill);
        var label = Label(button.Transform, labelName, text, fontSize, ink, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(label.RectTransform);
        return (button, label);
    }

    /// <summary>The "on", "off" and "img_ads" children of an assist button.</summary>
    public static void AssistBadges(Button button, Sprite onIcon, Sprite offIcon)
    {
        var rt = (RectTransform)button.Transform;
        var on = NewImage(rt, "on", onIcon, Rgba.White);
        Stretch(on.RectTransform, 24);
        var off = NewImage(rt, "off", offIcon, new Rgba(1f, 1f, 1f, 0.75f));
        Stretch(off.RectTransform, 24);
        on.SceneObject.SetActive(false);
        var ads = NewImage(rt, "img_ads", ScreenArt.Video.Value, Rgba.White);
        Place(ads.RectTransform, new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-14, -14), new Vec2(64, 64));
    }

    /// <summary>
    /// A card in the middle of a dimmed screen, for popups; returns the card. The card stands in a
    /// column that widens with the window as the home screen's does, so every popup keeps the home
    /// screen's size of things, and no more than the window's height allows.
    /// </summary>
    public static RectTransform DimmedCard(RectTransform root, Vec2 size, float dimAlpha = 0.45f)
    {
        var dim = NewImage(root, "dim", null, new Rgba(0.2f, 0.15f, 0.25f, dimAlpha), raycast: true);
        Stretch(dim.RectTransform);
        var column = Node(root, "column");
        column.SceneObject.AddComponent<WideColumn>().FitHeight = size.Y + PopupMargin;
        var card = NewImage(column, "card", Rounded, Card, sliced: true, raycast: true);
        return Place(card.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, size);
    }

    /// <summary>Room kept above and below a popup's card (with its close button standing out of it) in a short window.</summary>
    public const float PopupMargin = 160f;

    /// <summary>A screen template's root: stretched over its canvas.</summary>
    public static RectTransform ScreenRoot(string name)
    {
        var root = SceneObject.NewTemplate(name, rect: true);
        return Stretch((RectTransform)root.Transform);
    }

    private static Sprite RoundedRect(int radius, string name)
    {
        int size = radius * 2 + 4;
        string svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">
              <rect x="0" y="0" width="{size}" height="{size}" rx="{radius}" ry="{radius}" fill="#ffffff"/>
            </svg>
            """;
        var tex = SvgRasterizer.ToTexture(svg, size, size, name) ?? Plain(size, name);
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        sprite.Border = new Vec4(radius + 1, radius + 1, radius + 1, radius + 1);
        return sprite;
    }

    public static Texture2D Plain(int size, string name)
    {
        Log.Error($"screen art '{name}' could not be drawn; using a plain swatch");
        var t = new Texture2D(size, size) { Name = name };
        t.Fill(Rgba.White);
        return t;
    }
}
