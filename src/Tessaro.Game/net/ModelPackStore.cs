using Tessaro.Engine.Core;
using Tessaro.Engine.Packs;
namespace Tessaro.Game;

/// <summary>
/// The downloaded model packs in the asset pack folder, one file per model key. A key becomes a
/// file name only after it is checked; a pack is stored only whole and sound (validated, written to a
/// temporary file and renamed), and a pack that fails to open is deleted, so the model simply counts
/// as not downloaded.
/// </summary>
public static class ModelPackStore
{
    /// <summary>The pack file of <paramref name="key"/>, or false (logged) when the key cannot be a file name.</summary>
    public static bool TryGetPackPath(string folder, string? key, out string path)
    {
        if (AssetPackPaths.TryGetPackFile(folder, key, out path))
        {
            return true;
        }
        Log.Warning($"ModelPackStore: model key '{key}' is not a valid pack name; ignored");
        return false;
    }

    public static bool IsPackOnDisk(string folder, string? key) =>
        AssetPackPaths.TryGetPackFile(folder, key, out string path) && File.Exists(path);

    /// <summary>
    /// Stores a downloaded pack. The bytes are validated first (a body that is not a sound pack for this
    /// key, such as an error page or a cut-off transfer, is refused) and then written atomically.
    /// </summary>
    public static bool SavePack(string folder, string? key, byte[] data)
    {
        if (!TryGetPackPath(folder, key, out string path))
        {
            return false;
        }
        if (!TryCheck(AssetPack.TryFromBytes(data, out AssetPack? pack, out string error, expectedName: key), pack, key!, ref error))
        {
            Log.Warning($"ModelPackStore: download of '{key}' is not a valid pack ({error}); not stored");
            return false;
        }
        return FileUltil.WriteFile(path, data, true);
    }

    /// <summary>
    /// Opens the pack of <paramref name="key"/>, or null when there is none. Every part of it is
    /// checked here, before anything is shown; a pack that does not validate, or breaks a limit, is
    /// logged and deleted, so the model can simply be downloaded again.
    /// </summary>
    public static AssetPack? OpenPack(string folder, string? key)
    {
        if (!TryGetPackPath(folder, key, out string path) || !File.Exists(path))
        {
            return null;
        }
        if (TryCheck(AssetPack.TryOpen(path, out AssetPack? pack, out string error, expectedName: key), pack, key!, ref error))
        {
            return pack;
        }
        Log.Warning($"ModelPackStore: pack '{key}' is damaged ({error}); deleted, the model must be downloaded again");
        FileUltil.DeleteFile(path);
        return null;
    }

    private static bool TryCheck(bool opened, AssetPack? pack, string key, ref string error)
    {
        if (!opened || pack == null)
        {
            return false;
        }
        try
        {
            ModelPackAssets.Check(pack, key);
            return true;
        }
        catch (AssetPackException e)
        {
            error = e.Message;
            return false;
        }
    }
}
