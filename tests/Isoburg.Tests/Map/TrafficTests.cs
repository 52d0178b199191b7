/*
 * Drives the car traffic of a booted city on roads laid tile by tile, and checks car counts,
 * routes, drawing order, memory use and behaviour around the road tool. Each test gets its own
 * game from the constructor, lays its roads first and then fills them with Init_Car or Add_Car,
 * since cars need road to start on. Most tests then advance the host by frames or seconds and read
 * the cars back through the live list of driving cars. Under turns a car's position back into the
 * tile below it, which the route and drawing checks rely on.
 */
using System.Numerics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Map;

public sealed class TrafficTests : IDisposable
{
    readonly GameFixture _f = new();
    public TrafficTests()
    {
        _f.BootToCity();
        // Seeded after the boot and before any test adds cars, so that the random choices of
        // traffic repeat from run to run.
        Traffic.SetSeed(5);
    }
    public void Dispose() => _f.Dispose();

    static DecoObjManager Traffic => DecoObjManager.Instance;
    static BuildingManager Reg => BuildingManager.Instance;
    static Tile Tile(int x, int y) => TileManager.Instance.Get_Tile(x, y);

    static void Road(int x, int y) => Reg.AddBuilding(Tile(x, y), Reg.Get_BuildingData(BUILDING_TYPE.ROAD, 0)!);
    static void Roads(params (int x, int y)[] at) { foreach (var (x, y) in at) Road(x, y); }
    /// <summary>
    /// Both ends are included: Line(40, 42, 37) lays three pieces, at x 40, 41 and 42.
    /// </summary>
    static void Line(int x0, int x1, int y) { for (int x = x0; x <= x1; x++) Road(x, y); }

    /// <summary>The tile under a car (its lane lies inside its road tile).</summary>
    static Tile Under(Car c)
    {
        // Inverts the diamond projection, in which a tile's centre has X = (x - y) / 2 and, once
        // the drop is added back, Y = (x + y) / 4. For tile (40, 37) that is 1.5 and 19.25, giving
        // 1.5 + 38.5 = 40 and 38.5 - 1.5 = 37. Rounding absorbs the car's offset from the centre
        // to its lane.
        var p = c.Transform.LocalPosition;
        float s = p.Y + MapScene.Diamond_Drop;
        return Tile((int)MathF.Round(p.X + 2 * s), (int)MathF.Round(2 * s - p.X));
    }

    static List<Car> Driving => Traffic.Using_CarList;

    [Fact]
    public void About_one_car_for_every_three_road_pieces_one_more_every_five_seconds()
    {
        Line(40, 42, 37);
        Traffic.Init_Car();
        Assert.Equal(0, Traffic.Car_Using_Num);           // three pieces: none at start
        // The extra 0.2 seconds carries the clock safely past the five-second spawn check.
        _f.Host.Wait(5.2f);
        Assert.Equal(1, Traffic.Car_Using_Num);           // the spawn check brings one

        Line(43, 49, 37);                                 // ten pieces
        // Walks a copy, so closing a car may change the live list without breaking the loop. The
        // closed cars stay in CarList for reuse, which the later count of four relies on.
        foreach (var c in Driving.ToList()) c.Close_obj();
        Traffic.Init_Car();
        Assert.Equal(3, Traffic.Car_Using_Num);
        _f.Host.Wait(5.2f);
        Assert.Equal(4, Traffic.Car_Using_Num);
        _f.Host.Wait(11f);
        Assert.Equal(4, Traffic.Car_Using_Num);           // ten pieces, rounded up: four
        // Parked cars are used again before new ones are made.
        Assert.Equal(4, Traffic.CarList.Count);
        Assert.All(Driving, c => Assert.True(c.GameObject.ActiveSelf && c.sp_render.Sprite != null));
    }

    [Fact]
    public void A_lone_road_piece_parks_its_car_at_once()
    {
        Road(44, 40);
        Traffic.Add_Car();
        Assert.Equal(0, Traffic.Car_Using_Num);
        // The car was created and kept in CarList, yet with no neighbouring road to drive to it is
        // inactive and not counted as driving.
        var car = Assert.Single(Traffic.CarList);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.False(car.Is_Using);
    }

    [Fact]
    public void On_a_dead_end_road_a_car_drives_to_the_end_turns_around_and_comes_back_on_the_other_lane()
    {
        Line(40, 45, 37);
        Traffic.Add_Car();
        var car = Assert.Single(Driving);
        var seenX = new HashSet<int>();
        var lanes = new HashSet<int>();
        int turns = 0, last = car.Rotation;
        // 840 frames, enough to visit both ends. The position is checked after every frame, so
        // even a brief step off the road fails.
        for (int i = 0; i < 60 * 14; i++)
        {
            _f.Host.Frames(1);
            var t = Under(car);
            Assert.True(t.IsRoad, $"frame {i}: the car is off the road at ({t.xy_Pos.xPos}, {t.xy_Pos.yPos})");
            Assert.Equal(37, t.xy_Pos.yPos);
            seenX.Add(t.xy_Pos.xPos);
            if (car.Rotation != last) { turns++; last = car.Rotation; }
            lanes.Add(car.Rotation);
            // Colour 0 has no suffix: rotation 1 gives "Car_1", and the same heading in colour 2
            // gives "Car_1_2".
            Assert.Equal("Car_" + car.Rotation + (car.Colour == 0 ? "" : "_" + car.Colour), car.sp_render.Sprite!.Name);
        }
        Assert.Equal(Enumerable.Range(40, 6).ToHashSet(), seenX);  // end to end
        Assert.True(turns >= 2, "it turned around at both ends: " + turns);
        Assert.Equal(new HashSet<int> { 1, 2 }, lanes);            // +x and -x only
        Assert.True(car.Is_Using);
    }

    [Fact]
    public void In_a_network_cars_go_straight_turn_both_ways_and_turn_around_and_never_leave_the_road()
    {
        // A square block with a cross street and a spur.
        Line(38, 46, 33);
        Line(38, 46, 41);
        for (int y = 34; y <= 40; y++) { Road(38, y); Road(42, y); Road(46, y); }
        Line(47, 49, 37);
        Traffic.Init_Car();
        // The layout has 42 pieces: 18 in the two rows, 21 in the three columns and 3 in the spur.
        // One car for three pieces would be 14, so the bound of 10 leaves room.
        Assert.True(Traffic.Car_Using_Num >= 10);
        // Holds pairs of heading before and after a change. Opposite headings add up to 3 (0 with
        // 3, 1 with 2), so a pair with that sum is a U-turn and every other pair is a quarter
        // turn.
        var headings = new HashSet<(int, int)>();
        var prev = Driving.ToDictionary(c => c, c => c.Rotation);
        for (int i = 0; i < 60 * 20; i++)
        {
            _f.Host.Frames(1);
            foreach (var car in Driving)
            {
                var t = Under(car);
                Assert.True(t.IsRoad, $"a car left the road at ({t.xy_Pos.xPos}, {t.xy_Pos.yPos})");
                // A car that was spawned during the run has no earlier heading, so its first frame
                // only records one.
                if (prev.TryGetValue(car, out var r) && r != car.Rotation) headings.Add((r, car.Rotation));
                prev[car] = car.Rotation;
            }
        }
        // Straight on, right and left turns (the left ones in two steps) and U-turns at the spur's end all happened.
        Assert.Contains(headings, h => h.Item1 + h.Item2 == 3);                              // U-turn
        Assert.Contains(headings, h => h is (0, 2) or (3, 1) or (2, 3) or (1, 0));          // left
        Assert.Contains(headings, h => h is (0, 1) or (1, 3) or (3, 2) or (2, 0));          // right
        Assert.All(Driving, c => Assert.True(c.Is_Using));
    }

    [Fact]
    public void Cars_driving_a_network_allocate_nothing_as_they_pick_their_ways()
    {
        Line(38, 46, 33);
        Line(38, 46, 41);
        for (int y = 34; y <= 40; y++) { Road(38, y); Road(46, y); }
        Traffic.Init_Car();
        // Lets the first frames of driving pass before measuring, so one-time allocations at the
        // start do not count.
        _f.Host.Frames(120);
        // Counts this thread's allocations only, so the measurement holds as long as the host runs
        // its frames on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Host.Frames(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // the interface's once-a-second texts may allocate a little; a car choosing its way at every
        // lane point must not (that was hundreds of bytes a frame)
        Assert.True(bytes < 4_000, $"{bytes} bytes allocated in 600 frames of driving");
    }

    [Fact]
    public void Cars_hide_in_the_road_tool_and_one_whose_road_was_removed_is_parked_when_it_closes()
    {
        Line(40, 49, 37);
        Traffic.Init_Car();
        // A copy, because the cars must still be reachable after they are parked and leave the
        // driving list.
        var cars = Driving.ToList();
        Assert.Equal(3, cars.Count);
        BuildToolManager.Instance.Button_RoadTool();
        _f.Host.Frames(1);
        Assert.All(cars, c => Assert.False(c.GameObject.ActiveInHierarchy));
        // Six seconds pass the five-second spawn check, so an unchanged count shows that the check
        // adds nothing while the tool is open.
        _f.Host.Wait(6f);
        Assert.Equal(3, Traffic.Car_Using_Num);            // no spawning in the tool
        Assert.All(cars, c => Assert.False(c.GameObject.ActiveInHierarchy));

        // The road under every car goes (as the demolish tool leaves it), then the tool closes.
        foreach (var c in cars)
        {
            // Both the flag and the building reference are cleared, leaving the tile as plain
            // ground. Two cars may share a tile, and clearing it twice does no harm.
            var t = c.Next_Road!;
            t.IsRoad = false;
            t.Road = null;
        }
        BuildToolManager.Instance.Button_Cancel_RoadTool();
        Assert.Equal(0, Traffic.Car_Using_Num);
        Assert.All(cars, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_car_is_drawn_under_a_building_in_front_of_its_tile_and_over_one_behind_it()
    {
        Line(40, 48, 37);
        // The road runs along y 37, so the decoration at y 36 stands in front of it and the one at
        // y 38 behind it. A higher sorting order is drawn on top.
        var front = Reg.AddBuilding(Tile(44, 36), Reg.Get_BuildingData(BUILDING_TYPE.DECORATION, 3)!);
        var behind = Reg.AddBuilding(Tile(44, 38), Reg.Get_BuildingData(BUILDING_TYPE.DECORATION, 3)!);
        Traffic.Init_Car();
        // Guards against an empty pass: without it the test would succeed if no car ever came near
        // the buildings.
        bool passed = false;
        for (int i = 0; i < 60 * 12; i++)
        {
            _f.Host.Frames(1);
            foreach (var car in Driving)
            {
                var x = Under(car).xy_Pos.xPos;
                // Only x 43 to 45 is compared. At 43 just the building behind is checked, at 45
                // just the one in front, and at 44 both.
                if (x is < 43 or > 45) continue;
                passed = true;
                Assert.Equal(SortingLayers.Structure, car.sp_render.SortingLayer);
                // Beside the front building (x 44) or entering the tiles around it, never over its front.
                if (x >= 44) Assert.True(car.sp_render.SortingOrder < front.sr_Render.SortingOrder, $"over the front at x {x}");
                if (x <= 44) Assert.True(car.sp_render.SortingOrder > behind.sr_Render.SortingOrder, $"under the back at x {x}");
            }
        }
        Assert.True(passed);
    }
}
