using Microsoft.Data.Sqlite;

namespace Tessaro.Engine.Storage;

using Tessaro.Engine.Core;

/// <summary>
/// The platform key-value store on an SQLite file. Every write is its own committed transaction
/// (write-ahead log, synchronous=FULL), so it is on disk when the call returns and a crash leaves
/// either the old value or the new one. One connection stays open for the store's life.
/// </summary>
public sealed class KeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>File name of the store inside the app data folder.</summary>
    public const string DefaultFileName = "prefs.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;


    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    /// <summary>Opens (or creates) the store file. A file that is not a readable database is moved aside and replaced.</summary>
    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Open();
    }

    /// <summary>
    /// The player store of the running app: the file <see cref="DefaultFileName"/> in the current
    /// host's data folder, opened at first use and closed when that host shuts down (or the store
    /// given to <see cref="UseShared"/>).
    /// </summary>
    public static IKeyValueStore Shared
    {
        get
        {
            var slot = RunState.Get<SharedSlot>();
            lock (slot)
            {
                var path = Path.GetFullPath(Path.Combine(Application.DataPath, DefaultFileName));
                if (slot.Store is KeyValueStore open && slot.Owned && open.FilePath != path)
                {
                    open.Dispose();
                    slot.Store = null;
                }
                if (slot.Store == null)
                {
                    var store = new KeyValueStore(path);
                    slot.Store = store;
                    slot.Owned = true;
                    EngineHost.Current.AddService(new SharedStoreCloser(slot, store));
                }
                return slot.Store;
            }
        }
    }

    /// <summary>Puts <paramref name="store"/> in place of the file store (tests, tools); null returns to the file.</summary>
    public static void UseShared(IKeyValueStore? store)
    {
        var slot = RunState.Get<SharedSlot>();
        lock (slot)
        {
            slot.Close();
            slot.Store = store;
        }
    }

    /// <summary>Closes the shared file store; the next use opens it again.</summary>
    public static void CloseShared()
    {
        var slot = RunState.Get<SharedSlot>();
        lock (slot)
        {
            slot.Close();
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file was moved, when one was found at open; otherwise null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when the file could not be used at all and values live only in memory for this run.</summary>
    public bool IsMemoryFallback { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        var (kind, value) = Read(key);
        return kind == StoredKind.Int && value is long l ? (int)l : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var (kind, value) = Read(key);
        return kind == StoredKind.Float && value is double d ? (float)d : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        var (kind, value) = Read(key);
        return kind == StoredKind.Text && value is string s ? s : defaultValue;
    }

    public bool HasKey(string key) => Read(key).Kind != 0;

    public void SetInt(string key, int value) => Write(key, StoredKind.Int, (long)value);

    public void SetFloat(string key, float value) => Write(key, StoredKind.Float, (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredKind.Text, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var cmd = Command(ref _delete);
            cmd.Parameters["$key"].Value = key;
            Execute(cmd, "delete " + key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            using var cmd = Connection.CreateCommand();
            cmd.CommandText = "DELETE FROM kv;";
            Execute(cmd, "delete all");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseConnection();
        }
    }

    // The current host's player store; Owned when this class opened it (and so closes it).
    private sealed class SharedSlot
    {
        public IKeyValueStore? Store;
        public bool Owned;

        public void Close()
        {
            if (Owned && Store is KeyValueStore open)
            {
                open.Dispose();
            }
            Store = null;
            Owned = false;
        }
    }

    private SqliteConnection Connection => _connection ?? throw new ObjectDisposedException(nameof(KeyValueStore));

    private (StoredKind Kind, object? Value) Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var cmd = Command(ref _select);
            cmd.Parameters["$key"].Value = key;
            try
            {
                using var reader = cmd.ExecuteReader();
                if (!reader.Read())
                {
                    return (0, null);
                }
                var kind = (StoredKind)reader.GetInt64(0);
                return (kind, reader.IsDBNull(1) ? null : reader.GetValue(1));
            }
            catch (SqliteException e)
            {
                // A read that fails answers as if the key were absent; the game goes on with defaults.
                Log.Error($"KeyValueStore: read of '{key}' failed: {e.Message}");
                return (0, null);
            }
        }
    }

    private void Write(string key, StoredKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var cmd = Command(ref _upsert);
            cmd.Parameters["$key"].Value = key;
            cmd.Parameters["$kind"].Value = (long)kind;
            cmd.Parameters["$value"].Value = value;
            Execute(cmd, "write " + key);
        }
    }

    private static void Execute(SqliteCommand cmd, string what)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // A failed write (disk full, file gone) keeps the old value; the game must not stop over it.
            Log.Error($"KeyValueStore: {what} failed: {e.Message}");
        }
    }

    private static SqliteCommand Command(ref SqliteCommand? slot) =>
        slot ?? throw new ObjectDisposedException(nameof(KeyValueStore));

    private void Open()
    {
        try
        {
            OpenAndCheck();
            return;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            Log.Warning($"KeyValueStore: '{FilePath}' is not a usable database ({e.Message}); starting a fresh store.");
            CloseConnection();
            MoveAside();
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"KeyValueStore: '{FilePath}' failed its integrity check ({e.Message}); starting a fresh store.");
            CloseConnection();
            MoveAside();
        }
        catch (SqliteException e)
        {
            // Locked or unreadable: leave the file alone so nothing on disk is lost, and run on memory.
            Log.Error($"KeyValueStore: cannot open '{FilePath}' ({e.Message}); settings of this run will not be kept.");
            CloseConnection();
            OpenMemory();
            return;
        }

        try
        {
            OpenAndCheck();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Log.Error($"KeyValueStore: cannot create '{FilePath}' ({e.Message}); settings of this run will not be kept.");
            CloseConnection();
            OpenMemory();
        }
    }

    private void OpenAndCheck()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _connection = new SqliteConnection(cs.ToString());
        _connection.Open();
        Pragma("PRAGMA journal_mode=WAL;");
        Prepare();
        var check = Pragma("PRAGMA quick_check;");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException(check ?? "no answer");
        }
    }

    private void OpenMemory()
    {
        IsMemoryFallback = true;
        _connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        _connection.Open();
        Prepare();
    }

    private void Prepare()
    {
        Pragma("PRAGMA synchronous=FULL;");
        using (var create = Connection.CreateCommand())
        {
            create.CommandText =
                "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
            create.ExecuteNonQuery();
        }

        _select = Connection.CreateCommand();
        _select.CommandText = "SELECT kind, value FROM kv WHERE key = $key;";
        _select.Parameters.Add("$key", SqliteType.Text);
        _select.Prepare();

        _upsert = Connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = Connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key;";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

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
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".bad-" + stamp + "-" + n;
        }
        File.Move(FilePath, target);
        // A log or index left from the damaged file must not be replayed into the fresh one.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }
        MovedAsidePath = target;
    }

    private void CloseConnection()
    {
        _select?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _select = _upsert = _delete = null;
        _connection?.Dispose();
        _connection = null;
    }

    // Closes the shared store with the host that opened it, so the file is released cleanly.
    private sealed class SharedStoreCloser(SharedSlot slot, KeyValueStore store) : IEngineService
    {
        public void Shutdown()
        {
            lock (slot)
            {
                if (ReferenceEquals(slot.Store, store))
                {
                    slot.Close();
                }
                else
                {
                    store.Dispose();
                }
            }
        }
    }
}
