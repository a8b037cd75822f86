/*
 * Starts the game in a broken environment and checks what the player sees and can still do. The
 * download test meets a failing or absent server, then puts a real one on the same port and
 * repeats the tap; the redirect test sends a download through a HostileServer to a host named in
 * the settings file. The two store tests set a data folder that cannot be written against a plain
 * start. Games and folders go into a shared clean-up list that Dispose unwinds, while servers from
 * StartRealServer are stopped in the tests' own finally blocks.
 */
using Microsoft.AspNetCore.Builder;
using Tessaro.Content.Models;
using Tessaro.Content.Showcase;
using Tessaro.ContentServer;
using Tessaro.Engine.Core;
using Tessaro.Engine.Storage;
using Tessaro.Engine.UI;
using Tessaro.Faults.Tests.Net;
using Tessaro.Game;
using Tessaro.Testing;
using Tessaro.Tests.Shared;

namespace Tessaro.Faults.Tests.Game;

/// <summary>
/// The whole game started where things are wrong: no network, a server that answers 500 to
/// everything or sends downloads to a "data:" address, a store that cannot be written. It starts,
/// it plays, and the player can try again.
/// </summary>
public sealed class GameFaultTests : IDisposable
{
    private readonly List<IDisposable> cleanup = [];

    public void Dispose()
    {
        // Goes backwards so that users go before what they use: with a folder remover at 0 and a
        // game at 1, the game is disposed before its data folder is deleted. Add entries in that
        // order.
        for (int i = cleanup.Count - 1; i >= 0; i--)
        {
            cleanup[i].Dispose();
        }
    }

    /// <summary>
    /// The game is given its server address once, at start, so the recovery has to happen behind
    /// the same port. "offline" starts no server at all; the other two strings are passed on as
    /// HostileServer modes and must match its case names exactly.
    /// </summary>
    [Theory]
    [InlineData("offline", "No internet connection")]
    [InlineData("500", "The download did not work")]
    [InlineData("redirect to data:", "The download did not work")]
    public async Task The_game_starts_without_a_working_server_and_the_player_can_retry(string fault, string says)
    {
        int port = RawHttpServer.FreePort();
        HostileServer? failing = fault == "offline" ? null : new HostileServer(fault, port: port);
        if (failing != null)
        {
            cleanup.Add(failing);
        }
        var game = new TestGame(new TestGameOptions { ServerUrl = $"http://127.0.0.1:{port}/" });
        cleanup.Add(game);
        if (fault == "offline")
        {
            Application.ReachabilityOverride = false;
        }
        ShowcaseScreen? screen = null;
        // The condition assigns screen at each poll, so once this assertion passes it holds a
        // built screen.
        Assert.True(game.RunUntil(() => (screen = game.Find<ShowcaseScreen>()) is { IsBuilt: true }), "the catalogue was not built");
        // The condition is never true, so this runs for the full 1.5 seconds and its result says
        // nothing.
        game.RunUntilReal(() => false, 1.5); // the catalogue's picture requests fail meanwhile
        Assert.Equal("1000", screen!.GoldText.Value);

        ModelCard remote = screen.Cards.First(c => c.DownloadBadge.ActiveSelf);
        screen.Preview.Open(remote);
        game.Step(4);
        ShowcasePreview preview = screen.Preview;
        game.Tap(preview.DownloadButton.SceneObject.Name);
        // This wait accepts any ending; the checks after it tell which one came: the message for
        // this fault, a button that can be tapped again, and no pack file left behind.
        Assert.True(game.RunUntilReal(() => !preview.IsDownloading, 15), "the failed download never reported back");
        Assert.StartsWith(says, preview.Status.Value);
        Assert.True(UIQuery.IsReachable(preview.DownloadButton.SceneObject), "the download button did not come back");
        Assert.False(File.Exists(Path.Combine(game.Game.generalVariables.Path_Asset_Bundle, remote.Model.key_model)));

        // The network comes back; the same tap works.
        failing?.Dispose();
        Application.ReachabilityOverride = true;
        // The failing server has to be disposed before this call, or the port would still be
        // taken. It also stays in the clean-up list, so its Dispose runs twice and must tolerate
        // that.
        var server = await StartRealServer(port, remote.Model.key_model);
        try
        {
            game.Tap(preview.DownloadButton.SceneObject.Name);
            Assert.True(game.RunUntilReal(() => preview.Model != null, 30), $"the retried download did not show the model: {preview.Status.Value}");
            Assert.False(remote.DownloadBadge.ActiveSelf);
        }
        finally
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_played_from_memory_and_the_player_is_told_once()
    {
        string data = Path.Combine(Path.GetTempPath(), "tessaro-unsaved-" + Guid.NewGuid().ToString("N"));
        cleanup.Add(new FolderRemover(data));
        // A folder where the store file belongs: the store cannot be written, whoever runs the game.
        string blocker = Path.Combine(data, KeyValueStore.DefaultFileName);
        Directory.CreateDirectory(blocker);
        var game = new TestGame(new TestGameOptions { DataPath = data });
        cleanup.Add(game);

        Assert.True(game.IsShown(SaveWarning.Name), "the player was not told");
        var message = game.Get(SaveWarning.Name).GetComponentInChildren<Text>()!.Value;
        Assert.StartsWith("Your progress cannot be saved", message);
        Assert.Contains(data, message);
        // Single fails on no match as well as on two, so the notice must be logged exactly once.
        Assert.Single(game.LogLines, l => l.Message.StartsWith("SaveWarning:", StringComparison.Ordinal));

        // The game plays on from memory: the first-play bonus, and changes within the run.
        Assert.Equal(1000, game.Game.prefsMgr.Gold);
        game.Game.prefsMgr.Gold = 1500;
        Assert.Equal(1500, game.Game.prefsMgr.Gold);
        game.Tap("bt_saveWarningOk");
        Assert.False(game.IsShown(SaveWarning.Name));
        // Gives the dismissed notice two seconds of play in which it could wrongly come back.
        game.RunSeconds(2);
        Assert.False(game.IsShown(SaveWarning.Name));

        // Nothing was kept, nothing was touched; the next start says it again.
        game.Restart();
        Assert.True(game.IsShown(SaveWarning.Name));
        Assert.Equal(1000, game.Game.prefsMgr.Gold);
        Assert.Empty(Directory.GetFileSystemEntries(blocker));
    }

    [Fact]
    public async Task A_redirect_to_a_host_the_settings_allow_is_followed()
    {
        const string key = RealContentServer.Key;
        int port = RawHttpServer.FreePort();
        var real = await StartRealServer(port, key);
        try
        {
            using var cdn = new HostileServer("redirect to another host", $"http://localhost:{port}");
            string data = Path.Combine(Path.GetTempPath(), "tessaro-cdn-" + Guid.NewGuid().ToString("N"));
            cleanup.Add(new FolderRemover(data));
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, GameSettings.FileName),
                $$"""{ "contentServerUrl": "{{cdn.BaseUrl}}", "redirectHosts": [ " LOCALHOST " ] }""");
            // The settings file has to be on disk by now, and ServerUrl is null so that the
            // address comes from that file.
            var game = new TestGame(new TestGameOptions { DataPath = data, ServerUrl = null });
            cleanup.Add(game);

            // Null means the callback has not run yet, so a failed download also ends the wait;
            // the last assertion then prints the problems the game logged.
            bool? stored = null;
            game.Game.serverMgr.DownloadModelPack(game.Game.generalVariables.Path_Asset_Bundle, key, ok => stored = ok, null);
            Assert.True(game.RunUntilReal(() => stored != null, 15));
            Assert.True(stored, string.Join("\n", game.Problems.Select(l => l.Message)));
        }
        finally
        {
            await real.StopAsync();
            await real.DisposeAsync();
        }
    }

    /// <summary>
    /// Counterpart of the unwritable store: a notice that showed regardless of the store's state
    /// would fail here.
    /// </summary>
    [Fact]
    public void A_sound_store_shows_no_warning()
    {
        var game = new TestGame();
        cleanup.Add(game);
        Assert.Null(game.Game.prefsMgr.CannotSaveReason);
        Assert.Null(game.Find(SaveWarning.Name));
    }

    /// <summary>
    /// Serves just the pack for the given key, which must be a model the library knows. The server
    /// is already listening when the task completes, and the caller must stop and dispose it.
    /// </summary>
    private static async Task<WebApplication> StartRealServer(int port, string key)
    {
        var catalogue = new PackCatalogue();
        GeneratedPackSource.Load(catalogue, [ModelLibrary.Find(key)!], Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        var server = ContentServerApp.Build(new ContentServerOptions { Urls = $"http://127.0.0.1:{port}", Quiet = true }, catalogue);
        await server.StartAsync();
        return server;
    }


    private sealed class FolderRemover(string path) : IDisposable
    {
        public void Dispose()
        {
            // A folder that is already gone or still in use raises an IOException; swallowing it
            // lets the remaining clean-up entries be disposed.
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
