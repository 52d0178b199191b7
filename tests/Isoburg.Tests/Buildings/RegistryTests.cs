/*
 * Exercises the building registry through a `City`, a test world that starts the game on a data
 * folder of its own. A test may write save files through `files` or change the game through
 * `setup`; both take effect while the city is being constructed, so what start-up did is read
 * right afterwards. The tests then call the registry and compare three views of the same state:
 * the records in memory, the placed buildings and the files on disk. Many of them delete or shrink
 * the files first, so that what is found later must have been written by the call under test.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Buildings;

public class RegistryTests
{
    /// <summary>
    /// Builds the level list of a new player, one record per catalogue row and in row order, so an
    /// index into it is also an index into the rows. Each call loads and builds anew, which lets a
    /// test spoil one list and still compare with another. The table is read through `Assets`, so
    /// the root has to be set before the first call.
    /// </summary>
    static List<BuildingSaveLevelData> Defaults()
    {
        var rows = JsonData.loadObjArray<BuildingData>("Table/BuildingData", typeof(BUILDING_TYPE), typeof(COST));
        return rows.Select(BuildingManager.New_LevelData).ToList();
    }

    [Theory]
    [InlineData("appended")]   // a new kind at the end of the catalogue
    [InlineData("middle")]     // a new kind in the middle of the catalogue
    public void Level_list_gets_records_for_new_kinds_at_their_positions(string where)
    {
        // Set by hand because `Defaults()` runs before the city exists.
        Assets.Root = City.FindAssets();
        var full = Defaults();
        // The gap is either the last row or row 13. The second case is the harder one, as each
        // record after the gap has to move up by one.
        int missing = where == "appended" ? full.Count - 1 : 13;
        using var city = new City(files: dir =>
        {
            var file = Defaults();
            // After the removal, `file[missing]` is the record that used to stand at `missing +
            // 1`. With 13 removed, the marked progress sits at 13 in the file and must be found at
            // 14 once the list has been filled up.
            file.RemoveAt(missing);
            // progress on the kind after the gap must survive the insertion
            if (where == "middle") { file[missing].Level = 7; file[missing].Exp = 3; }
            JsonData.SaveObjList(BuildingManager.LevelFilePath, file);
        });

        var list = city.Registry.BuildingLevelList;
        var rows = city.Registry.BuildingDataList;
        Assert.True(list.Count >= rows.Length);
        // Position matters as well as presence: record i must describe row i. A new record merely
        // added at the end would pass a count but fail here for the middle case.
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(rows[i].Index, list[i].Index);
            Assert.Equal(rows[i].Type, list[i].Building_Type);
        }
        Assert.Equal(1, list[missing].Level);
        // A filled-in record starts at level 1, and is unlocked only if its kind is available from
        // player level 1.
        Assert.Equal(rows[missing].Unlock_Level == 1, list[missing].IsUnlock);
        if (where == "middle") { Assert.Equal(7, list[missing + 1].Level); Assert.Equal(3, list[missing + 1].Exp); }

        var onDisk = JsonData.loadObjList<BuildingSaveLevelData>(BuildingManager.LevelFilePath);
        // The file was written one record short, so equal counts show that the completed list was
        // saved and not just held in memory.
        Assert.Equal(list.Count, onDisk.Count);
    }

    /// <summary>
    /// Covers two different rules: the pass at start unlocks each kind whose level the player has
    /// already reached, while a level-up looks at the new level alone. An `Unlock_Level` of -1 is
    /// below any player level, so a plain "less than or equal" comparison would wrongly unlock
    /// those kinds.
    /// </summary>
    [Fact]
    public void Unlock_pass_at_start_catches_up_every_level_reached_but_not_box_only_kinds()
    {
        using var city = new City(setup: gm => gm.Player_Level = 7);
        var rows = city.Registry.BuildingDataList;
        // The three samples are picked from the table by rule, so the test doesn't depend on
        // particular rows: one in the range 2 to 7, one at -1 and one above 7.
        var byLevel = rows.First(r => r.Unlock_Level > 1 && r.Unlock_Level <= 7);
        var boxOnly = rows.First(r => r.Unlock_Level == -1);
        var later = rows.First(r => r.Unlock_Level > 7);

        var rec = city.Registry.Get_BuildingLevelData(byLevel.Type, byLevel.Index)!;
        Assert.True(rec.IsUnlock);
        Assert.True(rec.IsNew);
        Assert.Contains(byLevel, city.Registry._Unlock_Building_List);
        Assert.False(city.Registry.Get_BuildingLevelData(boxOnly.Type, boxOnly.Index)!.IsUnlock);
        Assert.False(city.Registry.Get_BuildingLevelData(later.Type, later.Index)!.IsUnlock);

        // a level-up unlocks only kinds of exactly the new level
        city.Game.Player_Level = later.Unlock_Level;
        // The player level was set directly and may have jumped over several levels. Even so, the
        // result must hold no kind of a level in between.
        var got = city.Registry.Check_Levelup_Unlock_Building();
        Assert.All(got, r => Assert.Equal(later.Unlock_Level, r.Unlock_Level));
        Assert.Contains(later, got);
        Assert.True(city.Registry.Get_BuildingLevelData(later.Type, later.Index)!.IsNew);
    }

    [Fact]
    public void Level_up_spends_the_cards_of_the_level_left_and_marks_a_picture_change()
    {
        using var city = new City();
        var reg = city.Registry;
        var rec = reg.Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, 0)!;
        var row3 = reg.Get_BusinessData(0, 3)!;
        rec.Level = 3;
        // Two cards more than level 3 asks for, so exactly 2 must be left. Paying the price of
        // level 4 instead would leave another number.
        rec.Exp = row3.Level_Exp + 2;
        reg.Levelup_Building(BUILDING_TYPE.BUSINESS, 0);
        Assert.Equal(4, rec.Level);
        Assert.Equal(2, rec.Exp);
        Assert.True(rec.IsLevelup);
        // The flag is compared with the table itself: it must be set exactly when the rows of
        // levels 3 and 4 name different pictures.
        Assert.Equal(reg.Get_BusinessData(0, 4)!.Sprite_Index != row3.Sprite_Index, rec.IsChangeImge);

        // across a stage boundary the placed buildings take the new picture
        var shop = (Building_Business)city.Place(BUILDING_TYPE.BUSINESS, 0, 40, 40);
        // Finds the first level whose successor has another picture. `First` throws if the table
        // holds no such step, so the test can't pass without crossing one.
        int boundary = Enumerable.Range(1, 14).First(l => reg.Get_BusinessData(0, l + 1)!.Sprite_Index != reg.Get_BusinessData(0, l)!.Sprite_Index);
        rec.Level = boundary;
        reg.Levelup_Building(BUILDING_TYPE.BUSINESS, 0);
        Assert.True(rec.IsChangeImge);
        // The placed shop must have moved to the row of the new level, and its renderer must show
        // that row's picture, without being placed again.
        Assert.Equal(boundary + 1, shop.Business_Data.Level);
        Assert.Equal("BUSINESS_0_" + shop.Business_Data.Sprite_Index, shop.sr_Render.Sprite?.Name);

        // the top level changes nothing
        rec.Level = BuildingManager.MAXLEVEL;
        rec.Exp = 99;
        reg.Levelup_Building(BUILDING_TYPE.BUSINESS, 0);
        Assert.Equal(BuildingManager.MAXLEVEL, rec.Level);
        Assert.Equal(99, rec.Exp);
        Assert.Equal(99, JsonData.loadObjList<BuildingSaveLevelData>(BuildingManager.LevelFilePath)[0].Exp);
    }

    [Fact]
    public void Lookups_and_picture_names()
    {
        using var city = new City();
        var reg = city.Registry;
        Assert.Equal(1, reg.Get_BusinessUpgradeLevel(0, 9));
        Assert.Equal(1, reg.Get_BusinessUpgradeLevel(0, 0));
        // A level without a row gives null instead of throwing, so callers have to check.
        Assert.Null(reg.Get_BusinessData(0, 16));
        // Picture names are put together from kind and index, and for a business also from its
        // picture stage: `BUSINESS_4_0` against plain `LEISURE_3`. The interface pictures use the
        // same names behind `UI_`.
        Assert.Equal("BUSINESS_4_0", reg.Get_Sprite(BUILDING_TYPE.BUSINESS, 4)?.Name);
        Assert.Equal("LEISURE_3", reg.Get_Sprite(reg.Get_BuildingData(BUILDING_TYPE.LEISURE, 3)!)?.Name);
        Assert.Equal("BUSINESS_4_2", reg.Get_Sprite(reg.Get_BuildingData(BUILDING_TYPE.BUSINESS, 4)!, 2)?.Name);
        // The last argument here is a level, not a stage: level 15 of this kind leads to stage 2.
        // In the call above, the 2 is the stage itself.
        Assert.Equal("UI_BUSINESS_4_2", reg.Get_UI_Sprite(BUILDING_TYPE.BUSINESS, 4, 15)?.Name);
        Assert.Equal("UI_ROAD_0", reg.Get_UI_Sprite("ROAD_0")?.Name);
        Assert.Equal("UI_DECORATION_5", reg.Get_UI_Sprite(BUILDING_TYPE.DECORATION, 5)?.Name);
        // a failed lookup is cached too
        Assert.Null(reg.Get_Sprite("NO_SUCH"));
        Assert.True(reg.Sprite_Dictionary.ContainsKey("NO_SUCH"));
        var rec = reg.Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, 2)!;
        rec.Exp = 3;
        // The text is the cards held over the cards needed at the current level; a fresh record is
        // at level 1, hence the price from row 1.
        Assert.Equal("3/" + reg.Get_BusinessData(2, 1)!.Level_Exp, reg.Get_Building_Exp_String(BUILDING_TYPE.BUSINESS, 2));
    }

    [Fact]
    public void Cloud_texts_split_by_street_survive_a_round_trip_and_a_garbled_copy_wipes_nothing()
    {
        using var city = new City();
        var reg = city.Registry;
        // One piece for each of the 19 streets, joined by "@". An empty street still gives "[]",
        // because a piece belongs to its street by position alone.
        Assert.Equal(string.Join("@", Enumerable.Repeat("[]", 19)), reg.Get_JsonString_BuildingPos(0));

        city.Place(BUILDING_TYPE.DECORATION, 0, 40, 40);
        var text = reg.Get_JsonString_BuildingPos(0);
        // Pins the order of the keys and the kind written as a number, here 2 for a decoration.
        // The comparison stops before the times.
        Assert.StartsWith("[{\"xPos\":40,\"yPos\":40,\"Type\":2,\"Index\":0,\"Is_Build_Complete\":true,", text);

        // With the files gone, the 19 found below can only come from the load.
        foreach (var f in Directory.GetFiles(city.Dir, "userBuildingPosData_*")) File.Delete(f);
        reg.Start_Cloud_Load_BuildingPos(text, 0);
        Assert.Equal(19, Directory.GetFiles(city.Dir, "userBuildingPosData_0_*").Length);
        Assert.Single(city.StreetFile());

        // a short copy empties the streets it lacks; a garbled piece leaves its street as it was
        reg.Start_Cloud_Load_BuildingPos("[{broken@[]", 0);
        Assert.Single(city.StreetFile());
        Assert.Equal(19, reg.BuildingPos_Map[0].Count);
        reg.Start_Cloud_Load_BuildingPos("[]", 0);
        Assert.Empty(city.StreetFile());

        var rec = reg.BuildingLevelList[0];
        rec.Level = 6;
        // Text cut off in the middle of a record must be refused as a whole, leaving level 6 in
        // place.
        reg.Start_Cloud_Load_BuildingLevel("[{\"Building_Type\":0,\"Ind");
        Assert.Equal(6, reg.BuildingLevelList[0].Level);
        var copy = reg.Get_JsonString_Building_Level().Replace("\"Level\":6", "\"Level\":9");
        reg.Start_Cloud_Load_BuildingLevel(copy);
        // Read through the list again and not through `rec`, so the check holds even if the load
        // puts new record objects in the list.
        Assert.Equal(9, reg.BuildingLevelList[0].Level);
        Assert.Equal(9, JsonData.loadObjList<BuildingSaveLevelData>(BuildingManager.LevelFilePath)[0].Level);
    }

    [Fact]
    public void Collect_all_with_nothing_ready_pays_nothing_and_writes_every_street()
    {
        using var city = new City();
        city.Place(BUILDING_TYPE.BUSINESS, 0, 40, 40);
        // Removing the files shows that collecting writes all 19 streets, even though the shop
        // just placed has nothing to pay yet.
        foreach (var f in Directory.GetFiles(city.Dir, "userBuildingPosData_*")) File.Delete(f);
        var gold = city.Game.Gold;
        Assert.Equal(0, city.Registry.All_Creat_Getting());
        Assert.Equal(gold, city.Game.Gold);
        Assert.Equal(19, Directory.GetFiles(city.Dir, "userBuildingPosData_0_*").Length);
        Assert.Equal(0, city.Registry.All_Fever_Sum);
    }

    [Fact]
    public void Only_business_leisure_and_decoration_count_as_built()
    {
        using var city = new City();
        city.Place(BUILDING_TYPE.BUSINESS, 4, 40, 40);
        city.Road(41, 41);
        city.Place(BUILDING_TYPE.CITYHALL, 0, 44, 44);
        var events = city.LogLines.Where(l => l.StartsWith("analytics: ")).ToList();
        // The whole list is compared, so a line logged for the road or the city hall would fail
        // the test.
        Assert.Equal(new[] { "analytics: BUSINESS_4" }, events);
    }

    [Fact]
    public void Saved_city_is_rebuilt_at_start_in_file_order()
    {
        // Uses the game's own date text, so the start reads these records just as it reads saved
        // ones.
        string T(DateTime t) => BuildingManager.TimeToText(t);
        using var city = new City(files: dir =>
        {
            var list = new List<BuildingSaveData>
            {
                new() { xPos = 40, yPos = 40, Type = BUILDING_TYPE.ROAD, Index = 0, Is_Build_Complete = true, Build_Complete_Time = T(City.T0), Gold_Get_Time = T(City.T0) },
                new() { xPos = 41, yPos = 40, Type = BUILDING_TYPE.ROAD, Index = 0, Is_Build_Complete = true, Build_Complete_Time = T(City.T0), Gold_Get_Time = T(City.T0) },
                new() { xPos = 40, yPos = 41, Type = BUILDING_TYPE.BUSINESS, Index = 1, Is_Build_Complete = true, Build_Complete_Time = T(City.T0), Gold_Get_Time = T(City.T0.AddSeconds(80)) },
                new() { xPos = 44, yPos = 44, Type = BUILDING_TYPE.LEISURE, Index = 0, Is_Build_Complete = true, Build_Complete_Time = T(City.T0), Gold_Get_Time = T(City.T0) },
            };
            JsonData.SaveObjList(BuildingManager.PosFilePath(0, 0), list);
        });
        var reg = city.Registry;
        Assert.Equal(2, reg.BuildingList[BUILDING_TYPE.ROAD].Count);
        var shop = Assert.IsType<Building_Business>(Assert.Single(reg.BuildingList[BUILDING_TYPE.BUSINESS]));
        // The shop at (40, 41) touches the road at (40, 40), and the start has to work this out,
        // as the record says nothing about it.
        Assert.True(shop.Is_Road_Round);
        // The period ends 80 seconds after `T0`; the small margin allows for time that passes
        // while the city starts.
        Assert.InRange(shop.GoldTimer.TotalSeconds, 79.9, 80);
        Assert.Single(reg.BuildingList[BUILDING_TYPE.LEISURE]);
        var roads = reg.BuildingList[BUILDING_TYPE.ROAD].Cast<Building_Road>().ToList();
        Assert.Equal(2, roads[0].Index_Road);  // joined towards (41, 40)
        // The second piece sees the first at (40, 40), its neighbour towards lower x, which has
        // digit 3.
        Assert.Equal(3, roads[1].Index_Road);
        Assert.Same(shop, city.Tile(40, 41).Building);
        Assert.False(city.Tile(40, 41).IsPossibleBuild);
        // the reminder goes an hour past the latest period end
        Assert.InRange(reg.Push_Alarm_Delay!.Value.TotalSeconds, 3679.9, 3680);
    }

    /// <summary>
    /// Three of the four records can't be placed: one on tile (90, 40), one with index 77, and kind
    /// 9 at (84, 84). The fourth only has an unreadable completion time, which doesn't stop it from
    /// standing.
    /// </summary>
    [Fact]
    public void Records_that_cannot_stand_on_the_map_are_skipped_and_kept()
    {
        string text = "";
        using var city = new City(files: dir =>
        {
            var t = BuildingManager.TimeToText(City.T0);
            var list = new List<BuildingSaveData>
            {
                new() { xPos = 90, yPos = 40, Type = BUILDING_TYPE.BUSINESS, Index = 0, Is_Build_Complete = true, Build_Complete_Time = t, Gold_Get_Time = t },
                new() { xPos = 40, yPos = 40, Type = BUILDING_TYPE.BUSINESS, Index = 77, Is_Build_Complete = true, Build_Complete_Time = t, Gold_Get_Time = t },
                new() { xPos = 84, yPos = 84, Type = BUILDING_TYPE.BUSINESS, Index = 9, Is_Build_Complete = true, Build_Complete_Time = t, Gold_Get_Time = t },
                new() { xPos = 41, yPos = 41, Type = BUILDING_TYPE.BUSINESS, Index = 0, Is_Build_Complete = true, Build_Complete_Time = "not a date", Gold_Get_Time = t },
            };
            JsonData.SaveObjList(BuildingManager.PosFilePath(0, 0), list);
            // Taken right after writing, before the game reads the file. The comparison at the end
            // then shows that the start didn't write the street back without the records it
            // skipped.
            text = File.ReadAllText(BuildingManager.PosFilePath(0, 0));
        });
        var shop = Assert.Single(city.Registry.BuildingList[BUILDING_TYPE.BUSINESS]);
        Assert.Equal(new Pos(41, 41), shop.ParantTile!.xy_Pos);
        Assert.Equal(text, File.ReadAllText(BuildingManager.PosFilePath(0, 0)));
        Assert.Contains(city.LogLines, l => l.Contains("skipped a record"));
    }
}
