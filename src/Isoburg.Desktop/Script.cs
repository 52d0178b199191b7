/*
 * Reads an input script as text, checks each line, then plays the steps through the engine's
 * static Input, Time and GameClock. Script.Load hands the text to Parse, which turns each line
 * into a ScriptStep through ParseLine or throws a UsageException, so a bad script fails before any
 * step runs. ScriptRunner walks the steps in a lazy iterator: the host calls Advance, steps one
 * frame when it returns true, and calls again. What can only be known during play, such as whether
 * an object is shown or a tile is on screen, is checked when its step is reached and raises
 * ScriptFailure.
 */
using System.Globalization;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>
/// Each value needs a command in ScriptParse's switch inside ParseLine and a case in
/// ScriptRunner.Body. That second switch has no default, so a value without a case would be passed
/// over without an error.
/// </summary>
public enum ScriptOp
{
    Tap, Press, Move, Release, Drag, Wheel, KeyEscape, Wait, Frames, AdvanceClock,
    TapObject, TapTile, DragTiles, LookAtTile, Screenshot, Quit, Key, Type, PlayTutorial,
}

/// <summary>One checked script line.</summary>
public sealed record ScriptStep(int Line, string Text, ScriptOp Op, float[] Numbers, string? Arg)
{
    /// <summary>
    /// Relies on ParseLine having checked how many numbers the operation takes; an index past them
    /// throws.
    /// </summary>
    public float N(int i) => Numbers[i];
    /// <summary>
    /// The cast drops any fraction, so it is meant for numbers already checked to be whole, by Ints
    /// or by the FRAMES test of drag.
    /// </summary>
    public int I(int i) => (int)Numbers[i];
}

/// <summary>An input script: one input per line, checked whole before the game starts.</summary>
public sealed class Script
{
    public string Name { get; }
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>
    /// Private, so a Script can only come from Parse and its steps have passed ParseLine.
    /// </summary>
    Script(string name, List<ScriptStep> steps) { Name = name; Steps = steps; }

    /// <summary>Bounds of a step's numbers: past them a run would overflow a date-time or a frame count.</summary>
    public const double MaxJumpSeconds = 100 * 365.25 * 86400;
    public const double MaxWaitSeconds = 30 * 86400;
    /// <summary>
    /// Below int.MaxValue, so the count of a frames step survives the cast in ScriptStep.I.
    /// </summary>
    public const int MaxFrames = 1_000_000_000;

    /// <summary>
    /// Turns a file that cannot be read into a UsageException. Parse gets only the file name, so
    /// errors in a line read like "demo.txt:3: ...".
    /// </summary>
    public static Script Load(string path, bool headless)
    {
        string text;
        if (Directory.Exists(path)) throw new UsageException($"--script {path}: is a folder, expected a script file");
        // A missing file or folder lands in the catch too, as both of those exceptions derive from
        // IOException.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { throw new UsageException($"--script {path}: cannot read it ({e.Message})"); }
        return Parse(text, Path.GetFileName(path), headless);
    }

    /// <summary>
    /// Throws at the first bad line, so no half-read script gets out. Text with no commands gives a
    /// script with no steps, which ends at the first Advance.
    /// </summary>
    public static Script Parse(string text, string name, bool headless)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        // Blank and comment lines are skipped but still counted, so i + 1 matches the line number
        // in an editor.
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            // Only a whole line can be a comment: "tap 10 20 # ok" has four arguments and is
            // refused, while "type #1" types "#1".
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            steps.Add(ParseLine(raw, i + 1, name, headless));
        }
        return new Script(name, steps);
    }

    /// <summary>
    /// Expects a trimmed, non-empty line, so parts[0] exists. Command names are matched with their
    /// case. The local functions below share parts and raw, and throw through Bad.
    /// </summary>
    static ScriptStep ParseLine(string raw, int line, string name, bool headless)
    {
        var parts = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var cmd = parts[0];
        // Builds the exception without throwing it; the caller writes the throw, so the compiler
        // knows the path ends there.
        UsageException Bad(string why) => new($"{name}:{line}: '{raw}': {why}");

        // Both limits are inclusive. The length of the result tells the caller whether an optional
        // number was given.
        float[] Nums(int min, int max, string shape)
        {
            int n = parts.Length - 1;
            if (n < min || n > max) throw Bad($"expected {cmd} {shape}");
            var r = new float[n];
            // The invariant culture makes "1.5" read the same on every machine. IsFinite refuses
            // "NaN" and "Infinity", which TryParse accepts and which would slip past later range
            // tests.
            for (int k = 0; k < n; k++)
                if (!float.TryParse(parts[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out r[k]) || !float.IsFinite(r[k]))
                    throw Bad($"'{parts[k + 1]}' is not a number (expected {cmd} {shape})");
            return r;
        }
        // Tests the value, not the spelling, so "3.0" and "1e2" pass. The numbers stay floats
        // until ScriptStep.I casts them.
        float[] Ints(int min, int max, string shape)
        {
            var r = Nums(min, max, shape);
            foreach (var v in r) if (v != MathF.Floor(v)) throw Bad($"'{v}' is not a whole number (expected {cmd} {shape})");
            return r;
        }
        // Cuts from raw instead of joining parts, so inner spacing survives: "type a  b" keeps
        // both spaces.
        string Rest(string shape)
        {
            if (parts.Length < 2) throw Bad($"expected {cmd} {shape}");
            return raw[cmd.Length..].Trim();
        }
        ScriptStep S(ScriptOp op, float[] nums, string? arg = null) => new(line, raw, op, nums, arg);
        // A point off the reference screen reaches nothing: said here rather than tapped into the void.
        float[] Points(float[] n, int pairs)
        {
            // Only the first pairs * 2 numbers are points; the DELTA of wheel and the FRAMES of
            // drag come after them and are not tested here. The screen edges count as on screen.
            for (int k = 0; k < pairs * 2; k += 2)
                if (n[k] < 0 || n[k] > Canvas.ReferenceWidth || n[k + 1] < 0 || n[k + 1] > Canvas.ReferenceHeight)
                    throw Bad($"the point {n[k]:0.##} {n[k + 1]:0.##} is off the {Canvas.ReferenceWidth:0} x {Canvas.ReferenceHeight:0} screen");
            return n;
        }

        switch (cmd)
        {
            case "tap": return S(ScriptOp.Tap, Points(Nums(2, 2, "X Y"), 1));
            case "press": return S(ScriptOp.Press, Points(Nums(2, 2, "X Y"), 1));
            case "move": return S(ScriptOp.Move, Points(Nums(2, 2, "X Y"), 1));
            case "release": return S(ScriptOp.Release, Points(Nums(2, 2, "X Y"), 1));
            case "drag":
            {
                var n = Nums(4, 5, "X1 Y1 X2 Y2 [FRAMES]");
                // With no frames the loop in Drag would not run, and the pointer would go from
                // press to release without a held move.
                if (n.Length == 5 && (n[4] < 1 || n[4] != MathF.Floor(n[4]))) throw Bad("FRAMES must be a whole number, at least 1");
                return S(ScriptOp.Drag, Points(n, 2));
            }
            case "wheel": return S(ScriptOp.Wheel, Points(Nums(3, 3, "X Y DELTA"), 1));
            case "key":
            {
                var names = string.Join(", ", Enum.GetNames<Key>().Select(n => n.ToLowerInvariant()));
                if (parts.Length != 2) throw Bad("expected key NAME (" + names + ")");
                // Escape has its own operation, so it is taken out before the general lookup.
                if (parts[1].Equals("escape", StringComparison.OrdinalIgnoreCase)) return S(ScriptOp.KeyEscape, Array.Empty<float>());
                // Enum.TryParse also accepts numbers, and comma lists that combine values.
                // IsDefined refuses undefined results, and int.TryParse refuses a number even when
                // it matches a key.
                if (!Enum.TryParse<Key>(parts[1], true, out var key) || !Enum.IsDefined(key) || int.TryParse(parts[1], out _))
                    throw Bad($"unknown key '{parts[1]}' (the keys are {names})");
                // Stores the enum's own spelling, because Body parses it again with case
                // mattering.
                return S(ScriptOp.Key, Array.Empty<float>(), key.ToString());
            }
            case "type": return S(ScriptOp.Type, Array.Empty<float>(), Rest("TEXT"));
            case "wait":
            {
                var n = Nums(1, 1, "SECONDS");
                if (n[0] < 0) throw Bad("SECONDS must not be negative");
                if (n[0] > MaxWaitSeconds) throw Bad($"SECONDS is at most {MaxWaitSeconds:0} (30 days)");
                return S(ScriptOp.Wait, n);
            }
            case "frames":
            {
                var n = Ints(1, 1, "N");
                if (n[0] < 1) throw Bad("N must be at least 1");
                if (n[0] > MaxFrames) throw Bad($"N is at most {MaxFrames}");
                return S(ScriptOp.Frames, n);
            }
            case "advance-clock":
            {
                var r = Nums(1, 1, "SECONDS");
                // A century either way is more than any timer of the game; beyond it dates overflow.
                if (Math.Abs(r[0]) > MaxJumpSeconds) throw Bad($"'{parts[1]}' seconds: a jump of the clock is at most {MaxJumpSeconds:0} seconds (100 years) either way");
                return S(ScriptOp.AdvanceClock, r);
            }
            case "tap-object":
            {
                // A path may hold spaces. Splitting on '/' refuses a leading, trailing or doubled
                // slash, as in "menu//play".
                var path = Rest("NAME");
                if (path.Split('/').Any(p => p.Length == 0)) throw Bad("empty name in the path");
                return S(ScriptOp.TapObject, Array.Empty<float>(), path);
            }
            // Tile commands check only for whole numbers here; whether the tile can be reached is
            // asked of the hooks when the step plays.
            case "tap-tile": return S(ScriptOp.TapTile, Ints(2, 2, "X Y"));
            case "drag-tiles": return S(ScriptOp.DragTiles, Ints(4, 4, "X1 Y1 X2 Y2"));
            case "look-at-tile": return S(ScriptOp.LookAtTile, Ints(2, 2, "X Y"));
            case "screenshot":
            {
                var p = Rest("PATH");
                // Refused while parsing, so a headless run stops at once and not halfway through
                // its script.
                if (headless) throw Bad("a headless run draws no pixels; screenshots need the window");
                string full;
                // Made absolute here, so a later change of the current folder does not move the
                // output.
                try { full = Path.GetFullPath(p); } catch (ArgumentException) { throw Bad("not a file path"); }
                var dir = Path.GetDirectoryName(full);
                // dir is null for a root path, which the .png test below then refuses.
                if (dir != null && !Directory.Exists(dir)) throw Bad($"folder {dir} does not exist");
                if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Bad("expected a .png file");
                return S(ScriptOp.Screenshot, Array.Empty<float>(), full);
            }
            case "play-tutorial":
            {
                var n = Ints(0, 1, "[N]");
                if (n.Length == 1 && n[0] < 1) throw Bad("N must be at least 1");
                // Fills in the default of 1, so PlayGuide can read number 0 without asking whether
                // N was given.
                return S(ScriptOp.PlayTutorial, n.Length == 1 ? n : new[] { 1f });
            }
            case "quit":
                if (parts.Length != 1) throw Bad("quit takes nothing");
                return S(ScriptOp.Quit, Array.Empty<float>());
            default:
                throw Bad($"unknown command '{cmd}'");
        }
    }
}

/// <summary>A script step that cannot be done now (exit code 3).</summary>
public sealed class ScriptFailure(string message) : Exception(message);

/// <summary>What a running script needs from its host.</summary>
public interface IScriptHost
{
    /// <summary>Writes the last drawn frame as PNG (only hosts with pixels).</summary>
    void Screenshot(string path);
}

/// <summary>
/// Plays a script one frame at a time: <see cref="Advance"/> sets this frame's input and returns
/// true when the host should step a frame, false once the script has ended or quit.
/// </summary>
public sealed class ScriptRunner
{
    readonly Script _script;
    readonly IGameHooks _hooks;
    readonly IScriptHost _host;
    readonly TextWriter _log;
    /// <summary>
    /// The suspended run of Body; its position is the place in the script.
    /// </summary>
    readonly IEnumerator<bool> _body;
    bool _done;

    public ScriptRunner(Script script, IGameHooks hooks, IScriptHost host, TextWriter log)
    {
        _script = script; _hooks = hooks; _host = host; _log = log;
        // Runs no step yet: the iterator starts at the first Advance, so step failures surface
        // there and not in the constructor.
        _body = Body().GetEnumerator();
    }

    public bool Done => _done;
    /// <summary>
    /// Tells a quit command apart from a script that simply ran out of steps.
    /// </summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Resumes Body up to its next yield. Only the existence of a next item matters; the yielded
    /// value is not read.
    /// </summary>
    public bool Advance()
    {
        if (_done) return false;
        if (_body.MoveNext()) return true;
        _done = true;
        return false;
    }

    ScriptFailure Fail(ScriptStep s, string why) => new($"{_script.Name}:{s.Line}: '{s.Text}': {why}");

    /// <summary>
    /// Each yield stands for one frame stepped by the host. Steps that do not yield, such as
    /// advance-clock and screenshot, run in the same Advance as whatever follows them, or in the
    /// last one, which returns false.
    /// </summary>
    IEnumerable<bool> Body()
    {
        foreach (var s in _script.Steps)
        {
            switch (s.Op)
            {
                case ScriptOp.Tap:
                    foreach (var f in Tap(new Vector2(s.N(0), s.N(1)))) yield return f;
                    break;
                case ScriptOp.Press:
                    // The pointer stays down after this step, and move keeps its state, so press,
                    // move and release can build a drag along any path.
                    Input.SetPointer(new Vector2(s.N(0), s.N(1)), true); yield return true; break;
                case ScriptOp.Move:
                    Input.SetPointer(new Vector2(s.N(0), s.N(1)), Input.PointerHeld); yield return true; break;
                case ScriptOp.Release:
                    Input.SetPointer(new Vector2(s.N(0), s.N(1)), false); yield return true; break;
                case ScriptOp.Drag:
                    // FRAMES is optional, and 20 is used without it.
                    foreach (var f in Drag(new Vector2(s.N(0), s.N(1)), new Vector2(s.N(2), s.N(3)), s.Numbers.Length > 4 ? s.I(4) : 20))
                        yield return f;
                    break;
                case ScriptOp.Wheel:
                    Input.SetPointer(new Vector2(s.N(0), s.N(1)), Input.PointerHeld);
                    Input.AddWheel(s.N(2));
                    yield return true;
                    break;
                case ScriptOp.KeyEscape:
                    Input.PressKey(Key.Escape); yield return true; break;
                case ScriptOp.Key:
                    Input.PressKey(Enum.Parse<Key>(s.Arg!)); yield return true; break;
                case ScriptOp.Type:
                    Input.TypeText(s.Arg!); yield return true; break;
                case ScriptOp.Wait:
                {
                    double waited = 0;
                    // Time is added after the yield, so it is that of the frame just stepped:
                    // "wait 1" at 0.25 s a frame takes four frames. The small slack stops rounding
                    // in the sum from costing an extra one, and "wait 0" takes none.
                    while (waited < s.N(0) - 1e-4)
                    {
                        yield return true;
                        waited += Time.UnscaledDeltaTime;
                    }
                    break;
                }
                case ScriptOp.Frames:
                    for (int i = 0; i < s.I(0); i++) yield return true;
                    break;
                case ScriptOp.AdvanceClock:
                    GameClock.Advance(TimeSpan.FromSeconds(s.N(0)));
                    break;
                case ScriptOp.TapObject:
                {
                    // Looked up when the step is reached, so the object must be shown by then.
                    // Several matches only log a warning, and the one in hit.Path is tapped.
                    var hit = SceneQuery.FindShown(s.Arg!);
                    if (hit.Point == null) throw Fail(s, hit.Problem ?? "not found");
                    if (hit.Others.Count > 0)
                        _log.WriteLine($"warning: {_script.Name}:{s.Line}: '{s.Arg}' matches {hit.Others.Count + 1} shown objects; tapping {hit.Path}, not {string.Join(", ", hit.Others)}");
                    foreach (var f in Tap(hit.Point.Value)) yield return f;
                    break;
                }
                case ScriptOp.TapTile:
                {
                    var p = _hooks.TileScreenPoint(s.I(0), s.I(1)) ?? throw Fail(s, "the tile is not on screen (or there is no map)");
                    foreach (var f in Tap(p)) yield return f;
                    break;
                }
                case ScriptOp.DragTiles:
                {
                    // Both ends are resolved before the pointer goes down, so a missing second
                    // tile fails without leaving a drag half done.
                    var a = _hooks.TileScreenPoint(s.I(0), s.I(1)) ?? throw Fail(s, $"tile {s.I(0)},{s.I(1)} is not on screen (or there is no map)");
                    var b = _hooks.TileScreenPoint(s.I(2), s.I(3)) ?? throw Fail(s, $"tile {s.I(2)},{s.I(3)} is not on screen (or there is no map)");
                    foreach (var f in Drag(a, b, 20)) yield return f;
                    break;
                }
                case ScriptOp.LookAtTile:
                    if (!_hooks.LookAtTile(s.I(0), s.I(1))) throw Fail(s, "cannot look at that tile (no map, or no such tile)");
                    // Lets the host step a frame before the next step runs.
                    yield return true;
                    break;
                case ScriptOp.Screenshot:
                    // Takes no frame of its own: after a tap it writes the frame drawn with the
                    // pointer released.
                    _host.Screenshot(s.Arg!);
                    break;
                case ScriptOp.Quit:
                    // Set before the iterator ends, so the host can read it as soon as Advance
                    // returns false. Later steps are dropped.
                    QuitRequested = true;
                    yield break;
                case ScriptOp.PlayTutorial:
                    foreach (var f in PlayGuide(s)) yield return f;
                    break;
            }
        }
    }

    /// <summary>Longest wait for the guidance to ask for an input, in game seconds.</summary>
    public const float GuideWaitSeconds = 60f;

    /// <summary>
    /// Up to N times: waits until the game's guidance asks for an input and gives it through the pointer.
    /// Stops early once the guidance has ended.
    /// </summary>
    IEnumerable<bool> PlayGuide(ScriptStep s)
    {
        // No guidance at the start is an error, while guidance that ends inside the loop is a
        // normal finish: with N = 3 and two requests, the third pass just leaves.
        if (_hooks.Guide().Action == GuideAction.None) throw Fail(s, "no tutorial is running");
        for (int i = 0; i < s.I(0); i++)
        {
            // Reset on each pass, so the limit applies to each request and not to the whole
            // tutorial.
            double waited = 0;
            GuideRequest r;
            while ((r = _hooks.Guide()).Action == GuideAction.Wait)
            {
                if (waited >= GuideWaitSeconds) throw Fail(s, $"waited {GuideWaitSeconds:0} s at {r.Step} for the tutorial to ask for an input");
                yield return true;
                waited += Time.DeltaTime;
            }
            if (r.Action == GuideAction.None) yield break;
            // Nothing is sent yet, as both are lazy; the loop below drives them. Any request other
            // than a drag becomes a tap at From.
            var moves = r.Action == GuideAction.Drag ? Drag(r.From, r.To, 30) : Tap(r.From);
            foreach (var f in moves) yield return f;
        }
    }

    /// <summary>
    /// Takes two frames, so the game steps once with the pointer down and once with it up.
    /// </summary>
    static IEnumerable<bool> Tap(Vector2 p)
    {
        Input.SetPointer(p, true); yield return true;
        Input.SetPointer(p, false); yield return true;
    }

    /// <summary>
    /// Takes frames + 2 frames: the press, the moves and the release, so 20 gives 22.
    /// </summary>
    static IEnumerable<bool> Drag(Vector2 a, Vector2 b, int frames)
    {
        Input.SetPointer(a, true); yield return true;
        for (int i = 1; i <= frames; i++)
        {
            // The float division matters, as whole-number division would give 0 until the last
            // move. From x = 0 to 100 in 4 frames the pointer goes to 25, 50, 75 and 100, so it is
            // held at b for a frame before the release there.
            Input.SetPointer(Vector2.Lerp(a, b, i / (float)frames), true);
            yield return true;
        }
        Input.SetPointer(b, false); yield return true;
    }
}
