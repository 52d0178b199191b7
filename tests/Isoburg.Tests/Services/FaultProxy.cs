using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Isoburg.Tests.Services;

/// <summary>What the proxy does with one request.</summary>
public enum FAULT
{
    /// <summary>Passes it to the server and its answer back.</summary>
    PASS,
    /// <summary>Closes the connection without passing it on (the line drops before the server hears it).</summary>
    DROP,
    /// <summary>Passes it on, then closes the connection without the answer (the server did it; the game never hears).</summary>
    CUT_ANSWER,
    /// <summary>Answers 200 with a web page (a portal, another program on the port).</summary>
    PAGE,
    /// <summary>Answers 200 with an empty JSON object (a server of another version).</summary>
    EMPTY_JSON,
    /// <summary>Answers a bare 404, as a server from before this request existed.</summary>
    NO_ROUTE,
    /// <summary>Waits <see cref="FaultProxy.Delay"/>, then passes it on.</summary>
    SLOW,
}

/// <summary>
/// An HTTP proxy on a loopback port in front of a real game server, with a rule per request, so a
/// test sees the game meet a line that drops, a slow server, garbage or an older server. One
/// request per connection (every answer closes it), which is all the game's client needs.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly string _target;
    readonly CancellationTokenSource _stop = new();
    readonly HttpClient _http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(60) };
    readonly Task _loop;

    /// <summary>The rule for a request (method, path); PASS when it returns null.</summary>
    public Func<string, string, FAULT?> Rule = (_, _) => null;
    public TimeSpan Delay = TimeSpan.FromSeconds(3);
    /// <summary>Every request seen, as "METHOD /path -> rule".</summary>
    public readonly List<string> Seen = new();

    public string Url { get; }

    public FaultProxy(string target)
    {
        _target = target.TrimEnd('/');
        _listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(Accept);
    }

    async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(c));
        }
    }

    async Task Serve(TcpClient c)
    {
        using var _ = c;
        try
        {
            var s = c.GetStream();
            var (method, path, headers, body) = await ReadRequest(s);
            var rule = Rule(method, path) ?? FAULT.PASS;
            lock (Seen) Seen.Add(method + " " + path + " -> " + rule);
            switch (rule)
            {
                case FAULT.DROP: return;
                case FAULT.PAGE: await Answer(s, 200, "text/html", "<html><body>Welcome! Please log in to the network.</body></html>"); return;
                case FAULT.EMPTY_JSON: await Answer(s, 200, "application/json", "{}"); return;
                case FAULT.NO_ROUTE: await Answer(s, 404, null, ""); return;
                case FAULT.SLOW: await Task.Delay(Delay, _stop.Token); break;
            }
            using var req = new HttpRequestMessage(new HttpMethod(method), _target + path);
            if (body.Length > 0 || method is "PUT" or "POST") req.Content = new ByteArrayContent(body);
            foreach (var (k, v) in headers)
            {
                if (k.Equals("Host", StringComparison.OrdinalIgnoreCase) || k.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                    || k.Equals("Connection", StringComparison.OrdinalIgnoreCase)) continue;
                if (!req.Headers.TryAddWithoutValidation(k, v)) req.Content?.Headers.TryAddWithoutValidation(k, v);
            }
            using var res = await _http.SendAsync(req, _stop.Token);
            var text = await res.Content.ReadAsStringAsync(_stop.Token);
            if (rule == FAULT.CUT_ANSWER) return;
            await Answer(s, (int)res.StatusCode, res.Content.Headers.ContentType?.ToString(), text);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or HttpRequestException) { }
    }

    static async Task<(string method, string path, List<(string, string)> headers, byte[] body)> ReadRequest(NetworkStream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 4 || !(head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await s.ReadAsync(one) == 0) throw new IOException("closed in the request head");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new List<(string, string)>();
        int length = 0;
        foreach (var l in lines.Skip(1))
        {
            int colon = l.IndexOf(':');
            if (colon <= 0) continue;
            var (k, v) = (l[..colon].Trim(), l[(colon + 1)..].Trim());
            headers.Add((k, v));
            if (k.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) length = int.Parse(v);
        }
        var body = new byte[length];
        for (int got = 0; got < length;)
        {
            int n = await s.ReadAsync(body.AsMemory(got));
            if (n == 0) throw new IOException("closed in the request body");
            got += n;
        }
        return (first[0], first[1], headers, body);
    }

    static async Task Answer(NetworkStream s, int status, string? type, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var head = new StringBuilder($"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nConnection: close\r\nContent-Length: {bytes.Length}\r\n");
        if (type != null) head.Append("Content-Type: ").Append(type).Append("\r\n");
        head.Append("\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await s.WriteAsync(bytes);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        try { await _loop; } catch (Exception) { }
        _http.Dispose();
    }
}
