using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaro.Engine.Core;
namespace Tessaro.Game;

/// <summary>
/// The player-editable settings file "settings.json" in the app data folder. Every value has a
/// default that works out of the box; the file is written with the defaults when it is missing, and
/// a file that cannot be read is logged and the defaults are used.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Base URL of the content server; model packs are under "/tessaro/".</summary>
    [JsonPropertyName("contentServerUrl")]
    public string ContentServerUrl { get; set; } = ServerConfig.DefaultServerUrl;

    /// <summary>The game's store page, sent along with a shared picture.</summary>
    [JsonPropertyName("storePageUrl")]
    public string StorePageUrl { get; set; } = "https://tessaro.example/store";
    /// <summary>
    /// Hosts besides the content server's own that a download may be redirected to (a CDN, say).
    /// Empty by default: a redirect elsewhere fails the download.
    /// </summary>
    [JsonPropertyName("redirectHosts")]
    public List<string> RedirectHosts { get; set; } = [];

    /// <summary>The house-ad service and the ad unit ids.</summary>
    [JsonPropertyName("ads")]
    public AdsConfig Ads { get; set; } = new();

    public static string DefaultPath => Path.Combine(Application.DataPath, FileName);

    /// <summary>Reads the settings file (writing the defaults when there is none).</summary>
    public static GameSettings Load(string? path = null)
    {
        path ??= DefaultPath;
        if (!File.Exists(path))
        {
            var defaults = new GameSettings();
            defaults.TrySave(path);
            return defaults;
        }
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllText(path), GameSettingsJson.Default.GameSettings) ?? new GameSettings();
            // "ads": null in the file means the defaults, as a missing entry does.
            settings.Ads ??= new AdsConfig();
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameSettings: '{path}' is unreadable ({e.Message}); using the defaults");
            return new GameSettings();
        }
    }

    /// <summary>Points the content client at the configured server.</summary>
    public void Apply()
    {
        if (!ServerConfig.SetServerUrl(ContentServerUrl))
        {
            ServerConfig.SetServerUrl(ServerConfig.DefaultServerUrl);
        }
    }

    private void TrySave(string path)
    {
        try
        {
            FileUltil.WriteFile(path, JsonSerializer.SerializeToUtf8Bytes(this, GameSettingsJson.Default.GameSettings), true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameSettings: cannot write the default settings to '{path}': {e.Message}");
        }
    }
}
