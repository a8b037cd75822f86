/*
 * Answers HTTP requests with one chosen kind of failure, so that download code can be tested
 * against it. The mode given to the constructor picks a branch of Answer, which sends an error
 * status, a body that breaks its headers' promise, a stall or a redirect, mostly through inherited
 * helpers. Branches without an end of their own wait or write with the Stopping token, which is
 * what ends them when the client does not.
 */
using System.Net.Sockets;
using Tessaro.Tests.Shared;

namespace Tessaro.Faults.Tests.Net;

/// <summary>
/// A content server gone bad, on a loopback port: every request gets the same misbehaviour, one of
/// the case names of <see cref="HostileServerTests"/>.
/// </summary>
/// <param name="redirectTarget">Where "redirect to another host" points (a real server under another name).</param>
/// <param name="port">The port to listen on; 0 picks a free one.</param>
internal sealed class HostileServer(string mode, string redirectTarget = "", int port = 0) : RawHttpServer(port)
{
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    protected override async Task Answer(TcpClient client, NetworkStream stream, RawHttpRequest request)
    {
        string path = request.Path;
        CancellationToken token = Stopping;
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
                // Lingering for zero seconds makes the close send a reset instead of an orderly
                // end of stream.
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
                    // Data keeps arriving, so a timeout on silence alone would not fire; the
                    // promised 5000 bytes would take well over an hour.
                    await stream.WriteAsync(new byte[] { 0x50 }, token);
                    await Task.Delay(1000, token);
                }
            case "endless body":
                // No Content-Length is sent, so the client can notice the excess only by counting
                // what it receives.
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
                // Host and port are this server's own, so the scheme is what a client has to
                // object to.
                await Redirect(stream, $"ftp://127.0.0.1:{Port}{path}");
                break;
            case "redirect to mailto:":
                await Redirect(stream, "mailto:someone@example.com");
                break;
            case "redirect loop":
                // Points back at the path just requested, so a client that follows without a limit
                // never finishes.
                await Redirect(stream, path);
                break;
            default:
                // A misspelt mode shows up here at the first request, not when the server is
                // constructed.
                throw new InvalidOperationException("unknown mode " + mode);
        }
    }
}
