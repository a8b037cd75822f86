/*
 * Picks a canned answer by request path, on top of RawHttpServer, which hands Answer the parsed
 * request and its stream. Answer counts the request first, then writes the reply and flushes it.
 * The counter and SlowGate are shared with the test thread, hence the atomic operations and the
 * semaphore.
 */
using System.Net.Sockets;
using Tessaro.Tests.Shared;

namespace Tessaro.Engine.Tests.Net;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 for request tests: one canned answer per path, stopped when disposed.</summary>
internal sealed class LoopbackHttpServer : RawHttpServer
{
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Held by the "/slow" answer after its first half, until released.</summary>
    public SemaphoreSlim SlowGate { get; } = new(0);

    private int _answered;

    /// <summary>Requests answered so far, whatever their path.</summary>
    public int Answered => Volatile.Read(ref _answered);

    /// <summary>
    /// The values run 0 to 250 and start again at index 251, so a block lost or repeated at a
    /// power-of-two boundary shifts the pattern visibly.
    /// </summary>
    public static byte[] Body(int size) => Enumerable.Range(0, size).Select(i => (byte)(i % 251)).ToArray();

    public override void Dispose()
    {
        // Released before the base shuts down, so that up to ten waiting "/slow" answers go on at
        // once instead of sitting out their timeout.
        SlowGate.Release(10);
        base.Dispose();
    }

    protected override async Task Answer(TcpClient client, NetworkStream stream, RawHttpRequest request)
    {
        Interlocked.Increment(ref _answered);
        switch (request.Path)
        {
            case "/echo":
                // The method, the content type and the body, as received.
                var echo = System.Text.Encoding.UTF8.GetBytes($"{request.Method} {request.ContentType}\n").Concat(request.Body).ToArray();
                await Head(stream, "200 OK", $"Content-Length: {echo.Length}\r\n", echo);
                break;
            case "/moved":
                // A 307 keeps the method and body, so a redirected POST should reach "/echo" still
                // as a POST.
                await Head(stream, "307 Temporary Redirect", $"Location: {Url("/echo")}\r\nContent-Length: 0\r\n", []);
                break;
            case var p when p.StartsWith("/data/", StringComparison.Ordinal):
                var body = Body(int.Parse(p["/data/".Length..]));
                await Head(stream, "200 OK", $"Content-Length: {body.Length}\r\n", body);
                break;
            case "/hop":
                await Redirect(stream, "/data/10");
                break;
            case "/elsewhere":
                await Redirect(stream, $"http://localhost:{Port}/data/10");
                break;
            case "/missing":
                await Head(stream, "404 Not Found", "Content-Length: 4\r\n", "nope"u8.ToArray());
                break;
            case "/short":
                // Announces 100 bytes but sends 10, which leaves the client with an incomplete
                // body.
                await Head(stream, "200 OK", "Content-Length: 100\r\n", Body(10));
                break;
            case "/slow":
                var whole = Body(1000);
                await Head(stream, "200 OK", "Content-Length: 1000\r\n", whole[..500]);
                // The wait's result is ignored: after ten seconds the second half goes out even
                // without a release.
                await SlowGate.WaitAsync(TimeSpan.FromSeconds(10));
                await stream.WriteAsync(whole.AsMemory(500));
                break;
            default:
                await Head(stream, "500 Internal Server Error", "Content-Length: 0\r\n", []);
                break;
        }
        await stream.FlushAsync();
    }
}
