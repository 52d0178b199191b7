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
public sealed class WindowHost : IScriptHost
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    const int RefW = (int)Canvas.ReferenceWidth, RefH = (int)Canvas.ReferenceHeight;

    RenderTexture2D _frame;
    bool _pressInside, _wasDown, _minimised, _frameStale;
    SceneRenderer? _renderer;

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

    static void ReleaseDisplay(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }

    public int Run(HostOptions o, IGameHooks hooks, TextWriter err)
    {
        if (!ProbeDisplay(out var probe))
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            err.WriteLine(string.IsNullOrEmpty(display)
                ? "isoburg: no display to open the window on (DISPLAY is not set). Run it inside a desktop session or under xvfb-run, or use --headless."
                : $"isoburg: the display {display} does not answer. Run it inside a desktop session or under xvfb-run, or use --headless.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (o.Bench ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Isoburg");
        ReleaseDisplay(probe);
        if (!Raylib.IsWindowReady())
        {
            err.WriteLine("isoburg: could not open the window (no usable display or OpenGL). Use --headless to run without one.");
            return 1;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(o.Bench ? 0 : 60);
        _frame = Raylib.LoadRenderTexture(RefW, RefH);
        Raylib.SetTextureFilter(_frame.Texture, TextureFilter.Bilinear);
        Camera.ScreenSize = new Vector2(RefW, RefH);

        var audio = RaylibAudio.TryOpen();
        if (audio != null) Audio.Backend = audio;
        var text = new TextDrawer();
        var renderer = new SceneRenderer(text);
        _renderer = renderer;
        var bench = o.Bench ? new BenchStats(o.Frames!.Value) : null;
        int exit = 0;
        try
        {
            AppLifecycle.OpenUrlHandler = OpenUrl;
            Clipboard.Reader = Raylib.GetClipboardText_;
            Clipboard.Writer = Raylib.SetClipboardText;
            hooks.Boot(Program.GameOptionsOf(o));
            var runner = o.Script != null ? new ScriptRunner(o.Script, hooks, this, err) : null;
            var clock = new Stopwatch();
            int frames = 0;
            bool first = true;
            while (!Raylib.WindowShouldClose())
            {
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                bool scripted = runner != null && !runner.Done;
                if (scripted)
                {
                    if (!runner!.Advance() && runner.QuitRequested) break;
                    scripted = !runner.Done;
                }
                if (!scripted) FeedInput(box);
                // A minimised window is the phone's app in the background.
                bool minimised = Raylib.IsWindowMinimized();
                if (minimised != _minimised) { _minimised = minimised; AppLifecycle.ReportPause(minimised); }

                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                float dt = first ? HeadlessHost.Step : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                first = false;
                World.Step(dt);
                Audio.Backend.Update();
                double updateMs = clock.Elapsed.TotalMilliseconds;
                long bytes1 = GC.GetAllocatedBytesForCurrentThread();

                clock.Restart();
                DrawFrame(renderer);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                var vp = box.Viewport;
                Raylib.DrawTexturePro(_frame.Texture, new Rectangle(0, 0, RefW, -RefH),
                    new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
                Raylib.EndDrawing();
                double drawMs = clock.Elapsed.TotalMilliseconds;
                long bytes2 = GC.GetAllocatedBytesForCurrentThread();
                // letters first met this frame were drawn as gaps; a screenshot redraws with them
                if (text.Flush()) _frameStale = true;

                frames++;
                if (bench != null)
                {
                    bench.Add(updateMs, drawMs, bytes1 - bytes0, bytes2 - bytes1);
                    bench.Sprites = renderer.SpritesDrawn;
                }
                if (o.Frames != null && frames >= o.Frames) break;
                if (AppLifecycle.QuitRequested) break;
            }
            if (o.Screenshot != null) Screenshot(o.Screenshot);
            if (bench != null)
            {
                err.WriteLine(bench.AllocationLine());
                Console.Out.WriteLine(bench.Line());
            }
            if (!Program.DumpState(o, hooks, err)) exit = 1;
        }
        catch (ScriptFailure f)
        {
            err.WriteLine("isoburg: " + f.Message);
            Program.DumpState(o, hooks, err);
            exit = 3;
        }
        finally
        {
            renderer.Dispose();
            text.Dispose();
            if (audio != null) { audio.Dispose(); Audio.Backend = Program.Silent; }
            AppLifecycle.OpenUrlHandler = null;
            Clipboard.Reader = null;
            Clipboard.Writer = null;
            Raylib.UnloadRenderTexture(_frame);
            Raylib.CloseWindow();
            hooks.Exit();
        }
        return exit;
    }

    void FeedInput(Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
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
        FeedText();
    }

    static readonly (KeyboardKey raylib, Key key)[] EditKeys =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
    };

    // Typed characters and editing keys for text fields; held keys repeat as the system repeats them.
    static void FeedText()
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Input.TypeChar(c);
        foreach (var (raylib, key) in EditKeys)
            if (Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib)) Input.PressKey(key);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert))) Input.PressKey(Key.Paste);
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    void DrawFrame(SceneRenderer renderer)
    {
        Raylib.BeginTextureMode(_frame);
        var bg = SceneRenderer.BackgroundColor;
        Raylib.ClearBackground(new Raylib_cs.Color(bg.R, bg.G, bg.B, (byte)255));
        // Colour blends as usual, but the frame's alpha stays opaque: the plain blend would write
        // src.a² + dst.a·(1 − src.a) and leave see-through seams along every soft picture edge,
        // darkening them on screen and in screenshots.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        renderer.Draw();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _frameStale = false;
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

    /// <summary>Writes the last drawn frame (reference size) as PNG.</summary>
    public void Screenshot(string path)
    {
        if (_frameStale && _renderer != null) DrawFrame(_renderer);
        var img = Raylib.LoadImageFromTexture(_frame.Texture);
        Raylib.ImageFlipVertical(ref img);
        if (!Raylib.ExportImage(img, path)) Log.Error($"Could not write screenshot {path}");
        Raylib.UnloadImage(img);
    }
}
