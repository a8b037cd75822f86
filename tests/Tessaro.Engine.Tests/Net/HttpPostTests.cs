/*
 * Sends HttpPost requests to a loopback server and checks what arrives there and how each request
 * ends. The echo path answers with the method, the content type and the body, so one text
 * comparison covers the whole request. An answer outside 2xx is an HTTP error that keeps its body,
 * while a failure to send or to receive a full answer is a network error without data. With a host
 * running, the outcome waits for a frame.
 */
using System.Net;
using System.Net.Sockets;

namespace Tessaro.Engine.Tests.Net;

using Tessaro.Engine.Core;
using Tessaro.Engine.Net;

public sealed class HttpPostTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Gives the request 10 seconds to finish, then asserts that it did, so a hang shows up as a
    /// failed test. Returning the request lets the checks follow on the same line.
    /// </summary>
    private static HttpPost Wait(HttpPost request)
    {
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void A_json_body_arrives_whole_and_the_answer_comes_back()
    {
        var completed = 0;
        // The Japanese text takes several bytes per character, so it comes back unchanged only if
        // both directions use UTF-8.
        var json = "{\"name\":\"Spin\",\"text\":\"日本語\"}";
        var request = HttpPost.Json(_server.Url("/echo"), json);
        // The handler runs on a worker thread while the test thread reads the counter, hence the
        // interlocked add here and the volatile read below.
        request.Completed += _ => Interlocked.Increment(ref completed);
        Wait(request.Send());
        // With no host the outcome lands on the worker, which runs the handler just after marking the request done.
        SpinWait.SpinUntil(() => Volatile.Read(ref completed) > 0, TimeSpan.FromSeconds(10));

        Assert.True(request.IsSuccess);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("POST application/json; charset=utf-8\n" + json, request.Text);
        Assert.Null(request.Error);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Form_fields_are_url_encoded()
    {
        // The value contains the form's own separators. Escaped as %26 and %3D they stay part of
        // the value instead of starting a new field.
        var request = Wait(HttpPost.Form(_server.Url("/echo"), [new("data", "a b&c=d"), new("n", "1")]).Send());
        Assert.True(request.IsSuccess);
        Assert.Equal("POST application/x-www-form-urlencoded\ndata=a%20b%26c%3Dd&n=1", request.Text);
    }

    [Theory]
    [InlineData("/missing", 404, "nope")]
    // Not followed: resending a body elsewhere is the caller's decision, and a move is not a delivery.
    [InlineData("/moved", 307, "")]
    [InlineData("/unknown", 500, "")]
    public void Answers_other_than_2xx_are_http_errors_with_their_body(string path, int status, string body)
    {
        var request = Wait(HttpPost.Json(_server.Url(path), "{}").Send());
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsSuccess);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(body, request.Text);
        Assert.Contains(status.ToString(), request.Error);
    }

    [Fact]
    public void Refused_connections_cut_answers_bad_addresses_and_oversized_bodies_are_network_errors()
    {
        // Starting and stopping a listener yields a port number on which nothing is listening any
        // more.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var requests = new List<HttpPost>();
        foreach (var url in new[] { $"http://127.0.0.1:{port}/x", _server.Url("/short"), "file:///tmp/x", "not a url", "" })
        {
            // Creating a request with a bad or even empty address must not throw. The problem is
            // reported as the outcome after Send.
            requests.Add(HttpPost.Json(url, "{}"));
        }
        // One byte over the limit, sent to a path that otherwise works, so the size is the sole
        // reason for the failure.
        requests.Add(new HttpPost(_server.Url("/echo"), new byte[HttpPost.MaxRequestBytes + 1], "application/octet-stream"));
        var bigAnswer = HttpPost.Json(_server.Url("/data/5000"), "{}");
        // Here the request is fine and the answer of 5000 bytes is what breaks the limit.
        bigAnswer.MaxBytes = 1000;
        requests.Add(bigAnswer);

        foreach (var request in requests)
        {
            Wait(request.Send());
            Assert.True(request.IsNetworkError, request.Url);
            Assert.False(request.IsHttpError, request.Url);
            Assert.False(request.IsSuccess, request.Url);
            // Part of an answer may have arrived in the cut and oversized cases, but none of it is
            // handed out.
            Assert.Empty(request.Data);
            Assert.False(string.IsNullOrEmpty(request.Error), request.Url);
        }
    }

    [Fact]
    public void Timeouts_and_aborts_finish_instead_of_hanging()
    {
        var slow = HttpPost.Json(_server.Url("/slow"), "{}");
        // Far shorter than the 10 seconds in Wait, so the request's own timeout is what ends it.
        // The gate on this path is not released here.
        slow.Timeout = TimeSpan.FromMilliseconds(200);
        Assert.Contains("timed out", Wait(slow.Send()).Error);

        var aborted = HttpPost.Json(_server.Url("/slow"), "{}").Send();
        aborted.Abort();
        Assert.Equal("Request aborted", Wait(aborted).Error);
        Assert.True(aborted.IsNetworkError);
    }

    [Fact]
    public void With_a_host_the_outcome_arrives_at_the_start_of_a_frame()
    {
        using var host = new Tessaro.Testing.TestHost();
        var frames = new List<int>();
        var request = HttpPost.Json(_server.Url("/echo"), "{}");
        request.Completed += _ => frames.Add(Time.FrameCount);
        request.Send();
        // Leaves ample time for a local answer to arrive. The request must still not be done, as
        // no frame has been stepped.
        Thread.Sleep(300);
        Assert.False(request.IsDone);
        // Steps frames until the outcome is delivered, since the transfer may need more than the
        // pause above. However many frames that takes, the handler must have run once.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return request.IsDone;
        }, TimeSpan.FromSeconds(10)));
        Assert.Single(frames);
        Assert.True(request.IsSuccess);
    }
}
