using System.Net;

namespace Tessaro.Engine.Net;

using System;
using Tessaro.Engine.Core;

/// <summary>
/// One HTTP GET. <see cref="Send"/> starts it on a background task; progress can be read at any
/// time, and the outcome (<see cref="IsDone"/>, status, data, error flags, <see cref="Completed"/>)
/// is handed to the main loop, so frame code never sees it change under its feet.
/// </summary>
public sealed class HttpGet : IAsyncOperation
{
    /// <summary>Default cap on a response body; a larger answer is an error rather than a memory spike.</summary>
    public const long DefaultMaxBytes = 512L * 1024 * 1024;

    private static readonly HttpClient Client = CreateClient();

    private readonly CancellationTokenSource _cancel = new();
    private long _received;
    private long _length = -1;
    private volatile bool _done;
    private int _started;
    private volatile bool _aborted;

    public HttpGet(string url)
    {
        Url = url ?? "";
    }

    public static HttpGet Get(string url) => new(url);

    public string Url { get; }

    /// <summary>Time allowed for the whole request, body included.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Raised on the main loop once, when the request has finished (success or not).</summary>
    public event Action<HttpGet>? Completed;

    public bool IsDone => _done;

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>The announced body length, or -1 when the server sent none.</summary>
    public long ContentLength => Interlocked.Read(ref _length);

    /// <summary>Download progress 0..1 from the announced length; 1 once done; 0 while the length is unknown.</summary>
    public float Progress
    {
        get
        {
            if (_done)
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
    public bool IsSuccess => _done && !IsNetworkError && !IsHttpError;

    /// <summary>Starts the request once; later calls do nothing. Returns this request, so it can be yielded on.</summary>
    public HttpGet Send()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return this;
        }
        var post = MainLoop.Capture();
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var outcome = new Outcome(true, 0, [], $"Unsupported address '{Url}'");
            post(() => Finish(outcome));
            return this;
        }
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(uri).ConfigureAwait(false);
            post(() => Finish(outcome));
        });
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
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var announced = response.Content.Headers.ContentLength;
            if (announced is long n)
            {
                if (n > MaxBytes)
                {
                    return new Outcome(true, status, [], $"Response of {n} bytes is over the limit of {MaxBytes}");
                }
                Interlocked.Exchange(ref _length, n);
            }

            await using var body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream(announced is long m ? (int)Math.Min(m, 64L * 1024 * 1024) : 0);
            var chunk = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(chunk, _cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBytes)
                {
                    return new Outcome(true, status, [], $"Response is over the limit of {MaxBytes} bytes");
                }
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref _received, read);
            }

            if (announced is long expected && buffer.Length != expected)
            {
                return new Outcome(true, status, [], $"Response ended after {buffer.Length} of {expected} bytes");
            }
            var data = buffer.ToArray();
            return status >= 400
                ? new Outcome(false, status, data, $"HTTP/{response.Version} {status} {response.ReasonPhrase}")
                : new Outcome(false, status, data, null);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(true, 0, [], _aborted ? "Request aborted" : $"Request timed out after {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or WebException or InvalidOperationException)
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
        IsHttpError = !outcome.NetworkError && outcome.Status >= 400;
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
                Log.Error($"HttpGet: completion handler for {Url} failed: {e}");
            }
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private readonly record struct Outcome(bool NetworkError, int Status, byte[] Data, string? Error);
}
