namespace Tessaro.Game;

/// <summary>File helpers for the app data folder.</summary>
public static class FileUltil
{
    public static bool IsFileExists(string pathfile) => File.Exists(pathfile);

    public static void DeleteFile(string pathfile)
    {
        try
        {
            File.Delete(pathfile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tessaro.Engine.Core.Log.Warning($"FileUltil: cannot delete '{pathfile}': {e.Message}");
        }
    }

    /// <summary>
    /// Writes all of <paramref name="datas"/> to the file, creating its folder. The bytes go to a
    /// temporary file that is renamed into place, so a crash leaves the old file or the new one,
    /// never half of one. The file is replaced whether or not <paramref name="isReplace"/> is set.
    /// Answers false (and logs) when the file could not be written; the old file is then untouched.
    /// </summary>
    public static bool WriteFile(string pathfile, byte[] datas, bool isReplace)
    {
        ArgumentNullException.ThrowIfNull(datas);
        var slash = pathfile.LastIndexOf('/');
        var folder = slash > 0 ? pathfile[..slash] : Path.GetDirectoryName(pathfile);
        var temp = pathfile + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(datas);
                stream.Flush(flushToDisk: true);
            }
            // The rename replaces any old file in one step; deleting it first would leave a gap.
            File.Move(temp, pathfile, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Tessaro.Engine.Core.Log.Error($"FileUltil: cannot write '{pathfile}': {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A stray temporary file is harmless; the target was never touched.
            }
            return false;
        }
    }
}
