/*
 * Checks the order of component steps, waits on game time, singletons and scene loads. Counter and
 * Waiter only record: one lists its lifecycle steps, the other the frame in which its wait ended.
 * Time moves only when a test steps the headless host, so waits can be checked to the exact frame.
 * The world is static, so it is reset before and after each test.
 */
using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

public sealed class Probe : Singleton<Probe> { public int Value; }

public sealed class Counter : Component
{
    public readonly List<string> Steps = new();
    protected override void Awake() => Steps.Add("awake");
    protected override void Start() => Steps.Add("start");
    protected override void Update() => Steps.Add("update");
    protected override void OnDestroy() => Steps.Add("destroy");
}

public sealed class Waiter : Component
{
    public readonly List<long> Frames = new();
    public IEnumerator Body()
    {
        yield return new WaitForSeconds(1.5f);
        Frames.Add(Time.FrameCount);
    }
}

public class SceneTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public SceneTests() { World.Reset(); }
    public void Dispose() => World.Reset();

    [Fact]
    public void Lifecycle_steps_run_in_order_and_awake_waits_for_the_built_tree()
    {
        Counter c;
        using (World.Building())
        {
            var go = new GameObject("a");
            c = go.AddComponent<Counter>();
            // While the building scope is open, AddComponent does not wake the component; closing
            // the scope does.
            Assert.Empty(c.Steps);
        }
        Assert.Equal(new[] { "awake" }, c.Steps);
        _host.Frames(2);
        Assert.Equal(new[] { "awake", "start", "update", "update" }, c.Steps);
        c.GameObject.SetActive(false);
        _host.Frames(1);
        // Two updates were recorded before the hide, and 2 + 1 = 3 holds only if the hidden frame
        // added none.
        Assert.Equal(3, c.Steps.Count(s => s == "update") + 1);
        GameObject.Destroy(c.GameObject);
        // No frame is stepped after Destroy, so OnDestroy must run within the call, even on a
        // hidden object.
        Assert.Equal("destroy", c.Steps[^1]);
    }

    [Fact]
    public void Hidden_object_wakes_when_first_shown()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var c = new GameObject("c", parent.Transform).AddComponent<Counter>();
        Assert.Empty(c.Steps);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake" }, c.Steps);
    }

    [Fact]
    public void Routine_waits_counted_scaled_time()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        // At 60 frames a second 1.5 seconds are 90 frames: after 89 the routine still waits, and
        // the next one ends it.
        _host.Frames(89);
        Assert.Empty(w.Frames);
        _host.Frames(1);
        Assert.Single(w.Frames);

        // At half speed the same wait takes twice the frames.
        Time.TimeScale = 0.5f;
        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartRoutine(w2.Body());
        _host.Frames(179);
        Assert.Empty(w2.Frames);
        _host.Frames(1);
        Assert.Single(w2.Frames);
    }

    [Fact]
    public void Routine_stops_when_hidden_but_delayed_step_still_fires()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        int fired = 0;
        w.Invoke(() => fired++, 0.5f);
        w.GameObject.SetActive(false);
        // Two seconds outlast both the 0.5 second delay and the 1.5 second wait, so an empty list
        // means the routine was stopped, not that it is still waiting.
        _host.Wait(2f);
        Assert.Empty(w.Frames);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Singleton_is_found_again_after_a_scene_reload_and_created_when_missing()
    {
        World.RegisterScene("S", () => new GameObject("mgr").AddComponent<Probe>());
        World.LoadScene("S");
        var first = Probe.Instance;
        Assert.Equal("mgr", first.GameObject.Name);
        first.Value = 7;

        // Builds a second Probe, so Instance must let go of the first one, and Value is 0 again
        // instead of 7.
        World.LoadScene("S");
        var second = Probe.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.Value);
        Assert.False(second.GameObject.IsDestroyed);

        // Leaves no Probe in the world, so the next Instance makes one on a persistent object
        // named after the type.
        World.Reset();
        var made = Probe.Instance;
        Assert.Equal(typeof(Probe).FullName + " (Singleton)", made.GameObject.Name);
        Assert.True(made.GameObject.IsPersistent);
        Assert.Same(made, Probe.Instance);
    }

    // A save asked for in the frame that leaves the scene is made while that scene still stands.
    [Fact]
    public void A_late_save_of_the_frame_that_loads_a_scene_is_made_before_the_old_scene_goes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "isoburg-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            World.RegisterScene("S", () => new GameObject("mgr").AddComponent<Probe>());
            World.LoadScene("S");
            var old = Probe.Instance;
            old.Value = 41;
            var trigger = new GameObject("t").AddComponent<Trigger>();
            trigger.Once = () =>
            {
                old.Value = 42;
                // The values are read when the late write runs: 42 was set in this frame, False
                // says the old object is not yet destroyed, and True that Instance still gives the
                // old Probe.
                SafeFile.WriteLate(() => SafeFile.WriteAllText(Path.Combine(dir, "store.txt"), $"{old.Value} {old.GameObject.IsDestroyed} {Probe.Instance == old}"));
                World.LoadScene("S");
            };
            _host.Frames(1);
            Assert.True(old.GameObject.IsDestroyed);
            Assert.Equal("42 False True", File.ReadAllText(Path.Combine(dir, "store.txt")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Persistent_objects_survive_scene_loads()
    {
        World.RegisterScene("S", () => new GameObject("scene"));
        World.LoadScene("S");
        // Made while the scene stands, so it has to be marked below to outlive the next load.
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        World.LoadScene("S");
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(World.Find("keep"));
        // This one is found because the second load built it anew.
        Assert.NotNull(World.Find("scene"));
    }
}
