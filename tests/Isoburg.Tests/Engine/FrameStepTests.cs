using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

/// <summary>Calls an action from its own Update once, on the frame it is armed.</summary>
public sealed class Trigger : Component
{
    public Action? Once;
    protected override void Update() { var a = Once; Once = null; a?.Invoke(); }
}

/// <summary>Sleeps until a time of the game clock and notes the clock at every update.</summary>
public sealed class Sleeper : Component
{
    public readonly List<DateTime> Woke = new();
    public DateTime? Until;
    protected override void Update()
    {
        Woke.Add(GameClock.Now);
        if (Until is { } t) { Until = null; SleepUntil(t); }
    }
    public void Sleep(DateTime t) => SleepUntil(t);
    public void Stay(bool awake) => NeedsUpdate = awake;
}

/// <summary>
/// The frame step leaves out hidden and idle components; what it leaves out must come back exactly when it has
/// work again, in the same frame as a step over every component would give it.
/// </summary>
public class FrameStepTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public FrameStepTests() { World.Reset(); }
    public void Dispose() => World.Reset();

    static int Updates(Counter c) => c.Steps.Count(s => s == "update");

    [Theory]
    [InlineData("shown")]
    [InlineData("enabled")]
    [InlineData("moved under a shown parent")]
    public void Hidden_component_updates_again_once_it_can(string how)
    {
        var shown = new GameObject("shown");
        var hiddenParent = new GameObject("hidden");
        var go = new GameObject("c", hiddenParent.Transform);
        var c = go.AddComponent<Counter>();
        _host.Frames(2);
        int before = Updates(c);
        switch (how)
        {
            case "shown": hiddenParent.SetActive(false); break;
            case "enabled": c.Enabled = false; break;
            case "moved under a shown parent": hiddenParent.SetActive(false); break;
        }
        _host.Frames(3); // found hidden, then off the list
        Assert.Equal(before, Updates(c));
        switch (how)
        {
            case "shown": hiddenParent.SetActive(true); break;
            case "enabled": c.Enabled = true; break;
            case "moved under a shown parent": go.Transform.SetParent(shown.Transform); break;
        }
        _host.Frames(2);
        Assert.Equal(before + 2, Updates(c));
    }

    [Fact]
    public void Component_shown_mid_frame_updates_that_frame_only_if_its_turn_is_still_ahead()
    {
        var early = new GameObject("early");
        var earlyCounter = early.AddComponent<Counter>();
        var trigger = new GameObject("trigger").AddComponent<Trigger>();
        var late = new GameObject("late");
        var lateCounter = late.AddComponent<Counter>();
        _host.Frames(1);
        early.SetActive(false);
        late.SetActive(false);
        _host.Frames(2);
        int e = Updates(earlyCounter), l = Updates(lateCounter);

        trigger.Once = () => { early.SetActive(true); late.SetActive(true); };
        _host.Frames(1);
        Assert.Equal(e, Updates(earlyCounter)); // its turn had passed this frame
        Assert.Equal(l + 1, Updates(lateCounter));
        _host.Frames(1);
        Assert.Equal(e + 1, Updates(earlyCounter));
        Assert.Equal(l + 2, Updates(lateCounter));
    }

    [Fact]
    public void Animation_started_from_another_update_runs_as_before_and_stops_being_visited_when_done()
    {
        var go = new GameObject("a");
        var trigger = go.AddComponent<Trigger>();
        var player = go.AddComponent<AnimationPlayer>();
        float x = -1;
        player.Add(new AnimationClip("Pop", 0.05f).Custom(v => x = v, (0f, 0f), (0.05f, 1f)));
        _host.Frames(2);
        Assert.False(player.IsPlaying);

        // the player comes after the trigger: the frame that starts it also advances it
        trigger.Once = () => player.Play("Pop");
        _host.Frames(1);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time01, 0.3f, 0.4f);
        _host.Frames(3);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, x);

        // played again after it had left the list
        player.Play("Pop");
        Assert.Equal(0f, x);
        _host.Frames(1);
        Assert.InRange(player.Time01, 0.3f, 0.4f);
    }

    sealed class Heard : Component, IAnimationEvents
    {
        public readonly List<string> Names = new();
        public void OnAnimationEvent(string name) => Names.Add(name);
    }

    [Fact]
    public void One_clip_shared_by_two_players_moves_each_its_own_object_and_tells_each_its_own_receiver()
    {
        var clip = new AnimationClip("Grow", 0.1f)
            .Track("", TrackProperty.Scale, new Keyframe(0f, Vector3.Zero), new Keyframe(0.1f, Vector3.One))
            .Event(0.05f, "half");
        var a = new GameObject("a"); var b = new GameObject("b");
        var pa = a.AddComponent<AnimationPlayer>().Add(clip);
        var pb = b.AddComponent<AnimationPlayer>().Add(clip).Add(new AnimationClip("Grow", 0.2f)).Add(clip);
        var ha = a.AddComponent<Heard>(); var hb = b.AddComponent<Heard>();
        pa.Receiver = ha; pb.Receiver = hb;
        pa.Play("Grow");
        _host.Frames(8);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);   // never played
        Assert.Equal(new[] { "half" }, ha.Names);
        Assert.Empty(hb.Names);
        pb.Play("Grow");                                     // the last clip added under a name is the one played
        _host.Frames(8);
        Assert.Equal(new[] { "half" }, hb.Names);
        Assert.Single(ha.Names);

        // a track on a descendant finds it by its path on every frame, without allocating
        var arm = new GameObject("arm", new GameObject("body", a.Transform).Transform);
        pa.Add(new AnimationClip("Wave", 1f, loop: true).Track("body/arm", TrackProperty.Position,
            new Keyframe(0f, Vector3.Zero), new Keyframe(1f, Vector3.One)));
        pa.Play("Wave");
        _host.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(arm.Transform.LocalPosition.X > 0.3f);
        Assert.Null(a.Transform.Find("body/leg"));
        Assert.Null(a.Transform.Find("body/arm/"));
        Assert.Same(arm.Transform, a.Transform.Find("body/arm"));
    }

    [Theory]
    [InlineData("due", 6)]            // the clock gets there in the fifth of the ten frames: updates from then on
    [InlineData("clock set back", 10)] // going back wakes it at once
    [InlineData("called off", 0)]     // woken and sent to sleep for good: the old wake-up does nothing
    [InlineData("replaced", 0)]       // a later wake-up replaces the earlier one
    public void Component_asleep_until_a_time_updates_from_the_frame_the_game_clock_reaches_it(string how, int updates)
    {
        GameClock.Set(new DateTime(2026, 1, 1, 12, 0, 0));
        var s = new GameObject("s").AddComponent<Sleeper>();
        _host.Frames(1);
        var due = GameClock.Now + TimeSpan.FromSeconds(5.5 * HeadlessHost.Step);
        s.Until = due;
        _host.Frames(1); // its own update sends it to sleep
        int before = s.Woke.Count;
        switch (how)
        {
            case "clock set back": GameClock.Advance(TimeSpan.FromMinutes(-1)); break;
            case "called off": s.Stay(true); s.Stay(false); break;
            case "replaced": s.Sleep(due + TimeSpan.FromHours(1)); break;
        }
        _host.Frames(10);
        var woke = s.Woke.Skip(before).ToList();
        Assert.Equal(updates, woke.Count);
        if (how == "due")
        {
            Assert.True(woke[0] >= due);
            Assert.True(woke[0] - TimeSpan.FromSeconds(HeadlessHost.Step) < due); // not a frame late
        }
    }

    [Fact]
    public void Shown_in_hierarchy_follows_every_show_hide_and_move_of_the_tree()
    {
        // a forest of objects shown, hidden and moved at random; the kept flag must always equal the walk up the parents
        var rng = new Random(7);
        var all = new List<GameObject>();
        for (int i = 0; i < 40; i++)
            all.Add(new GameObject("o" + i, i > 0 && rng.Next(4) > 0 ? all[rng.Next(all.Count)].Transform : null));
        static bool Walk(GameObject g)
        {
            for (var t = g.Transform; t != null; t = t.Parent) if (!t.GameObject.ActiveSelf) return false;
            return true;
        }
        for (int step = 0; step < 2000; step++)
        {
            var g = all[rng.Next(all.Count)];
            if (rng.Next(3) > 0) g.SetActive(!g.ActiveSelf);
            else
            {
                var p = rng.Next(5) == 0 ? null : all[rng.Next(all.Count)].Transform;
                bool cycle = false;
                for (var t = p; t != null; t = t.Parent) if (t == g.Transform) cycle = true;
                if (!cycle) g.Transform.SetParent(p);
            }
            foreach (var o in all) Assert.Equal(Walk(o), o.ActiveInHierarchy);
        }
        var gone = all.First(o => o.Transform.ChildCount > 0);
        World.DestroyImmediate(gone);
        Assert.False(gone.ActiveInHierarchy);
    }

    [Fact]
    public void Steady_frames_of_sleeping_waking_and_toggled_components_allocate_nothing()
    {
        GameClock.Set(new DateTime(2026, 1, 1, 12, 0, 0));
        var root = new GameObject("root");
        var sleepers = new List<Sleeper>();
        var branches = new List<GameObject>();
        for (int i = 0; i < 20; i++)
        {
            var branch = new GameObject("b" + i, root.Transform);
            new GameObject("leaf", branch.Transform).AddComponent<Trigger>();
            sleepers.Add(new GameObject("s", branch.Transform).AddComponent<Sleeper>());
            branches.Add(branch);
        }
        void Frame(int f)
        {
            // every frame a few fall asleep for a few frames and a branch is hidden or shown
            for (int i = f % 4; i < sleepers.Count; i += 4)
                sleepers[i].Sleep(GameClock.Now + TimeSpan.FromSeconds((1 + i % 3) * HeadlessHost.Step));
            var b = branches[f % branches.Count];
            b.SetActive(!b.ActiveSelf);
            _host.Frames(1);
            foreach (var s in sleepers) s.Woke.Clear();
        }
        for (int f = 0; f < 200; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 200; f < 400; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The build tool switches on thousands of tile shapes with one tap: each starts once, before its first update.
    [Fact]
    public void Components_enabled_in_bulk_start_once_each_before_their_first_update()
    {
        var counters = Enumerable.Range(0, 3000).Select(i =>
        {
            var c = new GameObject("c" + i).AddComponent<Counter>();
            c.Enabled = false;
            return c;
        }).ToList();
        _host.Frames(1);
        var trigger = new GameObject("t").AddComponent<Trigger>();
        trigger.Once = () =>
        {
            foreach (var c in counters) c.Enabled = true;
            // switched off and on again in the same frame, and on twice: still one start
            counters[5].Enabled = false;
            counters[5].Enabled = true;
            counters[6].Enabled = true;
        };
        _host.Frames(2);
        Assert.All(counters, c => Assert.Equal(new[] { "awake", "start", "update" }, c.Steps));
    }
}
