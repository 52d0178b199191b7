namespace Isoburg.Services;

public sealed record PlayerRecord(long Id, string Name, string PasswordHash);
public sealed record SlotRecord(string Data, long PlayTime, DateTime SavedAt);
public sealed record RankEntry(long Rank, string Name, long Score);
public sealed record EventRecord(string Name, DateTime At);

/// <summary>Outcome of a slot write: saved, or refused because the stored copy has played longer.</summary>
public readonly record struct SlotWrite(bool Saved, long StoredPlayTime);

/// <summary>Everything the server keeps. One implementation per database; all of them pass the same tests.</summary>
public interface IGameStore : IDisposable
{
    /// <summary>Creates the tables when they are missing (safe with several servers starting at once).</summary>
    Task Init();

    /// <summary>The new player's id, or null when the name is taken (names compare without case).</summary>
    Task<long?> CreatePlayer(string name, string passwordHash, DateTime now);
    Task<PlayerRecord?> FindPlayer(string name);
    Task SetPasswordHash(long playerId, string passwordHash);

    /// <summary>Keeps a new sign-in and forgets the player's sign-ins that have run out.</summary>
    Task AddToken(string tokenHash, long playerId, DateTime expires, DateTime now);
    /// <summary>The player a token hash belongs to, when it has not expired.</summary>
    Task<PlayerRecord?> PlayerByToken(string tokenHash, DateTime now);
    Task DeleteToken(string tokenHash);

    Task<SlotRecord?> GetSlot(long playerId, string slot);
    /// <summary>Writes a slot unless the stored copy has a longer play time.</summary>
    Task<SlotWrite> PutSlot(long playerId, string slot, string data, long playTime, DateTime now);

    /// <summary>Every stored slot of the player, read together (one copy, never a mix of two saves).</summary>
    Task<IReadOnlyDictionary<string, SlotRecord>> GetSlots(long playerId);
    /// <summary>
    /// Writes the slots together or not at all: when any stored one has a longer play time nothing
    /// is written, and that longest play time comes back.
    /// </summary>
    Task<SlotWrite> PutSlots(long playerId, IReadOnlyDictionary<string, string> slots, long playTime, DateTime now);

    /// <summary>True when the achievement was unlocked now, false when it already was.</summary>
    Task<bool> Unlock(long playerId, string achievementId, DateTime now);
    Task<IReadOnlyDictionary<string, DateTime>> Unlocked(long playerId);

    /// <summary>Keeps the player's best score on the board.</summary>
    Task SubmitScore(string board, long playerId, long score, DateTime now);
    Task<IReadOnlyList<RankEntry>> Top(string board, int count);
    Task<RankEntry?> RankOf(string board, long playerId);

    Task AddEvents(long playerId, IReadOnlyList<EventRecord> events, DateTime now);
    Task<IReadOnlyList<EventRecord>> EventsOf(long playerId);
}
