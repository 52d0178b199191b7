using Isoburg.Engine;

namespace Isoburg.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 ok, 1 could not run (no display), 2 bad input, 3 a script step could not be done.</summary>
    public static int Main(string[] args)
    {
        NativeMemory.Configure();
        return Run(args, Console.Out, Console.Error);
    }

    internal static readonly IAudioBackend Silent = Audio.Backend;

    /// <summary>Runs the game as the command line says. <paramref name="hooks"/> replaces the game (tests).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, IGameHooks? hooks = null)
    {
        HostOptions o;
        try { o = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            stderr.WriteLine("isoburg: " + e.Message);
            return 2;
        }
        if (o.Help) { stdout.WriteLine(CommandLine.Usage); return 0; }
        FrameProbe.Configure(Environment.GetEnvironmentVariable("ISOBURG_SLOW_FRAME_MS"), m => stderr.WriteLine("isoburg: " + m));

        if (o.DataDir != null) AppData.Path = o.DataDir;
        if (!o.Demo && hooks == null)
        {
            // Say plainly what is missing rather than fail later on a table or a picture.
            if (!Directory.Exists(Path.Combine(Assets.Root, "Table")))
            {
                stderr.WriteLine($"isoburg: the game's assets were not found (looked in {Assets.Root}, beside the program and above it, and above the working folder); set ISOBURG_ASSETS to the assets folder");
                return 1;
            }
            try { Directory.CreateDirectory(AppData.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"isoburg: the save folder {o.DataDir ?? AppData.DefaultPath()} cannot be made: {e.Message}");
                return 1;
            }
        }

        // A fresh world and the game's hooks; null when the run is already over (recover-only).
        IGameHooks? Prepare()
        {
            World.Reset();
            GameHooks.Current = null;
            Camera.ScreenSize = new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            if (o.Clock != null) GameClock.Set(o.Clock.Value);
            else GameClock.Set(DateTime.Now);
            Isoburg.Game.ShopManager.Seed = o.Seed;
            if (hooks == null && KillLoopHooks.Install(stdout)) return null;
            var found = hooks ?? (o.Demo ? new DemoGame() : GameLocator.Find() ?? new DemoGame());
            GameHooks.Current = found;
            return found;
        }

        try
        {
            // The window takes longest to open: it opens while the game is prepared and booted beside it.
            if (!o.Headless && !KillLoopHooks.EndsAtOnce) return new WindowHost().Run(o, () => Prepare()!, stderr);
            var game = Prepare();
            if (game == null) return 0;
            return o.Headless ? new HeadlessRun().Run(o, game, stderr) : new WindowHost().Run(o, game, stderr);
        }
        catch (Exception e) when (e is ContentError or InvalidDataException)
        {
            // A damaged install, not a fault of the player's files: say which file, and leave the saves alone
            // (the frame that found it wrote nothing).
            stderr.WriteLine($"isoburg: the game's own files are damaged: {e.Message}. Reinstall the game (or set ISOBURG_ASSETS to a whole copy of its assets folder); the save folder was left as it was.");
            return 1;
        }
    }

    public static GameOptions GameOptionsOf(HostOptions o) => new()
    {
        Lang = o.Lang, Headless = o.Headless, DataDir = o.DataDir, Clock = o.Clock, Bench = o.Bench,
        Off = o.NoTraffic ? new HashSet<string> { "traffic" } : new HashSet<string>(),
    };

    /// <summary>Writes the state snapshot when asked to; false when it could not be written.</summary>
    internal static bool DumpState(HostOptions o, IGameHooks hooks, TextWriter err)
    {
        if (o.DumpState == null) return true;
        try
        {
            File.WriteAllText(o.DumpState, hooks.DumpStateJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"isoburg: could not write {o.DumpState}: {e.Message}");
            return false;
        }
    }
}
