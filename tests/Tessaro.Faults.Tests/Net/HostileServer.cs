using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaro.Faults.Tests.Net;

/// <summary>
/// A content server gone bad, on a loopback port: every request gets the same misbehaviour. Raw
/// sockets, so it can do what no well-behaved server library would (reset, stall, lie about lengths).
/// </summary>
internal sealed class HostileServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly string mode;
    private readonly string redirectTarget;
    private readonly Task loop;

    /// <param name="mode">One of the case names of <see cref="HostileServerTests"/>.</param>
    /// <param name="redirectTarget">Where "redirect to another host" points (a real server under another name).</param>
    /// <param name="port">The port to listen on; 0 picks a free one.</param>
    public HostileServer(string mode, string redirectTarget = "", int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        this.mode = mode;
        this.redirectTarget = redirectTarget;
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public void Dispose()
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
                string path = await ReadRequestPath(stream);
                CancellationToken token = stop.Token;
                switch (mode)
                {
                    case "404":
                        await Head(stream, "404 Not Found", "Content-Length: 9\r\n", "not found"u8.ToArray());
                        break;
                    case "500":
                        await Head(stream, "500 Internal Server Error", "Content-Length: 5\r\n", "oops!"u8.ToArray());
                        break;
                    case "short body":
                        await Head(stream, "200 OK", "Content-Length: 5000\r\n", new byte[100]);
                        break;
                    case "reset":
                        client.LingerState = new LingerOption(true, 0);
                        client.Client.Close();
                        break;
                    case "stall before headers":
                        await Task.Delay(Timeout.Infinite, token);
                        break;
                    case "stall after headers":
                        await Head(stream, "200 OK", "Content-Length: 5000\r\n", []);
                        await Task.Delay(Timeout.Infinite, token);
                        break;
                    case "1 byte per second":
                        await Head(stream, "200 OK", "Content-Length: 5000\r\n", []);
                        while (true)
                        {
                            await stream.WriteAsync(new byte[] { 0x50 }, token);
                            await Task.Delay(1000, token);
                        }
                    case "endless body":
                        await Head(stream, "200 OK", "", []);
                        byte[] chunk = new byte[64 * 1024];
                        while (true)
                        {
                            await stream.WriteAsync(chunk, token);
                        }
                    case "redirect to another host":
                        await Redirect(stream, redirectTarget + path);
                        break;
                    case "redirect to file:":
                        await Redirect(stream, "file:///etc/passwd");
                        break;
                    case "redirect to data:":
                        await Redirect(stream, "data:application/octet-stream;base64,UEsFBgAAAAAAAAAAAAAAAAAAAAAAAA==");
                        break;
                    case "redirect to ftp:":
                        await Redirect(stream, $"ftp://127.0.0.1:{Port}{path}");
                        break;
                    case "redirect to mailto:":
                        await Redirect(stream, "mailto:someone@example.com");
                        break;
                    case "redirect loop":
                        await Redirect(stream, path);
                        break;
                    default:
                        throw new InvalidOperationException("unknown mode " + mode);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private static Task Redirect(NetworkStream stream, string location) =>
        Head(stream, "302 Found", $"Location: {location}\r\nContent-Length: 0\r\n", []);

    private static async Task Head(NetworkStream stream, string status, string headers, byte[] body)
    {
        string head = $"HTTP/1.1 {status}\r\n{headers}Connection: close\r\n\r\n";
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
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }
            text.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        string[] line = text.ToString().Split("\r\n")[0].Split(' ');
        return line.Length > 1 ? line[1] : "/";
    }
}
