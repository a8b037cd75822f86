/*
 * Puts a GET and a POST through the same two scenarios against a loopback server, with a test host
 * driving the frames. Make wraps either request type in a Request record of delegates, so the
 * tests need no knowledge of the concrete class. Both tests subscribe before sending, wait until
 * the operation is done, then step five more frames so that a second completion would show in the
 * counter.
 */
namespace Tessaro.Engine.Tests.Net;

using Tessaro.Engine.Core;
using Tessaro.Engine.Net;
using Tessaro.Testing;

/// <summary>What a GET and a POST go through alike: sent once, finished once, stoppable, never thrown out of.</summary>
public sealed class HttpRequestLifeTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>Either kind of request behind one face, so every case runs for both.</summary>
    private sealed record Request(string Kind, IAsyncOperation Operation, Action Send, Action Abort, Action<Action> OnCompleted,
        Func<bool> IsSuccess, Func<bool> IsNetworkError, Func<string?> Error);

    /// <summary>
    /// The state members are lambdas, so each call reads the request's current value, not the one
    /// it had here. A kind other than "HttpGet" gives a POST.
    /// </summary>
    private Request Make(string kind, string path)
    {
        var url = _server.Url(path);
        if (kind == "HttpGet")
        {
            var get = HttpGet.Get(url);
            return new(kind, get, () => get.Send(), get.Abort, a => get.Completed += _ => a(), () => get.IsSuccess, () => get.IsNetworkError, () => get.Error);
        }
        var post = HttpPost.Json(url, "{}");
        return new(kind, post, () => post.Send(), post.Abort, a => post.Completed += _ => a(), () => post.IsSuccess, () => post.IsNetworkError, () => post.Error);
    }

    [Theory]
    [InlineData("HttpGet")]
    [InlineData("HttpPost")]
    public void Sent_once_finished_once_and_a_late_abort_or_a_failing_handler_changes_nothing(string kind)
    {
        using var host = new TestHost();
        var request = Make(kind, "/echo");
        int raised = 0;
        request.OnCompleted(() =>
        {
            // Counted before the throw, so the handler's run is still recorded when its exception
            // is caught and logged.
            raised++;
            throw new InvalidOperationException("handler fault");
        });
        request.Send();
        request.Send();
        Assert.True(host.RunUntilReal(() => request.Operation.IsDone));
        host.Step(5);

        Assert.Equal(1, raised);
        Assert.Equal(1, _server.Answered);
        Assert.True(request.IsSuccess());
        Assert.True(host.Logged($"{kind}: completion handler for {_server.Url("/echo")} failed"));

        request.Abort();
        host.Step(5);
        Assert.True(request.IsSuccess());
        Assert.Null(request.Error());
    }

    [Theory]
    [InlineData("HttpGet")]
    [InlineData("HttpPost")]
    public void An_abort_mid_answer_finishes_once_as_an_aborted_network_error(string kind)
    {
        using var host = new TestHost();
        var request = Make(kind, "/slow");
        int raised = 0;
        request.OnCompleted(() => raised++);
        request.Send();
        // Half the answer has arrived and the rest is held back when the abort comes.
        Assert.True(host.RunUntilReal(() => _server.Answered == 1));
        // The server counts a request before it writes, so Answered == 1 alone does not mean that
        // the first 500 bytes have arrived.
        Thread.Sleep(100);
        request.Abort();
        Assert.True(host.RunUntilReal(() => request.Operation.IsDone));
        host.Step(5);

        Assert.Equal(1, raised);
        Assert.True(request.IsNetworkError());
        Assert.Equal("Request aborted", request.Error());
    }
}
