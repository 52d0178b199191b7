/*
 * Checks how the frame probe reads its threshold from a setting and what it reports for a frame
 * that runs over it. One test steps the world with a component that sleeps in its update and a
 * button released in the same frame, then looks for both in the text from EndFrame. The threshold
 * is static, so Dispose sets it back to 0 and the next test starts with the probe off.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

/// <summary>Takes a few milliseconds of every frame, so the probe has something to find.</summary>
public sealed class Dawdler : Component
{
    protected override void Update() => Thread.Sleep(4);
}

public class FrameProbeTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _warnings = new();
    public FrameProbeTests() { World.Reset(); }
    public void Dispose() { FrameProbe.ThresholdMs = 0; World.Reset(); }

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("", 0, false)]
    [InlineData("50", 50, false)]
    [InlineData("12.5", 12.5, false)]
    [InlineData("fast", 0, true)]
    [InlineData("-3", 0, true)]
    [InlineData("0", 0, true)]
    public void The_setting_is_a_number_of_milliseconds_and_anything_else_leaves_it_off_with_a_warning(string? value, double ms, bool warns)
    {
        FrameProbe.Configure(value, _warnings.Add);
        Assert.Equal(ms, FrameProbe.ThresholdMs);
        Assert.Equal(warns, _warnings.Count == 1);
    }

    [Fact]
    public void A_long_frame_names_what_took_it_and_the_click_in_it()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Button_Slow", canvas.Transform).AddComponent<UIButton>();
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick += () => clicks++;
        new GameObject("Worker").AddComponent<Dawdler>();
        // Holds the pointer down on the button; the release below makes the click, so that it
        // falls in the measured frame.
        _host.Press(360, 640);

        FrameProbe.ThresholdMs = 1;
        Input.SetPointer(new Vector2(360, 640), false);
        World.Step(HeadlessHost.Step);
        // The draw time is handed in by the caller and comes back in the text as "draw 2.0 ms".
        var line = FrameProbe.EndFrame(2);
        Assert.Equal(1, clicks);
        Assert.NotNull(line);
        Assert.Contains("Dawdler.Update", line);
        Assert.Contains("draw 2.0 ms", line);
        Assert.Contains("did: click Canvas/Button_Slow", line);

        // under the threshold, or off: nothing
        FrameProbe.ThresholdMs = 1000;
        World.Step(HeadlessHost.Step);
        Assert.Null(FrameProbe.EndFrame(0));
        FrameProbe.ThresholdMs = 0;
        World.Step(HeadlessHost.Step);
        // Even 500 ms of drawing reports nothing here, because a threshold of 0 means off.
        Assert.Null(FrameProbe.EndFrame(500));
    }
}
