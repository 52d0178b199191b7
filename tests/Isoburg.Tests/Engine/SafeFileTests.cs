/*
 * Drives SafeFile through whole commits, refused writes and crashes at chosen steps, in a temp
 * folder made for each test. Writes inside a Commit scope wait in memory until the outermost scope
 * ends, and Recover later finishes or undoes what a crash cut short. Tests reach the moments
 * between disk steps through the BeforeDiskStep hook, which is given the name of the coming step
 * and may throw. The hook, the waiting writes and the log sinks are static, so the constructor and
 * Dispose must clear them around each test.
 */
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

/// <summary>A commit reaches the disk whole or not at all, whatever moment a crash picks.</summary>
public sealed class SafeFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "isoburg-safefile-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _log = new();
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    readonly Action<string, string> _sink;

    public SafeFileTests()
    {
        Directory.CreateDirectory(_dir);
        SafeFile.Reset();
        _sink = (lvl, msg) => _log.Add(lvl + ": " + msg);
        Log.Sinks.Add(_sink);
    }

    public void Dispose()
    {
        SafeFile.BeforeDiskStep = null;
        SafeFile.Reset();
        Log.Sinks.Remove(_sink);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Plays the death of the process. Unlike the IOException of a refusing disk, which makes a
    /// write return false, it passes through the commit to the caller.
    /// </summary>
    sealed class Killed : Exception { }

    /// <summary>Three files of one action: a street file, the level file, the store (with backups).</summary>
    void Action(string v)
    {
        using (SafeFile.Commit())
        {
            SafeFile.WriteAllText(P("street.txt"), "street " + v, backup: true);
            SafeFile.WriteAllText(P("level.txt"), "level " + v, backup: true);
            SafeFile.WriteAllText(P("store.txt"), "store " + v, backup: true);
        }
    }

    /// <summary>
    /// Reads with File and not SafeFile, so it shows the disk and no waiting write. A missing file
    /// gives a dash, as in "street 3|-|store 2".
    /// </summary>
    string State() => string.Join("|", new[] { "street", "level", "store" }.Select(n => File.Exists(P(n + ".txt")) ? File.ReadAllText(P(n + ".txt")) : "-"));

    [Fact]
    public void Writes_of_a_scope_wait_for_its_end_and_are_read_back_meanwhile()
    {
        using (SafeFile.Commit())
        {
            SafeFile.WriteAllText(P("a.txt"), "one");
            using (SafeFile.Commit()) SafeFile.WriteAllText(P("b.txt"), "two");
            Assert.False(File.Exists(P("a.txt")) || File.Exists(P("b.txt")));   // the inner scope does not commit
            Assert.Equal("two", SafeFile.ReadAllText(P("b.txt")));
            Assert.True(SafeFile.Exists(P("a.txt")));
        }
        Assert.Equal(("one", "two"), (File.ReadAllText(P("a.txt")), File.ReadAllText(P("b.txt"))));
        // The full listing also shows that no journal or temporary file is left behind; it is
        // sorted because GetFiles promises no order.
        Assert.Equal(new[] { "a.txt", "b.txt" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    /// <summary>Pays in one file, then fails before the other half of the action (a fault in the game's code).</summary>
    sealed class HalfAction : Component
    {
        public string Dir = "";
        public bool Fail = true;
        protected override void Update()
        {
            SafeFile.WriteAllText(Path.Combine(Dir, "store.txt"), "store paid", backup: true);
            if (Fail) throw new InvalidOperationException("the building could not be made");
            SafeFile.WriteAllText(Path.Combine(Dir, "street.txt"), "street built", backup: true);
        }
    }

    [Fact]
    public void A_frame_that_throws_part_way_writes_nothing_of_its_action_and_keeps_what_already_waited()
    {
        World.Reset();
        Action("1");
        // A write the disk refused earlier still waits for its next try.
        SafeFile.BeforeDiskStep = _ => throw new IOException("No space left on device");
        // False says the text did not reach the disk; it stays queued and lands at the end of this
        // test as "level waiting".
        Assert.False(SafeFile.WriteAllText(P("level.txt"), "level waiting"));
        SafeFile.BeforeDiskStep = null;
        var half = new GameObject("Half").AddComponent<HalfAction>();
        half.Dir = _dir;
        // Each of the three frames throws after its store write. That write must be dropped with
        // its frame, while the level write queued before the frames is kept.
        for (int i = 0; i < 3; i++) Assert.Throws<InvalidOperationException>(() => World.Step(HeadlessHost.Step));
        Assert.Equal("street 1|level 1|store 1", State());
        Assert.Contains(_log, l => l.StartsWith("warn") && l.Contains("failed part way"));

        // Once the action goes through, it lands whole with the write that waited.
        half.Fail = false;
        // Six seconds of frames, long enough for the next try of the waiting write to fall due.
        for (int i = 0; i < 6 * 60; i++) World.Step(HeadlessHost.Step);
        Assert.Equal("street built|level waiting|store paid", State());
        World.Reset();
    }

    [Fact]
    public void A_late_write_is_made_once_at_the_commit_from_the_state_it_ends_in()
    {
        int made = 0, coins = 0;
        void Save() { made++; SafeFile.WriteAllText(P("store.txt"), "coins " + coins, backup: true); }
        Action save = Save;
        using (SafeFile.Commit())
        {
            // The same delegate is handed over 300 times but runs once, when the scope ends and
            // the count is final, so the file says 300 and not 1.
            for (int i = 0; i < 300; i++) { coins++; SafeFile.WriteLate(save); }
            Assert.Equal(0, made);
            Assert.False(File.Exists(P("store.txt")));
        }
        Assert.Equal((1, "coins 300"), (made, File.ReadAllText(P("store.txt"))));

        // outside a commit it is its own write, at once
        coins = 7;
        SafeFile.WriteLate(save);
        Assert.Equal((2, "coins 7"), (made, File.ReadAllText(P("store.txt"))));

        // one that fails is logged and the others of the commit still land
        using (SafeFile.Commit())
        {
            // Queued ahead of the good save: if its exception ended the commit, the file would
            // still say "coins 7".
            SafeFile.WriteLate(() => throw new InvalidOperationException("broken"));
            coins = 8;
            SafeFile.WriteLate(save);
        }
        Assert.Equal("coins 8", File.ReadAllText(P("store.txt")));
        Assert.Contains(_log, l => l.StartsWith("error: ") && l.Contains("broken"));
    }

    [Fact]
    public void A_journal_naming_files_outside_the_folder_touches_none_of_them()
    {
        var outside = Path.Combine(Path.GetDirectoryName(_dir)!, "isoburg-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "not the game's");
        try
        {
            var name = Path.GetFileName(outside);
            // The entries are, in turn, a path that climbs out of the folder, an absolute path,
            // the parent folder itself and a line that opens with q.
            File.WriteAllText(P(".commit.journal"), $"d ../{name}\nd {outside}\nb ..\nq store.txt\n");
            var said = SafeFile.Recover(_dir);
            Assert.Equal("not the game's", File.ReadAllText(outside));
            Assert.Contains("skipped a journal line", said);
            Assert.False(File.Exists(P(".commit.journal")));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_crash_at_any_step_of_a_commit_leaves_the_state_before_or_after_after_the_next_start()
    {
        Action("1");
        Action("2");   // backups exist from here on
        var steps = new List<string>();
        // A clean run collects the step names, and their count sets how many crashes the loop
        // tries. It starts with backups in place, as each later run does, so the steps match.
        SafeFile.BeforeDiskStep = steps.Add;
        Action("3");
        SafeFile.BeforeDiskStep = null;
        Assert.Contains("journal", steps);
        Assert.Equal("street 3|level 3|store 3", State());

        for (int k = 0; k < steps.Count; k++)
        {
            int n = 0;
            // Counts this commit's steps from 0: with k = 2 two steps are carried out and the
            // third throws before it is done.
            SafeFile.BeforeDiskStep = what => { if (n++ == k) throw new Killed(); };
            Assert.Throws<Killed>(() => Action("4"));
            SafeFile.BeforeDiskStep = null;
            SafeFile.Reset();            // the process is gone: nothing waits in memory
            SafeFile.Recover(_dir);      // the next start
            var state = State();
            Assert.True(state is "street 3|level 3|store 3" or "street 4|level 4|store 4", $"crash before step {k} ({steps[k]}): {state}");
            // The journal and the temporary files have names that start with a dot, and none may
            // outlast the recovery.
            Assert.Empty(Directory.GetFiles(_dir, ".*"));
            // Brings all three files back to 3, whichever state the crash led to, so that the next
            // k starts level.
            Action("3");
        }
    }

    [Fact]
    public void The_folder_is_flushed_once_the_journal_is_in_place_and_again_after_the_renames()
    {
        Assert.Equal(!OperatingSystem.IsWindows(), DirectorySync.Sync(_dir));
        if (OperatingSystem.IsWindows()) return;
        Assert.False(DirectorySync.Sync(P("no such folder")));

        // Notes with each step how many folder flushes came before it.
        var steps = new List<(string step, long synced)>();
        SafeFile.BeforeDiskStep = s => steps.Add((s, SafeFile.DirectorySyncCount));
        long before = SafeFile.DirectorySyncCount;
        Action("1");
        var renames = steps.Where(s => s.step.StartsWith("rename ") || s.step.StartsWith("backup ")).ToList();
        Assert.NotEmpty(renames);
        // One flush must come before any rename, so that the journal is sure to be on disk when
        // files start to change. The second comes before the journal ends; otherwise a power cut
        // could lose renames with no journal left to finish them.
        Assert.All(renames, s => Assert.Equal(before + 1, s.synced));
        Assert.Equal(before + 2, steps.Single(s => s.step == "end journal").synced);

        // one file: its rename is the commit, flushed once
        before = SafeFile.DirectorySyncCount;
        SafeFile.WriteAllText(P("store.txt"), "store 2", backup: true);
        Assert.Equal(before + 1, SafeFile.DirectorySyncCount);
    }

    [Fact]
    public void A_crash_between_a_single_files_two_renames_puts_the_old_file_back()
    {
        SafeFile.WriteAllText(P("store.txt"), "old", backup: true);
        SafeFile.WriteAllText(P("store.txt"), "older", backup: true);
        // Lets the backup step pass and stops before the rename. The old text has then moved to
        // the backup and nothing stands under the real name.
        SafeFile.BeforeDiskStep = what => { if (what.StartsWith("rename")) throw new Killed(); };
        Assert.Throws<Killed>(() => SafeFile.WriteAllText(P("store.txt"), "new", backup: true));
        SafeFile.BeforeDiskStep = null;
        SafeFile.Reset();
        Assert.False(File.Exists(P("store.txt")));
        Assert.Contains("put back store.txt", SafeFile.Recover(_dir));
        Assert.Equal("older", File.ReadAllText(P("store.txt")));

        // A file removed on purpose stays removed: its backup alone is no cut-short replacement.
        File.Delete(P("store.txt"));
        Assert.Equal("", SafeFile.Recover(_dir));
        Assert.False(File.Exists(P("store.txt")));
    }

    [Fact]
    public void A_refused_commit_changes_nothing_says_so_once_and_is_tried_again_until_it_lands()
    {
        Action("1");
        var changes = new List<bool>();
        SafeFile.FailingChanged += changes.Add;
        try
        {
            // A folder where the level file's temporary file would go: that write fails.
            Directory.CreateDirectory(P(".level.txt.tmp"));
            // Only the level file is blocked, yet the street file stays at 1 as well, because the
            // commit lands whole or not at all. The next action replaces the waiting texts, so a
            // read through SafeFile gives "street 3".
            Action("2");
            Action("3");
            Assert.Equal("street 1|level 1|store 1", State());
            Assert.Equal("street 3", SafeFile.ReadAllText(P("street.txt")));
            Assert.True(SafeFile.Failing);
            Assert.Single(_log, l => l.StartsWith("error"));
            Assert.Equal(new[] { true }, changes);

            Directory.Delete(P(".level.txt.tmp"));
            // Makes the next try fall due without stepping frames.
            SafeFile.FrameEnd(1000);
            Assert.Equal("street 3|level 3|store 3", State());
            Assert.False(SafeFile.Failing);
            Assert.Equal(new[] { true, false }, changes);
            Assert.Contains(_log, l => l.Contains("works again"));
        }
        finally { SafeFile.FailingChanged -= changes.Add; }
    }

    [Fact]
    public void A_removal_is_part_of_the_commit_and_takes_the_backup_with_it()
    {
        Action("1");
        // The second round is what creates the backups, since the first has no earlier file to
        // keep.
        Action("2");
        using (SafeFile.Commit())
        {
            SafeFile.WriteAllText(P("street.txt"), "street 3", backup: true);
            SafeFile.Delete(P("level.txt"));
            // Inside the scope the removal already counts for readers of SafeFile, while the disk
            // still holds the file.
            Assert.Null(SafeFile.ReadAllText(P("level.txt")));
            Assert.True(File.Exists(P("level.txt")));
        }
        Assert.Equal("street 3|-|store 2", State());
        Assert.False(File.Exists(P("level.txt.bak")));
        // With the backup gone too, recovery has nothing from which to bring the removed file
        // back.
        Assert.Equal("", SafeFile.Recover(_dir));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_at_start()
    {
        File.WriteAllText(P(".store.txt.tmp"), "half");
        // A journal still under its temporary name was never put in place, so it is removed and
        // not played back.
        File.WriteAllText(P(".commit.journal.tmp"), "b sto");
        // Has the ending but not the leading dot, so recovery must leave it alone.
        File.WriteAllText(P("keep.tmp"), "not ours");
        Assert.Contains("removed 2", SafeFile.Recover(_dir));
        Assert.Equal(new[] { "keep.tmp" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }
}
