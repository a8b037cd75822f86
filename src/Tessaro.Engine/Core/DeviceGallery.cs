namespace Tessaro.Engine.Core;

/// <summary>
/// The device's picture gallery and share sheet. On the desktop the gallery is the user's Pictures
/// folder (an album is a folder in it) and sharing is written to the log, as a headless host would.
/// Reached per run through <see cref="Current"/>; a test points <see cref="Folder"/> elsewhere.
/// </summary>
public sealed class DeviceGallery
{
    /// <summary>The gallery of the current run.</summary>
    public static DeviceGallery Current => RunState.Get<DeviceGallery>();

    /// <summary>Root folder of the gallery; empty when the platform has none.</summary>
    public string Folder { get; set; } = DefaultFolder();

    /// <summary>Whether the player lets the game write to the gallery (always, on the desktop).</summary>
    public bool PermissionGranted { get; set; } = true;

    /// <summary>Files handed to the share sheet, most recent last.</summary>
    public List<string> Shared { get; } = new();

    /// <summary>Writes a picture into an album; returns the file written, or null (logged) when it cannot be.</summary>
    public string? SaveToAlbum(string album, string fileName, byte[] png)
    {
        if (string.IsNullOrEmpty(Folder))
        {
            Log.Warning("gallery: this platform has no picture folder");
            return null;
        }
        if (album.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || album is "." or ".." || fileName is "." or "..")
        {
            Log.Warning($"gallery: refused the name '{album}/{fileName}'");
            return null;
        }
        try
        {
            var dir = Path.Combine(Folder, album);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, fileName);
            var temp = path + ".part";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"gallery: could not write '{fileName}' to album '{album}': {e.Message}");
            return null;
        }
    }

    /// <summary>Opens the share sheet with a file and a text.</summary>
    public void Share(string filePath, string text)
    {
        Shared.Add(filePath);
        Log.Info($"share: {filePath} \"{text}\"");
    }

    private static string DefaultFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            pictures = string.IsNullOrEmpty(home) ? "" : Path.Combine(home, "Pictures");
        }
        return pictures;
    }
}
