/*
 * Gives SqlGameStore what is particular to PostgreSQL: open connections and the tables. One data
 * source lives as long as the store and pools its connections, so disposing a connection returns
 * it to the pool, and disposing the store ends the pool.
 */
using System.Data.Common;
using Npgsql;

namespace Isoburg.Services;

/// <summary>The store in PostgreSQL: several server processes behind a load balancer share one database.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    readonly NpgsqlDataSource _source;

    /// <summary>
    /// Parses the string without connecting: a malformed one throws here, an unreachable server
    /// only when a connection is first opened.
    /// </summary>
    public PostgresGameStore(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    protected override async ValueTask<DbConnection> Open() => await _source.OpenConnectionAsync();

    protected override async Task CreateTables(DbConnection c)
    {
        // The players table comes first because others reference it. IF NOT EXISTS leaves an
        // existing table as it is, so a column added here does not reach a database already
        // created.
        const string schema = """
            CREATE TABLE IF NOT EXISTS players (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL, created BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, player_id BIGINT NOT NULL REFERENCES players(id), expires BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS slots (player_id BIGINT NOT NULL REFERENCES players(id), slot TEXT NOT NULL, data TEXT NOT NULL,
                play_time BIGINT NOT NULL, saved_at BIGINT NOT NULL, PRIMARY KEY (player_id, slot));
            CREATE TABLE IF NOT EXISTS achievements (player_id BIGINT NOT NULL REFERENCES players(id), achievement TEXT NOT NULL,
                unlocked BIGINT NOT NULL, PRIMARY KEY (player_id, achievement));
            CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, player_id BIGINT NOT NULL REFERENCES players(id), score BIGINT NOT NULL,
                at BIGINT NOT NULL, PRIMARY KEY (board, player_id));
            CREATE INDEX IF NOT EXISTS scores_rank ON scores (board, score);
            CREATE TABLE IF NOT EXISTS events (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, player_id BIGINT NOT NULL, name TEXT NOT NULL,
                at BIGINT NOT NULL, received BIGINT NOT NULL);
            CREATE INDEX IF NOT EXISTS events_player ON events (player_id);
            """;
        // The advisory lock lasts until this transaction ends, so lock and schema must share it. A
        // failure before the commit rolls back the tables and frees the lock.
        await using var tx = await c.BeginTransactionAsync();
        // Servers starting together would race on CREATE TABLE IF NOT EXISTS; the lock makes them take turns.
        await using (var lockCmd = Command(c, "SELECT pg_advisory_xact_lock(7204513)")) { lockCmd.Transaction = tx; await lockCmd.ExecuteNonQueryAsync(); }
        await using (var cmd = Command(c, schema)) { cmd.Transaction = tx; await cmd.ExecuteNonQueryAsync(); }
        await tx.CommitAsync();
    }

    public override void Dispose() => _source.Dispose();
}
