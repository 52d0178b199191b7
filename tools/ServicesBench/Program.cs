// Load benchmark of the game-services server: a few hundred simulated players on loopback, each
// making an account and then playing rounds of cloud saves, a load, a score, the leaderboard,
// achievements and an analytics batch. Bounded in players, rounds and seconds; it stops by itself.
//
//   dotnet run -c Release --project tools/ServicesBench -- [--players 300] [--rounds 5] [--seconds 60]
//       [--postgres "Host=127.0.0.1;Port=...;Username=...;Database=..."] [--url http://127.0.0.1:5080]
//
// Without --url it starts its own server in this process (SQLite in a temporary folder, or the
// PostgreSQL database given). With --url it drives a server already running on this machine.
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Isoburg.Services;

// Runs top to bottom: options are parsed, a target server is chosen, shared ids are fetched, all
// players run concurrently, then the timings are printed and any server started here is taken
// down. Each Player sends its requests one after another through Call, which appends to the shared
// latencies list and errors counter under one lock. The exit code is 0 for a run without errors, 1
// if any request failed and 2 for an unknown option or a refused address.
int players = 300, rounds = 5, seconds = 60;
string? postgres = null, url = null;
for (int i = 0; i < args.Length; i++)
{
    // Advances the loop's own i, so the value taken here is not read as an option on the next
    // pass.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--players": players = Math.Clamp(int.Parse(Next()), 1, 2000); break;
        case "--rounds": rounds = Math.Clamp(int.Parse(Next()), 1, 100); break;
        case "--seconds": seconds = Math.Clamp(int.Parse(Next()), 5, 600); break;
        case "--postgres": postgres = Next(); break;
        case "--url": url = Next().TrimEnd('/'); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
if (url != null && !IPAddress.IsLoopback((await Dns.GetHostAddressesAsync(new Uri(url).Host)).First()))
{
    Console.Error.WriteLine("The benchmark only drives a server on this machine (a loopback address).");
    return 2;
}

LoopbackServer? own = null;
string? folder = null;
if (url == null)
{
    folder = Path.Combine(Path.GetTempPath(), "isoburg-bench-services-" + Environment.ProcessId);
    var store = postgres != null ? "--Storage:Postgres=" + postgres : "--Storage:DataFolder=" + folder;
    // One address plays every player here, so the sign-in limit is lifted for the run.
    own = await LoopbackServer.Start(store, "--RateLimit:SignInPerMinute=1000000");
    url = own.Url;
}

// Above 1024 players, requests can wait for a free connection, and that wait counts in their
// latency because Call times the whole send. A request passing 30 seconds is cancelled and ends in
// Call's catch.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
{ Timeout = TimeSpan.FromSeconds(30) };
var ids = await http.GetFromJsonAsync<JsonObject>(url + "/ids");
string board = ids!["leaderboard_build"]!.GetValue<string>();
string level5 = ids["achievements"]!["5"]!.GetValue<string>();

// Six random hex digits in the account names keep runs against the same store from asking for the
// same names.
var run = Guid.NewGuid().ToString("N")[..6];
var latencies = new List<(string kind, double ms)>();
int errors = 0;
var deadline = Stopwatch.StartNew();
// A JSON array of 150 entries laid out in rows of 85: entry 100 gets xPos 15, yPos 1 and Index 4.
var slotText = "[" + string.Join(",", Enumerable.Range(0, 150).Select(i => $"{{\"Type\":0,\"Index\":{i % 12},\"xPos\":{i % 85},\"yPos\":{i / 85},\"Street_Index\":0}}")) + "]";

// A response with a failure status is both timed and counted as an error; a transport failure or
// timeout is only counted, and gives null. SendAsync returns once the body is buffered, so the
// latency includes reading it.
async Task<HttpResponseMessage?> Call(string kind, HttpMethod method, string path, object? body, string? token)
{
    using var req = new HttpRequestMessage(method, url + path);
    if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    if (body != null) req.Content = JsonContent.Create(body);
    var sw = Stopwatch.StartNew();
    try
    {
        var res = await http.SendAsync(req);
        sw.Stop();
        lock (latencies)
        {
            latencies.Add((kind, sw.Elapsed.TotalMilliseconds));
            if (!res.IsSuccessStatusCode) errors++;
        }
        return res;
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
    {
        lock (latencies) errors++;
        return null;
    }
}

async Task Player(int n)
{
    var created = await Call("account", HttpMethod.Post, "/accounts", new { name = $"b{run}_{n}", password = "bench-password" }, null);
    if (created == null || !created.IsSuccessStatusCode) return;
    var token = (await created.Content.ReadFromJsonAsync<JsonObject>())!["token"]!.GetValue<string>();
    // Time is checked only between rounds, so a round already begun is finished and the run can
    // last longer than the limit.
    for (int r = 0; r < rounds && deadline.Elapsed.TotalSeconds < seconds; r++)
    {
        long playTime = 60 * (r + 1);
        foreach (var slot in new[] { "userData", "userBuildingLevelData", "userBuildingPosData_0" })
            await Call("slot put", HttpMethod.Put, "/slots/" + slot, new { data = slotText, playTime }, token);
        await Call("slot get", HttpMethod.Get, "/slots/userData", null, token);
        // Player 7 in round index 2 posts 72, so a player's score rises by one each round.
        await Call("score", HttpMethod.Post, $"/leaderboards/{board}/scores", new { score = n * 10 + r }, token);
        await Call("leaderboard", HttpMethod.Get, "/leaderboards/" + board, null, token);
        if (r == 0) await Call("achievement", HttpMethod.Post, "/achievements/" + level5, null, token);
        await Call("achievements", HttpMethod.Get, "/achievements", null, token);
        await Call("events", HttpMethod.Post, "/events", new { events = Enumerable.Range(0, 10).Select(k => new { name = "BUSINESS_" + k }).ToArray() }, token);
    }
}

var wall = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, players).Select(Player));
wall.Stop();

// Nearest-rank percentile of an ascending list: with 10 samples, 0.50 picks index 4 and 0.99 picks
// index 9. An empty list gives 0.
static double P(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
// Read without the lock, since every player has finished by now.
var all = latencies.Select(l => l.ms).OrderBy(x => x).ToList();
Console.WriteLine($"services bench: store={(postgres != null ? "postgres" : own != null ? "sqlite" : "external")} players={players} rounds={rounds} " +
                  $"requests={all.Count} seconds={wall.Elapsed.TotalSeconds:F1} throughput_rps={all.Count / wall.Elapsed.TotalSeconds:F0} " +
                  $"p50_ms={P(all, 0.50):F1} p99_ms={P(all, 0.99):F1} max_ms={(all.Count > 0 ? all[^1] : 0):F1} errors={errors}");
foreach (var g in latencies.GroupBy(l => l.kind).OrderBy(g => g.Key))
{
    var s = g.Select(x => x.ms).OrderBy(x => x).ToList();
    Console.WriteLine($"  {g.Key,-13} n={s.Count,6} p50_ms={P(s, 0.5),7:F1} p99_ms={P(s, 0.99),7:F1}");
}

if (own != null) await own.DisposeAsync();
// Deleted after the server is disposed, so that it no longer holds files there. With PostgreSQL
// the folder path is set but not passed to the server; a missing directory raises a kind of
// IOException, which is ignored.
if (folder != null) try { Directory.Delete(folder, true); } catch (IOException) { }
return errors == 0 ? 0 : 1;
