/*
 * Checks the home screen's tabs, catalogue rows, model cells, header, gallery, daily extras and
 * window layout, one behaviour to a test. A test first calls Start, which creates the game that
 * the properties and helpers read, and Dispose ends it. Actions go in mostly as taps, keys and
 * wheel turns, while results are read from the widgets, the stored preferences and the catalogue
 * data. Many checks sit just before or after an animation's end, so the RunSeconds calls between
 * them are part of what is tested and cannot be moved freely.
 */
using Tessaro.Content.Tests.Puzzle;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Home;

/// <summary>
/// The home screen driven as a player drives it: the real start scene and content over a fresh
/// store, the pointer on the widgets by name.
/// </summary>
public sealed class HomeScenarioTests : IDisposable
{
    /// <summary>
    /// Stays null until Start has run. Dispose allows for that, since a test can fail while still
    /// preparing.
    /// </summary>
    private TestGame game = null!;

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// The default address is a loopback port on which no test here starts a server, so pictures
    /// and locks work from shipped content while downloads and videos are missing. A test that
    /// needs a connection passes its own address.
    /// </summary>
    private TestGame Start(int width = 1080, int height = 1920, bool secondRun = false, string serverUrl = "http://127.0.0.1:1/")
    {
        game = new TestGame(new TestGameOptions { Width = width, Height = height, ServerUrl = serverUrl });
        if (secondRun)
        {
            // The first run teaches the game; levels played here are played on the second.
            game.Restart();
        }
        return game;
    }

    private UIMainHome Home => game.Game.uiMgr.uIMainHome ?? throw new InvalidOperationException("no home screen");

    private UITabHome Catalogue => game.Game.uiMgr.uITabHome ?? throw new InvalidOperationException("no catalogue");

    private DataCategory Data => game.Game.gameDataMgr.dataCategory;

    private string Shown(string widget) => game.Get(widget).GetComponent<Text>()!.Value;

    /// <summary>
    /// Picks by price type alone and does not ask whether the model's pack is on disk.
    /// </summary>
    private ModelContainData FirstOf(UnlockModelType type) => Data.GetDataCategory(0).dataModels.First(m => m.unlockType == type);

    /// <summary>Taps a catalogue row's header bar.</summary>
    private void TapRow(ViewCategoryUI row)
    {
        var bar = row.img_bgtab!.SceneObject;
        // A covered bar would pass the tap to something else, and the test would then fail later
        // for a misleading reason.
        Assert.True(UIQuery.IsReachable(bar), "the row's bar is covered");
        game.Tap(UIQuery.ScreenCenter(bar));
    }

    /// <summary>
    /// Horizontal place of a tab's screen: 0 is in view, negative is off to the left and positive
    /// off to the right.
    /// </summary>
    private static float X(ViewMainTab tab) => tab.rectTargetObjectTab!.AnchoredPosition.X;

    [Fact]
    public void Start_up_opens_the_home_screen_on_the_catalogue_with_the_first_category_open()
    {
        Start();
        Assert.True(game.IsShown("UIMainHome (1)"));
        Assert.Equal(0, Home.indexActiveTab);
        Assert.Equal("1000", Shown("txt_gold"));
        Assert.Equal("0", Shown("txt_gem"));
        Assert.Equal(["Gallery", "My Work", "Shop"], Home.mainTabs.Select(t => t.txt_name!.Value));

        var rows = Catalogue.viewCategories;
        Assert.Equal(9, rows.Count);
        // Compares in order, so the rows must follow the sequence of the category keys as well as
        // carry their translated names.
        Assert.Equal(Data.key_categories.Select(k => LocalizeMgr.GetLocalizeString(k)), rows.Select(r => r.txt_categoryname!.Value));
        Assert.True(rows[0].isExpand);
        Assert.True(rows[0].dataLoaded);
        Assert.All(rows.Skip(1), r => Assert.False(r.isExpand));
        Assert.Equal("0/8", rows[0].txt_progress!.Value);
        Assert.True(rows[1].go_lock!.ActiveSelf);
        Assert.False(rows[1].txt_progress!.SceneObject.ActiveSelf);

        // Eight cells in two rows of four; each names its model and shows its price.
        var cells = rows[0].modelItems;
        Assert.Equal(8, cells.Count);
        Assert.Equal("Apple", cells[0].txt_nameModel!.Value);
        var gold = FirstOf(UnlockModelType.UnlockGold);
        var goldCell = cells[gold.indexModel];
        Assert.True(goldCell.flag_gold!.ActiveSelf);
        Assert.Equal(gold.baseInfo.priceGold.ToString(), goldCell.txt_priceGold!.Value);
        Assert.True(goldCell.go_lock!.ActiveSelf);
        Assert.False(cells[0].go_lock!.ActiveSelf);
        // Four cells in one line share a single height, so the distinct heights number one; a
        // wrapped cell would make it two.
        var firstRowY = cells.Take(4).Select(c => UIQuery.ScreenCenter(c.trSelf!.SceneObject).Y).Distinct().Count();
        Assert.Equal(1, firstRowY);

        // The pictures arrive without holding up a frame.
        Assert.True(game.RunUntilReal(() => cells.All(c => c.img_preview!.Sprite != null), 30), "the pictures did not arrive");
        // The cell shows the very sprite held by the model's data, not a second one loaded for the
        // cell.
        Assert.Same(Data.GetDataModel(0, 0).spriteUI, cells[0].img_preview!.Sprite);
    }

    /// <summary>
    /// Tab order decides the direction: a higher tab enters from the right and a lower one from the
    /// left. Positions are checked straight after the tap, while both screens are moving, and again
    /// after 0.4 seconds at rest.
    /// </summary>
    [Fact]
    public void Tabs_slide_their_screens_in_from_the_side_they_are_on_and_back()
    {
        Start();
        var tabs = Home.mainTabs;
        float right = Home.posXSlideRight, left = Home.posXSlideLeft;
        // A waiting screen is parked one canvas width plus 100 units away, the same distance on
        // either side.
        Assert.Equal(game.Game.generalVariables.sizeCanvas.X + 100, right);
        Assert.Equal(-right, left);
        // The gallery's screen does not exist until its tab is first chosen.
        Assert.Null(tabs[1].rectTargetObjectTab);

        game.Tap("tab_mywork");
        Assert.Equal(1, Home.indexActiveTab);
        Assert.True(game.IsShown("UIMyWork (1)"));
        // Mid-slide: the gallery comes from the right, the catalogue leaves to the left.
        Assert.InRange(X(tabs[1]), 0.01f, right);
        Assert.InRange(X(tabs[0]), left, -0.01f);
        game.RunSeconds(0.4f);
        Assert.Equal(0f, X(tabs[1]), 0.5f);
        Assert.Equal(left, X(tabs[0]), 0.5f);
        Assert.Equal("TabMainhome_show", tabs[1].animatorTab!.CurrentState);
        Assert.Equal("TabMainhome_hide", tabs[0].animatorTab!.CurrentState);

        // Selecting the selected tab does nothing.
        game.Tap("tab_mywork");
        // The position would be 0 with or without a new slide, so the test asks whether a tween
        // was started.
        Assert.False(Tessaro.Engine.Tweens.Tween.IsTweening(tabs[1].rectTargetObjectTab!));

        game.Tap("tab_catalogue");
        Assert.InRange(X(tabs[0]), left, -0.01f);
        Assert.InRange(X(tabs[1]), 0.01f, right);
        game.RunSeconds(0.4f);
        Assert.Equal(0f, X(tabs[0]), 0.5f);
        Assert.Equal(right, X(tabs[1]), 0.5f);
        // Both screens stay shown; the gallery waits off-screen.
        Assert.True(tabs[1].rectTargetObjectTab!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Spending_shows_at_once_and_earning_waits_for_the_coins()
    {
        Start();
        var prefs = game.Game.prefsMgr;
        // Spending goes straight to the header: 1000 less 50 shows 950. The 300 earned next makes
        // the stored balance 1250, yet the header keeps 950 until coins report in.
        prefs.Gold -= 50;
        Assert.Equal("950", Shown("txt_gold"));
        prefs.Gold += 300;
        Assert.Equal("950", Shown("txt_gold"));
        // Each call stands for landed coins and adds its share: 950 goes to 1050 and then to 1250,
        // which equals the stored balance.
        Home.RunEffectCurrencyChange(CurrencyType.Gold, 100);
        Home.RunEffectCurrencyChange(CurrencyType.Gold, 200);
        Assert.Equal("1250", Shown("txt_gold"));
        Assert.Equal("bounce", Home.animator_currency_gold!.CurrentState);
        // Hints have no part in the gem text, so their effect must leave it at 0.
        Home.RunEffectCurrencyChange(CurrencyType.Hint, 5);
        Assert.Equal("0", Shown("txt_gem"));
        prefs.Gem += 20;
        Assert.Equal("0", Shown("txt_gem"));
        Home.RunEffectCurrencyChange(CurrencyType.Gem, 20);
        Assert.Equal("20", Shown("txt_gem"));
    }

    /// <summary>
    /// Runs both currencies at the two edges of the price: exactly enough, which must leave 0, and
    /// one short, which must leave the balance and the lock untouched.
    /// </summary>
    [Theory]
    [InlineData(UnlockModelType.UnlockGold, false)]
    [InlineData(UnlockModelType.UnlockGold, true)]
    [InlineData(UnlockModelType.UnlockGem, false)]
    [InlineData(UnlockModelType.UnlockGem, true)]
    public void A_model_is_bought_for_its_price_and_not_without_it(UnlockModelType type, bool enough)
    {
        Start();
        var prefs = game.Game.prefsMgr;
        var model = FirstOf(type);
        int price = type == UnlockModelType.UnlockGold ? model.baseInfo.priceGold : model.baseInfo.priceGem;
        int balance = enough ? price : price - 1;
        if (type == UnlockModelType.UnlockGold) prefs.Gold = balance; else prefs.Gem = balance;
        var cell = Catalogue.viewCategories[0].modelItems[model.indexModel];

        game.Tap("cell_" + model.key_model);
        Assert.True(game.IsShown("PopupBuyModel (1)"));
        var popup = game.Game.uiMgr.popupBuyModel!;
        Assert.Equal(type == UnlockModelType.UnlockGold, popup.go_priceGold!.ActiveSelf);
        Assert.Equal(type == UnlockModelType.UnlockGem, popup.go_priceGem!.ActiveSelf);
        Assert.False(popup.go_priceAds!.ActiveSelf);
        Assert.Equal(price.ToString(), (type == UnlockModelType.UnlockGold ? popup.txt_priceGold : popup.txt_priceGem)!.Value);
        Assert.Equal("Get It", popup.txt_btbuy!.Value);

        game.Tap("bt_buy");
        Assert.False(game.IsShown("PopupBuyModel (1)"));
        int left = type == UnlockModelType.UnlockGold ? prefs.Gold : prefs.Gem;
        if (!enough)
        {
            Assert.Equal(balance, left);
            Assert.False(model.statusModel!.isUnlock);
            Assert.True(game.IsShown("PopupNotEnoughMoney (1)"));
            return;
        }
        Assert.Equal(0, left);
        Assert.Equal("0", Shown(type == UnlockModelType.UnlockGold ? "txt_gold" : "txt_gem"));
        Assert.True(model.statusModel!.isUnlock);
        // Reads the stored status back as well, because an unlock held only in memory would be
        // lost at the next start.
        Assert.True(XMLSerializer.TryDeserializeXML(prefs.GetXMLStatusModel(model.key_model), out ModelDataStatus? stored) && stored!.isUnlock);
        // The lock breaks, then goes; the price flag is gone.
        Assert.True(cell.go_lock!.ActiveSelf);
        Assert.Equal("Break", cell.go_lock.GetComponent<StateAnimator>()!.CurrentState);
        // The data is unlocked at once, but the cell keeps its lock for the breaking animation,
        // which is over after 1.6 seconds.
        game.RunSeconds(1.6f);
        Assert.False(cell.go_lock.ActiveSelf);
        Assert.False(cell.flag_gold!.ActiveSelf || cell.flag_gem!.ActiveSelf);

        // Now it opens its level.
        game.Tap("cell_" + model.key_model);
        Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 5f));
        Assert.Equal(model.key_model, game.Game.sliceController!.key_model);
    }

    /// <summary>
    /// A locked category can still be unfolded and its cells tapped, but a tap leads to the
    /// condition and not to the purchase popup. The expected sentences are built from the
    /// catalogue's own numbers, so a change of content does not break them.
    /// </summary>
    [Fact]
    public void A_locked_category_explains_its_condition_and_never_sells()
    {
        Start();
        var rows = Catalogue.viewCategories;
        TapRow(rows[0]);
        Assert.False(rows[0].isExpand);
        TapRow(rows[1]);
        Assert.True(rows[1].isExpand);
        Assert.True(rows[1].dataLoaded);
        var cell = rows[1].modelItems[2];
        Assert.True(cell.go_lock!.ActiveSelf);
        // The cell is tapped only after the row has had time to unfold.
        game.RunSeconds(0.2f);
        game.Tap(cell.trSelf!.SceneObject.Name);
        Assert.True(game.IsShown("PopupUnlockPreCategory (1)"));
        Assert.False(game.IsShown("PopupBuyModel (1)"));
        var veg = Data.GetDataCategory(1);
        var fruits = Data.GetDataCategory(0);
        Assert.Equal($"Finish {veg.conditionUnlock} of the {fruits.maxModel} models in Fruits to unlock this category.", Shown("txt_description"));
        Assert.Equal($"Progress: 0/{veg.conditionUnlock}", Shown("txt_currentProcess"));
        Assert.Equal("OK", Shown("txt_confirm"));

        // The back key closes it; again it opens the quit offer instead.
        game.Key(KeyCode.Escape);
        Assert.False(game.IsShown("PopupUnlockPreCategory (1)"));

        // A second tap on the row collapses it.
        TapRow(rows[1]);
        Assert.False(rows[1].isExpand);
        Assert.False(rows[1].rectScrollView!.SceneObject.ActiveSelf);
        // A half turn can be reported as 180 or -180 degrees, so only its size is compared.
        Assert.Equal(180f, MathF.Abs(rows[1].go_arrow!.Transform.LocalEulerAngles.Z), 0.5f);
    }

    /// <summary>
    /// The announcement depends on an index that the level leaves behind and the home screen uses
    /// up. The test sets that index and the unlock flag by hand, which saves finishing several
    /// models.
    /// </summary>
    [Fact]
    public void A_category_unlocked_by_a_level_is_celebrated_once_when_the_player_comes_home()
    {
        Start(secondRun: true);
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        // As the level's completion leaves it: the next category opened.
        var veg = Data.GetDataCategory(1);
        veg.isUnlock = true;
        game.Game.generalVariables.indexNewCategoryUnlock = 1;
        player.Leave();

        var row = Catalogue.viewCategories[1];
        Assert.True(game.IsShown("PopupNewCategoryUnlocked (1)"));
        Assert.Equal("Vegetables unlocked!", Shown("txt_unlock"));
        // The data already says unlocked, yet the row still shows its lock and grey bar, so that
        // the celebration has something to break.
        Assert.True(row.go_lock!.ActiveSelf);
        Assert.Same(game.Game.materialMgr.mat_grayScale, row.img_bgtab!.Material);
        // Three moments are sampled after coming home: the lock is breaking at 0.55 seconds, gone
        // at 2.05, and the popup has closed at 3.65.
        game.RunSeconds(0.55f);
        Assert.Equal("Break", row.go_lock.GetComponent<StateAnimator>()!.CurrentState);
        game.RunSeconds(1.5f);
        Assert.False(row.go_lock.ActiveSelf);
        Assert.Null(row.img_bgtab.Material);
        Assert.Equal($"0/{veg.maxModel}", row.txt_progress!.Value);
        game.RunSeconds(1.6f);
        Assert.False(game.IsShown("PopupNewCategoryUnlocked (1)"));

        // Once: the next time home comes it plays nothing.
        player.Open("fruit_apple");
        // The value -1 means that no category waits to be announced. Without this reset the popup
        // would come back on every return.
        Assert.Equal(-1, game.Game.generalVariables.indexNewCategoryUnlock);
        player.Leave();
        Assert.False(game.IsShown("PopupNewCategoryUnlocked (1)"));
    }

    /// <summary>
    /// Follows one model through the gallery: absent, in progress after two parts, then finished.
    /// The same cell object must make the whole journey.
    /// </summary>
    [Fact]
    public void The_gallery_lists_models_in_progress_and_finished_and_opens_their_levels()
    {
        Start(secondRun: true);
        game.Tap("tab_mywork");
        game.RunSeconds(0.4f);
        var gallery = game.Game.uiMgr.uIMyWork!;
        Assert.True(game.IsShown("txt_empty"));
        Assert.Equal("Nothing here yet", gallery.categoryWorkingUI.txt_noitem!.Value);
        Assert.Equal("In Progress", gallery.categoryWorkingUI.txt_tab!.Value);

        // Two parts of the apple placed, then home: the apple is in progress.
        game.Tap("tab_catalogue");
        game.RunSeconds(0.4f);
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        player.Place(0);
        player.Place(1);
        int parts = player.Controller.partsCut.Count;
        player.Leave();
        game.Tap("tab_mywork");
        game.RunSeconds(0.4f);
        var working = gallery.categoryWorkingUI;
        Assert.Single(working.items);
        Assert.False(working.txt_noitem!.SceneObject.ActiveSelf);
        var cell = working.items[0];
        Assert.Equal("Apple", cell.txt_nameModel!.Value);
        Assert.True(cell.go_process!.ActiveSelf);
        // The bar shows placed parts over all parts; a model of eight parts with two placed would
        // read 0.25.
        Assert.Equal(2f / parts, cell.img_process!.FillAmount, 3);
        Assert.True(game.RunUntilReal(() => cell.img_preview!.Sprite != null, 20));

        // The cell opens the level where it was left; finishing it moves the cell to the finished list.
        game.Tap("work_fruit_apple");
        Assert.True(game.RunUntil(() => game.Game.sliceController is { IsLevelReady: true }, 5f));
        Assert.Equal(2, player.Controller.PartCorrected);
        player.PlaceAll();
        Assert.True(game.RunUntil(() => game.Game.popupMgr.CheckPopupActive(PopupName.UISumary), 10f));
        // The gallery is already up to date while the summary is showing, before the player comes
        // home.
        Assert.Empty(working.items);
        var finished = gallery.categoryFinishUI;
        Assert.Single(finished.items);
        // The cell is moved and not rebuilt: the same object sits in the other list and its
        // transform has a new parent.
        Assert.Same(cell, finished.items[0]);
        Assert.False(cell.go_process.ActiveSelf);
        Assert.Same(finished.rectContent, cell.trSelf!.Parent);
    }

    /// <summary>
    /// Escape acts on the topmost popup first. The second press finds none open, and only then is
    /// quitting offered.
    /// </summary>
    [Fact]
    public void The_back_key_on_the_home_screen_closes_the_top_popup_or_offers_to_quit()
    {
        Start();
        var model = FirstOf(UnlockModelType.UnlockGold);
        game.Tap("cell_" + model.key_model);
        Assert.True(game.IsShown("PopupBuyModel (1)"));
        game.Key(KeyCode.Escape);
        Assert.False(game.IsShown("PopupBuyModel (1)"));
        game.Key(KeyCode.Escape);
        Assert.True(game.IsShown("PopupQuit (1)"));
    }

    [Fact]
    public void A_damaged_pack_on_disk_is_fetched_again_and_closing_the_download_cancels_it()
    {
        // A server that takes the request and never answers, so the download is still running when the player closes it.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port; the chosen one is read back below to build the
        // game's server address.
        silent.Start();
        // Filled by the accepting task and read by the test's thread, so each access takes the
        // lock.
        var held = new List<System.Net.Sockets.Socket>();
        _ = Task.Run(async () =>
        {
            try
            {
                // Runs until the listener is disposed at the end of the test. The pending accept
                // then throws, and the filter below treats that as the normal way out.
                while (true)
                {
                    var s = await silent.AcceptSocketAsync();
                    var buffer = new byte[512];
                    int n = await s.ReceiveAsync(buffer);
                    // Pictures ask here too; only the pack's transfer counts.
                    if (System.Text.Encoding.ASCII.GetString(buffer, 0, n).Contains(ServerConfig.PackPath))
                    {
                        // Keeping the socket open and unanswered is what holds the transfer in
                        // progress.
                        lock (held) held.Add(s);
                    }
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
            }
        });
        Start(serverUrl: $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/");
        var remote = Data.dataCategories.Values.SelectMany(c => c.dataModels).First(m => !m.CheckLocalModelAvailable());
        string pack = Path.Combine(game.Game.generalVariables.Path_Asset_Bundle, remote.key_model);
        Directory.CreateDirectory(Path.GetDirectoryName(pack)!);
        // Four bytes are enough for the file to exist without being a usable pack. The model
        // therefore counts as present until loading it fails.
        File.WriteAllBytes(pack, [1, 2, 3, 4]);
        game.Game.generalVariables.index_category = remote.indexCate;
        game.Game.generalVariables.index_model = remote.indexModel;
        // The scene load must turn back: the bad file is deleted, the home screen stays, and the
        // download popup opens in place of the level.
        game.Game.sceneMgr.LoadSceneGameplay();
        game.Step(2);
        Assert.False(game.Game.sceneMgr.IsGameplay);
        Assert.False(File.Exists(pack));
        Assert.True(game.IsShown("PopupDownloadModel (1)"));
        var popup = game.Get("PopupDownloadModel (1)").GetComponent<PopupDownloadModel>()!;
        Assert.Equal(LocalizeMgr.GetLocalizeString(remote.key_model), popup.txt_title!.Value);
        Assert.StartsWith("Downloading ", popup.txt_progress!.Value);
        var transfer = popup.coroudownload!;
        Assert.False(transfer.IsDone);
        // Closing the popup before the request arrives would leave no connection to watch, so the
        // test waits until the server holds exactly one.
        Assert.True(game.RunUntilReal(() => { lock (held) return held.Count == 1; }, 10), "the pack was not asked for");

        game.Tap(UIQuery.ScreenCenter(TransformUltil.FindTransformRecursive(popup.Transform, "bt_close")!.SceneObject));
        Assert.False(game.IsShown("PopupDownloadModel (1)"));
        Assert.True(transfer.WasStopped);
        // The transfer itself is dropped: the server sees its connection closed.
        Assert.True(game.RunUntilReal(() =>
        {
            // A socket that is readable with 0 bytes available has been closed by the other end.
            // Unread request bytes would also make it readable but with a count above 0, so the
            // first read must have taken the whole request.
            lock (held) return held.Count > 0 && held.All(s => s.Poll(0, System.Net.Sockets.SelectMode.SelectRead) && s.Available == 0);
        }, 10), "the download's connection stayed open");
        Assert.False(File.Exists(pack));
        Assert.False(game.Game.sceneMgr.IsGameplay);
        lock (held) held.ForEach(s => s.Dispose());
    }

    /// <summary>
    /// Covers two things that depend on window width: the column's scale with its scrolling
    /// margins, and positions worked out from the canvas, which must be worked out again after a
    /// resize.
    /// </summary>
    [Fact]
    public void In_a_wide_window_the_wheel_scrolls_the_list_from_its_margins_and_a_resize_keeps_the_layout()
    {
        Start(1280, 720);
        var content = Catalogue.rectContentCategory!;
        // The scrolled content sits two levels below the column that is scaled to fit the window.
        var column = (RectTransform)content.Parent!.Parent!;
        Assert.True(column.LocalScale.X > 1.2f, $"the column was not widened: {column.LocalScale.X}");
        float before = content.AnchoredPosition.Y;
        // Far left, beside the list.
        game.Scroll(new Vec2(30, 360), -3);
        // Scrolling is given ten frames to move the content; a downward turn raises its anchored
        // Y.
        game.Step(10);
        Assert.True(content.AnchoredPosition.Y > before + 50, $"the wheel beside the list did not scroll it: {before} -> {content.AnchoredPosition.Y}");

        // The gallery waits off-screen; a wider window keeps it beyond the new edge.
        game.Tap("tab_mywork");
        game.RunSeconds(0.4f);
        game.Tap("tab_catalogue");
        game.RunSeconds(0.4f);
        // Both tab screens have been visited by now, so the gallery exists and is parked to the
        // right when the width changes.
        var goldAt = UIQuery.ScreenCenter(Home.trGoldIconBar!.SceneObject);
        game.Host.ReportScreenSize(2560, 720);
        game.Step(3);
        // The bar moves with the window's middle, and the coins aim where it now is.
        Assert.NotEqual(goldAt, UIQuery.ScreenCenter(Home.trGoldIconBar.SceneObject));
        // The coins' target is a remembered position, so it must be refreshed when the bar moves
        // or they would fly to the old place.
        Assert.Equal(Home.trGoldIconBar.Position, Home.posGoldIconBar);
        var gallery = Home.mainTabs[1].rectTargetObjectTab!;
        float canvasWidth = ((RectTransform)game.Game.popupMgr.trCanvasHome!.GetChild(0)).Rect.Width;
        // The left edge of the gallery must lie at or beyond the new canvas edge. An offset kept
        // from the 1280 window would leave part of it in view at 2560.
        Assert.True(gallery.AnchoredPosition.X >= canvasWidth, $"the gallery shows at {gallery.AnchoredPosition.X} in a canvas {canvasWidth} wide");
        Assert.Equal(canvasWidth + 100, Home.posXSlideRight, 0.5f);
        Assert.True(column.LocalScale.X <= WideColumn.MaxScale + 1e-4f);
        var cell = Catalogue.viewCategories[0].modelItems[0].trSelf!.SceneObject;
        Assert.True(UIQuery.IsReachable(cell));
    }

    /// <summary>
    /// Uses raw press and release in place of Tap, so that the scale can be read in between: 1.04
    /// under the pointer, 0.93 while pressed and 1 once left.
    /// </summary>
    [Fact]
    public void A_card_grows_under_the_pointer_and_presses_in_as_a_whole()
    {
        Start();
        var cell = Catalogue.viewCategories[0].modelItems[0].trSelf!;
        var at = UIQuery.ScreenCenter(cell.SceneObject);
        game.MoveTo(at);
        Assert.Equal(1.04f, cell.LocalScale.X, 3);
        Tessaro.Engine.Input.InputSimulator.Press(at);
        game.Step();
        Assert.Equal(0.93f, cell.LocalScale.X, 3);
        // The pointer moves off before the release, so the press does not end on the card.
        game.MoveTo(new Vec2(5, 5));
        Tessaro.Engine.Input.InputSimulator.Release(new Vec2(5, 5));
        game.Step();
        Assert.Equal(1f, cell.LocalScale.X, 3);
    }

    [Fact]
    public void A_language_change_relabels_the_home_screen()
    {
        Start();
        // Opens the gallery first, because its screen is created on the first visit and its labels
        // are checked below.
        game.Tap("tab_mywork");
        game.RunSeconds(0.4f);
        // The preference and the current language are both set before the event is raised, so that
        // listeners relabelling themselves find the new language.
        game.Game.prefsMgr.GameLanguage = LanguageId.Japanese;
        game.Game.generalVariables.currentLanguage = LanguageId.Japanese;
        game.Game.gameEvents.onLanguageChange?.Invoke();
        Assert.Equal(["ギャラリー", "マイ作品", "ショップ"], Home.mainTabs.Select(t => t.txt_name!.Value));
        Assert.Equal("フルーツ", Catalogue.viewCategories[0].txt_categoryname!.Value);
        Assert.Equal("りんご", Catalogue.viewCategories[0].modelItems[0].txt_nameModel!.Value);
        Assert.Equal("制作中", game.Game.uiMgr.uIMyWork!.categoryWorkingUI.txt_tab!.Value);
    }

    /// <summary>
    /// Only the calendar date counts, not the hours passed. Two minutes across the turn of the year
    /// refill the spins, while fifteen hours within one day do not. The last case puts the previous
    /// spin a day ahead of the clock, and that must not refill either.
    /// </summary>
    [Theory]
    // Last spin's date, today, refilled.
    [InlineData("2026-01-31 20:00", "2026-02-01 08:00", true)]
    [InlineData("2026-04-30 10:00", "2026-05-01 09:00", true)]
    [InlineData("2026-12-31 23:59", "2027-01-01 00:01", true)]
    [InlineData("2026-03-10 07:00", "2026-03-10 22:00", false)]
    [InlineData("2026-03-11 07:00", "2026-03-10 22:00", false)]
    public void The_lucky_spin_refills_on_a_later_calendar_date_and_not_when_the_clock_goes_back(string last, string now, bool refilled)
    {
        Start();
        var prefs = game.Game.prefsMgr;
        prefs.LastDaySpin = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        // Both counters start empty, so any spins found afterwards can only come from the refill.
        prefs.CountFreeSpin = 0;
        prefs.CountAdsSpin = 0;
        Home.Now = () => DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // The call does two jobs: it refills the counters when a new date has come and answers
        // whether a spin is left. It must therefore run before the counters are checked.
        Assert.Equal(refilled, Home.CheckLuckySpinAvailable());
        Assert.Equal(refilled ? GameConfig.MAX_FREE_SPIN : 0, prefs.CountFreeSpin);
        Assert.Equal(refilled ? GameConfig.MAX_ADS_SPIN : 0, prefs.CountAdsSpin);
    }

    [Fact]
    public void The_daily_badge_follows_the_claim_and_comes_back_the_next_day()
    {
        Start();
        var badge = Home.effectRewardDaily!;
        Assert.True(badge.ActiveSelf);
        var daily = game.Game.gameDataMgr.dataDailyReward;
        var today = DateTime.Now;
        // Writing the claim date does not redraw the badge by itself here, so the refresh is asked
        // for.
        game.Game.prefsMgr.LastDayClaimDaily = today;
        Home.RefreshDailyBadge();
        Assert.False(badge.ActiveSelf);
        // The window stays open past midnight.
        daily.Now = () => today.AddDays(1);
        Home.Now = () => today.AddDays(1);
        // No refresh is called this time: the badge has to return from the screen's own frame
        // updates.
        game.Step(2);
        Assert.True(badge.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_free_reward_button_only_says_so()
    {
        Start();
        // Confirms the starting condition; with a video loaded the tap would play it and the rest
        // would test something else.
        Assert.False(game.Game.adsMgr.CheckAdsLoaded(AdsNetwork.Primary, AdsType.RewardVideo));
        game.Tap("bt_rewardfree");
        Assert.Equal(game.Game.generalVariables.TEXT_VIDEO_NOT_AVAILABLE, Shown("txt_content"));
        Assert.False(game.IsShown("PopupRewardFree (1)"));
        // The starting balance of 1000 must be unchanged, since no reward was earned.
        Assert.Equal(1000, game.Game.prefsMgr.Gold);
    }

    /// <summary>
    /// The currency bars are a shortcut that places the shop directly, while the tab button slides.
    /// Leaving the shop by its tab then slides as usual, although the shop never slid in.
    /// </summary>
    [Fact]
    public void The_currency_bars_open_the_shop_without_sliding_and_the_catalogue_slides_back_from_the_left()
    {
        Start();
        var tabs = Home.mainTabs;
        game.Tap(UIQuery.ScreenCenter(Home.bt_goldBar!.SceneObject));
        Assert.Equal(2, Home.indexActiveTab);
        Assert.True(game.IsShown("UIShop (1)"));
        // No time has run since the tap, so a sliding shop would still be away from 0.
        Assert.Equal(0f, X(tabs[2]), 0.01f);
        // Already the shop: the gem bar changes nothing.
        game.Tap(UIQuery.ScreenCenter(Home.bt_gemBar!.SceneObject));
        Assert.Equal(2, Home.indexActiveTab);
        Assert.False(Tessaro.Engine.Tweens.Tween.IsTweening(tabs[2].rectTargetObjectTab!));

        game.Tap("tab_catalogue");
        // The catalogue has the lower index, so it enters from the left while the shop leaves to
        // the right.
        Assert.InRange(X(tabs[0]), Home.posXSlideLeft, -0.01f);
        Assert.InRange(X(tabs[2]), 0.01f, Home.posXSlideRight);
        game.RunSeconds(0.4f);
        Assert.Equal(0f, X(tabs[0]), 0.5f);
        Assert.Equal(Home.posXSlideRight, X(tabs[2]), 0.5f);
    }
}
