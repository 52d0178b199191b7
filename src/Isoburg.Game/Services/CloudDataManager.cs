using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The three cloud slots, named after these members.</summary>
public enum STRING_KEY { userData = 0, userBuildingLevelData = 1, userBuildingPosData_0 = 2 }

/// <summary>
/// The cloud copy of the save: three slots on the game server. A save sends the store, the building
/// levels and the street positions with this machine's play time; a load reads all three, checks
/// them, and only then replaces the local files (through the store and the registry) and reloads the scene.
/// </summary>
public sealed class CloudDataManager : Singleton<CloudDataManager>
{
    public bool Is_Cloud_ing;
    public readonly Dictionary<STRING_KEY, string> Cloud_String_List = new()
    {
        [STRING_KEY.userData] = "", [STRING_KEY.userBuildingLevelData] = "", [STRING_KEY.userBuildingPosData_0] = "",
    };
    public int Progress_Cloud_index;
    public bool isProcessing;
    public string loadedData = "";
    public bool Is_Complete;

    /// <summary>Set when a slot of the running operation failed, and how.</summary>
    ServiceReply? _failure;
    /// <summary>The longest play time among the slots read in the running load.</summary>
    long _cloudPlayTime;

    static GameServiceManager Services => GameServiceManager.Instance;

    public void Save_UserData()
    {
        if (!Services.Is_login()) { Services.LoadUserData(false, false, true, false); return; }
        if (Is_Cloud_ing) return;
        PopupManager.Instance.Show_CloudPoup(LangManager.Instance.Get_Text("Data_Saving"));
        Block(true);
        Progress_Cloud_index = 0;
        _failure = null;
        StartRoutine(Save_Sequence());
    }

    static readonly STRING_KEY[] Slots = { STRING_KEY.userData, STRING_KEY.userBuildingLevelData, STRING_KEY.userBuildingPosData_0 };

    IEnumerator Save_Sequence()
    {
        var texts = new Dictionary<STRING_KEY, string>
        {
            [STRING_KEY.userData] = GameDataManager.Instance.Get_UserData_str(),
            [STRING_KEY.userBuildingLevelData] = BuildingManager.Instance.Get_JsonString_Building_Level(),
            [STRING_KEY.userBuildingPosData_0] = BuildingManager.Instance.Get_JsonString_BuildingPos(0),
        };
        // The three slots go in one request the server writes together: a save cut short leaves the
        // last whole copy, never this store beside an older city.
        ServiceReply? whole = null;
        isProcessing = true;
        Services.Save_PlayTime();
        long playTime = (long)Services.PlayTime;
        Services.Client.Put("/slots", new { slots = texts.ToDictionary(p => p.Key.ToString(), p => p.Value), playTime }, r => whole = r);
        yield return new WaitUntil(() => whole != null);
        isProcessing = false;
        Services.Check_Reply(whole!.Value);
        if (Older_Server(whole.Value))
        {
            // A server from before whole copies: slot by slot, stopping at the first that fails.
            Log.Info("The game server writes one slot at a time.");
            foreach (var key in Slots)
            {
                Save_Cloud(key, texts[key]);
                yield return new WaitUntil(() => !isProcessing);
                if (_failure != null) break;
            }
        }
        else if (!whole.Value.Ok)
        {
            Log.Warn("Error saving the cloud copy: " + whole.Value);
            _failure = whole;
        }
        End_Save();
    }

    /// <summary>Writes one slot; the reply clears <see cref="isProcessing"/> and counts <see cref="Progress_Cloud_index"/> on.</summary>
    public void Save_Cloud(STRING_KEY _key, string dataToSave)
    {
        isProcessing = true;
        loadedData = dataToSave;
        Services.Save_PlayTime();
        long playTime = (long)Services.PlayTime;
        Services.Client.Put("/slots/" + _key, new { data = dataToSave, playTime }, r =>
        {
            isProcessing = false;
            Services.Check_Reply(r);
            if (!r.Ok)
            {
                Log.Warn($"Error saving the cloud slot {_key}: {r}");
                _failure ??= r;
            }
            Progress_Cloud_index += 1;
        });
    }

    void End_Save()
    {
        Progress_Cloud_index = 0;
        PopupManager.Instance.Close_CloudPopup();
        Block(false);
        if (_failure == null) PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Data_Save_Success"));
        else Notice_Failure(_failure.Value, "Data_Save_Fail");
    }

    /// <summary>A server from before whole copies knows no "/slots" (its answer is a bare 404 or 405).</summary>
    static bool Older_Server(ServiceReply r) => r.Status is 404 or 405 && r.Json == null && !r.Garbled;

    public void Load_UserData()
    {
        if (!Services.Is_login()) { Services.LoadUserData(false, false, false, true); return; }
        if (Is_Cloud_ing) return;
        Block(true);
        PopupManager.Instance.Show_CloudPoup(LangManager.Instance.Get_Text("Data_Loading"));
        Is_Complete = false;
        Progress_Cloud_index = 0;
        _failure = null;
        _cloudPlayTime = 0;
        foreach (var k in Cloud_String_List.Keys.ToArray()) Cloud_String_List[k] = "";
        StartRoutine(Load_Sequence());
    }

    IEnumerator Load_Sequence()
    {
        // The whole copy in one answer, read by the server at one moment (a save landing meanwhile
        // is seen whole or not at all).
        ServiceReply? whole = null;
        isProcessing = true;
        Services.Client.Get("/slots", r => whole = r);
        yield return new WaitUntil(() => whole != null);
        isProcessing = false;
        var reply = whole!.Value;
        Services.Check_Reply(reply);
        if (Older_Server(reply))
        {
            Log.Info("The game server reads one slot at a time.");
            foreach (var key in Slots)
            {
                bool stored = false;
                Load_Cloud(key, text => { Cloud_String_List[key] = text; stored = true; });
                yield return new WaitUntil(() => stored || !Is_Cloud_ing);
                if (!Is_Cloud_ing) yield break;
            }
        }
        else if (!Read_Whole(reply)) yield break;
        if (!Is_Complete) yield break;
        var problem = Check_Slots();
        if (problem != null)
        {
            Log.Error("The cloud copy is not usable (" + problem + "); nothing here was changed.");
            End_Load_Failed(null);
            yield break;
        }
        Restore();
    }

    /// <summary>Takes the three texts from a whole-copy answer; false (the load ended) when it holds no whole copy.</summary>
    bool Read_Whole(ServiceReply r)
    {
        if (!r.Ok) { Log.Warn("Error reading the cloud copy: " + r); End_Load_Failed(r); return false; }
        if (r.Json?["slots"] is not JsonObject slots)
        {
            Log.Warn("The game server's answer holds no cloud copy: " + Short(r.Json?.ToJsonString()));
            End_Load_Failed(r with { Garbled = true });
            return false;
        }
        foreach (var key in Slots)
        {
            if (slots[key.ToString()]?["data"] is not JsonValue v || !v.TryGetValue<string>(out var text))
            {
                // Nothing saved yet (or only part of a copy): the load ends and nothing here changes.
                Log.Warn($"No data saved to the cloud in {key}.");
                End_Load_Failed(null);
                return false;
            }
            Cloud_String_List[key] = text;
            loadedData = text;
            if (slots[key.ToString()]?["playTime"] is JsonValue pt && pt.TryGetValue<long>(out var t)) _cloudPlayTime = Math.Max(_cloudPlayTime, t);
            Log.Info($"cloud slot {key}: {text.Length} characters");
        }
        Progress_Cloud_index = 0;
        Is_Complete = true;
        return true;
    }

    static string Short(string? s) => s == null ? "nothing" : s.Length <= 80 ? s : s[..80] + "...";

    public void Load_Cloud(STRING_KEY key, Action<string> afterLoadAction)
    {
        if (isProcessing) { Log.Warn("A cloud slot is still being read."); return; }
        isProcessing = true;
        Log.Info("Loading game progress from the cloud.");
        Services.Client.Get("/slots/" + key, r =>
        {
            isProcessing = false;
            Services.Check_Reply(r);
            if (r.Ok && r.Json?["data"] is JsonValue v && v.TryGetValue<string>(out var text))
            {
                loadedData = text;
                if (r.Json?["playTime"] is JsonValue pt && pt.TryGetValue<long>(out var t)) _cloudPlayTime = Math.Max(_cloudPlayTime, t);
                Progress_Cloud_index += 1;
                if (Progress_Cloud_index > 2) { Progress_Cloud_index = 0; Is_Complete = true; }
                Log.Info($"cloud slot {key}: {text.Length} characters");
                afterLoadAction(loadedData);
                return;
            }
            // An empty slot (a player who never saved) ends the load like a failed read: nothing here changes.
            Log.Warn(r.Status == 404 ? $"No data saved to the cloud in {key}." : $"Error reading the cloud slot {key}: {r}");
            End_Load_Failed(r);
        });
    }

    void End_Load_Failed(ServiceReply? r)
    {
        Progress_Cloud_index = 0;
        isProcessing = false;
        PopupManager.Instance.Close_CloudPopup();
        Block(false);
        if (r is { } reply) Notice_Failure(reply, "Data_Load_Fail");
        else PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Data_Load_Fail"));
    }

    /// <summary>Why the three texts read cannot be restored, or null when they can.</summary>
    public string? Check_Slots()
    {
        try
        {
            if (JsonNode.Parse(Cloud_String_List[STRING_KEY.userData]) is not JsonObject store || !store.ContainsKey(KeyName.PLAYER_LEVEL_.ToString()))
                return "userData is not a save store";
            if (JsonNode.Parse(Cloud_String_List[STRING_KEY.userBuildingLevelData]) is not JsonArray levels || levels.Any(e => e is not JsonObject))
                return "userBuildingLevelData is not a list of levels";
            // Read as the restore reads them: a record that does not would leave that part as it is here
            // beside the rest of the copy, a mix of two cities.
            if (!JsonData.TryCloudList<BuildingSaveLevelData>(Cloud_String_List[STRING_KEY.userBuildingLevelData], out _))
                return "userBuildingLevelData holds a level record that does not read";
            var pos = Cloud_String_List[STRING_KEY.userBuildingPosData_0];
            if (pos.Length > 0)
                foreach (var piece in pos.Split('@'))
                {
                    if (JsonNode.Parse(piece) is not JsonArray list || list.Any(e => e is not JsonObject))
                        return "userBuildingPosData_0 holds a street that is not a list";
                    if (!JsonData.TryCloudList<BuildingSaveData>(piece, out _))
                        return "userBuildingPosData_0 holds a building record that does not read";
                }
        }
        catch (JsonException e) { return "not JSON: " + e.Message; }
        return null;
    }

    void Restore()
    {
        var bm = BuildingManager.Instance;
        bm.Start_Cloud_Load_BuildingLevel(Cloud_String_List[STRING_KEY.userBuildingLevelData]);
        GameDataManager.Instance.LoadCloudData(Cloud_String_List[STRING_KEY.userData]);
        GameDataManager.Instance.StartSavingGameData();
        var pos = Cloud_String_List[STRING_KEY.userBuildingPosData_0];
        if (pos.Length > 0) bm.Start_Cloud_Load_BuildingPos(pos, 0);
        // This machine now carries the copy's play, so its next save is not refused as older.
        if (_cloudPlayTime > Services.PlayTime) { Services.PlayTime = _cloudPlayTime; Services.Save_PlayTime(); }
        Is_Cloud_ing = false;
        if (UIManager.Exists) UIManager.Instance.Is_Possible_BackKey = true;
        Log.Info("Cloud copy restored; loading the scene again.");
        World.LoadScene(GameScene.Name);
    }

    void Block(bool on)
    {
        Is_Cloud_ing = on;
        if (UIManager.Exists) UIManager.Instance.Is_Possible_BackKey = !on;
    }

    static void Notice_Failure(ServiceReply r, string key)
    {
        if (r.Unreachable) { Services.Notice_Unreachable(); return; }
        if (r.Garbled) { Services.Notice_Bad_Answer(); return; }
        if (r.Status == 409 && key == "Data_Save_Fail") key = "Data_Save_Older";
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text(key));
    }
}
