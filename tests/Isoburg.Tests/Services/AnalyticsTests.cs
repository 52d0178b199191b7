/*
 * Checks how play events are held back, stored and delivered. Both tests drive a GameFixture game
 * through AnalyticsManager, then compare its Queued count with the queue file in the data folder.
 * The first test also starts a services server and asks its store which events arrived. It moves
 * through three states in order: not allowed, allowed but signed out, and signed in, with a
 * restart before the last.
 */
using Isoburg.Engine;
using Isoburg.Game;
using static Isoburg.Tests.Services.ServicesPlay;

namespace Isoburg.Tests.Services;

public class AnalyticsTests
{
    static async Task<string[]> Received(ServicesPlay svc, string name)
    {
        // An unknown player and a player without events both give an empty array, so an empty
        // result alone does not prove that the account exists.
        var p = await svc.Server.Store.FindPlayer(name);
        return p == null ? Array.Empty<string>() : (await svc.Server.Store.EventsOf(p.Id)).Select(e => e.Name).ToArray();
    }

    /// <summary>
    /// A missing file reads as an empty string, so comparing with "" accepts both a deleted queue
    /// file and an emptied one.
    /// </summary>
    static string Queue_File(GameFixture f) => File.Exists(f.FilePath(AnalyticsManager.QueueFileName)) ? File.ReadAllText(f.FilePath(AnalyticsManager.QueueFileName)) : "";

    [Fact]
    public async Task Events_wait_in_a_file_until_the_player_allows_them_and_is_signed_in()
    {
        await using var svc = Start();
        using var f = new GameFixture();
        Returning_Player(f);
        f.BootToCity();
        var am = AnalyticsManager.Instance;

        // Off at first: nothing is kept, signed in or not.
        Assert.False(am.Is_Play);
        svc.Sign_In(f, "Counted_Player", "secret-pass", create: true);
        am.Start_Log_Event("Tutorial_Start");
        f.Host.Wait(12);
        Settle(f);
        Assert.Empty(await Received(svc, "Counted_Player"));
        Assert.Equal(0, am.Queued);

        // Allowed, but signed out: the events wait in the data folder, also across a restart.
        Option(f, "Button_Analytics");
        Assert.True(am.Is_Play);
        Assert.False(Pm.Option_Popup!.obj_Analytics_Off!.ActiveSelf);
        GameServiceManager.Instance.LogoutService();
        Settle(f);
        am.Start_Log_Event("Open_NormalBox");
        am.Start_Log_Event("Street_Open_0_5");
        f.Host.Wait(6);
        // The leading space and the line break pin the whole event name as the last field of its
        // line, so a longer name containing it would not match.
        Assert.Contains(" Open_NormalBox\n", Queue_File(f));
        f.Restart().WaitForCity();
        // The manager is fetched again because the old variable still refers to the one from
        // before the restart.
        am = AnalyticsManager.Instance;
        Assert.True(am.Is_Play);
        Assert.Equal(2, am.Queued);

        // Signed in, they go in a batch and leave the queue.
        svc.Sign_In(f, "Counted_Player", "secret-pass", create: false);
        Until(f, () => am.Queued == 0 && GameServiceClient.InFlight == 0, "the batch", 60);
        Assert.Equal(new[] { "Open_NormalBox", "Street_Open_0_5" }, await Received(svc, "Counted_Player"));
        Assert.Equal("", Queue_File(f));
    }

    [Fact]
    public void The_queue_keeps_the_newest_events_and_switching_off_empties_it()
    {
        using var f = new GameFixture();
        Returning_Player(f);
        f.BootToCity();
        var am = AnalyticsManager.Instance;
        am.Set_Allowed(true);
        // Sends names numbered 0 to MaxQueue + 49. Dropping the 50 oldest leaves BUSINESS_50 first
        // and BUSINESS_(MaxQueue + 49) last, which the checks on the file's lines rely on.
        for (int i = 0; i < AnalyticsManager.MaxQueue + 50; i++) am.Start_Log_Event("BUSINESS_" + i);
        Assert.Equal(AnalyticsManager.MaxQueue, am.Queued);
        f.Host.Wait(6);
        var lines = Queue_File(f).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(AnalyticsManager.MaxQueue, lines.Length);
        Assert.EndsWith(" BUSINESS_50", lines[0]);
        Assert.EndsWith(" BUSINESS_" + (AnalyticsManager.MaxQueue + 49), lines[^1]);

        am.Set_Allowed(false);
        Assert.Equal(0, am.Queued);
        Assert.Equal("", Queue_File(f));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Preferences.GetInt(AnalyticsManager.PrefAllowed, -1));
    }
}
