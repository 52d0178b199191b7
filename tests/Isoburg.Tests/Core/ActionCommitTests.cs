/*
 * Checks that what a player does is saved whole or not at all, and that periods end by the game
 * clock. `City` writes a store and a street file, then boots the game on them; the tests act
 * through taps, saves or clock jumps and read the files back as plain JSON. Writes are counted by
 * the flushes of `SafeFile`, and a failing disk is imitated by a folder that bears the name of the
 * temporary file. Files must be in place before the boot or restart that is to read them.
 */
using System.Text.Json.Nodes;
using Isoburg.Desktop;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Game.Core;

namespace Isoburg.Tests.Core;

/// <summary>A player's action reaches the disk as one step; income periods and timers follow the game clock.</summary>
public sealed class ActionCommitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own fixture,
    /// disposed after it.
    /// </summary>
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    static readonly DateTime Now = GameFixture.StartTime;
    static string T(DateTime t) => SaveDate.ToText(t);
    string Street0 => _f.FilePath("userBuildingPosData_0_0.txt");

    /// <summary>A returning player: street 0 open, a finished bakery beside a road whose period ends at <paramref name="periodEnd"/>.</summary>
    void City(DateTime periodEnd)
    {
        File.WriteAllText(_f.FilePath("userData.txt"), $$"""{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0,"GOLD":700,"STREET_STATE_0_0":4}""");
        // The bakery has to be the first record, since `StoredPeriodEnd` reads entry 0. The
        // leisure building shares its period end, so both fall due together.
        File.WriteAllText(Street0,
            $$"""[{"xPos":44,"yPos":37,"Type":0,"Index":0,"Is_Build_Complete":true,"Build_Complete_Time":"{{T(Now.AddDays(-1))}}","Gold_Get_Time":"{{T(periodEnd)}}"},""" +
            $$"""{"xPos":44,"yPos":36,"Type":3,"Index":0,"Is_Build_Complete":true,"Build_Complete_Time":"{{T(Now.AddDays(-1))}}","Gold_Get_Time":"{{T(Now)}}"},""" +
            $$"""{"xPos":46,"yPos":37,"Type":1,"Index":0,"Is_Build_Complete":true,"Build_Complete_Time":"{{T(Now.AddDays(-1))}}","Gold_Get_Time":"{{T(periodEnd)}}"}]""");
        _f.BootToCity();
        // Brings the bakery into view, as the gold is collected by a tap on the screen.
        GameBoot.Instance.LookAtTile(44, 37);
        _f.Host.Frames(2);
    }

    /// <summary>
    /// Looked up on each use, so after a restart it gives the building of the new run and not one
    /// of the old.
    /// </summary>
    static Building_Business Bakery => (Building_Business)Assert.Single(BuildingManager.Instance.BuildingList[BUILDING_TYPE.BUSINESS]);

    int StoredGold() => (int)JsonNode.Parse(File.ReadAllText(_f.FilePath("userData.txt")))!["GOLD"]!;
    /// <summary>
    /// Reads the file itself, so a change that exists only in memory isn't seen.
    /// </summary>
    string StoredPeriodEnd() => (string)JsonNode.Parse(File.ReadAllText(Street0))!.AsArray()[0]!["Gold_Get_Time"]!;

    void TapGold()
    {
        // The search gives either a point to tap or a text saying why there is none, which becomes
        // the failure message.
        var hit = SceneQuery.FindShown("obj_Gold_Img");
        Assert.True(hit.Point != null, hit.Problem);
        _f.Host.Tap(hit.Point!.Value);
    }

    [Fact]
    public void Collecting_income_writes_the_store_and_the_street_in_one_commit()
    {
        // The period ended five seconds before the start, so the income is ready at once.
        City(Now.AddSeconds(-5));
        Assert.True(Bakery.IsCreat);
        var gold = GameManager.Instance.Gold;
        // Start-up may write files too, so only the difference from here on is counted.
        long flushes = SafeFile.FlushCount;
        TapGold();
        Assert.True(GameManager.Instance.Gold > gold);
        // The store, the street file and the journal naming them: three flushed writes, one of each file.
        Assert.Equal(3, SafeFile.FlushCount - flushes);
        Assert.Equal(GameManager.Instance.Gold, StoredGold());
        Assert.Equal(T(Bakery.Gold_Get_Time), StoredPeriodEnd());
        // The file it replaced is the backup, made by renaming.
        Assert.Equal(700, (int)JsonNode.Parse(File.ReadAllText(_f.FilePath("userData.txt.bak")))!["GOLD"]!);
        // Temporary files have names that begin with a dot; none may be left behind.
        Assert.Empty(Directory.GetFiles(_f.DataDir, ".*"));
    }

    [Fact]
    public void When_the_street_file_cannot_be_written_the_gold_is_not_saved_either_until_both_can()
    {
        City(Now.AddSeconds(-5));
        // Brings the disk level with memory first, so the two values read next are a true "before"
        // for both files.
        GameDataManager.Instance.StartSavingGameData();
        _f.Host.Frames(1);
        var goldBefore = StoredGold();
        var endBefore = StoredPeriodEnd();
        // A folder in the place of the temporary file makes the street's write fail, while the
        // store alone could still be written.
        Directory.CreateDirectory(_f.FilePath(".userBuildingPosData_0_0.txt.tmp"));
        TapGold();
        _f.Host.Frames(30);
        // No mix on disk: a start now would neither pay the period again nor lose the gold.
        Assert.Equal((goldBefore, endBefore), (StoredGold(), StoredPeriodEnd()));
        Assert.True(SafeFile.Failing);

        Directory.Delete(_f.FilePath(".userBuildingPosData_0_0.txt.tmp"));
        // No save is asked for here: the pending one has to be tried again by itself once the
        // folder is gone.
        _f.Host.Wait(6);
        Assert.Equal(GameManager.Instance.Gold, StoredGold());
        Assert.Equal(T(Bakery.Gold_Get_Time), StoredPeriodEnd());
        Assert.False(SafeFile.Failing);
    }

    [Fact]
    public void Filling_the_map_in_bulk_writes_each_file_once_in_one_commit()
    {
        _f.BootToCity();
        long flushes = SafeFile.FlushCount;
        var (buildings, roads) = BuildingBench.Fill_Map();
        Assert.True(buildings > 500 && roads > 500);
        // At most the 19 street files, the level file, the store and the journal.
        Assert.InRange(SafeFile.FlushCount - flushes, 2, 22);
        // The records of all 19 files together must equal the pieces laid, so none was lost or
        // saved twice.
        var onDisk = Enumerable.Range(0, 19).Sum(k => JsonNode.Parse(File.ReadAllText(_f.FilePath($"userBuildingPosData_0_{k}.txt")))!.AsArray().Count);
        Assert.Equal(buildings + roads, onDisk);
        Assert.Equal(GameManager.Instance.Gold, StoredGold());
    }

    [Theory]
    [InlineData("English", "read-only")]
    [InlineData("Thai", "อ่านอย่างเดียว")]
    public void A_disk_that_refuses_writes_is_told_once_in_the_players_language_and_tried_again_quietly(string lang, string words)
    {
        File.WriteAllText(_f.FilePath("userData.txt"), """{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_TUTORIAL_START":0,"GOLD":700}""");
        _f.BootToCity(lang);
        Directory.CreateDirectory(_f.FilePath(".userData.txt.tmp"));
        var pm = PopupManager.Instance;
        // Three saves fail, each adding 10 gold. The notice is closed in the first round, so if it
        // came back it would be seen after the loop.
        for (int i = 0; i < 3; i++)
        {
            GameManager.Instance.Gold += 10;
            GameDataManager.Instance.StartSavingGameData();
            _f.Host.Wait(6);
            if (i == 0)
            {
                Assert.True(pm.Notice_Popup!.IsShown);
                Assert.Contains(words, pm.Notice_Popup.text_msg!.Text);
                pm.Notice_Popup.Button_ObjectOff();
            }
        }
        Assert.False(pm.Notice_Popup!.IsShown);    // said once
        Assert.Single(_f.LogLines, l => l.StartsWith("error") && l.Contains("Could not save"));
        Assert.Equal(700, StoredGold());

        Directory.Delete(_f.FilePath(".userData.txt.tmp"));
        _f.Host.Wait(6);
        // The retry writes the latest state: 700 and three times 10, not the amount from the first
        // failed try.
        Assert.Equal(730, StoredGold());
    }

    [Fact]
    public void A_period_end_far_ahead_from_a_clock_set_back_ends_one_period_from_now_with_a_log_line()
    {
        // Thirty days is far beyond one period, which can only come from a clock that has since
        // gone back. The timer must be cut to at most one period, or the bakery wouldn't pay for a
        // month.
        City(Now.AddDays(30));
        var b = Bakery;
        Assert.InRange(b.GoldTimer.TotalSeconds, 0, b.Business_Data.Second);
        Assert.Contains(_f.LogLines, l => l.StartsWith("warn") && l.Contains("set back"));
        // An end within one period is the player's own and stays.
        _f.LogLines.Clear();
        // Two seconds short of a full period: close to the limit, yet a valid end that must come
        // through the restart unchanged.
        b.GoldTimer = TimeSpan.FromSeconds(b.Business_Data.Second - 2);
        BuildingManager.Instance.Start_Save_All_BuildingPos();
        var end = b.Gold_Get_Time;
        _f.Restart().WaitForCity();
        Assert.Equal(T(end), T(Bakery.Gold_Get_Time));
        Assert.DoesNotContain(_f.LogLines, l => l.Contains("set back"));
    }

    [Fact]
    public void A_jump_of_the_game_clock_finishes_income_periods_as_it_finishes_streets()
    {
        City(Now.AddSeconds(20));
        var b = Bakery;
        var park = (Building_Leisure)Assert.Single(BuildingManager.Instance.BuildingList[BUILDING_TYPE.LEISURE]);
        Assert.False(b.IsCreat || park.IsCreat);
        // 25 seconds pass the 20 that were left. A single frame then has to finish both buildings,
        // though hardly any frame time has gone by.
        GameClock.Advance(TimeSpan.FromSeconds(25));
        _f.Host.Frames(1);
        Assert.True(b.IsCreat);
        Assert.True(park.IsCreat);
    }
}
