/*
 * Plays the game against a real loopback server and checks that achievements and building counts
 * reach it and come back in the popups. Each test starts the server first, so it outlives the
 * games, then signs in through the popup and plays. Posts are answered while frames run, so Settle
 * must come before the server's store is read, and Until before a popup's contents are.
 */
using System.Net.Http.Json;
using Isoburg.Engine;
using Isoburg.Game;
using static Isoburg.Tests.Services.ServicesPlay;

namespace Isoburg.Tests.Services;

public class ScoreTests
{
    const string Level5 = "CgkIhpXy8ccZEAIQAQ";

    /// <summary>
    /// Adds experience until the level is at least the one asked for, with two frames after each
    /// grant for the game to act on it; a player already there is left alone.
    /// </summary>
    static void Level_Up_To(GameFixture f, int level)
    {
        var gm = GameManager.Instance;
        while (gm.Player_Level < level)
        {
            gm.Increase_Exp(1_000_000, false);
            f.Host.Frames(2);
        }
    }

    /// <summary>
    /// The account must already exist, because a name that is not found has no Id to read.
    /// </summary>
    static async Task<IReadOnlyDictionary<string, DateTime>> Unlocked(ServicesPlay svc, string name) =>
        await svc.Server.Store.Unlocked((await svc.Server.Store.FindPlayer(name))!.Id);

    [Fact]
    public async Task Level_five_unlocks_its_achievement_once_when_signed_in_and_never_when_signed_out()
    {
        await using var svc = Start();
        using (var f = new GameFixture())
        {
            Returning_Player(f);
            f.BootToCity();
            svc.Sign_In(f, "Climber", "secret-pass", create: true);
            Level_Up_To(f, 6);
            Settle(f);
            Assert.Equal(new[] { Level5 }, (await Unlocked(svc, "Climber")).Keys);

            Option(f, "Button_Achive");
            var popup = Pm.Achievement_Popup!;
            Until(f, () => popup.Unlocked.Count > 0, "the achievements popup");
            // The popup reports achievements by level, so 5 matches the first row as done while
            // the second stays locked.
            Assert.Equal(new[] { 5 }, popup.Unlocked);
            Assert.Equal(Text("Achieve_Done"), popup.Rows[0].text_State.Text);
            Assert.Equal(Text("Achieve_Locked"), popup.Rows[1].text_State.Text);
        }
        using (var f = new GameFixture())
        {
            Returning_Player(f);
            f.BootToCity();
            // Level five is passed before signing in. Reaching 7 afterwards must not unlock it
            // late, so the store stays empty.
            Level_Up_To(f, 6);
            svc.Sign_In(f, "Late_Comer", "secret-pass", create: true);
            Level_Up_To(f, 7);
            Settle(f);
            Assert.Empty(await Unlocked(svc, "Late_Comer"));
        }
    }

    [Fact]
    public async Task Placing_a_building_posts_the_count_and_the_leaderboard_lists_the_top_and_the_players_rank()
    {
        await using var svc = Start("--Limits:LeaderboardTop=3");
        using var http = new HttpClient();
        // The scores lie on both sides of the 5 the player will post: 50 and 20 stay above it, 2
        // and 1 fall below, which makes the player third.
        foreach (var (name, score) in new[] { ("Big_Builder", 50), ("Mid_Builder", 20), ("Small_Builder", 2), ("Tiny_Builder", 1) })
        {
            var r = await http.PostAsJsonAsync(svc.Url + "/accounts", new { name, password = "secret-pass" });
            // Creating an account returns its token, and the score is posted under that token so
            // it counts for that account.
            var token = (await r.Content.ReadFromJsonAsync<System.Text.Json.Nodes.JsonObject>())!["token"]!.GetValue<string>();
            using var req = new HttpRequestMessage(HttpMethod.Post, svc.Url + "/leaderboards/CgkIhpXy8ccZEAIQBg/scores") { Content = JsonContent.Create(new { score }) };
            req.Headers.Authorization = new("Bearer", token);
            (await http.SendAsync(req)).EnsureSuccessStatusCode();
        }

        using var f = new GameFixture();
        Returning_Player(f, gold: 100000);
        f.BootToCity();
        svc.Sign_In(f, "New_Builder", "secret-pass", create: true);
        var gm = GameManager.Instance;
        // Starting from 4, a single placed building gives the 5 that is posted.
        gm.Ranking_Build = 4;
        var tool = BuildToolManager.Instance;
        Assert.True(Place_Somewhere(f, tool), "no free ground for the ghost");
        Assert.Equal(5, gm.Ranking_Build);
        Settle(f);

        Option(f, "Button_Ranking");
        var popup = Pm.Leaderboard_Popup!;
        Until(f, () => popup.My_Rank > 0, "the leaderboard popup");
        // The server lists only three entries, so the player's 5 pushes Small_Builder off the
        // list.
        Assert.Equal(new[] { ("Big_Builder", 50L), ("Mid_Builder", 20L), ("New_Builder", 5L) }, popup.Entries.Select(e => (e.name, e.score)));
        Assert.Equal(3, popup.My_Rank);
        Assert.True(popup.Rows[2].obj.ActiveSelf);
        Assert.False(popup.Rows[3].obj.ActiveSelf);
        Assert.Equal(Text("Ranking_Me").Replace("@", "3") + "   5", popup.text_Me!.Text);
    }

    // The build tool's own confirmation, over the first free ground under the ghost.
    static bool Place_Somewhere(GameFixture f, BuildToolManager tool)
    {
        var data = BuildingManager.Instance.Get_BuildingData(BUILDING_TYPE.DECORATION, 0)!;
        var tm = TileManager.Instance;
        for (int y = 30; y < 60; y++)
            for (int x = 30; x < 60; x++)
            {
                var t = tm.Get_Tile(x, y);
                // Cheap test first: skip missing, unbuildable or occupied tiles before moving the
                // ghost there.
                if (t == null || !t.IsPossibleBuild || t.Building != null) continue;
                tool.BuildMode(data);
                tool.ExGrid.Init_ExGrid(t, data, true, 0, null, false);
                // The ghost's verdict is read only after a frame has run with it on the new tile.
                // A refusal moves on to the next tile, and false comes back once the whole 30 to
                // 59 square is used up.
                f.Host.Frames(1);
                if (!tool.ExGrid.Is_Possible_Build) continue;
                tool.Button_BuildOK();
                return true;
            }
        return false;
    }
}
