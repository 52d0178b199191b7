/*
 * Checks achievements, leaderboards and analytics events over HTTP, mostly against each store that
 * TestServer.Stores lists. Each test starts its own server, creates players and uses their tokens,
 * and some lower a limit by an argument so that a few requests are enough to reach it. The store
 * is read directly where no endpoint is used to show the result. The last test replaces the ids by
 * configuration.
 */
using System.Text.Json;

namespace Isoburg.Services.Tests;

public class ScoreTests
{
    /// <summary>
    /// Has to match the id the server uses when none is configured; the last test shows it
    /// answering 404 once another id is set.
    /// </summary>
    const string Board = "CgkIhpXy8ccZEAIQBg";
    const string Level5 = "CgkIhpXy8ccZEAIQAQ", Level10 = "CgkIhpXy8ccZEAIQAg";

    /// <summary>
    /// An unlock must count once, for the right level and for the right player only.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task Level_achievements_unlock_once_per_player(string store)
    {
        await using var s = await TestServer.Start(store);
        var a = await s.NewPlayer("Achiever");
        var b = await s.NewPlayer("Bystander");

        var list = (await s.Get("/achievements", a)).Json;
        Assert.Equal(new[] { 5, 10, 15, 20, 25 }, list.EnumerateArray().Select(e => e.GetProperty("level").GetInt32()));
        Assert.All(list.EnumerateArray(), e => Assert.False(e.GetProperty("unlocked").GetBoolean()));

        Assert.True((await s.Post("/achievements/" + Level5, null, a)).Json.GetProperty("newlyUnlocked").GetBoolean());
        // The repeat succeeds but reports nothing new, because the store inserted no row.
        Assert.False((await s.Post("/achievements/" + Level5, null, a)).Json.GetProperty("newlyUnlocked").GetBoolean());
        Assert.Equal(404, (await s.Post("/achievements/achievement_unknown", null, a)).Code);

        bool Unlocked(JsonElement l, int level) => l.EnumerateArray().First(e => e.GetProperty("level").GetInt32() == level).GetProperty("unlocked").GetBoolean();
        var after = (await s.Get("/achievements", a)).Json;
        Assert.True(Unlocked(after, 5));
        Assert.False(Unlocked(after, 10));
        Assert.False(Unlocked((await s.Get("/achievements", b)).Json, 5));
        // The id 1 relies on a fresh store in which Achiever was the first player made.
        Assert.Single((await s.Server.Store.Unlocked(1)).Keys, Level5);
    }

    /// <summary>
    /// With a top of 3 and five scores, the list is cut while the player's own rank is still
    /// counted over the whole board.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task The_leaderboard_lists_the_best_scores_and_the_players_own_rank(string store)
    {
        await using var s = await TestServer.Start(store, "--Limits:LeaderboardTop=3");
        var names = new[] { "Ann", "Bob", "Cid", "Dee", "Eve" };
        var scores = new[] { 12, 40, 40, 3, 25 };
        var tokens = new Dictionary<string, string>();
        // Scores go in one after another, so Bob's 40 is stored before Cid's 40 and must be listed
        // first.
        for (int i = 0; i < names.Length; i++)
        {
            tokens[names[i]] = await s.NewPlayer(names[i] + "_Builder");
            Assert.Equal(204, (await s.Post($"/leaderboards/{Board}/scores", new { score = scores[i] }, tokens[names[i]])).Code);
        }
        // A lower score later keeps the best one.
        Assert.Equal(204, (await s.Post($"/leaderboards/{Board}/scores", new { score = 1 }, tokens["Eve"])).Code);
        // A player who never submits, to see what "me" holds without a score.
        var silent = await s.NewPlayer("No_Score");

        // Dee asks with the lowest score, 3, so she is outside the top three.
        var board = (await s.Get($"/leaderboards/{Board}", tokens["Dee"])).Json;
        var top = board.GetProperty("top").EnumerateArray().Select(e => (e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64())).ToArray();
        // Bob and Cid share rank 1. Eve has two scores above hers and gets rank 3, not 2, and her
        // later 1 has not replaced 25.
        Assert.Equal(new[] { (1L, "Bob_Builder", 40L), (1L, "Cid_Builder", 40L), (3L, "Eve_Builder", 25L) }, top);
        // Four scores, 12, 40, 40 and 25, are above 3, so the rank is 4 + 1 = 5.
        Assert.Equal(5, board.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal(3, board.GetProperty("me").GetProperty("score").GetInt64());
        Assert.Equal(JsonValueKind.Null, (await s.Get($"/leaderboards/{Board}", silent)).Json.GetProperty("me").ValueKind);

        Assert.Equal(404, (await s.Get("/leaderboards/some_other_board", silent)).Code);
        Assert.Equal(400, (await s.Post($"/leaderboards/{Board}/scores", new { score = -5 }, silent)).Code);
    }

    /// <summary>
    /// A good batch must be stored in order and with its times, and a bad one must leave nothing
    /// behind.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task Analytics_batches_are_kept_with_their_times(string store)
    {
        await using var s = await TestServer.Start(store, "--Limits:EventsPerBatch=3");
        var t = await s.NewPlayer("Counted");
        // Marked as UTC and without fractions of a millisecond, so it comes back from the store
        // exactly equal.
        var at = new DateTime(2026, 3, 2, 9, 30, 0, DateTimeKind.Utc);
        var r = await s.Post("/events", new { events = new object[] { new { name = "Tutorial_Start", at }, new { name = "BUSINESS_4", at = at.AddMinutes(1) } } }, t);
        Assert.Equal(202, r.Code);
        Assert.Equal(2, r.Json.GetProperty("accepted").GetInt32());

        // Four events against a limit of 3, a name with a space, an empty name and a name of 65
        // characters.
        var bad = new[]
        {
            new { events = Enumerable.Repeat(new { name = "Ads_Cash" }, 4).ToArray() },   // over the batch size
            new { events = new[] { new { name = "has space" } } },
            new { events = new[] { new { name = "" } } },
            new { events = new[] { new { name = new string('E', 65) } } },
        };
        // Accepts any status from 400 to 413, as the cases need not all be refused with the same
        // one.
        foreach (var b in bad) Assert.InRange((await s.Post("/events", b, t)).Code, 400, 413);

        // Exactly two names may be found, which also proves that the refused batches stored none
        // of their events.
        var kept = await s.Server.Store.EventsOf((await s.Server.Store.FindPlayer("Counted"))!.Id);
        Assert.Equal(new[] { "Tutorial_Start", "BUSINESS_4" }, kept.Select(e => e.Name));
        Assert.Equal(at, kept[0].At);
    }

    /// <summary>
    /// Configured ids must reach both the /ids answer and the routes.
    /// </summary>
    [Fact]
    public async Task The_ids_come_from_configuration()
    {
        await using var s = await TestServer.Start("sqlite", "--GameIds:leaderboard_build=BOARD_FROM_CONFIG", "--GameIds:Achievements:5=LEVEL5_FROM_CONFIG");
        var ids = (await s.Get("/ids")).Json;
        Assert.Equal("BOARD_FROM_CONFIG", ids.GetProperty("leaderboard_build").GetString());
        Assert.Equal("LEVEL5_FROM_CONFIG", ids.GetProperty("achievements").GetProperty("5").GetString());
        var t = await s.NewPlayer("Configured");
        Assert.Equal(204, (await s.Post("/leaderboards/BOARD_FROM_CONFIG/scores", new { score = 2 }, t)).Code);
        // The usual board id is no longer known once another one takes its place.
        Assert.Equal(404, (await s.Post($"/leaderboards/{Board}/scores", new { score = 2 }, t)).Code);
    }
}
