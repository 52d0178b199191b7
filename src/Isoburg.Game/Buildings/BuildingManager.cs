/*
 * Holds the building tables, the saved progress per kind, the saved position records and the live
 * building objects, and keeps them in step. Awake loads the tables and then the level list, Start
 * reads the street files into stage 0 of the position map, and Init_BuildingManager turns those
 * records into objects, so the three must run in that order. Lookups scan the loaded arrays; the
 * level-up, sprite and experience methods build on them. Position changes are queued per street
 * and written late, while level changes go to their file at once. Update only counts time towards
 * rescheduling the income reminder.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The building catalogue, the player's progress per kind and the placed buildings.</summary>
public sealed class BuildingManager : Singleton<BuildingManager>
{
    /// <summary>
    /// Levelup_Building refuses to go past this level even if the tables have higher rows.
    /// Clamp_Levels does not use it; there the highest row of the kind is the limit.
    /// </summary>
    public const int MAXLEVEL = 15;

    public SpriteAtlas? atlas_UI_Building;
    public SpriteAtlas? atlas_Building;
    /// <summary>Template names, one per type, indexed by the type number.</summary>
    public string[] Building_pref = new string[5];

    /// <summary>
    /// The row order matters: Align_LevelList matches the level list to this array position by
    /// position.
    /// </summary>
    public BuildingData[] BuildingDataList = Array.Empty<BuildingData>();
    public BusinessData[] BusinessDataList = Array.Empty<BusinessData>();
    public LeisureData[] LeisureDataList = Array.Empty<LeisureData>();
    public DecoData[] DecoDataList = Array.Empty<DecoData>();

    /// <summary>
    /// Live objects by type. Awake puts an empty list under each type up to CITYHALL, which is why
    /// most of the code can index it without testing for the key.
    /// </summary>
    public Dictionary<BUILDING_TYPE, List<Building_Base>> BuildingList = new();
    /// <summary>
    /// Saved records by stage, then by street. The street key is also the number in the street's
    /// file name.
    /// </summary>
    public Dictionary<int, Dictionary<int, List<BuildingSaveData>>> BuildingPos_Map = new();
    public List<BuildingSaveLevelData> BuildingLevelList = new();
    public Transform tr_Building_parant = null!;

    /// <summary>
    /// Seconds gathered since the last tick; Check_Time counts those ticks, and both serve only the
    /// reminder in Update.
    /// </summary>
    public float _OneSecond;
    public int Check_Time;
    /// <summary>
    /// One shared list, cleared and refilled at start and at each player level-up.
    /// Check_Levelup_Unlock_Building returns this very list, so a caller that keeps it will see it
    /// change.
    /// </summary>
    public List<BuildingData> _Unlock_Building_List = new();
    /// <summary>
    /// Both dictionaries also remember names that gave no sprite, as null, so a missing picture is
    /// looked up just once.
    /// </summary>
    public Dictionary<string, Sprite?> Sprite_Dictionary = new();
    public Dictionary<string, Sprite?> UI_Sprite_Dictionary = new();
    public const string STR_UI = "UI_";
    /// <summary>
    /// Set to zero before a collect-all and read right after it, so it covers what is added while
    /// the buildings are being collected.
    /// </summary>
    public int All_Fever_Sum;

    /// <summary>The kind last levelled up (what <see cref="Update_LastBuilding"/> refreshes).</summary>
    BuildingSaveLevelData? _lastLevelup;

    /// <summary>The delay of the income reminder as last scheduled.</summary>
    public TimeSpan? Push_Alarm_Delay;

    /// <summary>
    /// Start uses only the number of rows, not their content.
    /// </summary>
    sealed class StreetRow { public int Index = 0; }

    /// <summary>Street count of the street table (19 unless the table says otherwise).</summary>
    public int StreetCount = 19;

    /// <summary>The road tool object of the scene.</summary>
    public ExRoadGrid? Road_Tool;

    /// <summary>
    /// The order is fixed by what each step reads: Clamp_Levels needs the business and leisure
    /// tables, and Align_LevelList needs the catalogue and the loaded level list.
    /// </summary>
    protected override void Awake()
    {
        atlas_UI_Building ??= Assets.LoadAtlas("UI_Building");
        atlas_Building ??= Assets.LoadAtlas("Building");
        // Without a parent set beforehand, new buildings hang under this object's own transform.
        if (tr_Building_parant == null) tr_Building_parant = Transform;
        // The road tool is made hidden with the buildings; the build tool drives it.
        if (Road_Tool != null && BuildToolManager.Instance.ExRoadGrid_ == null) BuildToolManager.Instance.ExRoadGrid_ = Road_Tool;

        BuildingDataList = JsonData.loadObjArray<BuildingData>("Table/BuildingData", typeof(BUILDING_TYPE), typeof(COST));
        BusinessDataList = JsonData.loadObjArray<BusinessData>("Table/BusinessData");
        LeisureDataList = JsonData.loadObjArray<LeisureData>("Table/LeisureData");
        DecoDataList = JsonData.loadObjArray<DecoData>("Table/DecoData");
        BuildingLevelList = JsonData.loadRecords<BuildingSaveLevelData>(LevelFilePath, LevelRequired);
        Clamp_Levels();
        BuildingList.Clear();
        for (int t = 0; t <= (int)BUILDING_TYPE.CITYHALL; t++) BuildingList[(BUILDING_TYPE)t] = new List<Building_Base>();

        var gm = GameManager.Instance;
        // During the intro or the start of the tutorial the level list is neither filled up nor
        // written here. Init_BuildingManager adds the missing records itself when Is_Tuto_Start is
        // set.
        if (gm.Is_Tuto_Intro || gm.Is_Tuto_Start) return;
        Align_LevelList();
        Start_Save_Building_Level();
    }

    /// <summary>
    /// The street count must be settled before the files are read, since Read_BuildingPos loops up
    /// to it. An empty table leaves the count as it was.
    /// </summary>
    protected override void Start()
    {
        var streets = JsonData.loadObjArray<StreetRow>("Table/StreetData_0");
        if (streets.Length > 0) StreetCount = streets.Length;
        Read_BuildingPos();
    }

    /// <summary>
    /// These fields are handed to loadRecords with each level or position file; nameof makes a
    /// renamed field carry over to the list by itself.
    /// </summary>
    static readonly string[] LevelRequired = { nameof(BuildingSaveLevelData.Building_Type), nameof(BuildingSaveLevelData.Index) };
    static readonly string[] PosRequired = { nameof(BuildingSaveData.xPos), nameof(BuildingSaveData.yPos), nameof(BuildingSaveData.Type), nameof(BuildingSaveData.Index) };

    /// <summary>Reads every street's position file into stage 0 of the map, record by record.</summary>
    public void Read_BuildingPos()
    {
        // A fresh map replaces whatever stage 0 held, so calling this again drops records that
        // were not yet written to the files.
        var streetMap = new Dictionary<int, List<BuildingSaveData>>();
        BuildingPos_Map[0] = streetMap;
        for (int k = 0; k < StreetCount; k++)
            streetMap[k] = JsonData.loadRecords<BuildingSaveData>(PosFilePath(0, k), PosRequired);
        // Older files hold dates in the device culture of their day; the store and these files were written together.
        var texts = GameDataManager.Exists ? GameDataManager.Instance.DateTexts().ToList() : new List<string>();
        // Both dates of every record are gathered first, so that Learn sees the texts of all
        // streets and of the game store in one call.
        foreach (var list in streetMap.Values)
            foreach (var r in list) { texts.Add(r.Build_Complete_Time); texts.Add(r.Gold_Get_Time); }
        SaveDate.Learn(texts, GameClock.Now);
    }

    /// <summary>Levels outside the kind's rows (a damaged or edited file) are brought to the nearest row, with a log line.</summary>
    void Clamp_Levels()
    {
        foreach (var rec in BuildingLevelList)
        {
            // The limit is the highest level among the rows with this index. DefaultIfEmpty(1)
            // covers a kind without rows, where Max on an empty sequence would throw.
            int max = rec.Building_Type switch
            {
                BUILDING_TYPE.BUSINESS => BusinessDataList.Where(d => d.Index == rec.Index).Select(d => d.Level).DefaultIfEmpty(1).Max(),
                BUILDING_TYPE.LEISURE => LeisureDataList.Where(d => d.Index == rec.Index).Select(d => d.Level).DefaultIfEmpty(1).Max(),
                _ => 1,
            };
            // Roads, decorations and the other kinds without levels may carry 0, which is left
            // alone instead of being raised to 1 with a warning.
            if (rec.Building_Type is not (BUILDING_TYPE.BUSINESS or BUILDING_TYPE.LEISURE) && rec.Level == 0) continue;
            // With rows 1 to 15, a saved 99 becomes 15 and a saved 0 becomes 1.
            var level = Math.Clamp(rec.Level, 1, max);
            if (level == rec.Level) continue;
            Log.Warn($"userBuildingLevelData: {rec.Building_Type} {rec.Index} had level {rec.Level}; it is {level} now.");
            rec.Level = level;
        }
    }

    /// <summary>Gives catalogue rows missing from the level list a record at their own position.</summary>
    public void Align_LevelList()
    {
        // Walks the catalogue and inserts where the index at the same position differs. With rows
        // 0, 1, 2 and records 0, 2, the second step finds 2 instead of 1 and inserts a record for
        // 1, after which 2 lines up again. Earlier steps have filled every position before i, so
        // the insert position is always valid.
        for (int i = 0; i < BuildingDataList.Length; i++)
        {
            var row = BuildingDataList[i];
            if (i >= BuildingLevelList.Count || BuildingLevelList[i].Index != row.Index)
                BuildingLevelList.Insert(i, New_LevelData(row));
        }
    }

    /// <summary>
    /// Only kinds with Unlock_Level 1 start unlocked; the rest are opened by Init_BuildingManager
    /// or Check_Levelup_Unlock_Building.
    /// </summary>
    public static BuildingSaveLevelData New_LevelData(BuildingData row) => new()
    {
        Building_Type = row.Type,
        Index = row.Index,
        Level = 1,
        Exp = 0,
        IsUnlock = row.Unlock_Level == 1,
    };

    // ---- files ----

    public static string PosFilePath(int stage, int street) => AppData.Path + "/userBuildingPosData_" + stage + "_" + street + ".txt";
    public static string LevelFilePath => AppData.Path + "/userBuildingLevelData.txt";

    /// <summary>The stage-0 list of street <paramref name="street"/> (made on first need).</summary>
    public List<BuildingSaveData> Get_StreetList(int stage, int street)
    {
        // Whichever stage is asked for, missing entries are created and stored, so the returned
        // list is the live one: adding to it or removing from it changes what the next save
        // writes.
        if (!BuildingPos_Map.TryGetValue(stage, out var map)) BuildingPos_Map[stage] = map = new();
        if (!map.TryGetValue(street, out var list)) map[street] = list = new();
        return list;
    }

    /// <summary>While set, single-street writes wait for one whole write at the end (bulk filling).</summary>
    public bool Bulk_Save;

    /// <summary>Saves a street's buildings with the frame's commit, once however many of them changed in it.</summary>
    public void Start_Save_BuildingPos(int _index)
    {
        // Nothing is remembered for later here, so whoever sets Bulk_Save must finish with
        // Start_Save_All_BuildingPos or the changes stay in memory only.
        if (Bulk_Save) return;
        // The stage is noted now, so a change of stage before the late write does not send the
        // street to the wrong file.
        var key = (GameManager.Instance.Player_Stage, _index);
        if (!_streetsToSave.Contains(key)) _streetsToSave.Add(key);
        SafeFile.WriteLate(_saveStreets ??= Save_Streets);
    }

    // An auto-collect over a big city pays hundreds of buildings in one frame; each used to write its whole street.
    readonly List<(int stage, int street)> _streetsToSave = new();
    /// <summary>
    /// The save delegate, made on first use and then passed again for each request.
    /// </summary>
    Action? _saveStreets;

    void Save_Streets()
    {
        // The queue is copied and emptied before writing, so a street marked during the writes
        // waits for the next round instead of being lost. The lists themselves are read only here,
        // so later changes in the same frame are included.
        var keys = _streetsToSave.ToArray();
        _streetsToSave.Clear();
        foreach (var (stage, street) in keys) JsonData.SaveObjList(PosFilePath(stage, street), Get_StreetList(stage, street));
    }

    /// <summary>
    /// Hands every street of the player's current stage to SaveObjList directly, without the queue
    /// and regardless of Bulk_Save. A stage with no map yet writes nothing.
    /// </summary>
    public void Start_Save_All_BuildingPos()
    {
        var stage = GameManager.Instance.Player_Stage;
        if (!BuildingPos_Map.TryGetValue(stage, out var map)) return;
        foreach (var k in map.Keys.OrderBy(k => k)) JsonData.SaveObjList(PosFilePath(stage, k), map[k]);
    }

    public void Start_Save_Building_Level() => JsonData.SaveObjList(LevelFilePath, BuildingLevelList);

    // ---- start ----

    public void Init_BuildingManager()
    {
        // The stage 0 records are loaded first, street by street in ascending order; the road and
        // reminder steps below work on the finished BuildingList. Each street is walked over a
        // copy, so loading may change the street's list without breaking the loop.
        var gm = GameManager.Instance;
        if (BuildingPos_Map.TryGetValue(0, out var map))
            foreach (var k in map.Keys.OrderBy(k => k))
                foreach (var rec in map[k].ToArray())
                {
                    if (Can_Load(rec)) { LoadBuilding(rec); continue; }
                    // A damaged record must not stop the city from loading; it stays in the file untouched.
                    Log.Warn($"userBuildingPosData_0_{k}: skipped a record that cannot stand on the map ({rec?.Type} {rec?.Index} at {rec?.xPos}, {rec?.yPos}).");
                }

        if (gm.Is_Tuto_Start)
        {
            // Every kind needs a record; appending a full set on every start would grow the file
            // each time the game is started again during the lesson.
            foreach (var row in BuildingDataList)
                if (Get_BuildingLevelData(row.Type, row.Index) == null) BuildingLevelList.Add(New_LevelData(row));
            Start_Save_All_BuildingPos();
            Start_Save_Building_Level();
        }

        // This waits until all records are loaded, so buildings are updated with every loaded road
        // in place, whatever order the files held them in.
        Update_Building_Road_Round();

        _Unlock_Building_List.Clear();
        foreach (var row in BuildingDataList)
        {
            // A row with -1 is never opened by level. At player level 5, a row with 3 that is
            // still locked is opened and marked new below, while a row with 7 is passed over.
            if (row.Unlock_Level == -1 || row.Unlock_Level > gm.Player_Level) continue;
            var rec = Get_BuildingLevelData(row.Type, row.Index);
            // Kinds already unlocked are skipped, so they do not show as new again at each start.
            if (rec == null || rec.IsUnlock) continue;
            _Unlock_Building_List.Add(row);
            rec.IsUnlock = true;
            rec.IsNew = true;
        }
        Start_Save_Building_Level();

        if (!gm.Is_Tuto_Intro) Push_Alarm_Building_Get();

        if (BuildingBench.Requested)
        {
            // Cleared before the filling, so the request is served once and a later start does not
            // fill the map again.
            BuildingBench.Requested = false;
            BuildingBench.Fill_Map();
        }
    }

    /// <summary>A saved record names a known kind on a tile of the grid.</summary>
    bool Can_Load(BuildingSaveData rec)
    {
        // The null test comes first because the position is read straight after it.
        // Init_BuildingManager calls this before LoadBuilding, which does no checking of its own.
        if (rec == null || !TileManager.Instance.Check_Tile(new Pos(rec.xPos, rec.yPos))) return false;
        if (rec.Type < BUILDING_TYPE.BUSINESS || rec.Type > BUILDING_TYPE.CITYHALL) return false;
        // Roads are looked up under index 0, whatever index their record holds.
        var kind = Get_BuildingData(rec.Type, rec.Type == BUILDING_TYPE.ROAD ? 0 : rec.Index);
        if (kind == null) return false;
        // The corner opposite the saved tile: a kind of size 3 at 4, 7 reaches to 6, 9. Both
        // corners must be on the grid for the record to load.
        var far = new Pos(rec.xPos + kind.Size - 1, rec.yPos + kind.Size - 1);
        return TileManager.Instance.Check_Tile(far);
    }

    // ---- making buildings ----

    GameObject Make(BUILDING_TYPE type)
    {
        // A name set in Building_pref wins; an empty slot falls back to the scene's template for
        // that type.
        var name = Building_pref[(int)type];
        if (string.IsNullOrEmpty(name)) name = BuildingsScene.TemplateName(type);
        return Templates.Instantiate(name, tr_Building_parant);
    }

    /// <summary>
    /// Restores a building from its record, without the quest and analytics calls AddBuilding
    /// makes, so loading a city does not count as building it anew.
    /// </summary>
    public Building_Base LoadBuilding(BuildingSaveData _data)
    {
        var b = Make(_data.Type).GetComponent<Building_Base>()!;
        b.Init_LoadBuilding(_data);
        BuildingList[_data.Type].Add(b);
        return b;
    }

    /// <summary>
    /// Places a new building at level 1 on the tile. It is already in BuildingList when the quests
    /// are checked.
    /// </summary>
    public Building_Base AddBuilding(Tile _tile, BuildingData _data)
    {
        var b = Make(_data.Type).GetComponent<Building_Base>()!;
        b.Init_Building(_tile, _data, 1);
        BuildingList[_data.Type].Add(b);
        if (_data.Type is BUILDING_TYPE.BUSINESS or BUILDING_TYPE.LEISURE or BUILDING_TYPE.DECORATION)
        {
            // The type's number is used directly as the quest type, so the numbers of BUSINESS,
            // LEISURE and DECORATION must stay equal to those of their quests.
            QuestManager.Instance.Check_Quest((QUEST_TYPE)(int)_data.Type);
            SubQuestManager.Instance.Check_Quest(_data.Type, _data.Index);
            AnalyticsManager.Instance.Start_Log_Event(_data.Type + "_" + _data.Index);
        }
        return b;
    }

    // ---- lookups ----

    public BuildingData? Get_BuildingData(BUILDING_TYPE _type, int _index)
    {
        foreach (var d in BuildingDataList) if (d.Type == _type && d.Index == _index) return d;
        return null;
    }

    /// <summary>
    /// Each level of a kind is a row of its own, so both numbers must match; a level beyond the
    /// table gives null, which callers have to handle.
    /// </summary>
    public BusinessData? Get_BusinessData(int _index, int _level)
    {
        foreach (var d in BusinessDataList) if (d.Index == _index && d.Level == _level) return d;
        return null;
    }

    public LeisureData? Get_LeisureData(int _index, int _level)
    {
        foreach (var d in LeisureDataList) if (d.Index == _index && d.Level == _level) return d;
        return null;
    }

    public DecoData? Get_DecoData(int _index)
    {
        foreach (var d in DecoDataList) if (d.Index == _index) return d;
        return null;
    }

    /// <summary>
    /// Returns the record held in the list, not a copy: callers change its level, experience and
    /// flags in place and then save the list.
    /// </summary>
    public BuildingSaveLevelData? Get_BuildingLevelData(BUILDING_TYPE _type, int _index)
    {
        foreach (var d in BuildingLevelList) if (d.Building_Type == _type && d.Index == _index) return d;
        return null;
    }

    /// <summary>
    /// Gives the level of the first row in table order that uses this picture number, or 1 if no
    /// row does.
    /// </summary>
    public int Get_BusinessUpgradeLevel(int _index, int _Upgrade)
    {
        foreach (var d in BusinessDataList) if (d.Index == _index && d.Sprite_Index == _Upgrade) return d.Level;
        return 1;
    }

    /// <summary>The business row of the kind's current level.</summary>
    public BusinessData? Get_Current_BusinessData(int _index)
    {
        var rec = Get_BuildingLevelData(BUILDING_TYPE.BUSINESS, _index);
        return Get_BusinessData(_index, rec?.Level ?? 1);
    }

    // ---- pictures ----

    public Sprite? Get_Sprite(string _name)
    {
        if (Sprite_Dictionary.TryGetValue(_name, out var s)) return s;
        s = atlas_Building?.GetSprite(_name);
        Sprite_Dictionary[_name] = s;
        return s;
    }

    public Sprite? Get_Sprite(BuildingData _data) => Get_Sprite(_data.Type + "_" + _data.Index);

    public Sprite? Get_Sprite(BuildingData _data, int _Upgrade) => Get_Sprite(_data.Type + "_" + _data.Index + "_" + _Upgrade);

    public Sprite? Get_Sprite(BUILDING_TYPE _type, int _index)
    {
        // A business changes its look as it levels, so its name carries the picture number of the
        // current level: index 3 with picture 2 asks for BUSINESS_3_2. Other types use the index
        // alone.
        if (_type == BUILDING_TYPE.BUSINESS)
            return Get_Sprite("BUSINESS_" + _index + "_" + (Get_Current_BusinessData(_index)?.Sprite_Index ?? 0));
        return Get_Sprite(_type + "_" + _index);
    }

    /// <summary>
    /// The set a building list picture lives in: one per kind of building, so the build menu's tab and
    /// a popup's building bring only their kind's sheet onto the graphics card; the rest in "UI_Building".
    /// </summary>
    public static string UISetOf(string fullName) =>
        fullName.StartsWith("UI_BUSINESS_", StringComparison.Ordinal) ? "UI_Building_BUSINESS"
        : fullName.StartsWith("UI_LEISURE_", StringComparison.Ordinal) ? "UI_Building_LEISURE"
        : fullName.StartsWith("UI_DECORATION_", StringComparison.Ordinal) ? "UI_Building_DECORATION"
        : "UI_Building";

    Sprite? UI_Lookup(string fullName)
    {
        if (UI_Sprite_Dictionary.TryGetValue(fullName, out var s)) return s;
        // Only names left in the general set come from the atlas field; the three kinds with
        // sheets of their own go through Assets.
        var set = UISetOf(fullName);
        s = set == "UI_Building" ? atlas_UI_Building?.GetSprite(fullName) : Assets.LoadSprite(set, fullName);
        UI_Sprite_Dictionary[fullName] = s;
        return s;
    }

    public Sprite? Get_UI_Sprite(string _name) => UI_Lookup(STR_UI + _name);

    public Sprite? Get_UI_Sprite(BuildingData _data) => UI_Lookup(STR_UI + _data.Type + "_" + _data.Index);

    public Sprite? Get_UI_Sprite(BuildingData _data, int _Upgrade) => UI_Lookup(STR_UI + _data.Type + "_" + _data.Index + "_" + _Upgrade);

    public Sprite? Get_UI_Sprite(BUILDING_TYPE _type, int _index)
    {
        if (_type == BUILDING_TYPE.BUSINESS)
            return UI_Lookup(STR_UI + "BUSINESS_" + _index + "_" + (Get_Current_BusinessData(_index)?.Sprite_Index ?? 0));
        return UI_Lookup(STR_UI + _type + "_" + _index);
    }

    public Sprite? Get_UI_Sprite(BUILDING_TYPE _type, int _index, int _Level)
        => UI_Lookup(STR_UI + _type + "_" + _index + "_" + (Get_BusinessData(_index, _Level)?.Sprite_Index ?? 0));

    // ---- levels ----

    public void Levelup_Building(BUILDING_TYPE _type, int index)
    {
        // Raises the whole kind by one level, not a single building. Experience is subtracted
        // without being compared with the cost, so that comparison belongs before the call. A
        // missing record or table row ends the method with nothing changed.
        var rec = Get_BuildingLevelData(_type, index);
        if (rec == null) return;
        int curLevel, levelExp;
        BusinessData? bus = null;
        if (_type == BUILDING_TYPE.BUSINESS)
        {
            bus = Get_BusinessData(index, rec.Level);
            if (bus == null) return;
            curLevel = bus.Level; levelExp = bus.Level_Exp;
        }
        else
        {
            // Anything that is not a business is looked up in the leisure table.
            var lei = Get_LeisureData(index, rec.Level);
            if (lei == null) return;
            curLevel = lei.Level; levelExp = lei.Level_Exp;
        }

        // At the top level nothing is raised or charged, but both saves still run.
        if (curLevel >= MAXLEVEL)
        {
            Start_Save_Building_Level();
            Start_Save_All_BuildingPos();
            return;
        }

        rec.IsLevelup = true;
        if (bus != null)
        {
            // The picture comparison needs the old level, so it must come before Level is raised.
            // Without a next row the flag is false.
            var next = Get_BusinessData(index, rec.Level + 1);
            rec.IsChangeImge = next != null && next.Sprite_Index != bus.Sprite_Index;
        }
        rec.Level += 1;
        // Surplus experience carries over: 130 with a cost of 100 leaves 30 towards the next
        // level.
        rec.Exp -= levelExp;

        QuestManager.Instance.Check_Quest(QUEST_TYPE.LEVELUP);
        _lastLevelup = rec;
        // Runs after the record has changed, so the buildings of this kind refresh from the new
        // level.
        Update_LastBuilding();
        Start_Save_Building_Level();
        Start_Save_All_BuildingPos();
    }

    public void ExpUp_Building(BUILDING_TYPE _type, int index, int _exp)
    {
        // Only adds and saves; reaching the needed amount does not level up the kind here.
        var rec = Get_BuildingLevelData(_type, index);
        if (rec == null) return;
        rec.Exp += _exp;
        Start_Save_Building_Level();
    }

    /// <summary>
    /// Experience needed to leave the given level. Types without levels and missing rows give 0,
    /// which Get_Building_Exp_float shows as a full bar.
    /// </summary>
    int Get_LevelExp(BUILDING_TYPE _type, int _index, int level)
    {
        if (_type == BUILDING_TYPE.BUSINESS) return Get_BusinessData(_index, level)?.Level_Exp ?? 0;
        if (_type == BUILDING_TYPE.LEISURE) return Get_LeisureData(_index, level)?.Level_Exp ?? 0;
        return 0;
    }

    public string Get_Building_Exp_String(BUILDING_TYPE _type, int _index)
    {
        var rec = Get_BuildingLevelData(_type, _index);
        if (rec == null) return "0/0";
        return rec.Exp + "/" + Get_LevelExp(_type, _index, rec.Level);
    }

    public float Get_Building_Exp_float(BUILDING_TYPE _type, int _index)
    {
        var rec = Get_BuildingLevelData(_type, _index);
        if (rec == null) return 0f;
        var need = Get_LevelExp(_type, _index, rec.Level);
        // A kind at the top level has no next step; show it full rather than divide by zero.
        return need <= 0 ? 1f : rec.Exp / (float)need;
    }

    /// <summary>
    /// Opens the rows whose level equals the player's exactly, so it is meant to run once the new
    /// level is set. A row without a level record is still listed, but has no flags to set.
    /// </summary>
    public List<BuildingData> Check_Levelup_Unlock_Building()
    {
        _Unlock_Building_List.Clear();
        var level = GameManager.Instance.Player_Level;
        foreach (var row in BuildingDataList)
        {
            if (row.Unlock_Level != level) continue;
            _Unlock_Building_List.Add(row);
            var rec = Get_BuildingLevelData(row.Type, row.Index);
            if (rec != null) { rec.IsUnlock = true; rec.IsNew = true; }
        }
        Start_Save_Building_Level();
        return _Unlock_Building_List;
    }

    /// <summary>
    /// Does nothing until a kind has been levelled up in this session; then each placed building
    /// with the same type and index is refreshed.
    /// </summary>
    public void Update_LastBuilding()
    {
        if (_lastLevelup == null) return;
        foreach (var b in BuildingList[_lastLevelup.Building_Type])
            if (b.Data.Index == _lastLevelup.Index) b.Update_BuildingData();
    }

    // ---- map-wide switches ----

    public void Update_Building_Road_Round()
    {
        foreach (var b in BuildingList[BUILDING_TYPE.BUSINESS]) b.Update_Road_Round();
        foreach (var b in BuildingList[BUILDING_TYPE.LEISURE]) b.Update_Road_Round();
    }

    public void Set_CreatObj_Enable(bool _value)
    {
        if (BuildingList.TryGetValue(BUILDING_TYPE.BUSINESS, out var bus)) foreach (var b in bus) b.Set_CreatObj_Enable(_value);
        if (BuildingList.TryGetValue(BUILDING_TYPE.LEISURE, out var lei)) foreach (var b in lei) b.Set_CreatObj_Enable(_value);
        DecoObjManager.Instance.Set_CreatObj_Enable(_value);
    }

    /// <summary>
    /// The road grid and the objects switched by Set_CreatObj_Enable are opposites: showing one
    /// hides the other.
    /// </summary>
    public void Set_Road_Grid_Enable(bool _value)
    {
        foreach (var r in BuildingList[BUILDING_TYPE.ROAD]) r.Set_Grid(_value);
        var layer = BuildToolManager.Instance.obj_BuildLayer;
        layer?.SetActive(_value);
        Set_CreatObj_Enable(!_value);
    }

    static readonly Color SeeThrough = new(255, 255, 255, 100);

    public void Set_RoadBuilMode(bool _value)
    {
        // Roads keep their colour so they stand out while the rest is see-through. Switching off
        // sets plain white, not the colour a sprite had before.
        foreach (var (type, list) in BuildingList)
        {
            if (type == BUILDING_TYPE.ROAD) continue;
            foreach (var b in list)
                if (b.sr_Render != null) b.sr_Render.Color = _value ? SeeThrough : Color.White;
        }
    }

    // ---- collect-all ----

    public int All_Creat_Getting()
    {
        // Collects from every business and leisure building that has something ready and returns
        // the gold total. Both lists are walked over copies, so collecting may alter them.
        All_Fever_Sum = 0;
        int total = 0;
        foreach (var b in BuildingList[BUILDING_TYPE.BUSINESS].ToArray())
            if (b.IsCreat) total += b.Button_All_Building_Get_Gold();
        foreach (var b in BuildingList[BUILDING_TYPE.LEISURE].ToArray())
            if (b.IsCreat) total += b.Button_All_Building_Get_Gold();

        var fx = EffectManager.Instance;
        var pos = fx.Transform.Position;
        if (total != 0) fx.Start_Effect(EFFECT_TYPE.GOLD, pos, total, 10, true);
        // Copied now because the effect starts a second later, when another collect-all could
        // already have reset the field.
        var fever = All_Fever_Sum;
        Invoke(() => EffectManager.Instance.Start_Effect(EFFECT_TYPE.FEVER, pos, fever, 10, true), 1f);

        GameDataManager.Instance.StartSavingGameData();
        Start_Save_All_BuildingPos();
        return total;
    }

    // ---- cloud texts ----

    public string Get_JsonString_BuildingPos(int _stage)
    {
        // One piece per street, joined by @ in street order. Empty streets get a piece too,
        // because Start_Cloud_Load_BuildingPos finds a street by its position in the text.
        var parts = new List<string>();
        for (int k = 0; k < StreetCount; k++) parts.Add(JsonData.Get_JsonString(Get_StreetList(_stage, k)));
        return string.Join("@", parts);
    }

    public string Get_JsonString_Building_Level()
    {
        Start_Save_Building_Level();
        return JsonData.Get_JsonString(BuildingLevelList);
    }

    public void Start_Cloud_Load_BuildingPos(string _Cloud, int _stage)
    {
        var pieces = (_Cloud ?? "").Split('@');
        // The present map is fetched before it is replaced, because streets whose piece does not
        // read are taken from it.
        BuildingPos_Map.TryGetValue(_stage, out var old);
        var map = new Dictionary<int, List<BuildingSaveData>>();
        BuildingPos_Map[_stage] = map;
        for (int k = 0; k < StreetCount; k++)
        {
            // A text with fewer pieces than streets leaves the remaining streets empty; an absent
            // piece does not count as damaged.
            var piece = k < pieces.Length ? pieces[k] : "";
            var list = JsonData.loadObjList_Cloud<BuildingSaveData>(piece);
            if (list.Count == 0 && Is_Damaged(piece) && old != null && old.TryGetValue(k, out var mine))
            {
                // A garbled piece of the copy would wipe the street: the street stays as it is here.
                Log.Warn($"cloud positions of street {k} do not read; the street keeps its own buildings.");
                list = mine;
            }
            map[k] = list;
        }
        Start_Save_All_BuildingPos();
    }

    public void Start_Cloud_Load_BuildingLevel(string _Cloud)
    {
        // The new list replaces the old one only after the damage test, so a failed read leaves
        // memory and file as they were. An empty text or [] is accepted and clears the list.
        var list = JsonData.loadObjList_Cloud<BuildingSaveLevelData>(_Cloud ?? "");
        if (list.Count == 0 && Is_Damaged(_Cloud))
        {
            // A garbled copy would reset every kind to level 1: the player's own progress stays.
            Log.Warn("cloud building levels do not read; the levels here are kept.");
            return;
        }
        BuildingLevelList = list;
        Start_Save_Building_Level();
    }

    /// <summary>A text that holds something but not even an empty list.</summary>
    static bool Is_Damaged(string? text)
    {
        // True for readable text as well, so it only means damage when the reading gave no
        // records. Blank text and [] are taken as honestly empty.
        var t = text?.Trim() ?? "";
        return t.Length > 0 && t != "[]";
    }

    // ---- income reminder ----

    protected override void Update()
    {
        _OneSecond += Time.DeltaTime;
        if (_OneSecond <= 1f) return;
        // The excess over a second is dropped, so each tick lasts slightly longer than one second.
        _OneSecond = 0;
        // Minimised is not play: the reminder must be left to come due.
        if (AppLifecycle.InBackground) return;
        Check_Time += 1;
        // The reminder is rescheduled on the 601st tick, roughly every ten minutes of play in the
        // foreground.
        if (Check_Time <= 600) return;
        Check_Time = 0;
        if (!TutorialManager.Instance.Is_Ing_Tutorial) Push_Alarm_Building_Get();
    }

    public void Push_Alarm_Building_Get()
    {
        var list = BuildingList[BUILDING_TYPE.BUSINESS];
        if (list.Count == 0) return;
        var now = GameClock.Now;
        // Starting from now keeps the result from lying in the past when every building's gold
        // time has gone by.
        var t = now;
        foreach (var b in list) if (b.Gold_Get_Time > t) t = b.Gold_Get_Time;
        // Due one hour after the last business is ready: at 12:00 with the latest at 14:30 the
        // delay is 3.5 hours, so the reminder comes at 15:30. With nothing outstanding it is one
        // hour from now.
        Push_Alarm_Delay = t - now + TimeSpan.FromHours(1);
        var reminders = LocalNotificationManager.Instance;
        // The same due time again is no change: the pending one stays, and nothing is logged or taken down.
        if (reminders.Get_Due(LocalNotificationManager.INCOME) == now + Push_Alarm_Delay.Value) return;
        var lang = LangManager.Instance;
        // The old reminder is taken down before the new one is sent under the same id, so the
        // earlier due time no longer applies.
        reminders.Cancel(LocalNotificationManager.INCOME);
        reminders.Send(LocalNotificationManager.INCOME, Push_Alarm_Delay.Value, lang.Get_Text("Game_Title"), lang.Get_Text("Push"));
    }

    // ---- date-time text of the save files ----

    /// <summary>A local date-time as the save files write it.</summary>
    public static string TimeToText(DateTime t) => UserData.DateText(t);

    /// <summary>Reads a saved date-time; a text that does not read gives now, so a damaged record restarts its timer instead of stopping the load.</summary>
    public static DateTime TextToTime(string? s) => SaveDate.ParseOr(s, GameClock.Now, "a building record");

    /// <summary>The world point of a building's effects (the picture's centre).</summary>
    public static Vector3 EffectPoint(Building_Base b) => b.tr_Re_Position != null ? b.tr_Re_Position.Position : b.Transform.Position;
}
