namespace Tessaro.Engine.Net;

using System;
using Tessaro.Engine.Core;

/// <summary>
/// One HTTP GET. <see cref="Send"/> starts it on a background task; progress can be read at any
/// time, and the outcome (<see cref="IsDone"/>, status, data, error flags, <see cref="Completed"/>)
/// is handed to the main loop, so frame code never sees it change under its feet. Whatever happens
/// (a refused redirect, a stall, any exception) the request finishes, within <see cref="Timeout"/>.
/// Redirects are followed only a few times, only over http(s) and only to the request's own host
/// (or one of <see cref="AllowedRedirectHosts"/>), so a server cannot send the game elsewhere.
/// </summary>
public sealed class HttpGet : IAsyncOperation
{
    /// <summary>Default cap on a response body; a larger answer is an error rather than a memory spike.</summary>
    public const long DefaultMaxBytes = 512L * 1024 * 1024;

    /// <summary>Most redirects followed for one request; a longer chain (or a loop) fails.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpRequestCore _core = new();
    private long _received;
    private long _length = -1;

    public HttpGet(string url)
    {
        Url = url ?? "";
        FinalUrl = Url;
    }

    public static HttpGet Get(string url) => new(url);

    public string Url { get; }

    /// <summary>Time allowed for the whole request, body included.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Hosts besides the request's own that a redirect may lead to (host names, any case).</summary>
    public IReadOnlyCollection<string> AllowedRedirectHosts { get; set; } = [];

    /// <summary>The address the body finally came from (after redirects); the request's own until done.</summary>
    public string FinalUrl { get; private set; } = "";

    /// <summary>Raised on the main loop once, when the request has finished (success or not).</summary>
    public event Action<HttpGet>? Completed;

    public bool IsDone => _core.IsDone;

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>The announced body length, or -1 when the server sent none.</summary>
    public long ContentLength => Interlocked.Read(ref _length);

    /// <summary>Download progress 0..1 from the announced length; 1 once done; 0 while the length is unknown.</summary>
    public float Progress
    {
        get
        {
            if (_core.IsDone)
            {
                return 1f;
            }
            var length = ContentLength;
            return length > 0 ? Math.Clamp((float)((double)BytesReceived / length), 0f, 1f) : 0f;
        }
    }

    /// <summary>The server could not be reached, the transfer broke off, timed out, was aborted or was refused here.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    public int StatusCode { get; private set; }

    /// <summary>The response body (also for HTTP errors); empty until done and on network errors.</summary>
    public byte[] Data { get; private set; } = [];

    public string Text => System.Text.Encoding.UTF8.GetString(Data);

    public string? Error { get; private set; }

    /// <summary>True when done with neither kind of error.</summary>
    public bool IsSuccess => _core.IsDone && !IsNetworkError && !IsHttpError;

    /// <summary>Starts the request once; later calls do nothing. Returns this request, so it can be yielded on.</summary>
    public HttpGet Send()
    {
        if (!_core.TryStart())
        {
            return this;
        }
        // Any failure below (sockets, TLS, a malformed answer or address) is a failed request, never a lost one.
        _core.Launch(Url, null, () => Timeout, RunAsync, static _ => true, Finish);
        return this;
    }

    /// <summary>Stops the transfer; the request then finishes as a network error.</summary>
    public void Abort() => _core.Abort();

    private async Task<HttpOutcome> RunAsync(Uri uri, CancellationToken cancel)
    {
        Uri current = uri;
        for (int hops = 0; ; hops++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            using var response = await HttpTransfer.NoRedirectClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                if (!IsRedirect(status) || response.Headers.Location is not Uri location)
                {
                    return new HttpOutcome(true, status, [], $"HTTP {status} from {current} is not an answer this client follows");
                }
                if (hops >= MaxRedirects)
                {
                    return new HttpOutcome(true, status, [], $"More than {MaxRedirects} redirects from {Url}");
                }
                Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (RedirectRefusal(uri, current, next) is string refusal)
                {
                    return new HttpOutcome(true, status, [], refusal);
                }
                current = next;
                continue;
            }
            return await ReadBodyAsync(response, status, current, cancel).ConfigureAwait(false);
        }
    }

    private async Task<HttpOutcome> ReadBodyAsync(HttpResponseMessage response, int status, Uri from, CancellationToken cancel)
    {
        var (data, error) = await HttpTransfer.ReadBodyAsync(
            response, MaxBytes, n => Interlocked.Exchange(ref _length, n), n => Interlocked.Add(ref _received, n), cancel).ConfigureAwait(false);
        if (data == null)
        {
            return new HttpOutcome(true, status, [], error);
        }
        return status >= 400
            ? new HttpOutcome(false, status, data, $"HTTP/{response.Version} {status} {response.ReasonPhrase}", from)
            : new HttpOutcome(false, status, data, null, from);
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>Why a redirect from <paramref name="current"/> to <paramref name="next"/> is not followed, or null when it may be.</summary>
    private string? RedirectRefusal(Uri origin, Uri current, Uri next)
    {
        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
        {
            return $"Redirect to a '{next.Scheme}:' address refused";
        }
        if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
        {
            return $"Redirect from https to plain http ({next.Host}) refused";
        }
        bool sameHost = string.Equals(next.IdnHost, origin.IdnHost, StringComparison.OrdinalIgnoreCase);
        if (!sameHost && !AllowedRedirectHosts.Any(h => string.Equals(h, next.IdnHost, StringComparison.OrdinalIgnoreCase)))
        {
            return $"Redirect to another host ({next.IdnHost}) refused";
        }
        return null;
    }

    private void Finish(HttpOutcome outcome)
    {
        StatusCode = outcome.Status;
        Data = outcome.Data;
        Error = outcome.Error;
        IsNetworkError = outcome.NetworkError;
        IsHttpError = !outcome.NetworkError && outcome.Status >= 400;
        if (outcome.From != null)
        {
            FinalUrl = outcome.From.ToString();
        }
        _core.Complete(ref Completed, this, Url);
    }
}
