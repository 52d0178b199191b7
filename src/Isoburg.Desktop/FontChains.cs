namespace Isoburg.Desktop;

/// <summary>
/// Which font faces draw which language. Each chain is tried glyph by glyph, so a line mixing
/// scripts still draws every letter; the first face sets the look and the baseline.
/// </summary>
public static class FontChains
{
    static readonly string[] Latin = { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf" };
    static readonly string[] Hangul = { "NanumGothicBold.ttf", "NanumGothic.ttf", "NanumBarunGothicBold.ttf", "NanumBarunGothic.ttf" };
    static readonly string[] Han = { "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf" };
    static readonly string[] Thai = { "Loma-Bold.ttf", "Loma.ttf", "Garuda-Bold.ttf", "Garuda.ttf", "Loma-Bold.otf", "Loma.otf", "Garuda-Bold.otf", "Garuda.otf", "Waree.ttf", "Waree.otf" };

    /// <summary>Font file names in preference order, one group per face of the chain.</summary>
    public static string[][] For(string language) => language switch
    {
        "Korean" => new[] { Hangul, Latin, Han, Thai },
        "Japanese" or "Chinese" or "ChineseTraditional" => new[] { Han, Latin, Hangul, Thai },
        "Thai" => new[] { Thai, Latin, Hangul, Han },
        _ => new[] { Latin, Hangul, Han, Thai },
    };

    static readonly string[] SearchDirs =
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    static Dictionary<string, string>? _index;

    /// <summary>Full path of a font file by its file name, searched once in the system font folders.</summary>
    public static string? Locate(string fileName)
    {
        lock (_indexLock) return LocateLocked(fileName);
    }

    static string? LocateLocked(string fileName)
    {
        if (_index == null)
        {
            _index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            var extra = Environment.GetEnvironmentVariable("ISOBURG_FONT_DIR");
            var dirs = string.IsNullOrEmpty(extra) ? SearchDirs : SearchDirs.Prepend(extra);
            foreach (var d in dirs)
            {
                if (!Directory.Exists(d)) continue;
                try
                {
                    foreach (var f in Directory.EnumerateFiles(d, "*.*", SearchOption.AllDirectories))
                        _index.TryAdd(Path.GetFileName(f), f);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return _index.TryGetValue(fileName, out var p) ? p : null;
    }

    /// <summary>The parsed faces of a language's chain that exist on this machine.</summary>
    public static List<FontFile> Resolve(string language)
    {
        var faces = new List<FontFile>();
        foreach (var group in For(language))
        {
            foreach (var name in group)
            {
                var path = Locate(name);
                var f = path != null ? Parsed(path) : null;
                if (f != null) { faces.Add(f); break; }
            }
        }
        return faces;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<FontFile?>> _parsed = new();

    /// <summary>A font file parsed once per run (the large fallback faces take tens of milliseconds).</summary>
    static FontFile? Parsed(string path) => _parsed.GetOrAdd(path, p => new Lazy<FontFile?>(() => FontFile.TryLoad(p))).Value;

    static readonly object _indexLock = new();

    /// <summary>Finds and parses every chain's faces on a worker thread, while the window opens.</summary>
    public static void Prewarm() => Task.Run(() =>
    {
        try { Resolve("English"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    });
}
