using Tessaro.Content.Tests.Server;

namespace Tessaro.Content.Tests.Play;

/// <summary>
/// Seeded random play-throughs from a fresh start: no exception, no error logged, the wallet never
/// below zero, never long without anything to press, and the saved data the same after a restart.
/// A few seeds run always; TESSARO_PLAY_SEEDS=N (and TESSARO_PLAY_STEPS, TESSARO_PLAY_FIRST) runs more.
/// </summary>
public sealed class RandomPlayerTests : IClassFixture<HouseAdGameTests.Packs>
{
    private readonly HouseAdGameTests.Packs packs;

    public RandomPlayerTests(HouseAdGameTests.Packs packs) => this.packs = packs;

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : fallback;

    public static TheoryData<int> Seeds()
    {
        int first = Setting("TESSARO_PLAY_FIRST", 1);
        var data = new TheoryData<int>();
        foreach (int seed in Enumerable.Range(first, Setting("TESSARO_PLAY_SEEDS", 3)))
        {
            data.Add(seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_random_player_never_crashes_sticks_or_loses_what_was_saved(int seed)
    {
        int steps = Setting("TESSARO_PLAY_STEPS", 120);
        using var player = RandomPlayer.Start(seed, packs.Catalogue);
        for (int i = 0; i < steps; i++)
        {
            player.Step();
        }
        player.CheckSavedDataReloads();
        // Where many seeds run, what they reached is gathered in a file, to see what play is never reached.
        if (Environment.GetEnvironmentVariable("TESSARO_PLAY_REACHED") is { Length: > 0 } file)
        {
            lock (typeof(RandomPlayerTests))
            {
                File.AppendAllLines(file, player.Reached);
            }
        }
    }
}
