using System.Numerics;

namespace Isoburg.Engine;

/// <summary>
/// Runs the world without a window at a fixed 1/60 s step: for tests, benchmarks and the command line.
/// Pointer helpers take UI reference pixels (720 × 1280).
/// </summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <summary>Steps <paramref name="n"/> frames.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Step);
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void Wait(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds / Step - 1e-3f)));

    public void Press(float x, float y) { Input.SetPointer(new Vector2(x, y), true); Frames(1); }
    public void Move(float x, float y) { Input.SetPointer(new Vector2(x, y), true); Frames(1); }
    public void Release(float x, float y) { Input.SetPointer(new Vector2(x, y), false); Frames(1); }

    /// <summary>Press and release at one point, a frame apart.</summary>
    public void Tap(float x, float y) { Press(x, y); Release(x, y); }

    public void Tap(Vector2 p) => Tap(p.X, p.Y);

    /// <summary>Press, move in steps over <paramref name="frames"/> frames, release.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int frames = 20)
    {
        Press(x1, y1);
        for (int i = 1; i <= frames; i++)
        {
            float f = i / (float)frames;
            Move(x1 + (x2 - x1) * f, y1 + (y2 - y1) * f);
        }
        Release(x2, y2);
    }

    public void Wheel(float x, float y, float delta)
    {
        Input.SetPointer(new Vector2(x, y), Input.PointerHeld);
        Input.AddWheel(delta);
        Frames(1);
    }

    public void Key(Key k) { Input.PressKey(k); Frames(1); }
}
