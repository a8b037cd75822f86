/*
 * Starts a whole test game over a broken, a good and a missing settings file, then looks at what
 * reached the running game: the logged problems, the static ServerConfig, the settings object and
 * the server manager's redirect hosts. The broken file is tried with and without the read ahead,
 * and both ways must end alike.
 */
using Tessaro.Engine.Core;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests;

/// <summary>
/// The settings file as the window's start reads it: once ahead on a worker, the result handed to the
/// game's own read, so a bad file is reported once and a good one is used as written.
/// </summary>
public sealed class SettingsFileStartUpTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BrokenFileIsReportedOnceAndTheDefaultsAreUsed(bool prepareAhead)
    {
        // The JSON stops right after a key's colon, so it cannot be parsed.
        using var game = new TestGame(new TestGameOptions { SettingsFile = "{ \"contentServerUrl\": ", PrepareAhead = prepareAhead });
        var warnings = game.Problems.Where(l => l.Message.Contains(GameSettings.FileName, StringComparison.Ordinal)).ToList();
        // Single fails on none as well as on two, so it catches a silent fallback and also a
        // second report from the game's own read.
        var warning = Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("using the defaults", warning.Message, StringComparison.Ordinal);

        var defaults = new GameSettings();
        Assert.Equal(ServerConfig.DefaultServerUrl, ServerConfig.ServerUrl);
        Assert.Equal(defaults.Ads.InterstitialUnitId, game.Game.settings.Ads.InterstitialUnitId);
        Assert.Empty(game.Game.serverMgr.redirectHosts);
        Assert.True(game.Game.IsStartUpDone);
    }

    [Fact]
    public void GoodFileReadAheadIsUsedAsWritten()
    {
        using var game = new TestGame(new TestGameOptions
        {
            SettingsFile = """
                {
                  // a player's own file: comments and a trailing comma are allowed
                  "contentServerUrl": "http://127.0.0.1:1/",
                  "redirectHosts": [ " cdn.example.test " ],
                  "ads": { "interstitialUnitId": "mine" },
                }
                """,
            PrepareAhead = true,
        });
        Assert.DoesNotContain(game.Problems, l => l.Message.Contains(GameSettings.FileName, StringComparison.Ordinal));
        // The trailing slash is trimmed so that the check holds whether or not the stored address
        // keeps it.
        Assert.Equal("http://127.0.0.1:1", ServerConfig.ServerUrl.TrimEnd('/'));
        // The spaces around the host in the file must be gone here, since hosts are compared
        // exactly.
        Assert.Equal(["cdn.example.test"], game.Game.serverMgr.redirectHosts);
        Assert.Equal("mine", game.Game.settings.Ads.InterstitialUnitId);
    }

    [Fact]
    public void MissingFileIsWrittenWithTheDefaultsOnce()
    {
        using var game = new TestGame(new TestGameOptions { ServerUrl = null, PrepareAhead = true });
        string path = Path.Combine(game.DataPath, GameSettings.FileName);
        Assert.True(File.Exists(path));
        // A file left under the temporary name pattern would mean that the write did not tidy up
        // after itself.
        Assert.Empty(Directory.GetFiles(game.DataPath, GameSettings.FileName + ".tmp-*"));
        Assert.Equal(ServerConfig.DefaultServerUrl, ServerConfig.ServerUrl);
        // Loading the new file again shows that what was written can be read and carries the
        // default value.
        Assert.Equal(new GameSettings().StorePageUrl, GameSettings.Load(path).StorePageUrl);
        Assert.DoesNotContain(game.Problems, l => l.Message.Contains("GameSettings", StringComparison.Ordinal));
    }
}
