using Microsoft.Data.Sqlite;

namespace Tessaro.Engine.Storage;

using Tessaro.Engine.Core;

/// <summary>
/// The platform key-value store on an SQLite file. Every write is its own committed transaction
/// (write-ahead log, synchronous=FULL), so it is on disk when the call returns and a crash leaves
/// either the old value or the new one. One connection stays open for the store's life.
/// Each value carries a checksum, checked on every read, and each clean start keeps a last good
/// copy of the file, so damage SQLite itself does not notice is caught and mostly undone.
/// </summary>
public sealed partial class KeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>File name of the store inside the app data folder.</summary>
    public const string DefaultFileName = "prefs.db";

    private readonly object _gate = new();
    private readonly HashSet<string> _reportedDamage = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    /// <summary>
    /// Opens (or creates) the store file. A damaged file is moved aside and the store is rebuilt from
    /// the last good copy and whatever still reads in the damaged one; a file or folder that cannot be
    /// written leaves the disk alone and the store runs in memory (see <see cref="CannotSaveReason"/>).
    /// </summary>
    public KeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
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
                if (slot.Store == null && slot.TakeOpened(path) is { } opened)
                {
                    slot.Store = opened;
                    slot.Owned = true;
                    EngineHost.Current.AddService(new SharedStoreCloser(slot, opened));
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

    /// <summary>
    /// Starts opening the current host's player store on a worker: the checks, the repair and the last
    /// good copy are file work that need not hold up the main loop. The first use of <see cref="Shared"/>
    /// takes the opened store, waiting for it if it is still opening.
    /// </summary>
    public static void OpenSharedInBackground()
    {
        var slot = RunState.Get<SharedSlot>();
        var path = Path.GetFullPath(Path.Combine(Application.DataPath, DefaultFileName));
        lock (slot)
        {
            if (slot.Store != null || slot.Opening != null)
            {
                return;
            }
            slot.Opening = Task.Run(() => new KeyValueStore(path));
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

    /// <summary>Full path of the last good copy, next to the store file.</summary>
    public string BackupPath => FilePath + BackupSuffix;

    /// <summary>Where a damaged file was moved, when one was found at open; otherwise null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when the file could not be used at all and values live only in memory for this run.</summary>
    public bool IsMemoryFallback { get; private set; }

    /// <summary>What opening found and did.</summary>
    public StoreOpenOutcome Outcome { get; private set; }

    /// <summary>Why nothing of this run will be kept, in plain words; null while writes reach the disk.</summary>
    public string? CannotSaveReason { get; private set; }

    /// <summary>Values taken from the damaged file after a repair (each passed its checksum).</summary>
    public int SalvagedValues { get; private set; }

    /// <summary>Values found damaged at open (they read as missing unless the last good copy had them).</summary>
    public int DamagedValues { get; private set; }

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
        // A store being opened on a worker, not yet taken by a first use.
        public Task<KeyValueStore>? Opening;

        /// <summary>The store opened on a worker, when there is one for this path; null when there is none or it failed.</summary>
        public KeyValueStore? TakeOpened(string path)
        {
            var opening = Opening;
            Opening = null;
            if (opening == null)
            {
                return null;
            }
            KeyValueStore store;
            try
            {
                store = opening.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"KeyValueStore: opening the store ahead failed ({e.Message}); opening it now");
                return null;
            }
            if (store.FilePath == path)
            {
                return store;
            }
            store.Dispose();
            return null;
        }

        public void Close()
        {
            // A store still opening ahead is let go too, once it is open.
            if (Opening is { } opening)
            {
                Opening = null;
                try
                {
                    opening.GetAwaiter().GetResult().Dispose();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // It never opened: nothing to close.
                }
            }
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
                var value = reader.IsDBNull(1) ? null : reader.GetValue(1);
                long? sum = reader.IsDBNull(2) ? null : reader.GetInt64(2);
                if (sum != StoredValueSum.Of(key, kind, value))
                {
                    // Damage below SQLite (a cut or flipped byte): the value is not trusted.
                    if (_reportedDamage.Add(key))
                    {
                        Log.Error($"KeyValueStore: stored value of '{key}' in '{FilePath}' fails its checksum; read as missing.");
                    }
                    return (0, null);
                }
                return (kind, value);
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
            cmd.Parameters["$sum"].Value = StoredValueSum.Of(key, kind, value);
            Execute(cmd, "write " + key);
            _reportedDamage.Remove(key);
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
