/*
 * Supplies the SQLite connection and table definitions that the shared SQL store works with. The
 * constructor prepares the folder and one connection string; Open makes a configured connection
 * from it for each operation, and CreateTables runs once per Init. The file itself appears when
 * the first connection opens.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Isoburg.Services;

/// <summary>The store in one SQLite file of the server's data folder: one command starts a server.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>
    /// Built once and only read afterwards, so operations running at the same time can share it.
    /// </summary>
    readonly string _connection;

    public SqliteGameStore(string dataFolder)
    {
        // SQLite creates a missing file but not a missing folder. An existing folder is left as it
        // is.
        Directory.CreateDirectory(dataFolder);
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataFolder, "isoburg-services.db"),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// The busy timeout belongs to a connection and not to the file, so it is set at every open. A
    /// blocked writer waits up to 10000 ms, or 10 seconds, before it fails.
    /// </summary>
    protected override async ValueTask<DbConnection> Open()
    {
        var c = new SqliteConnection(_connection);
        await c.OpenAsync();
        // Writers wait for each other instead of failing at once.
        await using (var cmd = Command(c, "PRAGMA busy_timeout = 10000")) await cmd.ExecuteNonQueryAsync();
        return c;
    }

    /// <summary>
    /// Running this again on a filled database is harmless, as existing tables are skipped. For the
    /// same reason a column added here does not reach a table that already exists.
    /// </summary>
    protected override async Task CreateTables(DbConnection c)
    {
        // WAL lets readers go on while one writer works. The primary and unique keys are the
        // conflict targets named in the base class's upserts, so change them together.
        const string schema = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS players (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, player_id INTEGER NOT NULL REFERENCES players(id), expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS slots (player_id INTEGER NOT NULL REFERENCES players(id), slot TEXT NOT NULL, data TEXT NOT NULL,
                play_time INTEGER NOT NULL, saved_at INTEGER NOT NULL, PRIMARY KEY (player_id, slot));
            CREATE TABLE IF NOT EXISTS achievements (player_id INTEGER NOT NULL REFERENCES players(id), achievement TEXT NOT NULL,
                unlocked INTEGER NOT NULL, PRIMARY KEY (player_id, achievement));
            CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, player_id INTEGER NOT NULL REFERENCES players(id), score INTEGER NOT NULL,
                at INTEGER NOT NULL, PRIMARY KEY (board, player_id));
            CREATE INDEX IF NOT EXISTS scores_rank ON scores (board, score);
            CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id INTEGER NOT NULL, name TEXT NOT NULL,
                at INTEGER NOT NULL, received INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS events_player ON events (player_id);
            """;
        await using var cmd = Command(c, schema);
        await cmd.ExecuteNonQueryAsync();
    }
}
