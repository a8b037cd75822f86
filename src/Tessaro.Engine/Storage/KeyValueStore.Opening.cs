/*
 * Brings a KeyValueStore from a file path to a working state: an open connection, the kv table and
 * the three prepared commands that Read, Write and DeleteKey use later. Open picks one of three
 * ends: the file as it stands, a repaired file, or a database in memory. Each of them goes through
 * Prepare, which must run before PutRows or MendDamagedValues because those use the prepared
 * commands. Rows move between files as dictionaries filled by ReadVerifiedRows, which admits only
 * rows whose checksum fits, and written by PutRows. The connection and commands are shared fields,
 * so a failed attempt calls CloseConnection before the next one fills them again.
 */
using Microsoft.Data.Sqlite;

namespace Tessaro.Engine.Storage;

using Tessaro.Engine.Core;

// Opening the store: the checks before SQLite is trusted, the repair of a damaged file from the last
// good copy and the rows that still verify, and the memory-only mode for a disk that cannot be written.
public sealed partial class KeyValueStore
{
    /// <summary>Suffix of the last good copy, made at each clean start.</summary>
    public const string BackupSuffix = ".last-good";

    /// <summary>
    /// These two result codes lead to a repair. Another SQLite error, such as a lock held
    /// elsewhere, says nothing about the content, so Open then leaves the file where it is.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    /// <summary>
    /// Bounds the rows gathered from one file, counted over both walks of ReadVerifiedRows
    /// together.
    /// </summary>
    private const int MaxSalvagedRows = 1_000_000;
    private const int OpenWaitSeconds = 2;

    /// <summary>
    /// Called from the constructor, before another thread can hold the object, which is why nothing
    /// here takes _gate.
    /// </summary>
    private void Open()
    {
        string? cannotWrite = WhyNotWritable();
        if (cannotWrite != null)
        {
            RunInMemory(cannotWrite, loadFromDisk: true);
            return;
        }

        // This check comes before SQLite opens the file; a non-null answer skips the normal
        // opening and goes directly to Repair.
        string? damage = StoreFileCheck.Damage(FilePath);
        if (damage == null)
        {
            try
            {
                OpenFile();
                // Mending must precede the copy, or a damaged value would replace its sound twin
                // in the last good copy. A corruption error met while reading the rows still
                // reaches the catch below and starts a repair.
                MendDamagedValues();
                SaveLastGoodCopy();
                Outcome = StoreOpenOutcome.Opened;
                return;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
            {
                damage = e.Message;
            }
            catch (InvalidDataException e)
            {
                damage = "integrity check: " + e.Message;
            }
            catch (SqliteException e)
            {
                // Locked or unreadable: leave the file alone so nothing on disk is lost, and play on from what
                // it holds (read from a copy), not from a fresh start.
                CloseConnection();
                RunInMemory($"the store file '{FilePath}' cannot be opened ({e.Message})", loadFromDisk: true);
                return;
            }
        }
        // The connection may be half open here, or still null if the first check failed;
        // CloseConnection handles both. It has to let go of the file before Repair moves it.
        CloseConnection();
        Repair(damage);
    }

    /// <summary>Why the store cannot be written where it lives, or null when it can. Touches nothing but a probe file.</summary>
    private string? WhyNotWritable()
    {
        string folder = Path.GetDirectoryName(FilePath) ?? ".";
        if (Directory.Exists(FilePath))
        {
            return $"a folder stands where the store file '{FilePath}' should be";
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{folder}' cannot be created ({e.Message})";
        }
        try
        {
            // The folder itself must accept new files even when the store file exists, because
            // SQLite creates its log files beside it. DeleteOnClose removes the probe as soon as
            // this block ends.
            using var probe = new FileStream(FilePath + ".probe", FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder '{folder}' is read-only";
        }
        if (File.Exists(FilePath))
        {
            try
            {
                if ((File.GetAttributes(FilePath) & FileAttributes.ReadOnly) != 0)
                {
                    return $"the store file '{FilePath}' is read-only";
                }
                // Opens the existing file for writing without changing a byte. The wide sharing
                // flags let the probe succeed beside another program that has the file open and
                // shares it too.
                using var probe = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"the store file '{FilePath}' is read-only";
            }
        }
        return null;
    }

    /// <summary>
    /// Opens FilePath, creating it if absent, and throws InvalidDataException when SQLite's own
    /// check finds a fault. On an exception the connection stays in the field, so the callers close
    /// it.
    /// </summary>
    private void OpenFile()
    {
        _connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        // A file another program holds is waited for a moment, not the usual half minute: the game is starting.
        int wait = _connection.DefaultTimeout;
        // A command takes its timeout from the connection when it is created, so the short wait
        // covers only the check below, and the commands made afterwards get the usual one back.
        _connection.DefaultTimeout = OpenWaitSeconds;
        var check = Pragma("PRAGMA quick_check;");
        _connection.DefaultTimeout = wait;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException(check ?? "no answer");
        }
        // Changing the journal mode can write to the file, so it waits until the check has passed.
        Pragma("PRAGMA journal_mode=WAL;");
        Prepare();
    }

    /// <summary>
    /// Makes the store usable without its file. With loadFromDisk false it starts empty, and the
    /// caller may add rows itself, as Repair does with its salvage.
    /// </summary>
    private void RunInMemory(string reason, bool loadFromDisk)
    {
        IsMemoryFallback = true;
        CannotSaveReason = reason;
        Outcome = StoreOpenOutcome.MemoryOnly;
        // A memory database lives exactly as long as its connection, so this one must stay open
        // for the whole run.
        _connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        _connection.Open();
        Prepare();
        if (loadFromDisk)
        {
            // The player still gets what was saved before; only this run's changes are lost.
            var rows = ReadVerifiedRows(BackupPath);
            // The store file is laid over the older copy, so its values win: with 5 in the copy
            // and 7 in the file, the key reads 7. If the file's row fails its checksum, it is not
            // in this list and the 5 stays.
            foreach (var (key, row) in ReadVerifiedRows(FilePath))
            {
                rows[key] = row;
            }
            PutRows(rows);
        }
        Log.Error($"KeyValueStore: {reason}; this run plays from memory and its progress will not be kept.");
    }

    /// <summary>
    /// Checks every value's checksum. A damaged one is taken from the last good copy when it has a
    /// sound value for the key, else dropped (it would read as missing anyway), so the store that is
    /// copied afterwards is wholly sound.
    /// </summary>
    private void MendDamagedValues()
    {
        var damaged = new List<string>();
        // The reader is closed at the end of this block, before the rows are deleted or replaced
        // below.
        using (var cmd = Connection.CreateCommand())
        {
            cmd.CommandText = "SELECT key, kind, value, sum FROM kv;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (!TryReadRow(reader, out _, out _))
                {
                    damaged.Add(reader.IsDBNull(0) ? "" : reader.GetValue(0)?.ToString() ?? "");
                }
            }
        }
        if (damaged.Count == 0)
        {
            return;
        }
        // Counts every row that failed, both those mended and those dropped.
        DamagedValues = damaged.Count;
        var good = ReadVerifiedRows(BackupPath);
        var mended = new Dictionary<string, (StoredKind, object?)>(StringComparer.Ordinal);
        foreach (string key in damaged)
        {
            if (good.TryGetValue(key, out var row))
            {
                mended[key] = row;
            }
            else
            {
                var cmd = Command(ref _delete);
                cmd.Parameters["$key"].Value = key;
                cmd.ExecuteNonQuery();
            }
        }
        // Replaces the damaged rows in one transaction. With three damaged keys of which two are
        // sound in the copy, one was deleted above and two are overwritten here.
        PutRows(mended);
        Log.Error($"KeyValueStore: {damaged.Count} stored value(s) in '{FilePath}' failed their checksum " +
                  $"({string.Join(", ", damaged.Take(10))}); {mended.Count} taken from the last good copy, the rest dropped.");
    }

    /// <summary>Moves the damaged file aside and rebuilds the store: last good copy, then what still verifies in the damaged file.</summary>
    private void Repair(string damage)
    {
        Log.Warning($"KeyValueStore: '{FilePath}' is damaged ({damage}); repairing it from the last good copy.");
        try
        {
            MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // MovedAsidePath is still null at this point, so there is no salvage to read.
            RunInMemory($"the damaged store file '{FilePath}' cannot be moved aside ({e.Message})", loadFromDisk: false);
            return;
        }

        // Read from the moved file before a new store is built; MoveAside has set the path by now.
        var salvage = ReadVerifiedRows(MovedAsidePath!);
        bool restored = TryRestoreLastGoodCopy();
        try
        {
            if (!restored)
            {
                // A failed restore may have left files at this path; they go first so that
                // OpenFile creates an empty store.
                DeleteStoreFiles(FilePath);
                OpenFile();
            }
            // Salvaged rows go over the restored ones, since the damaged file was in use after the
            // copy was made. Keys found only in the copy keep their restored value.
            PutRows(salvage);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            RunInMemory($"a new store file cannot be made at '{FilePath}' ({e.Message})", loadFromDisk: false);
            // The memory store was started empty, so the rows already salvaged are put into it and
            // remain readable for this run.
            PutRows(salvage);
            return;
        }
        SalvagedValues = salvage.Count;
        // A restored copy decides the outcome even when rows were salvaged as well. Without one, 3
        // salvaged rows give Salvaged and 0 give Fresh.
        Outcome = restored ? StoreOpenOutcome.Restored
            : salvage.Count > 0 ? StoreOpenOutcome.Salvaged
            : StoreOpenOutcome.Fresh;
        Log.Warning($"KeyValueStore: repaired '{FilePath}': {(restored ? "last good copy restored" : "no sound last good copy")}, " +
                    $"{salvage.Count} value(s) kept from the damaged file (moved to '{MovedAsidePath}').");
        SaveLastGoodCopy();
    }

    /// <summary>
    /// Returns true with the connection open on the restored file, or false with it closed, so that
    /// Repair can start a new file. The copy is duplicated, not moved, and so survives a failed
    /// attempt.
    /// </summary>
    private bool TryRestoreLastGoodCopy()
    {
        if (!File.Exists(BackupPath))
        {
            return false;
        }
        string? damage = StoreFileCheck.Damage(BackupPath);
        if (damage != null)
        {
            Log.Warning($"KeyValueStore: the last good copy '{BackupPath}' is damaged too ({damage}).");
            return false;
        }
        try
        {
            // Clears any log left under this name, which SQLite would otherwise take as belonging
            // to the restored file.
            DeleteStoreFiles(FilePath);
            string temp = FilePath + ".restoring";
            File.Copy(BackupPath, temp, overwrite: true);
            FlushToDisk(temp);
            // The content is flushed before the rename, so the store's name never points to a
            // half-written copy after a crash.
            File.Move(temp, FilePath, overwrite: true);
            OpenFile();
            // The file now equals the last good copy, so a row damaged here is damaged there too
            // and gets dropped. The salvage may still bring that key back afterwards.
            MendDamagedValues();
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"KeyValueStore: the last good copy '{BackupPath}' cannot be used ({e.Message}).");
            CloseConnection();
            return false;
        }
    }

    /// <summary>Copies the sound store to <see cref="BackupPath"/>, through a temporary file so a crash leaves the old copy whole.</summary>
    private void SaveLastGoodCopy()
    {
        string temp = BackupPath + ".tmp";
        try
        {
            // A run that was cut off may have left a temporary file or its log here.
            DeleteStoreFiles(temp);
            using (var copy = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
            {
                copy.Open();
                // SQLite's own backup also includes committed changes that are still in the
                // write-ahead log; copying the main file alone would miss them. The copied pages
                // carry the write-ahead setting along, hence the mode change below.
                Connection.BackupDatabase(copy);
                using var mode = copy.CreateCommand();
                // A self-contained file: no log beside it to lose.
                mode.CommandText = "PRAGMA journal_mode=DELETE;";
                mode.ExecuteScalar();
            }
            FlushToDisk(temp);
            File.Move(temp, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // A failure here is only logged: the store itself is open and usable, and the previous
            // copy stays in place.
            Log.Warning($"KeyValueStore: cannot keep a last good copy at '{BackupPath}' ({e.Message}).");
            DeleteStoreFiles(temp);
        }
    }

    /// <summary>
    /// Every row of the store file at <paramref name="path"/> that passes its checksum, read from a
    /// copy so the file itself is not touched. A damaged tree is walked from both ends, so rows on
    /// either side of the damage are kept.
    /// </summary>
    private static Dictionary<string, (StoredKind, object?)> ReadVerifiedRows(string path)
    {
        // Ordinal comparison keeps keys that differ only in case apart, as the table does.
        var rows = new Dictionary<string, (StoredKind, object?)>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return rows;
        }
        string folder = Path.Combine(Path.GetTempPath(), "tessaro-kv-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var connection = new SqliteConnection(CopyForReading(path, folder));
            connection.Open();
            ReadRows(connection, "ASC", rows);
            // With keys a to z and damage at m, the first walk yields a to l and this one z down
            // to n. On a sound file it meets the same keys again and adds nothing.
            ReadRows(connection, "DESC", rows);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Info($"KeyValueStore: '{path}' yields no more values ({e.Message}).");
        }
        finally
        {
            try
            {
                // The connection is already disposed here, as its scope ended with the try block,
                // so the copied files can be deleted.
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return rows;
    }

    /// <summary>
    /// A connection string for reading <paramref name="path"/> without touching it: a copy (with its
    /// write-ahead log) in <paramref name="folder"/>, or, when no copy can be made, the file itself
    /// opened as immutable (then a log beside it is not read).
    /// </summary>
    private static string CopyForReading(string path, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string copy = Path.Combine(folder, "copy.db");
            File.Copy(path, copy);
            if (File.Exists(path + "-wal"))
            {
                // SQLite finds the log by name, so the copy's log must be named after the copy.
                // The copy is opened for writing so that SQLite can work through that log.
                File.Copy(path + "-wal", copy + "-wal");
            }
            return ConnectionString(copy, SqliteOpenMode.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
        }
    }

    /// <summary>
    /// Adds to rows what one walk can reach. A file without the kv table fails at the query and
    /// adds nothing.
    /// </summary>
    private static void ReadRows(SqliteConnection connection, string order, Dictionary<string, (StoredKind, object?)> rows)
    {
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = $"SELECT key, kind, value, sum FROM kv ORDER BY key {order};";
            using var reader = cmd.ExecuteReader();
            while (rows.Count < MaxSalvagedRows && reader.Read())
            {
                if (TryReadRow(reader, out string key, out var row))
                {
                    // The first row seen for a key is kept, so the second walk cannot replace a
                    // result of the first.
                    rows.TryAdd(key, row);
                }
            }
        }
        catch (SqliteException)
        {
            // The walk stops at the damage; what was read before it is kept.
        }
    }

    /// <summary>
    /// Expects the columns in the order key, kind, value, sum. Returns false for a missing key,
    /// kind or checksum, a key that is not text, an unknown kind or a checksum that does not fit; a
    /// null value alone is let through to the checksum.
    /// </summary>
    private static bool TryReadRow(SqliteDataReader reader, out string key, out (StoredKind, object?) row)
    {
        key = "";
        row = default;
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(3) || reader.GetValue(0) is not string k)
        {
            return false;
        }
        var kind = (StoredKind)reader.GetInt64(1);
        object? value = reader.IsDBNull(2) ? null : reader.GetValue(2);
        // The sum is computed from key, kind and value together, so a row whose key was altered is
        // caught as well as one whose value was.
        if (reader.GetInt64(3) != StoredValueSum.Of(k, kind, value) || kind is not (StoredKind.Int or StoredKind.Float or StoredKind.Text))
        {
            return false;
        }
        key = k;
        row = (kind, value);
        return true;
    }

    /// <summary>
    /// Writes all the rows or none: an exception leaves the transaction uncommitted, and disposing
    /// it rolls it back. Checksums are computed anew from key, kind and value.
    /// </summary>
    private void PutRows(IReadOnlyDictionary<string, (StoredKind, object?)> rows)
    {
        if (rows.Count == 0)
        {
            return;
        }
        var cmd = Command(ref _upsert);
        using var transaction = Connection.BeginTransaction();
        cmd.Transaction = transaction;
        try
        {
            foreach (var (key, (kind, value)) in rows)
            {
                cmd.Parameters["$key"].Value = key;
                cmd.Parameters["$kind"].Value = (long)kind;
                cmd.Parameters["$value"].Value = value ?? DBNull.Value;
                cmd.Parameters["$sum"].Value = StoredValueSum.Of(key, kind, value);
                cmd.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        finally
        {
            // Write reuses this same command later, and it would fail if it still carried a
            // finished transaction.
            cmd.Transaction = null;
        }
    }

    /// <summary>
    /// Sets up whichever database the connection points to, file or memory. The order matters: the
    /// prepared statements name the sum column, so the table must exist and an old one must have
    /// been upgraded first.
    /// </summary>
    private void Prepare()
    {
        // This setting belongs to the connection and is not stored in the file, so it is made at
        // each opening.
        Pragma("PRAGMA synchronous=FULL;");
        using (var create = Connection.CreateCommand())
        {
            // The value column has no type on purpose of storage: SQLite then keeps each value as
            // given. In a numeric column the float 1.0 would become the integer 1, and GetFloat,
            // which expects a double, would return its default. Without a rowid the table is
            // itself ordered by key, which lets ReadRows walk it from either end.
            create.CommandText =
                "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, sum INTEGER) WITHOUT ROWID;";
            create.ExecuteNonQuery();
        }
        AddChecksumsToOldTable();

        _select = Connection.CreateCommand();
        _select.CommandText = "SELECT kind, value, sum FROM kv WHERE key = $key;";
        _select.Parameters.Add("$key", SqliteType.Text);
        _select.Prepare();

        _upsert = Connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO kv (key, kind, value, sum) VALUES ($key, $kind, $value, $sum) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value, sum = excluded.sum;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No type is set, so it follows the value bound each time: a long, a double, a string or
        // null.
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Parameters.Add("$sum", SqliteType.Integer);
        _upsert.Prepare();

        _delete = Connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>A store written before values carried checksums gets them once, for the values as they stand.</summary>
    private void AddChecksumsToOldTable()
    {
        using var columns = Connection.CreateCommand();
        columns.CommandText = "SELECT COUNT(*) FROM pragma_table_info('kv') WHERE name = 'sum';";
        if (Convert.ToInt64(columns.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
        {
            return;
        }
        // Column and sums must arrive together. If a crash left the column without its sums, the
        // next start would see the column, return above, and then treat the values as damaged.
        using var transaction = Connection.BeginTransaction();
        using (var alter = Connection.CreateCommand())
        {
            alter.Transaction = transaction;
            alter.CommandText = "ALTER TABLE kv ADD COLUMN sum INTEGER;";
            alter.ExecuteNonQuery();
        }
        // The rows are collected first, so the table is not updated while a reader is still
        // walking it.
        var rows = new List<(string Key, StoredKind Kind, object? Value)>();
        using (var read = Connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT key, kind, value FROM kv;";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                rows.Add((reader.GetString(0), (StoredKind)reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetValue(2)));
            }
        }
        using (var update = Connection.CreateCommand())
        {
            update.Transaction = transaction;
            update.CommandText = "UPDATE kv SET sum = $sum WHERE key = $key;";
            var key = update.Parameters.Add("$key", SqliteType.Text);
            var sum = update.Parameters.Add("$sum", SqliteType.Integer);
            foreach (var row in rows)
            {
                key.Value = row.Key;
                sum.Value = StoredValueSum.Of(row.Key, row.Kind, row.Value);
                update.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>
    /// Returns the first column of the first row as text, or null when the statement gives no row.
    /// </summary>
    private string? Pragma(string sql)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    private void MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = FilePath + ".bad-" + stamp;
        // The stamp is only exact to the second, so a second damaged file within it gets -1, the
        // next -2, and no earlier one is overwritten.
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".bad-" + stamp + "-" + n;
        }
        if (File.Exists(FilePath))
        {
            File.Move(FilePath, target);
        }
        // A log or index left from the damaged file must not be replayed into the new one.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(FilePath + suffix))
            {
                // The log keeps the name of its database plus the suffix, so CopyForReading still
                // finds it beside the moved file.
                File.Move(FilePath + suffix, target + suffix);
            }
        }
        // Set only after every move has succeeded; until then it stays null.
        MovedAsidePath = target;
    }

    /// <summary>
    /// Without pooling, disposing a connection really closes the file, which the moves, renames and
    /// deletions here depend on.
    /// </summary>
    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Deletes the database and its side files as far as possible. A missing file is no error, and
    /// one that cannot be deleted does not stop the others.
    /// </summary>
    private static void DeleteStoreFiles(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            try
            {
                File.Delete(path + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static void FlushToDisk(string path)
    {
        // Opened for writing although nothing is written, because flushing to the device needs a
        // handle with write access on some systems.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        stream.Flush(flushToDisk: true);
    }
}
