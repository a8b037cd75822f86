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
        var settings = Read(path ?? DefaultPath, out string? warning);
        if (warning != null)
        {
            Log.Warning(warning);
        }
        return settings;
    }

    /// <summary>
    /// Starts the start-up read of the settings file on a worker, ahead of the root that needs it
    /// (on a first run it is a durable write). The read logs nothing: <see cref="LoadAtStartUp"/>
    /// takes its settings and reports its warning, so a bad file is read and reported once.
    /// </summary>
    public static void BeginReadAhead()
    {
        var slot = RunState.Get<AheadSlot>();
        string path = DefaultPath;
        lock (slot)
        {
            // The root has read it already (the worker came late), or a read is under way.
            if (slot.Taken || slot.Pending != null)
            {
                return;
            }
            slot.Path = path;
            slot.Pending = Task.Run(() => (Read(path, out string? warning), warning));
        }
    }

    /// <summary>
    /// The root's read at start-up: the result of the read begun ahead when there is one (waiting for
    /// it if it is still under way), else a read of its own.
    /// </summary>
    public static GameSettings LoadAtStartUp()
    {
        var slot = RunState.Get<AheadSlot>();
        Task<(GameSettings Settings, string? Warning)>? pending;
        string? path;
        lock (slot)
        {
            slot.Taken = true;
            pending = slot.Pending;
            path = slot.Path;
            slot.Pending = null;
        }
        if (pending == null || path != DefaultPath)
        {
            return Load();
        }
        ((IAsyncResult)pending).AsyncWaitHandle.WaitOne();
        if (!pending.IsCompletedSuccessfully)
        {
            // A fault the read does not handle: read again here, where it surfaces as it always did.
            return Load();
        }
        (GameSettings settings, string? warning) = pending.Result;
        if (warning != null)
        {
            Log.Warning(warning);
        }
        return settings;
    }

    private sealed class AheadSlot
    {
        public bool Taken;
        public string? Path;
        public Task<(GameSettings, string?)>? Pending;
    }

    private static GameSettings Read(string path, out string? warning)
    {
        warning = null;
        if (!File.Exists(path))
        {
            var defaults = new GameSettings();
            warning = defaults.TrySave(path);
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
            warning = $"GameSettings: '{path}' is unreadable ({e.Message}); using the defaults";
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

    /// <summary>Writes the settings to <paramref name="path"/>; returns the warning when it cannot.</summary>
    private string? TrySave(string path)
    {
        try
        {
            FileUltil.WriteFile(path, JsonSerializer.SerializeToUtf8Bytes(this, GameSettingsJson.Default.GameSettings), true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"GameSettings: cannot write the default settings to '{path}': {e.Message}";
        }
    }
}
