using System.Text.Json.Serialization;

namespace Tessaro.Game;

/// <summary>
/// The advertising settings (in the settings file): the house-ad service's address, the app id and
/// one unit id per kind of ad. The defaults work with the content server started on loopback.
/// </summary>
public sealed class AdsConfig
{
    /// <summary>Base URL of the house-ad service; empty means the content server's address.</summary>
    [JsonPropertyName("serviceUrl")]
    public string ServiceUrl { get; set; } = "";

    [JsonPropertyName("appId")]
    public string AppId { get; set; } = "tessaro-desktop";

    [JsonPropertyName("bannerUnitId")]
    public string BannerUnitId { get; set; } = "tessaro-banner";

    [JsonPropertyName("interstitialUnitId")]
    public string InterstitialUnitId { get; set; } = "tessaro-interstitial";

    [JsonPropertyName("rewardedUnitId")]
    public string RewardedUnitId { get; set; } = "tessaro-rewarded";

    /// <summary>The service address to use now: the setting when it is an absolute http(s) URL, else the content server.</summary>
    public string ResolvedServiceUrl()
    {
        if (!string.IsNullOrWhiteSpace(ServiceUrl)
            && Uri.TryCreate(ServiceUrl.Trim(), UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        }
        return ServerConfig.ServerUrl;
    }

    public string UnitId(AdsType type) => type switch
    {
        AdsType.Banner => BannerUnitId ?? "",
        AdsType.Interstitial => InterstitialUnitId ?? "",
        _ => RewardedUnitId ?? "",
    };
}
