namespace Tessaro.Desktop.Text;

/// <summary>
/// Finds the game's TTF/OTF at run time: an explicit path (command line, TESSARO_FONT, or "fontPath"
/// in the settings file) wins, then the M+ 1 family of fonts-mplus, then any M+ file under the usual
/// font folders.
/// M+ covers Latin and Japanese and loads through Raylib's font loader.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "TESSARO_FONT";

    static readonly string[] Roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts")];

    /// <summary>Preferred file names, best first (a bold weight reads well on game buttons).</summary>
    static readonly string[] Preferred = ["Mplus1-Bold.otf", "Mplus1-SemiBold.otf", "Mplus1-Medium.otf", "Mplus1-Regular.otf", "Mplus2-Bold.otf", "Mplus2-Regular.otf"];

    /// <summary>Key of the settings file ("settings.json" in the app data folder) that names a font file.</summary>
    public const string SettingsKey = "fontPath";

    /// <summary>The "fontPath" of a settings file, or null (a missing or unreadable file is not an error here).</summary>
    public static string? FromSettings(string? settingsFile)
    {
        if (settingsFile == null || !File.Exists(settingsFile)) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settingsFile),
                new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty(SettingsKey, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String
                ? v.GetString()
                : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            // The game reads the same file at start and reports it there, once.
            return null;
        }
    }

    public static string? Find(string? overridePath = null, string? settingsFile = null)
    {
        foreach (var candidate in new[] { overridePath, Environment.GetEnvironmentVariable(EnvironmentVariable), FromSettings(settingsFile) })
        {
            if (string.IsNullOrWhiteSpace(candidate)) continue;
            if (File.Exists(candidate)) return Path.GetFullPath(candidate);
            Console.Error.WriteLine($"[font] '{candidate}' does not exist; looking for M+ instead");
        }
        var files = new List<string>();
        foreach (var root in Roots)
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                files.AddRange(Directory.EnumerateFiles(root, "Mplus*.*", SearchOption.AllDirectories)
                    .Where(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[font] cannot list {root}: {e.Message}");
            }
        }
        foreach (var name in Preferred)
        {
            var hit = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase));
            if (hit != null) return hit;
        }
        return files.OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
    }
}
