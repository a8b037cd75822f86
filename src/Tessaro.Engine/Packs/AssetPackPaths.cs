namespace Tessaro.Engine.Packs;

/// <summary>
/// The one place that decides which names may become file names or pack entry paths. Keys and
/// paths arrive from downloaded catalogues and packs, so nothing outside this set reaches the disk.
/// </summary>
public static class AssetPackPaths
{
    public const int MaxNameLength = 100;

    /// <summary>
    /// A plain file name: letters, digits, '_', '-', '.'; not empty, not starting with '.'
    /// (so neither "." nor ".." nor hidden files), no separators.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.')
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!IsNameChar(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A relative path inside a pack: safe names joined by '/', nothing that climbs out or is absolute.</summary>
    public static bool IsSafeEntryPath(string? path, int maxLength = 160)
    {
        if (string.IsNullOrEmpty(path) || path.Length > maxLength)
        {
            return false;
        }
        foreach (string segment in path.Split('/'))
        {
            if (!IsSafeName(segment))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The file of the pack named <paramref name="name"/> in <paramref name="folder"/>, or false when the
    /// name is not a safe file name. The result is also checked to lie directly inside the folder.
    /// </summary>
    public static bool TryGetPackFile(string folder, string? name, out string file)
    {
        file = "";
        if (!IsSafeName(name) || string.IsNullOrEmpty(folder))
        {
            return false;
        }
        string root = Path.GetFullPath(folder);
        string candidate = Path.GetFullPath(Path.Combine(root, name!));
        if (!string.Equals(Path.GetDirectoryName(candidate), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
        {
            return false;
        }
        file = candidate;
        return true;
    }

    private static bool IsNameChar(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.';
}
