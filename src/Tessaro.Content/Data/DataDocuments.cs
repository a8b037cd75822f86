using System.Collections.Concurrent;
using Tessaro.Content.Models;
using Tessaro.Game;

namespace Tessaro.Content.Data;

/// <summary>
/// Every built-in data document of the game, by resource path: the category documents, the model
/// descriptions, the fixed cuts, the localisation table, the shop and the daily rewards. The list of
/// paths is cheap; each document is built on first use (fixed cuts need their model's geometry).
/// </summary>
public static class DataDocuments
{
    public const string LocalizationPath = "localizetessaro";
    public const string ShopPath = "ShopData";
    public const string DailyRewardPath = "DailyRewardData";

    private static readonly Lazy<IReadOnlyDictionary<string, Func<string>>> builders = new(Builders);
    private static readonly ConcurrentDictionary<string, Lazy<string>> built = new(StringComparer.Ordinal);

    /// <summary>The resource paths of all documents, in a fixed order.</summary>
    public static IEnumerable<string> Paths => builders.Value.Keys;

    /// <summary>Path to text of every document (builds them all).</summary>
    public static IReadOnlyDictionary<string, string> All => Paths.ToDictionary(p => p, Get, StringComparer.Ordinal);

    public static bool Contains(string path) => builders.Value.ContainsKey(path);

    /// <summary>The text of the document at <paramref name="path"/>, built once.</summary>
    public static string Get(string path) =>
        built.GetOrAdd(path, p => new Lazy<string>(builders.Value[p], LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    public static string CategoryPath(string categoryKey) => string.Format(GameConfig.PATH_DATA_CATEGORY, categoryKey);

    public static string ModelInfoPath(ModelEntry model) =>
        string.Format(ModelLibrary.GetCategory(model.Category).PathResourceDataModel, model.Key);

    public static string FixedCutPath(string modelKey) => string.Format(GameConfig.PATH_FIXED_SLICE, modelKey);

    private static IReadOnlyDictionary<string, Func<string>> Builders()
    {
        var docs = new SortedDictionary<string, Func<string>>(StringComparer.Ordinal);
        foreach (ModelCategory category in ModelLibrary.Categories)
        {
            ModelCategory c = category;
            docs.Add(CategoryPath(c.Name), () => XMLSerializer.SerializeXML(CatalogueData.Category(c)));
            foreach (ModelEntry model in c.Models)
            {
                ModelEntry m = model;
                docs.Add(ModelInfoPath(m), () => XMLSerializer.SerializeXML(CatalogueData.Model(m)));
                if (CatalogueData.HasFixedCut(m))
                {
                    docs.Add(FixedCutPath(m.Key), () => XMLSerializer.SerializeXML(FixedCuts.For(m)));
                }
            }
        }
        docs.Add(LocalizationPath, () => LocalizationTable.Text);
        docs.Add(ShopPath, () => XMLSerializer.SerializeXML(CatalogueData.Shop()));
        docs.Add(DailyRewardPath, () => XMLSerializer.SerializeXML(CatalogueData.Daily()));
        return docs;
    }
}
