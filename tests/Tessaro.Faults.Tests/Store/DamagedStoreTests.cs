/*
 * Checks what KeyValueStore saves, restores or refuses when its file is damaged, locked, read-only
 * or replaced by a folder. Most tests call WriteFixture, which closes the store again, then spoil
 * the file and open a new store on the same path to look at its Outcome and values. Gold tells
 * where a value came from: 4321 is from the last good copy, 5000 from the newest file, and -1 is
 * the default the tests pass for a missing key. Each test works in its own temporary folder, whose
 * Unix modes Dispose restores before deleting it.
 */
using Microsoft.Data.Sqlite;
using Tessaro.Engine.Core;
using Tessaro.Engine.Storage;

namespace Tessaro.Faults.Tests.Store;

/// <summary>
/// A store file damaged in each way a disk or a careless hand damages it, opened again: what the
/// player keeps in each case. The fixture: 300 values and a gold of 4321 (in the last good copy,
/// made when the second session opened), then a gold of 5000 written after that copy.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// With at least 150 characters each, the values fill more than 45,000 bytes, so the file is
    /// long enough for cuts and random writes to hit some values and miss others.
    /// </summary>
    private const int Fillers = 300;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaro-damage-" + Guid.NewGuid().ToString("N"));

    private string DbPath => Path.Combine(folder, KeyValueStore.DefaultFileName);

    public void Dispose()
    {
        // Tests may have taken write permission from these folders, and without it their contents
        // cannot be deleted. The database path is in the list because one test creates a folder
        // there.
        foreach (string dir in new[] { folder, Path.Combine(folder, KeyValueStore.DefaultFileName), Path.Combine(folder, "temp") })
        {
            if (Directory.Exists(dir))
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        // A folder that was never created ends here too: DirectoryNotFoundException is an
        // IOException.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Computed from the index alone, so a test can rebuild the expected text without keeping it.
    /// Index 27 gives "value 27 " and then 177 times the letter b.
    /// </summary>
    private static string Filler(int i) => $"value {i} " + new string((char)('a' + i % 26), 150 + i % 50);

    private void WriteFixture()
    {
        using (var first = new KeyValueStore(DbPath))
        {
            for (int i = 0; i < Fillers; i++)
            {
                first.SetString("f" + i, Filler(i));
            }
            first.SetInt("gold", 4321);
            first.SetInt("firstplay", 1);
        }
        using (var second = new KeyValueStore(DbPath))
        {
            Assert.Equal(StoreOpenOutcome.Opened, second.Outcome);
            second.SetInt("gold", 5000);
        }
        Assert.True(File.Exists(DbPath + KeyValueStore.BackupSuffix));
        // With no write-ahead log left behind, everything saved is in the main file, so damaging
        // that file is enough to damage the newest state.
        Assert.False(File.Exists(DbPath + "-wal"));
    }

    /// <summary>
    /// Where two golds are listed, either the copy's value or the newest one is accepted. The last
    /// column is about the fillers only: with a changed value and no copy, gold is lost but all 300
    /// fillers must remain. The names must match the cases in Damage.
    /// </summary>
    public static TheoryData<string, StoreOpenOutcome, int[], bool> Cases => new()
    {
        // damage, outcome, golds the player may see, whether every other value is still there
        { "header cut", StoreOpenOutcome.Restored, [4321], true },
        { "middle cut", StoreOpenOutcome.Restored, [4321, 5000], true },
        { "last byte cut", StoreOpenOutcome.Restored, [4321, 5000], true },
        { "zeroed header", StoreOpenOutcome.Restored, [4321], true },
        { "random bytes", StoreOpenOutcome.Restored, [4321, 5000], true },
        { "value changed under SQLite", StoreOpenOutcome.Opened, [4321], true },
        { "last byte cut, no last good copy", StoreOpenOutcome.Salvaged, [5000, -1], false },
        { "value changed, no last good copy", StoreOpenOutcome.Opened, [-1], true },
        { "both copies damaged", StoreOpenOutcome.Fresh, [-1], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_repaired_as_far_as_it_can_be(string damage, StoreOpenOutcome outcome, int[] golds, bool allValues)
    {
        WriteFixture();
        Damage(damage);

        using var store = new KeyValueStore(DbPath);
        Assert.Equal(outcome, store.Outcome);
        // A repaired store must be able to save again, not just run from memory.
        Assert.Null(store.CannotSaveReason);
        Assert.Contains(store.GetInt("gold", -1), golds);
        int present = 0;
        for (int i = 0; i < Fillers; i++)
        {
            if (store.HasKey("f" + i))
            {
                // Whatever is still there is exactly what was written: damage never shows as a value.
                Assert.Equal(Filler(i), store.GetString("f" + i));
                present++;
            }
        }
        if (allValues)
        {
            Assert.Equal(Fillers, present);
        }
        if (outcome == StoreOpenOutcome.Salvaged)
        {
            // At least 151 of the 300 fillers have to survive.
            Assert.True(present > Fillers / 2, $"only {present} values salvaged");
        }
        if (outcome == StoreOpenOutcome.Fresh)
        {
            Assert.Equal(0, present);
        }

        // The repaired store is a sound store: it keeps new writes and opens cleanly next time.
        store.SetInt("gold", 77);
        // Closed by hand so that the next store opens a file nobody holds. The using statement
        // disposes it once more at the end, so Dispose has to stand a second call.
        store.Dispose();
        using var again = new KeyValueStore(DbPath);
        Assert.Equal(StoreOpenOutcome.Opened, again.Outcome);
        Assert.Equal(77, again.GetInt("gold"));
    }

    /// <summary>
    /// Expects the store to be closed, since it rewrites the file directly. Names that mention no
    /// last good copy also delete the backup, which leaves the store only the damaged file to work
    /// from.
    /// </summary>
    private void Damage(string damage)
    {
        byte[] bytes = File.ReadAllBytes(DbPath);
        string backup = DbPath + KeyValueStore.BackupSuffix;
        switch (damage)
        {
            case "header cut":
                // An SQLite header is 100 bytes, so 60 bytes do not even hold a whole header.
                File.WriteAllBytes(DbPath, bytes[..60]);
                break;
            case "middle cut":
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
                break;
            case "last byte cut":
                // A single missing byte leaves the last page incomplete, while the header and all
                // other pages stay as they were.
                File.WriteAllBytes(DbPath, bytes[..^1]);
                break;
            case "last byte cut, no last good copy":
                File.Delete(backup);
                File.WriteAllBytes(DbPath, bytes[..^1]);
                break;
            case "zeroed header":
                // Wipes just the 100-byte SQLite header; the pages with the values are still
                // whole.
                Array.Clear(bytes, 0, 100);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "random bytes":
                // The fixed seed makes a run choose the same places for a file of the same length.
                var random = new Random(7);
                for (int i = 0; i < 400; i++)
                {
                    // The first 4096 bytes are spared, so the header survives and the damage falls
                    // in the pages after it.
                    bytes[4096 + random.Next(bytes.Length - 4096)] = (byte)random.Next(256);
                }
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "value changed under SQLite":
                ChangeGoldBehindTheStore();
                break;
            case "value changed, no last good copy":
                File.Delete(backup);
                ChangeGoldBehindTheStore();
                break;
            case "both copies damaged":
                File.WriteAllBytes(DbPath, bytes[..60]);
                byte[] copy = File.ReadAllBytes(backup);
                // The main file is already cut to 60 bytes, so with the copy's header gone too
                // there is nothing to restore from.
                Array.Clear(copy, 0, 100);
                File.WriteAllBytes(backup, copy);
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>What a flipped bit inside a record does: SQLite reads the row happily, with another value.</summary>
    private void ChangeGoldBehindTheStore()
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when a store opens it next.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "UPDATE kv SET value = 4096 WHERE key = 'gold';";
        // If the row were missing, the update would change nothing and the test would go on with
        // an undamaged file.
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    [Fact]
    public void A_value_damaged_while_the_store_is_open_reads_as_missing_and_is_logged()
    {
        WriteFixture();
        using var store = new KeyValueStore(DbPath);
        // The value changes only after the store has opened, so a check made at opening cannot
        // catch it; the reads below have to.
        ChangeGoldBehindTheStore();
        var lines = new List<string>();
        void Capture(LogLevel level, string line) => lines.Add(line);
        Log.Sink += Capture;
        try
        {
            Assert.False(store.HasKey("gold"));
            Assert.Equal(-1, store.GetInt("gold", -1));
        }
        finally
        {
            // The sink outlives this test, so the handler must come off even when an assertion
            // fails.
            Log.Sink -= Capture;
        }
        // Two reads met the damaged value, yet exactly one line may report it.
        Assert.Single(lines, l => l.Contains("'gold'", StringComparison.Ordinal) && l.Contains("checksum", StringComparison.Ordinal));
        // A new write replaces the damaged value, and the key can be read again.
        store.SetInt("gold", 10);
        Assert.Equal(10, store.GetInt("gold"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_runs_the_store_in_memory_and_leaves_the_folder()
    {
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "mine");
        using (var store = new KeyValueStore(DbPath))
        {
            Assert.Equal(StoreOpenOutcome.MemoryOnly, store.Outcome);
            Assert.True(store.IsMemoryFallback);
            Assert.Contains(DbPath, store.CannotSaveReason);
            store.SetInt("gold", 3);
            Assert.Equal(3, store.GetInt("gold"));
        }
        // The store must not have put files of its own into the folder either.
        Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(DbPath).Select(Path.GetFileName));
        using var again = new KeyValueStore(DbPath);
        Assert.Equal(StoreOpenOutcome.MemoryOnly, again.Outcome);
        // The gold of 3 lived only in memory and is gone with the first store.
        Assert.False(again.HasKey("gold"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("folder and temporary folder")] // no copy can be made to read from: the file is read in place, as immutable
    public void A_read_only_file_or_folder_is_played_from_memory_and_left_untouched(string what)
    {
        WriteFixture();
        // Run as nobody when the tests run as root, so these modes bind the child as they bind a player.
        var enter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                    | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        // In octal, this is 444 for files and the mode above is 555 for folders.
        var read = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        if (what == "file")
        {
            // The folder is open to everyone, so the mode of the file alone stands in the way of
            // writing.
            File.SetUnixFileMode(folder, enter | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
            File.SetUnixFileMode(DbPath, read);
        }
        else
        {
            // Nobody without special rights can create a file here now, which also rules out the
            // journal files SQLite puts next to a database.
            File.SetUnixFileMode(folder, enter);
            File.SetUnixFileMode(DbPath, read | UnixFileMode.UserWrite);
        }
        string[] before = Directory.GetFileSystemEntries(folder).Order().ToArray();
        byte[] bytes = File.ReadAllBytes(DbPath);

        string? temp = null;
        if (what == "folder and temporary folder")
        {
            temp = Path.Combine(folder, "temp");
            Directory.CreateDirectory(temp);
            File.SetUnixFileMode(temp, enter);
        }
        var seen = StoreChildProcess.Run(temp, "open", DbPath, "unprivileged");

        Assert.Equal(nameof(StoreOpenOutcome.MemoryOnly), seen["outcome"]);
        Assert.Contains("read-only", seen["reason"]);
        // The newest saved gold, not the 4321 of the last good copy.
        Assert.Equal("5000", seen["gold"]);
        Assert.Equal("5001", seen["after"]);
        // The listing was taken before the temporary folder was made inside this one, so that case
        // expects one more item.
        Assert.Equal(before.Length + (what == "folder and temporary folder" ? 1 : 0), Directory.GetFileSystemEntries(folder).Length);
        Assert.All(before, f => Assert.True(File.Exists(f)));
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_file_another_program_holds_locked_is_played_from_memory_with_its_values_and_left_untouched()
    {
        WriteFixture();
        byte[] bytes = File.ReadAllBytes(DbPath);
        // Without pooling, leaving this block closes the connection, which ends its transaction
        // and frees the lock for the checks after it.
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            holder.Open();
            using (var cmd = holder.CreateCommand())
            {
                // Held as another program holds it: no one else may read or write until it lets go.
                cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM kv;";
                cmd.ExecuteScalar();
            }
            var started = System.Diagnostics.Stopwatch.StartNew();
            using (var store = new KeyValueStore(DbPath))
            {
                Assert.Equal(StoreOpenOutcome.MemoryOnly, store.Outcome);
                Assert.Contains(DbPath, store.CannotSaveReason);
                // The player goes on with what was saved, not with a fresh start.
                Assert.Equal(5000, store.GetInt("gold", -1));
                Assert.Equal(Filler(7), store.GetString("f7"));
                store.SetInt("gold", 5001);
                Assert.Equal(5001, store.GetInt("gold"));
            }
            // The time covers the whole life of the store, so opening has to give up on the lock
            // within a bound and not wait for the holder.
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(20), $"opening waited {started.Elapsed} for the lock");
        }
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
        using var again = new KeyValueStore(DbPath);
        Assert.Equal(StoreOpenOutcome.Opened, again.Outcome);
        // The 5001 was written to memory only, so the file still holds 5000.
        Assert.Equal(5000, again.GetInt("gold", -1));
    }
}
