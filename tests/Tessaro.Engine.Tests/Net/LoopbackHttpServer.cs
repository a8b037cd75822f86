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
                var path = await ReadRequestPath(stream);
                switch (path)
                {
                    case var p when p.StartsWith("/data/", StringComparison.Ordinal):
                        var body = Body(int.Parse(p["/data/".Length..]));
                        await Answer(stream, "200 OK", body.Length, body);
                        break;
                    case "/hop":
                        await Redirect(stream, "/data/10");
                        break;
                    case "/elsewhere":
                        await Redirect(stream, $"http://localhost:{Port}/data/10");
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

    private static async Task Redirect(NetworkStream stream, string location)
    {
        var head = $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.FlushAsync();
    }

    private static async Task Answer(NetworkStream stream, string status, int length, byte[] body)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }
            text.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var line = text.ToString().Split("\r\n")[0].Split(' ');
        return line.Length > 1 ? line[1] : "";
    }
}
