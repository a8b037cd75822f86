/*
 * Checks that PrefabsMgr runs its completion callback once, after all nine background loads have
 * ended, in whatever order they arrive. GatedProvider holds each read on its own gate; the test
 * opens one gate at a time and steps frames until PendingLoads drops by one. One of the loads
 * yields an object of the wrong type, which must still count as finished.
 */
using Tessaro.Testing;
using Tessaro.Engine.Resources;
using Tessaro.Engine.Scene;
namespace Tessaro.Game.Tests.Media;

public class PrefabsMgrTests
{
    // Holds each read until the test lets it through, so arrivals come in the test's order.
    private sealed class GatedProvider : IBackgroundResourceProvider
    {
        public readonly Dictionary<string, ManualResetEventSlim> Gates = new();

        public GatedProvider(IEnumerable<string> paths)
        {
            foreach (var path in paths)
            {
                Gates[path] = new ManualResetEventSlim(false);
            }
        }

        public object? Load(string path, Type type) => null;

        public object? Read(string path, Type type)
        {
            if (!Gates.TryGetValue(path, out var gate))
            {
                return null;
            }
            // The time limit keeps a background read from hanging for good when a failed test
            // never opens its gate.
            gate.Wait(TimeSpan.FromSeconds(10));
            return path;
        }

        /// <summary>
        /// Read passes on only the path, and the object is built here. The gold fly path gets a
        /// text asset on purpose, to stand for a load that gives no usable template.
        /// </summary>
        public object? Finish(string path, Type type, object read) =>
            path == PrefabsMgr.PATH_GOLD_FLY ? new TextAsset("not a template") : SceneObject.NewTemplate(path);
    }

    /// <summary>
    /// The order arrays index into this table, where 3 is the gold fly path. Another template would
    /// need an entry here, longer order arrays and a higher starting count in the loop.
    /// </summary>
    private static readonly string[] Paths =
    [
        PrefabsMgr.PATH_MAIN_GAME, PrefabsMgr.PATH_CATEGORY_UI, PrefabsMgr.PATH_CONTAIN_MODEL_UI,
        PrefabsMgr.PATH_GOLD_FLY, PrefabsMgr.PATH_GEM_FLY, PrefabsMgr.PATH_HINT_FLY,
        PrefabsMgr.PATH_EFFECT_PART_CORRECT, PrefabsMgr.PATH_GOLD_EFFECT_2, PrefabsMgr.PATH_GEM_EFFECT_2,
    ];

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new[] { 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 4, 0, 8, 2, 6, 1, 3, 7, 5 })]
    public void The_callback_runs_once_after_the_ninth_template_whatever_the_order(int[] order)
    {
        using var run = new TestGame(TestGame.Bare());
        var provider = new GatedProvider(Paths);
        // The provider and the background setting are in place before the first frame is stepped,
        // so the loads run into the closed gates.
        Tessaro.Engine.Resources.Resources.AddProvider(provider);
        Tessaro.Engine.Resources.Resources.BackgroundReadsOverride = true;

        var root = run.Game;
        run.Host.Step(1 / 60f);
        var prefabs = root.prefabMgr;
        var original = prefabs.callbackLoadAsyncDone!;
        var calls = 0;
        // Wraps the game's own callback instead of replacing it, so its start-up work still runs
        // while the calls are counted.
        prefabs.callbackLoadAsyncDone = () =>
        {
            calls++;
            original();
        };

        for (var i = 0; i < order.Length; i++)
        {
            Assert.Equal(0, calls);
            provider.Gates[Paths[order[i]]].Set();
            // The count left after this arrival: 8 after the first gate and 0 after the ninth.
            var expected = 8 - i;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (prefabs.PendingLoads != expected && DateTime.UtcNow < deadline)
            {
                // Frames must keep running while the background read completes, and the short
                // sleep gives it time. The deadline turns a stuck load into a failed assertion.
                run.Host.Step(1 / 60f);
                Thread.Sleep(1);
            }
            Assert.Equal(expected, prefabs.PendingLoads);
        }
        // The extra frames give a wrong second callback the chance to show up before the calls are
        // counted.
        run.Host.RunFrames(10);

        Assert.Equal(1, calls);
        Assert.True(root.IsStartUpDone);
        Assert.Equal(PrefabsMgr.PATH_MAIN_GAME, prefabs.mainGamePrefab!.Name);
        Assert.Equal(PrefabsMgr.PATH_GEM_EFFECT_2, prefabs.gemEffectType2Prefab!.Name);
        Assert.Equal(PrefabsMgr.PATH_HINT_FLY, prefabs.hintFlyPrefab!.Name);
        Assert.Null(prefabs.goldFlyPrefab); // not a template: an empty field that still counted
    }
}
