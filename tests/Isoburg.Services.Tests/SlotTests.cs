/*
 * Checks how save slots are written and read over HTTP, one at a time through /slots/{name} and as
 * a whole copy through /slots. The main rule is that a write with less play time than the stored
 * one is refused with 409 and changes nothing, while an equal or longer one replaces it. Other
 * tests cover keeping players apart, malformed and oversized bodies, large texts and two servers
 * sharing one store. Each test starts its own server and creates its own players.
 */
namespace Isoburg.Services.Tests;

public class SlotTests
{
    /// <summary>
    /// The names the server accepts; another one, such as userBuildingPosData_1, is answered with
    /// 404.
    /// </summary>
    static readonly string[] Slots = { "userData", "userBuildingLevelData", "userBuildingPosData_0" };

    /// <summary>
    /// Follows a slot from empty through a first write to later ones, with play times just below,
    /// equal to and above the stored 100.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task Three_slots_keep_the_longest_play_time(string store)
    {
        await using var s = await TestServer.Start(store);
        var t = await s.NewPlayer("Slot_Keeper");

        foreach (var slot in Slots) Assert.Equal(404, (await s.Get("/slots/" + slot, t)).Code);
        foreach (var slot in Slots)
            Assert.Equal(204, (await s.Put("/slots/" + slot, new { data = slot + " text 한국어 \"q\"", playTime = 100 }, t)).Code);
        // Korean text and quotation marks must survive both the JSON and the database unchanged.
        var got = await s.Get("/slots/userData", t);
        Assert.Equal("userData text 한국어 \"q\"", got.Json.GetProperty("data").GetString());
        Assert.Equal(100, got.Json.GetProperty("playTime").GetInt64());

        // A copy that has played less is refused and changes nothing; as long, or longer, replaces it.
        var older = await s.Put("/slots/userData", new { data = "older", playTime = 99 }, t);
        Assert.Equal(409, older.Code);
        // The refusal tells the client which play time it has to reach.
        Assert.Equal(100, older.Json.GetProperty("storedPlayTime").GetInt64());
        Assert.Equal("userData text 한국어 \"q\"", (await s.Get("/slots/userData", t)).Json.GetProperty("data").GetString());
        Assert.Equal(204, (await s.Put("/slots/userData", new { data = "same", playTime = 100 }, t)).Code);
        Assert.Equal(204, (await s.Put("/slots/userData", new { data = "newer", playTime = 250 }, t)).Code);
        Assert.Equal("newer", (await s.Get("/slots/userData", t)).Json.GetProperty("data").GetString());
    }

    /// <summary>
    /// Both players use the same slot name, so only the player behind the token keeps their rows
    /// apart.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task A_token_reaches_only_its_own_players_slots(string store)
    {
        await using var s = await TestServer.Start(store);
        var a = await s.NewPlayer("Player_A");
        var b = await s.NewPlayer("Player_B");
        Assert.Equal(204, (await s.Put("/slots/userData", new { data = "A's city", playTime = 500 }, a)).Code);

        Assert.Equal(404, (await s.Get("/slots/userData", b)).Code);
        // B writing "the same slot" writes B's own; A's is untouched even with a shorter play time.
        Assert.Equal(204, (await s.Put("/slots/userData", new { data = "B's city", playTime = 1 }, b)).Code);
        Assert.Equal("A's city", (await s.Get("/slots/userData", a)).Json.GetProperty("data").GetString());
        Assert.Equal("B's city", (await s.Get("/slots/userData", b)).Json.GetProperty("data").GetString());
    }

    /// <summary>
    /// Uses slots with different play times to see that a refused copy leaves no part of itself
    /// behind.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task The_whole_copy_is_written_together_or_not_at_all_and_read_as_one(string store)
    {
        await using var s = await TestServer.Start(store);
        var t = await s.NewPlayer("Whole_Copy");
        Assert.Empty((await s.Get("/slots", t)).Json.GetProperty("slots").EnumerateObject());

        // Puts the tag into each slot's text, so a mix of two copies would show.
        object Copy(string tag, long playTime) => new { slots = Slots.ToDictionary(x => x, x => x + " " + tag), playTime };
        Assert.Equal(204, (await s.Put("/slots", Copy("first", 100), t)).Code);
        // One slot written alone with a longer play time: the next whole copy below it is refused whole.
        Assert.Equal(204, (await s.Put("/slots/userBuildingPosData_0", new { data = "alone", playTime = 300 }, t)).Code);
        // The copy at 200 passes the slots stored at 100 but fails on userBuildingPosData_0 at
        // 300, so the answer is 409 with 300.
        var refused = await s.Put("/slots", Copy("second", 200), t);
        Assert.Equal(409, refused.Code);
        Assert.Equal(300, refused.Json.GetProperty("storedPlayTime").GetInt64());
        var all = (await s.Get("/slots", t)).Json.GetProperty("slots");
        Assert.Equal("userData first", all.GetProperty("userData").GetProperty("data").GetString());
        // The store writes in ordinal order, so this slot is upserted before userBuildingPosData_0
        // refuses. Finding "first" here shows that the rollback took that write back.
        Assert.Equal("userBuildingLevelData first", all.GetProperty("userBuildingLevelData").GetProperty("data").GetString());
        Assert.Equal(100, all.GetProperty("userData").GetProperty("playTime").GetInt64());

        // 300 equals the longest stored play time, and equal is enough, so all three slots are
        // replaced.
        Assert.Equal(204, (await s.Put("/slots", Copy("third", 300), t)).Code);
        all = (await s.Get("/slots", t)).Json.GetProperty("slots");
        foreach (var slot in Slots) Assert.Equal(slot + " third", all.GetProperty(slot).GetProperty("data").GetString());
        Assert.Equal("userData third", (await s.Get("/slots/userData", t)).Json.GetProperty("data").GetString());

        // A copy naming a slot that does not exist, or missing a text, writes nothing.
        Assert.Equal(404, (await s.Put("/slots", new { slots = new Dictionary<string, string> { ["userData"] = "x", ["other"] = "y" }, playTime = 900 }, t)).Code);
        // Sent as raw text to put a null where a slot's data should be.
        Assert.Equal(400, (await s.Send(HttpMethod.Put, "/slots", token: t, rawBody: "{\"slots\": {\"userData\": null}, \"playTime\": 900}")).Code);
        // The endpoint has to refuse an empty copy, since the store's PutSlots would report it as
        // written.
        Assert.Equal(400, (await s.Put("/slots", new { slots = new Dictionary<string, string>(), playTime = 900 }, t)).Code);
        // The refused copies carried play time 900, which the store would have taken, so unchanged
        // data shows they were stopped earlier.
        Assert.Equal("userData third", (await s.Get("/slots/userData", t)).Json.GetProperty("data").GetString());
        Assert.Equal(401, (await s.Get("/slots")).Code);
    }

    /// <summary>
    /// Each row holds a path, a raw body, a content type and the expected status. The bodies are
    /// raw because several are not valid JSON or lack a field. The two large ones, with texts of
    /// 5000 and 20000 characters, are measured against the limit of 4096 that the test sets.
    /// </summary>
    public static IEnumerable<object[]> BadWrites() => new[]
    {
        new object[] { "/slots/userData", "{\"data\": \"x\", \"playTime\": ", "application/json", 400 },       // cut off
        new object[] { "/slots/userData", "[1, 2]", "application/json", 400 },                                 // not an object
        new object[] { "/slots/userData", "{\"playTime\": 5}", "application/json", 400 },                       // no data
        new object[] { "/slots/userData", "{\"data\": \"x\"}", "application/json", 400 },                       // no play time
        new object[] { "/slots/userData", "{\"data\": \"x\", \"playTime\": -1}", "application/json", 400 },
        new object[] { "/slots/userData", "{\"data\": \"x\", \"playTime\": \"long\"}", "application/json", 400 },
        new object[] { "/slots/userData", "{\"data\": \"a\\u0000b\", \"playTime\": 1}", "application/json", 400 },
        new object[] { "/slots/userData", "{\"data\": \"x\", \"playTime\": 1}", "text/plain", 415 },
        new object[] { "/slots/userData", "{\"data\": \"" + new string('x', 5000) + "\", \"playTime\": 1}", "application/json", 413 },  // text over the limit
        new object[] { "/slots/userData", "{\"data\": \"" + new string('x', 20000) + "\", \"playTime\": 1}", "application/json", 413 }, // body over it
        new object[] { "/slots/userBuildingPosData_1", "{\"data\": \"x\", \"playTime\": 1}", "application/json", 404 }, // not one of the three
        new object[] { "/slots/..%2FuserData", "{\"data\": \"x\", \"playTime\": 1}", "application/json", 404 },
    };

    /// <summary>
    /// A refusal must explain itself briefly: a reason of 1 to 80 characters, with no exception
    /// text in it.
    /// </summary>
    [Theory, MemberData(nameof(BadWrites))]
    public async Task Bad_slot_writes_answer_a_status_and_a_short_reason(string path, string body, string type, int status)
    {
        await using var s = await TestServer.Start("sqlite", "--Limits:SlotBytes=4096");
        var t = await s.NewPlayer("Bad_Writer");
        var r = await s.Send(HttpMethod.Put, path, token: t, rawBody: body, contentType: type);
        Assert.Equal(status, r.Code);
        var reason = r.Json.GetProperty("error").GetString()!;
        Assert.InRange(reason.Length, 1, 80);
        Assert.DoesNotContain("Exception", r.Text);
        // Whatever the case was, userData must still be empty, so no bad write was stored in part.
        Assert.Equal(404, (await s.Get("/slots/userData", t)).Code);
    }

    [Fact]
    public async Task A_slot_of_several_megabytes_is_kept_whole()
    {
        await using var s = await TestServer.Start("sqlite");
        var t = await s.NewPlayer("Big_City");
        // Builds 19 lists of 5000 entries joined by "@". An entry has 31 or 32 characters, which
        // gives about 3.1 million in all, inside the range checked next.
        var big = string.Join("@", Enumerable.Range(0, 19).Select(i => "[" + string.Join(",", Enumerable.Repeat("{\"Index\":" + i + ",\"xPos\":12,\"yPos\":40}", 5000)) + "]"));
        Assert.InRange(big.Length, 2_000_000, 4_000_000);
        Assert.Equal(204, (await s.Put("/slots/userBuildingPosData_0", new { data = big, playTime = 9 }, t)).Code);
        // Compares the whole text, so a cut or a changed character anywhere would fail.
        Assert.Equal(big, (await s.Get("/slots/userBuildingPosData_0", t)).Json.GetProperty("data").GetString());
    }

    /// <summary>
    /// The player signs in and saves on one server and reads on the other with the same token. This
    /// works only if tokens and slots live in the shared store and not in a server's memory.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task Two_server_processes_on_one_store_serve_the_same_player(string store)
    {
        await using var s = await TestServer.Start(store);
        await using var other = await Isoburg.Services.LoopbackServer.Start(s.StoreArg);
        var t = await s.NewPlayer("Roaming");
        Assert.Equal(204, (await s.Put("/slots/userData", new { data = "saved on one", playTime = 7 }, t)).Code);

        // Talks to the second server with its own client and full address, putting the token in
        // the header by hand.
        using var http = new HttpClient();
        using var req = new HttpRequestMessage(HttpMethod.Get, other.Url + "/slots/userData");
        req.Headers.Authorization = new("Bearer", t);
        using var res = await http.SendAsync(req);
        Assert.Contains("saved on one", await res.Content.ReadAsStringAsync());
    }
}
