/*
 * Builds the scene trees of four popups in code and registers a builder for each under the popup's
 * resource path. The builders share one pattern: a root and its card or column first, then named
 * children placed by anchor, pivot, offset and size, and the popup's behaviour component last, on
 * a finished tree. Texts such as +0 and the hidden objects are starting states only. Private
 * helpers build the parts that repeat, such as day cells, lamps and pack cards. Children are drawn
 * in the order they are added, so that order decides what covers what.
 */
using Tessaro.Content.Data;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>The daily reward, the lucky spin, the free reward and the shop tab.</summary>
internal static class RewardTemplates
{
    /// <summary>
    /// Fills the buy button of a pack that has no gem price.
    /// </summary>
    private static readonly Rgba Gold = new(1f, 0.71f, 0.2f);
    /// <summary>
    /// Fills the x2 buttons of the daily reward and of the spin result.
    /// </summary>
    private static readonly Rgba Violet = new(0.61f, 0.48f, 1f);
    private static readonly Rgba Cell = new(1f, 0.96f, 0.9f);

    public static void RegisterAll()
    {
        Register(PopupName.UIDailyReward, DailyReward);
        Register(PopupName.PopupLuckySpin, LuckySpin);
        Register(PopupName.PopupRewardFree, RewardFree);
        Register(PopupName.UIShop, Shop);
    }

    /// <summary>
    /// Looks the path up by popup name, so PopupMgr.ResourcePaths must hold an entry for it: First
    /// throws when none matches, and takes the earliest when several do. The method itself is
    /// handed over, not a tree built in advance.
    /// </summary>
    private static void Register(PopupName name, Func<object?> build) =>
        Engine.Resources.Resources.Register(PopupMgr.ResourcePaths.First(p => p.Name == name).Path, build);

    /// <summary>
    /// Lays out seven day cells in two rows above a strip at the foot of the card. That strip has
    /// two contents in the same place: the x2 and collect buttons, visible at first, and the
    /// collected line, hidden at first.
    /// </summary>
    public static SceneObject DailyReward()
    {
        var root = ScreenRoot("UIDailyReward");
        var card = DimmedCard(root, new Vec2(980, 1240));
        PopupTemplates.Title(card, "txt_title", "Daily Reward");
        PopupTemplates.Close(card);
        var cells = Place(Node(card, "rewards"), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -210), new Vec2(900, 700));
        // Four days on the first row, three on the second; the seventh is the big one.
        for (int i = 0; i < 7; i++)
        {
            int row = i / 4;
            int col = row == 0 ? i : i - 4;
            // The seventh cell takes the room of two cells and the gap between them: 200 + 30 +
            // 200 = 430.
            float width = i == 6 ? 430 : 200;
            // Cells step by 230, so the first row stands at -345, -115, 115 and 345. The wide cell
            // is centred between the last two of these, at (115 + 345) / 2 = 230, and ends flush
            // with the row above.
            float x = i == 6 ? 230 : -345 + col * 230;
            // Positions are cell centres measured down from the top edge. With a height of 320,
            // -160 puts the first row flush with the top, and -510 leaves a gap of 30 below it.
            DayCell(cells, i, new Vec2(x, row == 0 ? -160 : -510), new Vec2(width, 320));
        }
        var x2 = NewButton(card, "bt_x2Reward", Violet);
        // Spans -390 to -10 from the middle, while collect spans 10 to 390, so the pair is centred
        // with a gap of 20.
        Place((RectTransform)x2.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(-200, 90), new Vec2(380, 150));
        VideoLabel(x2, "txt_x2reward", "x2 Reward");
        var collect = TextButton(card, "bt_collect", "txt_collect", "Collect", Accent, Rgba.White, 52);
        Place((RectTransform)collect.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(200, 90), new Vec2(380, 150));
        // The mark and the word centred together, however long the word is in the player's language.
        var collected = Place(Node(card, "go_collected"), new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 90), new Vec2(820, 150));
        var line = collected.SceneObject.AddComponent<HorizontalLayoutGroup>();
        line.ChildAlignment = TextAnchor.MiddleCenter;
        line.Spacing = 24;
        // The group sets the children's widths from their preferred sizes but leaves their heights
        // alone, so the heights given to Place below still count while the widths do not. Forced
        // expansion stays off, or spare width would be shared out and pull the mark away from the
        // word.
        line.ChildControlWidth = true;
        line.ChildControlHeight = false;
        line.ChildForceExpandWidth = false;
        line.ChildForceExpandHeight = false;
        var mark = NewImage(collected, "icon", RewardArt.Check.Value, Rgba.White);
        Place(mark.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(96, 96));
        // Gives the group a fixed preferred width for the mark, so its size does not hang on the
        // sprite's pixels.
        var markSize = mark.SceneObject.AddComponent<LayoutElement>();
        markSize.PreferredWidth = 96;
        markSize.PreferredHeight = 96;
        var done = Label(collected, "txt_collected", "Collected", 52, Mint, TextAnchor.MiddleLeft, bold: true);
        done.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(done.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(520, 120));
        collected.SceneObject.SetActive(false);
        // Attached once the whole tree stands, so whatever the component looks up by name is
        // already there.
        root.SceneObject.AddComponent<UIDailyReward>();
        return root.SceneObject;
    }

    /// <summary>
    /// Builds one cell around a fully transparent image that serves as its container. The index
    /// counts from 0, while the object name and the label count from 1: index 6 gives day7 and "Day
    /// 7". The layers go from back to front: highlight, background, amounts, claimed cover, day
    /// name.
    /// </summary>
    private static void DayCell(RectTransform parent, int index, Vec2 pos, Vec2 size)
    {
        var highlight = NewImage(parent, "day" + (index + 1), Rounded, new Rgba(1f, 0.85f, 0.4f, 0f), sliced: true);
        var cell = Place(highlight.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), pos, size);
        var glow = NewImage(cell, "highLight", Rounded, new Rgba(1f, 0.78f, 0.25f), sliced: true);
        // The negative inset lets the glow reach 12 units past the cell on each side. The opaque
        // background added next covers its middle, so only a border shows when it is switched on.
        Stretch(glow.RectTransform, -12);
        glow.SceneObject.SetActive(false);
        var bg = NewImage(cell, "bg", Rounded, Cell, sliced: true);
        Stretch(bg.RectTransform);
        // The width follows the cell, 180 for a normal day and 410 for the seventh. At 220 high
        // and 20 above the bottom edge, the area ends at 240 of 320, clear of the day name.
        var items = Place(Node(cell, "items"), new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 20), new Vec2(size.X - 20, 220));
        Amount(items, "gold", "txt_gold", ScreenArt.Gold.Value);
        Amount(items, "gem", "txt_gem", RewardArt.Gem.Value);
        Amount(items, "hint", "txt_hint", RewardArt.Hint.Value);
        // A claimed day shows its check in place of what it gave (nothing half hidden), under its name.
        var claimed = NewImage(cell, "Claimed", Rounded, new Rgba(0.9f, 0.87f, 0.93f), sliced: true);
        Stretch(claimed.RectTransform);
        var check = NewImage(claimed.RectTransform, "check", RewardArt.Check.Value, Rgba.White);
        Place(check.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), new Vec2(0, 130), new Vec2(120, 120));
        claimed.SceneObject.SetActive(false);
        // Added after the claimed cover, so the name stays readable on a claimed day.
        var day = Label(cell, "txt_day", "Day " + (index + 1), 40, Muted, TextAnchor.MiddleCenter, bold: true);
        Place(day.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -14), new Vec2(size.X - 20, 60));
    }

    /// <summary>
    /// Makes one row with an icon and its amount. The icon takes the left 62 units and the text
    /// begins at 70; overflow lets a long number run on past its 120 units instead of wrapping.
    /// </summary>
    private static void Amount(RectTransform parent, string name, string labelName, Sprite icon)
    {
        var row = Place(Node(parent, name), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(170, 66));
        var img = NewImage(row, "icon", icon, Rgba.White);
        Place(img.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(0, 0), new Vec2(62, 62));
        var label = Label(row, labelName, "+0", 42, Ink, TextAnchor.MiddleLeft, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(label.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(70, 0), new Vec2(120, 62));
    }

    /// <summary>
    /// Stacks the wheel, its lamps and pointer, a row of lamps, the spin button and the hidden
    /// result panel. The wheel's slots must match the wedges painted by RewardArt.WheelFace in
    /// count, angle and direction, or prizes would sit across the wedge borders.
    /// </summary>
    public static SceneObject LuckySpin()
    {
        var root = ScreenRoot("PopupLuckyspin");
        var card = DimmedCard(root, new Vec2(980, 1560));
        PopupTemplates.Title(card, "txt_title", "Lucky Spin");
        PopupTemplates.Close(card);
        var stage = Place(Node(card, "stage"), new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -625), new Vec2(860, 860));
        var rim = NewImage(stage, "rim", RewardArt.Disc.Value, new Rgba(0.36f, 0.25f, 0.55f));
        Stretch(rim.RectTransform, 10);
        var wheel = NewImage(stage, "main_wheel", RewardArt.WheelFace.Value, Rgba.White);
        Place(wheel.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(720, 720));
        for (int i = 0; i < 8; i++)
        {
            // Each slot is as tall as the wheel and shares its centre, so turning the slot carries
            // its icon and amount round the hub to their wedge. Slot 2 turns by 90° and its icon
            // ends up 250 units left of the centre.
            var slot = Place(Node(wheel.RectTransform, "slot" + i), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 720));
            slot.LocalRotation = MathUtil.Euler(0, 0, 45f * i);
            var icon = NewImage(slot, "icon_reward", null, Rgba.White);
            // The painted wedges reach 90 of 200 view units, which is 324 at this size; the icon's
            // outer edge, 250 + 48 = 298, stays inside.
            Place(icon.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 250), new Vec2(96, 96));
            var amount = Label(slot, "txt_reward", "+0", 42, Ink, TextAnchor.MiddleCenter, bold: true);
            amount.HorizontalOverflow = HorizontalWrapMode.Overflow;
            Place(amount.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 170), new Vec2(180, 56));
        }
        var heads = Stretch(Node(stage, "lightHead"));
        for (int i = 0; i < 16; i++)
        {
            // Half a step off the top, where the pointer stands.
            float a = (360f / 16 * i + 11.25f) * MathF.PI / 180f;
            // Runs clockwise from the top at radius 395, between the wedges and the edge of the
            // rim. Lamp 0 sits at 11.25°, about (77, 387), and lamp 15 mirrors it on the left.
            Lamp(heads, i, new Vec2(395 * MathF.Sin(a), 395 * MathF.Cos(a)), 44);
        }
        // A child of the stage and not of the wheel, so it stands still while the wheel turns;
        // added after the wheel and lamps, it lies over them.
        var pointer = NewImage(stage, "pointer", RewardArt.Pointer.Value, Rgba.White);
        Place(pointer.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -60), new Vec2(100, 120));
        var bodys = Place(Node(card, "lightBody"), new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -1100), new Vec2(760, 60));
        for (int i = 0; i < 8; i++)
        {
            // Eight lamps 90 apart span 630, so starting at -315 centres the row.
            Lamp(bodys, i, new Vec2(-315 + i * 90, 0), 36);
        }
        var spin = NewButton(card, "bt_spin", Accent);
        spin.SceneObject.AddComponent<CanvasGroup>();
        Place((RectTransform)spin.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 200), new Vec2(560, 170));
        // The button carries two faces, free and ads, filling the same area. The free one is
        // showing at first and the ads one is hidden; with both active their texts would overlap.
        var free = Stretch(Node(spin.Transform, "free"));
        var freeLabel = Label(free, "txt_spinfree", "Free Spin", 60, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        freeLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(freeLabel.RectTransform);
        var ads = Stretch(Node(spin.Transform, "ads"));
        var video = NewImage(ads, "icon", ScreenArt.Video.Value, Rgba.White);
        Place(video.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(50, 0), new Vec2(100, 100));
        var adsLabel = Label(ads, "txt_spinads", "Spin(3/3)", 56, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        adsLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(adsLabel.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(50, 0), new Vec2(400, 120));
        ads.SceneObject.SetActive(false);
        var comeback = Label(card, "txt_comeback", "Come back tomorrow for more!", 44, Muted, TextAnchor.MiddleCenter, bold: true);
        Place(comeback.RectTransform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 80), new Vec2(900, 90));
        comeback.SceneObject.SetActive(false);
        // Added to the root after the card, so the panel covers the whole popup when it is shown.
        ResultPanel(root);
        // A quartic ease-out starts fast and has a long, slow tail: halfway through the time it
        // has covered 1 - 0.5⁴, about 94% of the way.
        root.SceneObject.AddComponent<PopupLuckyspin>().curveSpin = AnimationCurve.FromEase(Ease.OutQuart);
        return root.SceneObject;
    }

    /// <summary>
    /// Makes a bulb with a glow over it that starts fully transparent, and a "blink" state that
    /// flashes the glow. The ring and the lower row both use it with their own sizes.
    /// </summary>
    private static void Lamp(RectTransform row, int index, Vec2 pos, float size)
    {
        var bulb = NewImage(row, "lamp" + index, RewardArt.Disc.Value, new Rgba(1f, 0.93f, 0.75f));
        Place(bulb.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), pos, new Vec2(size, size));
        var light = NewImage(bulb.RectTransform, "img_light", RewardArt.Glow.Value, new Rgba(1f, 0.85f, 0.3f, 0f));
        // The glow reaches 45% of the bulb's size beyond each side: a bulb of 44 gets a light
        // about 84 across.
        Stretch(light.RectTransform, -size * 0.45f);
        bulb.SceneObject.AddComponent<StateAnimator>().AddState("blink", animator =>
        {
            // Flash on, then fade; the lamp finds its own light, so copies of the template blink their own.
            if (TransformUltil.Find<Image>(animator.Transform, "img_light") is { } glow)
            {
                // An earlier fade must stop first, or it would go on pulling the alpha down while
                // the new flash starts. The fade lasts 0.3 seconds, the same figure given for the
                // state.
                glow.KillTweens();
                glow.Color = glow.Color with { A = 1f };
                glow.TweenFade(0f, 0.3f);
            }
        }, 0.3f);
    }

    /// <summary>
    /// Builds the prize panel, hidden until a result is to be shown. Its foot holds either the x2
    /// and skip pair or the single wide collect button, which starts inactive because it overlaps
    /// both.
    /// </summary>
    private static void ResultPanel(RectTransform root)
    {
        var panel = Stretch(Node(root, "popupReward"));
        // Takes raycasts, so taps beside the card do not fall through to the spin screen behind
        // it.
        var dim = NewImage(panel, "dim", null, new Rgba(0.2f, 0.15f, 0.25f, 0.55f), raycast: true);
        Stretch(dim.RectTransform);
        var card = NewImage(panel, "card", Rounded, Card, sliced: true, raycast: true);
        Place(card.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(760, 800));
        var rays = NewImage(card.RectTransform, "rays", RewardArt.Rays.Value, Rgba.White);
        Place(rays.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -230), new Vec2(420, 420));
        // Has no sprite yet, as the prize is not known when the template is built.
        var icon = NewImage(card.RectTransform, "icon_reward", null, Rgba.White);
        Place(icon.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -230), new Vec2(220, 220));
        var amount = Label(card.RectTransform, "txt_reward", "+0", 96, Ink, TextAnchor.MiddleCenter, bold: true);
        amount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(amount.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, -50), new Vec2(600, 130));
        var x2 = NewButton(card.RectTransform, "bt_x2reward", Violet);
        Place((RectTransform)x2.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(-170, 70), new Vec2(320, 140));
        VideoLabel(x2, "txt_x2reward", "x2 Reward");
        // Its label shares the name txt_collect with the one in bt_collect below, so a search by
        // that name has to start from the button and not from the panel.
        var skip = TextButton(card.RectTransform, "bt_skip", "txt_collect", "Collect", Accent, Rgba.White, 48);
        Place((RectTransform)skip.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(170, 70), new Vec2(320, 140));
        var collect = TextButton(card.RectTransform, "bt_collect", "txt_collect", "Collect", Accent, Rgba.White, 52);
        Place((RectTransform)collect.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 70), new Vec2(440, 140));
        collect.Button.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shows a single prize over the rays with one claim button. Gold and +0 are the starting
    /// picture and amount.
    /// </summary>
    public static SceneObject RewardFree()
    {
        var root = ScreenRoot("PopupRewardFree");
        var card = DimmedCard(root, new Vec2(800, 860));
        var rays = NewImage(card, "rays", RewardArt.Rays.Value, Rgba.White);
        // The rays and the icon share the centre 260 below the card's top; the rays come first, so
        // they lie behind and stick out 110 on each side.
        Place(rays.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -260), new Vec2(460, 460));
        var icon = NewImage(card, "img_reward", ScreenArt.Gold.Value, Rgba.White);
        Place(icon.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -260), new Vec2(240, 240));
        var amount = Label(card, "txt_reward", "+0", 110, Ink, TextAnchor.MiddleCenter, bold: true);
        amount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(amount.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, -60), new Vec2(600, 150));
        var claim = TextButton(card, "bt_claim", "txt_claim", "Claim", Accent, Rgba.White, 60);
        Place((RectTransform)claim.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 80), new Vec2(520, 160));
        root.SceneObject.AddComponent<PopupRewardFree>();
        return root.SceneObject;
    }

    public static SceneObject Shop()
    {
        var root = ScreenRoot("UIShop");
        HomeTemplates.Backdrop(root);
        // Like the other tabs: a column that widens with the window, the wallet under the home screen's
        // header, and the packs in a list that scrolls when the window is too short to show them all.
        var column = Node(root, "column");
        column.SceneObject.AddComponent<WideColumn>();
        // Starts 10 below the header and is 110 high, so it ends at HeaderH + 120; the list begins
        // at HeaderH + 140, which leaves 20 between them.
        var wallet = Place(Node(column, "wallet"), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -HomeTemplates.HeaderH - 10), new Vec2(1000, 110));
        WalletBar(wallet, "currency_gold", "txt_gold", ScreenArt.Gold.Value, -250);
        WalletBar(wallet, "currency_gem", "txt_gem", RewardArt.Gem.Value, 250);
        var view = Stretch(Node(column, "ScrollViewShop"));
        var (_, content) = HomeTemplates.List(view, HomeTemplates.HeaderH + 140, HomeTemplates.TabBarH);
        // The rows take 1160: four cards of 275 with three gaps of 20. The extra 40 is a margin of
        // 20 above and 20 below. Both heights are fixed, so they have to change together with the
        // number of rows when the catalogue grows past eight packs.
        content.SizeDelta = new Vec2(0, 1160 + 40);
        var rows = Place(Node(content, "ContentItems"), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -20), new Vec2(1000, 1160));
        // A catalogue without items gives an empty list, and the shop still opens with its wallet.
        var packs = CatalogueData.Shop().items ?? [];
        for (int i = 0; i < packs.Length; i++)
        {
            // Fills two columns from left to right, then downwards. The step of 295 is a card plus
            // its gap, and 442.5 + 137.5 = 580 puts the first row at the top of the area. Pack 5
            // lands at (250, -147.5): right column, third row.
            PackRow(rows, packs[i], new Vec2(i % 2 == 0 ? -250 : 250, 442.5f - (i / 2) * 295));
        }
        root.SceneObject.AddComponent<UIShop>();
        return root.SceneObject;
    }

    /// <summary>
    /// Makes one currency counter, 440 wide. With centres at -250 and 250 the two bars leave 60
    /// between them. The number is shifted 40 to the right to clear the icon.
    /// </summary>
    private static void WalletBar(RectTransform parent, string name, string labelName, Sprite icon, float x)
    {
        var bar = NewImage(parent, name, Pill, Soft, sliced: true);
        Place(bar.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(x, 0), new Vec2(440, 110));
        var img = NewImage(bar.RectTransform, "icon_currency", icon, Rgba.White);
        Place(img.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(16, 0), new Vec2(86, 86));
        var label = Label(bar.RectTransform, labelName, "0", 52, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(label.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(40, 0), new Vec2(300, 100));
    }

    /// <summary>
    /// Builds one pack card of 480 × 275, named after the pack's id, or "pack" when that is null.
    /// The reward text is left empty and both prices hidden, so the card is not complete until
    /// those are set.
    /// </summary>
    private static void PackRow(RectTransform parent, DataItemShop pack, Vec2 pos)
    {
        var card = NewImage(parent, pack.idPack ?? "pack", Rounded, Card, sliced: true);
        var rt = Place(card.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), pos, new Vec2(480, 275));
        // The first match wins, in the order no ads, hints, gems, gold. A pack with both hints and
        // gems shows the hint picture, and one with none of the three shows gold.
        var picture = pack.rewardRemoveAds ? RewardArt.NoAds.Value
            : pack.rewardHint > 0 ? RewardArt.Hint.Value
            : pack.rewardGem > 0 ? RewardArt.Gem.Value
            : ScreenArt.Gold.Value;
        var icon = NewImage(rt, "icon", picture, Rgba.White);
        Place(icon.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(28, -18), new Vec2(110, 110));
        var reward = Label(rt, "txt_reward", "", pack.rewardRemoveAds ? 44 : 64, Ink, TextAnchor.MiddleLeft, bold: true);
        Place(reward.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(160, -18), new Vec2(300, 110));
        // A gem price above zero decides the colour, even if the pack has a gold price too.
        var buy = NewButton(rt, "bt_buy", pack.priceGem > 0 ? Sky : Gold);
        Place((RectTransform)buy.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 22), new Vec2(400, 112));
        Price(buy.Transform, "priceGold", "txt_priceGold", ScreenArt.Gold.Value);
        Price(buy.Transform, "priceGem", "txt_priceGem", RewardArt.Gem.Value);
    }

    /// <summary>
    /// Makes one hidden price, an icon and a number, filling the buy button. The gold and gem
    /// versions lie on the same spot, so only one can be shown at a time without overlap.
    /// </summary>
    private static void Price(Transform buy, string name, string labelName, Sprite icon)
    {
        var price = Stretch(Node(buy, name));
        var img = NewImage(price, "icon", icon, Rgba.White);
        // Pivoted on its right edge, the icon ends 16 left of the button's middle, and the text,
        // pivoted on its left edge, begins at the middle. The pair meets there whatever the
        // number's length.
        Place(img.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(1, 0.5f), new Vec2(-16, 0), new Vec2(76, 76));
        var label = Label(price, labelName, "0", 56, Rgba.White, TextAnchor.MiddleLeft, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(label.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, 0.5f), new Vec2(0, 0), new Vec2(180, 100));
        price.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Puts a play icon at the button's left edge and a text beside it, moved 45 to the right of
    /// the middle to make room for the icon.
    /// </summary>
    private static void VideoLabel(Button button, string labelName, string text)
    {
        var video = NewImage(button.Transform, "icon", ScreenArt.Play.Value, Rgba.White);
        Place(video.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(34, 0), new Vec2(72, 72));
        var label = Label(button.Transform, labelName, text, 48, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(label.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(45, 0), new Vec2(260, 110));
    }
}
