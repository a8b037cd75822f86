using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaro.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for request tests: one canned answer per path, one
/// connection at a time, stopped when disposed.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackHttpServer()
    {
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Held by the "/slow" answer after its first half, until released.</summary>
    public SemaphoreSlim SlowGate { get; } = new(0);

    public static byte[] Body(int size) => Enumerable.Range(0, size).Select(i => (byte)(i % 251)).ToArray();

    public void Dispose()
    {
        _stop.Cancel();
        SlowGate.Release(10);
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                var path = request.Path;
                switch (path)
                {
                    case "/echo":
                        // The method, the content type and the body, as received.
                        var echo = Encoding.UTF8.GetBytes($"{request.Method} {request.ContentType}\n").Concat(request.Body).ToArray();
                        await Answer(stream, "200 OK", echo.Length, echo);
                        break;
                    case "/moved":
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 307 Temporary Redirect\r\nLocation: {Url("/echo")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                        break;
                    case var p when p.StartsWith("/data/", StringComparison.Ordinal):
                        var body = Body(int.Parse(p["/data/".Length..]));
                        await Answer(stream, "200 OK", body.Length, body);
                        break;
                    case "/missing":
                        await Answer(stream, "404 Not Found", 4, "nope"u8.ToArray());
                        break;
                    case "/short":
                        await Answer(stream, "200 OK", 100, Body(10));
                        break;
                    case "/slow":
                        var whole = Body(1000);
                        await Answer(stream, "200 OK", 1000, whole[..500]);
                        await SlowGate.WaitAsync(TimeSpan.FromSeconds(10));
                        await stream.WriteAsync(whole.AsMemory(500));
                        break;
                    default:
                        await Answer(stream, "500 Internal Server Error", 0, []);
                        break;
                }
                await stream.FlushAsync();
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task Answer(NetworkStream stream, string status, int length, byte[] body)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    /// <summary>The request line, the content type and a body of the announced length.</summary>
    private static async Task<Request> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var received = new List<byte>();
        int headEnd;
        while ((headEnd = IndexOfBlankLine(received)) < 0)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return new Request("", "", "", []);
            }
            received.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        var lines = Encoding.ASCII.GetString(received.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var line = lines[0].Split(' ');
        string Header(string name) => lines.Skip(1)
            .Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(l => l[(name.Length + 1)..].Trim()).FirstOrDefault() ?? "";
        var length = int.TryParse(Header("Content-Length"), out var n) ? n : 0;
        var body = received.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }
            body.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        return new Request(line[0], line.Length > 1 ? line[1] : "", Header("Content-Type"), body.ToArray());
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }

    private sealed record Request(string Method, string Path, string ContentType, byte[] Body);
}
