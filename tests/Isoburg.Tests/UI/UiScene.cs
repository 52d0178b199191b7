/*
 * Builds a small game scene for interface tests and tears it down again. The constructor clears
 * global state, points the save data at a new folder, fixes the clock, loads the scene through
 * Build and then hands the interface over with Init_UIManager. Tests reach the managers and HUD
 * objects through the static helpers and drive time and input through Host.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

/// <summary>
/// The interface of the game scene (managers, camera, canvases, HUD and build tool), headless, on a
/// fresh data folder, with the interface handed over as the loading screen does.
/// </summary>
public sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly string DataDir;

    public UiScene()
    {
        // World, listeners and language are static and outlive a scene, so leftovers of an earlier
        // test are cleared before anything is built.
        World.Reset();
        LangController.Reset();
        GameManager.TopUIListeners.Clear();
        LangManager.DeviceLanguage = null;
        Assets.Root = GameFixture.AssetsRoot;
        DataDir = Path.Combine(Path.GetTempPath(), "isoburg-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        // The path must be set before Preferences.Reload, which would otherwise read another
        // folder.
        AppData.Path = DataDir;
        Preferences.Reload();
        GameClock.Set(new DateTime(2026, 3, 1, 12, 0, 0));
        World.RegisterScene("UiScene", Build);
        World.LoadScene("UiScene");
        Host.Frames(2);
        UIManager.Instance.Init_UIManager();
        Host.Frames(1);
    }

    static void Build()
    {
        // The builders at the end take their parents from refs, so managers, camera and canvases
        // have to be filled in first.
        var refs = new SceneRefs();
        refs.Managers = new GameObject("Managers").Transform;
        new GameObject("GameManager", refs.Managers).AddComponent<GameManager>();
        new GameObject("SoundManager", refs.Managers).AddComponent<SoundManager>();
        new GameObject("LangManager", refs.Managers).AddComponent<LangManager>();
        new GameObject("PlayerLevelManger", refs.Managers).AddComponent<PlayerLevelManger>();
        refs.Camera = new GameObject("Main Camera").AddComponent<Camera>();
        Camera.Main = refs.Camera;
        refs.World = new GameObject("World").Transform;
        refs.Hud = Canvas("Canvas_HUD", 0);
        refs.Popups = Canvas("Canvas_Popup", 10);
        refs.Top = Canvas("Canvas_Top", 20);
        BuildToolScene.Build(refs);
        HudScene.Build(refs);
        PopupScene.Build(refs);
    }

    static Transform Canvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go.Transform;
    }

    public static UIManager UI => UIManager.Instance;
    public static GameManager GM => GameManager.Instance;

    /// <summary>The shown UI object at a path under the HUD canvas.</summary>
    public static GameObject Find(string path) => World.Find("Canvas_HUD/" + path) ?? throw new Xunit.Sdk.XunitException("no " + path);

    public static UIButton Button(string path) => Find(path).GetComponent<UIButton>()!;

    /// <summary>
    /// Taps the centre of the element on screen, so the press takes the same input route as a
    /// player's.
    /// </summary>
    public void Click(string path) => Host.Tap(Find(path).GetComponent<UIElement>()!.ScreenCenter);

    public void Dispose()
    {
        World.Reset();
        // A file still in use leaves the temporary folder behind instead of failing the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
