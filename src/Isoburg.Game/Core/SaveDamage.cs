using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>What became of a save file that did not read.</summary>
public enum SAVE_DAMAGE { RESTORED, LOST, NEW_GAME }

/// <summary>
/// The save files found damaged at this start, so the player is told once, in their language, what
/// was put back from a last good copy and what had to start afresh (the log alone reaches no one).
/// Kept across scene reloads of the same run; a new start begins empty.
/// </summary>
public static class SaveDamage
{
    public readonly record struct Entry(string File, string? KeptAs, SAVE_DAMAGE What);

    static readonly List<Entry> _entries = new();

    public static IReadOnlyList<Entry> Entries => _entries;

    /// <summary>True once the player has been told (or there is nothing to tell).</summary>
    public static bool Pending => _entries.Count > 0 && !_told;
    static bool _told;

    public static void Clear()
    {
        _entries.Clear();
        _told = false;
    }

    /// <summary>Notes a damaged file: its name, where the damaged text was kept, and what the game did.</summary>
    public static void Add(string file, string? keptAs, SAVE_DAMAGE what)
    {
        _entries.Add(new Entry(file, keptAs != null ? Path.GetFileName(keptAs) : null, what));
        _told = false;
    }

    /// <summary>The one notice for everything found: the gravest outcome decides its words.</summary>
    public static string Message(Func<string, string> text)
    {
        if (_entries.Exists(e => e.What == SAVE_DAMAGE.NEW_GAME))
            return text("Save_Damaged_New").Replace("@", Names(_entries, kept: true));
        var lost = _entries.FindAll(e => e.What == SAVE_DAMAGE.LOST);
        if (lost.Count > 0) return text("Save_Damaged_Lost").Replace("@", Names(lost, kept: false));
        return text("Save_Damaged_Restored").Replace("@", Names(_entries, kept: true));
    }

    static string Names(List<Entry> list, bool kept)
    {
        var names = new List<string>();
        foreach (var e in list)
        {
            var n = kept ? e.KeptAs ?? e.File : e.File;
            if (!names.Contains(n)) names.Add(n);
        }
        return string.Join(", ", names);
    }

    /// <summary>Shows the notice once play has begun; true when it was shown now.</summary>
    public static bool Tell()
    {
        if (!Pending) return false;
        _told = true;
        var msg = Message(LangManager.Instance.Get_Text);
        Log.Info("Told the player: " + msg);
        PopupManager.Instance.ShowNoticePopup(msg);
        return true;
    }
}
