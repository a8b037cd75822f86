/*
 * Runs HttpGet against a small server on the loopback address and checks how downloads end:
 * success, HTTP error or network error. Paths on that server choose its behaviour, such as a sized
 * body, a half-sent answer, a cut body or a redirect. Without an engine host a request finishes by
 * itself, and the tests simply wait for it. With a host the outcome is held back until the next
 * frame starts, which the test near the end checks.
 */
using System.Net;
using System.Net.Sockets;

namespace Tessaro.Engine.Tests.Net;

using Tessaro.Engine.Core;
using Tessaro.Engine.Net;

public sealed class HttpGetTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a server and its gate are not shared between
    /// tests.
    /// </summary>
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Waits up to 10 seconds, fails the test if the request is still running, and returns the same
    /// request so that calls can be chained.
    /// </summary>
    private static HttpGet Wait(HttpGet request)
    {
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void A_download_delivers_its_bytes_and_status()
    {
        var completed = 0;
        var request = HttpGet.Get(_server.Url("/data/200000"));
        // Attached before Send, so a fast answer cannot get in ahead of the handler.
        request.Completed += _ => completed++;
        Wait(request.Send());

        Assert.True(request.IsSuccess);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(LoopbackHttpServer.Body(200000), request.Data);
        Assert.Equal(200000, request.ContentLength);
        Assert.Equal(1f, request.Progress);
        Assert.Null(request.Error);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Progress_follows_the_announced_length()
    {
        var request = HttpGet.Get(_server.Url("/slow")).Send();
        // The slow path sends 500 of its announced 1000 bytes and then waits at the gate, which
        // holds progress at 0.5 until the test releases it.
        Assert.True(SpinWait.SpinUntil(() => request.BytesReceived == 500, TimeSpan.FromSeconds(10)));
        Assert.False(request.IsDone);
        Assert.Equal(0.5f, request.Progress);
        _server.SlowGate.Release();
        Wait(request);
        Assert.True(request.IsSuccess);
        Assert.Equal(1000, request.Data.Length);
    }

    [Fact]
    public void A_status_of_400_or_more_is_an_http_error_with_its_body()
    {
        // The server did answer, so this counts as an HTTP error and not a network error, and the
        // body stays readable.
        var request = Wait(HttpGet.Get(_server.Url("/missing")).Send());
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsSuccess);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("nope", request.Text);
        Assert.Contains("404", request.Error);
    }

    [Fact]
    public void Refused_connections_cut_bodies_and_bad_addresses_are_network_errors()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped, nothing answers
        // there and a connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        // In order: a refused connection, a body shorter than announced, a scheme that is not
        // HTTP, and text that is no address. They must end in the same way, without throwing from
        // Get or Send, and the cut body must leave no partial data behind.
        foreach (var url in new[] { $"http://127.0.0.1:{port}/x", _server.Url("/short"), "file:///etc/passwd", "not a url" })
        {
            var request = Wait(HttpGet.Get(url).Send());
            Assert.True(request.IsNetworkError, url);
            Assert.False(request.IsHttpError, url);
            Assert.Empty(request.Data);
            Assert.False(string.IsNullOrEmpty(request.Error), url);
        }
    }

    [Fact]
    public void Redirects_are_followed_on_the_same_host_and_to_allowed_hosts_only()
    {
        var hop = Wait(HttpGet.Get(_server.Url("/hop")).Send());
        Assert.True(hop.IsSuccess);
        Assert.Equal(LoopbackHttpServer.Body(10), hop.Data);
        Assert.EndsWith("/data/10", hop.FinalUrl);

        // The redirect leads to localhost, which counts as another host because names are
        // compared, not the machine behind them.
        var elsewhere = Wait(HttpGet.Get(_server.Url("/elsewhere")).Send());
        Assert.True(elsewhere.IsNetworkError);
        Assert.Contains("another host (localhost)", elsewhere.Error);

        var allowed = HttpGet.Get(_server.Url("/elsewhere"));
        // The odd casing shows that the list is matched without regard to case.
        allowed.AllowedRedirectHosts = ["LocalHost"];
        Assert.True(Wait(allowed.Send()).IsSuccess);
        Assert.StartsWith("http://localhost:", allowed.FinalUrl);
    }

    [Fact]
    public void Oversized_answers_timeouts_and_aborts_fail_instead_of_hanging()
    {
        var big = HttpGet.Get(_server.Url("/data/5000"));
        // The answer has 5000 bytes, five times what is allowed here.
        big.MaxBytes = 1000;
        Assert.True(Wait(big.Send()).IsNetworkError);

        // The gate stays shut in this test, so the timeout, or the abort further down, is what
        // ends the request before Wait gives up.
        var slow = HttpGet.Get(_server.Url("/slow"));
        slow.Timeout = TimeSpan.FromMilliseconds(200);
        Assert.Contains("timed out", Wait(slow.Send()).Error);

        var aborted = HttpGet.Get(_server.Url("/slow")).Send();
        aborted.Abort();
        Assert.True(Wait(aborted).IsNetworkError);
    }

    [Fact]
    public void With_a_host_the_outcome_arrives_at_the_start_of_a_frame()
    {
        using var host = new EngineHost();
        var frames = new List<int>();
        var request = HttpGet.Get(_server.Url("/data/10"));
        request.Completed += _ => frames.Add(Time.FrameCount);
        request.Send();
        // However long the transfer takes, nothing changes between frames.
        Assert.True(SpinWait.SpinUntil(() => request.BytesReceived == 10, TimeSpan.FromSeconds(10)));
        // The bytes are in, and the pause gives the worker time to finish. The request must still
        // look untouched, because no frame has started yet.
        Thread.Sleep(50);
        Assert.False(request.IsDone);
        Assert.Empty(request.Data);
        host.Step(1 / 60f);
        Assert.True(request.IsDone);
        // The handler sees frame 1, so the counter has already moved on when the outcome is
        // delivered.
        Assert.Equal(new[] { 1 }, frames);
        Assert.Equal(10, request.Data.Length);
    }

    [Fact]
    public void Reachability_has_a_test_override()
    {
        using var host = new EngineHost();
        // The override wins over the host's own check, and null hands the decision back. Install
        // then replaces that check with the real network state, so the last line compares the two
        // instead of expecting a fixed value.
        host.Reachability = () => true;
        Application.ReachabilityOverride = false;
        Assert.False(Application.InternetReachable);
        Application.ReachabilityOverride = null;
        Assert.True(Application.InternetReachable);
        NetworkReachability.Install(host);
        Assert.Equal(NetworkReachability.IsNetworkAvailable(), Application.InternetReachable);
    }
}
