namespace Tessaro.Engine.Resources;

using Tessaro.Engine.Core;

/// <summary>
/// Reads resources from a folder on disk: the path "DataCategory/0" finds the file DataCategory/0.*
/// under the root, and the decoders turn it into the requested type. Paths are checked so that none
/// can leave the folder.
/// </summary>
public sealed class ContentFolderProvider : IBackgroundResourceProvider
{
    private readonly Func<string?> _root;

    public ContentFolderProvider(string root)
        : this(() => root)
    {
    }

    /// <summary>A provider whose root is asked for at each load (it can follow the running host).</summary>
    public ContentFolderProvider(Func<string?> root)
    {
        _root = root;
    }

    public string? Root => _root();

    public object? Load(string path, Type type)
    {
        var files = Read(path, type);
        return files == null ? null : Finish(path, type, files);
    }

    /// <summary>The files for <paramref name="path"/>, in name order, with their bytes; null when none.</summary>
    public object? Read(string path, Type type)
    {
        var root = _root();
        if (string.IsNullOrEmpty(root) || !Directory.Exists(root))
        {
            return null;
        }
        if (!ResourcePath.TryResolve(root, path, out var folder, out var name))
        {
            Log.Warning($"Resources: refused path '{path}'");
            return null;
        }
        if (!Directory.Exists(folder))
        {
            return null;
        }

        List<ResourceFile>? found = null;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            {
                if (!string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.Ordinal))
                {
                    continue;
                }
                found ??= [];
                found.Add(new ResourceFile(path, name, Path.GetExtension(file).ToLowerInvariant(), File.ReadAllBytes(file), file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: cannot read '{path}' from '{root}': {e.Message}");
            return null;
        }
        return found;
    }

    public object? Finish(string path, Type type, object read)
    {
        if (read is not List<ResourceFile> files)
        {
            return null;
        }
        foreach (var file in files)
        {
            var asset = Resources.Decode(file, type);
            if (asset != null)
            {
                return asset;
            }
        }
        return null;
    }
}
