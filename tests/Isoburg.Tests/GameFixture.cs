using System.Globalization;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Game.Core;

namespace Isoburg.Tests;

/// <summary>
/// Loads the real "GameScene" headless over a temporary data folder, with the game clock at a fixed
/// local time. <see cref="Restart"/> starts the game again over the same folder, as a player would.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DateTime StartTime = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    public readonly HeadlessHost Host = new();
    public string DataDir { get; }
    /// <summary>
    /// When false (the default), reaching the city puts the daily gift popup (and the more-games panel
    /// that comes with it) aside untaken, so tests of
    /// other features start in the plain city view; tests of the gift set it true.
    /// </summary>
    public bool KeepDailyGift;
    /// <summary>Every log line of the run ("level: message").</summary>
    public readonly List<string> LogLines = new();
    readonly Action<string, string> _sink;
    readonly CultureInfo _culture;

    public GameFixture(string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "isoburg-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        _culture = CultureInfo.CurrentCulture;
        _sink = (lvl, msg) => { lock (LogLines) LogLines.Add(lvl + ": " + msg); };
        Log.Sinks.Add(_sink);
        ResetWorld();
        GameClock.Set(StartTime);
    }

    /// <summary>The repository's assets folder.</summary>
    public static string AssetsRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var a = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(Path.Combine(a, "Table"))) return a;
            }
            throw new DirectoryNotFoundException("assets folder not found above the test binaries");
        }
    }

    void ResetWorld()
    {
        World.Reset();
        LangController.Reset();
        GameManager.TopUIListeners.Clear();
        LangManager.DeviceLanguage = null;
        Assets.Root = AssetsRoot;
        AppData.Path = DataDir;
        Preferences.Reload();
        GameBoot.FirstScene = GameScene.Name;
    }

    /// <summary>Loads "GameScene" (the device language given as a language name).</summary>
    public GameFixture Boot(string lang = "English")
    {
        GameBoot.Instance.BootGame(lang);
        return this;
    }

    /// <summary>Boots and steps until play begins (loading screen and intro over, a new player's tutorials skipped).</summary>
    public GameFixture BootToCity(string lang = "English")
    {
        Boot(lang);
        return WaitForCity();
    }

    /// <summary>
    /// Steps until play has begun and stays in the scene that is loaded. The end of the intro may load
    /// the scene again (a new player's intro city is cleared); the wait then goes on in the new scene.
    /// Unless <paramref name="tutorial"/> is set, a new player's intro and main tutorial are skipped the
    /// way the skip button ends them, so the test starts in free play.
    /// </summary>
    public GameFixture WaitForCity(float maxSeconds = 40, bool tutorial = false)
    {
        int frames = 0, max = (int)(maxSeconds * 60);
        while (true)
        {
            if (frames >= max) throw new TimeoutException("the game did not start within " + maxSeconds + " s");
            var gm = GameManager.Instance;
            if (gm.IsGameStart)
            {
                // A reload asked for at the start of play happens at the end of that frame.
                Host.Frames(2);
                frames += 2;
                if (GameManager.Instance != gm || !gm.IsGameStart) continue;
                if (!tutorial && Skip_Tutorial(gm)) continue;
                if (!KeepDailyGift) SetGiftAside();
                return this;
            }
            Host.Frames(1);
            frames++;
        }
    }

    /// <summary>Ends a new player's running intro (with its reload) or main tutorial as a skip does; false when none runs.</summary>
    static bool Skip_Tutorial(GameManager gm)
    {
        var tm = TutorialManager.Instance;
        if (gm.Is_Tuto_Intro)
        {
            tm.Tuto_Intro_Skip();
            return true;
        }
        if (tm.Is_Tuto_Main) { tm.Tuto_Skip(); return false; }
        return false;
    }

    void SetGiftAside()
    {
        var pm = PopupManager.Instance;
        var popup = pm.DailyGift_Popup;
        if (popup == null || !popup.IsShown) return;
        popup.Hide();
        // Shown with the gift from level 4 on.
        if (pm.Cross_Popup is { IsShown: true } cross) cross.Hide();
        UIManager.Instance.Is_Possible_BackKey = true;
    }

    /// <summary>A new start of the game over the same data folder (a fresh world, the clock where it was).</summary>
    public GameFixture Restart(string lang = "English")
    {
        var now = GameClock.Now;
        ResetWorld();
        GameClock.Set(now);
        return Boot(lang);
    }

    public string FilePath(string name) => Path.Combine(DataDir, name);

    public void Dispose()
    {
        Log.Sinks.Remove(_sink);
        CultureInfo.CurrentCulture = _culture;
        World.Reset();
        LangController.Reset();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
