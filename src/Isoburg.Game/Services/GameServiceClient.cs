using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// A reply of the game server: status 0 means it could not be reached (or did not answer in time);
/// <see cref="Garbled"/>, that what came back is not the server's JSON (a portal page, another
/// program on that port), which is never taken for success.
/// </summary>
public readonly record struct ServiceReply(int Status, JsonNode? Json, string Reason, bool Garbled = false)
{
    public bool Ok => !Garbled && Status is >= 200 and < 300;
    public bool Unreachable => Status == 0;
    public override string ToString() => Unreachable ? "unreachable: " + Reason : Status + " " + Reason;
}

/// <summary>
/// HTTP to the game server with a timeout. Requests run in the background; their replies are handed
/// to the main thread at the start of a frame, so a slow or absent server never holds a frame up.
/// The token goes in the Authorization header only and is never logged.
/// </summary>
public sealed class GameServiceClient
{
    public const string DefaultServer = "http://127.0.0.1:5080";
    /// <summary>How long a request may wait for its whole answer (tests shorten it).</summary>
    public static TimeSpan Timeout = TimeSpan.FromSeconds(10);

    // A whole cloud copy is three slots of at most a few megabytes; anything far past that is not our server.
    static readonly HttpClient Http = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = 64L << 20 };
    static int _inFlight;

    /// <summary>Requests not yet answered; their handlers run at the next frame's start (tests wait for none).</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    public string Server = DefaultServer;
    public string? Token;

    /// <summary>An http or https address with a host and no path, query or user part; null when it is not one.</summary>
    public static string? CleanServer(string text)
    {
        var t = text.Trim().TrimEnd('/');
        if (t.Length == 0 || t.Length > 200) return null;
        if (!t.Contains("://")) t = "http://" + t;
        if (!Uri.TryCreate(t, UriKind.Absolute, out var u)) return null;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return null;
        if (u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0 || (u.AbsolutePath != "/" && u.AbsolutePath.Length > 0)) return null;
        return u.GetLeftPart(UriPartial.Authority);
    }

    public void Get(string path, Action<ServiceReply> done) => Send(HttpMethod.Get, path, null, done);
    public void Post(string path, object? body, Action<ServiceReply> done) => Send(HttpMethod.Post, path, body, done);
    public void Put(string path, object? body, Action<ServiceReply> done) => Send(HttpMethod.Put, path, body, done);
    public void Delete(string path, Action<ServiceReply> done) => Send(HttpMethod.Delete, path, null, done);

    public void Send(HttpMethod method, string path, object? body, Action<ServiceReply> done)
    {
        var post = MainThread.Poster();
        var server = Server;
        var token = Token;
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            ServiceReply reply;
            try { reply = await Request(method, server + path, body, token); }
            catch (Exception e) when (e is not OutOfMemoryException) { reply = new ServiceReply(0, null, e.GetType().Name); }
            // Counted off here, not in the handler: a handler dropped with its world must not keep it counted.
            Interlocked.Decrement(ref _inFlight);
            post(() => done(reply));
        });
    }

    static async Task<ServiceReply> Request(HttpMethod method, string url, object? body, string? token)
    {
        using var cts = new CancellationTokenSource(Timeout);
        using var req = new HttpRequestMessage(method, url);
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null) req.Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        try
        {
            using var res = await Http.SendAsync(req, cts.Token);
            var text = await res.Content.ReadAsStringAsync(cts.Token);
            JsonNode? json = null;
            try { if (text.Length > 0) json = JsonNode.Parse(text); }
            catch (JsonException) { return new ServiceReply((int)res.StatusCode, null, "the answer is not JSON", Garbled: true); }
            var reason = json is JsonObject o && o["error"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : res.ReasonPhrase ?? "";
            return new ServiceReply((int)res.StatusCode, json, reason);
        }
        catch (OperationCanceledException) { return new ServiceReply(0, null, "no answer within " + Timeout.TotalSeconds + " s"); }
        catch (HttpRequestException e) { return new ServiceReply(0, null, e.HttpRequestError.ToString()); }
    }
}
