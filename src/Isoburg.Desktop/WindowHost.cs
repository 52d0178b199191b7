using System.Diagnostics;
using System.Numerics;
using Isoburg.Engine;
using Raylib_cs;

namespace Isoburg.Desktop;

/// <summary>
/// The portrait game window: the frame is drawn at the reference size and letterboxed into the
/// window; the mouse is the finger, the wheel zooms, Escape is the back key, and Ctrl + drag pinches
/// (a second finger mirrored about the screen centre).
/// </summary>
/// <summary>
/// The portrait game window. The scene is recorded in window pixels at the window's own resolution,
/// the 720 × 1280 reference screen letterboxed into it; a frame that would look like the last one is
/// not drawn again, and a window in the background draws a few frames a second. The mouse is the
/// finger, the wheel zooms, Escape is the back key, and Ctrl + drag pinches (a second finger mirrored
/// about the screen centre).
/// </summary>
public sealed class WindowHost : IScriptHost
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    const int RefW = (int)Canvas.ReferenceWidth, RefH = (int)Canvas.ReferenceHeight;

    /// <summary>The title's sheet, decoded while the window opens, or the UI's, which a benchmark's first frame draws instead.</summary>
    const string TitleSheet = "Title", UISheet = "UI";

    DrawList _next = new(), _shown = new();
    bool _pressInside, _wasDown, _minimised, _shownValid, _everShown;
    int _shownW, _shownH;
    SceneRenderer? _renderer;
    RenderTexture2D _canvas;
    readonly DirtyRegion _dirty = new();
    TextDrawer? _text;

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Opens a connection to the X display when one answers (to be closed with <see cref="ReleaseDisplay"/>
    /// once the window is open). Asked before the window opens because the window library crashes the
    /// process, rather than failing, when DISPLAY names a server that is not there. The connection is
    /// held until then: a virtual display resets when its last client leaves, and a window opened
    /// during that reset fails too.
    /// </summary>
    public static bool ProbeDisplay(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
            return connection != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // cannot ask; let the window library try
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XDefaultScreen(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XDisplayWidth(IntPtr display, int screen);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The X screen's size in pixels through the probe's connection ((0, 0) when unknown).</summary>
    static (int w, int h) ScreenSizeOf(IntPtr connection)
    {
        if (connection == IntPtr.Zero) return (0, 0);
        try
        {
            int s = XDefaultScreen(connection);
            return (XDisplayWidth(connection, s), XDisplayHeight(connection, s));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return (0, 0); }
    }

    static void ReleaseDisplay(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }

    /// <summary>The window size for a screen of that height: about 80 % of it, portrait.</summary>
    public static (int w, int h) SizeFor(int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0) return (DefaultWidth, DefaultHeight);
        int h = (int)(screenH * 0.8f);
        int w = h * RefW / RefH;
        if (w > screenW * 0.9f) { w = (int)(screenW * 0.9f); h = w * RefH / RefW; }
        return (Math.Max(w, 180), Math.Max(h, 320));
    }

    public int Run(HostOptions o, IGameHooks hooks, TextWriter err) => Run(o, () => hooks, err);

    /// <summary>
    /// Opens the window and runs the game <paramref name="prepare"/> gives. Preparing and booting the game
    /// needs no window, so it runs on a worker thread while the window opens (the main thread meanwhile
    /// runs only the window library and the host's own uploads); the game then runs on the main thread.
    /// </summary>
    public int Run(HostOptions o, Func<IGameHooks> prepare, TextWriter err)
    {
        if (!ProbeDisplay(out var probe))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            err.WriteLine(string.IsNullOrEmpty(display)
                ? "isoburg: no display to open the window on (DISPLAY is not set). Run it inside a desktop session or under xvfb-run, or use --headless."
                : $"isoburg: the display {display} does not answer. Run it inside a desktop session or under xvfb-run, or use --headless.");
            return 1;
        }

        // before the boot thread opens the sound device, which logs through the same library
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IGameHooks? hooks = null;
        RaylibAudio? audio = null;
        DbusNotifier? notifier = null;
        SpatialIndex? index = null;
        var booting = BootThread.Start(() =>
        {
            // Decoded on worker threads while the window opens (started here: the first task starts the
            // thread pool). The title does not draw the UI sheet: it is loaded when first drawn, a band of
            // rows at a time, without competing with the window opening or a whole decoded copy held
            // meanwhile. A benchmark's first frame is the city, which needs the UI sheet and not the title's.
            SceneRenderer.Prewarm(Path.Combine(Assets.Root, "Sprites"), o.Bench ? UISheet : TitleSheet);
            FontChains.Prewarm();
            hooks = prepare();
            Camera.ScreenSize = new Vector2(RefW, RefH);
            index = new SpatialIndex();
            audio = RaylibAudio.TryOpen();
            if (audio != null) Audio.Backend = audio;
            notifier = new DbusNotifier();
            AppLifecycle.OpenUrlHandler = OpenUrl;
            Clipboard.Reader = Raylib.GetClipboardText_;
            Clipboard.Writer = Raylib.SetClipboardText;
            AppLifecycle.LaunchAppHandler = DesktopEntries.Launch;
            Isoburg.Game.LocalNotificationManager.Notifier = notifier;
            hooks.Boot(Program.GameOptionsOf(o));
        });

        // Always run: the window library would otherwise stop the whole loop while the window is
        // minimised, so the game never heard it went to the background and its timers stood still.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (o.Bench ? 0 : ConfigFlags.VSyncHint));
        // sized before it opens (from the X screen), so it is not opened once and resized
        var (screenW, screenH) = ScreenSizeOf(probe);
        var (ww, wh) = o.WindowSize ?? SizeFor(screenW, screenH);
        Raylib.InitWindow(ww, wh, "Isoburg");
        ReleaseDisplay(probe);
        bool windowReady = Raylib.IsWindowReady();
        if (windowReady)
        {
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(0); // paced below, which can idle at a lower rate
        }
        var text = new TextDrawer();
        _text = text;
        UIText.Ink = text;
        SceneRenderer? renderer = null;
        GroundCache? ground = null;
        var bench = o.Bench ? new BenchStats(o.Frames!.Value) : null;
        // only a player's own session idles in the background; scripted and measured runs go at full pace
        bool interactive = o.Script == null && o.Frames == null && !o.Bench;
        var pacer = new FramePacer { Idles = interactive };
        int exit = 0;
        try
        {
            if (windowReady)
            {
                renderer = new SceneRenderer(text);
                _renderer = renderer;
                // the title's sheet goes to the graphics card while the game boots; the UI sheet is
                // uploaded when first drawn, after the title is on screen
                renderer.UploadPrewarmed(Path.Combine(Assets.Root, "Sprites"), TitleSheet);
                ground = new GroundCache();
                renderer.Ground = ground;
            }
            booting.Wait();
            if (renderer == null)
            {
                err.WriteLine("isoburg: could not open the window (no usable display or OpenGL). Use --headless to run without one.");
                return 1;
            }
            renderer.Index = index;
            var game = hooks!;
            var runner = o.Script != null ? new ScriptRunner(o.Script, game, this, err) : null;
            var clock = new Stopwatch();
            var frameClock = Stopwatch.StartNew();
            var run = Stopwatch.StartNew();
            int frames = 0;
            bool first = true;
            double due = 0;
            while (!Raylib.WindowShouldClose())
            {
                double start = run.Elapsed.TotalSeconds;
                int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                var box = Letterbox.Fit(sw, sh);
                Screen.Width = sw;
                Screen.Height = sh;
                bool scripted = runner != null && !runner.Done;
                if (scripted)
                {
                    if (!runner!.Advance() && runner.QuitRequested) break;
                    scripted = !runner.Done;
                }
                bool input = !scripted && FeedInput(box);
                // A minimised window is the phone's app in the background.
                bool minimised = Raylib.IsWindowMinimized();
                if (minimised != _minimised) { _minimised = minimised; AppLifecycle.ReportPause(minimised); }
                bool background = interactive && (minimised || !Raylib.IsWindowFocused());

                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                float real = (float)frameClock.Elapsed.TotalSeconds;
                frameClock.Restart();
                if (first) World.Step(HeadlessHost.Step);
                else if (!background) World.Step(Math.Clamp(real, 0f, 0.1f));
                // a few frames a second in the background: several steps keep the game's clock on time
                else for (float left = Math.Min(real, 1f); left > 0; left -= 0.1f) World.Step(Math.Min(left, 0.1f));
                first = false;
                Audio.Backend.Update();
                double updateMs = clock.Elapsed.TotalMilliseconds;
                long bytes1 = GC.GetAllocatedBytesForCurrentThread();

                clock.Restart();
                var change = minimised ? FrameChange.None : DrawFrame(renderer, box, sw, sh, force: bench != null);
                if (change == FrameChange.None) Raylib.PollInputEvents();
                double drawMs = clock.Elapsed.TotalMilliseconds;
                // asked first: calling it while off allocated a little every frame
                if (FrameProbe.On) FrameProbe.EndFrame(drawMs);
                long bytes2 = GC.GetAllocatedBytesForCurrentThread();
                if (bench == null)
                {
                    double length = pacer.FrameLength(start, input, change, CameraMoved(), background);
                    due = (start - due < 0.002 ? due : start) + length;
                    Pace(due, run, wake: !background && length > FramePacer.FrameSeconds);
                }

                frames++;
                DrawProfile.Counting = bench != null && frames >= o.Frames!.Value / 10;
                if (bench != null)
                {
                    bench.Add(updateMs, drawMs, bytes1 - bytes0, bytes2 - bytes1);
                    bench.Sprites = renderer.SpritesDrawn;
                }
                if (o.Frames != null && frames >= o.Frames) break;
                if (AppLifecycle.QuitRequested) break;
            }
            if (o.BenchDump != null && _everShown) _shown.Save(o.BenchDump, _shownW, _shownH, renderer.FileOf);
            if (o.Screenshot != null) Screenshot(o.Screenshot);
            if (o.WindowScreenshot != null) Capture(o.WindowScreenshot, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), window: true);
            if (bench != null)
            {
                err.WriteLine(bench.AllocationLine());
                DrawProfile.Print(err);
                var figures = game.BenchFigures();
                Console.Out.WriteLine(figures.Length > 0 ? bench.Line() + " " + figures : bench.Line());
            }
            if (!Program.DumpState(o, game, err)) exit = 1;
        }
        catch (ScriptFailure f)
        {
            err.WriteLine("isoburg: " + f.Message);
            Program.DumpState(o, hooks!, err);
            exit = 3;
        }
        finally
        {
            // a boot that failed or is still running is waited for: nothing of it may outlive the window
            booting.WaitQuietly();
            if (_canvas.Id != 0) { Raylib.UnloadRenderTexture(_canvas); _canvas = default; }
            renderer?.Dispose();
            ground?.Dispose();
            UIText.Ink = null;
            text.Dispose();
            index?.Dispose();
            if (audio != null) { audio.Dispose(); Audio.Backend = Program.Silent; }
            AppLifecycle.OpenUrlHandler = null;
            Clipboard.Reader = null;
            Clipboard.Writer = null;
            AppLifecycle.LaunchAppHandler = null;
            Isoburg.Game.LocalNotificationManager.Notifier = null;
            notifier?.Dispose();
            if (windowReady) Raylib.CloseWindow();
            hooks?.Exit();
        }
        return exit;
    }

    /// <summary>
    /// Sleeps until <paramref name="due"/> (seconds on <paramref name="run"/>) without spinning, in short
    /// naps that keep the music stream fed: its buffers last about a thirtieth of a second. With
    /// <paramref name="wake"/>, input ends the wait.
    /// </summary>
    void Pace(double due, Stopwatch run, bool wake)
    {
        for (double left = due - run.Elapsed.TotalSeconds; left > 0.0005; left = due - run.Elapsed.TotalSeconds)
        {
            Thread.Sleep(Math.Max(1, (int)Math.Ceiling(Math.Min(left, 0.012) * 1000)));
            Audio.Backend.Update();
            // a slow frame ends at the first input, so a quick click is not lost between two polls
            if (wake && InputWaiting()) return;
        }
    }

    bool _keyWaiting;

    /// <summary>
    /// Polls the window and tells whether the player did anything. Nothing is consumed that the next
    /// frame's input reads (that frame follows with no poll between), except the key queue, kept in a flag.
    /// </summary>
    bool InputWaiting()
    {
        Raylib.PollInputEvents();
        if (Raylib.GetKeyPressed() != 0) _keyWaiting = true;
        return _keyWaiting || Raylib.GetMousePosition() != _lastMouse || Raylib.IsMouseButtonDown(MouseButton.Left)
            || Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.GetMouseWheelMove() != 0;
    }

    Vector3 _camPos;
    float _camSize;

    /// <summary>True when the camera moved or zoomed since the last frame (a glide after a drag, a look-at).</summary>
    bool CameraMoved()
    {
        var cam = Camera.Main;
        if (cam == null || cam.GameObject.IsDestroyed) return false;
        var pos = cam.Transform.Position;
        bool moved = pos != _camPos || cam.OrthographicSize != _camSize;
        _camPos = pos;
        _camSize = cam.OrthographicSize;
        return moved;
    }

    /// <summary>Passes the window's input to the game; true when the player did anything (a move of the mouse too).</summary>
    bool FeedInput(Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        bool any = mouse != _lastMouse;
        _lastMouse = mouse;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A press that starts on a bar is no touch at all.
        if (down && !_wasDown) _pressInside = box.Inside(mouse);
        if (!down) _pressInside = false;
        _wasDown = down;
        var p = box.ToReferenceClamped(mouse);
        Input.SetPointer(p, down && _pressInside);
        bool pinch = down && _pressInside && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        Input.SetSecondPointer(pinch ? new Vector2(RefW, RefH) - p : null);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && box.Inside(mouse)) Input.AddWheel(wheel);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Input.PressKey(Key.Escape);
        bool key = _keyWaiting | Raylib.GetKeyPressed() != 0;
        _keyWaiting = false;
        return FeedText() | any | down | wheel != 0 | key;
    }

    Vector2 _lastMouse;

    static readonly (KeyboardKey raylib, Key key)[] EditKeys =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
    };

    // Typed characters and editing keys for text fields; held keys repeat as the system repeats them.
    static bool FeedText()
    {
        bool any = false;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) { Input.TypeChar(c); any = true; }
        foreach (var (raylib, key) in EditKeys)
            if (Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib)) { Input.PressKey(key); any = true; }
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert))) Input.PressKey(Key.Paste);
        return any;
    }

    static readonly int PRecord = DrawProfile.Id("record"), PSubmit = DrawProfile.Id("submit"), PEnd = DrawProfile.Id("present");

    /// <summary>Records the frame and draws it unless it is the picture already on screen; None when not drawn.</summary>
    FrameChange DrawFrame(SceneRenderer renderer, Letterbox box, int w, int h, bool force)
    {
        long t0 = DrawProfile.Now;
        renderer.Draw(_next, box);
        DrawProfile.Add(PRecord, t0);
        // a chunk drawn again keeps its texture: the list alone cannot tell
        bool redraw = !_shownValid || w != _shownW || h != _shownH || _text!.Changed || renderer.Ground?.Rebuilt is not (null or 0);
        var change = redraw ? FrameChange.Reshaped : _next.ChangeFrom(_shown);
        if (change == FrameChange.None && !force) return FrameChange.None;
        if (force)
        {
            // measured runs draw every frame whole, straight into the window
            long t1 = DrawProfile.Now;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _next.Submit();
            DrawProfile.Add(PSubmit, t1);
            t1 = DrawProfile.Now;
            Raylib.EndDrawing();
            DrawProfile.Add(PEnd, t1);
        }
        else
        {
            // The frame is kept in a picture of the window's size, so that only what changed is drawn
            // again; the picture is then copied to the window.
            if (_canvas.Id == 0 || _canvas.Texture.Width != w || _canvas.Texture.Height != h)
            {
                if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
                _canvas = ColorTarget.Load(w, h);
                redraw = true;
            }
            bool partial = !redraw && _dirty.Find(_next, _shown, w, h);
            if (!partial || _dirty.Areas.Count > 0)
            {
                Raylib.BeginTextureMode(_canvas);
                if (!partial)
                {
                    Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                    _next.Submit();
                }
                else
                    for (int a = 0; a < _dirty.Areas.Count; a++) _next.Submit(_dirty.Areas[a], _dirty.Bounds);
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.DrawTextureRec(_canvas.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
        }
        if (!_everShown)
        {
            _everShown = true;
            Log.Info($"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start");
        }
        (_next, _shown) = (_shown, _next);
        _shownValid = !_text!.Changed;
        _shownW = w; _shownH = h;
        return change == FrameChange.None ? FrameChange.Moved : change;
    }

    /// <summary>Opens a web page in the desktop's browser; only plain http and https addresses.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsWebAddress(url)) { Log.Warn($"Not opening '{url}': not an http or https address."); return false; }
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http(s) address (never a file, a command or an option for the opener).</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !url.StartsWith('-') && !string.IsNullOrEmpty(u.Host);

    /// <summary>Writes the current frame as a PNG at the reference size (720 × 1280), whatever the window's size.</summary>
    public void Screenshot(string path) => Capture(path, Letterbox.Fit(RefW, RefH), RefW, RefH, window: false);

    /// <summary>Records the current scene for a picture of w × h with the reference screen placed by box, and writes it.</summary>
    /// <summary>(A window-sized picture uses the ground chunks as the window does; another size draws the ground directly.)</summary>
    void Capture(string path, Letterbox box, int w, int h, bool window)
    {
        if (_renderer == null || w <= 0 || h <= 0) return;
        var list = new DrawList();
        var target = ColorTarget.Load(w, h);
        // a new glyph page mid-recording leaves gaps: record once more
        var ground = _renderer.Ground;
        if (!window) _renderer.Ground = null;
        for (int tries = 0; tries < 3; tries++)
        {
            _renderer.Draw(list, box);
            if (!_text!.Changed) break;
        }
        _renderer.Ground = ground;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        list.Submit();
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        if (!Raylib.ExportImage(img, path)) Log.Error($"Could not write screenshot {path}");
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(target);
        // the window's glyph sizes are back on the next frame; draw it in full
        _shownValid = false;
    }
}
