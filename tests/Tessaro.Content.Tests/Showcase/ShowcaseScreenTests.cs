using Tessaro.Content.Showcase;
using Tessaro.Testing;
using Tessaro.Game;
using Tessaro.Engine.Core;
using Tessaro.Engine.Input;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;

namespace Tessaro.Content.Tests.Showcase;

/// <summary>
/// The interim start screen, headless: the real start scene and game root over a fresh player
/// store, the clock stepped until start-up ends, then taps through the engine's input.
/// </summary>
public sealed class ShowcaseScreenTests : IDisposable
{
    TestGame game = null!;

    ShowcaseScreen Start(int width = 1080, int height = 1920, string serverUrl = "http://127.0.0.1:1/")
    {
        // By default nothing listens (port 1), so downloads fail at once instead of finding a stray server.
        game = new TestGame(new TestGameOptions { Width = width, Height = height, ServerUrl = serverUrl });
        ShowcaseScreen? screen = null;
        Assert.True(game.RunUntil(() => (screen = game.Find<ShowcaseScreen>()) is { IsBuilt: true }, 10f), "the showcase was not built");
        Assert.False(game.Cover.ActiveInHierarchy);
        return screen!;
    }

    void Frames(int n = 4) => game.Step(n);

    bool RunUntilReal(Func<bool> condition, double seconds) => game.RunUntilReal(condition, seconds);

    public void Dispose() => game?.Dispose();

    [Fact]
    public void AfterStartUpTheCatalogueReplacesTheCover()
    {
        var screen = Start();
        var game = screen.Game;

        // A fresh store shows the first-play bonus.
        Assert.Equal("1000", screen.GoldText.Value);
        Assert.Equal("3", screen.HintText.Value);
        Assert.Equal("0", screen.GemText.Value);
        game.prefsMgr.Gold = 1234;
        Assert.Equal("1234", screen.GoldText.Value);

        // The nine categories in the catalogue's order, by their localised names.
        var data = game.gameDataMgr.dataCategory;
        Assert.Equal(9, screen.CategoryHeaders.Count);
        Assert.Equal(data.key_categories.Select(k => LocalizeMgr.GetLocalizeString(k, LanguageId.English)), screen.CategoryHeaders.Select(h => h.Value));
        Assert.Equal("Fruits", screen.CategoryHeaders[0].Value);

        // Every model of the catalogue has a card with its localised name, in order.
        var models = data.dataCategories.Values.SelectMany(c => c.dataModels).ToList();
        Assert.Equal(models.Count, screen.Cards.Count);
        Assert.True(screen.Cards.Count >= 9 * 8);
        Assert.Equal(models.Select(m => m.key_model), screen.Cards.Select(c => c.Model.key_model));
        Assert.Equal("Apple", screen.Cards[0].Name.Value);

        // Price tags follow the model's unlock type; server-only models carry the download badge.
        string PriceOf(ModelCard c) => c.Root.Find("price/txt_price")!.SceneObject.GetComponent<Tessaro.Engine.UI.Text>()!.Value;
        Assert.Equal("Free", PriceOf(screen.Cards.First(c => c.Model.unlockType == UnlockModelType.Free)));
        var gold = screen.Cards.First(c => c.Model.unlockType == UnlockModelType.UnlockGold);
        Assert.Equal(gold.Model.baseInfo.priceGold.ToString(), PriceOf(gold));
        Assert.Contains(screen.Cards, c => c.DownloadBadge.ActiveSelf);
        Assert.All(screen.Cards, c => Assert.Equal(!ModelCard.IsBuiltIn(c.Model), c.DownloadBadge.ActiveSelf));

        // Locked categories say what unlocks them.
        var lockedHeader = screen.CategoryHeaders[1].Transform.Parent!;
        Assert.False(data.GetDataCategory(1).isUnlock);
        var condition = lockedHeader.Find("txt_condition")!.SceneObject.GetComponent<Tessaro.Engine.UI.Text>()!.Value;
        Assert.Contains("Fruits", condition);
        Assert.Null(screen.CategoryHeaders[0].Transform.Parent!.Find("txt_condition"));

        // Pictures come from the game's catalogue pictures, rendered ahead on workers.
        Assert.True(RunUntilReal(() => screen.Cards.Take(6).All(c => c.Picture.Sprite != null), 30), "the first pictures did not arrive");
        Assert.Same(screen.Cards[0].Model.spriteUI, screen.Cards[0].Picture.Sprite);
    }

    [Fact]
    public void ThePreviewTurnsAModelThatCutsIntoParts()
    {
        // Cards of built-in models open their level; the preview stays for the models still to download.
        var screen = Start();
        var apple = screen.Cards[0];
        screen.Preview.Open(apple);
        Frames();

        var preview = screen.Preview;
        Assert.True(preview.IsOpen);
        Assert.Same(apple, preview.Card);
        var model = preview.Model;
        Assert.NotNull(model);
        Assert.False(model!.IsTemplate);
        Assert.True(model.ActiveInHierarchy);
        Assert.NotNull(model.GetComponentInChildren<MeshRenderer>());
        var before = model.Transform.Parent!.LocalRotation;
        Frames(10);
        Assert.NotEqual(before, model.Transform.Parent!.LocalRotation);

        // Cut: several closed parts, all kept on the turntable, spreading apart.
        Assert.True(UIQuery.Click(preview.CutButton.SceneObject));
        Frames();
        Assert.True(preview.Parts.Count > 1, $"cut into {preview.Parts.Count} parts");
        Assert.All(preview.Parts, p => Assert.True(p.Transform.IsChildOf(model.Transform)));
        Assert.Equal($"{preview.Parts.Count} parts", preview.Status.Value);
        var spreadBefore = preview.Parts.Select(p => p.Transform.LocalPosition).ToList();
        Frames(60);
        Assert.Contains(preview.Parts.Select((p, i) => (p.Transform.LocalPosition - spreadBefore[i]).Length()), d => d > 1e-3f);
        Assert.DoesNotContain(EngineHost.Current.Roots(), r => r.Name == "partObject" && !r.IsDestroyed);

        // The same button then puts a whole model back, which cuts again.
        Assert.True(UIQuery.Click(preview.CutButton.SceneObject));
        Frames();
        Assert.True(model.IsDestroyed);
        Assert.Single(preview.Parts);
        Assert.True(preview.Cut() > 1);
        model = preview.Model!;

        // The back key closes the preview and takes the model away.
        InputSimulator.KeyPress(KeyCode.Escape);
        Frames();
        Assert.False(preview.IsOpen);
        Assert.True(model.IsDestroyed);
        Assert.Null(SceneObject.Find("ShowcaseModel"));
        // The same key at home also asks whether to quit; the player stays.
        Assert.True(UIQuery.Click("bt_cancel"));
        Frames();

        // Back works the same.
        screen.Preview.Open(screen.Cards[1]);
        Frames();
        Assert.NotNull(preview.Model);
        Assert.True(UIQuery.Click(preview.BackButton.SceneObject));
        Frames();
        Assert.False(preview.IsOpen);

        // And so does a tap beside the panel, which reaches nothing underneath.
        screen.Preview.Open(screen.Cards[2]);
        Frames();
        Assert.True(preview.IsOpen);
        InputSimulator.Click(new Vec2(20, 1900));
        Frames();
        Assert.False(preview.IsOpen);
        Assert.Equal(LanguageId.English, screen.Game.prefsMgr.GameLanguage);
    }

    [Fact]
    public void AServerOnlyModelOffersTheDownloadAndSaysWhenItFails()
    {
        var screen = Start();
        var remote = screen.Cards.First(c => c.DownloadBadge.ActiveSelf);
        screen.Preview.Open(remote);
        Frames();
        var preview = screen.Preview;
        Assert.Null(preview.Model);
        Assert.Equal("Download from the content server", preview.Status.Value);
        Assert.True(preview.DownloadButton.SceneObject.ActiveSelf);
        Assert.False(preview.CutButton.SceneObject.ActiveSelf);

        Assert.True(UIQuery.Click(preview.DownloadButton.SceneObject));
        Frames();
        Assert.True(RunUntilReal(() => !preview.IsDownloading, 15), "the failed download never reported back");
        Assert.Null(preview.Model);
        Assert.StartsWith("The download did not work", preview.Status.Value);
        Assert.True(remote.DownloadBadge.ActiveSelf);
        Assert.True(preview.DownloadButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADownloadedModelTurnsAndCutsLikeABuiltInOne()
    {
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var screen = Start(serverUrl: $"http://127.0.0.1:{port}/");
        var remote = screen.Cards.First(c => c.DownloadBadge.ActiveSelf);
        string key = remote.Model.key_model;
        byte[] pack = Tessaro.Content.Packs.GeneratedModelPack.Build(Tessaro.Content.Models.ModelLibrary.Find(key)!).Pack;

        // A stand-in content server: the one pack, nothing else.
        using var server = new System.Net.HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                System.Net.HttpListenerContext ctx;
                try { ctx = await server.GetContextAsync(); }
                catch (Exception) { return; }
                bool ours = ctx.Request.Url?.AbsolutePath == ServerConfig.PackPath + key;
                ctx.Response.StatusCode = ours ? 200 : 404;
                if (ours) await ctx.Response.OutputStream.WriteAsync(pack);
                ctx.Response.Close();
            }
        });

        var preview = screen.Preview;
        preview.Open(remote);
        Frames();
        Assert.True(UIQuery.Click(preview.DownloadButton.SceneObject));
        Assert.True(RunUntilReal(() => preview.Model != null, 30), $"the downloaded model was not shown: {preview.Status.Value}");
        Assert.False(remote.DownloadBadge.ActiveSelf);
        Assert.False(preview.IsDownloading);
        Assert.True(preview.CutButton.SceneObject.ActiveSelf);
        Assert.True(preview.Cut() > 1);
    }

    [Fact]
    public void TheLanguageSwitchWritesThePreferenceAndRetextsTheScreen()
    {
        var screen = Start();
        var game = screen.Game;
        Assert.True(UIQuery.Click(screen.JapaneseButton.SceneObject));
        Frames();
        Assert.Equal(LanguageId.Japanese, game.prefsMgr.GameLanguage);
        Assert.Equal(LanguageId.Japanese, game.generalVariables.currentLanguage);
        Assert.Equal("フルーツ", screen.CategoryHeaders[0].Value);
        Assert.Equal("りんご", screen.Cards[0].Name.Value);

        screen.Preview.Open(screen.Cards[0]);
        Frames();
        Assert.Equal("カット", ((RectTransform)screen.Preview.CutButton.Transform).Find("label")!.SceneObject.GetComponent<Tessaro.Engine.UI.Text>()!.Value);
        screen.Preview.Close();

        Assert.True(UIQuery.Click(screen.EnglishButton.SceneObject));
        Frames();
        Assert.Equal(LanguageId.English, game.prefsMgr.GameLanguage);
        Assert.Equal("Fruits", screen.CategoryHeaders[0].Value);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void CardsKeepTheirShapeInAnyWindow(int width, int height)
    {
        var screen = Start(width, height);
        Frames();
        var rect = UIQuery.ScreenRect(screen.Cards[0].Button.SceneObject);
        Assert.Equal(313f / 410f, rect.Width / rect.Height, 2);
        // A row holds at least three cards, side by side on screen.
        var third = UIQuery.ScreenRect(screen.Cards[2].Button.SceneObject);
        Assert.Equal(rect.Y, third.Y, 1);
        Assert.True(third.X + third.Width <= Screen.Width + 0.5f);
        // A wide window shows more cards a row, drawn larger than the canvas alone would.
        if (width > height)
        {
            var sixth = UIQuery.ScreenRect(screen.Cards[5].Button.SceneObject);
            Assert.True(Math.Abs(rect.Y - sixth.Y) < 1, $"first {rect}, sixth {sixth}, screen {Screen.Width}x{Screen.Height}");
            Assert.True(rect.Height > 410f * Screen.Height / 1920f * 1.2f, $"card {rect.Height} px high");
        }
    }
}
