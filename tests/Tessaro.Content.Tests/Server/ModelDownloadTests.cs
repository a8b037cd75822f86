using Tessaro.Testing;
using Microsoft.AspNetCore.Builder;
using Tessaro.Content.Data;
using Tessaro.Content.Models;
using Tessaro.Content.Packs;
using Tessaro.Content.Tests.Packs;
using Tessaro.ContentServer;
using Tessaro.Game;
using Tessaro.Engine.Core;
using Tessaro.Engine.Math;
using Tessaro.Engine.Net;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;

namespace Tessaro.Content.Tests.Server;

/// <summary>
/// The game's side of downloads against the real content server, started in-process on a loopback
/// port: the real start-up over the generated data, then a download-only model fetched, stored,
/// opened and instantiated.
/// </summary>
public sealed class ModelDownloadTests : IAsyncLifetime
{
    private const string Key = "fruit_pineapple";
    private const string ArtistKey = "cake_tart";
    private WebApplication? server;
    private readonly TestGame game;
    private GameMgr root = null!;
    private byte[] pack = [];

    private string Folder => root.generalVariables.Path_Asset_Bundle;

    // The game is made here rather than in the asynchronous set-up, so that the test body runs with its host
    // current; it starts on the first frame, once the server's address is in its settings.
    public ModelDownloadTests() =>
        game = new TestGame(new TestGameOptions { ServerUrl = null, WaitForStartUp = false, RethrowExceptions = false });

    private string dataPath => game.DataPath;

    private EngineHost host => game.Host;

    private static readonly string ArtistCut = XMLSerializer.SerializeXML(new FixedSliceData
    {
        fixedCutLocalDirection = UltilsFuntion.ConvertListToString(new List<Vec3> { Vec3.UnitY }, GameConfig.char_split),
        fixedCutLocalPos = UltilsFuntion.ConvertListToString(new List<Vec3> { Vec3.Zero }, GameConfig.char_split),
        sequencePartCutIndex = UltilsFuntion.ConvertListToString(new List<int> { 0 }, GameConfig.char_split),
    });

    public async Task InitializeAsync()
    {
        var catalogue = new PackCatalogue();
        GeneratedPackSource.Load(catalogue, [ModelLibrary.Find(Key)!], Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        catalogue.TryGet(Key, out ServedPack served);
        pack = served.Pack;
        catalogue.Add(new ServedPack("fruit_truncated", pack[..(pack.Length / 2)], null));
        catalogue.Add(new ServedPack("fruit_renamed", pack, null));
        // An artist's model: a glb from another writer, made into a pack by the pack command and put
        // in a folder the server reads, as the README tells.
        string artistFolder = Path.Combine(dataPath, "artist"), serverFolder = Path.Combine(dataPath, "served");
        Directory.CreateDirectory(artistFolder);
        ModelPackFolderTests.FillFolder(artistFolder, ThirdPartyGlb.Box(), cut: ArtistCut);
        ModelPackFolderResult made = ModelPackFolder.Build(artistFolder);
        Assert.True(made.Ok, string.Join("; ", made.Errors));
        Directory.CreateDirectory(serverFolder);
        File.WriteAllBytes(Path.Combine(serverFolder, made.Key), made.Pack!);
        File.WriteAllBytes(Path.Combine(serverFolder, made.Key + ".png"), made.Picture!);
        FolderPackSource.Load(serverFolder, catalogue, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.True(catalogue.TryGet(ArtistKey, out _));
        server = ContentServerApp.Build(new ContentServerOptions { Urls = "http://127.0.0.1:0", Quiet = true }, catalogue);
        await server.StartAsync();
        // The game finds the server through its settings file, as a player's install would.
        File.WriteAllText(Path.Combine(dataPath, GameSettings.FileName), $"{{ \"contentServerUrl\": \"{server.Urls.First()}/\" }}");
        root = game.Game;
        Assert.True(host.RunUntil(() => root.IsStartUpDone, 5f));
        Assert.Equal(server.Urls.First() + "/tessaro/", ServerConfig.URL_ASSET_BUNDLE);
    }

    public async Task DisposeAsync()
    {
        game.Dispose();
        if (server != null)
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
        try
        {
            Directory.Delete(dataPath, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Steps frames until the condition holds; downloads take real time, so each frame waits a little.
    /// The limit guards against a hang, not a speed: the whole suite runs beside it in parallel.
    /// </summary>
    private bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            host!.Step(1 / 60f);
            Thread.Sleep(2);
        }
        return true;
    }

    private bool Download(string key, List<float>? progress = null)
    {
        bool? stored = null;
        int progressAtEnd = -1;
        root.serverMgr.DownloadModelPack(Folder, key, ok =>
        {
            stored = ok;
            progressAtEnd = progress?.Count ?? 0;
        }, p => progress?.Add(p));
        Assert.True(RunUntil(() => stored.HasValue), "download did not finish");
        host!.RunFrames(3);
        Assert.Equal(progressAtEnd, progress?.Count ?? 0); // no progress after the end
        return stored!.Value;
    }

    [Fact]
    public void CatalogueLoadsAtStartUpWithItsUnlockRules()
    {
        DataCategory data = root.gameDataMgr.dataCategory;
        Assert.Equal(9, data.dataCategories.Count);
        Assert.True(data.GetDataCategory(0).isUnlock);
        Assert.False(data.GetDataCategory(1).isUnlock);
        Assert.Equal(8, data.GetDataCategory(0).maxModel);
        Assert.Equal(2, data.GetDataCategory(1).conditionUnlock);
        Assert.Equal("Vegetables", data.GetDataCategory(1).key_categoty);
        Assert.Equal("Finish 2 of the 8 models in Fruits to unlock this category.", string.Format(
            LocalizeMgr.GetLocalizeString("category_condition_unlock"), data.GetDataCategory(1).conditionUnlock, data.GetDataCategory(0).maxModel, data.GetDataCategory(0).name));
        Assert.Equal("No video available right now. Please try again later.", root.generalVariables.TEXT_VIDEO_NOT_AVAILABLE);
        Assert.Equal(8, root.gameDataMgr.dataShop.dictPacks.Count);
        Assert.Equal(7, root.gameDataMgr.dataDailyReward.maxDayLoop);

        // Completing two fruits opens the vegetables.
        for (int j = 0; j < 2; j++)
        {
            data.GetDataModel(0, j).statusModel!.isComplete = true;
            data.GetDataCategory(0).cntModelComplete++;
        }
        data.CheckUnlockCategory(1);
        Assert.True(data.GetDataCategory(1).isUnlock);
        Assert.True(root.prefsMgr.IsCategoryUnlock("Vegetables"));
    }

    [Fact]
    public void DownloadOnlyModelDownloadsOpensAndInstantiates()
    {
        ModelContainData model = root.gameDataMgr.dataCategory.GetDataModel(0, 7);
        Assert.Equal(Key, model.key_model);
        Assert.True(root.gameDataMgr.dataCategory.GetDataModel(0, 0).CheckLocalModelAvailable());
        Assert.False(model.CheckLocalModelAvailable());
        Assert.False(model.CheckAssetPackAvailable());
        Assert.Null(model.GetModelPrefab());

        var progress = new List<float>();
        Assert.True(Download(Key, progress));
        Assert.Equal(progress.OrderBy(p => p), progress); // never goes back
        Assert.Equal(pack, File.ReadAllBytes(Path.Combine(Folder, Key)));
        Assert.Equal(new[] { Key }, Directory.GetFiles(Folder).Select(Path.GetFileName));

        Assert.True(model.CheckAssetPackAvailable());
        SceneObject template = model.GetModelPrefab()!;
        Assert.True(template.IsTemplate);
        Assert.Equal(Key, template.Name);
        Assert.Same(template, model.GetModelPrefab());

        SceneObject instance = SceneObject.Instantiate(template);
        Assert.False(instance.IsTemplate);
        MeshFilter filter = instance.GetComponentInChildren<MeshFilter>()!;
        Assert.True(filter.Mesh!.VertexCount > 100);
        Assert.NotEmpty(filter.GetComponent<MeshRenderer>()!.Materials);
        Vec3 e = ModelLibrary.Find(Key)!.Generator().DisplayEuler;
        Assert.True(Quat.Dot(MathUtil.Euler(e.X, e.Y, e.Z), instance.Transform.Rotation) > 0.9999f);

        // The pack carries the slicer and its section material, so the model cuts like a built-in one.
        var slicer = instance.GetComponentInChildren<Tessaro.Cutting.SliceablePiece>()!;
        Assert.NotNull(slicer.SectionViewMaterial);
        Vec3 centre = filter.Transform.TransformPoint(filter.Mesh.Bounds.Center);
        Assert.True(slicer.Slice(new Plane(Vec3.UnitY, centre), 0f));
        Assert.NotNull(slicer.PartUp);

        Sprite? picture = null;
        model.GetSpriteUI(s => picture = s);
        Assert.Equal(256, picture!.Texture.Width);
    }

    [Fact]
    public void ArtistsGlbModelIsServedDownloadedAndPlayed()
    {
        ModelContainData model = root.gameDataMgr.dataCategory.GetDataModel(3, 7);
        Assert.Equal(ArtistKey, model.key_model);
        Assert.False(model.CheckLocalModelAvailable());
        Assert.True(Download(ArtistKey));

        SceneObject template = model.GetModelPrefab()!;
        Assert.Equal(ArtistKey, template.Name);
        SceneObject instance = SceneObject.Instantiate(template);
        MeshFilter filter = instance.GetComponentInChildren<MeshFilter>()!;
        Assert.Equal(ModelContent.MeshChildName, filter.SceneObject.Name);
        Assert.Equal((24, 2), (filter.Mesh!.VertexCount, filter.Mesh.SubMeshCount));
        Material[] materials = filter.GetComponent<MeshRenderer>()!.Materials;
        Assert.Equal(new[] { "icing", "sponge" }, materials.Select(m => m.Name));
        Assert.True(materials[0].Color.R > 0.9f && materials[0].Color.G < 0.6f, materials[0].Color.ToString());

        model.LoadFixedSliceLocal();
        Assert.True(model.baseInfo.fixedSliceAvailable);
        Assert.Equal("0", model.fixedSliceLocal!.sequencePartCutIndex);

        var slicer = instance.GetComponentInChildren<Tessaro.Cutting.SliceablePiece>()!;
        Vec3 centre = filter.Transform.TransformPoint(filter.Mesh.Bounds.Center);
        Assert.True(slicer.Slice(new Plane(Vec3.UnitY, centre), 0f));
        Assert.NotNull(slicer.PartUp);
        Assert.NotNull(slicer.PartDown);

        // The artist's picture travels in the pack and is served beside it.
        Assert.Equal(64, ModelPackAssets.Picture(ModelPackStore.OpenPack(Folder, ArtistKey)!, ArtistKey)!.Width);
        HttpGet? served = null;
        root.serverMgr.DownloadImageServer(ServerConfig.PictureUrl(ArtistKey)!, (r, _) => served = r);
        Assert.True(RunUntil(() => served != null));
        Assert.True(PngImage.TryReadSize(served!.Data, out int width, out _));
        Assert.Equal(64, width);

        // Opened in a later run, its level deals the fixed cut's two parts and plays through to its summary.
        SceneObject.Destroy(instance);
        PlayThroughInALaterRun(3, 7, parts: 2);
    }

    [Fact]
    public void DownloadOnlyModelPlaysThroughToItsSummaryInALaterRun()
    {
        Assert.True(Download(Key));
        PlayThroughInALaterRun(0, 7, parts: null);
    }

    /// <summary>
    /// Starts the game again on the same store (the first run's lesson, which lets only its highlighted
    /// slot be lifted, is over), opens the downloaded model through the scene flow, puts away the ad
    /// shown on entry, places every part with the pointer and checks the summary and its reward.
    /// </summary>
    private void PlayThroughInALaterRun(int category, int index, int? parts)
    {
        Assert.True(root.tutorialMgr.isRunningTut); // this fixture's game is on its first run
        game.Restart();
        root = game.Game;
        // Up to the bare home screen: the cover gone (after the start-up ad, when one shows) and a due daily reward put away.
        game.WaitForStartUp();
        game.DismissDailyReward();
        Assert.False(root.tutorialMgr.isRunningTut);
        int gold = root.prefsMgr.Gold;
        root.generalVariables.index_category = category;
        root.generalVariables.index_model = index;
        root.sceneMgr.LoadSceneGameplay();
        Assert.True(game.RunUntil(() => root.sliceController is { IsLevelReady: true, SceneObject.ActiveInHierarchy: true }, 5f), "the level did not open");
        Assert.True(game.RunUntil(() => game.CloseShownAd() || !root.adsMgr.IsShowingFullScreen, 5f), "the entry ad did not close");
        game.Step(2);

        var player = new Tessaro.Content.Tests.Puzzle.PuzzlePlayer(game);
        var c = player.Controller;
        if (parts is { } n)
        {
            Assert.Equal(n, c.maxPartSlice);
        }
        Assert.Equal(c.maxPartSlice, player.SlotCount);
        Assert.Empty(player.HomesOffScreen());
        // As wide on the screen as the built-in models are shown (a quarter for the slimmest, a carrot).
        Assert.InRange(player.ModelWidthOnScreen(), 0.25f, 1f);
        player.PlaceAllToSummary(gold);
        Assert.True(root.gameDataMgr.dataCategory.GetDataModel(category, index).statusModel!.isComplete);
    }

    [Fact]
    public void DamagedPackOnDiskIsDeletedAndCountsAsNotDownloaded()
    {
        Directory.CreateDirectory(Folder);
        string file = Path.Combine(Folder, Key);
        byte[] damaged = (byte[])pack.Clone();
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(file, damaged);

        ModelContainData model = root.gameDataMgr.dataCategory.GetDataModel(0, 7);
        Assert.Null(model.GetModelPrefab());
        Assert.False(File.Exists(file));
        Assert.False(model.CheckAssetPackAvailable());

        // Downloaded again, it works.
        Assert.True(Download(Key));
        Assert.NotNull(model.GetModelPrefab());
    }

    [Theory]
    [InlineData("fruit_truncated")]   // the server sends half a pack
    [InlineData("fruit_renamed")]     // a sound pack, but of another model
    [InlineData("no_such_model")]     // 404
    [InlineData("../escape")]         // never becomes a request or a file
    public void FailedDownloadsLeaveNoFile(string key)
    {
        Assert.False(Download(key));
        Assert.True(!Directory.Exists(Folder) || Directory.GetFiles(Folder).Length == 0);
        Assert.False(File.Exists(Path.Combine(dataPath, "escape")));
    }

    [Fact]
    public void PackDownloadReportsHttpErrorsAndStopsQuietly()
    {
        HttpGet? finished = null;
        root.serverMgr.DownloadAssetbundle(ServerConfig.URL_ASSET_BUNDLE + "no_such_model", r => finished = r, null);
        Assert.True(RunUntil(() => finished != null));
        Assert.True(finished!.IsHttpError);
        Assert.Equal(404, finished.StatusCode);

        int finishedCalls = 0, progressCalls = 0;
        TaskHandle handle = root.serverMgr.DownloadAssetbundle(ServerConfig.URL_ASSET_BUNDLE + Key, _ => finishedCalls++, _ => progressCalls++);
        int progressAtStop = progressCalls; // the first step runs at once and may report progress
        handle.Stop();
        RunUntil(() => false, 0.5);
        Assert.Equal(0, finishedCalls);
        Assert.Equal(progressAtStop, progressCalls);
    }

    [Fact]
    public void PictureDownloadServesTheFirstCallerAndRetriesAfterAnError()
    {
        ModelContainData model = root.gameDataMgr.dataCategory.GetDataModel(0, 7);
        model.baseInfo.urlImageUI = "http://127.0.0.1:1/unreachable.png";
        int first = 0, second = 0;
        model.GetSpriteUI(_ => first++);
        // The failed attempt ends (as a request to the same address started with it does, however busy
        // the machine), so a later request may try again.
        HttpRequestCallback? probe = null;
        root.serverMgr.DownloadImageServer("http://127.0.0.1:1/unreachable.png", (_, r) => probe = r);
        Assert.True(RunUntil(() => probe.HasValue, 20));
        RunUntil(() => false, 0.3);
        model.baseInfo.urlImageUI = ServerConfig.PictureUrl(Key);
        model.GetSpriteUI(_ => first++);
        model.GetSpriteUI(_ => second++);
        Assert.True(RunUntil(() => model.spriteUI != null));
        Assert.Equal((1, 0), (first, second));
        Assert.Equal(256, model.spriteUI!.Texture.Height);

        HttpRequestCallback? result = null;
        root.serverMgr.DownloadImageServer("http://127.0.0.1:1/x.png", (_, r) => result = r);
        Assert.True(RunUntil(() => result.HasValue, 20));
        Assert.Equal(HttpRequestCallback.Error, result);
    }
}
