/*
 * Holds a table from each sound to an optional set-up and the action that should play it, and runs
 * every row through one theory. A row gets its own booted city and ample money, then its set-up, a
 * few frames and a cleared history, so that what is heard comes from the action. Two separate
 * tests cover what a row cannot say: that a sound stays silent or plays just once, and that a
 * piece of music gives way to the main track when it ends.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

/// <summary>
/// Every effect the game plays, each asked for by the action that plays it, as the audio layer hears it.
/// A new sound is a new row.
/// </summary>
public sealed class SoundPlayTests : IDisposable
{
    readonly GameFixture _f = new();
    /// <summary>
    /// The test class is built anew for each row, so a building placed or a street opened by one
    /// row is gone before the next.
    /// </summary>
    public SoundPlayTests() => _f.BootToCity();
    public void Dispose() => _f.Dispose();

    static BuildingManager Reg => BuildingManager.Instance;
    static Tile Tile(int x, int y) => TileManager.Instance.Get_Tile(x, y);
    /// <summary>
    /// Adds the building straight through the registry, without the build tool. Rows find it again
    /// through Building on the same tile.
    /// </summary>
    static Building_Base Place(BUILDING_TYPE t, int i, int x, int y) => Reg.AddBuilding(Tile(x, y), Reg.Get_BuildingData(t, i)!);
    static Street Street(int i) => StreetManager.Instance.StreetList[i];

    /// <summary>
    /// Takes the first active match, as other screens may hold a button of the same name. It throws
    /// if none is active, so a row must open the popup before it looks up a button.
    /// </summary>
    static UIButton Button(string name) =>
        World.FindObjectsOfType<UIButton>(true).First(b => b.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>The effect's clip name, and the action that must ask for it (the set-up before it runs unheard).</summary>
    static readonly Dictionary<SOUNDLIST, (Action<GameFixture>? setup, Action<GameFixture> act)> Rows = new()
    {
        [SOUNDLIST.SE_Build_Start] = (null, _ => Place(BUILDING_TYPE.BUSINESS, 0, 42, 37)),
        [SOUNDLIST.SE_Build_Road] = (f => BuildToolManager.Instance.Button_BuilRoadMode(), _ => Tile(43, 37).Event_Mouse_Down()),
        [SOUNDLIST.SE_Build_Deco] = (null, _ => Place(BUILDING_TYPE.DECORATION, 3, 44, 38)),
        [SOUNDLIST.SE_Build_Up] = (_ => Complete(Place(BUILDING_TYPE.BUSINESS, 0, 42, 37)), _ => Tile(42, 37).Building!.Button_Building_Long_Touch()),
        [SOUNDLIST.SE_Build_Move] = (_ => { Complete(Place(BUILDING_TYPE.BUSINESS, 0, 42, 37)); Tile(42, 37).Building!.Button_Building_Long_Touch(); },
            _ => Tile(43, 38).Event_Mouse_Enter()),
        [SOUNDLIST.SE_Build_Trash] = (_ => Place(BUILDING_TYPE.DECORATION, 3, 44, 38), _ => Tile(44, 38).Building!.Demolish()),
        [SOUNDLIST.SE_Build_Finish] = (_ => Place(BUILDING_TYPE.BUSINESS, 0, 42, 37), _ => Tile(42, 37).Building!.Button_Build_Complete()),
        [SOUNDLIST.SE_Expansion_Start] = (_ => Street(1).State = STREETSTATE.OPEN_POSSIBLE, _ => Street(1).StreetOpen_Gold()),
        [SOUNDLIST.SE_Expansion_Finish] = (_ => { Street(1).State = STREETSTATE.OPEN_POSSIBLE; Street(1).StreetOpen_Gold(); }, _ => Street(1).Button_Complete()),
        [SOUNDLIST.SE_Finish_Alarm] = (_ => { Street(1).State = STREETSTATE.OPEN_POSSIBLE; Street(1).StreetOpen_Gold(); },
            f => { GameClock.Advance(TimeSpan.FromDays(3)); f.Host.Wait(1.2f); }),
        [SOUNDLIST.SE_Fever_Max] = (_ => GameManager.Instance.Player_Level = 10, _ => FeverManager.Instance.GetPoint(100)),
        [SOUNDLIST.SE_Fever_Use] = (_ => { GameManager.Instance.Player_Level = 10; FeverManager.Instance.GetPoint(100); }, _ => FeverManager.Instance.Button_FullGage()),
        [SOUNDLIST.SE_Item_Get] = (null, _ => GameManager.Instance.Increase_Gold(5)),
        [SOUNDLIST.SE_Item_Buy] = (null, _ => GameManager.Instance.Decrease_Gold(1)),
        [SOUNDLIST.SE_Box_Get] = (null, _ => GameManager.Instance.Increase_Box(true, 1)),
        [SOUNDLIST.SE_Popup_Open] = (null, _ => PopupManager.Instance.Show_Option_Popup()),
        [SOUNDLIST.SE_Popup_Close] = (f => { PopupManager.Instance.Show_Option_Popup(); f.Host.Wait(0.3f); },
            f => { f.Host.Key(Key.Escape); f.Host.Frames(3); }),
        [SOUNDLIST.SE_Button_Tab] = (null, f => f.Host.Tap(Button("Button_UI_SHOP").ScreenCenter)),
        [SOUNDLIST.SE_Button_Shop] = (_ => { Street(1).State = STREETSTATE.OPEN_POSSIBLE; PopupManager.Instance.ShowStreetOpenPopup(Street(1)); },
            f => { f.Host.Wait(0.3f); f.Host.Tap(Button("Button_OpenGold").ScreenCenter); }),
        [SOUNDLIST.SE_Instant_Alarm] = (_ => { Street(1).State = STREETSTATE.OPEN_POSSIBLE; Street(1).StreetOpen_Gold(); PopupManager.Instance.ShowStreetOpenningPopup(Street(1)); },
            f => { f.Host.Wait(0.3f); f.Host.Tap(Button("Button_Cash_Opening").ScreenCenter); }),
        [SOUNDLIST.SE_Exp_Get] = (null, _ => GameManager.Instance.Increase_Exp(1)),
        // A box opened: the box pops, the cards fall out one by one, the last one lands.
        [SOUNDLIST.SE_Box_Open] = (null, f => { PopupManager.Instance.ShowBoxOpeningPopup(true); f.Host.Wait(4f); }),
        [SOUNDLIST.SE_Card_List] = (null, f => { PopupManager.Instance.ShowBoxOpeningPopup(true); f.Host.Wait(4f); }),
        [SOUNDLIST.SE_Box_Finish] = (null, f => { PopupManager.Instance.ShowBoxOpeningPopup(true); f.Host.Wait(6f); }),
        [SOUNDLIST.SE_Card_Levelup] = (null, _ => PopupManager.Instance.ShowLevelupPopup(2)),
        // A building's level bought in its card: the card's burst and fanfare.
        [SOUNDLIST.SE_Levelup] = (_ => Card_Ready_To_Level(), _ => PopupManager.Instance.BuildingInfo_Popup!.Button_Levelup()),
        [SOUNDLIST.SE_Building_Open] = (_ => Place(BUILDING_TYPE.BUSINESS, 0, 42, 37), _ => PopupManager.Instance.Show_BuildingOpenPopup(Tile(42, 37).Building!)),
        [SOUNDLIST.Intro_BGM] = (null, _ => World.FindObjectOfType<IntroManager>()!.Clip_Title_Fade()),
        [SOUNDLIST.SE_Tutorial_ShipMove] = (_ => { GameManager.Instance.Is_Tuto_Intro = false; GameManager.Instance.Is_Tuto_Start = true; },
            _ => PopupManager.Instance.Show_LoadingPopup()),
    };

    /// <summary>
    /// Finishes construction without waiting. The rows for lifting and moving a building call it
    /// first, inside the set-up, where its sound does not count.
    /// </summary>
    static void Complete(Building_Base b) => b.Button_Build_Complete();

    /// <summary>
    /// Gives the first business building exactly the experience its current level asks for, then
    /// opens its card so that Button_Levelup can buy the level. It adds no gold: callers must have
    /// set that before.
    /// </summary>
    static void Card_Ready_To_Level()
    {
        var level = Reg.Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, 0)!;
        level.Exp = Reg.Get_BusinessData(0, level.Level)!.Level_Exp;
        PopupManager.Instance.ShowBuildingInfoPopup(Reg.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!);
    }

    // The two level-up sounds have a moment each: the player's level (with its own music) and a building's.
    [Fact]
    public void A_level_up_plays_one_level_up_sound_and_opening_the_card_again_plays_none()
    {
        // Pays for the building's level that is bought further down.
        GameManager.Instance.Gold = 1_000_000;
        _f.Host.Frames(4);
        Audio.History.Clear();
        PopupManager.Instance.ShowLevelupPopup(2);
        Assert.Contains("effect:" + SOUNDLIST.SE_Card_Levelup, Audio.History);
        Assert.DoesNotContain("effect:" + SOUNDLIST.SE_Levelup, Audio.History);
        PopupManager.Instance.Levelup_Popup!.Hide();
        // Lets the level-up popup finish closing before the building's card opens.
        _f.Host.Wait(1f);

        Card_Ready_To_Level();
        _f.Host.Frames(4);
        Audio.History.Clear();
        PopupManager.Instance.BuildingInfo_Popup!.Button_Levelup();
        // Single fails on a second fanfare as well as on none.
        Assert.Single(Audio.History, h => h == "effect:" + SOUNDLIST.SE_Levelup);
        Assert.DoesNotContain("effect:" + SOUNDLIST.SE_Card_Levelup, Audio.History);

        PopupManager.Instance.BuildingInfo_Popup.Hide();
        _f.Host.Wait(1f);
        Audio.History.Clear();
        // The level was bought before this showing. A card that played its burst on opening,
        // rather than on the purchase, would be caught here.
        PopupManager.Instance.ShowBuildingInfoPopup(Reg.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!);
        _f.Host.Frames(2);
        Assert.DoesNotContain("effect:" + SOUNDLIST.SE_Levelup, Audio.History);
    }

    /// <summary>
    /// Passes on just the key, and the test looks the actions up again in Rows. A new row thus
    /// becomes a test case with no other change.
    /// </summary>
    public static IEnumerable<object[]> Ids => Rows.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_effect_is_heard_when_its_action_happens(SOUNDLIST id)
    {
        var (setup, act) = Rows[id];
        // Set before the set-up runs, because some set-ups already spend gold, such as those that
        // open a street.
        GameManager.Instance.Gold = GameManager.Instance.Cash = 1_000_000;
        setup?.Invoke(_f);
        _f.Host.Frames(4);   // past the repeat guard
        Audio.History.Clear();
        // An action may let time pass itself, as the box rows do with 4 to 6 s, so the history is
        // complete when it returns.
        act(_f);
        // Other sounds may be heard too, such as the click of a tapped button, so this asks for
        // presence and not for a count. The clip's name must equal the enum member's name, or the
        // text will not match.
        Assert.Contains("effect:" + id, Audio.History);
    }

    [Fact]
    public void The_level_up_tune_plays_once_and_hands_back_to_the_main_track()
    {
        Assert.Equal("BGM_MAIN", Audio.CurrentMusic?.Name);
        var gm = GameManager.Instance;
        // The whole Exp_Max of the current level is enough to rise from it, whatever experience
        // the player already has.
        gm.Increase_Exp(PlayerLevelManger.Instance.Get_LevelData(gm.Player_Level)!.Exp_Max);
        Assert.Equal("BGM_LEVELUP", Audio.CurrentMusic?.Name);
        var length = SoundManager.Instance.BGM_List[(int)BGM_LIST.LEVELUP]!.Length;
        // Guards the waits below: a clip with no length would make the first wait negative, and a
        // very long one would drag the test out.
        Assert.InRange(length, 2f, 30f);
        // For a tune of 10 s this looks at 9.5 s, when it must still play, and then at 10.5 s,
        // when the main track must be back.
        _f.Host.Wait(length - 0.5f);
        Assert.Equal("BGM_LEVELUP", Audio.CurrentMusic?.Name);
        _f.Host.Wait(1f);
        Assert.Equal("BGM_MAIN", Audio.CurrentMusic?.Name);

        // The intro music of the tutorial's alarm scene hands back the same way.
        SoundManager.Instance.BGMChange(BGM_LIST.INTRO);
        _f.Host.Wait(SoundManager.Instance.BGM_List[(int)BGM_LIST.INTRO]!.Length + 0.5f);
        Assert.Equal("BGM_MAIN", Audio.CurrentMusic?.Name);
    }
}
