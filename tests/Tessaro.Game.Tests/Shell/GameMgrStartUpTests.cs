using Tessaro.Testing;
using Tessaro.Engine.Core;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Engine.Storage;
namespace Tessaro.Game.Tests.Shell;

public class GameMgrStartUpTests
{
    [Fact]
    public void A_first_run_pays_the_bonus_once_and_a_restart_does_not_pay_it_again()
    {
        using var run = new TestGame(TestGame.Bare());
        var root = run.StartUp();
        Assert.Same(root, GameMgr.instance);
        Assert.Equal(1000, root.prefsMgr.Gold);
        Assert.Equal(3, root.prefsMgr.Hint);
        Assert.False(root.prefsMgr.IsFirstPlay);
        Assert.True(root.SceneObject.IsPersistent);
        root.prefsMgr.Gold = 640; // the player spends some
        run.Restart(); // the app is killed: no save step of any kind
        Assert.True(File.Exists(Path.Combine(run.DataPath, KeyValueStore.DefaultFileName)));
        var again = run.StartUp();
        Assert.NotSame(root, again);
        Assert.Equal(640, again.prefsMgr.Gold);
        Assert.Equal(3, again.prefsMgr.Hint);
    }

    [Fact]
    public void The_first_frames_let_the_window_draw_the_cover_between_their_steps()
    {
        using var run = new TestGame(TestGame.Bare());
        var cover = run.Game.firstLoading!;
        var shown = new List<bool>();
        run.Host.BusyFrame = () => shown.Add(cover.ActiveInHierarchy);
        run.Host.Step(1 / 60f);
        // Between the services of the first frame, not only once at its end.
        int inFirstFrame = shown.Count;
        Assert.True(inFirstFrame >= 5, $"{inFirstFrame} chances to draw in the first frame");
        run.StartUp();
        // The template loads of the next frame give more.
        Assert.True(shown.Count > inFirstFrame, "no chance to draw while the templates loaded");
        Assert.All(shown, Assert.True);
    }

    [Fact]
    public void Start_up_runs_its_steps_in_order_and_ends_after_the_template_loads()
    {
        using var run = new TestGame(TestGame.Bare(1600, 2560));
        DeviceLanguage.Override = LanguageId.German;
        // With no content every step leaves a line in the log, so the log is the trace of start-up.
        var trace = new List<string>();
        Action<LogLevel, string> sink = (_, line) => trace.Add(line);
        Log.Sink += sink;
        try
        {
            var root = run.Game;
            run.Host.Step(1 / 60f);
            trace.Add("-- first frame ends");

            // After the first frame every service exists, but the loads are still out.
            Assert.NotNull(root.generalVariables);
            Assert.Same(root, root.generalVariables.gameMgr);
            Assert.Same(root, root.prefsMgr.gameMgr);
            Assert.Same(root, root.gameEvents.gameMgr);
            Assert.NotNull(root.xmlMgr);
            Assert.NotNull(root.gameDataMgr);
            Assert.NotNull(root.uiMgr);
            Assert.Equal(-1, root.generalVariables.indexNewCategoryUnlock);
            Assert.Equal(run.DataPath + "/Asset Bundle/", root.generalVariables.Path_Asset_Bundle);
            Assert.Equal(run.DataPath + "/Share files/", root.generalVariables.Path_Share_Save);
            // The data services came after the event bus: the catalogue listens to it.
            Assert.Contains(root.gameEvents.onModelChange!.GetInvocationList(), d => d.Target == root.gameDataMgr.dataCategory);
            // The first frame set the resolution and loaded the catalogue; the end of start-up has not run.
            Assert.Equal((1500, 2400), (Screen.Width, Screen.Height));
            Assert.Equal(9, root.gameDataMgr.dataCategory.dataCategories.Count);
            Assert.Equal(1, root.ReportLoadAsyncDone);
            Assert.False(root.IsStartUpDone);
            Assert.Equal(9, root.prefabMgr.PendingLoads);
            Assert.True(root.prefsMgr.IsFirstPlay);
            Assert.Equal(0, root.prefsMgr.Gold);
            Assert.NotEqual(LanguageId.German, root.generalVariables.currentLanguage);

            Assert.True(run.Host.RunUntil(() => root.IsStartUpDone, 5f));
            trace.Add("-- start-up ends");
            Assert.Equal(0, root.ReportLoadAsyncDone);
            Assert.Null(root.prefabMgr.mainGamePrefab); // no content: empty fields, start-up still ends
            // The end of start-up applied the settings and paid the bonus; the cover goes 0.5 s later.
            Assert.Equal(LanguageId.German, root.generalVariables.currentLanguage);
            Assert.Equal((1000, 3), (root.prefsMgr.Gold, root.prefsMgr.Hint));
            // The cover itself, as the player sees it: on the screen until half a second after start-up.
            Assert.True(run.Cover.ActiveInHierarchy);
            run.Host.RunSeconds(0.4f);
            Assert.True(run.Cover.ActiveInHierarchy);
            run.Host.RunSeconds(0.2f);
            Assert.False(run.Cover.ActiveInHierarchy);
            Assert.False(run.IsShown(GameStartScene.CoverName));
        }
        finally
        {
            Log.Sink -= sink;
        }

        string[] steps =
        [
            "LocalizeMgr: localisation table",               // services, in their fixed order
            "AudioMgr:",
            "DailyRewardMgr:",                               // the data services, last but the screen registry
            "DataShop:",
            "GameMgr: no registry template at 'Registry/SpriteMgr'", // then the three registries
            "GameMgr: no registry template at 'Registry/MaterialMgr'",
            "GameMgr: no registry template at 'Registry/LayermaskMgr'",
            "DataCategory: category document 'DataCategory/Fruits'", // the catalogue
            "-- first frame ends",
            "PrefabsMgr: no template at",                    // the templates, in the background
            "-- start-up ends",
        ];
        int[] at = steps.Select(step => trace.FindIndex(line => line.StartsWith(step, StringComparison.Ordinal))).ToArray();
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);
        Assert.Equal(at.Length, at.Distinct().Count());
    }

    [Fact]
    public void The_stored_language_applies_when_start_up_ends()
    {
        using var run = new TestGame(TestGame.Bare());
        DeviceLanguage.Override = LanguageId.German;
        var first = run.StartUp();
        Assert.Equal(LanguageId.German, first.generalVariables.currentLanguage);
        first.prefsMgr.GameLanguage = LanguageId.Japanese;
        run.Restart();
        DeviceLanguage.Override = LanguageId.German;
        Assert.Equal(LanguageId.Japanese, run.StartUp().generalVariables.currentLanguage);
    }

    [Fact]
    public void Registry_templates_are_instantiated_and_missing_ones_become_empty_registries()
    {
        using var run = new TestGame(TestGame.Bare());
        var template = SceneObject.NewTemplate("SpriteMgr");
        var sprites = template.AddComponent<SpriteMgr>();
        var gold = Sprite.Create(new Texture2D(2, 2));
        sprites.sprite_gold = gold;
        sprites.bgItemHome = [gold];
        Tessaro.Engine.Resources.Resources.Register(GameMgr.PATH_SPRITE_MGR, () => template);

        var masks = SceneObject.NewTemplate("Masks"); // a template without the component
        var root = run.Game;
        root.LayermaskMgrPrefab = masks;
        Assert.True(run.Host.RunUntil(() => root.IsStartUpDone, 5f));

        Assert.NotSame(sprites, root.spriteMgr);
        Assert.False(root.spriteMgr.SceneObject.IsTemplate);
        Assert.True(root.spriteMgr.SceneObject.IsPersistent);
        Assert.Same(gold, root.spriteMgr.sprite_gold);
        Assert.Same(gold, root.spriteMgr.GetRandomSpriteBgItemHome());
        Assert.Null(root.spriteMgr.GetRandomBgSave());
        Assert.NotNull(root.materialMgr);
        Assert.Null(root.materialMgr.mat_transparent);
        Assert.NotNull(root.layermaskMgr);
        Assert.False(root.layermaskMgr.SceneObject.IsTemplate);
    }

    [Theory]
    [InlineData(1080, 1920, 1.0f, 1080, 1920)]
    [InlineData(1600, 2560, 1.0f, 1500, 2400)]
    [InlineData(1499, 2000, 1.0f, 1499, 2000)]
    [InlineData(1500, 2000, 1.0f, 1500, 2000)]
    [InlineData(1080, 1920, 0.5f, 540, 960)]
    [InlineData(1001, 1001, 0.5f, 500, 500)] // 500.5 rounds to the even neighbour
    [InlineData(3000, 1001, 1.0f, 1500, 500)] // 1001 × 1500 / 3000 = 500.5
    [InlineData(2000, 1001, 1.0f, 1500, 751)]
    [InlineData(2000, 1000, 0.75f, 1500, 750)] // 1500 is not less than 1500
    public void Setresolution_caps_the_width_at_1500_keeping_the_aspect(int w, int h, float p, int expectW, int expectH)
    {
        using var run = new TestGame(TestGame.Bare(w, h));
        var root = run.Game;
        root.Setresolution(p);
        Assert.Equal((expectW, expectH), (Screen.Width, Screen.Height));
        Assert.True(Screen.FullScreen);
        Assert.Equal(60, Application.TargetFrameRate);
    }
}
