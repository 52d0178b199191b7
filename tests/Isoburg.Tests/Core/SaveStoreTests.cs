/*
 * Tests the life of the player's store, userData.txt, and of the building files beside it:
 * defaults for a new player, round trips, recovery from damage, cloud copies and failed writes.
 * Each test runs on its own GameFixture, prepares files or GameManager fields, boots or restarts
 * the game, then checks the loaded state, the files on disk or the log. The store is saved through
 * GameDataManager and building data through BuildingManager, so a test that changes both must save
 * both before it restarts. Files meant to be found at start-up must be written before Boot or
 * Restart.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.Core;

public sealed class SaveStoreTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use, so that code after a Restart does not go on working with an object
    /// fetched before it.
    /// </summary>
    static GameManager Gm => GameManager.Instance;
    string Store => _f.FilePath("userData.txt");

    static readonly string[] AllKeys = BuildKeys();
    /// <summary>
    /// Lists the keys a first save has to contain, with entries for the shop adverts, the 7 quest
    /// slots and the 19 streets. FEVEREND is left out because it is written only while a fever
    /// runs. The check is one-way: a key missing from the store fails, an extra one does not.
    /// </summary>
    static string[] BuildKeys()
    {
        var k = new List<string> { "FIRSTGAME", "PLAYER_LEVEL_", "PLAYER_EXP_", "GOLD", "CASH", "IS_FEVERTIME", "FEVERPOINT", "BGM", "EFFECTSOUND", "PLAYER_STAGE", "IS_SERVICE_LOGIN" };
        k.AddRange(new[] { "BOX_NORMAL", "BOX_RARE", "CASH", "GOLD" }.Select(s => "SHOP_AD_TIME_" + s));
        k.AddRange(new[] { "IS_SHOP_CASH_AD_POSSIBLE", "BUILDING_AD_TIME", "NORMALBOX", "RAREBOX" });
        for (int i = 0; i < 7; i++) { k.Add("QUEST_NUMBER_" + i); k.Add("QUEST_PROGRESS" + i); }
        for (int i = 0; i < 19; i++) { k.Add("STREET_STATE_0_" + i); k.Add("STREET_OPEN_TIME_0_" + i); }
        k.AddRange(new[] { "ALL_GET_COOLTIME", "AUTO_GET_USINGTIME", "AUTO_GET_COOLTIME", "IS_AUTO_GET", "IS_AUTO_GET_COOL", "LANG_",
            "DAILY_GET_DATE", "DAILY_RESERVATION_START_DATE", "DAILY_RESERVATION_END_DATE", "DAILY_INDEX", "IS_DAILY_GET", "IS_DAILY_RESERVATION",
            "IS_TUTORIAL_START", "IS_TUTORIAL_INTRO" });
        k.AddRange(new[] { "COLLECTION", "LEISURE", "MISSION", "AD", "SHOP" }.Select(s => "IS_TUTORIAL_TYPE_" + s));
        k.AddRange(new[] { "SUBQUEST_INDEX", "SUBQUEST_ING_VALUE", "RANKING_BUILD", "IS_FIRST_TOAST_AD" });
        return k.ToArray();
    }

    JsonObject ReadStore() => (JsonObject)JsonNode.Parse(File.ReadAllText(Store))!;

    /// <summary>
    /// Creates the folder itself because tests call this before Boot.
    /// </summary>
    void WriteStore(string text) { Directory.CreateDirectory(_f.DataDir); File.WriteAllText(Store, text); }

    [Fact]
    public void A_new_player_gets_every_default_and_the_first_save_holds_every_key_in_ascii()
    {
        _f.Boot();
        var gm = Gm;
        var now = GameFixture.StartTime;
        Assert.Equal(STORE_LOAD.NEW, GameDataManager.Instance.LoadState);
        Assert.True(gm.FirstGame);
        Assert.Equal((1, 0, gm.First_user_Gold, gm.First_user_Cash), (gm.Player_Level, gm.Player_Exp, gm.Gold, gm.Cash));
        Assert.True(gm.BGM && gm.EffectSound && gm.Is_Tuto_Intro && gm.Is_Tuto_Start && gm.Is_First_Toast_AD && gm.Is_Shop_Cash_AD_Possible);
        Assert.All(gm.Is_Tuto_Type, Assert.True);
        Assert.Equal(LANG.Korean, gm.Language);
        Assert.Equal(-1, gm.SubQuest_Index);
        Assert.All(gm.Street_State[0], s => Assert.Equal((int)STREETSTATE.CLOSE, s));
        Assert.False(gm.IsFeverTime || gm.Auto_Get || gm.Auto_Get_Cool || gm.Is_Daily_Get || gm.Is_Service_Login);
        foreach (var d in gm.ShopAdTimeList.Concat(new[] { gm.BuildingAD_Time, gm.All_Get_CoolTime, gm.AD_Auto_Get_CoolTime,
                     gm.AD_Auto_Get_UsingTime, gm.Date_Reward_Get_Time, gm.Date_Reservation_Start_Time, gm.Date_Reservation_End_Time }))
            Assert.InRange(d, now.AddSeconds(-1), now.AddSeconds(1));

        GameDataManager.Instance.StartSavingGameData();
        var text = File.ReadAllText(Store);
        // The range 32 to 126 leaves out control characters as well as non-ASCII letters, so a
        // line break would fail here too.
        Assert.All(text, c => Assert.InRange(c, (char)32, (char)126));
        Assert.False(text.Contains('\n') || text.Contains("\": ") || text.Contains(", \""), "compact");
        var store = ReadStore();
        foreach (var key in AllKeys) Assert.True(store.ContainsKey(key), key);
        Assert.False(store.ContainsKey("FEVEREND"));   // only while a fever runs
        Assert.Equal(1, (int)store["BGM"]!);
    }

    [Fact]
    public void Every_field_written_reads_back_equal_after_a_restart()
    {
        _f.Boot();
        var gm = Gm;
        // No fraction of a second, since dates are saved to the whole second and some checks below
        // compare exactly.
        var t = new DateTime(2026, 4, 5, 6, 7, 8);
        gm.FirstGame = false; gm.Player_Level = 7; gm.Player_Exp = 33; gm.Gold = 123456; gm.Cash = -5;
        gm.BGM = false; gm.EffectSound = false; gm.Player_Stage = 0; gm.Is_Service_Login = true;
        for (int i = 0; i < 4; i++) gm.ShopAdTimeList[i] = t.AddMinutes(i);
        gm.Is_Shop_Cash_AD_Possible = false; gm.BuildingAD_Time = t.AddHours(1);
        gm.NormalBoxNum = 4; gm.RareBoxNum = 2;
        for (int k = 0; k < 7; k++) { gm.Player_QuestList[k] = k + 1; gm.Player_Quest_Progress[k] = 10 * k; }
        // States run from 0 to 4 in turn, so streets 2, 7, 12 and 17 all get state 2; street 2 is
        // the one given an opening end time.
        for (int i = 0; i < 19; i++) gm.Street_State[0][i] = i % 5;
        gm.StreetOpenTime[0][2] = t.AddDays(1);
        // The fever is set on FeverManager, where the save takes it from, but after the restart it
        // is checked on GameManager, which receives the loaded values.
        var fever = FeverManager.Instance;
        fever.IsFever = true; fever.Point = 42; fever.EndFeverTime = t.AddMinutes(5);
        gm.All_Get_CoolTime = t.AddSeconds(1); gm.AD_Auto_Get_UsingTime = t.AddSeconds(2); gm.AD_Auto_Get_CoolTime = t.AddSeconds(3);
        gm.Auto_Get = true; gm.Auto_Get_Cool = false; gm.Language = LANG.Thai;
        gm.Date_Reward_Get_Time = t.AddDays(2); gm.Date_Reservation_Start_Time = t.AddDays(3); gm.Date_Reservation_End_Time = t.AddDays(4);
        gm.Reservation_Index = 3; gm.Is_Daily_Get = true; gm.Is_Daily_Reservation = true;
        gm.Is_Tuto_Intro = false; gm.Is_Tuto_Start = false; gm.Is_Tuto_Type = new[] { true, false, true, false, true };
        gm.SubQuest_Index = 5; gm.SubQuest_Ing_Value = 2; gm.Ranking_Build = 17; gm.Is_First_Toast_AD = false;
        Assert.True(GameDataManager.Instance.GetUserData()!.OutPutData());
        var before = Snapshot(gm);

        _f.Restart();
        Assert.Equal(STORE_LOAD.SOUND, GameDataManager.Instance.LoadState);
        var after = Snapshot(Gm);
        Assert.Equal(before, after);
        // Fever values are not part of the snapshot, so they are checked on their own.
        Assert.True(Gm.IsFeverTime);
        Assert.Equal((42, t.AddMinutes(5)), (Gm.FeverPoint, Gm.EndFeverTime));
        Assert.Equal(t.AddDays(1), Gm.StreetOpenTime[0][2]);   // state 2: the opening end time is read
        Assert.Equal(DateTime.MinValue, Gm.StreetOpenTime[0][7]); // any other state: it is not
    }

    /// <summary>
    /// Turns the saved state into text by field name, so that two snapshots compare by value.
    /// Arrays are joined with commas after each element is converted, giving
    /// True,False,True,False,True for the tutorial types above; dates are cut to whole seconds.
    /// </summary>
    static Dictionary<string, string> Snapshot(GameManager gm)
    {
        string S(object? o) => o switch
        {
            Array a => string.Join(",", a.Cast<object>().Select(S)),
            DateTime d => d.ToString("s", CultureInfo.InvariantCulture),
            _ => Convert.ToString(o, CultureInfo.InvariantCulture) ?? "",
        };
        var names = new[] { "FirstGame", "Player_Level", "Player_Exp", "Gold", "Cash", "BGM", "EffectSound", "Player_Stage", "Is_Service_Login",
            "ShopAdTimeList", "Is_Shop_Cash_AD_Possible", "BuildingAD_Time", "NormalBoxNum", "RareBoxNum", "Player_QuestList", "Player_Quest_Progress",
            "All_Get_CoolTime", "AD_Auto_Get_UsingTime", "AD_Auto_Get_CoolTime", "Auto_Get", "Auto_Get_Cool", "Language", "Date_Reward_Get_Time",
            "Date_Reservation_Start_Time", "Date_Reservation_End_Time", "Reservation_Index", "Is_Daily_Get", "Is_Daily_Reservation", "Is_Tuto_Intro",
            "Is_Tuto_Start", "Is_Tuto_Type", "SubQuest_Index", "SubQuest_Ing_Value", "Ranking_Build", "Is_First_Toast_AD" };
        // GetField without flags finds public fields only, so a name that is misspelt, private or
        // turned into a property gives null here and the test stops with an exception.
        var d = names.ToDictionary(n => n, n => S(typeof(GameManager).GetField(n)!.GetValue(gm)));
        d["Street_State"] = S(gm.Street_State[0]);
        return d;
    }

    [Fact]
    public void Stored_values_are_read_as_the_store_rules_say()
    {
        // A flag of 2 is false; a fever end is ignored when no fever ran; a value of the wrong kind falls back to its default.
        WriteStore("""{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"BGM":2,"EFFECTSOUND":1,"IS_FEVERTIME":0,"FEVEREND":"garbage","GOLD":"lots","CASH":"77","IS_AUTO_GET":1,"IS_AUTO_GET_COOL":0,"LANG_":99,"DAILY_GET_DATE":"not a date","STREET_STATE_0_3":2}""");
        _f.Boot();
        var gm = Gm;
        Assert.False(gm.BGM);
        Assert.True(gm.EffectSound);
        Assert.False(gm.IsFeverTime);
        Assert.Equal(DateTime.MinValue, gm.EndFeverTime);
        // The text lots is no number and falls back to the new player's amount, while the quoted
        // 77 still reads as 77.
        Assert.Equal(gm.First_user_Gold, gm.Gold);
        Assert.Equal(77, gm.Cash);
        Assert.True(gm.Auto_Get);
        Assert.False(gm.Auto_Get_Cool);
        // The stored 99 gives no usable language, so the result is the same default a new player
        // gets.
        Assert.Equal(LANG.Korean, gm.Language);
        Assert.Equal(GameFixture.StartTime, gm.Date_Reward_Get_Time);
        // A street under way whose end time is missing finishes at once rather than never.
        Assert.Equal(GameFixture.StartTime, gm.StreetOpenTime[0][3]);
    }

    [Fact]
    public void Saving_with_fever_off_keeps_the_old_fever_end_which_the_next_load_ignores()
    {
        WriteStore("""{"FIRSTGAME":0,"IS_TUTORIAL_INTRO":0,"IS_FEVERTIME":1,"FEVEREND":"3/2/2026 10:05:00","FEVERPOINT":100}""");
        _f.Boot();
        // Only the flag goes off; the save then writes IS_FEVERTIME as 0 and leaves FEVEREND
        // alone. The date keeps its old spelling, which shows that the key was carried over from
        // the loaded store and not rewritten.
        FeverManager.Instance.IsFever = false;
        GameDataManager.Instance.StartSavingGameData();
        var store = ReadStore();
        Assert.Equal(0, (int)store["IS_FEVERTIME"]!);
        Assert.Equal("3/2/2026 10:05:00", (string)store["FEVEREND"]!);
        _f.Restart();
        Assert.False(Gm.IsFeverTime);
        Assert.Equal(DateTime.MinValue, Gm.EndFeverTime);
    }

    [Fact]
    public void A_fresh_start_lays_down_19_position_files_and_the_level_file_and_a_second_start_keeps_the_city()
    {
        // Boot returns before the intro has ended, so the files can still be compared with the
        // shipped ones; WaitForCity below lets the intro clear them.
        _f.Boot();
        var names = Directory.GetFiles(_f.DataDir).Select(Path.GetFileName).ToHashSet();
        Assert.Contains("userBuildingLevelData.txt", names);
        for (int i = 0; i < 19; i++)
        {
            Assert.Contains($"userBuildingPosData_0_{i}.txt", names);
            Assert.Equal(Assets.LoadText("User/userBuildingPosData_0_" + i), File.ReadAllText(_f.FilePath($"userBuildingPosData_0_{i}.txt")));
        }
        // Temporary files begin with a dot and end in .tmp, so either sign means one was left
        // behind.
        Assert.DoesNotContain(names, n => n!.StartsWith('.') || n.EndsWith(".tmp"));

        // Without tutorial steps the intro ends as a skipped one does: its city is cleared.
        _f.WaitForCity();
        Assert.True(File.Exists(_f.FilePath("userData.txt")));
        Assert.False(Gm.FirstGame);
        for (int i = 0; i < 19; i++) Assert.Equal("[]", File.ReadAllText(_f.FilePath($"userBuildingPosData_0_{i}.txt")));

        // The player changes a file; a start after the intro is finished leaves it alone.
        File.WriteAllText(_f.FilePath("userBuildingPosData_0_4.txt"), "[]");
        _f.Restart();
        Assert.Equal(STORE_LOAD.SOUND, GameDataManager.Instance.LoadState);
        Assert.Equal("[]", File.ReadAllText(_f.FilePath("userBuildingPosData_0_4.txt")));
        Assert.False(Gm.Is_Tuto_Intro);
    }

    [Fact]
    public void A_restart_during_the_intro_lays_the_defaults_down_again_keeping_only_what_differs()
    {
        _f.Boot();
        // Saving here creates a store whose intro flag is still on. That flag, and not a missing
        // store, is what makes the next start lay the defaults down again.
        GameDataManager.Instance.StartSavingGameData();   // intro still due
        _f.Restart();
        // Untouched shipped files: nothing to keep, nothing said about a missing store.
        Assert.Null(GameDataManager.Instance.KeptBuildingsPath);
        Assert.Empty(Directory.GetDirectories(_f.DataDir));

        // An empty list differs from the shipped street 0, so this file is kept aside before it is
        // replaced; the others are still as shipped and are not copied.
        File.WriteAllText(_f.FilePath("userBuildingPosData_0_0.txt"), "[]");
        _f.Restart();
        Assert.Equal(Assets.LoadText("User/userBuildingPosData_0_0"), File.ReadAllText(_f.FilePath("userBuildingPosData_0_0.txt")));
        var kept = GameDataManager.Instance.KeptBuildingsPath!;
        Assert.Equal(new[] { "userBuildingPosData_0_0.txt" }, Directory.GetFiles(kept).Select(Path.GetFileName));
        Assert.Equal("[]", File.ReadAllText(Path.Combine(kept, "userBuildingPosData_0_0.txt")));
    }

    [Fact]
    public void Quitting_in_the_first_moments_of_a_fresh_start_leaves_nothing_to_keep_and_no_false_warning()
    {
        _f.Boot();
        _f.Host.Frames(3);
        // Cleared so that the log checks below see the restart alone.
        _f.LogLines.Clear();
        _f.Restart();
        // NEW here means no store was found, so none had been saved within the three frames,
        // although the first boot had already laid down the building files. Those match the
        // shipped ones, which is why nothing is kept and nothing is warned about.
        Assert.Equal(STORE_LOAD.NEW, GameDataManager.Instance.LoadState);
        Assert.Null(GameDataManager.Instance.KeptBuildingsPath);
        Assert.Empty(Directory.GetDirectories(_f.DataDir));
        Assert.DoesNotContain(_f.LogLines, l => l.StartsWith("warn") || l.StartsWith("error"));
    }

    /// <summary>A returning player's city: every building file holds the player's own text.</summary>
    void PlayerCity()
    {
        Directory.CreateDirectory(_f.DataDir);
        File.WriteAllText(_f.FilePath("userBuildingLevelData.txt"), "[\"mine\"]");
        // Each text is different, so a file kept under the wrong name would be noticed.
        for (int i = 0; i < 19; i++) File.WriteAllText(_f.FilePath($"userBuildingPosData_0_{i}.txt"), $"[\"street {i}\"]");
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_the_backup_is_used()
    {
        _f.Boot();
        // With the intro still due, the restart would replace the building files, and the check on
        // street 5 below would fail.
        Gm.Is_Tuto_Intro = false; Gm.Is_Tuto_Start = false; Gm.Gold = 999;
        GameDataManager.Instance.StartSavingGameData();
        Gm.Gold = 1000;
        GameDataManager.Instance.StartSavingGameData();   // the 999 store is now the backup
        Assert.True(File.Exists(GameDataManager.BackupPath));
        PlayerCity();
        File.WriteAllText(Store, "{\"GOLD\":1000,\"CA");   // cut short

        _f.Restart();
        var gdm = GameDataManager.Instance;
        Assert.Equal(STORE_LOAD.DAMAGED_RESTORED, gdm.LoadState);
        Assert.Equal(999, Gm.Gold);
        Assert.False(Gm.Is_Tuto_Intro);
        // The broken text has to survive unchanged, since it still holds the newer 1000 that the
        // backup lacks.
        Assert.Equal("{\"GOLD\":1000,\"CA", File.ReadAllText(gdm.KeptAsidePath!));
        Assert.StartsWith("userData.txt.damaged-", Path.GetFileName(gdm.KeptAsidePath));
        Assert.Equal("[\"street 5\"]", File.ReadAllText(_f.FilePath("userBuildingPosData_0_5.txt")));
        Assert.Contains(_f.LogLines, l => l.Contains("damaged") && l.Contains("kept aside"));
        Assert.Contains(_f.LogLines, l => l.Contains("restored from its backup"));
        // The good copy is back in place for the start after this one.
        Assert.Equal(999, (int)ReadStore()["GOLD"]!);
        _f.WaitForCity();
    }

    [Theory]
    [InlineData("{\"GOLD\":12,")]   // damaged, no backup
    [InlineData(null)]              // missing while the city files exist
    public void Without_a_usable_store_the_players_building_files_are_kept_before_the_defaults_go_down(string? store)
    {
        PlayerCity();
        if (store != null) WriteStore(store);
        _f.Boot();
        var gdm = GameDataManager.Instance;
        // Both states end in a new game; they differ in whether a broken store was found and set
        // aside.
        Assert.Equal(store == null ? STORE_LOAD.NEW : STORE_LOAD.DAMAGED_NEW, gdm.LoadState);
        var kept = gdm.KeptBuildingsPath!;
        Assert.True(Directory.Exists(kept));
        Assert.Equal("[\"mine\"]", File.ReadAllText(Path.Combine(kept, "userBuildingLevelData.txt")));
        for (int i = 0; i < 19; i++)
            Assert.Equal($"[\"street {i}\"]", File.ReadAllText(Path.Combine(kept, $"userBuildingPosData_0_{i}.txt")));
        // The shipped defaults are now in place, so the copies in the kept folder are what is left
        // of the player's city.
        Assert.Equal(Assets.LoadText("User/userBuildingLevelData"), File.ReadAllText(_f.FilePath("userBuildingLevelData.txt")));
        Assert.Contains(_f.LogLines, l => l.Contains("building files were kept"));
        if (store != null) Assert.Equal(store, File.ReadAllText(gdm.KeptAsidePath!));
        // The game still starts, as a new player.
        _f.WaitForCity();
        Assert.Equal(Gm.First_user_Gold, Gm.Gold);
    }

    [Fact]
    public void A_cloud_copy_replaces_the_store_only_when_it_parses()
    {
        _f.Boot();
        var gdm = GameDataManager.Instance;
        // A failed parse returns false and leaves the game state alone, so the gold is still the
        // new player's.
        Assert.False(gdm.LoadCloudData("{\"GOLD\":"));
        Assert.Equal(Gm.First_user_Gold, Gm.Gold);
        // Two keys are enough: a copy need not be complete to be accepted.
        Assert.True(gdm.LoadCloudData("{\"GOLD\":4242,\"IS_TUTORIAL_INTRO\":0}"));
        Assert.Equal(4242, Gm.Gold);
        Assert.False(Gm.Is_Tuto_Intro);
        var text = gdm.Get_UserData_str();
        Assert.Equal(text, File.ReadAllText(Store));
        Assert.Contains("\"GOLD\":4242", text);
    }

    [Fact]
    public void A_failed_save_leaves_the_last_file_and_says_so()
    {
        _f.Boot();
        GameDataManager.Instance.StartSavingGameData();
        var good = File.ReadAllText(Store);
        // Changed after the good save, so a store that did get written would differ from the text
        // held in good.
        Gm.Gold = 5;
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(_f.FilePath(".userData.txt.tmp"));
        // The failure comes back as false and as a log line, not as an exception.
        Assert.False(GameDataManager.Instance.GetUserData()!.OutPutData());
        Assert.Equal(good, File.ReadAllText(Store));
        Assert.Contains(_f.LogLines, l => l.StartsWith("error") && l.Contains("userData.txt"));
    }

    [Fact]
    public void A_save_from_a_quicker_level_table_keeps_its_level_its_kinds_and_its_surplus_experience()
    {
        // A player who reached level 24 when needs were smaller, with more experience than the level now
        // asks and a kind that now opens only at a later level.
        _f.BootToCity();
        var levels = PlayerLevelManger.Instance;
        int need24 = levels.Get_LevelData(24)!.Exp_Max;
        var later = BuildingManager.Instance.BuildingDataList.First(d => d.Unlock_Level > 24);
        var gm = Gm;
        // Seven points more than level 24 asks for, a state that loading must leave as it is
        // instead of lifting the level or cutting the points.
        gm.Player_Level = 24; gm.Player_Exp = need24 + 7;
        BuildingManager.Instance.Get_BuildingLevelData(later.Type, later.Index)!.IsUnlock = true;
        // Unlocked kinds are saved with the building levels, while level and experience go into
        // the store, so both saves are needed.
        BuildingManager.Instance.Start_Save_Building_Level();
        Assert.True(GameDataManager.Instance.GetUserData()!.OutPutData());

        _f.Restart().WaitForCity();
        gm = Gm;
        Assert.Equal((24, need24 + 7), (gm.Player_Level, gm.Player_Exp));
        Assert.True(BuildingManager.Instance.Get_BuildingLevelData(later.Type, later.Index)!.IsUnlock);
        // The bar stops at 1 although the ratio, (need24 + 7) / need24, is above it.
        Assert.Equal(1f, UIManager.Instance.Image_Player_Exp!.FillAmount);

        // The surplus is not lost: the next gain lifts the level and carries the rest.
        gm.Increase_Exp(1, false);
        // One more point makes need24 + 8; level 24 uses up need24 of them, which leaves 8 at
        // level 25.
        Assert.Equal((25, 8), (gm.Player_Level, gm.Player_Exp));
    }
}
