using System.Text.Json;

namespace Isoburg.Engine;

/// <summary>
/// The asset store: text assets by path without extension ("Table/BuildingData"), picture sets from
/// Sprites/NAME.png + NAME.json, sound clips from Sound/. Everything is read from <see cref="Root"/>.
/// </summary>
public static class Assets
{
    static readonly Dictionary<string, SpriteAtlas?> _atlases = new();
    static readonly Dictionary<string, string?> _texts = new();
    static string? _root;
    static readonly string[] TextExtensions = { "", ".json", ".txt", ".tsv" };

    /// <summary>The assets folder. Found next to the program or up the tree from the working folder when not set.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set { _root = System.IO.Path.GetFullPath(value); _atlases.Clear(); _texts.Clear(); }
    }

    static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("ISOBURG_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return System.IO.Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = System.IO.Path.Combine(d.FullName, "assets");
                if (Directory.Exists(System.IO.Path.Combine(candidate, "Table")) || File.Exists(System.IO.Path.Combine(candidate, ".assets-root")))
                    return candidate;
            }
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>The text of a text asset, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        if (_texts.TryGetValue(path, out var cached)) return cached;
        string? text = null;
        foreach (var ext in TextExtensions)
        {
            var full = System.IO.Path.Combine(Root, path + ext);
            if (File.Exists(full)) { text = File.ReadAllText(full); break; }
        }
        _texts[path] = text;
        return text;
    }

    /// <summary>True when a text asset of that path exists.</summary>
    public static bool TextExists(string path) => LoadText(path) != null;

    /// <summary>A picture set by sheet name, or null when it is missing (logged once).</summary>
    public static SpriteAtlas? LoadAtlas(string name)
    {
        if (_atlases.TryGetValue(name, out var a)) return a;
        try
        {
            a = ReadAtlas(name);
            if (a == null) Log.Warn($"Picture set '{name}' is missing.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            // the screens that use it show without its pictures, as when it is missing
            Log.Warn($"Picture set '{name}' is damaged ({e.Message}); its pictures are left out.");
            a = null;
        }
        _atlases[name] = a;
        return a;
    }

    /// <summary>A picture from a set, or null.</summary>
    public static Sprite? LoadSprite(string sheet, string name) => LoadAtlas(sheet)?.GetSprite(name);

    static SpriteAtlas? ReadAtlas(string name)
    {
        var png = System.IO.Path.Combine(Root, "Sprites", name + ".png");
        var index = System.IO.Path.Combine(Root, "Sprites", name + ".json");
        if (!File.Exists(png) || !File.Exists(index)) return null;
        var (w, h) = PngSize(png);
        using var doc = JsonDocument.Parse(File.ReadAllText(index));
        float release = doc.RootElement.TryGetProperty("releaseAfter", out var ra) && ra.ValueKind == JsonValueKind.Number && ra.TryGetSingle(out var sec) && sec > 0 ? sec : 0;
        var sheet = new SpriteSheet(name, png, w, h) { ReleaseAfter = release };
        var atlas = new SpriteAtlas(name, sheet);
        foreach (var e in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            int I(string k) => e.TryGetProperty(k, out var v) ? v.GetInt32() : 0;
            float F(string k, float d) => e.TryGetProperty(k, out var v) ? v.GetSingle() : d;
            int[] border = e.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : new int[4];
            if (border.Length < 4) border = new int[4];
            atlas.Add(new Sprite(e.GetProperty("name").GetString()!, sheet, I("x"), I("y"), I("w"), I("h"),
                F("px", 0.5f), F("py", 0.5f), border[0], border[1], border[2], border[3],
                I("ox"), I("oy"), I("ow"), I("oh")));
        }
        return atlas;
    }

    /// <summary>Width and height from a PNG header (no decoding needed headless).</summary>
    public static (int w, int h) PngSize(string path)
    {
        using var fs = File.OpenRead(path);
        var buf = new byte[24];
        if (fs.Read(buf, 0, 24) < 24) return (0, 0);
        int W(int o) => buf[o] << 24 | buf[o + 1] << 16 | buf[o + 2] << 8 | buf[o + 3];
        return (W(16), W(20));
    }

    /// <summary>A sound clip from Sound/NAME (.wav or .ogg).</summary>
    public static AudioClip LoadClip(string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg", ".mp3", "" })
        {
            var p = System.IO.Path.Combine(Root, "Sound", name + ext);
            if (File.Exists(p)) return new AudioClip(name, p);
        }
        return new AudioClip(name, System.IO.Path.Combine(Root, "Sound", name + ".wav"));
    }
}

/// <summary>Named templates (prefabs): factories that build an object tree, with Awake run once it is complete.</summary>
public static class Templates
{
    static readonly Dictionary<string, Func<Transform?, GameObject>> _factories = new();

    public static void Register(string name, Func<Transform?, GameObject> factory) => _factories[name] = factory;
    public static bool Has(string name) => _factories.ContainsKey(name);

    /// <summary>Builds a copy of the template under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(string name, Transform? parent = null)
    {
        if (!_factories.TryGetValue(name, out var f)) throw new KeyNotFoundException($"No template named '{name}'.");
        using (World.Building()) return f(parent);
    }

    /// <summary>Runs a factory with Awake deferred until the tree is built.</summary>
    public static T Build<T>(Func<T> factory)
    {
        using (World.Building()) return factory();
    }

    public static void Clear() => _factories.Clear();
}
