using System.Buffers.Binary;

namespace Tessaro.Engine.Storage;

/// <summary>
/// Checks an SQLite file's header against the file itself before SQLite opens it. SQLite's own
/// checks pass a file that lost its last bytes and read what is left as if it were whole.
/// </summary>
internal static class StoreFileCheck
{
    private const int HeaderLength = 100;

    /// <summary>Why the file is damaged, or null when it is missing, empty or consistent with its header.</summary>
    public static string? Damage(string path)
    {
        long length;
        var header = new byte[HeaderLength];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0)
            {
                return null;
            }
            length = info.Length;
            if (length < HeaderLength)
            {
                return $"the file is {length} bytes, shorter than its header";
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            stream.ReadExactly(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // Not readable here; opening will say so.
        }

        if (!header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8))
        {
            return "the file does not start with an SQLite header";
        }
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16));
        if (pageSize == 1)
        {
            pageSize = 65536;
        }
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)
        {
            return $"the header names a page size of {pageSize}";
        }
        if (length % pageSize != 0)
        {
            return $"the file is {length} bytes, not a whole number of {pageSize}-byte pages";
        }

        // The page count is only trusted when its "valid for" stamp matches the change counter, and
        // only while no write-ahead log is waiting to be replayed (a checkpoint cut short by a crash
        // leaves the file between sizes until the log is applied again).
        uint changeCounter = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24));
        uint pages = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28));
        uint validFor = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(92));
        if (pages != 0 && validFor == changeCounter && !HasPendingLog(path) && (long)pages * pageSize != length)
        {
            return $"the file is {length} bytes, its header says {pages} pages of {pageSize} bytes";
        }
        return null;
    }

    private static bool HasPendingLog(string path)
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0;
    }
}
