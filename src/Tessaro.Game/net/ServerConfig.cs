using Tessaro.Engine.Core;

namespace Tessaro.Game;

/// <summary>
/// Where the content server is. The base URL is a setting: the default points at the server that
/// <c>dotnet run --project src/Tessaro.ContentServer</c> starts on loopback.
/// </summary>
public static class ServerConfig
{
    public const string DefaultServerUrl = "http://127.0.0.1:5088";

    /// <summary>Path of the model packs under the server's base URL.</summary>
    public const string PackPath = "/tessaro/";

    /// <summary>Path under the server's base URL that takes batches of analytics events.</summary>
    public const string EventsPath = "/events";

    /// <summary>Path of the catalogue pictures under the server's base URL.</summary>
    public const string PicturePath = "/pictures/";

    // The address is per run: a test's server never leaks into another test.
    private static string serverUrl
    {
        get => RunState.Get<Address>().Url;
        set => RunState.Get<Address>().Url = value;
    }

    /// <summary>Base URL of the content server (scheme, host and port, no trailing '/').</summary>
    public static string ServerUrl => serverUrl;

    /// <summary>Base URL of the model packs; ends with '/', the model key follows.</summary>
    public static string URL_ASSET_BUNDLE => serverUrl + PackPath;

    /// <summary>Base URL of the catalogue pictures; "{key}.png" follows.</summary>
    public static string URL_IMAGE => serverUrl + PicturePath;

    /// <summary>
    /// Points the game at another server. Only absolute http(s) URLs are taken; anything else is
    /// logged and the current server stays.
    /// </summary>
    public static bool SetServerUrl(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            Tessaro.Engine.Core.Log.Warning($"ServerConfig: '{url}' is not an http(s) server address; keeping {serverUrl}");
            return false;
        }
        serverUrl = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }

    /// <summary>The address of a model's pack, or null when the key is not a valid pack name.</summary>
    public static string? PackUrl(string key) =>
        Tessaro.Engine.Packs.AssetPackPaths.IsSafeName(key) ? URL_ASSET_BUNDLE + key : null;

    /// <summary>The address of a model's catalogue picture on the server, or null for an invalid key.</summary>
    public static string? PictureUrl(string key) =>
        Tessaro.Engine.Packs.AssetPackPaths.IsSafeName(key) ? URL_IMAGE + key + ".png" : null;

    private sealed class Address
    {
        public string Url = DefaultServerUrl;
    }
}
