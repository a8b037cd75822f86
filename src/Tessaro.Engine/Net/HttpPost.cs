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

    private readonly CancellationTokenSource _cancel = new();
    private int _started;
    private volatile bool _done;
    private volatile bool _aborted;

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

    public bool IsDone => _done;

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
    public bool IsSuccess => _done && !IsNetworkError && !IsHttpError;

    /// <summary>Starts the request once; later calls do nothing. Returns this request, so it can be yielded on.</summary>
    public HttpPost Send()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return this;
        }
        var refusal = Body.LongLength > MaxRequestBytes ? $"Request body of {Body.LongLength} bytes is over the limit of {MaxRequestBytes}" : null;
        HttpTransfer.Launch(Url, refusal, RunAsync, static error => new Outcome(true, 0, [], error), Finish);
        return this;
    }

    /// <summary>Stops the transfer; the request then finishes as a network error.</summary>
    public void Abort()
    {
        _aborted = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task<Outcome> RunAsync(Uri uri)
    {
        try
        {
            _cancel.CancelAfter(Timeout);
            using var content = new ByteArrayContent(Body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
            using var response = await HttpTransfer.NoRedirectClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var (data, error) = await HttpTransfer.ReadBodyAsync(response, MaxBytes, static _ => { }, static _ => { }, _cancel.Token).ConfigureAwait(false);
            if (data == null)
            {
                return new Outcome(true, status, [], error);
            }
            return status is >= 200 and < 300
                ? new Outcome(false, status, data, null)
                : new Outcome(false, status, data, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            return new Outcome(true, 0, [], _aborted ? "Request aborted" : $"Request timed out after {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or WebException or InvalidOperationException or FormatException)
        {
            return new Outcome(true, 0, [], e.Message);
        }
    }

    private void Finish(Outcome outcome)
    {
        StatusCode = outcome.Status;
        Data = outcome.Data;
        Error = outcome.Error;
        IsNetworkError = outcome.NetworkError;
        IsHttpError = !outcome.NetworkError && outcome.Status is < 200 or >= 300;
        _done = true;
        _cancel.Dispose();
        var completed = Completed;
        Completed = null;
        if (completed != null)
        {
            try
            {
                completed(this);
            }
            catch (Exception e)
            {
                Log.Error($"HttpPost: completion handler for {Url} failed: {e}");
            }
        }
    }

    private readonly record struct Outcome(bool NetworkError, int Status, byte[] Data, string? Error);
}
