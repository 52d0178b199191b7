using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

public class GameStartTests
{
    [Fact]
    public void A_fresh_game_stands_up_the_shipped_city_and_a_restart_brings_it_back()
    {
        using var game = new GameFixture();
        game.BootToCity();
        var reg = BuildingManager.Instance;
        var shipped = Enumerable.Range(0, 19)
            .SelectMany(k => JsonData.loadObjList<BuildingSaveData>(BuildingManager.PosFilePath(0, k)))
            .ToList();
        Assert.NotEmpty(shipped);
        int placed = reg.BuildingList.Values.Sum(l => l.Count);
        Assert.Equal(shipped.Count, placed);
        foreach (var rec in shipped)
            Assert.NotNull(TileManager.Instance.Get_Tile(rec.xPos, rec.yPos).Building ?? (Building_Base?)TileManager.Instance.Get_Tile(rec.xPos, rec.yPos).Road);
        Assert.All(reg.BuildingList[BUILDING_TYPE.ROAD], r => Assert.NotNull(r.sr_Render.Sprite));
        Assert.Equal(reg.BuildingDataList.Length, reg.BuildingLevelList.Count);

        game.Restart().WaitForCity();
        reg = BuildingManager.Instance;
        Assert.Equal(placed, reg.BuildingList.Values.Sum(l => l.Count));
        Assert.Equal(reg.BuildingDataList.Length, reg.BuildingLevelList.Count);
    }
}
