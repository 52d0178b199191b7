/*
 * Keeps players, sign-in tokens, save slots, achievements, scores and events in a SQL database.
 * Init has to run before the other calls, because it creates the tables they use. After that the
 * operations hold no state between them: each opens its own connection, builds its statement
 * through Command and disposes both, with Execute serving the writes that return no rows. Rules
 * such as "one account per name" or "never a shorter play time" sit in the SQL conflict clauses,
 * so the database decides them even when several servers write at once.
 */
using System.Data.Common;

namespace Isoburg.Services;

/// <summary>
/// The store over plain SQL that SQLite and PostgreSQL both understand (upserts with ON CONFLICT,
/// RETURNING, LIMIT). Each database adds its connection and its table definitions. Times are
/// Unix milliseconds so both keep them alike.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    /// <summary>
    /// Must hand back a connection that is already open. The caller owns it and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> Open();
    /// <summary>
    /// The tables need unique keys on name_key, (player_id, slot), (player_id, achievement) and
    /// (board, player_id), since ON CONFLICT fails without a key that matches its columns.
    /// </summary>
    protected abstract Task CreateTables(DbConnection c);

    public async Task Init()
    {
        await using var c = await Open();
        await CreateTables(c);
    }

    public virtual void Dispose() { }

    /// <summary>
    /// ToUniversalTime takes a time of unspecified kind as local, so callers should pass UTC.
    /// Anything below a millisecond is lost: 1.5004 s after the epoch becomes 1500.
    /// </summary>
    static long Ms(DateTime t) => new DateTimeOffset(t.ToUniversalTime()).ToUnixTimeMilliseconds();
    static DateTime FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    /// <summary>
    /// Values travel as parameters, never inside the SQL text. The caller disposes the command and,
    /// inside a transaction, sets its Transaction.
    /// </summary>
    protected static DbCommand Command(DbConnection c, string sql, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which is how PutSlot and Unlock learn whether a conflict
    /// clause stopped the write. Two calls use two connections, so they are not one transaction.
    /// </summary>
    async Task<int> Execute(string sql, params (string, object)[] args)
    {
        await using var c = await Open();
        await using var cmd = Command(c, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the new id, or null when the name is taken: a conflict on name_key inserts nothing,
    /// so RETURNING gives no row. There is no separate look-up that a second creation could slip
    /// past.
    /// </summary>
    public async Task<long?> CreatePlayer(string name, string passwordHash, DateTime now)
    {
        await using var c = await Open();
        await using var cmd = Command(c,
            "INSERT INTO players (name, name_key, password_hash, created) VALUES (@n, @k, @h, @t) ON CONFLICT (name_key) DO NOTHING RETURNING id",
            ("@n", name), ("@k", NameKey(name)), ("@h", passwordHash), ("@t", Ms(now)));
        var id = await cmd.ExecuteScalarAsync();
        return id == null || id is DBNull ? null : Convert.ToInt64(id);
    }

    /// <summary>
    /// "Mayor_Kim" and "mayor_kim" both give "MAYOR_KIM". Stored rows hold this key, so a changed
    /// rule would no longer find them. It does not join combining accents; names must arrive in one
    /// form already.
    /// </summary>
    public static string NameKey(string name) => name.ToUpperInvariant();

    /// <summary>
    /// The record carries the name as first written, not as asked for; null means no such player.
    /// </summary>
    public async Task<PlayerRecord?> FindPlayer(string name)
    {
        await using var c = await Open();
        await using var cmd = Command(c, "SELECT id, name, password_hash FROM players WHERE name_key = @k", ("@k", NameKey(name)));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new PlayerRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)) : null;
    }

    public Task SetPasswordHash(long playerId, string passwordHash) =>
        Execute("UPDATE players SET password_hash = @h WHERE id = @p", ("@h", passwordHash), ("@p", playerId));

    /// <summary>
    /// The clean-up removes what PlayerByToken would refuse anyway (expires &lt;= now here, expires
    /// &gt; now there), and only for this player. The two tests must stay opposites, or working
    /// sign-ins could be deleted.
    /// </summary>
    public async Task AddToken(string tokenHash, long playerId, DateTime expires, DateTime now)
    {
        // The player's run-out sign-ins go as a new one comes, so the table does not grow for ever.
        await Execute("DELETE FROM tokens WHERE player_id = @p AND expires <= @now", ("@p", playerId), ("@now", Ms(now)));
        await Execute("INSERT INTO tokens (token_hash, player_id, expires) VALUES (@h, @p, @e)", ("@h", tokenHash), ("@p", playerId), ("@e", Ms(expires)));
    }

    /// <summary>
    /// Takes the hash, not the token itself. The expiry moment is already too late: with expires at
    /// 1000 the token works at 999 and not at 1000.
    /// </summary>
    public async Task<PlayerRecord?> PlayerByToken(string tokenHash, DateTime now)
    {
        await using var c = await Open();
        await using var cmd = Command(c,
            "SELECT p.id, p.name, p.password_hash FROM tokens t JOIN players p ON p.id = t.player_id WHERE t.token_hash = @h AND t.expires > @now",
            ("@h", tokenHash), ("@now", Ms(now)));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new PlayerRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)) : null;
    }

    public Task DeleteToken(string tokenHash) => Execute("DELETE FROM tokens WHERE token_hash = @h", ("@h", tokenHash));

    public async Task<SlotRecord?> GetSlot(long playerId, string slot)
    {
        await using var c = await Open();
        await using var cmd = Command(c, "SELECT data, play_time, saved_at FROM slots WHERE player_id = @p AND slot = @s", ("@p", playerId), ("@s", slot));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new SlotRecord(r.GetString(0), r.GetInt64(1), FromMs(r.GetInt64(2))) : null;
    }

    /// <summary>
    /// With 100 stored, a write of 99 is refused and answers (false, 100), while 100 or 250
    /// replaces the row. A first write meets no conflict, so any play time is taken.
    /// </summary>
    public async Task<SlotWrite> PutSlot(long playerId, string slot, string data, long playTime, DateTime now)
    {
        // One statement, so two writers at once cannot both pass the play-time check.
        int n = await Execute(
            "INSERT INTO slots (player_id, slot, data, play_time, saved_at) VALUES (@p, @s, @d, @pt, @t) " +
            "ON CONFLICT (player_id, slot) DO UPDATE SET data = excluded.data, play_time = excluded.play_time, saved_at = excluded.saved_at " +
            "WHERE excluded.play_time >= slots.play_time",
            ("@p", playerId), ("@s", slot), ("@d", data), ("@pt", playTime), ("@t", Ms(now)));
        if (n > 0) return new SlotWrite(true, playTime);
        // This read comes after the refused write on another connection, so it reports the play
        // time stored by now; 0 stands for a row that is no longer there.
        var stored = await GetSlot(playerId, slot);
        return new SlotWrite(false, stored?.PlayTime ?? 0);
    }

    public async Task<IReadOnlyDictionary<string, SlotRecord>> GetSlots(long playerId)
    {
        await using var c = await Open();
        // One statement reads one state of the table, so a save landing meanwhile is seen whole or not at all.
        await using var cmd = Command(c, "SELECT slot, data, play_time, saved_at FROM slots WHERE player_id = @p", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync();
        var d = new Dictionary<string, SlotRecord>();
        while (await r.ReadAsync()) d[r.GetString(0)] = new SlotRecord(r.GetString(1), r.GetInt64(2), FromMs(r.GetInt64(3)));
        return d;
    }

    /// <summary>
    /// Writes several slots under one play time, all or none. An empty dictionary commits nothing
    /// and still reports success, so callers must refuse it themselves if it is not wanted.
    /// </summary>
    public async Task<SlotWrite> PutSlots(long playerId, IReadOnlyDictionary<string, string> slots, long playTime, DateTime now)
    {
        await using var c = await Open();
        await using var tx = await c.BeginTransactionAsync();
        // The same guarded upsert as one slot, in a fixed order; one refusal takes the whole copy back.
        foreach (var (slot, data) in slots.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            await using var cmd = Command(c,
                "INSERT INTO slots (player_id, slot, data, play_time, saved_at) VALUES (@p, @s, @d, @pt, @t) " +
                "ON CONFLICT (player_id, slot) DO UPDATE SET data = excluded.data, play_time = excluded.play_time, saved_at = excluded.saved_at " +
                "WHERE excluded.play_time >= slots.play_time",
                ("@p", playerId), ("@s", slot), ("@d", data), ("@pt", playTime), ("@t", Ms(now)));
            // Ties the upsert to the transaction, so the rollback below undoes it together with
            // the slots written before it.
            cmd.Transaction = tx;
            if (await cmd.ExecuteNonQueryAsync() > 0) continue;
            // The rollback comes before GetSlots, which opens a second connection and should find
            // the old rows with no write still pending.
            await tx.RollbackAsync();
            long stored = 0;
            // Reports the longest play time among all the player's slots, including those not in
            // this copy. With 100, 300 and 100 stored, a copy at 200 is refused and answers 300.
            foreach (var rec in (await GetSlots(playerId)).Values) stored = Math.Max(stored, rec.PlayTime);
            return new SlotWrite(false, stored);
        }
        await tx.CommitAsync();
        return new SlotWrite(true, playTime);
    }

    /// <summary>
    /// True only the first time; a repeat hits the key, changes no row and keeps the first unlock
    /// time.
    /// </summary>
    public async Task<bool> Unlock(long playerId, string achievementId, DateTime now) =>
        await Execute("INSERT INTO achievements (player_id, achievement, unlocked) VALUES (@p, @a, @t) ON CONFLICT (player_id, achievement) DO NOTHING",
            ("@p", playerId), ("@a", achievementId), ("@t", Ms(now))) > 0;

    public async Task<IReadOnlyDictionary<string, DateTime>> Unlocked(long playerId)
    {
        await using var c = await Open();
        await using var cmd = Command(c, "SELECT achievement, unlocked FROM achievements WHERE player_id = @p", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync();
        var d = new Dictionary<string, DateTime>();
        while (await r.ReadAsync()) d[r.GetString(0)] = FromMs(r.GetInt64(1));
        return d;
    }

    /// <summary>
    /// Only a higher score replaces the row. An equal one is ignored, so it keeps its earlier time,
    /// which decides its place among ties in Top.
    /// </summary>
    public Task SubmitScore(string board, long playerId, long score, DateTime now) =>
        Execute("INSERT INTO scores (board, player_id, score, at) VALUES (@b, @p, @s, @t) " +
                "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, at = excluded.at WHERE excluded.score > scores.score",
            ("@b", board), ("@p", playerId), ("@s", score), ("@t", Ms(now)));

    // A score's rank is one more than the scores above it, so equal scores share a rank.
    const string RankSelect =
        "SELECT p.name, s.score, (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1 " +
        "FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @b ";

    /// <summary>
    /// Reads the column order of RankSelect: name, score, rank. The rank is a computed column, so
    /// it is converted instead of read as a fixed type.
    /// </summary>
    static RankEntry ReadRank(DbDataReader r) => new(Convert.ToInt64(r.GetValue(2)), r.GetString(0), r.GetInt64(1));

    /// <summary>
    /// Scores 40, 40, 25 get ranks 1, 1, 3. The player id settles ties that fall in the same
    /// millisecond, so the order stays the same between calls.
    /// </summary>
    public async Task<IReadOnlyList<RankEntry>> Top(string board, int count)
    {
        await using var c = await Open();
        // the earlier of equal scores is listed first
        await using var cmd = Command(c, RankSelect + "ORDER BY s.score DESC, s.at ASC, s.player_id ASC LIMIT @n", ("@b", board), ("@n", count));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<RankEntry>();
        while (await r.ReadAsync()) list.Add(ReadRank(r));
        return list;
    }

    /// <summary>
    /// The extra condition narrows only the outer row; the inner count still covers the whole
    /// board. Null means the player has no score there.
    /// </summary>
    public async Task<RankEntry?> RankOf(string board, long playerId)
    {
        await using var c = await Open();
        await using var cmd = Command(c, RankSelect + "AND s.player_id = @p", ("@b", board), ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? ReadRank(r) : null;
    }

    /// <summary>
    /// Keeps a batch whole: if one insert throws, the transaction is disposed without a commit and
    /// rolls back. Each event keeps its own time beside the time it was received.
    /// </summary>
    public async Task AddEvents(long playerId, IReadOnlyList<EventRecord> events, DateTime now)
    {
        if (events.Count == 0) return;
        await using var c = await Open();
        await using var tx = await c.BeginTransactionAsync();
        foreach (var e in events)
        {
            await using var cmd = Command(c, "INSERT INTO events (player_id, name, at, received) VALUES (@p, @n, @a, @r)",
                ("@p", playerId), ("@n", e.Name), ("@a", Ms(e.At)), ("@r", Ms(now)));
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    /// <summary>
    /// Ordered by id, which is the order of storing, not by the events' own times.
    /// </summary>
    public async Task<IReadOnlyList<EventRecord>> EventsOf(long playerId)
    {
        await using var c = await Open();
        await using var cmd = Command(c, "SELECT name, at FROM events WHERE player_id = @p ORDER BY id", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<EventRecord>();
        while (await r.ReadAsync()) list.Add(new EventRecord(r.GetString(0), FromMs(r.GetInt64(1))));
        return list;
    }
}
