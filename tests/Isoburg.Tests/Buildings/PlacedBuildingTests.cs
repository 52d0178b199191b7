/*
 * Follows placed buildings through construction, earning, collecting, saving, demolition and
 * moving, on the headless City. Each test makes its own City, whose buildable block spans 30 to 49
 * on both axes and belongs to street 0, so StreetFile holds the records of what the test places
 * there. Game time moves only when a test runs frames or advances the clock. Tests shorten a
 * period by writing GoldTimer and then waiting slightly over a second, because a finished period
 * is noticed at the next counted second.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

public class PlacedBuildingTests
{
    /// <summary>
    /// Skips the construction countdown by pressing the completion button directly. No road is
    /// laid, so the building pays half unless the test places one beside it.
    /// </summary>
    static Building_Business Built_Business(City city, int x, int y)
    {
        var b = (Building_Business)city.Place(BUILDING_TYPE.BUSINESS, 0, x, y);
        b.Button_Build_Complete();
        return b;
    }

    /// <summary>Runs counted seconds until the period's gold is ready.</summary>
    static void Until_Ready(City city, Building_Business b)
    {
        // The limit of 7200 frames, two minutes of game time, makes a period that never ends fail
        // the next check instead of looping forever.
        for (int i = 0; i < 60 * 60 * 2 && !b.IsCreat; i++) city.Host.Frames(1);
        Assert.True(b.IsCreat);
    }

    /// <summary>
    /// Fever multiplies before the roadless half is taken. The last row shows the order: 25 doubled
    /// is 50, and half of that is 25, whereas halving first would give 13 and then 26.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 25)]
    [InlineData(false, 1f, 13)]
    [InlineData(true, 2f, 50)]
    [InlineData(false, 2f, 25)]
    public void A_collection_pays_the_period_gold_halved_up_without_a_road(bool road, float fever, int paid)
    {
        using var city = new City();
        if (road) city.Road(41, 40);
        var b = Built_Business(city, 40, 40);
        b.Business_Data.Income_Gold = 25;
        b.Business_Data.Second = 3;
        // The running period was set when the building was completed, so it has to be restarted
        // for the 3 seconds to apply.
        b.Update_Gold_Get_Time();
        FeverManager.Instance.Fever_Value = fever;
        Until_Ready(city, b);
        Assert.True(b.obj_Gold.ActiveSelf);
        Assert.Equal(!road, b.obj_Gold_Decrease.ActiveSelf);

        var gold = city.Game.Gold;
        b.Button_GetGold();
        Assert.Equal(gold + paid, city.Game.Gold);
        Assert.False(b.IsCreat);
        Assert.False(b.obj_Gold.ActiveSelf);
        // the next period is on disk at once
        var rec = Assert.Single(city.StreetFile(), r => r.Type == BUILDING_TYPE.BUSINESS);
        // Both sides go through the same text form, so the comparison is as precise as the file
        // and no finer.
        Assert.Equal(BuildingManager.TimeToText(b.Gold_Get_Time), rec.Gold_Get_Time);
        // nothing more until the next period ends
        b.Button_GetGold();
        Assert.Equal(gold + paid, city.Game.Gold);
    }

    /// <summary>
    /// The building starts with a 10 second countdown, and its income objects stay hidden until the
    /// finish box is pressed. Placing and completing must both leave exactly one record, so
    /// completion updates the saved one instead of adding another.
    /// </summary>
    [Fact]
    public void Construction_counts_down_to_a_finish_box_and_the_box_completes_the_building()
    {
        using var city = new City();
        var b = (Building_Business)city.Place(BUILDING_TYPE.BUSINESS, 0, 40, 40);
        var ready = b.Ready_obj!;
        Assert.False(b.obj_All!.ActiveSelf);
        Assert.Equal("0:00:10", ready.text_Complete_Time.Text);
        var rec = Assert.Single(city.StreetFile());
        Assert.False(rec.Is_Build_Complete);

        city.Wait(4.2f);
        // Four whole seconds have been counted off the 10. The extra 0.2 in the wait keeps the
        // check clear of the moment the text changes.
        Assert.Equal("0:00:06", ready.text_Complete_Time.Text);

        // a running tutorial holds the count
        TutorialManager.Instance.Is_Ing_Tutorial = true;
        city.Wait(3f);
        Assert.Equal("0:00:06", ready.text_Complete_Time.Text);
        TutorialManager.Instance.Is_Ing_Tutorial = false;

        // Six seconds were left when the tutorial paused the count, so seven are enough to finish
        // it.
        city.Wait(7f);
        Assert.True(ready.obj_Comeplete.ActiveSelf);
        Assert.False(ready.obj_Build_Ing.ActiveSelf);
        Assert.False(b.Is_Buid_Complete);  // never completes by itself

        ready.Event_Building_Complete();
        Assert.True(b.Is_Buid_Complete);
        Assert.True(b.obj_All.ActiveSelf);
        Assert.False(ready.GameObject.ActiveSelf);
        rec = Assert.Single(city.StreetFile());
        Assert.True(rec.Is_Build_Complete);
        Assert.Equal(BuildingManager.TimeToText(b.Gold_Get_Time), rec.Gold_Get_Time);

        // The finish sparkles burst beside the building and are gone once they settle.
        city.Wait(0.2f);
        var sparkle = b.obj_Size_Creat_Effect[0]!;
        Assert.True(sparkle.GetComponent<ParticleEmitter>()!.Count > 0);
        city.Wait(1.5f);
        Assert.True(sparkle.IsDestroyed);
        Assert.Null(b.obj_Size_Creat_Effect[0]);
    }

    /// <summary>
    /// The marker text writes hours without a leading zero, the income text with two digits. One
    /// day and one hour gives 1:00:00, not 25:00:00. The zero row checks only the income text, as
    /// the marker is compared only for spans above zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "0:00:00", "00:00:00")]
    [InlineData(0, 1, 5, 9, "1:05:09", "01:05:09")]
    [InlineData(1, 1, 0, 0, "1:00:00", "01:00:00")]   // a day or more shows its hours part only
    public void Time_texts(int d, int h, int m, int s, string marker, string income)
    {
        var span = new TimeSpan(d, h, m, s);
        if (span > TimeSpan.Zero) Assert.Equal(marker, Building_Ready.Format_Time(span));
        var b = new Building_Business { GoldTimer = span };
        Assert.Equal(income, b.Get_Income_NowSecond());
    }

    [Fact]
    public void A_restart_recomputes_the_countdown_and_shows_income_that_ended_while_closed()
    {
        // The file's text is carried over in a string because disposing the first city deletes its
        // folder.
        string? pos = null;
        using (var city = new City())
        {
            city.Place(BUILDING_TYPE.BUSINESS, 2, 40, 40);  // 2 min to build
            var done = Built_Business(city, 42, 40);
            pos = File.ReadAllText(BuildingManager.PosFilePath(0, 0));
        }
        // The second city sets the clock back to T0, then writes the saved file and advances 35.5
        // seconds, all before the registry loads. The path is worked out inside the callback, when
        // the data folder is already the new one.
        using (var city = new City(files: dir => File.WriteAllText(BuildingManager.PosFilePath(0, 0), pos!),
                   setup: _ => GameClock.Advance(TimeSpan.FromSeconds(35.5))))
        {
            var list = city.Registry.BuildingList[BUILDING_TYPE.BUSINESS].Cast<Building_Business>().ToList();
            var building = list.Single(b => !b.Is_Buid_Complete);
            // 120 seconds less 35.5 leaves 84.5, shown as 1:24 with the half second dropped.
            Assert.Equal("0:01:24", building.Ready_obj!.text_Complete_Time.Text);
            var earning = list.Single(b => b.Is_Buid_Complete);
            // The period ended while the game was closed, so the timer loads below zero. The gold
            // still appears only at the next counted second, not during loading.
            Assert.True(earning.GoldTimer < TimeSpan.Zero);
            Assert.False(earning.IsCreat);
            city.Wait(1.1f);
            Assert.True(earning.IsCreat);
            Assert.True(earning.obj_Gold.ActiveSelf);
        }
    }

    [Fact]
    public void Income_waits_for_the_intro_and_the_game_start()
    {
        using var city = new City();
        var b = Built_Business(city, 40, 40);
        // The period is already over, so only the two game flags hold the gold back. Each is
        // tested alone, with the other in its permitting state.
        b.GoldTimer = TimeSpan.Zero;
        city.Game.IsGameStart = false;
        city.Wait(2f);
        Assert.False(b.IsCreat);
        city.Game.IsGameStart = true;
        city.Game.Is_Tuto_Intro = true;
        city.Wait(2f);
        Assert.False(b.IsCreat);
        city.Game.Is_Tuto_Intro = false;
        city.Wait(1.1f);
        Assert.True(b.IsCreat);
    }

    [Fact]
    public void Auto_collect_pays_at_the_period_end_and_leaves_no_marker()
    {
        using var city = new City();
        city.Road(41, 40);
        var b = Built_Business(city, 40, 40);
        city.Game.Auto_Get = true;
        var gold = city.Game.Gold;
        b.GoldTimer = TimeSpan.FromSeconds(1);
        city.Wait(1.2f);
        Assert.Equal(gold + b.Get_Icome_Gold(), city.Game.Gold);
        Assert.False(b.IsCreat);
        Assert.False(b.obj_Gold.ActiveSelf);
        var rec = city.StreetFile().Single(r => r.Type == BUILDING_TYPE.BUSINESS);
        Assert.Equal(BuildingManager.TimeToText(b.Gold_Get_Time), rec.Gold_Get_Time);
        // The next period began about 0.2 seconds ago, so its end must be nearly a full period
        // away; two seconds are allowed.
        Assert.True(b.Gold_Get_Time > GameClock.Now.AddSeconds(b.Business_Data.Second - 2));
    }

    // A player back after hours: every period ends in the same frame and auto-collect pays them all at once.
    [Fact]
    public void An_auto_collect_of_many_buildings_in_one_frame_saves_every_new_period_and_the_final_gold()
    {
        using var city = new City();
        var built = new List<Building_Business>();
        // Five columns by two rows give ten buildings, each with its own road on the next tile in
        // y, so each pays in full.
        for (int x = 36; x <= 44; x += 2)
            for (int y = 38; y <= 42; y += 4)
            {
                city.Road(x, y + 1);
                built.Add(Built_Business(city, x, y));
            }
        city.Game.Auto_Get = true;
        city.Wait(0.1f);
        var gold = city.Game.Gold;
        // Set between two frames to the same value, so that the timers run out together.
        foreach (var b in built) b.GoldTimer = TimeSpan.FromSeconds(0.5);
        city.Wait(0.6f);

        Assert.Equal(gold + built.Sum(b => b.Get_Icome_Gold()), city.Game.Gold);
        var records = city.StreetFile().Where(r => r.Type == BUILDING_TYPE.BUSINESS).ToList();
        Assert.Equal(built.Count, records.Count);
        foreach (var b in built)
        {
            Assert.False(b.IsCreat);
            // Records are matched by tile position, so the check does not depend on their order in
            // the file.
            var rec = records.Single(r => r.xPos == b.ParantTile!.xy_Pos.xPos && r.yPos == b.ParantTile.xy_Pos.yPos);
            Assert.Equal(BuildingManager.TimeToText(b.Gold_Get_Time), rec.Gold_Get_Time);
        }
        // The gold is read from disk, which shows that the last save came after the last payment
        // and not partway through the batch.
        var store = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(city.Dir, "userData.txt")))!;
        Assert.Equal(city.Game.Gold, (int)store["GOLD"]!);
    }

    [Fact]
    public void Fever_points_follow_a_second_after_collection_unless_the_gauge_is_full()
    {
        using var city = new City();
        var b = Built_Business(city, 40, 40);
        b.Business_Data.Income_Heart = 3;
        var fever = FeverManager.Instance;
        fever.Point = 100;
        b.GoldTimer = TimeSpan.Zero;
        city.Wait(1.1f);
        b.Button_GetGold();
        // Points arrive about a second after collecting, so the wait must outlast that delay
        // before an unchanged gauge proves anything.
        city.Wait(1.2f);
        Assert.Equal(100, fever.Point);

        // collect-all sums the hearts of what it collected
        b.GoldTimer = TimeSpan.Zero;
        city.Wait(1.1f);
        Assert.True(b.IsCreat);
        var paid = city.Registry.All_Creat_Getting();
        Assert.Equal(b.Get_Paid_Gold(), paid);
        // All 3 hearts count although there is no road: the roadless half applies to this
        // building's gold but not to its hearts. The earlier single collection added nothing to
        // this sum.
        Assert.Equal(3, city.Registry.All_Fever_Sum);
    }

    [Fact]
    public void Demolition_takes_the_record_out_of_the_file_at_once_and_frees_the_ground()
    {
        using var city = new City();
        var a = Built_Business(city, 40, 40);
        var b = (Building_Business)city.Place(BUILDING_TYPE.BUSINESS, 5, 42, 42);  // size 2
        b.Button_Build_Complete();
        Assert.Equal(2, city.StreetFile().Count);
        // The size 2 building at 42, 42 covers 42 to 43 on both axes, and this is its far corner.
        Assert.False(city.Tile(43, 43).IsPossibleBuild);

        // Gold is made ready before demolition, so the later collect-all returning 0 shows that a
        // removed building no longer pays.
        b.GoldTimer = TimeSpan.Zero;
        city.Wait(1.1f);
        Assert.True(b.IsCreat);
        b.Demolish();
        var left = Assert.Single(city.StreetFile());
        Assert.Equal(40, left.xPos);
        for (int x = 42; x <= 43; x++)
            for (int y = 42; y <= 43; y++) Assert.True(city.Tile(x, y).IsPossibleBuild);
        Assert.DoesNotContain(b, city.Registry.BuildingList[BUILDING_TYPE.BUSINESS]);

        var gold = city.Game.Gold;
        Assert.Equal(0, city.Registry.All_Creat_Getting());
        Assert.Equal(gold, city.Game.Gold);
        city.Wait(1f);
        Assert.False(b.GameObject.ActiveSelf);  // the removal animation ends hidden
        Assert.True(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The sprite is put into the dictionary before placing, so the new building picks up the 200
    /// by 300 picture. The sorting order is 85 less the tile's x plus y, 80, less one for the
    /// second row, which gives 4. The touch shape is a diamond two units wide and one high, hanging
    /// below the tile's origin.
    /// </summary>
    [Fact]
    public void A_size_two_picture_of_300_pixels_stands_on_its_footprint()
    {
        using var city = new City();
        var sheet = new SpriteSheet("t", "t.png", 512, 512);
        city.Registry.Sprite_Dictionary["DECORATION_11"] = new Sprite("DECORATION_11", sheet, 0, 0, 200, 300);
        var b = city.Place(BUILDING_TYPE.DECORATION, 11, 40, 40);
        Assert.Equal(2, b.Data.Size);
        Assert.Equal(new Vector3(0, 1f, 0), b.tr_Re_Position.LocalPosition);
        Assert.Equal(0.5f, b._y, 5);
        Assert.Equal(new[] { new Vector2(0, -0.5f), new Vector2(-1, -1), new Vector2(0, -1.5f), new Vector2(1, -1) }, b.Col.Points);
        // drawn one step behind its parent tile for each extra row of footprint
        Assert.Equal(85 - 80 - 1, b.sr_Render.SortingOrder);
        Assert.Same(b, city.Tile(40, 40).Building);
    }

    [Fact]
    public void Holding_a_building_for_a_second_lifts_it_unless_the_camera_scrolls()
    {
        using var city = new City();
        var b = Built_Business(city, 40, 40);
        // the touch shape is the footprint: aim at the middle of the parent tile
        var at = b.Transform.Position + new Vector3(0, -0.25f, 0);
        // Centres the camera on the aimed point, so the screen position computed from it lies
        // within the view.
        Camera.Main!.Transform.LocalPosition = at;
        var screen = Camera.Main.WorldToScreen(at);

        // a scroll during the press cancels the lift
        city.Host.Press(screen.X, screen.Y);
        // The press has registered, so the later false comes from the scroll and not from a missed
        // touch.
        Assert.True(b.IsTouchStay);
        CameraScoll.Instance.IsScroll = true;
        city.Wait(1.3f);
        Assert.False(b.IsTouchStay);
        Assert.True(b.obj_Render.ActiveSelf);
        CameraScoll.Instance.IsScroll = false;
        city.Host.Release(screen.X, screen.Y);

        // a short tap lifts nothing
        city.Host.Tap(screen.X, screen.Y);
        Assert.True(b.obj_Render.ActiveSelf);
        Assert.False(city.Tile(40, 40).IsPossibleBuild);

        // with a tool open the press lifts nothing
        UIManager.Instance.Update_UIState(UISTATE.BUILD_ROAD_TOOL, "");
        city.Host.Press(screen.X, screen.Y);
        city.Wait(1.1f);
        city.Host.Release(screen.X, screen.Y);
        Assert.True(b.obj_Render.ActiveSelf);
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");

        city.Host.Press(screen.X, screen.Y);
        city.Wait(1.1f);
        Assert.False(b.obj_Render.ActiveSelf);
        // Lifting frees the ground straight away, before the building is put down anywhere.
        Assert.True(city.Tile(40, 40).IsPossibleBuild);
        Assert.True(BuildToolManager.Instance.IsMovingMode);
        Assert.Equal(UISTATE.MOVING_SELECT, UIManager.Instance.UI_State);
        city.Host.Release(screen.X, screen.Y);
        Assert.True(b.TouchCount >= 1f);

        // put down elsewhere: the record moves to the end of the street's list
        city.Place(BUILDING_TYPE.DECORATION, 0, 45, 45);
        // The decoration placed just before this gives the street a second record. Only with two
        // can the check on the last entry show that the moved building went to the end, and the
        // count shows its old record is gone.
        b.Set_ParantTile(city.Tile(38, 38), false);
        var file = city.StreetFile();
        Assert.Equal((38, 38), (file[^1].xPos, file[^1].yPos));
        Assert.Equal(2, file.Count);
        Assert.False(city.Tile(38, 38).IsPossibleBuild);
    }
}
