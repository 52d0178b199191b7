/*
 * Boots the game through a GameFixture and checks its state at chosen moments: the loading screen,
 * the intro, the city, a reload of the game scene and a second start. A test writes the player
 * file first if it needs one, boots, moves the game on with Host.Wait or Host.Frames, and then
 * reads the managers through their static Instance properties. Waits add up within a test, so an
 * expected state belongs to the total time since the boot, and a changed loading time in the game
 * shifts the later checks too.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Core;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so two
    /// tests never share a fixture.
    /// </summary>
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Follows one boot without a player file. At 1.0 s the bar is about 40% full, at 1.6 s the
    /// eleven steps are done, and at 2.6 s the loading screen is gone and the intro plays.
    /// </summary>
    [Fact]
    public void A_new_player_goes_from_the_loading_screen_through_the_intro_to_the_city()
    {
        _f.Boot();
        var gm = GameManager.Instance;
        var loading = PopupManager.Instance.Loading_Popup!;
        Assert.True(loading.GameObject.ActiveInHierarchy);
        Assert.False(gm.IsGameStart);

        _f.Host.Wait(1.0f);
        Assert.InRange(loading.img_Fill!.FillAmount, 0.35f, 0.45f);
        // The bar moves before any step has run; the steps fall between 1.0 s and 1.6 s.
        Assert.Empty(loading.Done_Steps);

        _f.Host.Wait(0.6f);
        // Compares the sequence, so a step that is missing, added or moved fails here. The names
        // must match the recorded ones letter for letter.
        Assert.Equal(new[] { "Init_Cross_Popup", "Init_UIManager", "Init_Middle_UI", "Init_Fever", "Init_StreetManager",
            "Init_BuildingManager", "Init_BuildToolmanager", "Init_Car", "Update_Clear_Obj", "Init_SubQuestManger", "StartSaveData" },
            loading.Done_Steps);
        // StartSaveData, which is a step only in a first game, has run by now, and the flag is
        // already down while the loading screen still shows.
        Assert.False(gm.FirstGame);

        // A new player has the intro tutorial ahead: basic picture, 1 s more, then the camera intro.
        Assert.True(loading.obj_Basic!.ActiveSelf);
        _f.Host.Wait(1.0f);
        Assert.False(loading.GameObject.ActiveInHierarchy);
        var intro = IntroManager.Instance;
        Assert.True(intro.IsPlaying);
        Assert.True(intro.obj_IntroRayer!.ActiveSelf);
        // The back key is blocked for as long as the intro plays and must work again once the city
        // is reached.
        Assert.False(UIManager.Instance.Is_Possible_BackKey);

        _f.WaitForCity();
        Assert.False(intro.IsPlaying);
        Assert.False(intro.obj_IntroRayer.ActiveSelf);
        Assert.True(UIManager.Instance.Is_Possible_BackKey);
        // Every manager came up without an error (a failing step is logged and skipped).
        Assert.DoesNotContain(_f.LogLines, l => l.StartsWith("error"));
    }
}

public sealed class ReturningPlayerTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes the player file that the next boot reads, so it has to be called before Boot.
    /// </summary>
    void Store(string json)
    {
        File.WriteAllText(_f.FilePath("userData.txt"), json);
    }

    [Fact]
    public void A_returning_player_sees_the_basic_picture_waits_one_second_and_gets_no_tutorial()
    {
        Store("""{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0,"GOLD":777}""");
        _f.Boot();
        var loading = PopupManager.Instance.Loading_Popup!;
        Assert.True(loading.obj_Basic!.ActiveSelf);
        Assert.False(loading.obj_Tuto!.ActiveSelf);
        // Stops just after the steps, at 1.55 s; the next wait passes the extra second of the
        // basic picture and ends at 2.55 s, with the intro running.
        _f.Host.Wait(1.55f);
        Assert.DoesNotContain("StartSaveData", loading.Done_Steps);   // not a first game
        _f.Host.Wait(1.0f);
        Assert.True(IntroManager.Instance.IsPlaying);
        _f.WaitForCity();
        Assert.Equal(777, GameManager.Instance.Gold);
        Assert.DoesNotContain(_f.LogLines, l => l.Contains("tutorials are marked finished"));
    }

    /// <summary>
    /// With IS_TUTORIAL_START at 1 the hold after the steps is 4 s instead of 1 s. The loading
    /// screen is still up at 1.5 + 3.9 = 5.4 s and gone at 5.6 s.
    /// </summary>
    [Fact]
    public void Before_the_main_tutorial_the_loading_screen_shows_its_own_picture_and_waits_four_seconds()
    {
        Store("""{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":1}""");
        _f.Boot();
        _f.Host.Frames(1);
        var loading = PopupManager.Instance.Loading_Popup!;
        Assert.True(loading.obj_Tuto!.ActiveSelf);
        Assert.False(loading.obj_Basic!.ActiveSelf);
        Assert.Contains(SOUNDLIST.SE_Tutorial_ShipMove, SoundManager.Instance.Started);
        _f.Host.Wait(1.5f + 3.9f);
        Assert.True(loading.GameObject.ActiveInHierarchy);
        _f.Host.Wait(0.2f);
        Assert.False(loading.GameObject.ActiveInHierarchy);
        _f.WaitForCity();
        Assert.False(GameManager.Instance.Is_Tuto_Start);   // no steps yet: marked finished so play can go on
        // The finished mark must reach the file as well as memory, or the next start would show
        // the tutorial picture again.
        Assert.Contains("\"IS_TUTORIAL_START\":0", File.ReadAllText(_f.FilePath("userData.txt")));
    }

    [Fact]
    public void With_the_intro_skipped_play_starts_when_the_loading_ends()
    {
        Store("""{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0}""");
        _f.Boot();
        // Set after Boot, when the manager exists, and before the loading ends, when the choice
        // between intro and play is made.
        GameManager.Instance.Intro_Skip = true;
        // Covers the 1.5 s of steps and the 1 s hold of the basic picture, with 0.1 s to spare.
        _f.Host.Wait(2.6f);
        Assert.True(GameManager.Instance.IsGameStart);
        Assert.False(IntroManager.Instance.IsPlaying);
        Assert.DoesNotContain("Init_Intro", PopupManager.Instance.Loading_Popup!.Done_Steps);
    }
}

public sealed class SceneFlowTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// GameManager belongs to the scene and is replaced on a reload, while GameServiceManager stays
    /// the same object. References taken before a load, like gm here, are dead afterwards and
    /// Instance has to be read again.
    /// </summary>
    [Fact]
    public void Loading_the_game_scene_again_recreates_the_managers_and_keeps_the_services()
    {
        _f.BootToCity();
        var gm = GameManager.Instance;
        var services = GameServiceManager.Instance;
        Assert.Equal("Isoburg.Game.GameServiceManager (Singleton)", services.Name);
        gm.Gold = 4321;
        // The old manager is destroyed with its scene, so the gold is saved first; the new one
        // must come up with the same 4321.
        GameDataManager.Instance.StartSavingGameData();

        World.LoadScene(GameScene.Name);
        Assert.True(gm.GameObject.IsDestroyed);
        var again = GameManager.Instance;
        Assert.NotSame(gm, again);
        Assert.False(again.GameObject.IsDestroyed);
        Assert.Equal(4321, again.Gold);
        Assert.Same(services, GameServiceManager.Instance);
        Assert.False(again.IsGameStart);
        _f.WaitForCity();
    }

    [Fact]
    public void The_title_waits_two_seconds_then_loads_the_game()
    {
        // FirstScene is read while booting, so it is set first, and GameBoot is called directly
        // instead of through the fixture.
        Isoburg.Game.Core.GameBoot.FirstScene = Test_Title.SceneName;
        Isoburg.Game.Core.GameBoot.Instance.Boot(new GameOptions { Lang = "English" });
        Assert.Equal("Title", World.SceneName);
        _f.Host.Wait(1.9f);
        Assert.Equal("Title", World.SceneName);
        // Measured while the title is still loaded, at 1.9 s; the next wait ends at 2.1 s, past
        // the change of scene.
        var titleLogo = Logo("obj_Title");
        _f.Host.Wait(0.2f);
        Assert.Equal(GameScene.Name, World.SceneName);
        // The loading screen comes in over the same picture: its logo is where the title's was.
        Assert.Equal(titleLogo, Logo("LoadingPopup/img_Logo"));
        _f.WaitForCity();

        // Single throws unless exactly one image has a path with this ending, so a renamed or
        // doubled logo fails the test too.
        static Isoburg.Engine.Rect Logo(string path) =>
            World.FindObjectsOfType<UIImage>().Single(i => i.GameObject.Path.EndsWith(path, StringComparison.Ordinal)).ScreenRect;
    }

    [Fact]
    public void The_state_dump_reads_the_game_after_a_second_start()
    {
        _f.BootToCity();
        GameManager.Instance.Gold = 2024;
        GameManager.Instance.Street_State[0][0] = (int)STREETSTATE.OPEN;
        GameDataManager.Instance.StartSavingGameData();
        // Starts the game anew on the saved file, so the values in the dump come from disk and not
        // from the managers changed above.
        _f.Restart();
        _f.WaitForCity();
        using var doc = System.Text.Json.JsonDocument.Parse(Isoburg.Game.Core.GameBoot.Instance.DumpStateJson());
        var root = doc.RootElement;
        Assert.Equal(2024, root.GetProperty("Gold").GetInt32());
        Assert.Equal(1, root.GetProperty("Player_Level").GetInt32());
        // The street state is stored as an int but dumped as the name of its STREETSTATE value.
        Assert.Equal("OPEN", root.GetProperty("Street_State")[0].GetProperty("State").GetString());
        Assert.Equal(19, root.GetProperty("Street_State").GetArrayLength());
        Assert.True(root.GetProperty("IsGameStart").GetBoolean());
    }

    [Fact]
    public void The_state_dump_lists_what_a_tap_would_reach_with_its_rectangle()
    {
        _f.BootToCity();
        // Parses a new dump at each call and maps path to rectangle. ToDictionary throws on a
        // repeated key, so the paths must also be unique.
        static Dictionary<string, float[]> Tappable()
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Isoburg.Game.Core.GameBoot.Instance.DumpStateJson());
            return doc.RootElement.GetProperty("Tappable").EnumerateArray().ToDictionary(
                e => e.GetProperty("Path").GetString()!,
                e => e.GetProperty("Rect").EnumerateArray().Select(v => v.GetSingle()).ToArray());
        }
        var city = Tappable();
        var build = city.Single(k => k.Key.EndsWith("/Button_Build")).Value;
        var button = World.FindObjectsOfType<UIButton>().Single(b => b.Name == "Button_Build").ScreenRect;
        // The dump holds x, y, width and height rounded to whole numbers, so the button's own
        // rectangle is rounded the same way before comparing.
        Assert.Equal(new[] { MathF.Round(button.X), MathF.Round(button.Y), MathF.Round(button.Width), MathF.Round(button.Height) }, build);
        Assert.Contains(city.Keys, k => k.EndsWith("Street_0/Button_Open"));    // a world button
        Assert.DoesNotContain(city.Keys, k => k.Contains("OptionPopup"));       // hidden

        // With a popup open only its own buttons can be tapped.
        PopupManager.Instance.Show_Option_Popup();
        _f.Host.Wait(0.3f);
        var popup = Tappable();
        Assert.Contains(popup.Keys, k => k.EndsWith("OptionPopup/obj_Panel/Button_Close"));
        Assert.DoesNotContain(popup.Keys, k => k.EndsWith("/Button_Build"));
        Assert.DoesNotContain(popup.Keys, k => k.EndsWith("Street_0/Button_Open"));
    }
}
