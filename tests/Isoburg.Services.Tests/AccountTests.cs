/*
 * Checks accounts and sign-in from the outside: each test starts its own server through
 * TestServer, posts to /accounts and /sessions and judges the status codes. Where HTTP cannot show
 * something, such as what is stored or what happens at another time, the test asks the server's
 * store directly. Tests fed by TestServer.Stores run once for each store it lists, and the others
 * use SQLite. The PostgreSQL test at the end covers several servers starting on one database.
 */
using System.Net;

namespace Isoburg.Services.Tests;

public class AccountTests
{
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task Create_sign_in_and_sign_out(string store)
    {
        await using var s = await TestServer.Start(store);
        // NewPlayer gives back a sign-in token, which is kept to see that it outlives the other
        // one's sign-out.
        var first = await s.NewPlayer("Mayor_Kim");

        // Names are one account whatever their case.
        Assert.Equal(409, (await s.Post("/accounts", new { name = "mayor_kim", password = "another-pass" })).Code);
        Assert.Equal(401, (await s.Post("/sessions", new { name = "Mayor_Kim", password = "wrong-pass" })).Code);
        // An unknown name gets the same status as a wrong password, so the status does not tell
        // which names exist.
        Assert.Equal(401, (await s.Post("/sessions", new { name = "Nobody_Here", password = "secret-pass" })).Code);

        // Signs in with other casing. The answer must give the name as it was first created.
        var signIn = await s.Post("/sessions", new { name = "MAYOR_KIM", password = "secret-pass" });
        Assert.Equal(200, signIn.Code);
        Assert.Equal("Mayor_Kim", signIn.Json.GetProperty("name").GetString());
        var second = signIn.Json.GetProperty("token").GetString()!;
        // Two sign-ins must have separate tokens, or the sign-out below would end both.
        Assert.NotEqual(first, second);
        Assert.Equal("Mayor_Kim", (await s.Get("/me", second)).Json.GetProperty("name").GetString());

        // Signing out revokes that token only.
        Assert.Equal(204, (await s.Send(HttpMethod.Delete, "/sessions", token: second)).Code);
        Assert.Equal(401, (await s.Get("/me", second)).Code);
        Assert.Equal(200, (await s.Get("/me", first)).Code);
    }

    /// <summary>
    /// Looks past HTTP into the store, since no status code would show how a secret is kept.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task Tokens_and_passwords_are_stored_only_as_hashes(string store)
    {
        await using var s = await TestServer.Start(store);
        var token = await s.NewPlayer("Hash_Check", "plain-password-1");
        var p = await s.Server.Store.FindPlayer("hash_check");
        Assert.NotNull(p);
        Assert.DoesNotContain("plain-password-1", p!.PasswordHash);
        // The token as the client holds it must find nothing, while its hash finds the player. The
        // second check shows that the null comes from the missing hash and not from an absent or
        // expired sign-in.
        Assert.Null(await s.Server.Store.PlayerByToken(token, DateTime.UtcNow));
        Assert.NotNull(await s.Server.Store.PlayerByToken(Accounts.TokenHash(token), DateTime.UtcNow));
    }

    /// <summary>
    /// Passes chosen times to the store instead of waiting for a token to run out.
    /// </summary>
    [Theory, MemberData(nameof(TestServer.Stores), MemberType = typeof(TestServer))]
    public async Task A_run_out_sign_in_no_longer_works_and_is_forgotten_at_the_next(string store)
    {
        await using var s = await TestServer.Start(store);
        await s.NewPlayer("Old_Timer");
        var st = s.Server.Store;
        var id = (await st.FindPlayer("Old_Timer"))!.Id;
        var now = DateTime.UtcNow;
        // A token made two minutes ago that ran out one minute ago.
        await st.AddToken("OLD", id, now.AddMinutes(-1), now.AddMinutes(-2));
        Assert.Null(await st.PlayerByToken("OLD", now));
        // Asked as of two minutes ago, the same token still works, so its row was refused above
        // but not yet removed.
        Assert.NotNull(await st.PlayerByToken("OLD", now.AddMinutes(-2)));
        // Adding a sign-in clears this player's expired ones, and OLD ended a minute before now.
        await st.AddToken("NEW", id, now.AddDays(1), now);
        // Uses the moment at which OLD worked before, so null can only mean that the row is gone.
        Assert.Null(await st.PlayerByToken("OLD", now.AddMinutes(-2)));
        Assert.NotNull(await st.PlayerByToken("NEW", now));
    }

    /// <summary>
    /// Names of 2 and 25 characters and passwords of 5 and 129 are refused, as are spaces, tabs,
    /// angle brackets and nulls. In each row only one of the two values is bad, so the refusal
    /// points at that one.
    /// </summary>
    public static IEnumerable<object?[]> BadAccounts() => new[]
    {
        new object?[] { "ab", "secret-pass" },               // name too short
        new object?[] { new string('a', 25), "secret-pass" }, // name too long
        new object?[] { "two words", "secret-pass" },
        new object?[] { "<script>", "secret-pass" },
        new object?[] { "tab\tname", "secret-pass" },
        new object?[] { null, "secret-pass" },
        new object?[] { "Good_Name", "12345" },              // password too short
        new object?[] { "Good_Name", null },
        new object?[] { "Good_Name", new string('p', 129) },
    };

    /// <summary>
    /// The status alone is not enough: the answer must also carry a reason that is not empty.
    /// </summary>
    [Theory, MemberData(nameof(BadAccounts))]
    public async Task Bad_names_and_passwords_are_refused_with_a_reason(string? name, string? password)
    {
        await using var s = await TestServer.Start("sqlite");
        var r = await s.Post("/accounts", new { name, password });
        Assert.Equal(400, r.Code);
        Assert.False(string.IsNullOrEmpty(r.Json.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task Names_of_any_script_are_accounts()
    {
        await using var s = await TestServer.Start("sqlite");
        await s.NewPlayer("시장님");
        await s.NewPlayer("Мэр_города");
        await s.NewPlayer("นายกเมือง");                 // Thai vowel signs are marks, not letters
        // Here the accented letter is one character. Below it is an "e" followed by a combining
        // accent, and both must lead to one account.
        await s.NewPlayer("Jos\u00e9_M");
        Assert.Equal(200, (await s.Post("/sessions", new { name = "시장님", password = "secret-pass" })).Code);
        // The same name typed with a combining accent is the same account.
        Assert.Equal(409, (await s.Post("/accounts", new { name = "Jose\u0301_M", password = "secret-pass" })).Code);
        Assert.Equal(200, (await s.Post("/sessions", new { name = "Jose\u0301_M", password = "secret-pass" })).Code);
        // The same Thai vowel sign stands inside the name accepted above. A name may contain a
        // mark but not begin with one.
        Assert.Equal(400, (await s.Post("/accounts", new { name = "\u0e37abc", password = "secret-pass" })).Code);
    }

    /// <summary>
    /// With a limit of 3, three wrong sign-ins answer 401 and use it up, so the fourth gets 429.
    /// Failed attempts therefore count.
    /// </summary>
    [Fact]
    public async Task Sign_in_is_rate_limited_per_address()
    {
        await using var s = await TestServer.Start("sqlite", "--RateLimit:SignInPerMinute=3");
        for (int i = 0; i < 3; i++) Assert.Equal(401, (await s.Post("/sessions", new { name = "Guesser", password = "guess-" + i })).Code);
        var r = await s.Post("/sessions", new { name = "Guesser", password = "guess-4" });
        Assert.Equal(HttpStatusCode.TooManyRequests, r.Status);
        Assert.Contains("too many", r.Json.GetProperty("error").GetString());
    }

    [Fact]
    public async Task Behind_a_trusted_proxy_the_limit_is_per_forwarded_client()
    {
        await using var s = await TestServer.Start("sqlite", "--RateLimit:SignInPerMinute=2", "--Proxy:Trusted=127.0.0.1");
        // Builds the request by hand because it needs its own X-Forwarded-For header.
        async Task<int> From(string client)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, s.Url + "/sessions")
            { Content = new StringContent("{\"name\":\"Nobody\",\"password\":\"guess-it\"}", System.Text.Encoding.UTF8, "application/json") };
            req.Headers.Add("X-Forwarded-For", client);
            return (int)(await s.Http.SendAsync(req)).StatusCode;
        }
        // The awaits run one after another, so the order of the answers is fixed: two within the
        // limit of 2, then one over it.
        Assert.Equal(new[] { 401, 401, 429 }, new[] { await From("203.0.113.5"), await From("203.0.113.5"), await From("203.0.113.5") });
        // Another forwarded address still has its full count, although the first one is blocked.
        Assert.Equal(401, await From("198.51.100.7"));
    }

    /// <summary>
    /// No token, an empty one, a short wrong one and a very long one must all be treated alike.
    /// </summary>
    public static IEnumerable<object?[]> WrongTokens() => new[]
    {
        new object?[] { null },
        new object?[] { "" },
        new object?[] { "not-a-token" },
        new object?[] { new string('x', 400) },
    };

    [Theory, MemberData(nameof(WrongTokens))]
    public async Task Every_player_endpoint_needs_a_valid_token(string? token)
    {
        await using var s = await TestServer.Start("sqlite");
        // The bodies are well formed, so a 401 can come only from the token. A new endpoint that
        // needs a player belongs in this list.
        var reqs = new (HttpMethod, string, object?)[]
        {
            (HttpMethod.Get, "/me", null),
            (HttpMethod.Get, "/slots/userData", null),
            (HttpMethod.Put, "/slots/userData", new { data = "{}", playTime = 1 }),
            (HttpMethod.Get, "/achievements", null),
            (HttpMethod.Post, "/achievements/CgkIhpXy8ccZEAIQAQ", null),
            (HttpMethod.Post, "/leaderboards/CgkIhpXy8ccZEAIQBg/scores", new { score = 1 }),
            (HttpMethod.Get, "/leaderboards/CgkIhpXy8ccZEAIQBg", null),
            (HttpMethod.Post, "/events", new { events = new[] { new { name = "Tutorial_Start" } } }),
            (HttpMethod.Delete, "/sessions", null),
        };
        foreach (var (method, path, body) in reqs)
        {
            var r = await s.Send(method, path, body, token);
            // Names the method and path on failure, which a plain comparison inside the loop would
            // not show.
            Assert.True(r.Code == 401, $"{method} {path}: {r.Code}");
            Assert.Equal("sign-in needed", r.Json.GetProperty("error").GetString());
        }
    }
}

public class PostgresTests
{
    /// <summary>
    /// Three more servers start at the same moment on the first one's database. Creating the tables
    /// must not fail in any of them, and an account can still be made afterwards.
    /// </summary>
    [PostgresFact]
    public async Task The_PostgreSQL_store_creates_its_tables_once_for_servers_starting_together()
    {
        await using var s = await TestServer.Start("postgres");
        var more = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Isoburg.Services.LoopbackServer.Start(s.StoreArg)));
        try { Assert.Equal(201, (await s.Post("/accounts", new { name = "Shared_Db", password = "secret-pass" })).Code); }
        finally { foreach (var m in more) await m.DisposeAsync(); }
    }
}
