/*
 * Keeps analytics events in one SQLite file through a single connection that stays open from
 * construction to disposal. The constructor makes the folder, file and table if they are missing,
 * so appending and reading can start at once. Both take the same lock for their whole run, as does
 * disposal, which therefore waits for a batch in progress.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessaro.ContentServer;

/// <summary>
/// The server's own analytics database (SQLite). Every batch is one transaction; an event whose id is
/// already stored is skipped, so a client that resends a batch after a lost answer stores nothing twice.
/// All values go in as parameters, never as SQL text.
/// </summary>
public sealed class EventStore : IDisposable
{
    private readonly object gate = new();
    private readonly SqliteConnection connection;

    public EventStore(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        FilePath = Path.GetFullPath(path);
        // Without pooling, disposing the connection really closes the file, so it can then be
        // moved or deleted; a pool would keep it open.
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand setup = connection.CreateCommand();
        // With WAL, FULL makes each commit reach the disk before it returns, so a batch reported
        // as stored survives a power cut. IF NOT EXISTS leaves an existing table as it is: a
        // column added here does not appear in older files.
        setup.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = FULL;
            CREATE TABLE IF NOT EXISTS events (
                id TEXT PRIMARY KEY,
                install_id TEXT NOT NULL,
                name TEXT NOT NULL,
                time TEXT NOT NULL,
                parameters TEXT NOT NULL,
                received TEXT NOT NULL
            );
            """;
        setup.ExecuteNonQuery();
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>Stores the events that are new; returns how many were new.</summary>
    public int Append(IReadOnlyList<AnalyticsEvent> events)
    {
        lock (gate)
        {
            using SqliteTransaction tx = connection.BeginTransaction();
            using SqliteCommand insert = connection.CreateCommand();
            // Microsoft.Data.Sqlite throws when a command runs without the connection's open
            // transaction set on it.
            insert.Transaction = tx;
            insert.CommandText = """
                INSERT OR IGNORE INTO events (id, install_id, name, time, parameters, received)
                VALUES ($id, $install, $name, $time, $parameters, $received)
                """;
            SqliteParameter id = insert.Parameters.Add("$id", SqliteType.Text);
            SqliteParameter install = insert.Parameters.Add("$install", SqliteType.Text);
            SqliteParameter name = insert.Parameters.Add("$name", SqliteType.Text);
            SqliteParameter time = insert.Parameters.Add("$time", SqliteType.Text);
            SqliteParameter parameters = insert.Parameters.Add("$parameters", SqliteType.Text);
            insert.Parameters.AddWithValue("$received", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            int stored = 0;
            foreach (AnalyticsEvent e in events)
            {
                id.Value = e.Id;
                install.Value = e.InstallId;
                name.Value = e.Name;
                // The "O" form keeps the offset and all seven fraction digits, so ReadAll gets the
                // same time back. As text it does not sort by instant: 12:00+02:00 comes after
                // 11:00+00:00 but is an hour earlier.
                time.Value = e.Time.ToString("O", CultureInfo.InvariantCulture);
                parameters.Value = e.ParametersJson;
                // One for a new row, zero for an ignored one: three events with one already known
                // give 2.
                stored += insert.ExecuteNonQuery();
            }
            // If an insert throws, this is not reached and disposing the transaction rolls the
            // whole batch back.
            tx.Commit();
            return stored;
        }
    }

    /// <summary>Every stored event, oldest first (tests and tools).</summary>
    public IReadOnlyList<AnalyticsEvent> ReadAll()
    {
        lock (gate)
        {
            using SqliteCommand select = connection.CreateCommand();
            // Rows come in the order they were stored, which can differ from the order of the
            // event times.
            select.CommandText = "SELECT id, install_id, name, time, parameters FROM events ORDER BY rowid";
            using SqliteDataReader reader = select.ExecuteReader();
            var list = new List<AnalyticsEvent>();
            while (reader.Read())
            {
                list.Add(new AnalyticsEvent(reader.GetString(0), reader.GetString(1), reader.GetString(2),
                    DateTimeOffset.Parse(reader.GetString(3), CultureInfo.InvariantCulture), reader.GetString(4)));
            }
            return list;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection.Dispose();
        }
    }
}
