using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaro.Tests.Shared;

/// <summary>
/// An HTTP/1.1 server on raw sockets at 127.0.0.1, for tests that need answers no server library
/// would give (lies about lengths, stalls, resets). Each connection reads one request and hands it to
/// <see cref="Answer"/>; disposing stops everything. Linked into the test projects that use it.
/// </summary>
internal abstract class RawHttpServer : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly TcpListener listener;
    private readonly Task loop;

    protected RawHttpServer(int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>A loopback port nothing listens on (for "no server"), free to listen on later.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Cancelled when the server is disposed; answers that wait should wait on it.</summary>
    protected CancellationToken Stopping => stop.Token;

    public virtual void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>Writes the answer to <paramref name="request"/>.</summary>
    protected abstract Task Answer(TcpClient client, NetworkStream stream, RawHttpRequest request);

    /// <summary>A status line, the given header lines (each ending in CRLF), "Connection: close" and the body.</summary>
    protected static async Task Head(NetworkStream stream, string status, string headers, byte[] body)
    {
        string head = $"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    protected static Task Redirect(NetworkStream stream, string location) =>
        Head(stream, "302 Found", $"Location: {location}\r\nContent-Length: 0\r\n", []);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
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
                NetworkStream stream = client.GetStream();
                await Answer(client, stream, await ReadRequest(stream));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>The request line, the content type and a body of the announced length.</summary>
    private static async Task<RawHttpRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var received = new List<byte>();
        int headEnd;
        while ((headEnd = IndexOfBlankLine(received)) < 0)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return new RawHttpRequest("", "/", "", []);
            }
            received.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        string[] lines = Encoding.ASCII.GetString(received.GetRange(0, headEnd).ToArray()).Split("\r\n");
        string[] line = lines[0].Split(' ');
        string Header(string name) => lines.Skip(1)
            .Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase))
            .Select(l => l[(name.Length + 1)..].Trim()).FirstOrDefault() ?? "";
        int length = int.TryParse(Header("Content-Length"), out int n) ? n : 0;
        var body = received.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }
            body.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        return new RawHttpRequest(line[0], line.Length > 1 ? line[1] : "/", Header("Content-Type"), body.ToArray());
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
        {
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }
}

/// <summary>What <see cref="RawHttpServer"/> read of a request.</summary>
internal sealed record RawHttpRequest(string Method, string Path, string ContentType, byte[] Body);
