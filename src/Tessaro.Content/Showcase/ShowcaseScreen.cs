/*
 * Builds and runs the start screen: a top bar with balances and language switch, a scrolling
 * catalogue of model cards, and the preview laid over both. Attach creates the component, and
 * Update waits for the game's start-up to finish, calls Build once, then refits the layout and
 * hands out pictures on each frame. Background workers render pictures ahead; they share only the
 * focus index, the set of finished keys and a cancellation token with the main loop. Labels
 * registered through Bind are re-read together by RefreshTexts when the language changes.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tessaro.Content.Models;
using Tessaro.Game;
using static Tessaro.Content.Showcase.ShowcaseUi;
using EngineText = Tessaro.Engine.UI.Text;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Content.Showcase;

/// <summary>
/// An interim start screen. It stands in until the real home screen and catalogue tab land with the
/// screen manager: once the game's start-up is over it takes the loading cover away and shows what
/// the game has so far, read from the game's own services: the balances, the nine categories with
/// their model cards, a language switch, and a preview that turns and cuts a model.
/// </summary>
public sealed class ShowcaseScreen : Component
{
    /// <summary>Whether the game opens on this screen (a setting of the game's; it retires with the home screen).</summary>
    public static bool IsWanted => GameConfig.USE_INTERIM_START_SCREEN;

    // Catalogue grid, in reference units.
    const float Pad = 40, CardW = 313, CardH = 410, GapX = 30, GapY = 36, TopH = 350;
    /// <summary>
    /// A locked header is taller because it also holds the unlock condition, which starts at 112
    /// and is 100 high, ending at 212 of the 230 units.
    /// </summary>
    const float HeaderH = 120, LockedHeaderH = 230, SectionGap = 40;

    /// <summary>
    /// Backgrounds for the card pictures, one per category. BuildSection takes the index modulo the
    /// length, so a tenth category would start again with the first tint.
    /// </summary>
    static readonly Rgba[] Tints =
    [
        new(1f, 0.93f, 0.9f), new(0.91f, 0.97f, 0.9f), new(1f, 0.95f, 0.86f),
        new(1f, 0.92f, 0.95f), new(0.92f, 0.93f, 1f), new(0.88f, 0.96f, 1f),
        new(0.95f, 0.92f, 1f), new(0.9f, 0.95f, 1f), new(1f, 0.94f, 0.88f),
    ];

    public GameMgr Game { get; private set; } = null!;
    public SceneObject? Cover { get; private set; }
    /// <summary>
    /// Set once by Build. Update uses it to build a single time, and OnDestroy uses it to know
    /// whether the event handlers were added.
    /// </summary>
    public bool IsBuilt { get; private set; }
    public List<EngineText> CategoryHeaders { get; } = [];
    public List<ModelCard> Cards { get; } = [];
    public EngineText GoldText { get; private set; } = null!;
    public EngineText GemText { get; private set; } = null!;
    public EngineText HintText { get; private set; } = null!;
    public ScrollRect Scroll { get; private set; } = null!;
    public ShowcasePreview Preview { get; private set; } = null!;
    public Button EnglishButton { get; private set; } = null!;
    public Button JapaneseButton { get; private set; } = null!;

    /// <summary>
    /// Labels with the function that yields their text, in the order they were bound. Entries are
    /// only added, so a label bound here should live as long as the screen.
    /// </summary>
    readonly List<(EngineText Text, Func<string> Value)> texts = [];
    /// <summary>
    /// In category order from top to bottom; Layout stacks them in this order.
    /// </summary>
    readonly List<Section> sections = [];
    RectTransform column = null!;
    RectTransform content = null!;
    Image topFade = null!;
    Image englishFill = null!, japaneseFill = null!;
    EngineText englishLabel = null!, japaneseLabel = null!;
    /// <summary>
    /// The column count last laid out. It starts at 0, which ColumnsFor cannot return (its minimum
    /// is 3), so the first Fit does a full layout.
    /// </summary>
    int columns;
    float fittedHeight;
    /// <summary>
    /// Index into Cards of the first card in view. The main loop writes it and the workers read it,
    /// hence the Volatile calls at both ends.
    /// </summary>
    int pictureFocus;
    /// <summary>
    /// Cards that LoadSomePictures has yet to ask for a picture; 0 stops its work. The value is -1
    /// until Build sets the real count.
    /// </summary>
    int picturesLeft = -1;
    // Models whose picture a worker has rendered ahead; the main loop then only wraps it in a sprite.
    readonly ConcurrentDictionary<string, bool> prerendered = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stopPrerender = new();

    sealed class Section
    {
        public required RectTransform Root;
        public required RectTransform Grid;
        public required float HeaderHeight;
        public required List<ModelCard> Cards;
    }

    /// <summary>Adds the screen to the home canvas's frame; it builds itself when start-up is over.</summary>
    public static ShowcaseScreen Attach(RectTransform homeFrame, GameMgr game, SceneObject? cover)
    {
        var node = Stretch(Node(homeFrame, "Showcase"));
        var screen = node.SceneObject.AddComponent<ShowcaseScreen>();
        screen.Game = game;
        screen.Cover = cover;
        return screen;
    }

    protected override void Update()
    {
        if (!IsBuilt)
        {
            // Attach assigns Game only after AddComponent has returned, so the null test covers an
            // update that would come before it.
            if (Game == null || !Game.IsStartUpDone) return;
            Build();
        }
        // Fit runs before the pictures because the search for the first card in view reads the
        // positions it has just set.
        Fit();
        LoadSomePictures();
    }

    /// <summary>
    /// A card opens its level through the game's scene flow; a model still on the server opens the
    /// preview instead, which offers the download.
    /// </summary>
    public void OpenCard(ModelCard card)
    {
        // Without a scene manager no level can be loaded, so the preview is the only thing a card
        // can open.
        if (ModelCard.NeedsDownload(card.Model) || Game.sceneMgr == null)
        {
            Preview.Open(card);
            return;
        }
        Preview.Close();
        // LoadSceneGameplay takes no arguments, so the chosen category and model have to be stored
        // before it is called.
        Game.generalVariables.index_category = card.Model.indexCate;
        Game.generalVariables.index_model = card.Model.indexModel;
        Game.sceneMgr.LoadSceneGameplay();
    }

    protected override void OnDestroy()
    {
        // Workers test the token between pictures, so one that is already rendering finishes that
        // picture before it stops.
        stopPrerender.Cancel();
        // The handlers are added only in Build, so a screen destroyed before start-up ended has
        // none to remove.
        if (!IsBuilt || Game.gameEvents == null) return;
        Game.gameEvents.onGoldChange -= RefreshBalances;
        Game.gameEvents.onGemChange -= RefreshBalances;
        Game.gameEvents.onHintChange -= RefreshBalances;
    }

    /// <summary>Three cards a row in portrait; a wide window gets more, never stretched ones.</summary>
    static int ColumnsFor(float width) => Math.Clamp((int)((width - 2 * Pad + GapX) / (CardW + GapX)), 3, 6);

    /// <summary>
    /// The canvas keeps the 1920-unit height, so a wide window shows everything small; there the
    /// column is drawn up to 1.4 times larger (uniformly) and fills the height at that scale.
    /// </summary>
    public static float ScaleFor(float width, float height)
    {
        // The aspect ratio relative to 9:16. A 1080 by 1920 area gives 1 and scale 1; a square
        // gives 1.78 and scale 1.39; from 1.8 upwards the scale stays at 1.4. The floor of 1 on
        // the height avoids dividing by zero.
        float wideness = width / MathF.Max(height, 1f) / (1080f / 1920f);
        return Math.Clamp(1f + (wideness - 1f) * 0.5f, 1f, 1.4f);
    }

    void Fit()
    {
        var rect = ((RectTransform)Transform).Rect;
        float k = ScaleFor(rect.Width, rect.Height);
        // The width is divided by the scale because the column is laid out in its own unscaled
        // units. At 1080 and scale 1, 1030 / 343 gives 3 columns; at 3413 by 1920 the scale is
        // 1.4, the width becomes 2438, and 2388 / 343 gives 6.
        int wanted = ColumnsFor(rect.Width / k);
        // This is the usual exit, as Fit runs on every update. A width change that alters neither
        // the count nor the scale needs no work, since the column is anchored to the centre.
        if (wanted == columns && MathF.Abs(column.LocalScale.X - k) < 1e-4f && MathF.Abs(rect.Height - fittedHeight) < 0.5f) return;
        fittedHeight = rect.Height;
        column.LocalScale = new Vec3(k, k, 1f);
        Preview.SetScale(k);
        Layout(wanted);
        // Must follow Layout, which resets the height to 0. The column's anchors span the parent's
        // height, so this value is a difference: at 1920 and scale 1.4 it is -549, leaving 1371
        // units that are drawn 1920 high.
        column.SizeDelta = new Vec2(column.SizeDelta.X, rect.Height / k - rect.Height);
        // The fade sits at the catalogue's top edge, TopH times the scale down the screen, so it
        // takes the backdrop's colour there: at scale 1 and height 1920 that is a share of 0.18.
        topFade.Color = ShowcaseArt.BackgroundAt(TopH * k / MathF.Max(rect.Height, 1f));
    }

    void Build()
    {
        IsBuilt = true;
        var root = (RectTransform)Transform;
        var bg = NewImage(root, "Background", ShowcaseArt.Background, Rgba.White);
        Stretch(bg.RectTransform);

        // Anchored to the horizontal centre and to the full height. The width of 1080 is a
        // starting value that Layout replaces.
        column = Place(Node(root, "Column"), new Vec2(0.5f, 0), new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(1080, 0));
        BuildTopBar();
        BuildCatalogue();
        // Built after the column, so it comes later among the root's children, and before Fit,
        // which passes the scale on to it.
        Preview = ShowcasePreview.Build(root, this);

        // These three subscriptions are undone in OnDestroy; a handler added here needs its
        // counterpart there, or the game's events would keep calling a destroyed screen.
        Game.gameEvents.onGoldChange += RefreshBalances;
        Game.gameEvents.onGemChange += RefreshBalances;
        Game.gameEvents.onHintChange += RefreshBalances;
        RefreshBalances();
        RefreshTexts();
        Fit();
        picturesLeft = Cards.Count;
        // Has to come after BuildCatalogue, because it takes its list of models from Cards once
        // and does not look again.
        StartPrerender();
        Log.Info($"showcase: {CategoryHeaders.Count} categories, {Cards.Count} models");
    }

    void BuildTopBar()
    {
        var bar = Place(Node(column, "TopBar"), new Vec2(0, 1), new Vec2(1, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, TopH));
        var sprites = Game.spriteMgr;
        // The game's own icon is preferred and the drawn one fills in. The pills cover 40 to 290,
        // 310 to 510 and 530 to 710, which leaves 20 units before the 310-wide language switch in
        // a column of 1080; widening one means moving the others.
        GoldText = Balance(bar, "gold", sprites?.sprite_gold ?? ShowcaseArt.Coin, Pad, 250);
        GemText = Balance(bar, "gem", sprites?.sprite_gem ?? ShowcaseArt.Gem, Pad + 270, 200);
        HintText = Balance(bar, "hint", sprites?.sprite_hint ?? ShowcaseArt.Hint.Value, Pad + 490, 180);

        // Language switch: two halves of one pill, the chosen one filled with the accent.
        var sw = Place(Node(bar, "LanguageSwitch"), new Vec2(1, 1), new Vec2(1, 1), new Vec2(1, 1), new Vec2(-Pad, -36), new Vec2(310, 100));
        Stretch(NewImage(sw, "track", ShowcaseArt.Pill, new Rgba(1, 1, 1, 0.85f), sliced: true).RectTransform);
        (EnglishButton, englishFill, englishLabel) = Half(sw, "bt_english", "English", 0);
        (JapaneseButton, japaneseFill, japaneseLabel) = Half(sw, "bt_japanese", "日本語", 1);
        EnglishButton.OnClick.AddListener(() => SetLanguage(LanguageId.English));
        JapaneseButton.OnClick.AddListener(() => SetLanguage(LanguageId.Japanese));

        // The shadow is created before the title so that it lies behind it, shifted 5 units right
        // and 7 down.
        var shadowTitle = Label(bar, "TitleShadow", "Tessaro", 120, new Rgba(0.55f, 0.22f, 0.25f, 0.2f), TextAnchor.MiddleCenter, bold: true);
        Place(shadowTitle.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(5, -163), new Vec2(1000, 140));
        var title = Label(bar, "Title", "Tessaro", 120, Accent, TextAnchor.MiddleCenter, bold: true);
        Place(title.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -156), new Vec2(1000, 140));
        var sub = Label(bar, "Subtitle", "", 42, Muted, TextAnchor.MiddleCenter);
        Place(sub.RectTransform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -290), new Vec2(1000, 56));
        Bind(sub, () => ShowcaseTexts.Get("catalogue"));
    }

    EngineText Balance(RectTransform bar, string name, Sprite icon, float x, float w)
    {
        var pill = TopLeft(Node(bar, "balance_" + name), x, 36, w, 100);
        var bg = NewImage(pill, "bg", ShowcaseArt.Pill, new Rgba(1, 1, 1, 0.85f), sliced: true);
        Stretch(bg.RectTransform);
        var ic = NewImage(pill, "icon", icon, Rgba.White);
        ic.PreserveAspect = true;
        Place(ic.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(52, 0), new Vec2(76, 76));
        var value = Label(pill, "txt_" + name, "0", 48, Ink, TextAnchor.MiddleCenter, bold: true);
        // The label spans the pill less 100 units and is shifted by 44, so it runs from 94 to 6
        // short of the right end. The icon, centred at 52 and 76 wide, ends at 90.
        Place(value.RectTransform, Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), new Vec2(44, 0), new Vec2(-100, 0));
        return value;
    }

    (Button, Image, EngineText) Half(RectTransform sw, string name, string text, int side)
    {
        var img = NewImage(sw, name, ShowcaseArt.Pill, Accent, sliced: true, raycast: true);
        // Side 0 is anchored to the left half of the track and side 1 to the right half. The
        // negative size leaves a margin of 5 units at the sides and 6 above and below, so the
        // track shows round the filled half.
        Place(img.RectTransform, new Vec2(side * 0.5f, 0), new Vec2(side * 0.5f + 0.5f, 1), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(-10, -12));
        var btn = img.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        btn.Transition = SelectionTransition.Scale;
        var label = Label(img.RectTransform, "label", text, 36, Rgba.White, TextAnchor.MiddleCenter, bold: true);
        Stretch(label.RectTransform);
        return (btn, img, label);
    }

    void BuildCatalogue()
    {
        // Pushed down by TopH and shortened by the same amount, so the view starts under the top
        // bar and still ends at the column's bottom.
        var view = Place(Node(column, "Catalogue"), Vec2.Zero, Vec2.One, new Vec2(0.5f, 1), new Vec2(0, -TopH), new Vec2(0, -TopH));
        // Nearly clear, but a target, so drags between the cards still scroll.
        var hit = view.SceneObject.AddComponent<Image>();
        hit.Color = new Rgba(1, 1, 1, 0.001f);
        view.SceneObject.AddComponent<RectMask>();
        Scroll = view.SceneObject.AddComponent<ScrollRect>();
        Scroll.Horizontal = false;
        Scroll.Vertical = true;
        Scroll.ScrollSensitivity = 90f;
        // The height of 1000 only lasts until Layout sets it from the stacked sections.
        content = Place(Node(view, "Content"), new Vec2(0, 1), new Vec2(1, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, 1000));
        Scroll.Content = content;
        Scroll.Viewport = view;

        var data = Game.gameDataMgr.dataCategory;
        for (int i = 0; i < data.dataCategories.Count; i++) BuildSection(data, i);

        // Cards scrolling up melt into the backdrop instead of being cut at the edge.
        topFade = NewImage(view, "fade", ShowcaseArt.FadeDown, Rgba.White);
        // A child of the view and not of the scrolled content, so it stays at the edge while the
        // cards move; being created after the content puts it above them.
        Place(topFade.RectTransform, new Vec2(0, 1), new Vec2(1, 1), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0, 56));
    }

    void BuildSection(DataCategory data, int index)
    {
        ModelDataCategory category = data.GetDataCategory(index);
        // A category without a key of its own takes the one listed at the same index.
        string key = category.key_categoty ?? data.key_categories[index];
        bool locked = !category.isUnlock;
        var section = TopLeft(Node(content, "category_" + key), 0, 0, 1080, 100);
        float headerH = locked ? LockedHeaderH : HeaderH;

        float nameX = Pad + 28;
        if (locked)
        {
            var lockIcon = NewImage(section, "lock", ShowcaseArt.Lock.Value, Rgba.White);
            TopLeft(lockIcon.RectTransform, Pad, 30, 66, 66);
            nameX = Pad + 82;
        }
        else
        {
            var mark = NewImage(section, "mark", ShowcaseArt.Pill, Accent, sliced: true);
            TopLeft(mark.RectTransform, Pad, 34, 14, 60);
            mark.Sprite = ShowcaseArt.Rounded;
        }
        var header = Label(section, "txt_category", key, 58, locked ? Muted : Ink, TextAnchor.MiddleLeft, bold: true);
        TopLeft(header.RectTransform, nameX, 24, 700, 80);
        Bind(header, () => LocalizeMgr.GetLocalizeString(key));
        CategoryHeaders.Add(header);

        // Right of the name: how many models, or for a locked category how far its unlock has come.
        var count = Label(section, "txt_count", "", 36, Muted, TextAnchor.MiddleRight, bold: locked);
        Place(count.RectTransform, new Vec2(1, 1), new Vec2(1, 1), new Vec2(1, 1), new Vec2(-Pad, -24), new Vec2(360, 80));
        // Unlocking is measured on the category before this one, so a locked category at index 0
        // has nothing to report and shows its number of models instead.
        if (locked && index > 0)
        {
            ModelDataCategory previous = data.GetDataCategory(index - 1);
            string prevKey = previous.key_categoty ?? data.key_categories[index - 1];
            count.Color = Accent;
            // The function reads the counters again when the texts are refreshed, so progress made
            // meanwhile appears at the next RefreshTexts and not by itself.
            Bind(count, () => ShowcaseTexts.Format("categoty_current_progress", previous.cntModelComplete, category.conditionUnlock));
            var cond = Label(section, "txt_condition", "", 36, Muted, TextAnchor.UpperLeft);
            cond.HorizontalOverflow = HorizontalWrapMode.Wrap;
            TopLeft(cond.RectTransform, Pad + 4, 112, 1000, 100);
            Bind(cond, () => ShowcaseTexts.Format("category_condition_unlock", category.conditionUnlock, previous.dataModels.Count, LocalizeMgr.GetLocalizeString(prevKey)));
        }
        else
        {
            Bind(count, () => ShowcaseTexts.Format("models", category.dataModels.Count));
        }

        var grid = TopLeft(Node(section, "cards"), 0, headerH, 1080, 100);
        if (locked)
        {
            // Greyed and softened: still browsable, clearly not open yet.
            grid.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.62f;
        }
        var cards = new List<ModelCard>();
        foreach (ModelContainData model in category.dataModels) cards.Add(BuildCard(grid, model, category, Tints[index % Tints.Length], locked));
        sections.Add(new Section { Root = section, Grid = grid, HeaderHeight = headerH, Cards = cards });
        // Appended section by section, so an index in Cards runs from the top of the catalogue to
        // the bottom. The search for the first card in view and the workers' nearest-first choice
        // both depend on that order.
        Cards.AddRange(cards);
    }

    ModelCard BuildCard(RectTransform grid, ModelContainData model, ModelDataCategory category, Rgba tint, bool locked)
    {
        // The position is provisional; Layout moves the card to its row and column.
        var node = TopLeft(Node(grid, "card_" + model.key_model), 0, 0, CardW, CardH);
        var face = CardFace(node, White, raycast: true);
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.95f;

        var well = NewImage(node, "well", ShowcaseArt.Rounded, tint, sliced: true);
        TopLeft(well.RectTransform, 18, 18, CardW - 36, 262);
        var placeholder = NewImage(well.RectTransform, "placeholder", ShowcaseArt.Spark.Value, new Rgba(1, 1, 1, 0.9f));
        Place(placeholder.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(90, 90));
        var picture = NewImage(well.RectTransform, "picture", null, Rgba.White);
        picture.PreserveAspect = true;
        if (locked) picture.Material = new Material(Shader.Find("UI/Grayscale"));
        Place(picture.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(250, 250));
        // Starts hidden because it has no sprite yet; until one arrives the spark placeholder
        // stands in the well.
        picture.SceneObject.SetActive(false);

        var name = Label(node, "txt_name", "", 38, Ink, TextAnchor.MiddleCenter, bold: true);
        name.HorizontalOverflow = HorizontalWrapMode.Wrap;
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 22;
        name.ResizeTextMaxSize = 38;
        TopLeft(name.RectTransform, 12, 284, CardW - 24, 66);
        string key = model.key_model;
        Bind(name, () => LocalizeMgr.GetLocalizeString(key));

        PriceTag(node, model);

        var badge = NewImage(node, "badge_download", ShowcaseArt.Download.Value, Rgba.White);
        // The badge is centred 34 units in from the top right corner and is 76 wide, so it
        // overhangs the card by 4 units on both sides.
        Place(badge.RectTransform, new Vec2(1, 1), new Vec2(1, 1), new Vec2(0.5f, 0.5f), new Vec2(-34, -34), new Vec2(76, 76));

        var card = new ModelCard
        {
            Model = model, Category = category, Root = node, Button = button, Picture = picture,
            Placeholder = placeholder, Name = name, DownloadBadge = badge.SceneObject,
        };
        // Called only after the initializer has set the model and the badge object it works with.
        card.RefreshBadge();
        button.OnClick.AddListener(() => OpenCard(card));
        return card;
    }

    void PriceTag(RectTransform card, ModelContainData model)
    {
        var info = model.baseInfo;
        var tag = Place(Node(card, "price"), new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, 20), new Vec2(170, 54));
        var sprites = Game.spriteMgr;
        (Rgba fill, Sprite? icon, Func<string> text, Rgba ink) tagStyle = model.unlockType switch
        {
            UnlockModelType.RewardVideo => (new Rgba(0.94f, 0.91f, 1f), ShowcaseArt.Video.Value, (Func<string>)(() => "× " + info.priceWatchvideo), new Rgba(0.42f, 0.3f, 0.8f)),
            UnlockModelType.UnlockGold => (new Rgba(1f, 0.95f, 0.8f), sprites?.sprite_gold ?? ShowcaseArt.Coin, () => info.priceGold.ToString(), new Rgba(0.62f, 0.42f, 0.05f)),
            UnlockModelType.UnlockGem => (new Rgba(0.87f, 0.95f, 1f), sprites?.sprite_gem ?? ShowcaseArt.Gem, () => info.priceGem.ToString(), new Rgba(0.13f, 0.45f, 0.72f)),
            _ => (new Rgba(0.45f, 0.8f, 0.58f), (Sprite?)null, () => ShowcaseTexts.Get("free"), Rgba.White),
        };
        // The price is carried as a function and not as a string, so Bind can read it again later.
        // An unlock type not listed above falls to the last case and is shown as free, without an
        // icon.
        var (fill, icon, text, ink) = tagStyle;
        var bg = NewImage(tag, "bg", ShowcaseArt.Pill, fill, sliced: true);
        Stretch(bg.RectTransform);
        var label = Label(tag, "txt_price", "", 34, ink, TextAnchor.MiddleCenter, bold: true);
        if (icon != null)
        {
            var ic = NewImage(tag, "icon", icon, Rgba.White);
            ic.PreserveAspect = true;
            Place(ic.RectTransform, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(34, 0), new Vec2(42, 42));
            // Keeps the text clear of the icon: on the 170-wide tag the label runs from 52 to 166
            // and is centred within that span.
            Place(label.RectTransform, Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), new Vec2(24, 0), new Vec2(-56, 0));
        }
        else
        {
            Stretch(label.RectTransform);
        }
        Bind(label, text);
    }

    /// <summary>Places the sections and cards for a number of columns; the column widens, nothing stretches.</summary>
    void Layout(int cols)
    {
        columns = cols;
        // Three columns need 80 + 939 + 60 = 1079 units, so the minimum of 1080 applies; four need
        // 1422.
        float width = Math.Max(1080, 2 * Pad + cols * CardW + (cols - 1) * GapX);
        column.SizeDelta = new Vec2(width, 0);
        // Centres the grid in the column: 40.5 for three columns at 1080, and exactly Pad when the
        // column is as wide as its cards require.
        float left = (width - (cols * CardW + (cols - 1) * GapX)) / 2;
        float y = 10;
        foreach (var s in sections)
        {
            // Rounds up, so 7 cards in 3 columns take 3 rows and an empty category takes none.
            int rows = (s.Cards.Count + cols - 1) / cols;
            // Gaps lie only between rows: 3 rows give 1230 + 72 = 1302. The case for 0 rows keeps
            // the height from becoming -36.
            float gridH = rows == 0 ? 0 : rows * CardH + (rows - 1) * GapY;
            for (int i = 0; i < s.Cards.Count; i++)
                TopLeft(s.Cards[i].Root, left + (i % cols) * (CardW + GapX), (i / cols) * (CardH + GapY), CardW, CardH);
            TopLeft(s.Grid, 0, s.HeaderHeight, width, gridH);
            float h = s.HeaderHeight + gridH + SectionGap;
            TopLeft(s.Root, 0, y, width, h);
            y += h;
        }
        // The content's anchors already span the view's width, so only the height is set, with 60
        // units of room below the last section. This height is what limits the scrolling.
        content.SizeDelta = new Vec2(0, y + 60);
    }

    /// <summary>
    /// The built-in pictures are rendered from the models on first use, a few hundred milliseconds
    /// each; workers render them ahead, always the one nearest to where the player is looking, so
    /// scrolling never stalls on them and the cards in view fill first.
    /// </summary>
    void StartPrerender()
    {
        // One slot per card in the order of Cards, so the focus index fits both. A model the
        // library does not know leaves a null slot, which the workers pass over.
        var entries = Cards.Select(c => ModelLibrary.Find(c.Model.key_model)).ToArray();
        var taken = new bool[entries.Length];
        var token = stopPrerender.Token;
        for (int w = 0; w < 3; w++)
        {
            _ = Task.Run(() =>
            {
                while (!token.IsCancellationRequested)
                {
                    int pick = -1;
                    // Choosing and claiming happen under one lock, so two workers cannot take the
                    // same picture. The rendering is done outside it, so the others can go on
                    // choosing meanwhile.
                    lock (taken)
                    {
                        // Read afresh for each pick, so scrolling changes what is rendered next.
                        // On a tie the lower index wins: with focus 5 and both 4 and 6 free, 4 is
                        // taken.
                        int focus = Volatile.Read(ref pictureFocus);
                        for (int i = 0; i < entries.Length; i++)
                            if (!taken[i] && entries[i] != null && (pick < 0 || Math.Abs(i - focus) < Math.Abs(pick - focus))) pick = i;
                        // Nothing is left to claim, so this worker ends; the others finish what
                        // they hold.
                        if (pick < 0) return;
                        taken[pick] = true;
                    }
                    var entry = entries[pick]!;
                    try
                    {
                        ModelContent.PrerenderPicture(entry);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // The main loop then renders this one itself.
                        Log.Warning($"showcase: picture of '{entry.Key}' could not be rendered ahead: {e.Message}");
                    }
                    // Set after a failed render too. LoadSomePictures waits for this key, and
                    // without it the card would keep its placeholder for good.
                    prerendered[entry.Key] = true;
                }
            }, token);
        }
    }

    /// <summary>Hands the cards their pictures as they become ready, within a small share of the frame.</summary>
    void LoadSomePictures()
    {
        if (picturesLeft == 0) return;
        // The first card in view steers the workers: cards, grids and sections are placed downwards from their parents' tops.
        float scrolled = content.AnchoredPosition.Y;
        // Finds the first card whose bottom edge lies below the scrolled offset, so a card that is
        // partly visible counts.
        int focus = Cards.FindIndex(c => TopInContent(c.Root) + CardH > scrolled);
        // FindIndex returns -1 when no card matches, for instance in an empty catalogue; the focus
        // then falls back to 0.
        Volatile.Write(ref pictureFocus, Math.Max(focus, 0));

        // The time is checked after a picture has been requested, so a frame with one ready makes
        // progress however slow it is, and stops after the one that passes 4 ms.
        var clock = Stopwatch.StartNew();
        foreach (var card in Cards)
        {
            if (card.PictureRequested) continue;
            // Models the library does not know (added by the server catalogue) have no picture to render here.
            if (ModelLibrary.Find(card.Model.key_model) != null && !prerendered.ContainsKey(card.Model.key_model)) continue;
            card.RequestPicture();
            picturesLeft--;
            if (clock.Elapsed.TotalMilliseconds > 4) break;
        }
    }

    /// <summary>
    /// Adds up the offsets of the card, its grid and its section, negated because they run
    /// downwards from the parent's top. A second-row card in an open first section gives 446 + 120
    /// + 10 = 576. It relies on exactly this nesting, so a node put between them would spoil the
    /// sum.
    /// </summary>
    static float TopInContent(RectTransform card) =>
        -card.AnchoredPosition.Y - ((RectTransform)card.Parent!).AnchoredPosition.Y - ((RectTransform)card.Parent!.Parent!).AnchoredPosition.Y;

    /// <summary>
    /// Also the handler for the three balance events, so a change to one of them rewrites all three
    /// labels.
    /// </summary>
    public void RefreshBalances()
    {
        GoldText.Value = Game.prefsMgr.Gold.ToString();
        GemText.Value = Game.prefsMgr.Gem.ToString();
        HintText.Value = Game.prefsMgr.Hint.ToString();
    }

    /// <summary>Writes the language preference (the game's run-time language follows) and re-texts the screen.</summary>
    public void SetLanguage(LanguageId language)
    {
        // The preference is written before listeners and labels are told, since both may look the
        // language up again.
        Game.prefsMgr.GameLanguage = language;
        Game.gameEvents.onLanguageChange?.Invoke();
        RefreshTexts();
    }

    public void RefreshTexts()
    {
        foreach (var (text, value) in texts) text.Value = value();
        bool jp = ShowcaseTexts.IsJapanese;
        // The unchosen half stays a (nearly invisible) target, so it can still be tapped.
        var off = new Rgba(1, 1, 1, 0.001f);
        englishFill.Color = jp ? off : Accent;
        japaneseFill.Color = jp ? Accent : off;
        englishLabel.Color = jp ? Muted : Rgba.White;
        japaneseLabel.Color = jp ? Rgba.White : Muted;
        Preview?.RefreshTexts();
    }

    /// <summary>Keeps a text tied to its source, so a language change re-reads it.</summary>
    public void Bind(EngineText text, Func<string> value)
    {
        // The text is also set at once, so a label bound after the last RefreshTexts does not stay
        // empty.
        texts.Add((text, value));
        text.Value = value();
    }
}
