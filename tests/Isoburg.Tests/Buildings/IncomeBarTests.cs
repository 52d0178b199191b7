using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

/// <summary>
/// An earning building's bar moves only when its fill grows by a pixel, and the building sleeps in between:
/// what a frame shows and when the period ends must still follow the game clock exactly.
/// </summary>
public class IncomeBarTests
{
    // One pixel of the bar's fill at the closest zoom, the finest it is ever shown at.
    static float Pixel => 2 * CameraScoll.Closest_Zoom / (BuildingsScene.IncomeMarkers.BarWidth * Screen.Height);

    [Fact]
    public void The_bar_follows_the_clock_within_a_pixel_and_the_gold_shows_in_the_frame_the_period_ends()
    {
        using var city = new City();
        city.Road(41, 40);
        var b = (Building_Business)city.Place(BUILDING_TYPE.BUSINESS, 0, 40, 40);
        b.Button_Build_Complete();
        b.Business_Data.Second = 30;
        b.Update_Gold_Get_Time();
        var fill = b.tr_Loading_Fill!;
        var start = GameClock.Now;
        bool jumpedBack = false, jumpedOn = false;
        for (int frame = 0; frame < 60 * 60 && !b.IsCreat; frame++)
        {
            var gone = GameClock.Now - start;
            // the clock set back, then jumped on, while the building sleeps between steps
            if (!jumpedBack && gone > TimeSpan.FromSeconds(8)) { jumpedBack = true; GameClock.Advance(TimeSpan.FromSeconds(-5)); }
            if (!jumpedOn && gone > TimeSpan.FromSeconds(15)) { jumpedOn = true; GameClock.Advance(TimeSpan.FromSeconds(9.3)); }
            city.Host.Frames(1);
            var now = GameClock.Now;
            Assert.Equal(now >= b.Gold_Get_Time, b.IsCreat);
            if (b.IsCreat) break;
            float expected = 1f - (float)(b.Gold_Get_Time - now).TotalSeconds / 30f;
            Assert.InRange(fill.LocalScale.X, expected - Pixel - 1e-4f, expected + 1e-4f);
        }
        Assert.True(jumpedBack && jumpedOn && b.IsCreat);
        Assert.True(b.obj_Gold.ActiveSelf);

        // collected: the next period's bar starts empty and moves again
        b.Button_GetGold();
        Assert.Equal(0f, fill.LocalScale.X, 3);
        city.Wait(3f);
        Assert.InRange(fill.LocalScale.X, 0.1f - Pixel, 0.1f + 1e-3f);
    }

    [Fact]
    public void A_gauge_filled_while_the_buildings_sleep_holds_their_time_and_withdraws_waiting_hearts_in_that_very_frame()
    {
        using var city = new City();
        var b = (Building_Leisure)city.Place(BUILDING_TYPE.LEISURE, 0, 40, 40);
        b.Button_Build_Complete();
        // a second one whose hearts wait for a tap, asleep until something changes
        var waiting = (Building_Leisure)city.Place(BUILDING_TYPE.LEISURE, 0, 44, 40);
        waiting.Button_Build_Complete();
        waiting.FeverTimer = TimeSpan.Zero;
        var fever = FeverManager.Instance;
        fever.Point = 0;
        city.Wait(2f); // well into a bar step
        Assert.True(waiting.IsCreat && waiting.obj_Fever.ActiveSelf);
        var left = b.FeverTimer;
        fever.GetPoint(FeverManager.MAXPOINT); // another building's hearts fill the gauge between frames
        city.Host.Frames(1);
        Assert.False(waiting.obj_Fever.ActiveSelf); // withdrawn at once
        Assert.False(waiting.IsCreat);
        city.Wait(5f);
        Assert.False(fever.Is_Possible_Get);
        Assert.InRange(b.FeverTimer, left - TimeSpan.FromSeconds(1.5 * HeadlessHost.Step), left);
    }
}
