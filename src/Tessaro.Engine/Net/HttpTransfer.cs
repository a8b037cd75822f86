using System.Net;

namespace Tessaro.Engine.Net;

/// <summary>
/// What the request classes share: which addresses they accept, the client, and reading a response
/// body under a cap while counting what has arrived.
/// </summary>
internal static class HttpTransfer
{
    /// <summary>
    /// Client that never follows redirects by itself: a moved POST is reported, not resent elsewhere,
    /// and a GET checks each redirect before it follows it.
    /// </summary>
    public static readonly HttpClient NoRedirectClient = CreateClient(followRedirects: false);

    /// <summary>Only absolute http(s) addresses are requested; anything else fails before any traffic.</summary>
    public static bool TryParseAddress(string url, out Uri uri, out string error)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            uri = parsed;
            error = "";
            return true;
        }
        uri = null!;
        error = $"Unsupported address '{url}'";
        return false;
    }

    /// <summary>
    /// Runs a request in the background and hands its outcome to <paramref name="finish"/> on the
    /// main loop of the current host. A bad address, a <paramref name="refusal"/> or any exception
    /// becomes the outcome of <paramref name="failed"/>: a request always finishes.
    /// </summary>
    public static void Launch<T>(string url, string? refusal, Func<Uri, Task<T>> run, Func<string, T> failed, Action<T> finish)
    {
        var post = Core.MainLoop.Capture();
        if (!TryParseAddress(url, out var uri, out var error) || refusal != null)
        {
            var outcome = failed(refusal ?? error);
            post(() => finish(outcome));
            return;
        }
        _ = Task.Run(async () =>
        {
            T outcome;
            try
            {
                outcome = await run(uri).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                outcome = failed($"Request failed: {e.Message}");
            }
            post(() => finish(outcome));
        });
    }

    /// <summary>
    /// Reads the body of <paramref name="response"/>: the announced length is reported to
    /// <paramref name="announcedLength"/> and each chunk to <paramref name="received"/>. Returns the
    /// bytes, or null with <paramref name="error"/> when the body is over <paramref name="maxBytes"/>
    /// or shorter than announced.
    /// </summary>
    public static async Task<(byte[]? Data, string? Error)> ReadBodyAsync(
        HttpResponseMessage response, long maxBytes, Action<long> announcedLength, Action<int> received, CancellationToken cancel)
    {
        var announced = response.Content.Headers.ContentLength;
        if (announced is long n)
        {
            if (n > maxBytes)
            {
                return (null, $"Response of {n} bytes is over the limit of {maxBytes}");
            }
            announcedLength(n);
        }

        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream(announced is long m ? (int)System.Math.Min(m, 64L * 1024 * 1024) : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return (null, $"Response is over the limit of {maxBytes} bytes");
            }
            buffer.Write(chunk, 0, read);
            received(read);
        }
        if (announced is long expected && buffer.Length != expected)
        {
            return (null, $"Response ended after {buffer.Length} of {expected} bytes");
        }
        return (buffer.ToArray(), null);
    }

    public static HttpClient CreateClient(bool followRedirects)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = followRedirects,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
