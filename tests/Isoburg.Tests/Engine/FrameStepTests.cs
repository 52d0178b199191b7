using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

/// <summary>Calls an action from its own Update once, on the frame it is armed.</summary>
public sealed class Trigger : Component
{
    public Action? Once;
    protected override void Update() { var a = Once; Once = null; a?.Invoke(); }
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
}
