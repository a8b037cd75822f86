using System.Reflection;
using Tessaro.Game;

namespace Tessaro.Content.Data;

/// <summary>
/// The texts table "localizetessaro": one row per key with the English text, the Japanese text and a
/// note for translators. It lives as the CSV file Data/localizetessaro.csv in the repository and is
/// built into this assembly as a resource, so a translator edits one file and no code.
/// </summary>
public static class LocalizationTable
{
    public const string ResourceName = "localizetessaro.csv";

    private static readonly Lazy<string> text = new(ReadResource);
    private static readonly Lazy<IReadOnlyDictionary<string, ModelLocalize>> rows = new(() =>
        CSVSerializer.Deserialize<ModelLocalize>(Text).Where(r => !string.IsNullOrEmpty(r.key)).ToDictionary(r => r.key!, StringComparer.Ordinal));

    /// <summary>The table as it is in the file.</summary>
    public static string Text => text.Value;

    /// <summary>Every row by key.</summary>
    public static IReadOnlyDictionary<string, ModelLocalize> Rows => rows.Value;

    /// <summary>The English text of a key (category and model names are read from here too).</summary>
    public static string English(string key) =>
        Rows.TryGetValue(key, out ModelLocalize? row) && !string.IsNullOrEmpty(row.en_us)
            ? row.en_us
            : throw new KeyNotFoundException($"the texts table has no English text for '{key}'");

    private static string ReadResource()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"resource {ResourceName} is missing from {Assembly.GetExecutingAssembly().GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
