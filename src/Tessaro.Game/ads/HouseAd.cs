using System.Collections;
using System.Text.Json;
using Tessaro.Engine.Core;
using Tessaro.Engine.Net;
using Tessaro.Engine.Packs;
using Tessaro.Engine.Rendering;

namespace Tessaro.Game;

/// <summary>
/// One ad of the house-ad service, as the network object sees an SDK's ad: load it, then show it,
/// and follow its events. Loading asks the service for a creative of its kind and downloads the
/// creative's picture; only then is the ad loaded. A full-screen ad is shown once. Events arrive on
/// the main loop, in the order loaded (or failed to load), then opening, earned (rewarded videos
/// watched to the end), closed. After <see cref="Destroy"/> it raises nothing more.
/// </summary>
public sealed class HouseAd
{
    /// <summary>Largest answer and largest picture taken from the service.</summary>
    public const long MaxAnswerBytes = 64 * 1024;
    public const long MaxPictureBytes = 4L * 1024 * 1024;
    public const int MaxPictureSide = 2048;

    private readonly string serviceUrl;
    private readonly string unitId;
    private readonly Func<IAdPresenter> presenter;
    private HttpGet? request;
    private bool destroyed;
    private bool bannerVisible;
    private bool shown;

    public HouseAd(AdsType type, string serviceUrl, string unitId, Func<IAdPresenter> presenter)
    {
        Type = type;
        this.serviceUrl = serviceUrl.TrimEnd('/');
        this.unitId = unitId;
        this.presenter = presenter;
    }

    public AdsType Type { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnUserEarnedReward;
    public event Action? OnAdClosed;

    /// <summary>The loaded creative; null until loaded.</summary>
    public AdCreative? Creative { get; private set; }

    /// <summary>Loaded and, for a full-screen ad, not shown yet.</summary>
    public bool IsLoaded => Creative != null && !shown && !destroyed;

    public static string TypeWord(AdsType type) => type switch
    {
        AdsType.Banner => "banner",
        AdsType.Interstitial => "interstitial",
        _ => "rewarded",
    };

    /// <summary>Asks the service for a creative; the outcome comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(string keyword)
    {
        if (destroyed || request != null)
        {
            return;
        }
        string url = $"{serviceUrl}/ads/{TypeWord(Type)}?unit={Uri.EscapeDataString(unitId)}&keyword={Uri.EscapeDataString(keyword)}";
        request = new HttpGet(url) { MaxBytes = MaxAnswerBytes, Timeout = TimeSpan.FromSeconds(15) };
        request.Completed += OnAnswer;
        request.Send();
    }

    /// <summary>Shows the ad: the banner strip (also later, once it loads), or the full-screen ad once.</summary>
    public void Show()
    {
        if (destroyed)
        {
            return;
        }
        if (Type == AdsType.Banner)
        {
            bannerVisible = true;
            if (Creative != null)
            {
                presenter().ShowBanner(Creative);
            }
            return;
        }
        if (!IsLoaded)
        {
            OnAdFailedToShow?.Invoke(shown ? "the ad was shown already" : "the ad is not loaded");
            return;
        }
        shown = true;
        var playback = new AdPlayback(Creative!);
        playback.Earned += () => Raise(OnUserEarnedReward);
        playback.Closed += () => Raise(OnAdClosed);
        Raise(OnAdOpening);
        EngineHost.Current.RunTask(Play(playback));
        presenter().ShowFullScreen(playback);
    }

    /// <summary>Hides the banner strip (it can be shown again).</summary>
    public void Hide()
    {
        if (Type == AdsType.Banner && bannerVisible && !destroyed)
        {
            bannerVisible = false;
            presenter().HideBanner();
        }
    }

    /// <summary>Drops the ad: a running request is stopped, a shown banner goes, and no event follows.</summary>
    public void Destroy()
    {
        Hide();
        destroyed = true;
        request?.Abort();
    }

    private void Raise(Action? handler)
    {
        if (!destroyed)
        {
            handler?.Invoke();
        }
    }

    private void Fail(string message)
    {
        request = null;
        if (!destroyed)
        {
            OnAdFailedToLoad?.Invoke(message);
        }
    }

    private void OnAnswer(HttpGet answer)
    {
        if (destroyed)
        {
            return;
        }
        if (!answer.IsSuccess)
        {
            Fail(answer.Error ?? $"status {answer.StatusCode}");
            return;
        }
        if (answer.StatusCode == 204)
        {
            Fail("No fill");
            return;
        }
        if (!TryReadAnswer(answer.Data, out string id, out string key, out string title, out string pictureUrl, out string fault))
        {
            Fail("Unreadable ad: " + fault);
            return;
        }
        var picture = new HttpGet(pictureUrl) { MaxBytes = MaxPictureBytes, Timeout = TimeSpan.FromSeconds(30) };
        request = picture;
        picture.Completed += got =>
        {
            if (destroyed)
            {
                return;
            }
            if (!got.IsSuccess)
            {
                Fail("Picture download failed: " + (got.Error ?? $"status {got.StatusCode}"));
                return;
            }
            if (!PngHeader.IsWithin(got.Data, MaxPictureSide) || !PngImage.TryDecode(got.Data, out int w, out int h, out byte[] rgba, out _, MaxPictureSide))
            {
                Fail($"Picture of '{key}' is not a readable PNG of at most {MaxPictureSide} pixels a side");
                return;
            }
            request = null;
            Creative = new AdCreative(id, Type, key, title, Sprite.Create(new Texture2D(w, h, rgba) { Name = "ad_" + key }));
            OnAdLoaded?.Invoke();
            if (Type == AdsType.Banner && bannerVisible)
            {
                presenter().ShowBanner(Creative);
            }
        };
        picture.Send();
    }

    // {id, modelKey, title, pictureUrl}: the picture address may be relative to the service.
    private bool TryReadAnswer(byte[] data, out string id, out string key, out string title, out string pictureUrl, out string fault)
    {
        id = key = title = pictureUrl = fault = "";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 4 });
            JsonElement root = doc.RootElement;
            string? Text(string name) =>
                root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            id = Text("id") ?? "";
            key = Text("modelKey") ?? "";
            title = Text("title") ?? "";
            string picture = Text("pictureUrl") ?? "";
            if (!AssetPackPaths.IsSafeName(key))
            {
                fault = "no valid model key";
                return false;
            }
            if (title.Length is 0 or > 200)
            {
                fault = "no title of 1 to 200 characters";
                return false;
            }
            if (!Uri.TryCreate(new Uri(serviceUrl + "/"), picture, out Uri? resolved)
                || (resolved.Scheme != Uri.UriSchemeHttp && resolved.Scheme != Uri.UriSchemeHttps))
            {
                fault = $"picture address '{picture}' is not http(s)";
                return false;
            }
            pictureUrl = resolved.ToString();
            return true;
        }
        catch (Exception e) when (e is JsonException or UriFormatException)
        {
            fault = e.Message;
            return false;
        }
    }

    private static IEnumerator Play(AdPlayback playback)
    {
        while (!playback.IsClosed)
        {
            yield return null;
            playback.Advance(Time.UnscaledDeltaTime);
        }
    }
}
