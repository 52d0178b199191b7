namespace Isoburg.Desktop;

/// <summary>
/// How long the window's frame lasts. In play, 60 frames a second. A city left alone, where pictures
/// only move (cars driving, bars filling, a button's pulse), is drawn at 24, and at 12 once nobody has
/// touched it for half a minute; input (a move of the mouse too), a popup or an effect coming or going,
/// or the camera moving bring the full rate back at once. A window in the background runs a few frames
/// a second. The game's clock is real time at any rate.
/// </summary>
public sealed class FramePacer
{
    public const double FrameSeconds = 1.0 / 60, QuietFrameSeconds = 1.0 / 24, RestFrameSeconds = 1.0 / 12, BackgroundFrameSeconds = 0.2;
    /// <summary>Input this recent keeps the full rate; after the second, the rate drops to the resting one.</summary>
    public const double QuietAfterSeconds = 2.0, RestAfterSeconds = 30.0;
    /// <summary>UI pictures coming or going, or the camera moving, keep the full rate this long (an animation has begun).</summary>
    public const double FastHoldSeconds = 0.5;

    double _lastInput = double.NaN, _fastUntil = double.NegativeInfinity;

    /// <summary>False for scripted and measured runs: they keep the full rate throughout.</summary>
    public bool Idles { get; init; } = true;

    /// <summary>The length of the frame that began at <paramref name="now"/> (seconds) after what it saw.</summary>
    public double FrameLength(double now, bool input, FrameChange change, bool cameraMoved, bool background)
    {
        if (!Idles) return FrameSeconds;
        // the start counts as a touch: a game just opened is being looked at
        if (input || double.IsNaN(_lastInput)) _lastInput = now;
        if (change == FrameChange.Reshaped || cameraMoved) _fastUntil = now + FastHoldSeconds;
        if (background) return BackgroundFrameSeconds;
        double still = now - _lastInput;
        if (still <= QuietAfterSeconds || now < _fastUntil) return FrameSeconds;
        return still > RestAfterSeconds ? RestFrameSeconds : QuietFrameSeconds;
    }
}
