using System.Collections;
using Tessaro.Engine.Core;
using Tessaro.Engine.Net;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Scene;
namespace Tessaro.Game;

/// <summary>
/// The content server client: pack and picture downloads as timed tasks on the composition root,
/// so that they survive screen changes. Results come back through callbacks on the main loop.
/// </summary>
public sealed class ServerMgr
{
    /// <summary>Time a request may take, body included; it then fails like any other network error.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(60);

    public readonly GameMgr? gameMgr;
    private readonly Component runner;

    /// <summary>Hosts other than the request's own that a redirect may lead to.</summary>
    public IReadOnlyCollection<string> redirectHosts = [];

    /// <summary>Time allowed for each request.</summary>
    public TimeSpan requestTimeout = DefaultRequestTimeout;

    /// <summary>The game's client: its tasks run on the root, and it talks to the server named in the settings file.</summary>
    public ServerMgr(GameMgr gameMgr)
        : this(gameMgr, gameMgr)
    {
        GameSettings settings = gameMgr.Settings;
        settings.Apply();
        redirectHosts = settings.RedirectHosts.Where(h => !string.IsNullOrWhiteSpace(h)).Select(h => h.Trim()).ToArray();
    }

    /// <summary>A client whose tasks run on <paramref name="runner"/> (the root, or a test's component).</summary>
    public ServerMgr(GameMgr? gameMgr, Component runner)
    {
        this.gameMgr = gameMgr;
        this.runner = runner;
    }

    /// <summary>
    /// Downloads a pack. <paramref name="callback"/> gets the finished request whether it succeeded or
    /// not; <paramref name="progressCallbackDownload"/> gets 0..1 once per frame while it runs.
    /// Stopping the returned task means neither is called again.
    /// </summary>
    public TaskHandle DownloadAssetbundle(string url, Action<HttpGet>? callback, Action<float>? progressCallbackDownload)
    {
        var transfer = new Transfer();
        var handle = runner.StartCoroutine(IeDownloadAssetbundle(url, transfer, callback, progressCallbackDownload));
        if (!handle.IsDone)
        {
            transfer.Handle = handle;
            transfers[handle] = transfer;
        }
        return handle;
    }

    /// <summary>Stops a download started here and drops its transfer; nothing is stored and no callback runs.</summary>
    public void CancelDownload(TaskHandle? handle)
    {
        if (handle == null)
        {
            return;
        }
        handle.Stop();
        if (transfers.Remove(handle, out var transfer))
        {
            transfer.Request?.Abort();
        }
    }

    /// <summary>Downloads a picture and reports <see cref="HttpRequestCallback.Error"/> for network and HTTP errors.</summary>
    public TaskHandle DownloadImageServer(string url, Action<HttpGet, HttpRequestCallback>? callback) =>
        runner.StartCoroutine(IeDownloadImage(url, callback));

    /// <summary>
    /// Downloads the pack of <paramref name="key"/> from the content server and stores it in
    /// <paramref name="folder"/> only when it arrived whole and validates; <paramref name="done"/> is
    /// told whether the model is now on disk.
    /// </summary>
    public TaskHandle? DownloadModelPack(string folder, string key, Action<bool>? done, Action<float>? progress)
    {
        string? url = ServerConfig.PackUrl(key);
        if (url == null)
        {
            Log.Warning($"ServerMgr: model key '{key}' is not a valid pack name; not downloaded");
            done?.Invoke(false);
            return null;
        }
        return DownloadAssetbundle(url, request =>
        {
            bool stored = false;
            if (request.IsSuccess)
            {
                stored = ModelPackStore.SavePack(folder, key, request.Data);
            }
            else
            {
                Log.Warning($"ServerMgr: download of '{key}' failed: {request.Error ?? "status " + request.StatusCode}");
            }
            done?.Invoke(stored);
        }, progress);
    }

    /// <summary>GET of a text; the callback gets <see cref="HttpRequestCallback.Error"/> and empty text on failure.</summary>
    public IEnumerator IeDownload(string url, Action<HttpRequestCallback, string>? callback)
    {
        HttpGet request = NewRequest(url, HttpGet.DefaultMaxBytes).Send();
        yield return new WaitUntil(() => request.IsDone);
        if (request.IsSuccess)
        {
            callback?.Invoke(HttpRequestCallback.Success, request.Text);
        }
        else
        {
            callback?.Invoke(HttpRequestCallback.Error, "");
        }
    }

    /// <summary>POST of form fields; the callback gets <see cref="HttpRequestCallback.Error"/> on a network error or any non-2xx answer.</summary>
    public IEnumerator IeUpload(string url, IReadOnlyDictionary<string, string> data, Action<HttpRequestCallback>? callback)
    {
        HttpPost request = HttpPost.Form(url, data).Send();
        yield return new WaitUntil(() => request.IsDone);
        callback?.Invoke(request.IsSuccess ? HttpRequestCallback.Success : HttpRequestCallback.Error);
    }

    /// <summary>Largest catalogue picture accepted from the server.</summary>
    public const long MaxImageBytes = 16L * 1024 * 1024;

    private HttpGet NewRequest(string url, long maxBytes) =>
        new(url) { MaxBytes = maxBytes, Timeout = requestTimeout, AllowedRedirectHosts = redirectHosts };

    private IEnumerator IeDownloadAssetbundle(string url, Transfer transfer, Action<HttpGet>? callback, Action<float>? progress)
    {
        // A pack larger than any valid one is cut off early instead of filling memory.
        HttpGet request = NewRequest(url, AssetPackLimits.Default.MaxPackBytes).Send();
        transfer.Request = request;
        while (!request.IsDone)
        {
            progress?.Invoke(request.Progress);
            yield return null;
        }
        if (transfer.Handle != null)
        {
            transfers.Remove(transfer.Handle);
        }
        callback?.Invoke(request);
    }

    // Running pack downloads, so that a cancel can drop the transfer itself.
    private readonly Dictionary<TaskHandle, Transfer> transfers = new();

    private sealed class Transfer
    {
        public HttpGet? Request;
        public TaskHandle? Handle;
    }

    private IEnumerator IeDownloadImage(string url, Action<HttpGet, HttpRequestCallback>? callback)
    {
        HttpGet request = NewRequest(url, MaxImageBytes).Send();
        yield return new WaitUntil(() => request.IsDone);
        callback?.Invoke(request, request.IsSuccess ? HttpRequestCallback.Success : HttpRequestCallback.Error);
    }
}
