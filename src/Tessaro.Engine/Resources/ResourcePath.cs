namespace Tessaro.Engine.Resources;

/// <summary>Checks resource paths, so that no path can reach outside the folder it is looked up in.</summary>
public static class ResourcePath
{
    /// <summary>
    /// True for a relative path of plain names separated by '/': no empty, "." or ".." parts, no
    /// leading '/', no backslash, drive, wildcard or control characters.
    /// </summary>
    public static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 1024)
        {
            return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length == 0)
            {
                return false;
            }
            foreach (var c in part)
            {
                if (c < ' ' || c is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '\u007f')
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// The folder and file name that <paramref name="path"/> names under <paramref name="root"/>,
    /// when the path is valid and its full form stays inside the root.
    /// </summary>
    public static bool TryResolve(string root, string path, out string folder, out string name)
    {
        folder = name = "";
        if (string.IsNullOrEmpty(root) || !IsValid(path))
        {
            return false;
        }
        var fullRoot = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(root));
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(fullRoot, path));
        if (!full.StartsWith(fullRoot + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return false;
        }
        folder = System.IO.Path.GetDirectoryName(full) ?? fullRoot;
        name = System.IO.Path.GetFileName(full);
        return name.Length > 0;
    }
}
