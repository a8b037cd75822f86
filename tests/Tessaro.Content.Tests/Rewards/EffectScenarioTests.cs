/*
 * Runs the reward effects on a real game and advances it by steps or seconds, so each check looks
 * at a chosen moment of an effect. The coin tests compare the header's shown gold and its recorded
 * arrivals with the amount sent, while SimplePool's active and inactive sets show whether icons
 * and particles were handed back. The component tests build small templates through Template,
 * spawn them and check just before and just after a delay runs out.
 */
using Tessaro.Engine.Math;
using Tessaro.Engine.Scene;
using Tessaro.Engine.UI;
using Tessaro.Game;

namespace Tessaro.Content.Tests.Rewards;

/// <summary>Flying coins, count-up labels and the self-managing effect components, on the real game.</summary>
public sealed class EffectScenarioTests : IDisposable
{
    readonly RewardsPlayer player = new();

    public void Dispose() => player.Dispose();

    [Fact]
    public void Nine_coins_burst_around_the_start_fly_home_and_the_header_ends_exactly_higher()
    {
        int before = player.Header.ShownGold;
        UltilEffect.InstantiateCurrencyFly(9, new Vec2(0, -1), new Vec2(-2, 4.5f), CurrencyType.Gold, 100);
        var coins = player.Game.Host.Roots().SelectMany(r => r.GetComponentsInChildren<EffectFlyCurrency>(false)).ToArray();
        Assert.Equal(9, coins.Length);
        // Shown on the popup canvas, where the player sees them above the popups.
        Assert.All(coins, c => Assert.Equal("CanvasPopupHome", c.Transform.Parent!.SceneObject.Name));
        // Speeds differ from coin to coin within these limits, so nothing below may depend on the
        // order of landing.
        Assert.All(coins, c => Assert.InRange(c.speedFly, EffectFlyCurrency.MIN_SPEED, EffectFlyCurrency.MAX_SPEED));
        player.Game.Step(6);
        // The coins are still on their way after six steps, and the header must not count them
        // before they arrive.
        Assert.Equal(before, player.Header.ShownGold);
        player.LetCoinsLand();
        Assert.Equal(before + 100, player.Header.ShownGold);
        // 100 split over 9 coins is 11 each with 1 left over, which one coin carries: 8 × 11 + 12
        // = 100. Sorting removes the landing order from the comparison.
        Assert.Equal(new[] { 11, 11, 11, 11, 11, 11, 11, 11, 12 }, player.Header.Arrivals.Select(a => a.Add).Order());
        // Every icon went back to the pool, parked.
        var template = player.Root.prefabMgr.goldFlyPrefab!;
        Assert.Empty(SimplePool.pools[template].active);
    }

    [Fact]
    public void Coins_hidden_with_their_canvas_mid_flight_land_at_once_and_go_back_to_the_pool()
    {
        int before = player.Header.ShownGold;
        UltilEffect.InstantiateCurrencyFly(9, new Vec2(0, -1), new Vec2(-2, 4.5f), CurrencyType.Gold, 100);
        UltilEffect.InstantiateCurrencyFly(1, new Vec2(0, 1.5f), new Vec2(1.65f, 6.55f), CurrencyType.Hint, 1);
        player.Game.Step(5);
        // Hiding the canvas cuts the flights short, so the full amount has to be credited now or
        // it would be lost with the icons.
        player.Root.popupMgr.DeactiveCanvasHome();
        player.Game.Step(2);
        Assert.Equal(before + 100, player.Header.ShownGold);
        Assert.Empty(SimplePool.pools[player.Root.prefabMgr.goldFlyPrefab!].active);
        Assert.Empty(SimplePool.pools[player.Root.prefabMgr.hintFlyPrefab!].active);
        player.Root.popupMgr.ActiveCanvasHome();
        player.Game.Step(2);
        // Showing the canvas again must neither resume a flight nor pay a second time.
        Assert.Equal(0, player.Flying());
        Assert.Equal(before + 100, player.Header.ShownGold);
    }

    [Fact]
    public void A_hint_icon_flies_alone_and_carries_nothing_to_the_header()
    {
        // The amount of 3 is passed on purpose: a hint flight must not report it to the header as
        // an arrival.
        UltilEffect.InstantiateCurrencyFly(1, new Vec2(0, 1.5f), new Vec2(1.65f, 6.55f), CurrencyType.Hint, 3);
        Assert.Equal(1, player.Flying());
        player.LetCoinsLand();
        Assert.Empty(player.Header.Arrivals);
    }

    [Fact]
    public void The_burst_comes_first_and_the_coins_fly_after_it()
    {
        UltilEffect.InstantiateCurrencyType2(9, new Vec2(0, 0), new Vec2(-2, 4.5f), CurrencyType.Gem, 20);
        Assert.Equal(0, player.Flying());
        // The two checks bracket the launch: no coin flies after 1.0 second, and all nine do by
        // 1.4 seconds.
        player.Game.RunSeconds(1.0f);
        Assert.Equal(0, player.Flying());
        player.Game.RunSeconds(0.4f);
        Assert.Equal(9, player.Flying());
        player.LetCoinsLand();
        Assert.Equal(20, player.Header.Arrivals.Sum(a => a.Add));
    }

    [Fact]
    public void A_small_count_up_shows_each_number_on_time_and_a_large_one_takes_25_to_34_steps()
    {
        var label = new SceneObject("count", null).AddComponent<Text>();
        var seen = new List<(float T, string V)>();
        player.Root.ultilEffect.EffectIncreaseText(label, 0, 10, 1f);
        float start = Engine.Core.Time.TimeSinceStart;
        for (int i = 0; i < 75; i++)
        {
            // Stores a value only when the label changes, so seen[n] holds the moment at which
            // "+n" was first seen.
            if (seen.Count == 0 || seen[^1].V != label.Value)
            {
                seen.Add((Engine.Core.Time.TimeSinceStart - start, label.Value));
            }
            player.Game.Step();
        }
        Assert.Equal(Enumerable.Range(0, 11).Select(n => "+" + n), seen.Select(s => s.V));
        for (int n = 1; n <= 10; n++)
        {
            // Ten increments over one second fall 0.1 apart, so "+3" is due between 0.28 and 0.32
            // seconds.
            Assert.InRange(seen[n].T, 0.1f * n - 0.02f, 0.1f * n + 0.02f);
        }

        var large = new SceneObject("large", null).AddComponent<Text>();
        var values = new HashSet<string>();
        player.Root.ultilEffect.EffectIncreaseText(large, 0, 200, 1f);
        for (int i = 0; i < 80; i++)
        {
            values.Add(large.Value);
            player.Game.Step();
        }
        Assert.Equal("+200", large.Value);
        // The starting value is one of the distinct texts, so 25 to 34 steps make 26 to 35 values.
        // Going to 200, that is roughly 6 to 8 per step.
        Assert.InRange(values.Count, 26, 35);
    }

    [Fact]
    public void Auto_park_parks_after_its_delay_unless_told_to_stay_and_auto_hide_hides()
    {
        var parks = Template("parks", o => o.AddComponent<AutoDeSpawn>().timeDelay = 0.5f);
        var stays = Template("stays", o =>
        {
            var a = o.AddComponent<AutoDeSpawn>();
            a.timeDelay = 0.5f;
            // A value of 0.5 is expected to keep the object out for good, not in half of the runs;
            // the checks below would be unreliable otherwise.
            a.probalityNoDespawn = 0.5f;
        });
        var hides = Template("hides", o => o.AddComponent<AutoDisable>().timeDelay = 0.5f);
        var p = SimplePool.Spawn(parks, Vec3.Zero, Quat.Identity);
        var s = SimplePool.Spawn(stays, Vec3.Zero, Quat.Identity);
        var h = SimplePool.Spawn(hides, Vec3.Zero, Quat.Identity);
        // Checks at 0.4 and 0.6 seconds leave a tenth of a second on either side of the 0.5 delay.
        player.Game.RunSeconds(0.4f);
        Assert.True(p.ActiveSelf && s.ActiveSelf && h.ActiveSelf);
        player.Game.RunSeconds(0.2f);
        Assert.False(p.ActiveSelf);
        Assert.Empty(SimplePool.pools[parks].active);
        Assert.True(s.ActiveSelf);
        Assert.False(h.ActiveSelf);
        player.Game.RunSeconds(2f);
        Assert.True(s.ActiveSelf);

        // Taken out again, the wait starts afresh.
        var again = SimplePool.Spawn(parks, Vec3.Zero, Quat.Identity);
        // The pool hands back the very same object, so a timer that did not restart on reuse would
        // show up in the next wait.
        Assert.Same(p, again);
        player.Game.RunSeconds(0.4f);
        Assert.True(again.ActiveSelf);
        player.Game.RunSeconds(0.2f);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void A_spawner_spawns_its_count_then_stops_a_looping_one_runs_until_stopped_and_particles_park_themselves()
    {
        var particle = Template("spark", o =>
        {
            o.AddComponent<ParticleEmitter>().StartLifetime = 0.3f;
            o.AddComponent<MyParticle>();
        });
        var spawnerObj = new SceneObject("spawner");
        new SceneObject("point", spawnerObj.Transform);
        spawnerObj.AddComponent<ParticleEmitter>().ShapeRadius = 0.5f;
        var spawner = spawnerObj.AddComponent<MySpawnParticle>();
        spawner.particlePrefab = particle;
        // 3 and 4 must give exactly three spawns, which means the upper limit itself is excluded.
        spawner.minEmision = 3;
        spawner.maxEmision = 4;
        player.Game.Step();
        spawner.Play(0.1f);
        // At 0.1 seconds apart, the third spawn is still due after 0.25 seconds, and the spawner
        // has finished by 0.45.
        player.Game.RunSeconds(0.25f);
        Assert.True(spawner.isPlaying);
        player.Game.RunSeconds(0.2f);
        Assert.False(spawner.isPlaying);
        var pool = SimplePool.pools[particle];
        // Parked sparks are counted as well, since the 0.3 second lifetime can end for the first
        // one before the spawner stops.
        Assert.Equal(3, pool.active.Count + pool.inactive.Count);
        player.Game.RunSeconds(0.5f);
        Assert.Empty(pool.active);

        // One second at 0.05 intervals has room for far more than three spawns, so still playing
        // shows that the count no longer ends it. Deactivating the object does.
        spawner.isLoop = true;
        spawner.Play(0.05f);
        player.Game.RunSeconds(1f);
        Assert.True(spawner.isPlaying);
        spawner.SceneObject.SetActive(false);
        Assert.False(spawner.isPlaying);
    }

    [Fact]
    public void Spawn_once_instantiates_its_templates_once_per_run()
    {
        var thing = Template("once_thing", _ => { });
        // Three separate spawners share one template, so the once-only rule has to hold across
        // components and not just within each.
        for (int i = 0; i < 3; i++)
        {
            new SceneObject("spawn_once_" + i).AddComponent<SpawnOnceGameobject>().prefabs = [thing];
        }
        player.Game.Step(2);
        // Matches by prefix, so an instance whose name has something added after the template's
        // name is still counted.
        Assert.Single(player.Game.Host.Roots(), r => r.Name.StartsWith("once_thing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a template and configures it before anything is spawned from it, so that the copies
    /// start with these components and settings.
    /// </summary>
    static SceneObject Template(string name, Action<SceneObject> build)
    {
        var t = SceneObject.NewTemplate(name);
        build(t);
        return t;
    }
}
