/*
 * Builds the popups' object trees in code. Each public method makes a root, hangs named images,
 * labels and buttons under it, adds the behaviour component last and returns the root's scene
 * object. The popups that block the screen first put a card on the root with DimmedCard and then
 * share Close, while the pause popup also uses Title and Row. Place takes an anchor, a pivot, an
 * offset and a size, so an offset counts from the chosen edge of the parent, and negative y runs
 * down from a top anchor. No state is kept between calls, and no click or slider handlers are
 * attached here.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>The toast and the popups a level opens: pause, hint by video, and the two assist offers.</summary>
internal static class PopupTemplates
{
    /// <summary>
    /// Unlike the other popups this one has no dimmed card and no close button, only a pill 200
    /// above the middle of the column. The text starts empty.
    /// </summary>
    public static SceneObject PopupText()
    {
        var root = ScreenRoot("PopupText");
        // As large as the screens it speaks over, also in a wide window.
        var column = Node(root, "column");
        column.SceneObject.AddComponent<WideColumn>();
        var card = NewImage(column, "card", Pill, new Rgba(0.24f, 0.2f, 0.3f, 0.9f), sliced: true);
        Place(card.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 200), new Vec2(860, 150));
        var text = Label(card.RectTransform, "txt_content", "", 44, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        // Two lines of a long notice (Japanese) keep clear of the pill's edges.
        text.ResizeTextForBestFit = true;
        // Best fit picks a size between these two bounds. With the inset of 22 the 150 high pill
        // leaves 106 for text, so a larger minimum could stop two lines from fitting.
        text.ResizeTextMinSize = 30;
        text.ResizeTextMaxSize = 44;
        Stretch(text.RectTransform, 22);
        root.SceneObject.AddComponent<PopupText>();
        return root.SceneObject;
    }

    /// <summary>
    /// The three setting rows are centred 300, 440 and 580 below the card's top, a step of 140. The
    /// buttons are measured from the bottom instead, so a change to the card's height of 1120 moves
    /// the two groups apart or together.
    /// </summary>
    public static SceneObject PopupPause()
    {
        var root = ScreenRoot("PopupPause");
        var card = DimmedCard(root, new Vec2(860, 1120));
        Title(card, "txt_title", "Pause");
        Close(card);
        Row(card, "txt_music", "Music", -300, "musicSlider");
        Row(card, "txt_sound", "Sound", -440, "soundSlider");
        var dark = Label(card, "txt_darkmode", "Dark mode", 48, Ink, TextAnchor.MiddleLeft);
        Place(dark.RectTransform, new Vec2(0, 1), new Vec2(0, 0.5f), new Vec2(70, -580), new Vec2(420, 90));
        var darkButton = NewButton(card, "bt_darkmode", new Rgba(0.55f, 0.47f, 0.68f));
        Place((RectTransform)darkButton.Transform, new Vec2(1, 1), new Vec2(1, 0.5f), new Vec2(-70, -580), new Vec2(200, 110));
        // Both icons fill the same area of the button, and only their names "on" and "off" tell
        // them apart.
        Stretch(NewImage(darkButton.Transform, "on", ScreenArt.Moon.Value, Rgba.White).RectTransform, 18);
        Stretch(NewImage(darkButton.Transform, "off", ScreenArt.Sun.Value, Rgba.White).RectTransform, 18);
        var resume = TextButton(card, "bt_resume", "txt_resume", "Resume", Accent, Rgba.White, 56);
        Place((RectTransform)resume.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 250), new Vec2(620, 150));
        var replay = NewButton(card, "bt_replay", Sky, ScreenArt.Replay.Value, 28);
        // Replay spans -240 to -100 and exit spans -60 to 240 around the card's middle, so the
        // pair is centred with a gap of 40 although the buttons differ in width. Changing one
        // width means moving both offsets.
        Place((RectTransform)replay.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(-170, 70), new Vec2(140, 140));
        var home = TextButton(card, "bt_home", "txt_exit", "Exit", new Rgba(0.55f, 0.47f, 0.68f), Rgba.White, 48);
        Place((RectTransform)home.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(90, 70), new Vec2(300, 140));
        root.SceneObject.AddComponent<PopupPause>();
        return root.SceneObject;
    }

    public static SceneObject PopupWatchVideoHint()
    {
        var root = ScreenRoot("PopupWatchVideoHint");
        var card = DimmedCard(root, new Vec2(820, 760));
        Close(card);
        var bulb = NewImage(card, "img_hint", ScreenArt.Bulb.Value, Rgba.White);
        Place(bulb.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -60), new Vec2(200, 200));
        var text = Label(card, "txt_description", "", 50, Ink, TextAnchor.MiddleCenter, bold: true);
        // On the 760 high card the bulb ends 260 below the top and this box runs from 270 to 470,
        // so a taller box would soon run into the bulb.
        Place(text.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 10), new Vec2(700, 200));
        var watch = TextButton(card, "bt_watch", "txt_watch", "Watch", new Rgba(0.61f, 0.48f, 1f), Rgba.White, 56);
        Place((RectTransform)watch.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 70), new Vec2(520, 150));
        root.SceneObject.AddComponent<PopupWatchVideoHint>();
        return root.SceneObject;
    }

    /// <summary>
    /// A gold offer in place of a video: the assist popups and the no-video model unlock share it. It
    /// wears the look of what it offers (the assist's button, a video) above its title.
    /// </summary>
    public static SceneObject PopupTurnOn<T>(string name, Sprite glyph, Rgba disc) where T : BaseUI, new()
    {
        // The name and T are independent arguments: the name only labels the root, while T decides
        // which behaviour is added at the end.
        var root = ScreenRoot(name);
        var card = DimmedCard(root, new Vec2(820, 860));
        Close(card);
        var badge = NewImage(card, "img_offer", Pill, disc, sliced: true);
        // The badge covers 50 to 200 below the card's top and the title starts at 215, so a larger
        // badge needs the title moved down too.
        Place(badge.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -50), new Vec2(150, 150));
        Stretch(NewImage(badge.RectTransform, "icon", glyph, Rgba.White).RectTransform, 30);
        var title = Label(card, "txt_unlock", "", 60, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -215), new Vec2(640, 100));
        var text = Label(card, "txt_content", "", 42, Muted, TextAnchor.MiddleCenter);
        Place(text.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 0), new Vec2(700, 160));
        var buy = NewButton(card, "bt_buy", Accent);
        Place((RectTransform)buy.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 70), new Vec2(520, 160));
        var coin = NewImage(buy.Transform, "coin", ScreenArt.Gold.Value, Rgba.White);
        // The coin's pivot is its right edge and the price's pivot is its left edge, so they meet
        // near the button's middle: the coin spans -120 to -20 and the price starts at 0. A longer
        // price grows to the right, within its 220.
        Place(coin.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(1, 0.5f), new Vec2(-20, 0), new Vec2(100, 100));
        var price = Label(buy.Transform, "txt_pricegold", "0", 64, Rgba.White, TextAnchor.MiddleLeft, bold: true);
        Place(price.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, 0.5f), new Vec2(0, 0), new Vec2(220, 120));
        root.SceneObject.AddComponent<T>();
        return root.SceneObject;
    }

    internal static void Title(RectTransform card, string name, string text)
    {
        var title = Label(card, name, text, 72, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -60), new Vec2(600, 110));
    }

    /// <summary>
    /// The pivot is the button's own centre, set 30 inside the card's top right corner. Being 110
    /// wide, it reaches 25 past both edges, so it needs room outside the card.
    /// </summary>
    internal static void Close(RectTransform card)
    {
        var close = NewButton(card, "bt_close", Muted, ScreenArt.Close.Value, 26);
        Place((RectTransform)close.Transform, new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-30, -30), new Vec2(110, 110));
    }

    /// <summary>
    /// Adds a label on the left and a slider on the right, both centred on y, which is negative
    /// because it counts down from the card's top. On a card 860 wide the label ends at 330 and the
    /// track starts at 350, so a narrower card would make them overlap.
    /// </summary>
    internal static void Row(RectTransform card, string labelName, string text, float y, string sliderName)
    {
        var label = Label(card, labelName, text, 48, Ink, TextAnchor.MiddleLeft);
        Place(label.RectTransform, new Vec2(0, 1), new Vec2(0, 0.5f), new Vec2(70, y), new Vec2(260, 90));
        // The track itself takes the pointer, so a press anywhere along it reaches the slider and
        // not just one on the handle.
        var track = NewImage(card, sliderName, Pill, new Rgba(0.9f, 0.87f, 0.94f), sliced: true, raycast: true);
        Place(track.RectTransform, new Vec2(1, 1), new Vec2(1, 0.5f), new Vec2(-70, y), new Vec2(440, 40));
        var fillArea = Stretch(Node(track.RectTransform, "Fill Area"));
        var fill = NewImage(fillArea, "Fill", Pill, Accent, sliced: true);
        // With the anchors at opposite corners and no extra size, the fill matches its area
        // exactly, and the slider can then shorten it by moving an anchor.
        fill.RectTransform.AnchorMin = Vec2.Zero;
        fill.RectTransform.AnchorMax = new Vec2(1, 1);
        fill.RectTransform.SizeDelta = Vec2.Zero;
        var handleArea = Stretch(Node(track.RectTransform, "Handle Slide Area"));
        // The disc takes the pointer too, so a press on its overhang past the track's ends still grabs it.
        var handle = NewImage(handleArea, "Handle", Dot, Accent, raycast: true);
        handle.PreserveAspect = false;
        handle.RectTransform.AnchorMin = new Vec2(0, 0.5f);
        handle.RectTransform.AnchorMax = new Vec2(0, 0.5f);
        // The slider stretches the handle over the track's height; 32 more makes it a 72 disc on the 40 track.
        handle.RectTransform.SizeDelta = new Vec2(72, 32);
        var ring = NewImage(handle.RectTransform, "ring", Dot, Rgba.White);
        Stretch(ring.RectTransform, 12);
        // The slider sits on the track's own object, so it is found under sliderName, and its fill
        // and handle must exist before they are assigned here.
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // The value runs from -50 at the left end to 0 at full, not from 0 to 1, so code that
        // reads or sets it must use this range.
        slider.MinValue = -50f;
        slider.MaxValue = 0f;
    }
}
