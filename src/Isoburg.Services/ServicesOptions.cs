namespace Isoburg.Services;

/// <summary>The server's settings, bound from configuration (appsettings.json, ISOBURG_ environment variables, the command line).</summary>
public sealed class ServicesOptions
{
    /// <summary>Where the SQLite database lives when no PostgreSQL connection is given.</summary>
    public string DataFolder { get; set; } = "";
    /// <summary>A PostgreSQL connection string; when set, every server process shares that database.</summary>
    public string Postgres { get; set; } = "";
    /// <summary>The cross-promotion folder: document.json and the files it names.</summary>
    public string CrossPromoFolder { get; set; } = "";

    /// <summary>The leaderboard of buildings placed.</summary>
    public string LeaderboardBuild { get; set; } = "";
    /// <summary>Player level to achievement id.</summary>
    public Dictionary<int, string> LevelAchievements { get; set; } = new();

    public int SlotBytes { get; set; } = 4 * 1024 * 1024;
    public int SmallBodyBytes { get; set; } = 16 * 1024;
    public int EventBatchBytes { get; set; } = 256 * 1024;
    public int EventsPerBatch { get; set; } = 200;
    public int TokenDays { get; set; } = 90;
    /// <summary>Sign-in and account attempts per client address and minute.</summary>
    public int SignInPerMinute { get; set; } = 20;
    public int LeaderboardTop { get; set; } = 10;

    /// <summary>Reads the options from their configuration sections.</summary>
    public static ServicesOptions From(IConfiguration c, string contentRoot)
    {
        var o = new ServicesOptions
        {
            DataFolder = c["Storage:DataFolder"] ?? "",
            Postgres = c["Storage:Postgres"] ?? "",
            CrossPromoFolder = c["CrossPromo:Folder"] ?? "",
            LeaderboardBuild = c["GameIds:leaderboard_build"] ?? "",
        };
        var problems = new List<string>();
        foreach (var a in c.GetSection("GameIds:Achievements").GetChildren())
        {
            if (int.TryParse(a.Key, out var level) && level > 0 && !string.IsNullOrWhiteSpace(a.Value)) o.LevelAchievements[level] = a.Value;
            else problems.Add($"GameIds:Achievements:{a.Key} = '{a.Value}': expected a player level (a whole number) and an id");
        }
        // A value that does not read is said, not quietly replaced: the admin meant something by it.
        int Int(string key, int def)
        {
            var text = c[key];
            if (text == null) return def;
            if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0) return v;
            problems.Add($"{key} = '{text}': expected a whole number above 0");
            return def;
        }
        o.SlotBytes = Int("Limits:SlotBytes", o.SlotBytes);
        o.SmallBodyBytes = Int("Limits:SmallBodyBytes", o.SmallBodyBytes);
        o.EventBatchBytes = Int("Limits:EventBatchBytes", o.EventBatchBytes);
        o.EventsPerBatch = Int("Limits:EventsPerBatch", o.EventsPerBatch);
        o.TokenDays = Int("Tokens:Days", o.TokenDays);
        o.SignInPerMinute = Int("RateLimit:SignInPerMinute", o.SignInPerMinute);
        o.LeaderboardTop = Int("Limits:LeaderboardTop", o.LeaderboardTop);

        if (o.DataFolder.Length == 0)
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            o.DataFolder = Path.Combine(baseDir, "Isoburg.Services");
        }
        if (o.CrossPromoFolder.Length == 0) o.CrossPromoFolder = FindRepoCrossPromo(contentRoot) ?? "";
        foreach (var ip in Trusted(c))
            if (!System.Net.IPAddress.TryParse(ip, out _)) problems.Add($"Proxy:Trusted names '{ip}': expected IP addresses separated by commas");
        if (problems.Count > 0) throw new ServicesStartError(2, "bad settings: " + string.Join("; ", problems));
        return o;
    }

    /// <summary>The addresses of Proxy:Trusted.</summary>
    public static string[] Trusted(IConfiguration c) =>
        (c["Proxy:Trusted"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // Run from the repository, the shipped cross-promotion content is served without a setting.
    static string? FindRepoCrossPromo(string start)
    {
        foreach (var from in new[] { start, AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
            {
                var p = Path.Combine(d.FullName, "assets", "CrossPromo");
                if (Directory.Exists(p)) return p;
            }
        return null;
    }
}

/// <summary>The server cannot start: a setting that does not read (exit code 2) or storage it cannot open (1).</summary>
public sealed class ServicesStartError(int exitCode, string message, Exception? inner = null) : Exception(message, inner)
{
    public int ExitCode { get; } = exitCode;
}
