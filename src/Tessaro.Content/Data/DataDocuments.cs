using Tessaro.Content.Models;
using Tessaro.Game;

namespace Tessaro.Content.Data;

/// <summary>
/// Every built-in data document of the game, by resource path: the category documents, the model
/// descriptions, the fixed cuts, the localisation table, the shop and the daily rewards.
/// </summary>
public static class DataDocuments
{
    public const string LocalizationPath = "localizetessaro";
    public const string ShopPath = "ShopData";
    public const string DailyRewardPath = "DailyRewardData";

    private static readonly Lazy<IReadOnlyDictionary<string, string>> all = new(BuildAll);

    /// <summary>Path to text, in a fixed order; built once.</summary>
    public static IReadOnlyDictionary<string, string> All => all.Value;

    public static string CategoryPath(string categoryKey) => string.Format(GameConfig.PATH_DATA_CATEGORY, categoryKey);

    public static string ModelInfoPath(ModelEntry model) =>
        string.Format(ModelLibrary.GetCategory(model.Category).PathResourceDataModel, model.Key);

    public static string FixedCutPath(string modelKey) => string.Format(GameConfig.PATH_FIXED_SLICE, modelKey);

    private static IReadOnlyDictionary<string, string> BuildAll()
    {
        var docs = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (ModelCategory category in ModelLibrary.Categories)
        {
            docs.Add(CategoryPath(category.Name), XMLSerializer.SerializeXML(CatalogueData.Category(category)));
            foreach (ModelEntry model in category.Models)
            {
                docs.Add(ModelInfoPath(model), XMLSerializer.SerializeXML(CatalogueData.Model(model)));
                if (CatalogueData.HasFixedCut(model) && FixedCuts.For(model) is FixedSliceData cut)
                {
                    docs.Add(FixedCutPath(model.Key), XMLSerializer.SerializeXML(cut));
                }
            }
        }
        docs.Add(LocalizationPath, LocalizationCsv.Build());
        docs.Add(ShopPath, XMLSerializer.SerializeXML(CatalogueData.Shop()));
        docs.Add(DailyRewardPath, XMLSerializer.SerializeXML(CatalogueData.Daily()));
        return docs;
    }
}
