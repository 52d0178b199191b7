namespace Isoburg.Engine;

/// <summary>Frame timing: scaled and unscaled frame time, the global time scale.</summary>
public static class Time
{
    /// <summary>Seconds of the current frame, multiplied by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Seconds of the current frame regardless of the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public static double TotalTime { get; internal set; }
    /// <summary>Unscaled seconds since the engine started.</summary>
    public static double UnscaledTotalTime { get; internal set; }
    /// <summary>Global time scale (1 = real speed, 0 = paused).</summary>
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Frames stepped so far.</summary>
    public static long FrameCount { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0; TotalTime = UnscaledTotalTime = 0; TimeScale = 1f; FrameCount = 0;
    }

    internal static void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        TotalTime += DeltaTime;
        UnscaledTotalTime += dt;
        FrameCount++;
    }
}
