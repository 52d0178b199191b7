using System.Globalization;
using System.Text;

namespace Isoburg.Engine;

/// <summary>
/// The one save writer. Every write goes to a temporary file in the same folder and is flushed to
/// disk before it replaces the old file, so a crash or a full disk never leaves a half-written file.
/// Writes made inside a <see cref="Commit"/> scope (every frame is one) reach the disk together:
/// all temporary files first, then a small journal naming them, then the renames in a fixed order,
/// then the journal is removed. A start after a crash (<see cref="Recover"/>) completes a commit
/// whose journal is there and drops the temporary files of one that never got that far, so the
/// files always show the state before an action or after it, never a mix.
/// </summary>
public static class SafeFile
{
    public const string BackupSuffix = ".bak";
    public const string JournalName = ".commit.journal";

    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>A waiting write; no text means the file (and its backup) is to be removed.</summary>
    sealed class Pending { public string? Text; public bool Backup; }

    /// <summary>Writes waiting for the end of the outermost scope, or kept after a failed commit, by full path.</summary>
    static readonly SortedDictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    static int _depth;
    static int _failures;
    static double _retryAt, _time;

    /// <summary>True while the last commit could not reach the disk (its writes are tried again).</summary>
    public static bool Failing { get; private set; }

    /// <summary>Set by whoever has told the player that saving fails, so it is said once a run (cleared with the world).</summary>
    public static bool FailureTold { get; set; }

    /// <summary>Raised once when writes start failing and once when they work again (true = failing).</summary>
    public static event Action<bool>? FailingChanged;

    /// <summary>
    /// Called before every change a commit makes on disk, with what it is about to do. Tests and the
    /// kill-loop tool stop the process there to show that no moment leaves a mix.
    /// </summary>
    public static Action<string>? BeforeDiskStep;

    /// <summary>Raised after every commit that reached the disk.</summary>
    public static event Action? Committed;

    /// <summary>Flushed writes (temporary files and journals) since the start: the cost of saving.</summary>
    public static long FlushCount { get; private set; }

    /// <summary>Folder flushes made by commits (after the journal is in place and after the renames).</summary>
    public static long DirectorySyncCount { get; private set; }

    /// <summary>
    /// Groups every write until the scope ends into one commit. Scopes nest; the outermost one
    /// commits. <c>using (SafeFile.Commit()) { ... }</c>
    /// </summary>
    public static CommitScope Commit()
    {
        // Writes still waiting from earlier (a disk that refused them) are what an abandoned scope goes back to.
        if (_depth == 0) _before = _pending.Count > 0 ? _pending.ToArray() : null;
        return new(++_depth);
    }

    static KeyValuePair<string, Pending>[]? _before;

    /// <summary>
    /// Ends every open scope without committing it: an action that failed part way (an error thrown
    /// in the middle of a frame) leaves the files as they were before it, not half done. Writes that
    /// were already waiting before the outermost scope opened stay waiting.
    /// </summary>
    public static void Abandon()
    {
        if (_depth == 0) return;
        _depth = 0;
        bool dropped = _pending.Count > (_before?.Length ?? 0) || _before != null && _before.Any(b => !ReferenceEquals(_pending[b.Key], b.Value));
        _pending.Clear();
        _late.Clear();
        if (_before != null) foreach (var (k, v) in _before) _pending[k] = v;
        _before = null;
        if (dropped) Log.Warn("An action failed part way; its unfinished writes were dropped.");
    }

    /// <summary>An open commit scope; disposing it twice does nothing more.</summary>
    public readonly struct CommitScope : IDisposable
    {
        readonly int _level;
        internal CommitScope(int level) => _level = level;

        public void Dispose()
        {
            if (_level == 0 || _depth != _level) return;
            if (_depth == 1) TakeLateWrites();
            if (--_depth == 0) Flush();
        }
    }

    // Saves asked for inside a commit that make their text when the commit is taken, once however often they were asked.
    static readonly List<Action> _late = new();
    static readonly List<Action> _lateRunning = new();

    /// <summary>
    /// Runs <paramref name="write"/> (which writes through this class) once, just before the current commit is
    /// taken, however many times it is asked for until then; outside a commit scope, at once. For saves that
    /// many steps of one action ask for (a city's income collected building by building): the text is made
    /// once, from the state the action ends in. Pass the same delegate each time.
    /// </summary>
    public static void WriteLate(Action write)
    {
        if (_depth == 0) { write(); return; }
        if (!_late.Contains(write)) _late.Add(write);
    }

    /// <summary>
    /// Makes the writes <see cref="WriteLate"/> holds now (the commit does it by itself; a scene about to be torn
    /// down does it first, while what they save is still there).
    /// </summary>
    public static void TakeLateWrites()
    {
        while (_late.Count > 0)
        {
            _lateRunning.Clear();
            _lateRunning.AddRange(_late);
            _late.Clear();
            foreach (var w in _lateRunning)
            {
                try { w(); }
                catch (Exception e) when (e is not OutOfMemoryException) { Log.Error("A save failed: " + e); }
            }
        }
        _lateRunning.Clear();
    }

    /// <summary>
    /// Writes the whole text. Inside a commit scope the write waits for the scope's end (and true is
    /// returned); outside, it is its own commit. With <paramref name="backup"/>, the file it replaces
    /// is kept as NAME.bak (by renaming, so nothing is written twice). False (logged) when the disk
    /// refused it; the old file is then untouched and the write is tried again with the next commit.
    /// </summary>
    public static bool WriteAllText(string path, string text, bool backup = false)
    {
        var full = System.IO.Path.GetFullPath(path);
        _pending[full] = new Pending { Text = text, Backup = backup };
        if (_depth > 0) return true;
        return Flush();
    }

    /// <summary>Removes a file and its backup, as part of the commit like a write.</summary>
    public static bool Delete(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        _pending[full] = new Pending { Text = null, Backup = true };
        if (_depth > 0) return true;
        return Flush();
    }

    /// <summary>Reads a file (or the text waiting to be written to it), or returns null when it is missing or unreadable.</summary>
    public static string? ReadAllText(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (_pending.TryGetValue(full, out var p)) return p.Text;
        try { return File.Exists(full) ? File.ReadAllText(full, Encoding.UTF8) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>True when the file exists or a write to it is waiting.</summary>
    public static bool Exists(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return _pending.TryGetValue(full, out var p) ? p.Text != null : File.Exists(full);
    }

    /// <summary>True when a write (or removal) of the file waits for its commit.</summary>
    public static bool IsWaiting(string path) => _pending.ContainsKey(System.IO.Path.GetFullPath(path));

    /// <summary>Forgets a waiting write (the file itself is left as it is).</summary>
    public static void Discard(string path) => _pending.Remove(System.IO.Path.GetFullPath(path));

    /// <summary>Drops every waiting write (a new game world over another folder).</summary>
    public static void Reset()
    {
        _pending.Clear();
        _before = null;
        _late.Clear();
        _depth = 0;
        _failures = 0;
        _retryAt = _time = 0;
        Failing = false;
        FailureTold = false;
    }

    /// <summary>
    /// Moves a damaged file out of the way under NAME.damaged-STAMP (a free name) before anything
    /// new is written to its name. Returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        _pending.Remove(full);
        if (!File.Exists(full)) return null;
        var aside = FreeName(full + ".damaged-" + GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        try { File.Move(full, aside); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep {System.IO.Path.GetFileName(full)} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>A path with "-2", "-3", ... added when the name is taken.</summary>
    public static string FreeName(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return path;
        for (int n = 2; ; n++)
        {
            var p = path + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(p) && !Directory.Exists(p)) return p;
        }
    }

    /// <summary>Once per frame: after a failed commit its writes are tried again every few seconds.</summary>
    public static void FrameEnd(double unscaledTime)
    {
        _time = unscaledTime;
        if (!Failing || _depth > 0 || _pending.Count == 0 || unscaledTime < _retryAt) return;
        Flush();
    }

    static string TempOf(string full) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(full)!, "." + System.IO.Path.GetFileName(full) + ".tmp");

    /// <summary>Commits every waiting write. False when any of them could not be written (all are kept for the next try).</summary>
    static bool Flush()
    {
        if (_pending.Count == 0) return true;
        // While the disk refuses, new writes join the waiting ones until the next try is due.
        if (Failing && _time < _retryAt) return false;
        _retryAt = _time + 5;
        var entries = _pending.ToArray();
        var done = new List<(string full, string tmp, bool backup)>(entries.Length);
        string? failedPath = null, writing = null;
        string? error = null;
        try
        {
            var dirs = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (full, _) in entries) dirs.Add(System.IO.Path.GetDirectoryName(full)!);
            foreach (var d in dirs)
            {
                Directory.CreateDirectory(d);
                // A commit left half done by an earlier failure is finished before the next one starts.
                if (File.Exists(System.IO.Path.Combine(d, JournalName))) Recover(d);
            }
            foreach (var (full, p) in entries)
            {
                failedPath = full;
                var tmp = TempOf(full);
                // A file that already holds exactly this needs no write (whole-street saves repeat a lot).
                if (p.Text != null && SameAsDisk(full, p.Text)) continue;
                if (p.Text != null)
                {
                    // A backup without its file belongs to no one; left there it would look like a
                    // replacement cut short (see Recover).
                    if (p.Backup && !File.Exists(full) && File.Exists(full + BackupSuffix)) File.Delete(full + BackupSuffix);
                    writing = tmp;
                    WriteFlushed(tmp, p.Text);
                    writing = null;
                }
                done.Add((full, p.Text != null ? tmp : "", p.Backup));
            }
            failedPath = null;
            // One file needs no journal: its rename is the commit (and a missing file beside its
            // backup means the rename did not happen, see Recover).
            if (done.Count > 1)
            {
                foreach (var group in done.GroupBy(e => System.IO.Path.GetDirectoryName(e.full)!))
                {
                    var sb = new StringBuilder();
                    foreach (var e in group) sb.Append(e.tmp.Length == 0 ? "d " : e.backup ? "b " : "- ").Append(System.IO.Path.GetFileName(e.full)).Append('\n');
                    var journal = System.IO.Path.Combine(group.Key, JournalName);
                    var jtmp = journal + ".tmp";
                    WriteFlushed(jtmp, sb.ToString());
                    BeforeDiskStep?.Invoke("journal");
                    File.Move(jtmp, journal, overwrite: true);
                    // The journal must be on the disk before any file it names is renamed.
                    Sync_Folder(group.Key);
                }
            }
            foreach (var e in done)
                if (e.tmp.Length == 0) Remove(e.full);
                else Replace(e.full, e.tmp, e.backup);
            if (done.Count > 0)
                foreach (var d in dirs) Sync_Folder(d);
            foreach (var d in dirs)
            {
                var journal = System.IO.Path.Combine(d, JournalName);
                if (!File.Exists(journal)) continue;
                BeforeDiskStep?.Invoke("end journal");
                File.Delete(journal);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            try { if (writing != null && File.Exists(writing)) File.Delete(writing); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            foreach (var d in done)
                try { if (d.tmp.Length > 0 && File.Exists(d.tmp) && !JournalExists(d.full)) File.Delete(d.tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        if (error == null)
        {
            foreach (var (full, p) in entries)
                if (_pending.TryGetValue(full, out var now) && ReferenceEquals(now, p)) _pending.Remove(full);
            if (done.Count > 0) Committed?.Invoke();
            if (Failing)
            {
                Log.Info($"Saving works again after {_failures} failed tries.");
                _failures = 0;
                Failing = false;
                FailingChanged?.Invoke(false);
            }
            return true;
        }

        _failures++;
        if (!Failing)
        {
            // Logged once; the writes are kept and tried again quietly until the disk takes them.
            Log.Error($"Could not save {(failedPath != null ? System.IO.Path.GetFileName(failedPath) : "the game")}: {error}");
            Failing = true;
            FailingChanged?.Invoke(true);
        }
        return false;
    }

    static void Sync_Folder(string dir)
    {
        // A filesystem that cannot flush a folder still has the renames; nothing to tell the player.
        if (DirectorySync.Sync(dir)) DirectorySyncCount++;
    }

    static bool SameAsDisk(string full, string text)
    {
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists || info.Length != Utf8NoBom.GetByteCount(text)) return false;
            return File.ReadAllText(full, Encoding.UTF8) == text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool JournalExists(string full) => File.Exists(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(full)!, JournalName));

    static void WriteFlushed(string path, string text)
    {
        BeforeDiskStep?.Invoke("write " + System.IO.Path.GetFileName(path));
        using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Utf8NoBom.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        FlushCount++;
    }

    static void Remove(string full)
    {
        BeforeDiskStep?.Invoke("remove " + System.IO.Path.GetFileName(full));
        // The backup goes first: a backup left without its file is read as the file's last good copy.
        if (File.Exists(full + BackupSuffix)) File.Delete(full + BackupSuffix);
        if (File.Exists(full)) File.Delete(full);
    }

    static void Replace(string full, string tmp, bool backup)
    {
        if (!File.Exists(tmp)) return;
        if (backup && File.Exists(full))
        {
            BeforeDiskStep?.Invoke("backup " + System.IO.Path.GetFileName(full));
            File.Move(full, full + BackupSuffix, overwrite: true);
        }
        BeforeDiskStep?.Invoke("rename " + System.IO.Path.GetFileName(full));
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>
    /// At start: completes a commit whose journal is in <paramref name="dir"/>, puts back a file
    /// whose replacement stopped between its two renames, and removes temporary files that no
    /// commit will use. Returns what was done, for the log (empty when nothing was needed).
    /// </summary>
    public static string Recover(string dir)
    {
        var said = new List<string>();
        if (!Directory.Exists(dir)) return "";
        try
        {
            var journal = System.IO.Path.Combine(dir, JournalName);
            if (File.Exists(journal))
            {
                int n = 0;
                foreach (var line in File.ReadAllLines(journal))
                {
                    if (line.Length < 3 || line[1] != ' ' || line[0] is not ('d' or 'b' or '-')) continue;
                    // Only names of this folder: a journal edited by hand must not reach a file elsewhere.
                    var name = line[2..];
                    if (name != System.IO.Path.GetFileName(name) || name is "." or ".." || name.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
                    {
                        said.Add("skipped a journal line that names no file of the folder");
                        continue;
                    }
                    var full = System.IO.Path.Combine(dir, name);
                    var tmp = TempOf(full);
                    if (line[0] == 'd') { Remove(full); n++; }
                    else if (File.Exists(tmp)) { Replace(full, tmp, line[0] == 'b'); n++; }
                }
                Sync_Folder(dir);
                File.Delete(journal);
                said.Add($"completed an interrupted save ({n} files)");
            }
            foreach (var bak in Directory.EnumerateFiles(dir, "*" + BackupSuffix))
            {
                var full = bak[..^BackupSuffix.Length];
                var tmp = TempOf(full);
                // Only a replacement stopped between "old file to backup" and "new file in place"
                // leaves a backup and a temporary file without the file: the action did not happen.
                if (File.Exists(full) || !File.Exists(tmp) || _pending.ContainsKey(full)) continue;
                File.Copy(bak, tmp, overwrite: true);
                File.Move(tmp, full);
                Sync_Folder(dir);
                said.Add($"put back {System.IO.Path.GetFileName(full)} from its last copy");
            }
            int dropped = 0;
            foreach (var tmp in Directory.EnumerateFiles(dir, ".*.tmp"))
            {
                File.Delete(tmp);
                dropped++;
            }
            if (dropped > 0) said.Add($"removed {dropped} unfinished temporary files");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said.Add("could not finish: " + e.Message);
        }
        return string.Join("; ", said);
    }
}
