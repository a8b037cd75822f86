using Tessaro.Engine.Core;
namespace Tessaro.Game;

/// <summary>
/// The localisation table "localizetessaro": one English and one Japanese text per key, looked up
/// in the current language. One table for the whole program, so lookups need no instance.
/// </summary>
public sealed class LocalizeMgr
{
    public const string PATH_LOCALIZE = "localizetessaro";

    // One table per run, so lookups need no instance.
    private static Table Current => RunState.Get<Table>();

    private static Dictionary<string, ModelLocalize> dataLocalize => Current.Rows;

    private static HashSet<string> reportedMissing => Current.ReportedMissing;

    public GameMgr? gameMgr;
    public ModelLocalize[] datacsv = [];

    public LocalizeMgr(GameMgr? gameMgr)
    {
        this.gameMgr = gameMgr;
        LoadData();
    }

    /// <summary>The language lookups use: the shared run-time language once the root has one, else English.</summary>
    public static LanguageId CurrentLanguage => GameMgr.instance?.generalVariables?.currentLanguage ?? LanguageId.English;

    /// <summary>Number of keys in the table.</summary>
    public static int Count => dataLocalize.Count;

    public void LoadData() => LoadFromText(UltilsFuntion.LoadTextFile(PATH_LOCALIZE));

    /// <summary>Builds the table from CSV text; a broken table leaves it empty and a repeated key keeps its first row (both logged).</summary>
    public void LoadFromText(string text)
    {
        try
        {
            datacsv = CSVSerializer.Deserialize<ModelLocalize>(text);
        }
        catch (FormatException e)
        {
            Log.Error($"LocalizeMgr: localisation table is unreadable: {e.Message}");
            datacsv = [];
        }
        if (datacsv.Length == 0)
        {
            Log.Error($"LocalizeMgr: localisation table '{PATH_LOCALIZE}' is empty or missing");
        }
        var table = new Dictionary<string, ModelLocalize>(StringComparer.Ordinal);
        foreach (ModelLocalize row in datacsv)
        {
            if (string.IsNullOrEmpty(row.key))
            {
                continue;
            }
            if (!table.TryAdd(row.key, row))
            {
                Log.Error($"LocalizeMgr: key '{row.key}' appears twice in the localisation table; the first row is used");
            }
        }
        Current.Rows = table;
        lock (reportedMissing)
        {
            reportedMissing.Clear();
        }
    }

    /// <summary>Whether the table has a text for <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => dataLocalize.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> in the current language; a key missing from the table shows as itself.</summary>
    public static string GetLocalizeString(string key) => GetLocalizeString(key, CurrentLanguage);

    public static string GetLocalizeString(string key, LanguageId language)
    {
        if (dataLocalize.TryGetValue(key, out ModelLocalize? row))
        {
            return TextFor(row, language);
        }
        bool first;
        lock (reportedMissing)
        {
            first = reportedMissing.Add(key);
        }
        if (first)
        {
            Log.Warning($"LocalizeMgr: no text for key '{key}'");
        }
        return key;
    }

    /// <summary>Japanese when asked for and present; every other case reads English.</summary>
    public static string TextFor(ModelLocalize row, LanguageId language)
    {
        if (language == LanguageId.Japanese && !string.IsNullOrEmpty(row.jp))
        {
            return row.jp;
        }
        return row.en_us ?? row.key ?? "";
    }

    private sealed class Table
    {
        public Dictionary<string, ModelLocalize> Rows = new(StringComparer.Ordinal);
        public readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);
    }
}
