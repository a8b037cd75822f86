using System.Text;
using Tessaro.Content.Models;

namespace Tessaro.Content.Data;

/// <summary>Writes the "localizetessaro" table: screen texts, then category names, then model names.</summary>
public static class LocalizationCsv
{
    public static IReadOnlyList<LocalizedText> Rows()
    {
        var rows = new List<LocalizedText>(GameTexts.Fixed);
        foreach (ModelCategory category in ModelLibrary.Categories)
        {
            var (en, jp) = GameTexts.Categories[category.Name];
            rows.Add(new LocalizedText(category.Name, en, jp));
        }
        foreach (ModelEntry model in ModelLibrary.AllModels)
        {
            // A model without a translation still gets its row; the English name then shows in Japanese too.
            string jp = GameTexts.JapaneseModelNames.TryGetValue(model.Key, out string? name) ? name : "";
            rows.Add(new LocalizedText(model.Key, model.DisplayName, jp));
        }
        return rows;
    }

    public static string Build()
    {
        var sb = new StringBuilder();
        sb.Append("key,en_us,jp\n");
        foreach (LocalizedText row in Rows())
        {
            sb.Append(Cell(row.Key)).Append(',').Append(Cell(row.English)).Append(',').Append(Cell(row.Japanese)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Quotes a cell when it holds anything the table's reader treats specially.</summary>
    private static string Cell(string text)
    {
        if (text.Length == 0)
        {
            return "\"\"";
        }
        if (text.IndexOfAny([',', '"', '\r', '\n']) < 0)
        {
            return text;
        }
        return "\"" + text.Replace("\"", "\"\"").Replace("\r", "").Replace("\n", "\\n") + "\"";
    }
}
