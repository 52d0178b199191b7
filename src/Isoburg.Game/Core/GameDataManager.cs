using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>What loading the store found.</summary>
public enum STORE_LOAD { NEW, SOUND, DAMAGED_RESTORED, DAMAGED_NEW }

/// <summary>
/// The user save store: one JSON object of keys and values, kept in memory and written whole to
/// userData.txt. Also copies the shipped building files on a fresh start.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    public const string StoreFileName = "userData.txt";

    public JsonObject _JsonData = new();
    public UserData? _UserData;

    /// <summary>What the last load of the file found (kept for the log, the fresh-start copy and tests).</summary>
    public STORE_LOAD LoadState { get; private set; } = STORE_LOAD.NEW;
    /// <summary>Where a damaged store or the player's old building files were put aside, if anywhere.</summary>
    public string? KeptAsidePath { get; private set; }
    public string? KeptBuildingsPath { get; private set; }

    public static string FilePath => AppData.Path + "/" + StoreFileName;
    public static string BackupPath => FilePath + ".bak";
    public static string LevelFilePath => AppData.Path + "/userBuildingLevelData.txt";
    public static string PosFilePath(int stage, int street) => AppData.Path + "/userBuildingPosData_" + stage + "_" + street + ".txt";

    /// <summary>Loads the store into the game state; on a fresh start also lays down the default building files.</summary>
    public void InitClientData()
    {
        LoadJsonDataToClient();
        _UserData = new UserData();
        _UserData.Init();
        var gm = GameManager.Instance;
        if (gm.Is_Tuto_Intro) CopyDefaultBuildingFiles(gm.Street_Max[0]);
    }

    public bool CheckClientFile() => File.Exists(FilePath);

    /// <summary>The store from its file; a damaged file is put aside and the last good copy used instead.</summary>
    public void LoadJsonDataToClient()
    {
        KeptAsidePath = null;
        if (!CheckClientFile())
        {
            _onDisk = null;
            _JsonData = new JsonObject();
            LoadState = STORE_LOAD.NEW;
            Log.Info("userData.txt not found: a new player.");
            return;
        }
        var text = SafeFile.ReadAllText(FilePath);
        _onDisk = null;
        if (text != null && TryParseStore(text, out var store))
        {
            _JsonData = store;
            LoadState = STORE_LOAD.SOUND;
            _onDisk = text;
            return;
        }

        // A damaged store must never be taken for a new player: keep it and fall back to the backup.
        KeptAsidePath = FreeName(FilePath + ".damaged-" + Stamp());
        try
        {
            File.Move(FilePath, KeptAsidePath);
            Log.Error($"userData.txt is damaged; kept aside as {Path.GetFileName(KeptAsidePath)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"userData.txt is damaged and could not be kept aside: {e.Message}");
            KeptAsidePath = null;
        }
        var bak = SafeFile.ReadAllText(BackupPath);
        if (bak != null && TryParseStore(bak, out var restored))
        {
            _JsonData = restored;
            LoadState = STORE_LOAD.DAMAGED_RESTORED;
            Log.Warn("userData.txt restored from its backup copy.");
            // Put the good copy back at once so the next start reads it.
            if (SafeFile.WriteAllText(FilePath, bak)) _onDisk = bak;
        }
        else
        {
            _JsonData = new JsonObject();
            LoadState = STORE_LOAD.DAMAGED_NEW;
            Log.Error("No usable backup of userData.txt: starting as a new player.");
        }
    }

    static bool TryParseStore(string text, out JsonObject store)
    {
        store = null!;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) return false;
            // Touch every member so duplicate keys fail here and not later.
            foreach (var _ in o) { }
            store = o;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Writes the store: the last good file becomes the backup, then the new text replaces it atomically.</summary>
    public bool SaveJsonDataToClient()
    {
        var text = StoreText();
        // The file already holds exactly this: nothing to write (saves come after every small action).
        if (text == _onDisk && File.Exists(FilePath)) return true;
        if (_onDisk != null && File.Exists(FilePath)) SafeFile.WriteAllText(BackupPath, _onDisk);
        if (!SafeFile.WriteAllText(FilePath, text)) return false;
        _onDisk = text;
        return true;
    }

    /// <summary>The store text known to be in the file (read sound or written by us), or null.</summary>
    string? _onDisk;

    public void StartSavingGameData() => _UserData?.OutPutData();

    public UserData? GetUserData() => _UserData;

    /// <summary>The store as text, after bringing it up to date and saving it.</summary>
    public string Get_UserData_str()
    {
        _UserData?.OutPutData();
        return StoreText();
    }

    /// <summary>Replaces the store with a cloud copy and reads it into the game state (the file is not written here).</summary>
    public bool LoadCloudData(string _CloudData)
    {
        if (!TryParseStore(_CloudData, out var store))
        {
            Log.Error("The cloud copy of userData is not valid JSON; the store is unchanged.");
            return false;
        }
        _JsonData = store;
        _UserData = new UserData();
        _UserData.Init();
        return true;
    }

    // ---- keys ----

    public int GetJsonData(string keyName, int defaultValue)
    {
        if (!_JsonData.TryGetPropertyValue(keyName, out var node) || node is not JsonValue v) return defaultValue;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<JsonElement>(out var el))
        {
            if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out i)) return i;
            if (el.ValueKind == JsonValueKind.String && int.TryParse(el.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        }
        if (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        Log.Warn($"userData key {keyName} holds {v.ToJsonString()}, not a whole number; using {defaultValue}.");
        return defaultValue;
    }

    public string GetJsonData(string keyName, string defaultValue)
    {
        if (!_JsonData.TryGetPropertyValue(keyName, out var node) || node == null)
        {
            _JsonData[keyName] = defaultValue;
            return defaultValue;
        }
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        return node.ToJsonString();
    }

    public void SetJsonData(string keyName, int value) => _JsonData[keyName] = value;
    public void SetJsonData(string keyName, string value) => _JsonData[keyName] = value;

    /// <summary>Compact JSON, members in insertion order, every character outside 32..126 escaped.</summary>
    public string StoreText()
    {
        var sb = new StringBuilder();
        sb.Append('{');
        bool first = true;
        foreach (var (key, node) in _JsonData)
        {
            if (!first) sb.Append(',');
            first = false;
            JsonData.WriteString(sb, key, asciiOnly: true);
            sb.Append(':');
            if (node is JsonValue v && v.TryGetValue<string>(out var s)) JsonData.WriteString(sb, s, asciiOnly: true);
            else if (node == null) sb.Append("null");
            else sb.Append(node.ToJsonString());
        }
        sb.Append('}');
        return sb.ToString();
    }

    // ---- fresh start ----

    /// <summary>
    /// Lays down the shipped building files. When the store was missing or damaged while the player's
    /// building files exist, those files are moved into a kept folder first: they may be a whole city.
    /// </summary>
    void CopyDefaultBuildingFiles(int streets)
    {
        KeptBuildingsPath = null;
        var files = new List<string> { LevelFilePath };
        for (int i = 0; i < streets; i++) files.Add(PosFilePath(0, i));

        if (LoadState != STORE_LOAD.SOUND && files.Any(File.Exists))
        {
            var dir = FreeName(Path.Combine(AppData.Path, "buildings-kept-" + Stamp()));
            try
            {
                Directory.CreateDirectory(dir);
                foreach (var f in files.Where(File.Exists)) File.Move(f, Path.Combine(dir, Path.GetFileName(f)));
                KeptBuildingsPath = dir;
                Log.Warn($"The save store was {(LoadState == STORE_LOAD.NEW ? "missing" : "damaged")}: the building files were kept in {Path.GetFileName(dir)} before the defaults were laid down.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Copying over files that could not be kept would lose them: leave them as they are.
                Log.Error($"Could not keep the building files aside ({e.Message}); the default copy is skipped.");
                return;
            }
        }

        int written = 0;
        var level = Assets.LoadText("User/userBuildingLevelData");
        if (level != null && SafeFile.WriteAllText(LevelFilePath, level)) written++;
        else if (level == null) Log.Error("User/userBuildingLevelData is missing.");
        for (int i = 0; i < streets; i++)
        {
            var pos = Assets.LoadText("User/userBuildingPosData_0_" + i);
            if (pos == null) { Log.Error($"User/userBuildingPosData_0_{i} is missing."); continue; }
            if (SafeFile.WriteAllText(PosFilePath(0, i), pos)) written++;
        }
        Log.Info($"Intro not finished: {written} default building files laid down.");
    }

    static string Stamp() => GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    static string FreeName(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return path;
        for (int n = 2; ; n++)
        {
            var p = path + "-" + n;
            if (!File.Exists(p) && !Directory.Exists(p)) return p;
        }
    }
}
