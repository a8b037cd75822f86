using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Tessaro.Engine.Net;

using Tessaro.Engine.Core;

/// <summary>
/// One HTTP POST, with the same limits as <see cref="HttpGet"/>: absolute http(s) addresses only, a
/// capped response body, a time limit, and the outcome handed to the main loop. Redirects are not
/// followed: a POST is never resent to another address, and a 3xx answer counts as an HTTP error,
/// so a caller never takes a moved endpoint for a delivered body.
/// </summary>
public sealed class HttpPost : IAsyncOperation
{
    /// <summary>Default cap on the answer; POST answers are short acknowledgements.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>Largest body this client sends; a larger one is refused before any traffic.</summary>
    public const long MaxRequestBytes = 16L * 1024 * 1024;

    private readonly HttpRequestCore _core = new();

    public HttpPost(string url, byte[] body, string contentType)
    {
        Url = url ?? "";
        Body = body ?? [];
        ContentType = string.IsNullOrWhiteSpace(contentType) ? "application/octet-stream" : contentType;
    }

    /// <summary>A POST of a JSON text (UTF-8).</summary>
    public static HttpPost Json(string url, string json) =>
        new(url, Encoding.UTF8.GetBytes(json ?? ""), "application/json; charset=utf-8");

    /// <summary>A POST of form fields, URL-encoded.</summary>
    public static HttpPost Form(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var text = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value ?? "")));
        return new HttpPost(url, Encoding.UTF8.GetBytes(text), "application/x-www-form-urlencoded");
    }

    public string Url { get; }

    public byte[] Body { get; }

    public string ContentType { get; }

    /// <summary>Time allowed for the whole request, both bodies included.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Cap on the answer's body.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Raised on the main loop once, when the request has finished (success or not).</summary>
    public event Action<HttpPost>? Completed;

    public bool IsDone => _core.IsDone;

    /// <summary>The server could not be reached, the transfer broke off, timed out, was aborted or was refused here.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with anything but a 2xx status (redirects included).</summary>
    public bool IsHttpError { get; private set; }

    public int StatusCode { get; private set; }

    /// <summary>The answer's body (also for HTTP errors); empty until done and on network errors.</summary>
    public byte[] Data { get; private set; } = [];

    public string Text => Encoding.UTF8.GetString(Data);

    public string? Error { get; private set; }

    /// <summary>True when done with a 2xx answer read whole.</summary>
    public bool IsSuccess => _core.IsDone && !IsNetworkError && !IsHttpError;

    /// <summary>Starts the request once; later calls do nothing. Returns this request, so it can be yielded on.</summary>
    public HttpPost Send()
    {
        if (!_core.TryStart())
        {
            return this;
        }
        var refusal = Body.LongLength > MaxRequestBytes ? $"Request body of {Body.LongLength} bytes is over the limit of {MaxRequestBytes}" : null;
        _core.Launch(Url, refusal, () => Timeout, RunAsync, IsTransferFailure, Finish);
        return this;
    }

    /// <summary>Stops the transfer; the request then finishes as a network error.</summary>
    public void Abort() => _core.Abort();

    private async Task<HttpOutcome> RunAsync(Uri uri, CancellationToken cancel)
    {
        using var content = new ByteArrayContent(Body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
        using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
        using var response = await HttpTransfer.NoRedirectClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var (data, error) = await HttpTransfer.ReadBodyAsync(response, MaxBytes, static _ => { }, static _ => { }, cancel).ConfigureAwait(false);
        if (data == null)
        {
            return new HttpOutcome(true, status, [], error);
        }
        return status is >= 200 and < 300
            ? new HttpOutcome(false, status, data, null)
            : new HttpOutcome(false, status, data, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
    }

    // Transfer failures become the request's error as they are; anything else ends as "Request failed: ..." instead.
    private static bool IsTransferFailure(Exception e) =>
        e is HttpRequestException or IOException or WebException or InvalidOperationException or FormatException;

    private void Finish(HttpOutcome outcome)
    {
        StatusCode = outcome.Status;
        Data = outcome.Data;
        Error = outcome.Error;
        IsNetworkError = outcome.NetworkError;
        IsHttpError = !outcome.NetworkError && outcome.Status is < 200 or >= 300;
        _core.Complete(ref Completed, this, Url);
    }
}
