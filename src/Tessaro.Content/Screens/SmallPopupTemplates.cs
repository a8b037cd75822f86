/*
 * Builds the settings popup and the small notices as scene object trees, and ties them and the two
 * ad templates to their resource paths. RegisterAll only stores builders. When one runs, it makes
 * a stretched root, puts a dimmed card on it, fills the card with children and, in all but the
 * save warning, adds the popup's component to the root last. Description and TwoButtons give
 * several popups the same text block and button row. The icons are lazy sprites, drawn from SVG on
 * first use and shared from then on.
 */
using Tessaro.Content.Pictures;
using Tessaro.Content.Pictures.Icons;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>The settings popup, the small popups of the home screen and the catalogue, and the house ads' looks.</summary>
internal static class SmallPopupTemplates
{
    /// <summary>
    /// Fill of the dark mode button and of the left-hand "Cancel" and "Later" buttons, which sets
    /// them apart from the Accent fill of the button beside them.
    /// </summary>
    private static readonly Rgba Plum = new(0.55f, 0.47f, 0.68f);

    /// <summary>
    /// Read by both the gem notice and the not-enough-money popup; Lazy hands each the same sprite,
    /// so the SVG is rasterised once.
    /// </summary>
    private static readonly Lazy<Sprite> Gem = new(() => Rasterise(IconArt.Gem, 128, "gem"));
    /// <summary>
    /// Shared by the rate button in the settings and the five stars of the rate popup, so a change
    /// to this drawing shows in both.
    /// </summary>
    private static readonly Lazy<Sprite> Star = new(() => Rasterise("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><path d="M50 6 L62 36 L94 38 L69 58 L78 90 L50 72 L22 90 L31 58 L6 38 L38 36 Z" fill="#ffc940" stroke="#f0a020" stroke-width="4" stroke-linejoin="round"/></svg>""", 128, "star"));
    private static readonly Lazy<Sprite> Arrow = new(() => Rasterise("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><path d="M24 38 L50 64 L76 38" fill="none" stroke="#3d3350" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/></svg>""", 64, "arrow_down"));
    private static readonly Lazy<Sprite> Warning = new(() => Rasterise("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><path d="M50 10 L92 86 L8 86 Z" fill="#ffc940" stroke="#f0a020" stroke-width="6" stroke-linejoin="round"/><rect x="45" y="36" width="10" height="28" rx="5" fill="#3d3350"/><circle cx="50" cy="74" r="6" fill="#3d3350"/></svg>""", 128, "warning"));
    private static readonly Lazy<Sprite> Door = new(() => Rasterise("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100"><rect x="26" y="12" width="48" height="78" rx="6" fill="#8c78ad"/><circle cx="62" cy="54" r="5" fill="#fff"/></svg>""", 128, "door"));

    /// <summary>The one call the shared registration makes for these templates.</summary>
    public static void RegisterAll()
    {
        // Register turns the name into a path at once, so a name missing from
        // PopupMgr.ResourcePaths fails here and not when the popup is first built.
        Register(PopupName.UISetting, Setting);
        // OkNotice needs a name and an icon, which a builder without parameters cannot take, so a
        // lambda supplies them; it also keeps the icon undrawn until the popup is built.
        Register(PopupName.PopupNotEnoughGold, () => OkNotice<PopupNotEnoughGold>("PopupNotEnoughGold", ScreenArt.Gold.Value));
        Register(PopupName.PopupNotEnoughGem, () => OkNotice<PopupNotEnoughGem>("PopupNotEnoughGem", Gem.Value));
        Register(PopupName.PopupNotEnoughMoney, NotEnoughMoney);
        Register(PopupName.PopupQuit, Quit);
        Register(PopupName.PopupRate, Rate);
        // Borrows the layout of the "turn on" popups; only the component type, the name, the icon
        // and the colour differ.
        Register(PopupName.PopupVideoNotAvailable, () => PopupTemplates.PopupTurnOn<PopupVideoNotAvailable>("PopupVideoNotAvailable", ScreenArt.Play.Value, new Rgba(0.61f, 0.48f, 1f)));
        // These last three have path constants of their own, so they skip the PopupName lookup.
        Resources.Register(SaveWarning.TemplatePath, SaveWarningNotice);
        Resources.Register(ScreenAdPresenter.PATH_BANNER, AdTemplates.Banner);
        Resources.Register(ScreenAdPresenter.PATH_FULL_SCREEN, AdTemplates.FullScreen);
    }

    /// <summary>
    /// Lays out a card of 860 × 1080. Rows down to the language box are placed from the card's top
    /// edge, the rate button from its bottom edge, so a change of card height moves the two groups
    /// apart or together. The height also feeds DimmedCard's fit: 1080 + 160 = 1240 units.
    /// </summary>
    public static SceneObject Setting()
    {
        var root = ScreenRoot("UISetting");
        var card = DimmedCard(root, new Vec2(860, 1080));
        PopupTemplates.Title(card, "txt_title", "Settings");
        PopupTemplates.Close(card);
        PopupTemplates.Row(card, "txt_music", "Music", -260, "musicSlider");
        PopupTemplates.Row(card, "txt_sound", "Sound", -400, "soundSlider");
        var dark = Label(card, "txt_darkmode", "Dark Mode", 48, Ink, TextAnchor.MiddleLeft);
        Place(dark.RectTransform, new Vec2(0, 1), new Vec2(0, 0.5f), new Vec2(70, -540), new Vec2(420, 90));
        var darkButton = NewButton(card, "bt_darkmode", Plum);
        Place((RectTransform)darkButton.Transform, new Vec2(1, 1), new Vec2(1, 0.5f), new Vec2(-70, -540), new Vec2(200, 110));
        // Both icons are created active and fill the same area; the template itself does not
        // choose between them.
        Stretch(NewImage(darkButton.Transform, "on", ScreenArt.Moon.Value, Rgba.White).RectTransform, 18);
        Stretch(NewImage(darkButton.Transform, "off", ScreenArt.Sun.Value, Rgba.White).RectTransform, 18);

        // This image catches the pointer and serves as the dropdown's target graphic, so the whole
        // box responds. It reaches from 640 to 760 below the card's top.
        var box = NewImage(card, "dropdown_language", Pill, new Rgba(0.95f, 0.93f, 0.97f), sliced: true, raycast: true);
        Place(box.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -700), new Vec2(720, 120));
        // The caption is stretched over the whole box, so its text is centred on the box and not
        // on the space left of the arrow.
        var caption = Label(box.RectTransform, "Label", "English", 48, Ink, TextAnchor.MiddleCenter, bold: true);
        Stretch(caption.RectTransform, 10);
        var arrow = NewImage(box.RectTransform, "Arrow", Arrow.Value, Rgba.White);
        Place(arrow.RectTransform, new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-40, 0), new Vec2(64, 64));
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = box;
        dropdown.Transition = SelectionTransition.Scale;
        dropdown.HoverScale = HoverScale;
        dropdown.CaptionText = caption;
        // The open list in the card's own look: rounded, the entries centred as the caption is, and
        // tall enough to cover the rate button beneath it whole.
        dropdown.ItemHeight = 120;
        // With two entries of 120 and a gap of 10, a list opening below the box runs from 770 to
        // 1010 under the card's top, past the rate button at 840 to 990. Changing the item height,
        // the gap or the number of options changes that cover.
        dropdown.ItemFontSize = 46;
        dropdown.ItemTextColor = Ink;
        dropdown.ItemAlignment = TextAnchor.MiddleCenter;
        dropdown.ListSprite = Pill;
        dropdown.ListGap = 10;
        dropdown.ListColor = new Rgba(0.95f, 0.93f, 0.97f);
        dropdown.SelectedItemColor = Rgba.White;
        // The options follow the game's language list: English, then Japanese.
        dropdown.AddOptions(["English", "日本語"]);

        // The star takes x = 36 to 126 of the 560-wide button, so the text's centre is moved 40 to
        // the right to balance the two.
        var rate = NewButton(card, "bt_rate", Accent);
        Place((RectTransform)rate.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 90), new Vec2(560, 150));
        var star = NewImage(rate.Transform, "icon", Star.Value, Rgba.White);
        Place(star.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(36, 0), new Vec2(90, 90));
        var rateText = Label(rate.Transform, "txt_rate", "Rate Us", 54, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        rateText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(rateText.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(40, 0), new Vec2(400, 120));
        root.SceneObject.AddComponent<UISetting>();
        return root.SceneObject;
    }

    /// <summary>
    /// Shared builder for notices with a single OK button; T decides which popup component the
    /// finished root carries. On the 680-high card the icon ends 230 below the top, the text takes
    /// 255 to 405 and the button 470 to 610, so a taller icon or text soon meets its neighbour.
    /// </summary>
    public static SceneObject OkNotice<T>(string name, Sprite icon) where T : PopupOkNotice, new()
    {
        var root = ScreenRoot(name);
        var card = DimmedCard(root, new Vec2(820, 680));
        var picture = NewImage(card, "icon", icon, Rgba.White);
        Place(picture.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -60), new Vec2(170, 170));
        Description(card, 10, 150);
        var ok = TextButton(card, "bt_ok", "txt_ok", "OK", Accent, Rgba.White, 56);
        Place((RectTransform)ok.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 70), new Vec2(440, 140));
        root.SceneObject.AddComponent<T>();
        return root.SceneObject;
    }

    /// <summary>The notice that this run's progress cannot be kept, in the popups' look; the game fills the message.</summary>
    public static SceneObject SaveWarningNotice()
    {
        // The root's name comes from SaveWarning, which also owns the registered path, so both are
        // changed there. No popup component is added to this root.
        var root = ScreenRoot(SaveWarning.Name);
        var card = DimmedCard(root, new Vec2(900, 820));
        var message = Label(card, "txt_message", "", 42, Ink, TextAnchor.MiddleCenter, bold: true);
        // From the card's top the icon takes 50 to 180, this text 200 to 600 and the button 620 to
        // 760, so only 20 units separate them and a longer message needs a taller card.
        Place(message.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -200), new Vec2(780, 400));
        var icon = NewImage(card, "icon", Warning.Value, Rgba.White);
        Place(icon.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -50), new Vec2(130, 130));
        var ok = TextButton(card, "bt_saveWarningOk", "txt_ok", "OK", Accent, Rgba.White, 56);
        Place((RectTransform)ok.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 60), new Vec2(440, 140));
        return root.SceneObject;
    }

    /// <summary>
    /// Coin and gem are 150 wide with centres 70 either side of the middle, so they overlap by 10
    /// units and read as one picture.
    /// </summary>
    public static SceneObject NotEnoughMoney()
    {
        var root = ScreenRoot("PopupNotEnoughMoney");
        var card = DimmedCard(root, new Vec2(860, 700));
        var coin = NewImage(card, "icon_gold", ScreenArt.Gold.Value, Rgba.White);
        Place(coin.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(-70, -60), new Vec2(150, 150));
        var gem = NewImage(card, "icon_gem", Gem.Value, Rgba.White);
        Place(gem.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(70, -60), new Vec2(150, 150));
        Description(card, 20, 180);
        TwoButtons(card, ("bt_cancel", "txt_cancel", "Cancel", Plum), ("bt_goshop", "txt_goshop", "Go to Shop", Accent));
        root.SceneObject.AddComponent<PopupNotEnoughMoney>();
        return root.SceneObject;
    }

    /// <summary>
    /// The door hangs 185 below the card's top, unlike the icons of the other notices at 50 or 60,
    /// because this card has a title as well.
    /// </summary>
    public static SceneObject Quit()
    {
        var root = ScreenRoot("PopupQuit");
        var card = DimmedCard(root, new Vec2(820, 720));
        var door = NewImage(card, "icon", Door.Value, Rgba.White);
        Place(door.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -185), new Vec2(110, 110));
        PopupTemplates.Title(card, "txt_title", "Quit");
        Description(card, 0, 150);
        TwoButtons(card, ("bt_cancel", "txt_cancel", "Cancel", Plum), ("bt_ok", "txt_ok", "OK", Accent));
        root.SceneObject.AddComponent<PopupQuit>();
        return root.SceneObject;
    }

    /// <summary>
    /// Builds a title, a row of stars, a description and two buttons. The stars are plain images
    /// that do not catch the pointer, so only the two buttons take presses on this card.
    /// </summary>
    public static SceneObject Rate()
    {
        var root = ScreenRoot("PopupRate");
        var card = DimmedCard(root, new Vec2(860, 860));
        PopupTemplates.Title(card, "txt_title", "Rate Tessaro");
        for (int i = 0; i < 5; i++)
        {
            var star = NewImage(card, "star" + i, Star.Value, Rgba.White);
            // Subtracting 2 centres the five stars: i = 0 gives -260, i = 2 gives 0 and i = 4
            // gives 260. At 110 wide they stand 20 apart; another count needs another offset.
            Place(star.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2((i - 2) * 130, -270), new Vec2(110, 110));
        }
        Description(card, -20, 200);
        TwoButtons(card, ("bt_later", "txt_later", "Later", Plum), ("bt_rate", "txt_rate", "Rate Us", Accent));
        root.SceneObject.AddComponent<PopupRate>();
        return root.SceneObject;
    }

    /// <summary>
    /// Adds an empty text block whose y is measured from the card's centre, upwards when positive.
    /// Its fixed width of 700 leaves 60 at each side of the narrowest card used here, 820.
    /// </summary>
    private static void Description(RectTransform card, float y, float height)
    {
        var text = Label(card, "txt_description", "", 48, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(text.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, y), new Vec2(700, height));
    }

    /// <summary>
    /// Sets two buttons 70 above the card's bottom edge. The left one is pinned by its right edge
    /// at -20 and the right one by its left edge at 20, so the gap stays 40 whatever their width.
    /// Together they span 720, which leaves 50 at each side of an 820 card.
    /// </summary>
    private static void TwoButtons(RectTransform card, (string Name, string Label, string Text, Rgba Fill) left, (string Name, string Label, string Text, Rgba Fill) right)
    {
        var a = TextButton(card, left.Name, left.Label, left.Text, left.Fill, Rgba.White, 48);
        Place((RectTransform)a.Button.Transform, new Vec2(0.5f, 0), new Vec2(1, 0), new Vec2(-20, 70), new Vec2(340, 140));
        var b = TextButton(card, right.Name, right.Label, right.Text, right.Fill, Rgba.White, 48);
        Place((RectTransform)b.Button.Transform, new Vec2(0.5f, 0), new Vec2(0, 0), new Vec2(20, 70), new Vec2(340, 140));
    }

    /// <summary>
    /// Takes the first path listed under the name and throws when there is none.
    /// </summary>
    private static void Register(PopupName name, Func<object?> build) =>
        Resources.Register(PopupMgr.ResourcePaths.First(p => p.Name == name).Path, build);

    /// <summary>
    /// Draws the SVG into a square texture and wraps it in a named sprite. If the rasteriser
    /// returns null, Plain logs an error with this name and gives a white square, so the popup can
    /// still be built. No border is set, so these sprites are for unsliced images.
    /// </summary>
    private static Sprite Rasterise(string svg, int size, string name)
    {
        var tex = SvgRasterizer.ToTexture(svg, size, size, name) ?? Plain(size, name);
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        return sprite;
    }
}
