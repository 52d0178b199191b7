/*
 * Plays cloud saves, loads, sign-in and ranking through the game's own buttons while a FaultProxy
 * between game and server spoils chosen requests. Each test starts a server, a proxy and a game,
 * signs in through the proxy's address, and then sets proxy.Rule, which picks a fault by method
 * and path or returns null to let the request pass. Results are checked on both sides: the notice
 * shown in the game, and the slots read straight from the server's store. Notices must be closed
 * between operations, because the helpers take a visible notice as the sign that an operation has
 * ended.
 */
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Services;
using static Isoburg.Tests.Services.ServicesPlay;

namespace Isoburg.Tests.Services;

/// <summary>
/// The game against a real server behind a line that drops, answers late, garbles or belongs to an
/// older server: it never tells a failure as success, never leaves half a copy in the cloud, and
/// never changes the city here on an answer it cannot use.
/// </summary>
public sealed class UnreliableServerTests : IDisposable
{
    /// <summary>
    /// The timeout is static and one test shortens it, so the value found at construction is put
    /// back after each test.
    /// </summary>
    readonly TimeSpan _timeout = GameServiceClient.Timeout;
    public void Dispose() => GameServiceClient.Timeout = _timeout;

    /// <summary>
    /// Reads the server's store directly, past the proxy, so an active fault rule cannot distort
    /// what is checked. The player must already have an account.
    /// </summary>
    static async Task<IReadOnlyDictionary<string, SlotRecord>> Cloud(ServicesPlay svc, string player)
    {
        var p = await svc.Server.Store.FindPlayer(player);
        return await svc.Server.Store.GetSlots(p!.Id);
    }

    static void Close_Notice(GameFixture f) => Tap(f, Button(Pm.Notice_Popup!, "Button_ObjectOff"));

    /// <summary>Presses a cloud button and waits for the operation to end with a notice.</summary>
    static string Cloud_Button(GameFixture f, string button, string what)
    {
        Option(f, button);
        // Loading asks for confirmation first, while saving starts at once.
        if (button == "Button_CloudLoad") Tap(f, Button(Pm.Choice_Popup!, "OnClick_OKButton"));
        // Both conditions are needed: the operation is over and its outcome is on show. A notice
        // left open from an earlier press would satisfy the second one too early.
        Until(f, () => !CloudDataManager.Instance.Is_Cloud_ing && Notice(f).Length > 0, what);
        return Notice(f);
    }

    /// <summary>
    /// Maps file name to full text, so comparing two of these maps catches a changed, added or
    /// missing save file.
    /// </summary>
    static Dictionary<string, string> Local_Files(GameFixture f) =>
        Directory.GetFiles(f.DataDir).Where(p => Path.GetFileName(p).StartsWith("user"))
            .ToDictionary(p => Path.GetFileName(p), File.ReadAllText);

    [Fact]
    public async Task A_save_that_drops_or_gets_garbage_back_is_told_as_failed_and_the_cloud_keeps_one_whole_copy()
    {
        await using var svc = Start();
        await using var proxy = new FaultProxy(svc.Url);
        using var f = new GameFixture();
        Returning_Player(f, gold: 1111);
        f.BootToCity();
        svc.Sign_In(f, "Cut_Line", "secret-pass", create: true, via: proxy.Url);
        Assert.Equal(Text("Data_Save_Success"), Cloud_Button(f, "Button_CloudSave", "the first save"));
        Close_Notice(f);

        // For each fault: the text the notice must contain, and whether the server's copy is
        // expected to have changed.
        var cases = new (FAULT fault, string told, bool landed)[]
        {
            (FAULT.DROP, proxy.Url, false),
            (FAULT.PAGE, Text("Server_Bad_Answer").Replace("@", proxy.Url), false),
            // The server took it but the answer never came: not told as saved, and the copy is whole.
            (FAULT.CUT_ANSWER, proxy.Url, true),
        };
        int gold = 2000;
        foreach (var (fault, told, landed) in cases)
        {
            var before = await Cloud(svc, "Cut_Line");
            // Each round saves its own amount (2001, 2002, 2003), so finding it in the cloud
            // proves that this round's save arrived and not an earlier one.
            GameManager.Instance.Gold = ++gold;
            GameDataManager.Instance.StartSavingGameData();
            // Only the upload is spoiled; other requests pass, so the failure told must come from
            // the save itself.
            proxy.Rule = (m, p) => m == "PUT" && p.StartsWith("/slots") ? fault : null;
            var notice = Cloud_Button(f, "Button_CloudSave", "the save over " + fault);
            Assert.NotEqual(Text("Data_Save_Success"), notice);
            Assert.Contains(told, notice);
            Close_Notice(f);

            var after = await Cloud(svc, "Cut_Line");
            Assert.Equal(3, after.Count);
            // One copy: the three slots of one save, never this store beside an older city.
            Assert.Single(after.Values.Select(s => s.PlayTime).Distinct());
            // The comma closes the number in the search, so 2001 would not match inside 20010.
            Assert.Equal(landed, after["userData"].Data.Contains("\"GOLD\":" + gold + ","));
            // When nothing landed, all slots must still hold exactly the text they held before the
            // attempt.
            if (!landed) Assert.Equal(before.ToDictionary(p => p.Key, p => p.Value.Data), after.ToDictionary(p => p.Key, p => p.Value.Data));
        }
        Assert.True(CloudDataManager.Instance.Is_Cloud_ing == false && UIManager.Instance.Is_Possible_BackKey);
    }

    [Fact]
    public async Task A_load_over_a_bad_line_changes_nothing_here_and_a_later_try_restores()
    {
        await using var svc = Start();
        await using var proxy = new FaultProxy(svc.Url);
        using var f = new GameFixture();
        Returning_Player(f, gold: 4444);
        f.BootToCity();
        svc.Sign_In(f, "Slow_Line", "secret-pass", create: true, via: proxy.Url);
        Assert.Equal(Text("Data_Save_Success"), Cloud_Button(f, "Button_CloudSave", "the save"));
        Close_Notice(f);
        var gm = GameManager.Instance;
        gm.Gold = 10;
        GameDataManager.Instance.StartSavingGameData();
        var here = Local_Files(f);

        // The client gives up after 1 s while the proxy's delay is 3 s, so the slow case ends as a
        // time-out and not as a late success.
        GameServiceClient.Timeout = TimeSpan.FromSeconds(1);
        proxy.Delay = TimeSpan.FromSeconds(3);
        var bad = Text("Server_Bad_Answer").Replace("@", proxy.Url);
        foreach (var (fault, told) in new[] { (FAULT.DROP, proxy.Url), (FAULT.SLOW, proxy.Url), (FAULT.PAGE, bad), (FAULT.EMPTY_JSON, bad) })
        {
            proxy.Rule = (m, p) => m == "GET" && p.StartsWith("/slots") ? fault : null;
            var notice = Cloud_Button(f, "Button_CloudLoad", "the load over " + fault);
            Assert.Contains(told, notice);
            // The same manager object, the same gold and the same files together show that the
            // failed load neither rebuilt the city nor touched the saves.
            Assert.Same(gm, GameManager.Instance);
            Assert.Equal(10, gm.Gold);
            Assert.Equal(here, Local_Files(f));
            Close_Notice(f);
        }

        // The line is good again: the same button restores the cloud copy.
        proxy.Rule = (_, _) => null;
        Option(f, "Button_CloudLoad");
        Tap(f, Button(Pm.Choice_Popup!, "OnClick_OKButton"));
        // The manager is looked up anew on each pass and not through gm, so the wait also works if
        // the restore puts another one in its place.
        Until(f, () => GameManager.Instance.Gold == 4444, "the restored store");
    }

    [Fact]
    public async Task An_older_server_gets_the_slots_one_by_one_and_a_drop_stops_the_rest()
    {
        await using var svc = Start();
        await using var proxy = new FaultProxy(svc.Url);
        using var f = new GameFixture();
        Returning_Player(f, gold: 5555);
        f.BootToCity();
        svc.Sign_In(f, "Old_Server", "secret-pass", create: true, via: proxy.Url);
        // Only the exact path /slots is refused. Paths with a slot name after it pass, which
        // forces the game onto the slot by slot way.
        FAULT? Older(string m, string p) => p == "/slots" ? FAULT.NO_ROUTE : null;

        // The drop is tested first; other requests fall through to the older server's rule.
        proxy.Rule = (m, p) => m == "PUT" && p == "/slots/userBuildingLevelData" ? FAULT.DROP : Older(m, p);
        Assert.Contains(proxy.Url, Cloud_Button(f, "Button_CloudSave", "the save cut at the second slot"));
        Close_Notice(f);
        // The first slot went, the second dropped, and the third was not sent after it.
        Assert.Equal(new[] { "userData" }, (await Cloud(svc, "Old_Server")).Keys);
        // The lock keeps the list from changing while it is searched, since requests are recorded
        // as they come in.
        lock (proxy.Seen) Assert.DoesNotContain(proxy.Seen, s => s.StartsWith("PUT /slots/userBuildingPosData_0"));

        proxy.Rule = Older;
        Assert.Equal(Text("Data_Save_Success"), Cloud_Button(f, "Button_CloudSave", "the save slot by slot"));
        Close_Notice(f);
        Assert.Equal(3, (await Cloud(svc, "Old_Server")).Count);

        // With 7 in the local save, 5555 can only come back from the cloud.
        GameManager.Instance.Gold = 7;
        GameDataManager.Instance.StartSavingGameData();
        Option(f, "Button_CloudLoad");
        Tap(f, Button(Pm.Choice_Popup!, "OnClick_OKButton"));
        Until(f, () => GameManager.Instance.Gold == 5555, "the restore slot by slot");
        lock (proxy.Seen) Assert.Contains(proxy.Seen, s => s.StartsWith("GET /slots/userBuildingPosData_0 -> PASS"));
    }

    [Fact]
    public async Task A_sign_in_or_ranking_answered_by_something_else_is_told_and_not_taken_for_success()
    {
        await using var svc = Start();
        await using var proxy = new FaultProxy(svc.Url);
        using var f = new GameFixture();
        Returning_Player(f);
        f.BootToCity();
        var bad = Text("Server_Bad_Answer").Replace("@", proxy.Url);

        // Both account paths are spoiled, so the Create button meets the fault whichever of them
        // it calls first.
        proxy.Rule = (m, p) => p is "/accounts" or "/sessions" ? FAULT.EMPTY_JSON : null;
        Option(f, "Button_Login");
        var login = Pm.Login_Popup!;
        Until(f, () => login.IsShown, "the sign-in popup");
        Type(f, login.field_Server!, proxy.Url);
        Type(f, login.field_Name!, "Other_Program");
        Type(f, login.field_Password!, "secret-pass");
        Tap(f, login.button_Create!);
        Until(f, () => Notice(f).Length > 0, "the notice");
        Assert.Equal(bad, Notice(f));
        Assert.False(GameServiceManager.Instance.Is_login());
        // The stored token is checked besides the live state, because one left in Preferences
        // would outlast this session.
        Assert.False(Preferences.HasKey(GameServiceManager.PrefToken));
        Close_Notice(f);
        Tap(f, Button(login, "Button_Close"));

        // The line is repaired for a real sign-in, and then only the ranking and achievement paths
        // are spoiled, so the faults below are met by a signed-in player.
        proxy.Rule = (_, _) => null;
        svc.Sign_In(f, "Other_Program", "secret-pass", create: true, via: proxy.Url);
        proxy.Rule = (m, p) => p.StartsWith("/leaderboards/") || p == "/achievements" ? FAULT.PAGE : null;
        Option(f, "Button_Ranking");
        var board = Pm.Leaderboard_Popup!;
        Until(f, () => board.text_Status!.Text == bad, "the ranking's status");
        Assert.Empty(board.Entries);
        board.Button_Cancel();
        Option(f, "Button_Achive");
        var achievements = Pm.Achievement_Popup!;
        Until(f, () => achievements.text_Status!.Text == bad, "the achievements' status");
    }
}
