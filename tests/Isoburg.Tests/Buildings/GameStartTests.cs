/*
 * Plays one save and restart cycle through GameFixture. It builds in a booted city, restarts the
 * game, and compares the reloaded registry and tiles with what stood before.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

public class GameStartTests
{
    [Fact]
    public void What_the_player_built_stands_again_after_a_restart()
    {
        using var game = new GameFixture();
        game.BootToCity();
        var reg = BuildingManager.Instance;
        Assert.Equal(reg.BuildingDataList.Length, reg.BuildingLevelList.Count);
        var tm = TileManager.Instance;
        var shop = (Building_Business)reg.AddBuilding(tm.Get_Tile(42, 37), reg.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!);
        shop.Button_Build_Complete();
        reg.AddBuilding(tm.Get_Tile(43, 37), reg.Get_BuildingData(BUILDING_TYPE.ROAD, 0)!);
        reg.AddBuilding(tm.Get_Tile(44, 38), reg.Get_BuildingData(BUILDING_TYPE.DECORATION, 3)!);
        // The total is counted, not fixed at three, so buildings already standing after the boot
        // are included.
        int placed = reg.BuildingList.Values.Sum(l => l.Count);
        var due = shop.Gold_Get_Time;

        game.Restart().WaitForCity();
        // Read again, so the checks use the current registry and not the reference taken before
        // the restart.
        reg = BuildingManager.Instance;
        Assert.Equal(placed, reg.BuildingList.Values.Sum(l => l.Count));
        Assert.Equal(reg.BuildingDataList.Length, reg.BuildingLevelList.Count);
        var again = Assert.IsType<Building_Business>(Assert.Single(reg.BuildingList[BUILDING_TYPE.BUSINESS]));
        Assert.Same(again, TileManager.Instance.Get_Tile(42, 37).Building);
        Assert.True(again.Is_Buid_Complete);
        Assert.True(again.Is_Road_Round);
        // The "s" format ends at whole seconds, so a fraction lost in saving does not matter.
        Assert.Equal(due.ToString("s"), again.Gold_Get_Time.ToString("s"));
        Assert.Equal("ROAD_0", reg.BuildingList[BUILDING_TYPE.ROAD][0].sr_Render.Sprite?.Name);
    }
}
