/*
 * Checks that a city travels through the cloud whole or not at all. One test saves from a first
 * data folder and loads into a second, comparing buildings and wallet. Another fills the server's
 * slots with damaged data and expects the local files and the running game to stay as they were.
 * The last signs in at an address whose server has been shut down. Loads go through the option
 * popup and then Answer_Load, while Placed and Local_Files take the snapshots that are compared.
 */
using System.Text.Json.Nodes;
using Isoburg.Engine;
using Isoburg.Game;
using static Isoburg.Tests.Services.ServicesPlay;

namespace Isoburg.Tests.Services;

public class CloudTests
{
    /// <summary>Answers the question that comes before a cloud load replaces the city.</summary>
    static void Answer_Load(GameFixture f, bool yes)
    {
        // The load button must have been tapped already, because the question is expected to be
        // showing. Checking its text makes sure that this is the cloud question and not another
        // choice using the same popup.
        var choice = Pm.Choice_Popup!;
        Assert.True(choice.IsShown);
        Assert.Equal(Text("Cloud_Load_Ask"), choice.text_msg!.Text);
        Tap(f, Button(choice, yes ? "OnClick_OKButton" : "OnClick_CancelButton"));
        Assert.False(choice.IsShown);
    }

    /// <summary>
    /// Flattens the building lists into sorted tuples of type, index, x and y. Sorting makes two
    /// cities compare equal whatever order their buildings were added or loaded in.
    /// </summary>
    static List<(BUILDING_TYPE, int, int, int)> Placed() =>
        BuildingManager.Instance.BuildingList.Values.SelectMany(l => l)
            .Select(b => (b.Data.Type, b.Data.Index, b.ParantTile!.xy_Pos.xPos, b.ParantTile.xy_Pos.yPos)).OrderBy(x => x).ToList();

    [Fact]
    public async Task Two_data_folders_play_as_two_machines_through_the_cloud()
    {
        await using var svc = Start();
        List<(BUILDING_TYPE, int, int, int)> city;
        (int, int, int, int) wallet;

        // The block disposes the first game before the second starts. The managers are reached
        // through static Instance properties, so the two machines have to run one after the other,
        // and city and wallet are declared outside to outlive the first.
        using (var a = new GameFixture())
        {
            Returning_Player(a);
            a.BootToCity();
            var reg = BuildingManager.Instance;
            var tm = TileManager.Instance;
            ((Building_Business)reg.AddBuilding(tm.Get_Tile(42, 37), reg.Get_BuildingData(BUILDING_TYPE.BUSINESS, 0)!)).Button_Build_Complete();
            reg.AddBuilding(tm.Get_Tile(43, 37), reg.Get_BuildingData(BUILDING_TYPE.ROAD, 0)!);
            reg.AddBuilding(tm.Get_Tile(44, 38), reg.Get_BuildingData(BUILDING_TYPE.DECORATION, 3)!);
            // Positions and game data are written by separate calls, so both are made before the
            // cloud save is asked for.
            reg.Start_Save_All_BuildingPos();
            var gm = GameManager.Instance;
            gm.Gold = 54321; gm.Cash = 77; gm.Player_Level = 6; gm.Player_Exp = 12;
            GameDataManager.Instance.StartSavingGameData();

            svc.Sign_In(a, "Mayor_Lee", "secret-pass", create: true);
            Assert.Equal("Mayor_Lee", GameServiceManager.Instance.GetNameService());
            Option(a, "Button_CloudSave");
            // As saved (the level-up reward taken on the way has added to the wallet).
            city = Placed();
            wallet = (gm.Gold, gm.Cash, gm.Player_Level, gm.Player_Exp);
            // A lower bound is used because the level-up reward may raise the values that were set
            // above; the exact figures to compare later are those in wallet.
            Assert.True(gm.Gold >= 54321 && gm.Player_Level >= 6);
            // Checked before any further frames run: the tap itself must mark the transfer as
            // running and block the back key. Both have to be undone once the success notice
            // shows.
            Assert.True(CloudDataManager.Instance.Is_Cloud_ing);
            Assert.False(UIManager.Instance.Is_Possible_BackKey);
            Until(a, () => Notice(a) == Text("Data_Save_Success"), "the cloud save");
            Assert.False(CloudDataManager.Instance.Is_Cloud_ing);
            Assert.True(UIManager.Instance.Is_Possible_BackKey);

            // The token is kept readable by the player only, and a restart signs in by itself.
            var prefs = a.FilePath("prefs.json");
            Assert.Contains(GameServiceManager.PrefToken, File.ReadAllText(prefs));
            // The data folder is closed to other users, whatever mode a later save gives the file itself.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a.DataDir));
            a.Restart().WaitForCity();
            Until(a, () => GameServiceManager.Instance.Is_login(), "the automatic sign-in");
            Assert.False(Pm.Login_Popup!.IsShown);
        }

        using var b = new GameFixture();
        Returning_Player(b, gold: 10);
        b.BootToCity();
        // The two wallets must differ at the start, or the later wait for the restored gold would
        // be met before anything was loaded.
        Assert.NotEqual(wallet.Item1, GameManager.Instance.Gold);
        // The name is typed in lower case on purpose. It must reach the account created as
        // Mayor_Lee, and the last check expects the top bar to show the spelling used at creation.
        svc.Sign_In(b, "mayor_lee", "secret-pass", create: false);
        // A "no" to the question leaves the city here as it is.
        var mine = GameManager.Instance;
        int here = mine.Gold;
        Option(b, "Button_CloudLoad");
        Answer_Load(b, yes: false);
        b.Host.Wait(2);
        // A load that goes through replaces the GameManager, so finding the same object shows that
        // no reload took place.
        Assert.Same(mine, GameManager.Instance);
        Assert.Equal(here, mine.Gold);
        Assert.False(CloudDataManager.Instance.Is_Cloud_ing);

        Option(b, "Button_CloudLoad");
        Answer_Load(b, yes: true);
        // Reads GameManager.Instance anew on every poll, since the load swaps the object and the
        // one held in mine would keep its old gold.
        Until(b, () => GameManager.Instance.Gold == wallet.Item1, "the restored store");
        b.WaitForCity();

        var g = GameManager.Instance;
        Assert.Equal(wallet, (g.Gold, g.Cash, g.Player_Level, g.Player_Exp));
        Assert.Equal(city, Placed());
        // The comma after the number ends the match, so 54321 would not be found inside 543210.
        Assert.Contains("\"GOLD\":" + wallet.Item1 + ",", File.ReadAllText(b.FilePath("userData.txt")));
        // Adds up the records in the position files with index 0 to 18. The sum must equal the
        // number of placed buildings, which shows that the restored city is on disk as well as in
        // memory.
        Assert.Equal(city.Count, Enumerable.Range(0, 19).Sum(i => JsonData.loadObjList<BuildingSaveData>(GameDataManager.PosFilePath(0, i)).Count));
        Assert.True(GameServiceManager.Instance.Is_login());
        Assert.False(CloudDataManager.Instance.Is_Cloud_ing);
        // The reloaded top bar still names the player once it shows again.
        b.Host.Wait(1);
        Assert.Equal("Mayor_Lee", UIManager.Instance.text_User_Nmae!.Text);
    }

    /// <summary>
    /// Maps file name to content for the saved game and building files. Other files, such as
    /// prefs.json, are left out, so changes to settings or sign-in do not count as a changed city.
    /// </summary>
    static Dictionary<string, string> Local_Files(GameFixture f) =>
        Directory.GetFiles(f.DataDir).Where(p => Path.GetFileName(p).StartsWith("userData") || Path.GetFileName(p).StartsWith("userBuilding"))
            .ToDictionary(p => Path.GetFileName(p), File.ReadAllText);

    [Fact]
    public async Task A_cloud_load_whose_slots_are_missing_or_damaged_changes_no_local_file()
    {
        await using var svc = Start();
        using var f = new GameFixture();
        Returning_Player(f, gold: 4321);
        f.BootToCity();
        svc.Sign_In(f, "Careful_One", "secret-pass", create: true);
        GameDataManager.Instance.StartSavingGameData();
        var client = GameServiceManager.Instance.Client;
        // This text serves as the sound userData slot in the rounds below, so that a round fails
        // because of its one damaged slot.
        var good = GameDataManager.Instance.Get_UserData_str();

        // Writes a slot directly through the client, past the game's own save, which would not
        // produce damaged data. The answer arrives in a callback, so the game is run until it has
        // set done.
        void Put(string slot, string data)
        {
            bool done = false;
            client.Put("/slots/" + slot, new { data, playTime = 1_000_000 }, r => { Assert.True(r.Ok, r.ToString()); done = true; });
            Until(f, () => done, "a slot write");
        }

        // Nothing saved yet, then one damaged slot at a time beside good ones.
        var cases = new List<(string slot, string data)> { ("", ""), ("userData", "{\"GOLD\":1,"), ("userData", "{\"GOLD\":1}"),
            ("userBuildingLevelData", "[{\"Type\":0,"), ("userBuildingLevelData", "{}"), ("userBuildingPosData_0", "[]@[{]@[]"),
            // Lists of objects whose records do not read: restoring the rest would mix two cities.
            ("userBuildingLevelData", "[{\"Level\":\"max\"}]"), ("userBuildingPosData_0", "[]@[{\"xPos\":\"far\"}]@[]") };
        foreach (var (slot, data) in cases)
        {
            // The case with the empty slot name writes nothing and has to stay first, because
            // later rounds leave their slots on the server. The others reset the three slots to
            // good data before spoiling one, so damage from the round before does not carry over.
            if (slot.Length > 0)
            {
                Put("userData", good);
                Put("userBuildingLevelData", "[]");
                Put("userBuildingPosData_0", "[]");
                Put(slot, data);
            }
            var before = Local_Files(f);
            var gm = GameManager.Instance;
            Option(f, "Button_CloudLoad");
            Answer_Load(f, yes: true);
            Until(f, () => Notice(f) == Text("Data_Load_Fail"), "the failed load of " + (slot.Length > 0 ? slot : "empty slots"));
            Assert.Same(gm, GameManager.Instance);            // no scene reload
            Assert.Equal(4321, gm.Gold);
            Assert.Equal(before, Local_Files(f));
            Assert.False(CloudDataManager.Instance.Is_Cloud_ing);
            Assert.True(UIManager.Instance.Is_Possible_BackKey);
            // Closes the notice so that the next round's wait is not met by the text left over
            // from this one.
            Tap(f, Button(Pm.Notice_Popup!, "Button_ObjectOff"));
        }
    }

    [Fact]
    public async Task A_server_that_does_not_answer_is_named_and_nothing_local_changes()
    {
        string url;
        await using (var gone = Start()) url = gone.Url;   // a port where nobody listens any more
        using var f = new GameFixture();
        Returning_Player(f, gold: 999);
        f.BootToCity();
        Option(f, "Button_Login");
        var login = Pm.Login_Popup!;
        Until(f, () => login.IsShown, "the sign-in popup");
        Type(f, login.field_Server!, url);
        Type(f, login.field_Name!, "Offline_Ann");
        Type(f, login.field_Password!, "secret-pass");
        // Taken just before the tap that sends the request, so a difference afterwards can only
        // come from the failed sign-in.
        var before = Local_Files(f);
        Tap(f, login.button_Create!);
        Until(f, () => Notice(f).Length > 0, "the notice");
        Assert.Contains(url, Notice(f));
        Assert.False(GameServiceManager.Instance.Is_login());
        Assert.Equal(before, Local_Files(f));
        Assert.Equal(999, GameManager.Instance.Gold);
    }
}
