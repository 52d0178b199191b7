/*
 * Runs coroutines and delayed actions for components, on the frame step. A body is an IEnumerator:
 * Start runs it to its first yield, and the yielded value sets a wait on its Routine. World calls
 * Tick between Update and LateUpdate; it counts the waits down and resumes what is due through
 * Advance. Ending a routine only clears IsRunning, and Tick sweeps such entries from the list
 * after its pass.
 */
using System.Collections;

namespace Isoburg.Engine;

/// <summary>Yield inside a routine: wait this many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds) { public float Seconds { get; } = seconds; }

/// <summary>Yield inside a routine: wait this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) { public float Seconds { get; } = seconds; }

/// <summary>Yield inside a routine: wait until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) { public Func<bool> Condition { get; } = condition; }

/// <summary>A running routine; stop it with <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    /// <summary>
    /// Nested bodies, innermost on top; only the top one is advanced.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WaitScaled, WaitReal;
    internal Func<bool>? WaitCond;
    internal bool RunsWhileHidden;
    internal Action? DelayedAction;

    internal Routine(Component owner) { Owner = owner; }

    public bool IsRunning { get; internal set; } = true;
    public void Stop() => IsRunning = false;
}

/// <summary>The one scheduler of routines and delayed steps, run every frame after Update.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();
    readonly List<Routine> _snapshot = new();

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.Stack.Push(body);
        _routines.Add(r);
        // Like a frame step: the routine runs to its first yield at once.
        Advance(r);
        return r;
    }

    /// <summary>
    /// The action waits for a Tick even with zero seconds. Hiding the owner does not cancel it;
    /// destroying the owner does.
    /// </summary>
    internal Routine Delay(Component owner, Action action, float seconds, bool realtime)
    {
        var r = new Routine(owner) { DelayedAction = action, RunsWhileHidden = true };
        if (realtime) r.WaitReal = seconds; else r.WaitScaled = seconds;
        _routines.Add(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Clear() => _routines.Clear();

    internal void Tick(float dt, float unscaledDt)
    {
        // Bodies may start routines during the pass, which adds to _routines; looping over a copy
        // keeps the enumeration valid and leaves new ones for the next Tick.
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var r in _snapshot)
        {
            if (!r.IsRunning) continue;
            if (r.Owner.Destroyed || r.Owner.GameObject.IsDestroyed) { r.IsRunning = false; continue; }
            // An owner found hidden here ends the routine for good; showing it again does not
            // resume it.
            if (!r.RunsWhileHidden && !r.Owner.GameObject.ActiveInHierarchy) { r.IsRunning = false; continue; }
            // A remainder up to 1e-6 counts as elapsed, so rounding costs no extra frame: 0.5 s at
            // 1/60 s steps ends on the 30th tick.
            if (r.WaitScaled > 0) { r.WaitScaled -= dt; if (r.WaitScaled > 1e-6) continue; r.WaitScaled = 0; }
            if (r.WaitReal > 0) { r.WaitReal -= unscaledDt; if (r.WaitReal > 1e-6) continue; r.WaitReal = 0; }
            if (r.WaitCond != null) { if (!r.WaitCond()) continue; r.WaitCond = null; }
            if (r.DelayedAction != null)
            {
                // Cleared first, so an action that throws is not run again next frame.
                r.IsRunning = false;
                long t0 = FrameProbe.Now();
                r.DelayedAction();
                FrameProbe.ChargeRoutine(r.Owner, t0);
                continue;
            }
            long t1 = FrameProbe.Now();
            Advance(r);
            FrameProbe.ChargeRoutine(r.Owner, t1);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    static void Advance(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext()) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: r.WaitScaled = w.Seconds; return;
                case WaitForSecondsRealtime w: r.WaitReal = w.Seconds; return;
                case WaitUntil w: r.WaitCond = w.Condition; return;
                // The nested body starts in this same call, and when it ends its parent goes on
                // without waiting a frame.
                case IEnumerator nested: r.Stack.Push(nested); continue;
                case Routine other: r.WaitCond = () => !other.IsRunning; return;
                default: return;
            }
        }
        if (r.Stack.Count == 0) r.IsRunning = false;
    }
}
