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

    protected override void Update()
    {
        // A full or read-only disk: the player hears it once, in their language; the writes are
        // tried again quietly and land as soon as the disk takes them. Save files found damaged at
        // the start are told the same way.
        if (!GameManager.Instance.IsGameStart || !PopupManager.Exists) return;
        // Damage found at the start is said first; the disk notice waits until it is read.
        if (SaveDamage.Tell()) return;
        if (!SafeFile.Failing || SafeFile.FailureTold) return;
        if (PopupManager.Instance.Notice_Popup is { IsShown: true }) return;
        SafeFile.FailureTold = true;
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Save_Failed"));
    }

    public bool CheckClientFile() => SafeFile.Exists(FilePath);

    /// <summary>The store from its file; a damaged file is put aside and the last good copy used instead.</summary>
    public void LoadJsonDataToClient()
    {
        KeptAsidePath = null;
        // A save cut short by a crash is finished (or undone) before anything is read.
        var recovered = SafeFile.Recover(AppData.Path);
        if (recovered.Length > 0) Log.Warn("Save folder: " + recovered + ".");
        if (!CheckClientFile() && !SafeFile.IsWaiting(FilePath) && SafeFile.ReadAllText(BackupPath) is { } lone && TryParseStore(lone, out var kept))
        {
            // A last good copy without its file: the file was put aside by a start that stopped before
            // writing the copy back (or removed by hand). The copy is the player's progress, not a new game.
            _JsonData = kept;
            LoadState = STORE_LOAD.DAMAGED_RESTORED;
            Log.Warn("userData.txt is missing; its last good copy is used and put back.");
            if (SafeFile.WriteAllText(FilePath, lone)) _onDisk = lone;
            LearnDates();
            return;
        }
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
            LearnDates();
            return;
        }

        // A damaged store must never be taken for a new player: keep it and fall back to the backup.
        KeptAsidePath = SafeFile.KeepAside(FilePath);
        if (KeptAsidePath != null) Log.Error($"userData.txt is damaged; kept aside as {Path.GetFileName(KeptAsidePath)}.");
        else Log.Error("userData.txt is damaged and could not be kept aside.");
        var bak = SafeFile.ReadAllText(BackupPath);
        if (bak != null && TryParseStore(bak, out var restored))
        {
            _JsonData = restored;
            LoadState = STORE_LOAD.DAMAGED_RESTORED;
            Log.Warn("userData.txt restored from its backup copy.");
            SaveDamage.Add(StoreFileName, KeptAsidePath, SAVE_DAMAGE.RESTORED);
            // Put the good copy back at once so the next start reads it.
            if (SafeFile.WriteAllText(FilePath, bak)) _onDisk = bak;
        }
        else
        {
            _JsonData = new JsonObject();
            LoadState = STORE_LOAD.DAMAGED_NEW;
            Log.Error("No usable backup of userData.txt: starting as a new player.");
            SaveDamage.Add(StoreFileName, KeptAsidePath, SAVE_DAMAGE.NEW_GAME);
        }
        LearnDates();
    }

    /// <summary>The store's texts that may be dates (older stores wrote them in the device's culture).</summary>
    public IEnumerable<string> DateTexts()
    {
        foreach (var (_, node) in _JsonData)
            if (node is JsonValue v && v.TryGetValue<string>(out var s) && s.Length >= 8) yield return s;
    }

    void LearnDates() => SaveDate.Learn(DateTexts(), GameClock.Now);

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

    /// <summary>Writes the store: the new text replaces the file atomically and the file it replaces becomes the backup.</summary>
    public bool SaveJsonDataToClient()
    {
        var text = StoreText();
        // The file already holds exactly this: nothing to write (saves come after every small action).
        if (text == _onDisk && SafeFile.Exists(FilePath)) return true;
        if (!SafeFile.WriteAllText(FilePath, text, backup: true)) return false;
        _onDisk = text;
        return true;
    }

    /// <summary>The store text known to be in the file (read sound or written by us), or null.</summary>
    string? _onDisk;

    /// <summary>
    /// Brings the store up to date and saves it. Inside a frame (or a <see cref="SafeFile.Commit"/>
    /// scope) the file is written once at the end, with the building files of the same action.
    /// While the registry fills the map in bulk, the store waits for its one write at the end.
    /// </summary>
    public void StartSavingGameData()
    {
        if (BuildingManager.Exists && BuildingManager.Instance.Bulk_Save) return;
        // Made once, when the frame's commit is taken: a collect over a big city asks hundreds of times.
        SafeFile.WriteLate(_saveStore ??= () => _UserData?.OutPutData());
    }

    Action? _saveStore;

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
    /// Lays down the shipped building files. A player file that holds anything but the shipped
    /// text is moved into a kept folder first, whatever the store says: a store that lost its
    /// intro key must not cost a city.
    /// </summary>
    void CopyDefaultBuildingFiles(int streets)
    {
        KeptBuildingsPath = null;
        var files = new List<(string path, string asset)> { (LevelFilePath, "User/userBuildingLevelData") };
        for (int i = 0; i < streets; i++) files.Add((PosFilePath(0, i), "User/userBuildingPosData_0_" + i));

        var toKeep = new List<string>();
        foreach (var (path, asset) in files)
        {
            var mine = SafeFile.ReadAllText(path);
            if (mine != null && mine != Assets.LoadText(asset)) toKeep.Add(path);
        }
        if (toKeep.Count > 0)
        {
            var dir = SafeFile.FreeName(Path.Combine(AppData.Path, "buildings-kept-" + Stamp()));
            try
            {
                Directory.CreateDirectory(dir);
                foreach (var f in toKeep)
                {
                    SafeFile.Discard(f);
                    if (File.Exists(f)) File.Move(f, Path.Combine(dir, Path.GetFileName(f)));
                }
                KeptBuildingsPath = dir;
                // A store that is gone while the city's files are there: the player must hear where the city went.
                if (LoadState != STORE_LOAD.SOUND) SaveDamage.Add("buildings", dir, SAVE_DAMAGE.NEW_GAME);
                var why = LoadState switch
                {
                    STORE_LOAD.NEW => "missing",
                    STORE_LOAD.SOUND => "says the intro is not finished",
                    _ => "damaged",
                };
                Log.Warn($"The save store {(LoadState == STORE_LOAD.SOUND ? why : "was " + why)}: {toKeep.Count} building files were kept in {Path.GetFileName(dir)} before the defaults were laid down.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Copying over files that could not be kept would lose them: leave them as they are.
                Log.Error($"Could not keep the building files aside ({e.Message}); the default copy is skipped.");
                return;
            }
        }

        int written = 0;
        using (SafeFile.Commit())
        {
            foreach (var (path, asset) in files)
            {
                var text = Assets.LoadText(asset);
                if (text == null) { Log.Error($"{asset} is missing."); continue; }
                if (SafeFile.ReadAllText(path) == text) continue;
                if (SafeFile.WriteAllText(path, text, backup: true)) written++;
            }
        }
        Log.Info($"Intro not finished: {written} default building files laid down.");
    }

    static string Stamp() => GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
}
