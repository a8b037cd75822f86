/*
 * Exercises KeyValueStore against real database files in a temporary folder: what survives a
 * reopen, how a damaged or older file is treated, and how the shared store's lifetime follows an
 * EngineHost. xUnit builds a new instance of the class for each test, so every test gets its own
 * folder, which Dispose deletes afterwards. Several tests write through one store, dispose it and
 * open a second on the same path, so that their assertions read what reached the disk and not what
 * the first store held in memory.
 */
using Microsoft.Data.Sqlite;

namespace Tessaro.Engine.Tests.Storage;

using System;
using Tessaro.Engine.Core;
using Tessaro.Engine.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests apart when they run in parallel or when an earlier folder was left
    /// behind. The folder is only named here: tests that plant a file create it first, the others
    /// rely on the code under test to do so.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessaro-kv-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Uses the default file name because the shared-store tests hand over only a folder and must
    /// still find the same file.
    /// </summary>
    private string DbPath => Path.Combine(_folder, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        // A missing folder or a file still in use raises an IOException, which is dropped so that
        // cleanup can't fail a test; other exceptions still surface.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Values_survive_reopening_and_keep_their_kind()
    {
        using (var store = new KeyValueStore(DbPath))
        {
            store.SetInt("gold", -25);
            store.SetFloat("volume", -12.5f);
            // The quote and the SQL text would break a statement glued together from strings;
            // reading them back unchanged shows that values are passed as data.
            store.SetString("name", "Galadir 'x'); DROP TABLE kv; --");
            store.SetString("empty", "");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            // Writing the same key as another kind must replace both value and kind, so the int 3
            // can't be read afterwards.
            store.SetInt("retyped", 3);
            store.SetString("retyped", "now text");
        }

        using var reopened = new KeyValueStore(DbPath);
        Assert.Equal(-25, reopened.GetInt("gold"));
        Assert.Equal(-12.5f, reopened.GetFloat("volume"));
        Assert.Equal("Galadir 'x'); DROP TABLE kv; --", reopened.GetString("name"));
        // An empty string counts as a stored value: the key exists and the caller's default is not
        // used.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("gone", 7));
        // A value read as another kind answers the default, as if absent.
        Assert.Equal(9, reopened.GetInt("retyped", 9));
        Assert.Equal("now text", reopened.GetString("retyped"));
        // Numbers aren't converted between kinds either: gold holds the int -25, yet GetFloat
        // answers its default of 0.
        Assert.Equal(0f, reopened.GetFloat("gold"));
        Assert.False(reopened.MovedAsidePath is not null);
    }

    [Fact]
    public void A_write_is_committed_when_the_call_returns()
    {
        using var store = new KeyValueStore(DbPath);
        store.SetInt("hint", 3);

        // A second, independent connection sees the value while the store is still open:
        // nothing is held back in a buffer or an open transaction.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DbPath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = 'hint'";
        // SQLite returns integers as long, so the expected value has to be 3L; a boxed int 3 would
        // not compare equal.
        Assert.Equal(3L, cmd.ExecuteScalar());
        // WAL mode is recorded in the database file, so this separate connection reports what the
        // store chose.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_and_replaced()
    {
        Directory.CreateDirectory(_folder);
        // The line is 63 bytes long and is written 100 times, giving a 6300-byte file that doesn't
        // start with SQLite's header.
        var garbage = "this is not a database, just some text that happens to be here\n"u8.ToArray();
        File.WriteAllBytes(DbPath, Enumerable.Repeat(garbage, 100).SelectMany(b => b).ToArray());

        var lines = new List<string>();
        void Capture(LogLevel level, string line) => lines.Add(line);
        // Attached before the constructor runs, because opening is when the damage is found and
        // logged; it comes off once the store exists.
        Log.Sink += Capture;
        using (var store = new KeyValueStore(DbPath))
        {
            Log.Sink -= Capture;
            Assert.Contains(lines, l => l.Contains("is damaged", StringComparison.Ordinal) && l.Contains(DbPath, StringComparison.Ordinal));
            Assert.NotNull(store.MovedAsidePath);
            Assert.False(store.IsMemoryFallback);
            Assert.Equal(StoreOpenOutcome.Fresh, store.Outcome);
            Assert.False(store.HasKey("gold"));
            store.SetInt("gold", 10);
            // The file set aside still has all its 6300 bytes, so nothing of the unreadable data
            // was cut or overwritten.
            Assert.Equal(garbage.Length * 100, new FileInfo(store.MovedAsidePath!).Length);
        }

        // The replacement is a sound database at the usual path: a second open moves nothing and
        // finds the value written after the replacement.
        using var reopened = new KeyValueStore(DbPath);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(10, reopened.GetInt("gold"));
    }

    [Fact]
    public void A_store_written_before_values_carried_checksums_keeps_its_values()
    {
        Directory.CreateDirectory(_folder);
        // With pooling off, disposing the connection closes the file, so the store below doesn't
        // share it with an idle pooled connection.
        using (var old = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            old.Open();
            using var cmd = old.CreateCommand();
            // This table has no checksum column. The kinds match the getters used below: 1 is int,
            // 2 is float, 3 is string.
            cmd.CommandText =
                "PRAGMA journal_mode=WAL;" +
                "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                "INSERT INTO kv VALUES ('gold', 1, 4321), ('playername', 3, 'Galadir'), ('volume', 2, -3.5);";
            cmd.ExecuteNonQuery();
        }

        using (var store = new KeyValueStore(DbPath))
        {
            Assert.Equal(StoreOpenOutcome.Opened, store.Outcome);
            Assert.Equal(4321, store.GetInt("gold"));
            Assert.Equal("Galadir", store.GetString("playername"));
            Assert.Equal(-3.5f, store.GetFloat("volume"));
            // A row that never had a checksum must not be counted as a damaged one.
            Assert.Equal(0, store.DamagedValues);
        }
        using var reopened = new KeyValueStore(DbPath);
        Assert.Equal(4321, reopened.GetInt("gold"));
    }

    [Fact]
    public void A_truncated_database_is_moved_aside_and_replaced()
    {
        using (var store = new KeyValueStore(DbPath))
        {
            // 200 values of 200 characters take about 40,000 bytes, far more than one 4096-byte
            // page, so the cut below is sure to remove parts of the tree.
            for (var i = 0; i < 200; i++)
            {
                store.SetString("k" + i, new string('x', 200));
            }
        }
        var bytes = File.ReadAllBytes(DbPath);
        // Keep the header page but cut the rest so the tree points past the end of the file.
        File.WriteAllBytes(DbPath, bytes.AsSpan(0, Math.Min(bytes.Length, 4096 + 100)).ToArray());
        // Without this, SQLite could restore the missing pages from a leftover log. File.Delete
        // does nothing when the file isn't there.
        File.Delete(DbPath + "-wal");

        using var reopened = new KeyValueStore(DbPath);
        Assert.NotNull(reopened.MovedAsidePath);
        reopened.SetInt("gold", 5);
        Assert.Equal(5, reopened.GetInt("gold"));
    }

    [Fact]
    public void The_shared_store_lives_in_the_data_folder_and_closes_with_its_host()
    {
        // The host isn't used by name: while it lives, its DataPath decides where Shared opens,
        // and disposing it closes that store.
        using (var host = new EngineHost(new EngineOptions { DataPath = _folder }))
        {
            KeyValueStore.Shared.SetInt("gold", 1000);
            Assert.Same(KeyValueStore.Shared, KeyValueStore.Shared);
        }
        Assert.True(File.Exists(DbPath));
        // Closed with the host: the file can be moved away like any closed file.
        File.Move(DbPath, DbPath + ".moved");
        File.Move(DbPath + ".moved", DbPath);

        using (var host = new EngineHost(new EngineOptions { DataPath = _folder }))
        {
            Assert.Equal(1000, KeyValueStore.Shared.GetInt("gold"));
            var memory = new MemoryKeyValueStore();
            KeyValueStore.UseShared(memory);
            Assert.Same(memory, KeyValueStore.Shared);
            // Null ends the substitution. The memory store was never given gold, so reading 1000
            // again shows that the file-backed store is back.
            KeyValueStore.UseShared(null);
            Assert.Equal(1000, KeyValueStore.Shared.GetInt("gold"));
        }
    }

    [Fact]
    public void A_store_opened_ahead_is_the_one_the_first_use_gets_and_closes_with_its_host_even_unused()
    {
        using (var host = new EngineHost(new EngineOptions { DataPath = _folder }))
        {
            KeyValueStore.OpenSharedInBackground();
            // Asking twice must not open a second store; Shared hands out one instance throughout.
            KeyValueStore.OpenSharedInBackground();
            var store = Assert.IsType<KeyValueStore>(KeyValueStore.Shared);
            Assert.Equal(Path.GetFullPath(DbPath), store.FilePath);
            store.SetInt("gold", 700);
            Assert.Same(store, KeyValueStore.Shared);
        }
        using (var host = new EngineHost(new EngineOptions { DataPath = _folder }))
        {
            // Opened ahead, never used, let go when the player store is put aside: the file is free again.
            KeyValueStore.OpenSharedInBackground();
            KeyValueStore.CloseShared();
            File.Move(DbPath, DbPath + ".moved");
            File.Move(DbPath + ".moved", DbPath);
            // After CloseShared the next use opens the file again under the same host, and finds
            // the 700 written under the previous one.
            Assert.Equal(700, KeyValueStore.Shared.GetInt("gold"));
        }
    }
}
