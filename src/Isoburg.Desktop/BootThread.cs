using System.Runtime.ExceptionServices;

namespace Isoburg.Desktop;

/// <summary>
/// Runs the game's boot on its own thread while the main thread opens the window. The main thread
/// waits for it before running any game code, so the game never runs on two threads at once.
/// </summary>
public sealed class BootThread
{
    readonly Thread _thread;
    ExceptionDispatchInfo? _failure;
    bool _joined;

    BootThread(Action work)
    {
        // the main thread's stack size: deep scene builds behave as they did there
        _thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, 8 << 20) { Name = "boot", IsBackground = true };
    }

    public static BootThread Start(Action work)
    {
        var b = new BootThread(work);
        b._thread.Start();
        return b;
    }

    /// <summary>Waits for the boot to end; what it threw is thrown here, with its own stack.</summary>
    public void Wait()
    {
        WaitQuietly();
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    /// <summary>Waits for the boot to end and keeps quiet about how it ended.</summary>
    public void WaitQuietly()
    {
        if (_joined) return;
        _thread.Join();
        _joined = true;
    }
}
