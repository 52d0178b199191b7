/*
 * Gives each server test its own running server, an empty store and an HTTP client to talk to it.
 * Start prepares the store, turns it into a setting in StoreArg and passes that to the loopback
 * server; Send and its shortcuts then make requests, and DisposeAsync stops the server before
 * removing the store. Start must be used to get an instance, because Server stays null until it
 * has run.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Isoburg.Services;
using Npgsql;

namespace Isoburg.Services.Tests;

/// <summary>
/// A real server on a loopback port over a store of its own: an empty SQLite folder, or a new
/// database in the PostgreSQL cluster that ./test starts (ISOBURG_TEST_POSTGRES).
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string PostgresVariable = "ISOBURG_TEST_POSTGRES";
    /// <summary>
    /// An empty variable counts as unset, so Stores then yields SQLite only.
    /// </summary>
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>The stores every server test runs against: SQLite always, PostgreSQL when the cluster is there.</summary>
    public static IEnumerable<object[]> Stores()
    {
        yield return new object[] { "sqlite" };
        if (PostgresAdmin != null) yield return new object[] { "postgres" };
    }

    public LoopbackServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public string Url => Server.Url;
    /// <summary>The store setting, for a second server over the same data.</summary>
    public string StoreArg { get; private set; } = "";
    string? _folder, _database;

    /// <summary>
    /// Any store name other than "postgres" gets the SQLite folder. The store setting goes in front
    /// of the caller's arguments.
    /// </summary>
    public static async Task<TestServer> Start(string store, params string[] args)
    {
        var t = new TestServer();
        if (store == "postgres")
        {
            // The name is 10 characters plus 32 hex digits, 42 in all, which fits PostgreSQL's
            // limit of 63. It is lower case with no dashes, so the SQL below can use it unquoted.
            t._database = "isoburg_t_" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(PostgresAdmin))
            {
                await admin.OpenAsync();
                // PostgreSQL takes no parameter for a database name, so the generated name is put
                // into the text.
                await using var cmd = new NpgsqlCommand($"CREATE DATABASE {t._database}", admin);
                await cmd.ExecuteNonQueryAsync();
            }
            // Keeps the host, user and other options of the admin connection and changes only the
            // database.
            var cs = new NpgsqlConnectionStringBuilder(PostgresAdmin) { Database = t._database };
            t.StoreArg = "--Storage:Postgres=" + cs.ConnectionString;
        }
        else
        {
            // Only the path is chosen here; the folder is not created before the server starts.
            t._folder = Path.Combine(Path.GetTempPath(), "isoburg-services-" + Guid.NewGuid().ToString("N"));
            t.StoreArg = "--Storage:DataFolder=" + t._folder;
        }
        t.Server = await LoopbackServer.Start(args.Prepend(t.StoreArg).ToArray());
        return t;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server goes first, so that it no longer uses the files or the database removed
        // below.
        await Server.DisposeAsync();
        if (_folder != null) try { Directory.Delete(_folder, true); } catch (IOException) { }
        if (_database != null)
        {
            // Idle pooled connections would count as users of the database and hinder the drop.
            // FORCE then ends sessions that are still open.
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(PostgresAdmin);
            await admin.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_database} WITH (FORCE)", admin);
            await cmd.ExecuteNonQueryAsync();
        }
    }

    public readonly record struct Reply(HttpStatusCode Status, string Text)
    {
        /// <summary>
        /// Parses the text anew on each access and throws if the body is empty or not JSON, so
        /// check the status first when an error is possible.
        /// </summary>
        public JsonElement Json => JsonDocument.Parse(Text).RootElement;
        public int Code => (int)Status;
    }

    /// <summary>
    /// rawBody wins over body and is sent as it stands, which allows malformed JSON; contentType
    /// applies to rawBody only. With neither, the request has no content. Error statuses come back
    /// in the Reply and do not throw, so tests can assert on them.
    /// </summary>
    public async Task<Reply> Send(HttpMethod method, string path, object? body = null, string? token = null, string? rawBody = null, string contentType = "application/json")
    {
        using var req = new HttpRequestMessage(method, Url + path);
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (rawBody != null) req.Content = new StringContent(rawBody, Encoding.UTF8, contentType);
        else if (body != null) req.Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        using var res = await Http.SendAsync(req);
        return new Reply(res.StatusCode, await res.Content.ReadAsStringAsync());
    }

    public Task<Reply> Get(string path, string? token = null) => Send(HttpMethod.Get, path, token: token);
    public Task<Reply> Post(string path, object? body, string? token = null) => Send(HttpMethod.Post, path, body, token);
    public Task<Reply> Put(string path, object? body, string? token = null) => Send(HttpMethod.Put, path, body, token);

    /// <summary>Creates an account and returns its token.</summary>
    public async Task<string> NewPlayer(string name, string password = "secret-pass")
    {
        var r = await Post("/accounts", new { name, password });
        // The check comes before the token is read, so a refused account fails with the server's
        // answer and not with a missing property.
        Assert.True(r.Status == HttpStatusCode.Created, $"account {name}: {r.Code} {r.Text}");
        return r.Json.GetProperty("token").GetString()!;
    }
}
