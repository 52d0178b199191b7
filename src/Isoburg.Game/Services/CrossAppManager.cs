using System.Text.Json;
using System.Text.RegularExpressions;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The maker's other apps: fetches the document once a run, caches each icon as a PNG in the data folder
/// (fetched again when the document's version rises), tells which apps are installed (a desktop entry of
/// that name) and starts them or opens their page. Downloads run off the main thread; their results are
/// handed to the callers in a frame step. Kept across scene loads.
/// </summary>
public sealed partial class CrossAppManager : Singleton<CrossAppManager>
{
    public const string VersionSaveKey = "appversion1234";
    public const string VerstionIconPrefix = "ca_icon_";
    /// <summary>The running app's own desktop entry name.</summary>
    public const string Own_Package = "isoburg.Isoburg";
    public const int Max_Document_Bytes = 64 * 1024;
    public const int Max_Icon_Bytes = 512 * 1024;
    const string PackagedFolder = "CrossPromo";

    /// <summary>A server that stands in for the game's own choice (tests); null follows <see cref="GameServiceManager.Chosen_Server"/>.</summary>
    public static string? Server_Url;

    /// <summary>The server the document and icons come from; null for the packaged copy.</summary>
    public static string? Server => Server_Url ?? GameServiceManager.Chosen_Server();

    /// <summary>The folders searched for desktop entries; null for the XDG application folders.</summary>
    public static IReadOnlyList<string>? Application_Dirs;

    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    public CrossAppData? appData;
    public bool m_recvSuccess;
    public BuildType m_buildType = BuildType.NetworkLive;

    readonly List<(Task<(byte[]? data, string? problem)> task, Action<byte[]?> done)> _downloads = new();
    readonly List<Action<bool>> _waiting = new();
    bool _requesting;

    /// <summary>The manager of the running game, made on first use and kept across scene loads.</summary>
    public static CrossAppManager instance => Instance;

    protected override void Awake()
    {
        m_buildType = Server == null ? BuildType.Local : BuildType.NetworkLive;
        if (m_buildType != BuildType.NetworkLive) appData = Packaged_Document();
    }

    /// <summary>The copy of the document that ships with the game.</summary>
    public static CrossAppData? Packaged_Document()
    {
        var text = Assets.LoadText(PackagedFolder + "/document");
        var doc = text == null ? null : Parse(text);
        if (doc == null) Log.Warn("The packaged cross-promotion document is missing or damaged.");
        return doc;
    }

    protected override void Update()
    {
        for (int i = _downloads.Count - 1; i >= 0; i--)
        {
            var (task, done) = _downloads[i];
            if (!task.IsCompleted) continue;
            _downloads.RemoveAt(i);
            var (data, problem) = task.IsCompletedSuccessfully ? task.Result : (null, "the download failed");
            // logged here, on the main thread, not where the download ran
            if (problem != null) Log.Warn(problem);
            done(data);
        }
    }

    /// <summary>True while a download is on its way.</summary>
    public bool Is_Busy => _downloads.Count > 0;

    // ---- the document ----

    public void RequestAppData(Action<bool> result)
    {
        if (m_recvSuccess) { result(true); return; }
        // signed in since the start: the server's copy from now on
        if (m_buildType == BuildType.Local && Server != null) m_buildType = BuildType.NetworkLive;
        switch (m_buildType)
        {
            case BuildType.NetworkLive:
                _waiting.Add(result);
                if (_requesting) return;
                _requesting = true;
                Download(Document_Url(), Max_Document_Bytes, bytes =>
                {
                    _requesting = false;
                    var doc = bytes == null ? null : Parse(System.Text.Encoding.UTF8.GetString(bytes));
                    if (bytes != null && doc == null) Log.Warn("The cross-promotion document from the server is damaged; keeping what was there.");
                    bool ok = doc != null && Check(doc);
                    var waiting = _waiting.ToArray();
                    _waiting.Clear();
                    foreach (var w in waiting) w(ok);
                });
                return;
            case BuildType.NetworkTest:
                var copy = appData == null ? null : Parse(GetRawJson());
                result(copy != null && Check(copy));
                return;
            default:
                if (appData == null) { result(false); return; }
                foreach (var n in appData.normalDatas) n.m_installed = IsAppInstalled(n.package);
                if (appData.mainData != null) appData.mainData.m_installed = IsAppInstalled(appData.mainData.package);
                result(true);
                return;
        }
    }

    bool Check(CrossAppData doc)
    {
        appData = doc;
        if (Preferences.GetInt(VersionSaveKey, 0) < doc.ver) Preferences.SetInt(VersionSaveKey, doc.ver);
        foreach (var n in doc.normalDatas) n.m_installed = IsAppInstalled(n.package);
        if (doc.mainData != null) doc.mainData.m_installed = IsAppInstalled(doc.mainData.package);
        m_recvSuccess = true;
        return true;
    }

    /// <summary>Reads a document; null when it does not read or names a file or app in a way that could leave its folder.</summary>
    public static CrossAppData? Parse(string text)
    {
        CrossAppData? doc;
        try { doc = JsonSerializer.Deserialize<CrossAppData>(text, JsonOptions); }
        catch (JsonException) { return null; }
        if (doc?.mainData == null || doc.normalDatas == null || doc.ver < 0) return null;
        var m = doc.mainData;
        if (!Safe_Name(m.package) || !Safe_Name(m.icon) || !Safe_Name(m.iconLocalFileName) || m.title.Length == 0) return null;
        foreach (var n in doc.normalDatas)
            if (n == null || !Safe_Name(n.package) || !Safe_Name(n.icon) || !Safe_Name(n.iconLocalFileName) || n.title.Length == 0) return null;
        return doc;
    }

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,79}$")]
    private static partial Regex NamePattern();

    /// <summary>A plain file or entry name: no folder, no option, nothing hidden.</summary>
    public static bool Safe_Name(string? name) => name != null && NamePattern().IsMatch(name) && !name.Contains("..");

    public void SetRawJson(string rawJson)
    {
        var doc = Parse(rawJson);
        if (doc == null) { Log.Warn("Cross-promotion document not replaced: it does not read."); return; }
        appData = doc;
    }

    public string GetRawJson() => appData == null ? "" : JsonSerializer.Serialize(appData, JsonOptions);

    public NormalData? GetAppData(string package) => appData?.normalDatas.FirstOrDefault(n => n.package == package);

    static string Document_Url() => Server!.TrimEnd('/') + "/crosspromo/document";
    static string File_Url(string fileId) => Server!.TrimEnd('/') + "/crosspromo/files/" + Uri.EscapeDataString(fileId);

    // ---- icons ----

    /// <summary>The icon of an app as this build type gets it.</summary>
    public void Request_Icon(string fileId, string localFileName, Action<bool, Sprite?> callback)
    {
        if (m_buildType == BuildType.Local) RequestLocalImage(localFileName, callback);
        else CoRequestImage(fileId, callback);
    }

    public void CoRequestImage(string fileId, Action<bool, Sprite?> callback)
    {
        if (!Safe_Name(fileId)) { callback(false, null); return; }
        int ver = appData?.ver ?? 0;
        var name = Cache_Name(fileId);
        if (Preferences.GetInt(VerstionIconPrefix + fileId, 0) >= ver && IsExistImage(fileId))
        {
            var cached = LoadImage(name);
            if (cached != null) { callback(true, cached); return; }
            // a damaged cache file is fetched again rather than leaving the icon blank for good
            Log.Warn($"Cached icon {name} does not decode; fetching it again.");
        }
        if (Server == null) { callback(false, null); return; }
        Download(File_Url(fileId), Max_Icon_Bytes, bytes =>
        {
            if (bytes == null || !PngCheck.TryRead(bytes, out _, out _))
            {
                if (bytes != null) Log.Warn($"Icon {fileId} from the server is not a picture; left out.");
                callback(false, null);
                return;
            }
            if (!SaveImage(bytes, name)) { callback(false, null); return; }
            Preferences.SetInt(VerstionIconPrefix + fileId, ver);
            callback(true, LoadImage(name));
        });
    }

    public void RequestLocalImage(string fileName, Action<bool, Sprite?> callback)
    {
        if (!Safe_Name(fileName)) { callback(false, null); return; }
        var s = Sprite_Of(Path.Combine(Assets.Root, PackagedFolder, fileName));
        callback(s != null, s);
    }

    static string Cache_Name(string fileId) => fileId.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? fileId : fileId + ".png";

    public bool IsExistImage(string fileId) => File.Exists(Path.Combine(AppData.Path, Cache_Name(fileId)));

    /// <summary>Writes an icon to the cache whole (a temporary file renamed over the old one).</summary>
    public bool SaveImage(byte[] png, string fileName)
    {
        var path = Path.Combine(AppData.Path, fileName);
        var tmp = path + ".tmp";
        try
        {
            File.WriteAllBytes(tmp, png);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the icon {path}: {e.Message}");
            return false;
        }
    }

    public Sprite? LoadImage(string fileName) => Sprite_Of(Path.Combine(AppData.Path, fileName));

    static Sprite? Sprite_Of(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (bytes.Length == 0 || !PngCheck.TryRead(bytes, out var w, out var h)) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        return new Sprite(name, new SpriteSheet(name, path, w, h), 0, 0, w, h);
    }

    void Download(string url, int maxBytes, Action<byte[]?> done) => _downloads.Add((Fetch(url, maxBytes), done));

    static async Task<(byte[]? data, string? problem)> Fetch(string url, int maxBytes)
    {
        try
        {
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, $"{url} answered {(int)response.StatusCode}.");
            if (response.Content.Headers.ContentLength > maxBytes) return (null, $"{url} is too large.");
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buf = new byte[16384];
            int n;
            while ((n = await body.ReadAsync(buf).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > maxBytes) return (null, $"{url} is too large.");
                ms.Write(buf, 0, n);
            }
            return (ms.ToArray(), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return (null, $"Could not fetch {url}: {e.Message}");
        }
    }

    // ---- installed apps ----

    /// <summary>The desktop entry of that name in the application folders, or null.</summary>
    public static string? Find_Desktop_Entry(string package)
    {
        if (!Safe_Name(package)) return null;
        foreach (var dir in Application_Dirs ?? Xdg_Application_Dirs())
        {
            var p = Path.Combine(dir, package + ".desktop");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static List<string> Xdg_Application_Dirs()
    {
        var dirs = new List<string>();
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        dirs.Add(Path.Combine(home, "applications"));
        var data = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(data)) data = "/usr/local/share:/usr/share";
        foreach (var d in data.Split(':', StringSplitOptions.RemoveEmptyEntries)) dirs.Add(Path.Combine(d, "applications"));
        return dirs;
    }

    public static bool IsAppInstalled(string packageName)
    {
        try { return Find_Desktop_Entry(packageName) != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"Could not check for {packageName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Starts the app when it is installed, otherwise opens its page.</summary>
    public void StartApp(string packageName, out bool installed)
    {
        installed = false;
        var entry = GetAppData(packageName);
        if (entry != null && !entry.m_installed) { StartStore(packageName); return; }
        if (!IsAppInstalled(packageName))
        {
            // the featured app is not in the list: its page is the only thing to offer
            Log.Warn($"{packageName} is not installed.");
            StartStore(packageName);
            return;
        }
        installed = AppLifecycle.LaunchApp(packageName);
        if (!installed) Log.Warn($"Could not start {packageName}.");
    }

    public void StartStore(string packageName)
    {
        var page = appData?.mainData?.package == packageName ? appData.mainData.page : GetAppData(packageName)?.page;
        if (string.IsNullOrEmpty(page)) { Log.Warn($"No page known for {packageName}."); return; }
        PopupManager.Instance.Open_Page(page);
    }
}
