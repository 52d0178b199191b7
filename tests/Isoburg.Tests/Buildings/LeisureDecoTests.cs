/*
 * Exercises leisure buildings, whose hearts fill the fever gauge, and decorations, in a game
 * booted through GameFixture. Heart tests start from ReadyLeisure, which boots the city itself and
 * hands back a finished building with hearts waiting; the others boot first and place their own.
 * Ground comes from FreeTile, so a test reads the street number from the tile before opening a
 * save file. The managers are reached through their static instances, which are only used after
 * the boot.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

public class LeisureDecoTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case, including each
    /// row of a theory, boots its own game and disposes it afterwards.
    /// </summary>
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Completes the building by its button instead of waiting out construction, then sets the
    /// timer to zero so that two frames are enough to bring the hearts out. The road flag is
    /// written straight into the building after those frames; no road tile is placed.
    /// </summary>
    Building_Leisure ReadyLeisure(bool road)
    {
        _f.BootToCity();
        GameManager.Instance.Player_Level = 3;
        var bm = BuildingManager.Instance;
        var data = bm.Get_BuildingData(BUILDING_TYPE.LEISURE, 0)!;
        var tile = FreeTile(data.Size);
        bm.AddBuilding(tile, data);
        var b = (Building_Leisure)tile.Building!;
        b.Button_Build_Complete();
        b.FeverTimer = TimeSpan.Zero;
        _f.Host.Frames(2);
        b.Is_Road_Round = road;
        Assert.True(b.IsCreat);
        Assert.True(b.obj_Fever.ActiveInHierarchy);
        return b;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collection_gives_the_rows_hearts_halved_up_without_a_road_even_in_fever(bool road)
    {
        var b = ReadyLeisure(road);
        var h = b.Leisure_Data.Income_Heart;
        // Integer division after adding one rounds the half up: 5 hearts give 3, 4 give 2.
        var expected = road ? h : (h + 1) / 2;
        FeverManager.Instance.Fever_Value = 2f; // fever does not double hearts
        var before = FeverManager.Instance.Point;
        b.Button_GetGold(false);
        Assert.Equal(Math.Min(100, before + expected), FeverManager.Instance.Point);
        Assert.False(b.IsCreat);
        Assert.False(b.obj_Fever.ActiveInHierarchy);
        Assert.True(b.FeverTimer > TimeSpan.Zero);
        // The file is named after the street of the building's tile. Finding the new due time
        // there shows that collecting saves by itself.
        var file = File.ReadAllText(_f.FilePath($"userBuildingPosData_0_{b.ParantTile!.Street_Index}.txt"));
        Assert.Contains(BuildingManager.TimeToText(b.Gold_Get_Time), file);
    }

    [Fact]
    public void A_full_gauge_withdraws_the_ready_hearts_and_the_fevers_end_starts_a_fresh_period()
    {
        var b = ReadyLeisure(true);
        var fever = FeverManager.Instance;
        // Brings the gauge close to its cap of 100, so the next collection fills it. The road is
        // on, so those hearts are not halved.
        fever.GetPoint(95);
        b.Button_GetGold(false);                     // these hearts fill the gauge
        Assert.Equal(0f, b.tr_Loading_Fill!.LocalScale.X, 2); // the new period's bar starts empty, paused or not
        // The timer stands still under a full gauge, so the ready state is forced by hand: timer,
        // flag and marker together. The single frame that follows must take the hearts back.
        b.FeverTimer = TimeSpan.Zero;
        b.IsCreat = true;
        b.obj_Fever.SetActive(true);
        _f.Host.Frames(1);
        Assert.False(b.IsCreat);
        Assert.False(b.obj_Fever.ActiveInHierarchy);

        // The timer stands still while the gauge is full.
        var held = b.FeverTimer;
        _f.Host.Wait(3f);
        Assert.Equal(held, b.FeverTimer);

        fever.Button_FullGage();
        fever.Point = 5;
        // With the gauge set down to 5 points, the fever is over within this wait.
        _f.Host.Wait(1.2f);
        Assert.False(fever.IsFever);
        var fresh = TimeSpan.FromSeconds(b.Leisure_Data.Second);
        // The new period starts somewhere inside the 1.2 second wait, so the timer may already
        // have lost part of it; two seconds of slack cover that.
        Assert.InRange(b.FeverTimer, fresh - TimeSpan.FromSeconds(2), fresh);
    }

    [Fact]
    public void Collect_all_counts_a_roadless_leisure_buildings_hearts_and_pays_them_a_second_later()
    {
        var b = ReadyLeisure(false);
        var h = (b.Leisure_Data.Income_Heart + 1) / 2;
        var fever = FeverManager.Instance;
        var before = fever.Point;
        var sum = BuildingManager.Instance.All_Fever_Sum;
        // The return value is gold only, hence 0 here. The hearts go into All_Fever_Sum at once,
        // while the gauge changes only after the delay.
        Assert.Equal(0, b.Button_All_Building_Get_Gold());
        Assert.Equal(sum + h, BuildingManager.Instance.All_Fever_Sum);
        Assert.Equal(before, fever.Point);
        _f.Host.Wait(1.1f);
        Assert.Equal(Math.Min(100, before + h), fever.Point);
    }

    [Fact]
    public void A_decoration_is_complete_counted_and_saved_when_placed_and_never_shows_a_marker()
    {
        _f.BootToCity();
        var bm = BuildingManager.Instance;
        var data = bm.Get_BuildingData(BUILDING_TYPE.DECORATION, 0)!;
        var tile = FreeTile(1);
        var gm = GameManager.Instance;
        int level = gm.Player_Level, exp = gm.Player_Exp;
        bm.AddBuilding(tile, data);
        var deco = (Building_Deco)tile.Building!;
        Assert.True(deco.Is_Buid_Complete);
        Assert.Null(deco.Ready_obj);
        // Experience is compared exactly only if the level stayed the same, since a level gained
        // also satisfies the check.
        Assert.True(gm.Player_Level > level || gm.Player_Exp == exp + deco.Deco_Data.Exp);
        var file = File.ReadAllText(_f.FilePath($"userBuildingPosData_0_{tile.Street_Index}.txt"));
        // The record stores the type as a number, and a decoration is 2.
        Assert.Contains($"\"xPos\":{tile.xy_Pos.xPos},\"yPos\":{tile.xy_Pos.yPos},\"Type\":2", file);
    }

    [Fact]
    public void An_animated_leisure_kind_cycles_its_frames()
    {
        _f.BootToCity();
        var bm = BuildingManager.Instance;
        var data = bm.BuildingDataList.First(d => d.Type == BUILDING_TYPE.LEISURE && d.Is_Animation);
        var tile = FreeTile(data.Size);
        bm.AddBuilding(tile, data);
        var b = (Building_Leisure)tile.Building!;
        Assert.Equal(data.Animation_Max, b.Sprite_Ani!.Frames.Count);
        b.Button_Build_Complete();
        var seen = new HashSet<string>();
        int changes = 0;
        var last = b.sr_Render.Sprite!.Name;
        // 120 frames make two seconds, and a switch every 0.2 seconds gives 10 changes; 9 allows
        // for one falling just past the last frame. At most 11 pictures can be seen, so the chosen
        // kind must not have more.
        for (int i = 0; i < 120; i++)
        {
            _f.Host.Frames(1);
            seen.Add(b.sr_Render.Sprite!.Name);
            if (b.sr_Render.Sprite.Name != last) { changes++; last = b.sr_Render.Sprite.Name; }
        }
        var expected = Enumerable.Range(0, data.Animation_Max).Select(i => $"LEISURE_{data.Index}_{i}");
        Assert.All(expected, name => Assert.Contains(name, seen));
        Assert.InRange(changes, 9, 10);   // a frame every 0.2 s over two seconds
    }

    /// <summary>
    /// Returns the first corner, row by row, whose whole size by size block can be built on. The
    /// bounds keep the block on the map: with size 2 the corner goes up to 82 and the block reaches
    /// 83.
    /// </summary>
    static Tile FreeTile(int size)
    {
        var tm = TileManager.Instance;
        for (int y = 0; y < 85 - size; y++)
            for (int x = 0; x < 85 - size; x++)
            {
                bool ok = true;
                for (int dy = 0; dy < size && ok; dy++)
                    for (int dx = 0; dx < size && ok; dx++)
                        ok = tm.Get_Tile(x + dx, y + dy).IsPossibleBuild;
                if (ok) return tm.Get_Tile(x, y);
            }
        // No open street yet: open ground somewhere for the test.
        var t = tm.Get_Tile(40, 30);
        for (int dy = 0; dy < size; dy++)
            for (int dx = 0; dx < size; dx++) tm.Get_Tile(40 + dx, 30 + dy).SetTile_Index(901);
        return t;
    }
}
