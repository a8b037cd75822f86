using System.Diagnostics;
using Tessaro.Engine.Scene;
using Tessaro.Game;
using Tessaro.Testing;
using Xunit.Abstractions;
using Tessaro.Tests.Shared;

namespace Tessaro.Faults.Tests.Net;

/// <summary>
/// The game's pack download against a server that misbehaves in every way we know: each case ends
/// as a failure within the request timeout, with a message, leaves no file, and a retry against the
/// real server then works.
/// </summary>
public sealed class HostileServerTests(RealContentServer real, ITestOutputHelper output) : IClassFixture<RealContentServer>, IDisposable
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(2);
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string, string> Cases => new()
    {
        // misbehaviour, words the failure names
        { "404", "404" },
        { "500", "500" },
        { "short body", "ended" },
        { "reset", "" },
        { "stall before headers", "timed out" },
        { "stall after headers", "timed out" },
        { "1 byte per second", "timed out" },
        { "endless body", "over the limit" },
        { "redirect to another host", "another host" },
        { "redirect to file:", "'file:'" },
        { "redirect to data:", "'data:'" },
        { "redirect to ftp:", "'ftp:'" },
        { "redirect to mailto:", "'mailto:'" },
        { "redirect loop", "More than 5 redirects" },
        { "no server", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_answer_fails_in_time_leaves_no_file_and_a_retry_works(string mode, string message)
    {
        var server = new ServerMgr(null, new SceneObject("net").AddComponent<TaskRunner>()) { requestTimeout = RequestTimeout };
        string folder = Path.Combine(host.DataPath, "Asset Bundle");
        using HostileServer? hostile = mode == "no server" ? null : new HostileServer(mode, real.OtherHostUrl);
        Assert.True(ServerConfig.SetServerUrl(hostile?.BaseUrl ?? $"http://127.0.0.1:{RawHttpServer.FreePort()}"));

        var clock = Stopwatch.StartNew();
        bool? stored = Download(server, folder);
        TimeSpan took = clock.Elapsed;
        output.WriteLine($"{mode}: failed after {took.TotalSeconds:0.00} s");

        Assert.False(stored, "the download did not end");
        Assert.True(took < RequestTimeout + TimeSpan.FromSeconds(3), $"ended after {took.TotalSeconds:0.0} s");
        string failure = Assert.Single(host.LogLines, l => l.Message.StartsWith("ServerMgr: download of", StringComparison.Ordinal)).Message;
        Assert.Contains(message, failure);
        Assert.True(!Directory.Exists(folder) || Directory.GetFileSystemEntries(folder).Length == 0);

        // The player taps again once the real server answers: it works.
        Assert.True(ServerConfig.SetServerUrl(real.BaseUrl));
        Assert.True(Download(server, folder));
        Assert.Equal(real.Pack, File.ReadAllBytes(Path.Combine(folder, RealContentServer.Key)));
    }

    /// <summary>Steps frames in real time until the download reports; null when it never does.</summary>
    private bool? Download(ServerMgr server, string folder)
    {
        bool? stored = null;
        server.DownloadModelPack(folder, RealContentServer.Key, ok => stored = ok, null);
        host.RunUntilReal(() => stored != null, (RequestTimeout + TimeSpan.FromSeconds(8)).TotalSeconds);
        return stored;
    }


    private sealed class TaskRunner : Component
    {
    }
}
