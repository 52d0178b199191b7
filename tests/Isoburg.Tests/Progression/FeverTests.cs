/*
 * Checks the fever gauge in a running game: how points fill it, what a full gauge starts, how it
 * drains, and when it is locked. Most tests begin with AtLevel3, add points through GetPoint and
 * start the fever with Button_FullGage, which needs all 100 points. Time passes only as the host
 * steps frames, so waits decide how far a drain or a token countdown has come. The last test
 * covers the floating token that pays points into the same gauge.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Progression;

public class FeverTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    FeverManager Fever => FeverManager.Instance;

    /// <summary>A player at level 3 (fever unlocked) in the city view.</summary>
    FeverManager AtLevel3()
    {
        _f.BootToCity();
        // The level is set directly, so Update_obj is called by hand to bring the gauge's locked
        // or open state up to date.
        GameManager.Instance.Player_Level = 3;
        Fever.Update_obj();
        return Fever;
    }

    void StepSeconds(float s) => _f.Host.Wait(s);

    [Fact]
    public void Filling_to_exactly_full_clamps_sounds_and_stops_leisure()
    {
        var fever = AtLevel3();
        fever.GetPoint(97);
        Assert.True(fever.Is_Possible_Get);
        // Cleared after the first 97 points, so the sound found below can come only from the call
        // that fills the gauge: 97 + 5 is held at 100.
        SoundManager.Instance.Started.Clear();
        fever.GetPoint(5);
        Assert.Equal(100, fever.Point);
        Assert.False(fever.Is_Possible_Get);
        Assert.Contains(SOUNDLIST.SE_Fever_Max, SoundManager.Instance.Started);
        StepSeconds(1.6f);
        Assert.Equal(1f, fever.Img_Fill!.FillAmount);
        Assert.True(fever.obj_ING!.ActiveInHierarchy);
        Assert.False(fever.text_Gaige!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_gauge_below_full_opens_the_help_notice_and_starts_nothing()
    {
        var fever = AtLevel3();
        fever.GetPoint(99);
        fever.Button_FullGage();
        Assert.False(fever.IsFever);
        // Fever_Value is the income factor: 1 in normal play, 2 during a fever.
        Assert.Equal(1f, fever.Fever_Value);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);
        Assert.True(PopupManager.Instance.Tuto_FeverPopup!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Fever_doubles_income_pays_tap_gold_drains_in_twenty_steps_and_ends()
    {
        var fever = AtLevel3();
        fever.GetPoint(100);
        fever.Button_FullGage();
        Assert.True(fever.IsFever);
        Assert.Equal(2f, fever.Fever_Value);
        Assert.Equal(UISTATE.FEVER_TAP, UIManager.Instance.UI_State);
        Assert.True(fever.obj_FeverTap!.ActiveInHierarchy);
        Assert.True(fever.obj_Fever_Effect!.ActiveInHierarchy);
        // The start popup is put away by hand so that it cannot take the taps meant for the tap
        // area.
        PopupManager.Instance.Fever_Start_Popup!.GameObject.SetActive(false);

        // Each tap on the tap area pays the level's tap gold, however fast.
        var tapGold = PlayerLevelManger.Instance.Get_PlayerData()!.Tap_Gold;
        Assert.True(tapGold > 0);
        var gold = GameManager.Instance.Gold;
        for (int i = 0; i < 5; i++) _f.Host.Tap(360, 700);
        Assert.Equal(gold + 5 * tapGold, GameManager.Instance.Gold);

        // A drain step takes a little over a second: 19 steps leave 5 points.
        int steps = 0;
        // A frame that leaves OneSec at 0 is counted as one drain step. 100 points at 5 a step
        // give 20; the limit of 40 stops the loop if the points never run out.
        while (fever.IsFever && steps < 40) { _f.Host.Frames(1); if (fever.OneSec == 0) steps++; }
        Assert.Equal(20, steps);
        Assert.False(fever.IsFever);
        Assert.Equal(0, fever.Point);
        Assert.Equal(1f, fever.Fever_Value);
        Assert.True(fever.Is_Possible_Get);
        Assert.Equal(UISTATE.BUILD, UIManager.Instance.UI_State);
        Assert.False(fever.obj_FeverTap.ActiveInHierarchy);
        Assert.Equal("0/100", fever.text_Gaige!.Text);
    }

    [Fact]
    public void Hearts_during_fever_lengthen_it()
    {
        var fever = AtLevel3();
        fever.GetPoint(100);
        fever.Button_FullGage();
        fever.GetPoint(10);
        Assert.Equal(100, fever.Point); // clamped: the drain has not begun
        // Set directly to make room below the limit, since points added to a full gauge are lost.
        // At 5 points a step, 60 last 12 steps.
        fever.Point = 50;
        fever.GetPoint(10);
        Assert.Equal(60, fever.Point); // 12 drain steps instead of 10
    }

    [Fact]
    public void A_fever_never_survives_a_restart()
    {
        var fever = AtLevel3();
        fever.GetPoint(100);
        fever.Button_FullGage();
        _f.Host.Wait(3.5f);
        Assert.True(fever.IsFever);
        // Proves the running fever did reach the save, so the restart really has a stored one to
        // discard.
        Assert.Contains("\"IS_FEVERTIME\":1", File.ReadAllText(_f.FilePath("userData.txt")));

        _f.Restart().WaitForCity();
        // The restart builds a new game, so the manager is fetched again; the old reference would
        // still show the earlier state.
        fever = FeverManager.Instance;
        Assert.False(fever.IsFever);
        Assert.Equal(0, fever.Point);
        Assert.Equal(1f, fever.Fever_Value);
        Assert.NotEqual(UISTATE.FEVER_TAP, UIManager.Instance.UI_State);
    }

    [Fact]
    public void The_gauge_is_locked_below_the_first_leisure_kind_and_opens_at_its_level()
    {
        _f.BootToCity();
        var unlock = BuildingManager.Instance.Get_BuildingData(BUILDING_TYPE.LEISURE, 0)!.Unlock_Level;
        // Guards the test itself: with an unlock level of 1 there would be no valid level below it
        // to try.
        Assert.True(unlock > 1);
        GameManager.Instance.Player_Level = unlock - 1;
        Fever.Update_obj();
        Assert.True(Fever.obj_Lock!.ActiveInHierarchy);
        Assert.False(Fever.obj_All!.ActiveInHierarchy);
        GameManager.Instance.Player_Level = unlock;
        Fever.Update_obj();
        Assert.False(Fever.obj_Lock.ActiveInHierarchy);
        Assert.True(Fever.obj_All.ActiveInHierarchy);
    }

    [Fact]
    public void The_token_waits_for_the_city_view_and_a_gauge_that_is_not_full()
    {
        AtLevel3();
        var toast = Fever_Toast.Instance;
        toast.Creat_Time = 3;
        Fever.GetPoint(100);
        // Twice the countdown of 3, so a missing token is due to the full gauge and not to time
        // still left.
        _f.Host.Wait(6f);
        Assert.False(toast.Is_Creat);               // full gauge
        Fever.Point = 40;
        UIManager.Instance.Update_UIState(UISTATE.SHOP, "");
        _f.Host.Wait(2f);
        Assert.False(toast.Is_Creat);               // not the city view
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        _f.Host.Wait(1.1f);
        Assert.True(toast.Is_Creat);                // within a second of all clearing
        Assert.True(toast.tr_AD_obj!.ActiveInHierarchy);

        var data = PlayerLevelManger.Instance.Get_PlayerData()!;
        toast.Button_Toast_obj();
        var paid = Fever.Point - 40;
        // The draw leaves out Heart_Max, so the highest payout is one less; Math.Max keeps the
        // range valid when both bounds are equal. Starting at 40 leaves 60 points of room before
        // the gauge limit could cut the payout.
        Assert.InRange(paid, data.Heart_Min, Math.Max(data.Heart_Min, data.Heart_Max - 1));
        Assert.False(toast.Is_Creat);
        Assert.False(toast.tr_AD_obj.ActiveInHierarchy);
    }
}
