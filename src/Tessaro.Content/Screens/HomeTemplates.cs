/*
 * Builds the home screen, its catalogue and gallery tabs and the popups around them, as trees of
 * widgets still without data. Register ties the builders to resource paths. A screen's builder
 * makes a root, fills it from the shared pieces at the end and from ScreenKit, then attaches the
 * component that runs the screen; the row and cell templates get no such component here. Clips
 * address children by name, and the frame and the lists share HeaderH and TabBarH, so names and
 * heights must stay in step.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Tweens;
using Tessaro.Engine.UI;
using Tessaro.Game;
using static Tessaro.Content.Screens.ScreenKit;

namespace Tessaro.Content.Screens;

/// <summary>
/// The home screen and what opens from it: the frame with its header and tab bar, the catalogue
/// tab with its row and cell templates, the gallery, and the buy, category and download popups.
/// Layout is in reference units; each screen's column widens with a wide window (<see cref="WideColumn"/>).
/// </summary>
internal static class HomeTemplates
{
    /// <summary>
    /// TabHome and MyWork subtract this from the space of their lists, and MyWork hangs its tab
    /// switch from it, so the frame and the lists move together when it changes.
    /// </summary>
    public const float HeaderH = 330;
    public const float TabBarH = 210;
    /// <summary>
    /// Height of a closed row. The header's widgets are centred around RowH / 2, 85 below the row's
    /// top, and the cells start RowH below it.
    /// </summary>
    public const float RowH = 170;
    /// <summary>
    /// Size of a cell in the catalogue; the gallery's grid uses 440 by 540 instead, which the
    /// cell's shares follow.
    /// </summary>
    public static readonly Vec2 CellSize = new(225, 292);

    private static readonly Rgba Line = new(0.93f, 0.88f, 0.86f);

    /// <summary>
    /// Hands over the builders themselves, not finished objects. Screens and popups go by PopupName
    /// through Add; the row and the cell, which are repeated inside a screen, are registered
    /// directly under their paths in PrefabsMgr.
    /// </summary>
    public static void Register()
    {
        Add(PopupName.UIMainHome, MainHome);
        Add(PopupName.UITabHome, TabHome);
        Add(PopupName.UIMywork, MyWork);
        Add(PopupName.PopupBuyModel, BuyModel);
        Add(PopupName.PopupUnlockPreCategory, UnlockPreCategory);
        Add(PopupName.PopupNewCategoryUnlocked, NewCategoryUnlocked);
        Add(PopupName.PopupDownloadModel, DownloadModel);
        Resources.Register(PrefabsMgr.PATH_CATEGORY_UI, CategoryRow);
        Resources.Register(PrefabsMgr.PATH_CONTAIN_MODEL_UI, ModelCell);
    }

    /// <summary>
    /// First throws when PopupMgr.ResourcePaths has no entry for the name, so a new popup needs its
    /// path there before it is added here.
    /// </summary>
    private static void Add(PopupName name, Func<object?> build) =>
        Resources.Register(PopupMgr.ResourcePaths.First(p => p.Name == name).Path, build);

    // ---------- the frame ----------

    public static SceneObject MainHome()
    {
        var root = ScreenRoot("UIMainHome");

        // Bands span the whole window; the widgets on them keep to the column.
        var bands = Node(root, "bands");
        bands.SceneObject.AddComponent<WideColumn>().FullWidth = true;
        var headerBg = NewImage(bands, "header_bg", null, HomeArt.Backdrop, raycast: true);
        // Place takes a single anchor point; Across then stretches the band between the left and
        // right edges and keeps the height. Across has to come second, since Place would set the
        // anchors back to a point.
        Place(headerBg.RectTransform, new Vec2(0, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, HeaderH));
        Across(headerBg.RectTransform);
        var barShadow = NewImage(bands, "tabbar_shadow", HomeArt.FadeUp.Value, new Rgba(0.4f, 0.25f, 0.3f, 0.1f));
        barShadow.PreserveAspect = false;
        // The shadow starts 4 units below the bar's top, at 206 of 210, and reaches up to 234. The
        // overlap keeps a gap from opening between the two.
        Place(barShadow.RectTransform, new Vec2(0, 0), new Vec2(0.5f, 0), new Vec2(0, TabBarH - 4), new Vec2(0, 28));
        Across(barShadow.RectTransform);
        var barBg = NewImage(bands, "tabbar_bg", null, Rgba.White, raycast: true);
        Place(barBg.RectTransform, new Vec2(0, 0), new Vec2(0.5f, 0), Vec2.Zero, new Vec2(0, TabBarH));
        Across(barBg.RectTransform);

        var column = Node(root, "column");
        column.SceneObject.AddComponent<WideColumn>();
        var header = Place(Node(column, "header"), new Vec2(0, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, HeaderH));
        Across(header);
        // The header's upper line: gold runs from 40 to 360 and gems from 390 to 670, with the
        // settings button held to the right edge.
        Currency(header, "currency_gold", "txt_gold", ScreenArt.Gold.Value, 40, 320);
        Currency(header, "currency_gem", "txt_gem", HomeArt.Gem.Value, 390, 280);
        var setting = NewButton(header, "bt_setting", new Rgba(0.62f, 0.55f, 0.72f), HomeArt.Gear.Value, 24);
        Hover(setting);
        Place((RectTransform)setting.Transform, new Vec2(1, 1), new Vec2(1, 1), new Vec2(-40, -36), new Vec2(112, 112));

        var title = Label(header, "txt_logo", "Tessaro", 104, Accent, TextAnchor.MiddleLeft, bold: true);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(title.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(44, -170), new Vec2(520, 130));
        // The three round icons are 128 wide and step by 148 from the right edge (-40, -188,
        // -336), which leaves gaps of 20. A fourth would start at -484 and come nearer to the
        // title.
        var daily = RoundIcon(header, "bt_dailyreward", HomeArt.Gift.Value, -336);
        Badge(daily, "effectRewardAvailable");
        var spin = RoundIcon(header, "bt_spin", HomeArt.Wheel.Value, -188);
        Badge(spin, "reddot");
        RoundIcon(header, "bt_rewardfree", HomeArt.FreeVideo.Value, -40);

        var bar = Place(Node(column, "tabbar"), new Vec2(0, 0), new Vec2(0.5f, 0), Vec2.Zero, new Vec2(0, TabBarH));
        Across(bar);
        var tabs = Stretch(Node(bar, "containTabs"));
        // Node names and shown words differ: tab_catalogue reads "Gallery" and tab_mywork reads
        // "My Work". Tell tabs apart by node name, not by their text.
        Tab(tabs, "tab_catalogue", HomeArt.TabCatalogue.Value, "Gallery", 0);
        Tab(tabs, "tab_mywork", HomeArt.TabGallery.Value, "My Work", 1);
        Tab(tabs, "tab_shop", HomeArt.TabShop.Value, "Shop", 2);

        root.SceneObject.AddComponent<UIMainHome>();
        return root.SceneObject;
    }

    /// <summary>
    /// The bar is a button stretched over the node, with the icon, number and plus laid on top of
    /// it. The animator sits on the node and not on the bar, so a bounce scales them together.
    /// </summary>
    private static void Currency(RectTransform header, string name, string textName, Sprite icon, float x, float width)
    {
        var node = Place(Node(header, name), new Vec2(0, 1), new Vec2(0, 1), new Vec2(x, -40), new Vec2(width, 104));
        var bar = NewButton(node, "img_bar", Rgba.White);
        Hover(bar);
        Stretch((RectTransform)bar.Transform);
        var ic = NewImage(node, "icon_currency", icon, Rgba.White);
        Place(ic.RectTransform, new Vec2(0, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(44, 0), new Vec2(96, 96));
        var value = Label(node, textName, "0", 52, Ink, TextAnchor.MiddleCenter, bold: true);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Place anchors the value to the bottom left corner; moving AnchorMax to the top right
        // then turns the size into a margin. The width becomes the node's less 120: 200 for gold
        // at 320, 160 for gems at 280. Longer numbers overflow instead of wrapping.
        Place(value.RectTransform, Vec2.Zero, new Vec2(0.5f, 0.5f), new Vec2(8, 0), new Vec2(-120, 0)).AnchorMax = Vec2.One;
        var plus = NewImage(node, "plus", HomeArt.Plus.Value, Rgba.White);
        Place(plus.RectTransform, new Vec2(1, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(-36, 0), new Vec2(52, 52));
        var animator = node.SceneObject.AddComponent<StateAnimator>();
        // The empty path stands for the animated node itself. The scale goes from 1 to 1.12 at
        // 0.08 s and is back at 1 by 0.22 s, so a finished bounce leaves no trace. No default
        // state is set, since the bounce is an answer to an event and not a resting look.
        var bounce = new AnimationClip("bounce")
            .SetCurve("", (t, v) => t.LocalScale = new Vec3(v, v, 1f), new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.08f, 1.12f), new Keyframe(0.22f, 1f)));
        animator.AddState(UIMainHome.StateBounce, bounce);
    }

    /// <summary>
    /// x is measured from the header's right edge to the icon's right edge, so it is negative. The
    /// centre line at -236 is common to the icons and keeps them level.
    /// </summary>
    private static Button RoundIcon(RectTransform header, string name, Sprite icon, float x)
    {
        var button = NewButton(header, name, Rgba.White, icon, 18);
        Hover(button);
        Place((RectTransform)button.Transform, new Vec2(1, 1), new Vec2(1, 0.5f), new Vec2(x, -236), new Vec2(128, 128));
        return button;
    }

    /// <summary>
    /// The dot is centred 14 units in from the button's top right corner, so it straddles the edge.
    /// Its loop swells from 1 to 1.2 and back within a second; first and last key are equal, so the
    /// loop has no jump. As the default state it needs no caller to start it.
    /// </summary>
    private static void Badge(Button button, string name)
    {
        var dot = NewImage(button.Transform, name, Dot, new Rgba(1f, 0.3f, 0.32f));
        dot.PreserveAspect = false;
        Place(dot.RectTransform, new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-14, -14), new Vec2(38, 38));
        var pulse = dot.SceneObject.AddComponent<StateAnimator>();
        var clip = new AnimationClip("pulse") { Loop = true }
            .SetCurve("", (t, v) => t.LocalScale = new Vec3(v, v, 1f), new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1)));
        pulse.AddState("pulse", clip);
        pulse.DefaultState = "pulse";
    }

    private static void Tab(RectTransform tabs, string name, Sprite icon, string text, int index)
    {
        // Three tabs share the bar with their centres at odd sixths: index 0 gives 1/6, 1 gives
        // 3/6 and 2 gives 5/6. For four tabs the divisor would have to be 8.
        var tab = Place(Node(tabs, name), new Vec2((index * 2 + 1) / 6f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 4), new Vec2(320, 180));
        // The button needs a graphic to be hit anywhere in the 320 by 180 tab, also between icon
        // and name; at alpha 0.001 it cannot be seen.
        var hit = tab.SceneObject.AddComponent<Image>();
        hit.Color = new Rgba(1, 1, 1, 0.001f);
        var button = tab.SceneObject.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.94f;
        button.HoverScale = 1.04f;
        var selected = NewImage(tab, "img_selected", Pill, Accent, sliced: true);
        Stretch(selected.RectTransform, 10);
        var ic = NewImage(tab, "img_icon_tab", icon, Muted);
        Place(ic.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 26), new Vec2(84, 84));
        var label = Label(tab, "txt_name", text, 38, Muted, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(label.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, -44), new Vec2(300, 56));

        var animator = tab.SceneObject.AddComponent<StateAnimator>();
        // Both states use one clip builder with the ends swapped. As built, the pill has its full
        // colour while icon and name are muted, so a tab takes on a consistent look once one of
        // the two has been played.
        animator.AddState("TabMainhome_show", TabClip("TabMainhome_show", 0f, 1f));
        animator.AddState("TabMainhome_hide", TabClip("TabMainhome_hide", 1f, 0f));
    }

    /// <summary>The tab's selected look fades and grows in (or out): the pill, and the icon and name turning white.</summary>
    private static AnimationClip TabClip(string name, float from, float to)
    {
        // One value drives the three children for 0.2 s: 0 is unselected, 1 is selected. At v =
        // 0.5 the pill has alpha 0.5 and scale 0.925, the icon has scale 1.06, and icon and name
        // are halfway between Muted and white. The paths must match the child names made in Tab.
        var curve = AnimationCurve.EaseInOut(0f, from, 0.2f, to);
        return new AnimationClip(name)
            .SetCurve("img_selected", (t, v) =>
            {
                // Without an Image the colour step is skipped, but the scale below is still
                // applied.
                if (t.SceneObject.GetComponent<Image>() is { } img)
                {
                    img.Color = Accent with { A = v };
                }
                float s = 0.85f + 0.15f * v;
                t.LocalScale = new Vec3(s, s, 1f);
            }, curve)
            .SetCurve("img_icon_tab", (t, v) =>
            {
                if (t.SceneObject.GetComponent<Image>() is { } img)
                {
                    img.Color = Rgba.Lerp(Muted, Rgba.White, v);
                }
                float s = 1f + 0.12f * v;
                t.LocalScale = new Vec3(s, s, 1f);
            }, curve)
            .SetCurve("txt_name", (t, v) =>
            {
                if (t.SceneObject.GetComponent<Text>() is { } label)
                {
                    label.Color = Rgba.Lerp(Muted, Rgba.White, v);
                }
            }, curve);
    }

    // ---------- the catalogue ----------

    public static SceneObject TabHome()
    {
        var root = ScreenRoot("UITabHome");
        // Made before the list, so that it lies behind it.
        Backdrop(root);
        var view = Node(root, "ScrollViewCategory");
        view.SceneObject.AddComponent<WideColumn>();
        // The viewport begins 336 below the top, 6 clear of the header, and ends at the tab bar's
        // upper edge.
        var (_, content) = List(view, HeaderH + 6, TabBarH);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 28;
        layout.Padding = new RectOffset { Top = 24, Bottom = 24 };
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The layout places the rows but leaves their size alone, so a row that grows when it is
        // expanded pushes the rows under it down by its own new height.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        root.SceneObject.AddComponent<UITabHome>();
        return root.SceneObject;
    }

    /// <summary>A catalogue row: its header bar, then the grid of cells that it expands.</summary>
    public static SceneObject CategoryRow()
    {
        var root = SceneObject.NewTemplate("categoryPrefab", rect: true);
        var rt = (RectTransform)root.Transform;
        // With the pivot at the top, a row whose height changes grows downwards and its header
        // stays still.
        rt.Pivot = new Vec2(0.5f, 1);
        rt.SizeDelta = new Vec2(1000, RowH);
        var button = root.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.97f;
        button.HoverScale = 1.015f;

        // The raycast target that takes presses for the button on the root, which has no graphic
        // itself. It is held to the top with a fixed height, so it does not stretch over the cells
        // when the row opens.
        var bar = NewImage(rt, "img_bar", Rounded, Rgba.White, sliced: true, raycast: true);
        Place(bar.RectTransform, new Vec2(0, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, RowH));
        Across(bar.RectTransform);
        var head = NewImage(rt, "img_head", Dot, new Rgba(1f, 0.9f, 0.84f));
        head.PreserveAspect = false;
        // Header widgets hang from the row's top edge, RowH / 2 below it. Anchored to the row's
        // middle they would slide down as the row grows.
        Place(head.RectTransform, new Vec2(0, 1), new Vec2(0, 0.5f), new Vec2(22, -RowH / 2), new Vec2(136, 136));
        var preview = NewImage(rt, "img_preview", null, Rgba.White);
        preview.PreserveAspect = true;
        Place(preview.RectTransform, new Vec2(0, 1), new Vec2(0.5f, 0.5f), new Vec2(90, -RowH / 2), new Vec2(124, 124));
        var name = Label(rt, "txt_name", "", 56, Ink, TextAnchor.MiddleLeft, bold: true);
        // Long names shrink from 56 down to 34 to stay within the box, which runs from 186 to 706.
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 34;
        name.ResizeTextMaxSize = 56;
        Place(name.RectTransform, new Vec2(0, 1), new Vec2(0, 0.5f), new Vec2(186, -RowH / 2), new Vec2(520, 100));
        var progress = Label(rt, "txt_progress", "0/0", 44, Muted, TextAnchor.MiddleRight, bold: true);
        Place(progress.RectTransform, new Vec2(1, 1), new Vec2(1, 0.5f), new Vec2(-118, -RowH / 2), new Vec2(200, 80));
        // In a row 1000 wide the lock spans 784 to 876 and the progress text's box 682 to 882.
        // They use the same place beside the arrow, so showing both would put one over the other.
        var lockNode = Place(Node(rt, "go_lock"), new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-170, -RowH / 2), new Vec2(92, 92));
        Stretch(NewImage(lockNode, "img_lock", HomeArt.Padlock.Value, Rgba.White).RectTransform);
        AddBreak(lockNode);
        var arrow = NewImage(rt, "img_arrow", HomeArt.Chevron.Value, Muted);
        Place(arrow.RectTransform, new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-62, -RowH / 2), new Vec2(64, 64));
        NewFlag(rt, new Vec2(0, 1), new Vec2(130, -28));

        // Starts with no height, directly under the header: a closed row takes up RowH and no more
        // until a height is given to the cells.
        var cells = Place(Node(rt, "ScrollViewModels"), new Vec2(0, 1), new Vec2(0.5f, 1), new Vec2(0, -RowH), new Vec2(0, 0));
        Across(cells);
        var grid = Place(Node(cells, "Content"), new Vec2(0.5f, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(1000, 0));
        // Place held the grid to the top edge; these anchors make its height follow
        // ScrollViewModels, while its width stays at 1000.
        grid.AnchorMin = new Vec2(0.5f, 0);
        grid.AnchorMax = new Vec2(0.5f, 1);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Four columns fit: 4 cells of 225, 3 gaps of 20 and 20 of padding make 980 of the 1000
        // units. In height, two rows take 22 + 2 * 292 + 20 + 6 = 632 and a single row 320.
        layout.CellSize = CellSize;
        layout.Spacing = new Vec2(20, 20);
        layout.Padding = new RectOffset { Left = 10, Right = 10, Top = 22, Bottom = 6 };
        // The number of rows is what is fixed, so further cells add columns and not rows.
        layout.Constraint = GridConstraint.FixedRowCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return root;
    }

    /// <summary>A model cell, for the catalogue and the gallery. Everything inside is placed by shares of the cell, so a larger grid cell scales it.</summary>
    public static SceneObject ModelCell()
    {
        var root = SceneObject.NewTemplate("containModelUIPrefab", rect: true);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = CellSize;
        // The whole card presses in, not just its background.
        var button = root.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.93f;
        button.HoverScale = 1.04f;

        // The card is the raycast target for the button on the root, and it covers the whole cell,
        // so a press on the picture or the name counts as well.
        var card = NewImage(rt, "img_bg", Rounded, Rgba.White, sliced: true, raycast: true);
        Stretch(card.RectTransform);
        var preview = NewImage(rt, "img_preview", null, Rgba.White);
        preview.PreserveAspect = true;
        // In a 225 by 292 cell this is 189 by about 201 units; in the gallery's 440 by 540 cell it
        // is about 370 by 373.
        Share(preview.RectTransform, 0.08f, 0.26f, 0.92f, 0.95f);
        var name = Label(rt, "txt_name", "", 32, Ink, TextAnchor.MiddleCenter, bold: true);
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 20;
        name.ResizeTextMaxSize = 34;
        Share(name.RectTransform, 0.05f, 0.04f, 0.95f, 0.22f);

        var process = NewImage(rt, "process", Pill, new Rgba(0.92f, 0.88f, 0.9f), sliced: true);
        Share(process.RectTransform, 0.14f, 0.23f, 0.86f, 0.265f);
        var fill = NewImage(process.RectTransform, "img_process", Pill, Mint, sliced: false);
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Stretch(fill.RectTransform);
        // A fresh cell shows just the card, picture and name. The bar, star, prices, new mark and
        // lock start inactive, so whoever fills the cell switches on what applies and, when
        // reusing it, has to switch off the rest.
        process.SceneObject.SetActive(false);

        var special = NewImage(rt, "Flag special", HomeArt.Star.Value, Rgba.White);
        Share(special.RectTransform, 0.74f, 0.83f, 0.97f, 0.99f);
        special.SceneObject.SetActive(false);
        // The three price flags take the same place at the top left, so at most one of them should
        // be active.
        PriceFlag(rt, "Flag gold", "txt_pricegold", ScreenArt.Gold.Value, new Rgba(1f, 0.95f, 0.8f), new Rgba(0.62f, 0.42f, 0.05f));
        PriceFlag(rt, "Flag gem", "txt_pricegem", HomeArt.Gem.Value, new Rgba(0.87f, 0.95f, 1f), new Rgba(0.13f, 0.45f, 0.72f));
        PriceFlag(rt, "Flag ads", "txt_cntAds", ScreenArt.Video.Value, new Rgba(0.94f, 0.91f, 1f), new Rgba(0.42f, 0.3f, 0.8f));
        NewFlag(rt, new Vec2(1, 1), new Vec2(-48, -22));

        var lockNode = Stretch(Node(rt, "go_lock"));
        var shade = NewImage(lockNode, "shade", Rounded, new Rgba(0.3f, 0.24f, 0.34f, 0.28f), sliced: true);
        Stretch(shade.RectTransform);
        var padlock = NewImage(lockNode, "img_lock", HomeArt.Padlock.Value, Rgba.White);
        Share(padlock.RectTransform, 0.3f, 0.42f, 0.7f, 0.78f);
        AddBreak(lockNode);
        lockNode.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// Flag, icon and number are placed by shares, so they grow with the cell: the flag is 58% of
    /// its width, the icon takes about the left third of the flag and the number the rest. The font
    /// size of 28 is fixed and does not follow.
    /// </summary>
    private static void PriceFlag(RectTransform cell, string name, string textName, Sprite icon, Rgba fill, Rgba ink)
    {
        var flag = NewImage(cell, name, Pill, fill, sliced: true);
        Share(flag.RectTransform, 0.04f, 0.83f, 0.62f, 0.97f);
        var ic = NewImage(flag.RectTransform, "icon", icon, Rgba.White);
        Share(ic.RectTransform, 0.03f, 0.08f, 0.36f, 0.92f);
        var label = Label(flag.RectTransform, textName, "0", 28, ink, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Share(label.RectTransform, 0.34f, 0f, 0.98f, 1f);
        flag.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shared by the row and the cell. Its size is fixed at 84 by 40 units, so unlike the cell's
    /// other parts it does not grow in the larger gallery cell; pos is the flag's centre counted
    /// from the given corner.
    /// </summary>
    private static void NewFlag(RectTransform parent, Vec2 anchor, Vec2 pos)
    {
        var flag = NewImage(parent, "Flag_new", Pill, new Rgba(1f, 0.33f, 0.36f), sliced: true);
        Place(flag.RectTransform, anchor, new Vec2(0.5f, 0.5f), pos, new Vec2(84, 40));
        var label = Label(flag.RectTransform, "txt_new", "NEW", 24, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(label.RectTransform);
        flag.SceneObject.SetActive(false);
    }

    /// <summary>A lock's "Break": it swells and fades away.</summary>
    private static void AddBreak(RectTransform lockNode)
    {
        // The group lets one alpha fade the lock with its children, the cell's shade included.
        // With BlocksRaycasts off, presses pass through the lock to the button under it, so a
        // locked row or cell can still be pressed.
        var animator = lockNode.SceneObject.AddComponent<StateAnimator>();
        var group = lockNode.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Both curves act on the lock node itself. It first shrinks to 0.85 at 0.15 s, then swells
        // to 1.5 at 0.6 s; alpha holds at 1 until 0.2 s and falls to 0 by 0.6 s, so the lock is
        // gone when it is largest.
        var clip = new AnimationClip("Break")
            .SetCurve("", (t, v) => t.LocalScale = new Vec3(v, v, 1f), new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.15f, 0.85f), new Keyframe(0.6f, 1.5f)))
            .SetCurve("", (t, v) =>
            {
                if (t.SceneObject.GetComponent<CanvasGroup>() is { } g)
                {
                    g.Alpha = v;
                }
            }, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.2f, 1), new Keyframe(0.6f, 0)));
        animator.AddState("Break", clip);
        // Break ends at scale 1.5 and alpha 0. Idle puts both back at once; without it a lock that
        // broke earlier would stay invisible when its node is shown again.
        animator.AddState("Idle", a =>
        {
            a.Transform.LocalScale = Vec3.One;
            if (a.SceneObject.GetComponent<CanvasGroup>() is { } g)
            {
                g.Alpha = 1f;
            }
        });
        animator.DefaultState = "Idle";
    }

    // ---------- the gallery ----------

    public static SceneObject MyWork()
    {
        var root = ScreenRoot("UIMyWork");
        Backdrop(root);
        var column = Node(root, "column");
        column.SceneObject.AddComponent<WideColumn>();
        // The switch spans 340 to 456 below the top. The lists start at HeaderH + 140 = 470, which
        // leaves 14 units between them; a taller switch needs a larger offset in GalleryList.
        var tabs = Place(Node(column, "tabs"), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -HeaderH - 10), new Vec2(900, 116));
        var bg = NewImage(tabs, "bg", Pill, new Rgba(1f, 1f, 1f, 0.9f), sliced: true);
        Stretch(bg.RectTransform);
        ListTab(tabs, "tab_progress", "In Progress", 0);
        ListTab(tabs, "tab_finished", "Finished", 1);
        // The two lists fill the same area, so one has to be off: the gallery opens on the models
        // in progress, with the finished ones inactive.
        GalleryList(column, "Process");
        GalleryList(column, "Finish").SceneObject.SetActive(false);
        root.SceneObject.AddComponent<UIMyWork>();
        return root.SceneObject;
    }

    private static void ListTab(RectTransform tabs, string name, string text, int side)
    {
        var tab = NewImage(tabs, name, Pill, new Rgba(1, 1, 1, 0.001f), sliced: true, raycast: true);
        // Each tab takes half of the 900 wide switch: side 0 covers 0 to 0.5 and side 1 covers 0.5
        // to 1. As AnchorMax moves after Place, the size turns into a margin, giving 450 - 16 =
        // 434 by 116 - 16 = 100 units.
        Place(tab.RectTransform, new Vec2(side * 0.5f, 0), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(-16, -16));
        tab.RectTransform.AnchorMax = new Vec2(side * 0.5f + 0.5f, 1);
        var button = tab.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tab;
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.95f;
        button.HoverScale = 1.03f;
        var active = NewImage(tab.RectTransform, "go_active", Pill, Accent, sliced: true);
        Stretch(active.RectTransform);
        var label = Label(tab.RectTransform, "txt_tab", text, 44, Ink, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(label.RectTransform);
    }

    private static RectTransform GalleryList(RectTransform column, string name)
    {
        var view = Stretch(Node(column, name));
        var (_, content) = List(view, HeaderH + 140, TabBarH);
        // List stretched the content over the view's width; here it becomes a centred column of
        // 1000, which two cells fill exactly: 2 * 440 + 40 + 2 * 40. A change to the cell size,
        // gap or padding has to keep that sum.
        content.AnchorMin = new Vec2(0.5f, 1);
        content.AnchorMax = new Vec2(0.5f, 1);
        content.SizeDelta = new Vec2(1000, 0);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vec2(440, 540);
        grid.Spacing = new Vec2(40, 40);
        grid.Padding = new RectOffset { Left = 40, Right = 40, Top = 30, Bottom = 30 };
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Cells keep to their two columns, so a lone cell starts the row like the others.
        grid.ChildAlignment = TextAnchor.UpperLeft;
        // A child of the view and not of the content, so the grid does not count it as a cell and
        // it stays still while the list scrolls. It is built active, so a list with models has to
        // hide it.
        var empty = Label(view, "txt_empty", "Nothing here yet", 46, Muted, TextAnchor.MiddleCenter, bold: true);
        Place(empty.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -HeaderH - 420), new Vec2(900, 120));
        return view;
    }

    // ---------- popups ----------

    public static SceneObject BuyModel()
    {
        var root = ScreenRoot("PopupBuyModel");
        var card = Card(root, new Vec2(820, 1000));
        CloseButton(card);
        var well = NewImage(card, "well", Rounded, new Rgba(1f, 0.93f, 0.88f), sliced: true);
        // The well, the model's holding point and the flat preview share one centre, 390 below the
        // card's top: 110 + 560 / 2 for the well and 130 + 520 / 2 for the preview. Move the three
        // together.
        Place(well.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -110), new Vec2(560, 560));
        Place(Node(card, "pointContainModel"), new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -390), new Vec2(10, 10));
        var preview = NewImage(card, "img_preview", null, Rgba.White);
        preview.PreserveAspect = true;
        Place(preview.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -130), new Vec2(520, 520));
        var buy = NewButton(card, "bt_buy", Accent);
        Hover(buy);
        Place((RectTransform)buy.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 90), new Vec2(620, 170));
        var txt = Label(buy.Transform, "txt", "Get It", 56, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        txt.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The text's box runs from 20 to 320 of the 620 wide button and the price plate from 310
        // to 590. The button is not split evenly, so a longer text soon reaches the plate.
        Place(txt.RectTransform, new Vec2(0, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(170, 0), new Vec2(300, 120));
        // One plate for each kind of price, built hidden and in the same place, so one at a time
        // can be shown.
        Price(buy, "priceGold", "txt_pricegold", ScreenArt.Gold.Value);
        Price(buy, "priceGem", "txt_pricegem", HomeArt.Gem.Value);
        Price(buy, "priceAds", "txt_priceads", ScreenArt.Video.Value);
        root.SceneObject.AddComponent<PopupBuyModel>();
        return root.SceneObject;
    }

    /// <summary>
    /// The icon runs from 16 to 106 and the number from 106 to 270, inside a plate 280 wide. A
    /// wider number overflows on one line instead of wrapping.
    /// </summary>
    private static void Price(Button buy, string name, string textName, Sprite icon)
    {
        var node = Place(Node(buy.Transform, name), new Vec2(1, 0.5f), new Vec2(1, 0.5f), new Vec2(-30, 0), new Vec2(280, 130));
        var plate = NewImage(node, "plate", Pill, new Rgba(1f, 1f, 1f, 0.25f), sliced: true);
        Stretch(plate.RectTransform);
        var ic = NewImage(node, "icon", icon, Rgba.White);
        Place(ic.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(16, 0), new Vec2(90, 90));
        var label = Label(node, textName, "0", 56, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Place(label.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(106, 0), new Vec2(164, 110));
        node.SceneObject.SetActive(false);
    }

    public static SceneObject UnlockPreCategory()
    {
        var root = ScreenRoot("PopupUnlockPreCategory");
        // No bt_close is added to this card, unlike the buy and download popups; bt_confirm is the
        // button made here for leaving it.
        var card = Card(root, new Vec2(820, 760));
        var padlock = NewImage(card, "img_lock", HomeArt.Padlock.Value, Rgba.White);
        Place(padlock.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -60), new Vec2(150, 150));
        // Starts empty, like the progress line below it: both depend on the category and are
        // filled in when the popup is used.
        var description = Label(card, "txt_description", "", 46, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(description.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -230), new Vec2(700, 220));
        var progress = Label(card, "txt_currentProcess", "", 50, Accent, TextAnchor.MiddleCenter, bold: true);
        Place(progress.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -440), new Vec2(700, 80));
        var confirm = TextButton(card, "bt_confirm", "txt_confirm", "OK", Accent, Rgba.White, 56);
        Hover(confirm.Button);
        Place((RectTransform)confirm.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 56), new Vec2(440, 140));
        root.SceneObject.AddComponent<PopupUnlockPreCategory>();
        return root.SceneObject;
    }

    public static SceneObject NewCategoryUnlocked()
    {
        var root = ScreenRoot("PopupNewCategoryUnlocked");
        // The parts that fade have groups of their own: a fade then scales their colours' own alpha
        // instead of replacing it, and the next showing brings them back.
        var dim = NewImage(root, "dim", null, new Rgba(0.2f, 0.15f, 0.25f, 0.6f), raycast: true);
        Stretch(dim.RectTransform);
        // This group keeps blocking raycasts, unlike those of the rays and the plate, so the dim
        // goes on catching presses meant for the catalogue behind it.
        dim.SceneObject.AddComponent<CanvasGroup>();
        var rays = NewImage(root, "img_rays", HomeArt.Burst.Value, new Rgba(1f, 1f, 1f, 0.55f));
        Place(rays.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 300), new Vec2(900, 900));
        rays.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var picture = NewImage(root, "img_category", null, Rgba.White);
        picture.PreserveAspect = true;
        Place(picture.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 300), new Vec2(460, 460));
        // The line sits on a ribbon of its own, so it reads over whatever the dimmed catalogue shows.
        var plate = NewImage(root, "plate_unlock", Pill, Accent, sliced: true);
        Place(plate.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, -120), new Vec2(940, 170));
        plate.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = Label(plate.RectTransform, "txt_unlock", "", 72, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        // The text shrinks from 72 to 40 to fit the ribbon, whose inner width is 940 - 2 * 24 =
        // 892.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 40;
        text.ResizeTextMaxSize = 72;
        Stretch(text.RectTransform, 24);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        var animator = root.SceneObject.AddComponent<StateAnimator>();
        // The root fades in over 0.3 s, while the Shown curves lift the dim, rays and plate from
        // the 0 that a previous hide left. The plate grows from 0.4 past its size to 1.1 at 0.3 s
        // and settles at 1 by 0.45 s. The rays make a quarter turn in 3.5 s, the clip's longest
        // curve.
        animator.AddState("show", new AnimationClip("show")
            .SetCurve("", (t, v) => Alpha(t, v), AnimationCurve.EaseInOut(0, 0, 0.3f, 1))
            .SetCurve("dim", (t, v) => Alpha(t, v), Shown())
            .SetCurve("img_rays", (t, v) => Alpha(t, v), Shown())
            .SetCurve("plate_unlock", (t, v) => Alpha(t, v), Shown())
            .SetCurve("plate_unlock", (t, v) => t.LocalScale = new Vec3(v, v, 1), new AnimationCurve(new Keyframe(0, 0.4f), new Keyframe(0.3f, 1.1f), new Keyframe(0.45f, 1f)))
            .SetCurve("img_rays", (t, v) => t.LocalRotation = MathUtil.Euler(0, 0, v), AnimationCurve.Linear(0, 0, 3.5f, -90)));
        // No curve here touches img_category or the root, so the category's picture stays visible
        // while the rest fades. The dim takes longest, 0.5 s against 0.3 s for the rays and the
        // plate.
        animator.AddState("hide", new AnimationClip("hide")
            .SetCurve("dim", (t, v) => Alpha(t, v), AnimationCurve.EaseInOut(0, 1, 0.5f, 0))
            .SetCurve("img_rays", (t, v) => Alpha(t, v), AnimationCurve.EaseInOut(0, 1, 0.3f, 0))
            .SetCurve("plate_unlock", (t, v) => Alpha(t, v), AnimationCurve.EaseInOut(0, 1, 0.3f, 0)));
        group.Alpha = 1f;
        root.SceneObject.AddComponent<PopupNewCategoryUnlocked>();
        return root.SceneObject;
    }

    public static SceneObject DownloadModel()
    {
        var root = ScreenRoot("PopupDownloadModel");
        var card = Card(root, new Vec2(820, 760));
        CloseButton(card);
        var icon = NewImage(card, "img_download", HomeArt.Download.Value, Rgba.White);
        Place(icon.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -60), new Vec2(150, 150));
        var title = Label(card, "txt_title", "", 60, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -230), new Vec2(700, 100));
        var track = NewImage(card, "progress", Pill, new Rgba(0.92f, 0.88f, 0.9f), sliced: true);
        Place(track.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -370), new Vec2(640, 44));
        // The bar is uncovered by FillAmount, from 0 for nothing to 1 for the whole track, so its
        // rectangle never has to be resized.
        var fill = NewImage(track.RectTransform, "img_progress", Pill, Accent);
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Stretch(fill.RectTransform);
        var progress = Label(card, "txt_progess", "", 40, Muted, TextAnchor.UpperCenter, bold: true);
        Place(progress.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -420), new Vec2(720, 130));
        var retry = TextButton(card, "bt_retry", "txt_retry", "Download", Sky, Rgba.White, 52);
        Hover(retry.Button);
        Place((RectTransform)retry.Button.Transform, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 50), new Vec2(480, 130));
        // Starts hidden, so the popup opens with just its progress. The button stands 580 to 710
        // below the card's top, clear of the progress text, whose box ends at 550.
        retry.Button.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<PopupDownloadModel>();
        return root.SceneObject;
    }

    // ---------- shared pieces ----------

    /// <summary>The backdrop of a tab screen; it also hands the wheel over its margins to the screen's list.</summary>
    internal static void Backdrop(RectTransform root)
    {
        // It has to be a raycast target, or the WheelForwarder on it would get no wheel events
        // over the margins. Call this before adding other widgets, so that the backdrop lies
        // behind them.
        var bg = NewImage(root, "bg", null, HomeArt.Backdrop, raycast: true);
        Stretch(bg.RectTransform);
        bg.SceneObject.AddComponent<WheelForwarder>();
    }

    /// <summary>A vertical list between the header and the tab bar whose items melt into the backdrop at both ends.</summary>
    internal static (ScrollRect Scroll, RectTransform Content) List(RectTransform view, float top, float bottom)
    {
        var viewport = Stretch(Node(view, "Viewport"));
        // On a stretched node the offsets are margins from the parent's edges: bottom counts
        // upwards, top downwards and so with a minus. The catalogue passes 336 and 210, the
        // gallery 470 and 210.
        viewport.OffsetMin = new Vec2(0, bottom);
        viewport.OffsetMax = new Vec2(0, -top);
        var hit = viewport.SceneObject.AddComponent<Image>();
        // Nearly clear, but a target, so drags and the wheel between the items still scroll.
        hit.Color = new Rgba(1, 1, 1, 0.001f);
        viewport.SceneObject.AddComponent<RectMask>();
        // The pivot at the top keeps the first item at the viewport's upper edge when the height
        // changes; 1000 is the height it starts with.
        var content = Place(Node(viewport, "Content"), new Vec2(0, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, 1000));
        Across(content);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 90f;
        scroll.Content = content;
        scroll.Viewport = viewport;
        // The fades are children of the viewport and not of the content, so they stay at its edges
        // while the items scroll past. They are made after the content so that they lie over it,
        // and their backdrop colour is what makes items seem to melt away.
        var fadeTop = NewImage(viewport, "fade_top", HomeArt.FadeDown.Value, HomeArt.Backdrop);
        fadeTop.PreserveAspect = false;
        Place(fadeTop.RectTransform, new Vec2(0, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, 70));
        Across(fadeTop.RectTransform);
        var fadeBottom = NewImage(viewport, "fade_bottom", HomeArt.FadeUp.Value, HomeArt.Backdrop);
        fadeBottom.PreserveAspect = false;
        Place(fadeBottom.RectTransform, new Vec2(0, 0), new Vec2(0.5f, 0), Vec2.Zero, new Vec2(0, 50));
        Across(fadeBottom.RectTransform);
        return (scroll, content);
    }

    /// <summary>A popup's dimmed screen with its card in a column that widens with the window.</summary>
    private static RectTransform Card(RectTransform root, Vec2 size) => DimmedCard(root, size, 0.5f);

    private static void CloseButton(RectTransform card)
    {
        // Centred 30 units in from the card's top right corner and 110 wide, so it sticks out of
        // the card by 25 on both sides of the corner.
        var close = NewButton(card, "bt_close", Muted, ScreenArt.Close.Value, 26);
        Hover(close);
        Place((RectTransform)close.Transform, new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-30, -30), new Vec2(110, 110));
    }

    /// <summary>
    /// The value on the right is ScreenKit's HoverScale, brought in by the static using. Tabs, rows
    /// and cells set figures of their own and do not go through here.
    /// </summary>
    private static void Hover(Button button) => button.HoverScale = HoverScale;

    /// <summary>Stretches across the parent's width, keeping the height.</summary>
    private static void Across(RectTransform rt)
    {
        // The vertical anchors and the height are read back and kept, so this serves bars at the
        // top and at the bottom alike. After Place at (0, 1) with height 330 the anchors run from
        // (0, 1) to (1, 1): full width, 330 high. A width set earlier is dropped, since on
        // stretched anchors it would act as an extra margin.
        rt.AnchorMin = new Vec2(0, rt.AnchorMin.Y);
        rt.AnchorMax = new Vec2(1, rt.AnchorMax.Y);
        rt.SizeDelta = new Vec2(0, rt.SizeDelta.Y);
    }

    /// <summary>Places a widget by shares of its parent (left, bottom, right, top).</summary>
    private static void Share(RectTransform rt, float left, float bottom, float right, float top)
    {
        // With no size and no offset of its own the widget's edges lie exactly on its anchors, so
        // it follows the parent's size. Shares run from 0 to 1, counted from the left and from the
        // bottom; left has to be below right and bottom below top.
        rt.AnchorMin = new Vec2(left, bottom);
        rt.AnchorMax = new Vec2(right, top);
        rt.Pivot = new Vec2(0.5f, 0.5f);
        rt.AnchoredPosition = Vec2.Zero;
        rt.SizeDelta = Vec2.Zero;
    }

    /// <summary>Fully shown from the start of a clip: what an earlier fade-out left is undone.</summary>
    private static AnimationCurve Shown() => new(new Keyframe(0, 1), new Keyframe(0.1f, 1));

    /// <summary>
    /// A group's alpha multiplies the colours under it, while the fallback overwrites the colour's
    /// own alpha. At v = 1 the unlock popup's dim, which has a group, shows at its own 0.6; by the
    /// fallback it would turn opaque. A part with a half-clear colour therefore needs a CanvasGroup
    /// before a clip fades it. A node with neither is left alone.
    /// </summary>
    private static void Alpha(Transform t, float v)
    {
        if (t.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = v;
        }
        else if (t.SceneObject.GetComponent<Graphic>() is { } g)
        {
            g.Color = g.Color with { A = v };
        }
    }
}
