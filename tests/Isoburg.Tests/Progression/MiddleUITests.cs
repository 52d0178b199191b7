using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public class MiddleUITests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>A returning player at a level where the few placements here raise no level, whose popup would take the taps.</summary>
    void Boot(int level = 5)
    {
        File.WriteAllText(_f.FilePath("userData.txt"), "{\"FIRSTGAME\":0,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"PLAYER_LEVEL_\":" + level + "}");
        _f.BootToCity();
    }

    static Middle_UI Mid => Middle_UI.Instance;
    static BuildingManager Reg => BuildingManager.Instance;

    /// <summary>The caption of the tool button under a time cover ("Collect All", "Auto-collect").</summary>
    static bool Caption_Shown(GameObject cover) => cover.Transform.Parent!.Find("Text")!.GameObject.ActiveInHierarchy;

    void TapUI(GameObject go) => _f.Host.Tap(go.GetComponent<UIElement>()!.ScreenCenter);

    void CloseNotices()
    {
        var n = PopupManager.Instance.Notice_Popup!;
        while (n.IsShown) n.Button_ObjectOff();
    }

    /// <summary>Three finished bakeries, each beside a road, with their first period over.</summary>
    List<Building_Business> ThreeReadyBusinesses()
    {
        var list = new List<Building_Business>();
        var tm = TileManager.Instance;
        for (int i = 0; i < 3; i++)
        {
            var b = (Building_Business)Reg.AddBuilding(tm.Get_Tile(40 + 2 * i, 36), Reg.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!);
            Reg.AddBuilding(tm.Get_Tile(40 + 2 * i, 37), Reg.Get_BuildingData(BUILDING_TYPE.ROAD, 0)!);
            b.Button_Build_Complete();
            list.Add(b);
        }
        Reg.Update_Building_Road_Round();
        CloseNotices();
        _f.Host.Wait(Reg.Get_BusinessData(0, 1)!.Second + 2);
        Assert.All(list, b => Assert.True(b.IsCreat && b.Is_Road_Round));
        return list;
    }

    [Fact]
    public void Collect_all_pays_exactly_the_ready_sum_then_cools_down_and_a_tap_meanwhile_pays_nothing()
    {
        Boot();
        var ready = ThreeReadyBusinesses();
        int sum = ready.Sum(b => b.Get_Paid_Gold());
        Assert.Equal(3 * Reg.Get_BusinessData(0, 1)!.Income_Gold, sum);
        var button = Mid.obj_CoolTime_All_Get!.Transform.Parent!.GameObject;
        Assert.False(Mid.obj_CoolTime_All_Get.ActiveSelf);
        Assert.True(Caption_Shown(Mid.obj_CoolTime_All_Get));
        CloseNotices();
        int gold = GameManager.Instance.Gold;

        TapUI(button);
        var choice = PopupManager.Instance.Choice_Popup!;
        Assert.True(choice.IsShown);
        Assert.Equal(LangManager.Instance.Get_Text("Is_Income_All"), choice.text_msg!.Text);
        Assert.Equal(gold, GameManager.Instance.Gold); // nothing before the answer
        TapUI(choice.Transform.Find("obj_Panel/OnClick_OKButton")!.GameObject);
        Assert.Equal(gold + sum, GameManager.Instance.Gold);
        Assert.All(ready, b => Assert.False(b.IsCreat));
        Assert.True(Mid.obj_CoolTime_All_Get.ActiveSelf);
        Assert.False(Caption_Shown(Mid.obj_CoolTime_All_Get)); // the time left takes the caption's place
        _f.Host.Wait(1.2f);
        Assert.Equal("00:09:59", Mid.text_All_Get_Time!.Text); // counts down a second at a time, none skipped

        // The cover takes the tap while it cools: no question, no gold, even with gold ready again.
        _f.Host.Wait(Reg.Get_BusinessData(0, 1)!.Second + 2);
        gold = GameManager.Instance.Gold;
        TapUI(button);
        Assert.False(choice.IsShown);
        Mid.All_Gold_Get(); // even called straight
        Assert.Equal(gold, GameManager.Instance.Gold);

        // The cooldown is a wall-clock time in the store: it survives a restart and ends on time.
        var until = GameManager.Instance.All_Get_CoolTime;
        _f.Restart().WaitForCity();
        Assert.Equal(until.ToString("s"), GameManager.Instance.All_Get_CoolTime.ToString("s"));
        Assert.True(Middle_UI.Instance.obj_CoolTime_All_Get!.ActiveSelf);
        Assert.False(Caption_Shown(Middle_UI.Instance.obj_CoolTime_All_Get));
        GameClock.Advance(until - GameClock.Now + TimeSpan.FromSeconds(1));
        _f.Host.Wait(1.1f);
        Assert.False(Middle_UI.Instance.obj_CoolTime_All_Get.ActiveSelf);
        Assert.True(Caption_Shown(Middle_UI.Instance.obj_CoolTime_All_Get));
        Assert.True(Middle_UI.Instance.Is_On_All_Get);

        // A clock set back a day after collecting: the cooldown still ends within its own length.
        Middle_UI.Instance.All_Gold_Get();
        GameClock.Set(GameClock.Now.AddDays(-1));
        _f.Restart().WaitForCity();
        var left = GameManager.Instance.All_Get_CoolTime - GameClock.Now;
        Assert.InRange(left.TotalSeconds, 0, GameManager.Instance.All_Get_CoolTime_Editor);
        Assert.Matches(@"^00:(10:00|09:5\d)$", Middle_UI.Instance.text_All_Get_Time!.Text);
    }

    [Theory]
    [InlineData(3723, "01:02:03")]
    [InlineData(0, "00:00:00")]
    [InlineData(-50, "00:00:00")]
    [InlineData(25 * 3600, "01:00:00")]
    [InlineData(59, "00:00:59")]
    public void Time_left_reads_hours_minutes_seconds(int seconds, string text) =>
        Assert.Equal(text, Middle_UI.Get_DelTime_String(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Auto_collect_opens_at_level_five_runs_its_time_then_cools_and_both_survive_a_restart()
    {
        Boot(4);
        var gm = GameManager.Instance;
        Assert.False(Mid.obj_AD!.ActiveSelf);
        Assert.True(Mid.obj_Lock_AD!.ActiveSelf);
        // Tapped while locked, it names itself and its level: its caption alone reads as a bare "From level 5".
        TapUI(Mid.obj_Lock_AD);
        Assert.Equal("Auto-collect unlocks at level 5.", PopupManager.Instance.Notice_Popup!.text_msg!.Text);
        CloseNotices();
        gm.Player_Level = GameManager.UNLOCK_AD_LEVEL;
        Mid.Enable_AD();
        Assert.True(Mid.obj_AD.ActiveSelf);
        Assert.False(Mid.obj_Lock_AD.ActiveSelf);

        var start = GameClock.Now;
        TapUI(Mid.obj_AD);
        var popup = PopupManager.Instance.AutoGet_Popup!;
        Assert.True(popup.IsShown);
        Assert.Contains((gm.AD_Auto_Get_Using_Time_Editor / 60).ToString(), popup.text_msg!.Text);
        TapUI(popup.Transform.Find("obj_Panel/Button_Bonus")!.GameObject);
        Assert.False(popup.IsShown);
        Assert.True(gm.Auto_Get);
        Assert.InRange((gm.AD_Auto_Get_UsingTime - start).TotalSeconds, gm.AD_Auto_Get_Using_Time_Editor, gm.AD_Auto_Get_Using_Time_Editor + 1);
        Assert.InRange((gm.AD_Auto_Get_CoolTime - start).TotalSeconds, gm.AD_Auto_Get_Using_Time_Editor + gm.AD_Auto_Get_CoolTime_Editor,
            gm.AD_Auto_Get_Using_Time_Editor + gm.AD_Auto_Get_CoolTime_Editor + 1);
        Assert.True(Mid.obj_UsingTime_Auto_Get!.ActiveSelf);
        Assert.False(Caption_Shown(Mid.obj_UsingTime_Auto_Get));
        Assert.Contains("\"IS_AUTO_GET\":1", File.ReadAllText(_f.FilePath("userData.txt")));

        // A ready building hands its gold in by itself while it runs.
        var b = (Building_Business)BuildingManager.Instance.AddBuilding(TileManager.Instance.Get_Tile(40, 36), BuildingManager.Instance.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!);
        b.Button_Build_Complete();
        CloseNotices();
        int gold = gm.Gold;
        _f.Host.Wait(BuildingManager.Instance.Get_BusinessData(0, 1)!.Second + 2);
        Assert.True(gm.Gold > gold);
        Assert.False(b.IsCreat);

        // Past the using time: cooling, kept over a restart, then free again.
        GameClock.Advance(gm.AD_Auto_Get_UsingTime - GameClock.Now + TimeSpan.FromSeconds(1));
        _f.Host.Wait(1.1f);
        Assert.False(gm.Auto_Get);
        Assert.True(gm.Auto_Get_Cool);
        Assert.True(Mid.obj_CoolTime_Auto_Get!.ActiveSelf);
        Assert.False(Caption_Shown(Mid.obj_CoolTime_Auto_Get)); // from one cover to the other, still hidden
        _f.Restart().WaitForCity();
        gm = GameManager.Instance;
        Assert.True(gm.Auto_Get_Cool);
        Assert.True(Middle_UI.Instance.obj_CoolTime_Auto_Get!.ActiveSelf);
        Assert.True(Middle_UI.Instance.obj_AD!.ActiveSelf);

        // A clock set back a day does not stretch the cooldown beyond its own length.
        GameClock.Set(GameClock.Now.AddDays(-1));
        _f.Restart().WaitForCity();
        gm = GameManager.Instance;
        Assert.True((gm.AD_Auto_Get_CoolTime - GameClock.Now).TotalSeconds <= gm.AD_Auto_Get_CoolTime_Editor + gm.AD_Auto_Get_Using_Time_Editor);
        GameClock.Advance(TimeSpan.FromSeconds(gm.AD_Auto_Get_CoolTime_Editor + gm.AD_Auto_Get_Using_Time_Editor + 1));
        _f.Host.Wait(1.1f);
        Assert.False(gm.Auto_Get_Cool);
        Assert.False(Middle_UI.Instance.obj_CoolTime_Auto_Get!.ActiveSelf);
        Assert.True(Caption_Shown(Middle_UI.Instance.obj_CoolTime_Auto_Get));
    }
}
