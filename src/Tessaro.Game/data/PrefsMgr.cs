using System.Globalization;
using Tessaro.Engine.Core;
using Tessaro.Engine.Storage;
namespace Tessaro.Game;

/// <summary>
/// The game's only way to the platform key-value store: one typed property per stored value. Every
/// read goes to the store and every write goes straight to it; nothing is cached.
/// </summary>
public class PrefsMgr
{
    /// <summary>Stored date-times: local time to the second, the same text whatever the device's region.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    public string PrefGold;
    public string PrefGem;
    public string PrefHint;
    public string PrefFirstPlay;
    public string PrefRemoveAds;
    public string PrefDarkmode;
    public string PrefPlayerId;
    public string PrefPlayerName;
    public string PrefTutorial;
    public string PrefMusicVolume;
    public string PrefSoundVolume;
    public string PrefGraphicQuality;
    public string PrefSoundOn;
    public string PrefMusicOn;
    public string PrefDataModel;
    public string PrefCateGoryUnlock;
    public string PrefFixedSliceModel;
    public string PrefLastDayClaimDaily;
    public string PrefCountDayClaimed;
    public string PrefRateGame;
    public string PrefDataCategoryServer;
    public string PrefFreeSpin;
    public string PrefAdsSpin;
    public string PrefLastDaySpin;
    public string PrefGameLanguage;
    public string PrefAnalyticsQueue;
    public string PrefInstallId;

    public GameMgr? gameMgr;

    private readonly IKeyValueStore? _store;

    /// <summary>Over the app's shared store (the file in the app data folder).</summary>
    public PrefsMgr(GameMgr? gameMgr)
        : this(gameMgr, null)
    {
    }

    /// <summary>Over the given store; null means the app's shared store.</summary>
    public PrefsMgr(GameMgr? gameMgr, IKeyValueStore? store)
    {
        PrefGold = "gold";
        PrefGem = "gem";
        PrefHint = "hint";
        PrefFirstPlay = "firstplay";
        PrefRemoveAds = "removeads";
        PrefDarkmode = "darkmode";
        PrefPlayerId = "playerid";
        PrefPlayerName = "playername";
        PrefTutorial = "tutorial";
        PrefMusicVolume = "PrefMusicVolume";
        PrefSoundVolume = "PrefSoundVolume";
        PrefGraphicQuality = "GraphicQuality";
        PrefSoundOn = "SoundOn";
        PrefMusicOn = "MusicOn";
        PrefDataModel = "PrefDataModel{0}";
        PrefCateGoryUnlock = "CategoryUnlock{0}";
        PrefFixedSliceModel = "PrefFixedSliceModel{0}";
        PrefLastDayClaimDaily = "LastDayClaimDailyReward";
        PrefCountDayClaimed = "CountDayClaimed";
        PrefRateGame = "RateGame";
        PrefDataCategoryServer = "datacategoriesServer";
        PrefFreeSpin = "cntFreeSpin";
        PrefAdsSpin = "cntAdsSpin";
        PrefLastDaySpin = "lastdayspin";
        PrefGameLanguage = "GameLanguage";
        PrefAnalyticsQueue = "AnalyticsQueue";
        PrefInstallId = "InstallId";
        this.gameMgr = gameMgr;
        _store = store;
    }

    private IKeyValueStore Store => _store ?? KeyValueStore.Shared;

    /// <summary>Why nothing this run writes will be kept (the store could not be written), or null when saving works.</summary>
    public string? CannotSaveReason => (Store as KeyValueStore)?.CannotSaveReason;

    public int Gold
    {
        get => Store.GetInt(PrefGold, 0);
        set
        {
            Store.SetInt(PrefGold, value);
            gameMgr?.gameEvents?.onGoldChange?.Invoke();
        }
    }

    public int Gem
    {
        get => Store.GetInt(PrefGem, 0);
        set
        {
            Store.SetInt(PrefGem, value);
            gameMgr?.gameEvents?.onGemChange?.Invoke();
        }
    }

    public int Hint
    {
        get => Store.GetInt(PrefHint, 0);
        set
        {
            Store.SetInt(PrefHint, value);
            gameMgr?.gameEvents?.onHintChange?.Invoke();
        }
    }

    /// <summary>True until the first-play bonus is paid; any set ends the first play.</summary>
    public bool IsFirstPlay
    {
        get => !Store.HasKey(PrefFirstPlay);
        set => Store.SetInt(PrefFirstPlay, 1);
    }

    public bool RemoveAds
    {
        get => Store.HasKey(PrefRemoveAds);
        set => SetFlag(PrefRemoveAds, value);
    }

    public bool IsTutorialDone
    {
        get => Store.HasKey(PrefTutorial);
        set => SetFlag(PrefTutorial, value);
    }

    public bool IsRateGame
    {
        get => Store.HasKey(PrefRateGame);
        set => SetFlag(PrefRateGame, value);
    }

    public bool DrakModeOn
    {
        get => Store.GetInt(PrefDarkmode, 0) == 1;
        set => Store.SetInt(PrefDarkmode, value ? 1 : 0);
    }

    public bool isHasPlayerID => Store.HasKey(PrefPlayerId);

    /// <summary>The player identifier, or null when none was ever stored.</summary>
    public string? PlayerId
    {
        get => Store.HasKey(PrefPlayerId) ? Store.GetString(PrefPlayerId, "") : null;
        set => Store.SetString(PrefPlayerId, value ?? "");
    }

    public string PlayerName
    {
        get => Store.GetString(PrefPlayerName, "Galadir");
        set => Store.SetString(PrefPlayerName, value ?? "");
    }

    /// <summary>Music level in decibels, -50 to 0.</summary>
    public float MusicVolume
    {
        get => Store.GetFloat(PrefMusicVolume, 0f);
        set => Store.SetFloat(PrefMusicVolume, value);
    }

    /// <summary>Sound-effect level in decibels, -50 to 0.</summary>
    public float SoundVolume
    {
        get => Store.GetFloat(PrefSoundVolume, 0f);
        set => Store.SetFloat(PrefSoundVolume, value);
    }

    public int GraphicQuality
    {
        get => Store.GetInt(PrefGraphicQuality, 1);
        set => Store.SetInt(PrefGraphicQuality, value);
    }

    public bool SoundOn
    {
        get => Store.GetInt(PrefSoundOn, 1) == 1;
        set
        {
            Store.SetInt(PrefSoundOn, value ? 1 : 0);
            if (gameMgr?.audioMgr is { } audio)
            {
                audio.SoundOn = value;
            }
        }
    }

    public bool MusicOn
    {
        get => Store.GetInt(PrefMusicOn, 1) == 1;
        set
        {
            Store.SetInt(PrefMusicOn, value ? 1 : 0);
            if (gameMgr?.audioMgr is { } audio)
            {
                audio.MusicOn = value;
            }
        }
    }

    public DateTime LastDayClaimDaily
    {
        get => GetDate(PrefLastDayClaimDaily);
        set => SetDate(PrefLastDayClaimDaily, value);
    }

    public int CurrentDayDailyReward
    {
        get => Store.GetInt(PrefCountDayClaimed, 0);
        set => Store.SetInt(PrefCountDayClaimed, value);
    }

    public string DataCategoryServer
    {
        get => Store.GetString(PrefDataCategoryServer, "");
        set => Store.SetString(PrefDataCategoryServer, value ?? "");
    }

    public int CountFreeSpin
    {
        get => Store.GetInt(PrefFreeSpin, 1);
        set => Store.SetInt(PrefFreeSpin, value);
    }

    public int CountAdsSpin
    {
        get => Store.GetInt(PrefAdsSpin, 3);
        set => Store.SetInt(PrefAdsSpin, value);
    }

    public DateTime LastDaySpin
    {
        get => GetDate(PrefLastDaySpin);
        set => SetDate(PrefLastDaySpin, value);
    }

    /// <summary>The chosen language; the device's language when none was chosen or the stored name is unknown.</summary>
    public LanguageId GameLanguage
    {
        get
        {
            if (!Store.HasKey(PrefGameLanguage))
            {
                return DeviceLanguage.Current;
            }
            var text = Store.GetString(PrefGameLanguage, "");
            foreach (var name in Enum.GetNames<LanguageId>())
            {
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                {
                    return Enum.Parse<LanguageId>(name);
                }
            }
            Log.Warning($"PrefsMgr: stored language '{text}' is unknown; following the device language.");
            return DeviceLanguage.Current;
        }
        set
        {
            Store.SetString(PrefGameLanguage, value.ToString());
            if (gameMgr?.generalVariables is { } variables)
            {
                variables.currentLanguage = value;
            }
        }
    }

    /// <summary>The analytics events not yet delivered, as a JSON array; empty when none.</summary>
    public string AnalyticsQueue
    {
        get => Store.GetString(PrefAnalyticsQueue, "");
        set => Store.SetString(PrefAnalyticsQueue, value ?? "");
    }

    /// <summary>
    /// A random id of this installation, made on first use, that groups its analytics events; it says
    /// nothing about the player or the device.
    /// </summary>
    public string InstallId
    {
        get
        {
            var id = Store.GetString(PrefInstallId, "");
            if (id.Length == 32 && id.All(char.IsAsciiHexDigitLower))
            {
                return id;
            }
            id = Guid.NewGuid().ToString("N");
            Store.SetString(PrefInstallId, id);
            return id;
        }
    }

    public void SaveXMLStatusModel(string key_model, string xml_doc) =>
        Store.SetString(KeyOf(PrefDataModel, key_model), xml_doc ?? "");

    public string GetXMLStatusModel(string key_model) => Store.GetString(KeyOf(PrefDataModel, key_model), "");

    public void SaveXMLFixedModel(string key_model, string xml_doc) =>
        Store.SetString(KeyOf(PrefFixedSliceModel, key_model), xml_doc ?? "");

    public string GetXMLFixedModel(string key_model) => Store.GetString(KeyOf(PrefFixedSliceModel, key_model), "");

    public void SaveCategoryUnlock(string key_category) => Store.SetInt(KeyOf(PrefCateGoryUnlock, key_category), 1);

    public bool IsCategoryUnlock(string key_category) => Store.GetInt(KeyOf(PrefCateGoryUnlock, key_category), 0) > 0;

    // Plain substitution: the key goes in unchanged, even if it holds braces.
    private static string KeyOf(string pattern, string key) => pattern.Replace("{0}", key ?? "", StringComparison.Ordinal);

    // A presence flag: only its existence counts, and it is never removed.
    private void SetFlag(string key, bool value)
    {
        if (value)
        {
            Store.SetInt(key, 1);
        }
    }

    private DateTime GetDate(string key)
    {
        if (!Store.HasKey(key))
        {
            return DateTime.MinValue;
        }
        var text = Store.GetString(key, "");
        if (DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            return date;
        }
        Log.Warning($"PrefsMgr: stored date '{text}' under '{key}' is unreadable; reading it as the minimum date.");
        return DateTime.MinValue;
    }

    private void SetDate(string key, DateTime value) =>
        Store.SetString(key, value.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
}
