/*
 * Takes streets through the real boot, save file and restart. One test buys, finishes and confirms
 * a street, reading userData.txt and restarting between the steps; the other two boot the
 * benchmark city and check which folder it writes to and what is left after Exit. A restart builds
 * the city anew, so streets must be fetched again from StreetManager afterwards. The benchmark
 * tests reset the static Bench_Mode in a finally block, so a failed assertion can't carry it into
 * the next test.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Game.Core;

namespace Isoburg.Tests.Map;

/// <summary>Streets in the real game: the save store and restarts.</summary>
public class StreetGameTests
{
    /// <summary>
    /// Reads the disk on each call, so a change made only in memory does not pass.
    /// </summary>
    static string Store(GameFixture g) => File.ReadAllText(g.FilePath("userData.txt"));

    [Fact]
    public void An_opened_street_is_saved_with_its_neighbours_and_comes_back_open()
    {
        using var g = new GameFixture();
        g.BootToCity();
        g.Restart().WaitForCity(); // past the intro: streets show their real states

        var street0 = StreetManager.Instance.StreetList[0];
        Assert.Equal(STREETSTATE.OPEN_POSSIBLE, street0.State);
        // Must cover the street's price; the round sum also shows below that opening and closing
        // the popup costs nothing.
        GameManager.Instance.Gold = 10_000;
        var popup = World.FindObjectsOfType<StreetOpenPopup>(true).Single();
        street0.Button_Open();
        g.Host.Frames(1);
        Assert.True(popup.IsShown);
        g.Host.Key(Key.Escape); // the back key closes it
        Assert.False(popup.IsShown);
        Assert.Equal(10_000, GameManager.Instance.Gold);
        street0.Button_Open();
        popup.Button_OpenGold();
        Assert.Equal(STREETSTATE.OPENING, street0.State);
        // The key ends in the street's index and the value is the state's number, here 2 for
        // OPENING.
        Assert.Contains("\"STREET_STATE_0_0\":2", Store(g));

        // Must be longer than this street's work, so that the restart finds it finished and
        // waiting for the confirm tap.
        GameClock.Advance(TimeSpan.FromMinutes(10));
        g.Restart().WaitForCity();
        street0 = StreetManager.Instance.StreetList[0];
        Assert.Equal(STREETSTATE.OPEN_COMPLETE, street0.State);
        street0.Button_Complete();
        // Written at once, though the neighbour list ends in -1.
        var store = Store(g);
        Assert.Contains("\"STREET_STATE_0_0\":4", store);
        // Neighbours are read up to the first negative entry; each must be stored as 1, for sale.
        foreach (var n in street0.Data.OpenData.TakeWhile(n => n >= 0))
            Assert.Contains($"\"STREET_STATE_0_{n}\":1", store);

        g.Restart().WaitForCity();
        var again = StreetManager.Instance.StreetList[0];
        Assert.Equal(STREETSTATE.OPEN, again.State);
        Assert.False(again.GameObject.ActiveSelf);
        var d = again.Data;
        // One tile in from the street's first corner must be open ground, kind 901, and be listed
        // as a place to build.
        Assert.Equal(901, TileManager.Instance.Get_Tile(d.Start_x + 1, d.Start_y + 1).Index);
        Assert.Contains(TileManager.Instance.Get_Tile(d.Start_x + 1, d.Start_y + 1), TileManager.Instance.PossibleTileList);
    }

    [Fact]
    public void The_benchmark_city_is_full_and_never_touches_the_players_folder()
    {
        using var g = new GameFixture();
        try
        {
            GameBoot.Instance.Boot(new GameOptions { Bench = true, Lang = "English" });
            g.Host.Frames(3);
            Assert.All(StreetManager.Instance.StreetList, s => Assert.Equal(STREETSTATE.OPEN, s.State));
            var bm = BuildingManager.Instance;
            Assert.True(bm.BuildingList[BUILDING_TYPE.ROAD].Count >= 300);
            int buildings = bm.BuildingList.Where(kv => kv.Key != BUILDING_TYPE.ROAD).Sum(kv => kv.Value.Count);
            Assert.True(buildings >= 300);
            var cam = CameraScoll.Instance.MainCamera;
            Assert.Equal(12f, cam.OrthographicSize);
            Assert.Equal(Vector2.Zero, cam.Center);
            // The fixture's own data folder must stay empty, as the benchmark saves to a temporary
            // folder when no DataDir is given.
            Assert.Empty(Directory.GetFiles(g.DataDir));
            // Kept in a local so that the path can still be checked after Exit.
            var made = GameBoot.Bench_Temp_Folder;
            Assert.NotNull(made);
            Assert.True(Directory.Exists(made));
            GameBoot.Instance.Exit();
            Assert.False(Directory.Exists(made)); // removed with the run
        }
        finally { MapScene.Bench_Mode = false; GameBoot.Remove_Bench_Folder(); }
    }

    [Fact]
    public void The_benchmark_city_goes_into_the_folder_asked_for_and_stays_there()
    {
        using var g = new GameFixture();
        var dir = Path.Combine(g.DataDir, "bench");
        try
        {
            GameBoot.Instance.Boot(new GameOptions { Bench = true, Lang = "English", DataDir = dir });
            g.Host.Frames(3);
            // With a folder asked for, no temporary one is recorded, and the files must outlive
            // Exit.
            Assert.Null(GameBoot.Bench_Temp_Folder);
            Assert.Equal(dir, AppData.Path);
            GameBoot.Instance.Exit();
            Assert.NotEmpty(Directory.GetFiles(dir, "*", SearchOption.AllDirectories));
        }
        finally { MapScene.Bench_Mode = false; }
    }
}
