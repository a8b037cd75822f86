namespace Tessaro.Engine.Net;

using Tessaro.Engine.Core;

/// <summary>How a request ended, as the background task hands it to the main loop.</summary>
internal readonly record struct HttpOutcome(bool NetworkError, int Status, byte[] Data, string? Error, Uri? From = null)
{
    public static HttpOutcome Failed(string? error) => new(true, 0, [], error);
}

/// <summary>
/// The life of one request that GET and POST share: started once, run in the background under its
/// time limit, stopped by <see cref="Abort"/>, finished on the main loop exactly once.
/// </summary>
internal sealed class HttpRequestCore
{
    private readonly CancellationTokenSource _cancel = new();
    private int _started;
    private volatile bool _done;
    private volatile bool _aborted;

    public bool IsDone => _done;

    /// <summary>True on the first call only: a request is sent once.</summary>
    public bool TryStart() => Interlocked.Exchange(ref _started, 1) == 0;

    public void Abort()
    {
        _aborted = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished: nothing left to stop.
        }
    }

    /// <summary>
    /// Runs <paramref name="send"/> in the background and hands its outcome to <paramref name="finish"/> on
    /// the main loop. An abort or the time limit becomes a network error saying which; so does an exception
    /// <paramref name="isFailure"/> accepts, with its message (any other ends as "Request failed").
    /// </summary>
    /// <param name="timeout">Read when the request starts and when it runs out, as the caller's setting then is.</param>
    public void Launch(string url, string? refusal, Func<TimeSpan> timeout, Func<Uri, CancellationToken, Task<HttpOutcome>> send,
        Func<Exception, bool> isFailure, Action<HttpOutcome> finish) =>
        HttpTransfer.Launch(url, refusal, uri => RunAsync(uri, timeout, send, isFailure), HttpOutcome.Failed, finish);

    private async Task<HttpOutcome> RunAsync(Uri uri, Func<TimeSpan> timeout, Func<Uri, CancellationToken, Task<HttpOutcome>> send, Func<Exception, bool> isFailure)
    {
        try
        {
            _cancel.CancelAfter(timeout());
            return await send(uri, _cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed(_aborted ? "Request aborted" : $"Request timed out after {timeout().TotalSeconds:0.#} s");
        }
        catch (Exception e) when (isFailure(e))
        {
            return HttpOutcome.Failed(e.Message);
        }
    }

    /// <summary>
    /// Marks the request done (its outcome already stored by the caller) and raises its completion once;
    /// a handler that throws is logged, not passed on to the main loop.
    /// </summary>
    public void Complete<T>(ref Action<T>? completed, T request, string url)
    {
        _done = true;
        _cancel.Dispose();
        var handler = completed;
        completed = null;
        if (handler != null)
        {
            try
            {
                handler(request);
            }
            catch (Exception e)
            {
                Log.Error($"{typeof(T).Name}: completion handler for {url} failed: {e}");
            }
        }
    }
}
