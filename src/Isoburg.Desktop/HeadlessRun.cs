/*
 * Boots the hooks, then lets the script, if there is one, advance before each world step, and
 * turns the outcome into an exit code after dumping the state.
 */
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>The game without a window: fixed 1/60 s steps until the frames or the script run out.</summary>
public sealed class HeadlessRun : IScriptHost
{
    public int Run(HostOptions o, IGameHooks hooks, TextWriter err)
    {
        hooks.Boot(Program.GameOptionsOf(o));
        var runner = o.Script != null ? new ScriptRunner(o.Script, hooks, this, err) : null;
        // With no frame count, a run without a script takes one step and a scripted one goes on
        // until something breaks the loop.
        int limit = o.Frames ?? (runner == null ? 1 : int.MaxValue);
        int frames = 0;
        try
        {
            while (frames < limit)
            {
                if (runner != null && !runner.Done)
                {
                    if (!runner.Advance())
                    {
                        // Given 600 frames, a script that ends early without asking to quit leaves
                        // the world stepping up to 600.
                        if (runner.QuitRequested || o.Frames == null) break;
                    }
                }
                World.Step(HeadlessHost.Step);
                FrameProbe.EndFrame(0);
                frames++;
                if (AppLifecycle.QuitRequested) break;
            }
        }
        catch (ScriptFailure f)
        {
            // A failed script still dumps the state, and returns 3 whatever the dump reports.
            err.WriteLine("isoburg: " + f.Message);
            Program.DumpState(o, hooks, err);
            return 3;
        }
        return Program.DumpState(o, hooks, err) ? 0 : 1;
    }

    public void Screenshot(string path) =>
        throw new InvalidOperationException("screenshots are refused when the script is checked");
}
