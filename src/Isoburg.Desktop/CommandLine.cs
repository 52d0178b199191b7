/*
 * Turns the argument list into an immutable HostOptions record, or throws UsageException with a
 * message that names the option at fault. Parse walks the arguments once and swaps the record for
 * a changed copy at each option. Rules that join several options are checked only after the walk,
 * because options may come in any order, and the script is loaded last. Paths of files to write
 * pass through OutputFile, which looks at the disk but creates nothing.
 */
using Isoburg.Engine;
using System.Globalization;

namespace Isoburg.Desktop;

/// <summary>A bad option or script line: the run stops with exit code 2 before anything is touched.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Everything the command line asked for, checked.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Full path, or null when the option was absent. The folder itself need not exist yet.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given, otherwise at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? WindowScreenshot { get; init; }
    public (int w, int h)? WindowSize { get; init; }
    public string? BenchDump { get; init; }
    /// <summary>
    /// Carries no time zone, and lies between GameClock.Earliest and GameClock.Latest, both
    /// included.
    /// </summary>
    public DateTime? Clock { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Spelled as in CommandLine.Languages, whatever case was typed.
    /// </summary>
    public string? Lang { get; init; }
    public string? DumpState { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>
    /// Filled from ScriptPath at the very end of Parse, so it stays null when help was asked for.
    /// </summary>
    public Script? Script { get; init; }
    /// <summary>
    /// Unless Help is set too, Parse only returns this as true with Frames set and Headless false.
    /// </summary>
    public bool Bench { get; init; }
    /// <summary>The benchmark city without its cars (to compare against the run with them).</summary>
    public bool NoTraffic { get; init; }
    public bool Demo { get; init; }
    public bool Help { get; init; }
}

public static class CommandLine
{
    /// <summary>The device languages the game knows, by their member names.</summary>
    public static readonly string[] Languages =
    {
        "Chinese", "English", "French", "German", "Indonesian", "Japanese", "Korean",
        "Portuguese", "Russian", "Spanish", "Thai", "Turkish", "Vietnamese", "ChineseTraditional",
    };

    /// <summary>
    /// The quotes make T a literal letter. The same format reads --clock and prints the limits in
    /// its error message.
    /// </summary>
    public const string ClockFormat = "yyyy-MM-dd'T'HH:mm:ss";

    public const string Usage = """
        usage: Isoburg [options]
          --data-dir DIR      save folder (default: ~/.local/share/Isoburg)
          --headless          no window: fixed 1/60 s steps
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame at 720 x 1280 (window only)
          --window-screenshot PATH   write a PNG of the last frame at the window's own pixels
          --window-size WxH   open the window at that size (default: about 80 % of the screen's height)
          --clock YYYY-MM-DDTHH:MM:SS   start the game clock there
          --seed N            seed the box draws and shop rolls (repeatable walk-throughs)
          --lang NAME         device language (English, Korean, Japanese, ...)
          --dump-state PATH   write a JSON snapshot of the game at exit
          --script FILE       run the input script FILE
          --bench             print frame timings at the end (window, needs --frames)
          --no-traffic        with --bench: no cars drive
          --bench-dump FILE   write the last frame's draw list for tools/BareLoop to replay
          --demo              run the host's demo scene instead of the game
          --help              this text
        """;

    /// <summary>Parses and checks every option and the script file; throws <see cref="UsageException"/>.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Holds names with any =value cut off, so "--seed 1 --seed=2" counts as a repeat.
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Contains('='))
            {
                // Only the first = splits: "--data-dir=/a=b" gives the value "/a=b". The value is
                // taken before arg is shortened, since both cuts search arg for the =.
                inline = arg[(arg.IndexOf('=') + 1)..];
                arg = arg[..arg.IndexOf('=')];
            }
            // The length test refuses a bare "--", and also "--=x", which has become "--" by now.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new UsageException($"unexpected argument '{args[i]}' (options start with --; see --help)");
            if (!seen.Add(arg))
                throw new UsageException($"option {arg} given twice");

            // Gives the value after =, or else takes the next argument and moves i past it, so the
            // loop does not read it as an option. Call it once per option. A separate value that
            // starts with -- is refused as missing; such a value has to be written with =.
            string Value()
            {
                if (inline != null)
                {
                    if (inline.Length == 0) throw new UsageException($"option {arg} needs a value");
                    return inline;
                }
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {arg} needs a value");
                return args[++i];
            }
            // Tests for null rather than empty, so "--headless=" is refused as well.
            void NoValue() { if (inline != null) throw new UsageException($"option {arg} takes no value"); }

            switch (arg)
            {
                case "--data-dir":
                    var dir = Value();
                    if (File.Exists(dir)) throw new UsageException($"--data-dir {dir}: is a file, not a folder");
                    string full;
                    try { full = Path.GetFullPath(dir); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                    { throw new UsageException($"--data-dir {dir}: not a usable path ({e.Message})"); }
                    // Climbs to the root, where GetDirectoryName gives null. If /tmp/x is a file,
                    // "/tmp/x/a/save" is refused when the climb reaches /tmp/x, although nothing
                    // exists at the path itself.
                    for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
                        if (File.Exists(up)) throw new UsageException($"--data-dir {dir}: {up} is a file, so no folder can be made below it");
                    o = o with { DataDir = full };
                    break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--bench": NoValue(); o = o with { Bench = true }; break;
                case "--no-traffic": NoValue(); o = o with { NoTraffic = true }; break;
                case "--demo": NoValue(); o = o with { Demo = true }; break;
                case "--help": NoValue(); o = o with { Help = true }; break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None takes digits only: "-5", "+5", " 5" and "1,000" fail, and
                    // so does a number too large for an int.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new UsageException($"--frames {f}: expected a whole number of frames from 1 to {int.MaxValue}");
                    o = o with { Frames = n };
                    break;
                case "--screenshot": o = o with { Screenshot = OutputFile(arg, Value(), ".png") }; break;
                case "--window-screenshot": o = o with { WindowScreenshot = OutputFile(arg, Value(), ".png") }; break;
                case "--bench-dump": o = o with { BenchDump = OutputFile(arg, Value(), null) }; break;
                case "--window-size":
                    var ws = Value();
                    var parts = ws.Split('x', 'X');
                    // The length test comes first so that parts[1] is read only when it exists.
                    // "1080x" splits into "1080" and an empty text, which fails to parse.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var wsw)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wsh)
                        || wsw < 180 || wsh < 320 || wsw > 16384 || wsh > 16384)
                        throw new UsageException($"--window-size {ws}: expected WIDTHxHEIGHT in pixels, at least 180x320, e.g. 1080x1920");
                    o = o with { WindowSize = (wsw, wsh) };
                    break;
                case "--dump-state": o = o with { DumpState = OutputFile(arg, Value(), null) }; break;
                case "--clock":
                    var c = Value();
                    if (!DateTime.TryParseExact(c, ClockFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
                        throw new UsageException($"--clock {c}: expected YYYY-MM-DDTHH:MM:SS, e.g. 2025-03-01T09:30:00");
                    if (t < GameClock.Earliest || t > GameClock.Latest)
                        throw new UsageException($"--clock {c}: the game's clock runs from {GameClock.Earliest.ToString(ClockFormat, CultureInfo.InvariantCulture)} to {GameClock.Latest.ToString(ClockFormat, CultureInfo.InvariantCulture)}");
                    o = o with { Clock = t };
                    break;
                case "--seed":
                    var sd = Value();
                    // Zero is allowed; a minus sign fails the parse, so the seed is never
                    // negative.
                    if (!int.TryParse(sd, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"--seed {sd}: expected a whole number from 0 to {int.MaxValue}, e.g. 7");
                    o = o with { Seed = seed };
                    break;
                case "--lang":
                    var l = Value();
                    // Returns the table's own spelling, so "korean" is stored as "Korean".
                    // DemoGame builds language file names from it.
                    var match = Array.Find(Languages, x => string.Equals(x, l, StringComparison.OrdinalIgnoreCase));
                    if (match == null)
                        throw new UsageException($"--lang {l}: unknown language; one of {string.Join(", ", Languages)}");
                    o = o with { Lang = match };
                    break;
                // Only the path is kept here: loading depends on Headless, which may still follow
                // on the command line.
                case "--script": o = o with { ScriptPath = Value() }; break;
                default:
                    throw new UsageException($"unknown option {arg} (see --help)");
            }
        }

        // Help skips the combination checks and the script, so "--help --bench" succeeds. A bad
        // value such as "--frames 0" has already thrown in the loop.
        if (o.Help) return o;
        if (o.Headless && o.Screenshot != null)
            throw new UsageException("--screenshot needs the window: a headless run draws no pixels (drop --headless, or use xvfb-run without a display)");
        if (o.Headless && (o.WindowScreenshot != null || o.BenchDump != null || o.WindowSize != null))
            throw new UsageException("--window-screenshot, --window-size and --bench-dump need the window (drop --headless)");
        if (o.Bench && o.Headless)
            throw new UsageException("--bench measures drawing and needs the window (drop --headless)");
        if (o.Bench && o.Frames == null)
            throw new UsageException("--bench needs --frames N");
        if (o.NoTraffic && !o.Bench)
            throw new UsageException("--no-traffic is a --bench option (add --bench --frames N)");
        // Comes after the other checks, so the script file is not opened for a run that is refused
        // anyway.
        if (o.ScriptPath != null)
            o = o with { Script = Script.Load(o.ScriptPath, o.Headless) };
        return o;
    }

    /// <summary>
    /// Returns the full path of a file whose folder must already exist. A null ext accepts any
    /// name; otherwise the ending is compared without case, so "Shot.PNG" passes for ".png". An
    /// existing file is accepted.
    /// </summary>
    static string OutputFile(string option, string path, string? ext)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new UsageException($"{option} {path}: is a folder, expected a file");
        var dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) throw new UsageException($"{option} {path}: folder {dir} does not exist");
        if (ext != null && !full.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} {path}: expected a {ext} file");
        return full;
    }
}
