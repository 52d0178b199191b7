/*
 * Starts the game on files that are damaged, missing or out of range and checks what is saved from
 * them. A bad record inside a readable list costs only itself, whereas a file that doesn't read as
 * a whole is renamed with a `.damaged-` suffix and replaced by its `.bak` copy if there is one.
 * Each test writes its files before booting, then looks at the standing buildings, the log, the
 * notice and the folder. Many restart as well, to show that the repair lasts and isn't announced a
 * second time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Core;

/// <summary>
/// Damaged building files cost only what is damaged: the game starts, every record that reads
/// stands and survives the next save, and what does not read stays on disk with a log line.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The shop and the road have different x positions, so a case can damage one by replacing text
    /// and leave the other whole.
    /// </summary>
    const string Shop = """{"xPos":42,"yPos":37,"Type":0,"Index":0,"Is_Build_Complete":true,"Build_Complete_Time":"2026-03-01T10:00:00","Gold_Get_Time":"2026-03-02T10:00:20"}""";
    const string Road = """{"xPos":43,"yPos":37,"Type":3,"Index":0,"Is_Build_Complete":true,"Build_Complete_Time":"2026-03-01T10:00:00","Gold_Get_Time":"2026-03-01T10:00:00"}""";
    static readonly string Good = "[" + Shop + "," + Road + "]";
    const string Store = """{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0,"GOLD":700}""";
    string Street0 => _f.FilePath("userBuildingPosData_0_0.txt");

    /// <summary>
    /// Each case gives the number of buildings that stand and a piece of the unreadable record, or
    /// null if nothing is lost, as with a kind written by name. 4294967339 is 2^32 + 43: cut down
    /// to 32 bits it would turn into 43 and look like a valid position, so it must be refused and
    /// not wrapped.
    /// </summary>
    public static TheoryData<string, string, int, string?> StreetCases() => new()
    {
        // what, file text, buildings that stand, the record text that must stay on disk
        { "one xPos past 32 bits", "[" + Shop + "," + Road.Replace("\"xPos\":43", "\"xPos\":4294967339") + "]", 1, "4294967339" },
        { "a kind written by name", "[" + Shop.Replace("\"Type\":0", "\"Type\":\"BUSINESS\"") + "," + Road + "]", 2, null },
        { "a kind that does not exist", "[" + Shop.Replace("\"Type\":0", "\"Type\":42") + "," + Road + "]", 1, "\"Type\":42" },
        { "a missing key", "[" + Shop.Replace("\"yPos\":37,", "") + "," + Road + "]", 1, "\"xPos\":42,\"Type\":0" },
        { "a record that is no object", "[" + Shop + ",17," + Road + "]", 2, "17" },
        { "a flag of the wrong kind", "[" + Shop.Replace("true", "\"yes\"") + "," + Road + "]", 1, "\"yes\"" },
    };

    /// <summary>
    /// A record that can't be read has no building in memory, so a save made from the buildings
    /// alone would erase it. The test saves once and restarts to show that it is carried along in
    /// the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(StreetCases))]
    public void A_bad_record_costs_only_itself_and_stays_in_its_file(string what, string text, int standing, string? kept)
    {
        File.WriteAllText(_f.FilePath("userData.txt"), Store);
        File.WriteAllText(Street0, text);
        _f.BootToCity();
        var reg = BuildingManager.Instance;
        // Written as a plain comparison so that the name of the case appears when it fails.
        Assert.True(standing == reg.BuildingList.Values.Sum(l => l.Count), what);
        if (kept != null) Assert.Contains(_f.LogLines, l => l.StartsWith("warn") && l.Contains("userBuildingPosData_0_0.txt") && l.Contains("kept in the file"));

        // The next save keeps both: what stands and what did not read.
        reg.Start_Save_All_BuildingPos();
        var after = File.ReadAllText(Street0);
        var records = JsonNode.Parse(after)!.AsArray();
        Assert.Contains(records, r => r is JsonObject o && (int)o["xPos"]! == 42 || r is JsonObject o2 && (int?)o2["xPos"] == 43);
        if (kept != null) Assert.Contains(kept, after);
        // For the entry that is no object, two buildings stand and "17" is kept, which makes three
        // records.
        Assert.Equal(standing + (kept != null ? 1 : 0), records.Count);

        // And the start after it finds the same.
        _f.Restart().WaitForCity();
        Assert.Equal(standing, BuildingManager.Instance.BuildingList.Values.Sum(l => l.Count));
    }

    /// <summary>
    /// Four ways for a file to fail as a whole. The random bytes come from a formula and so are the
    /// same in each run. The last case is valid JSON, but its top level is an object, so it must
    /// count as unreadable even though a good list lies inside.
    /// </summary>
    public static TheoryData<string, byte[]> WholeFileCases() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut short", System.Text.Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]) },
        { "random bytes", Enumerable.Range(0, 300).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "an object instead of a list", System.Text.Encoding.UTF8.GetBytes("{\"array\":" + Good + "}") },
    };

    /// <summary>
    /// Two things have to hold: the damaged bytes are kept exactly, and play goes on with the copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeFileCases))]
    public void A_street_file_that_does_not_read_is_kept_aside_and_its_last_good_copy_used(string what, byte[] bytes)
    {
        File.WriteAllText(_f.FilePath("userData.txt"), Store);
        File.WriteAllText(Street0 + ".bak", Good);
        File.WriteAllBytes(Street0, bytes);
        _f.BootToCity();
        Assert.True(2 == BuildingManager.Instance.BuildingList.Values.Sum(l => l.Count), what);
        var aside = Assert.Single(Directory.GetFiles(_f.DataDir, "userBuildingPosData_0_0.txt.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(_f.LogLines, l => l.StartsWith("error") && l.Contains("userBuildingPosData_0_0.txt") && l.Contains("kept aside"));
        Assert.Contains(_f.LogLines, l => l.Contains("last good copy"));
        // The player is given the very name under which the damaged file was kept.
        Assert.Contains(Path.GetFileName(aside), Notice());

        // The copy is back under the file's name before anything is saved: the next start finds the street.
        _f.Restart().WaitForCity();
        Assert.Equal(2, BuildingManager.Instance.BuildingList.Values.Sum(l => l.Count));
        // No notice this time, because the first start left a readable file under the proper name.
        Assert.Null(Notice());
        BuildingManager.Instance.Start_Save_All_BuildingPos();
        Assert.Equal(2, JsonNode.Parse(File.ReadAllText(Street0))!.AsArray().Count);
        // Saving the street must not touch or replace the file that was put aside.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>The notice on screen, or null.</summary>
    static string? Notice()
    {
        var n = PopupManager.Instance.Notice_Popup;
        return n is { IsShown: true } ? n.text_msg!.Text : null;
    }

    [Fact]
    public void A_street_whose_file_went_missing_beside_its_last_good_copy_comes_back()
    {
        // What an older build left after using a street's copy once.
        File.WriteAllText(_f.FilePath("userData.txt"), Store);
        File.WriteAllText(Street0 + ".bak", Good);
        _f.BootToCity();
        Assert.Equal(2, BuildingManager.Instance.BuildingList.Values.Sum(l => l.Count));
        // The copy is put back with its text unchanged, under the street's own name.
        Assert.Equal(Good, File.ReadAllText(Street0));
        Assert.Contains(_f.LogLines, l => l.StartsWith("warn") && l.Contains("is missing"));
    }

    [Fact]
    public void A_store_whose_file_went_missing_beside_its_last_good_copy_is_no_new_game()
    {
        // Only the copy exists. Taking the absent store for a first launch would start a new game
        // and move the city into a `buildings-kept-` folder, so the test checks that there is no
        // such folder.
        File.WriteAllText(_f.FilePath("userData.txt.bak"), Store);
        File.WriteAllText(Street0, Good);
        _f.BootToCity();
        Assert.Equal(700, GameManager.Instance.Gold);
        Assert.False(GameManager.Instance.Is_Tuto_Intro);
        Assert.Equal(2, BuildingManager.Instance.BuildingList.Values.Sum(l => l.Count));
        Assert.True(File.Exists(_f.FilePath("userData.txt")));
        Assert.Empty(Directory.GetDirectories(_f.DataDir, "buildings-kept-*"));
    }

    /// <summary>
    /// The notice depends on what could be rescued: the store from its copy, a street with no copy
    /// that begins empty, or neither store nor copy. In the last case a new game starts, and the
    /// old buildings are moved to a folder that the notice must name as well.
    /// </summary>
    public static TheoryData<string, string[], string, string[]> ToldCases() => new()
    {
        // what is damaged, its files, words of the notice, names it must give
        { "the store, with a good copy", new[] { "userData.txt" }, "last good copy is used", new[] { "userData.txt.damaged-" } },
        { "a street without a copy", new[] { "userBuildingPosData_0_0.txt" }, "starts afresh: userBuildingPosData_0_0.txt.", Array.Empty<string>() },
        { "the store and its copy", new[] { "userData.txt", "userData.txt.bak" }, "the game starts anew", new[] { "userData.txt.damaged-", "buildings-kept-" } },
    };

    [Theory]
    [MemberData(nameof(ToldCases))]
    public void The_player_is_told_once_what_was_damaged_and_where_it_was_kept(string what, string[] damaged, string words, string[] names)
    {
        File.WriteAllText(_f.FilePath("userData.txt"), Store);
        File.WriteAllText(_f.FilePath("userData.txt.bak"), Store);
        File.WriteAllText(Street0, Good);
        // JSON cut off after its first value, so none of these files can be read. Files not listed
        // for the case stay good.
        foreach (var d in damaged) File.WriteAllText(_f.FilePath(d), "{\"GOLD\":7");
        // Up to the first frames of play (a new player's intro is not skipped: the notice stands over it).
        _f.Boot();
        // Waits for play to begin, but for 2400 frames at most, so a start that hangs ends in a
        // failed check and not in an endless loop.
        for (int i = 0; i < 40 * 60 && !GameManager.Instance.IsGameStart; i++) _f.Host.Frames(1);
        _f.Host.Frames(2);
        var text = Notice();
        Assert.True(text != null, what);
        Assert.Contains(words, text);
        foreach (var n in names) Assert.Contains(n, text);

        // Said once: the next start finds nothing damaged and says nothing.
        PopupManager.Instance.Notice_Popup!.Button_ObjectOff();
        // The case without a usable store has become a new game, so the tutorial is allowed on
        // this start.
        _f.Restart().WaitForCity(tutorial: true);
        Assert.Null(Notice());
    }

    /// <summary>
    /// With no copy to fall back on, the street is empty, but the broken text is still kept to the
    /// letter.
    /// </summary>
    [Fact]
    public void Without_a_last_good_copy_the_damaged_file_is_still_kept_and_the_street_starts_empty()
    {
        File.WriteAllText(_f.FilePath("userData.txt"), Store);
        File.WriteAllText(Street0, "[{\"xPos\":4");
        _f.BootToCity();
        Assert.Empty(BuildingManager.Instance.BuildingList.Values.SelectMany(l => l));
        Assert.Equal("[{\"xPos\":4", File.ReadAllText(Assert.Single(Directory.GetFiles(_f.DataDir, "userBuildingPosData_0_0.txt.damaged-*"))));
    }

    /// <summary>
    /// The text is put into the record as it stands, so the empty one leaves the key out
    /// altogether. An expected 0 means the top level, which the test takes from the table.
    /// </summary>
    public static TheoryData<string, int> LevelCases() => new()
    {
        { "\"Level\":99,", 0 },    // past the kind's last row: its top level
        { "\"Level\":-3,", 1 },
        { "", 1 },                 // no level at all
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void Levels_out_of_range_are_brought_to_the_nearest_row_and_every_building_stands(string level, int expected)
    {
        var reg0 = Levels();
        // The highest level among the rows of business kind 0, the result expected for a level of
        // 99.
        int top = reg0.Where(r => r.Index == 0).Max(r => r.Level);
        if (expected == 0) expected = top;
        var rows = new List<string>();
        // Only the first of the 30 records has the odd level. The others are at 1, so the file as
        // a whole reads and just one value needs correcting.
        for (int i = 0; i < 30; i++)
        {
            var lv = i == 0 ? level : "\"Level\":1,";
            rows.Add($"{{\"Building_Type\":0,\"Index\":{i},{lv}\"Exp\":0,\"IsUnlock\":true,\"IsNew\":false,\"IsLevelup\":false,\"IsChangeImge\":false}}");
        }
        File.WriteAllText(_f.FilePath("userData.txt"), Store);
        File.WriteAllText(_f.FilePath("userBuildingLevelData.txt"), "[" + string.Join(",", rows) + "]");
        File.WriteAllText(Street0, Good);
        _f.BootToCity();
        var reg = BuildingManager.Instance;
        Assert.Equal(expected, reg.Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, 0)!.Level);
        // Both buildings must stand: a level without a row would leave the shop with no data to
        // work from.
        Assert.Equal(2, reg.BuildingList.Values.Sum(l => l.Count));
        Assert.Contains(_f.LogLines, l => l.StartsWith("warn") && l.Contains("BUSINESS 0") && l.Contains("level"));
    }

    /// <summary>
    /// Reads the table directly with the JSON serializer and not through the game, so the expected
    /// level doesn't rest on the code under test. `IncludeFields` is needed because the serializer
    /// skips public fields by default.
    /// </summary>
    static List<BusinessData> Levels() =>
        JsonSerializer.Deserialize<List<BusinessData>>(File.ReadAllText(Path.Combine(GameFixture.AssetsRoot, "Table", "BusinessData.json")),
            new JsonSerializerOptions { IncludeFields = true })!;

    [Fact]
    public void A_level_file_that_does_not_read_is_kept_aside_and_its_last_good_copy_keeps_the_levels()
    {
        File.WriteAllText(_f.FilePath("userData.txt"), Store);
        File.WriteAllText(Street0, Good);
        // The copy holds a single record, at level 4. A list built anew would give level 1, so the
        // 4 proves that the copy was used.
        File.WriteAllText(_f.FilePath("userBuildingLevelData.txt.bak"),
            "[{\"Building_Type\":0,\"Index\":0,\"Level\":4,\"Exp\":0,\"IsUnlock\":true,\"IsNew\":false,\"IsLevelup\":false,\"IsChangeImge\":false}]");
        File.WriteAllText(_f.FilePath("userBuildingLevelData.txt"), "\u0000\u0001garbage");
        _f.BootToCity();
        Assert.Equal(4, BuildingManager.Instance.Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, 0)!.Level);
        Assert.Equal("\u0000\u0001garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(_f.DataDir, "userBuildingLevelData.txt.damaged-*"))));
        Assert.Contains(_f.LogLines, l => l.Contains("userBuildingLevelData.txt") && l.Contains("kept aside"));
    }

    [Fact]
    public void A_store_that_lost_its_intro_key_does_not_wipe_the_city()
    {
        // The intro key is missing, though the store is otherwise readable. Whatever the game then
        // makes of the player, the street must be found unchanged in the folder it reports.
        File.WriteAllText(_f.FilePath("userData.txt"), """{"FIRSTGAME":0,"GOLD":700}""");
        File.WriteAllText(Street0, Good);
        _f.Boot();
        var kept = GameDataManager.Instance.KeptBuildingsPath!;
        Assert.Equal(Good, File.ReadAllText(Path.Combine(kept, "userBuildingPosData_0_0.txt")));
        Assert.Contains(_f.LogLines, l => l.StartsWith("warn") && l.Contains("kept in"));
    }

    [Fact]
    public void Gold_of_the_wrong_kind_or_missing_is_told_in_the_log()
    {
        // `GOLD` is a list here, so the amount falls back to that of a first-time player, and the
        // log has to say so.
        File.WriteAllText(_f.FilePath("userData.txt"), """{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0,"GOLD":[5],"CASH":7}""");
        _f.Boot();
        Assert.Equal(GameManager.Instance.First_user_Gold, GameManager.Instance.Gold);
        Assert.Contains(_f.LogLines, l => l.StartsWith("warn") && l.Contains("GOLD"));

        File.WriteAllText(_f.FilePath("userData.txt"), """{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0,"CASH":7}""");
        // Cleared before the restart, so a line from the first start can't satisfy the check for
        // the missing key.
        _f.LogLines.Clear();
        _f.Restart();
        Assert.Contains(_f.LogLines, l => l.StartsWith("warn") && l.Contains("no GOLD"));
    }
}
