using System.Globalization;
using System.Text.Json;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The box tables and their draws, the card counts, the shop price table and the box badge.</summary>
public sealed class ShopManager : Singleton<ShopManager>
{
    public List<BoxData> Normal_Lv5_BoxDataList = new(), Normal_Lv12_BoxDataList = new(), Normal_All_BoxDataList = new();
    public List<BoxData> Rare_Lv5_BoxDataList = new(), Rare_Lv12_BoxDataList = new(), Rare_All_BoxDataList = new();
    public List<Building_Rand_Data> Business_Rand_DataList = new(), Leisure_Rand_DataList = new();
    public List<Building_Rand_Data> Rare_Business_Rand_DataList = new(), Rare_Leisure_Rand_DataList = new();
    public ShopData[] ShopDataList = Array.Empty<ShopData>();

    public List<BoxData> Instant_BoxDataList = new();
    public List<Building_Rand_Data> Instant_Building_RandList = new();
    public List<Shop_Box_obj> obj_Shop_BoxList = new();
    public GameObject? _obj_Box_Alarm;
    public int NormalBox_Card_Num = 3;
    public int RareBox_Card_Num = 6;
    public float Rand;
    public int Choice_Max;
    public int Rand_Max;
    public int _Rand;

    /// <summary>The random source of every draw (tests give a seeded one so a reveal can be checked).</summary>
    public Random Rng = new();
    /// <summary>A seed for <see cref="Rng"/> from the command line, so a scripted walk-through draws the same each run.</summary>
    public static int? Seed;

    /// <summary>The kind of box being drawn: its card counts come from the normal or the rare tables.</summary>
    bool _drawNormal = true;
    bool _checked;

    protected override void Awake()
    {
        if (Seed != null) Rng = new Random(Seed.Value);
        Normal_Lv5_BoxDataList = Load_Box_Table("Table/NormalBoxData_Lv5");
        Normal_Lv12_BoxDataList = Load_Box_Table("Table/NormalBoxData_Lv12");
        Normal_All_BoxDataList = Load_Box_Table("Table/NormalBoxData_All");
        Rare_Lv5_BoxDataList = Load_Box_Table("Table/RareBoxData_Lv5");
        Rare_Lv12_BoxDataList = Load_Box_Table("Table/RareBoxData_Lv12");
        Rare_All_BoxDataList = Load_Box_Table("Table/RareBoxData_All");
        Business_Rand_DataList = JsonData.loadResourceList<Building_Rand_Data>("Table/Business_Rand_Data");
        Leisure_Rand_DataList = JsonData.loadResourceList<Building_Rand_Data>("Table/Leisure_Rand_Data");
        Rare_Business_Rand_DataList = JsonData.loadResourceList<Building_Rand_Data>("Table/Rare_Business_Rand_Data");
        Rare_Leisure_Rand_DataList = JsonData.loadResourceList<Building_Rand_Data>("Table/Rare_Leisure_Rand_Data");
        JsonData.loadObjArray("Table/ShopPriceData", out ShopDataList, new List<Type> { typeof(SHOP_COST) }, new List<Type> { typeof(SHOP_ITEM) });
    }

    // ---- tables ----

    /// <summary>
    /// A box table, row by row: a row that does not read (an unknown kind, a broken field) is left out
    /// with a log line instead of emptying the whole table.
    /// </summary>
    public static List<BoxData> Load_Box_Table(string name)
    {
        var text = Assets.LoadText(name);
        if (text != null) return Read_Box_Table(name, text);
        Log.Warn($"{name}: missing; boxes of this kind give nothing.");
        return new List<BoxData>();
    }

    /// <summary>A box table from its text; <paramref name="name"/> names it in the log.</summary>
    public static List<BoxData> Read_Box_Table(string name, string text)
    {
        var list = new List<BoxData>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            int n = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                n++;
                var row = Read_Box_Row(el, out var why);
                if (row != null) list.Add(row);
                else Log.Warn($"{name}: row {n} left out ({why}).");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warn($"{name}: does not read ({e.Message}); boxes of this kind give nothing.");
        }
        return list;
    }

    static BoxData? Read_Box_Row(JsonElement el, out string why)
    {
        why = "";
        try
        {
            var t = el.GetProperty("Type");
            BOX_ITEM type;
            if (t.ValueKind == JsonValueKind.Number) type = (BOX_ITEM)t.GetInt32();
            else if (!Enum.TryParse(t.GetString(), out type)) { why = $"unknown kind '{t.GetString()}'"; return null; }
            if (type < BOX_ITEM.BUSINESS || type > BOX_ITEM.CASH) { why = $"unknown kind {(int)type}"; return null; }
            return new BoxData
            {
                Index = el.GetProperty("Index").GetInt32(),
                Type = type,
                Grade = el.TryGetProperty("Grade", out var g) ? g.GetInt32() : 1,
                Value = el.GetProperty("Value").GetInt32(),
                Rand = el.GetProperty("Rand").GetSingle(),
            };
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Once the catalogue is loaded: box rows for kinds the catalogue lacks are left out, and a table
    /// whose weights do not add up to 100 is scaled to 100, so every draw gives a valid card.
    /// </summary>
    public void Check_Tables(bool again = false)
    {
        if (_checked && !again) return;
        _checked = true;
        var bm = BuildingManager.Instance;
        Check(Normal_Lv5_BoxDataList, "NormalBoxData_Lv5");
        Check(Normal_Lv12_BoxDataList, "NormalBoxData_Lv12");
        Check(Normal_All_BoxDataList, "NormalBoxData_All");
        Check(Rare_Lv5_BoxDataList, "RareBoxData_Lv5");
        Check(Rare_Lv12_BoxDataList, "RareBoxData_Lv12");
        Check(Rare_All_BoxDataList, "RareBoxData_All");

        void Check(List<BoxData> table, string name)
        {
            table.RemoveAll(r =>
            {
                bool bad = r.Type is BOX_ITEM.BUSINESS or BOX_ITEM.LEISURE && bm.Get_BuildingLevelData((BUILDING_TYPE)(int)r.Type, r.Value) == null
                           || r.Rand <= 0;
                if (bad) Log.Warn($"{name}: row {r.Index} left out ({r.Type} {r.Value} is no building kind, or its weight is not above 0).");
                return bad;
            });
            float sum = 0;
            foreach (var r in table) sum += r.Rand;
            if (table.Count == 0 || MathF.Abs(sum - 100f) < 0.01f) return;
            Log.Warn($"{name}: weights add up to {sum.ToString("0.##", CultureInfo.InvariantCulture)}, not 100; scaled to 100.");
            foreach (var r in table) r.Rand = r.Rand * 100f / sum;
        }
    }

    public List<BoxData> Get_BoxTable(bool _isNormal)
    {
        int level = GameManager.Instance.Player_Level;
        if (_isNormal) return level <= 5 ? Normal_Lv5_BoxDataList : level <= 12 ? Normal_Lv12_BoxDataList : Normal_All_BoxDataList;
        return level <= 5 ? Rare_Lv5_BoxDataList : level <= 12 ? Rare_Lv12_BoxDataList : Rare_All_BoxDataList;
    }

    /// <summary>The price of a box: row 0 in gold for a normal one, row 1 in cash for a rare one.</summary>
    public int Get_Box_Price(bool _isNormal)
    {
        int row = _isNormal ? 0 : 1;
        return row < ShopDataList.Length ? ShopDataList[row].Cost_Value : 0;
    }

    // ---- draws ----

    /// <summary>Draws one box: distinct rows of the table for the player's level, by weight.</summary>
    public void Init_RandomBox(bool _isNormal, List<BoxData> _ChoiceBoxList)
    {
        Check_Tables();
        _drawNormal = _isNormal;
        _ChoiceBoxList.Clear();
        Rand_Max = 10000;
        Choice_Max = _isNormal ? NormalBox_Card_Num : RareBox_Card_Num;
        Instant_BoxDataList.Clear();
        Instant_BoxDataList.AddRange(Get_BoxTable(_isNormal));
        for (int n = 0; n < Choice_Max && Instant_BoxDataList.Count > 0; n++)
        {
            Rand = Rng.Next(0, Math.Max(1, Rand_Max));
            for (int i = 0; i < Instant_BoxDataList.Count; i++)
            {
                var e = Instant_BoxDataList[i];
                float w = e.Rand * 100f;
                if (Rand < w)
                {
                    _ChoiceBoxList.Add(e);
                    Rand_Max -= (int)w;
                    Instant_BoxDataList.RemoveAt(i);
                    break;
                }
                Rand -= w;
            }
        }
        foreach (var tile in obj_Shop_BoxList) tile.Update_obj();
        PopupManager.Instance.BoxOpen_Popup?.Update_Popup();
    }

    /// <summary>Cards a box row gives for building <paramref name="_index"/> of kind <paramref name="_type"/> (0 business, else leisure), or -1.</summary>
    public int Get_Building_Rand_Value(int _type, int _index)
    {
        Instant_Building_RandList.Clear();
        var table = _drawNormal
            ? (_type == 0 ? Business_Rand_DataList : Leisure_Rand_DataList)
            : (_type == 0 ? Rare_Business_Rand_DataList : Rare_Leisure_Rand_DataList);
        foreach (var r in table) if (r.Index == _index) Instant_Building_RandList.Add(r);
        Rand = Rng.Next(0, 10000);
        foreach (var r in Instant_Building_RandList)
        {
            float w = r.Rand * 100f;
            if (Rand < w) return r.Value;
            Rand -= w;
        }
        return -1;
    }

    /// <summary>Grants one drawn entry; returns the cards added (-1 for gold or cash).</summary>
    public int Box_Result(BoxData _data)
    {
        var gm = GameManager.Instance;
        switch (_data.Type)
        {
            case BOX_ITEM.BUSINESS:
            case BOX_ITEM.LEISURE:
                _Rand = Get_Building_Rand_Value((int)_data.Type, _data.Value);
                if (_Rand < 1)
                {
                    // A missing count must not take cards away: the row still gives one.
                    Log.Warn($"card counts: no row for {_data.Type} {_data.Value}; one card given.");
                    _Rand = 1;
                }
                BuildingManager.Instance.ExpUp_Building((BUILDING_TYPE)(int)_data.Type, _data.Value, _Rand);
                return _Rand;
            case BOX_ITEM.GOLD:
                _Rand = -1;
                gm.Increase_Gold(_data.Value, false);
                return -1;
            default:
                _Rand = -1;
                gm.Increase_Cash(_data.Value, false);
                return -1;
        }
    }

    /// <summary>The row of the first normal table with that index (the tutorial's fixed box).</summary>
    public BoxData? Get_NoramlBoxData_Tuto(int _index)
    {
        foreach (var r in Normal_Lv5_BoxDataList) if (r.Index == _index) return r;
        return null;
    }

    // ---- badge ----

    public void Update_Box_Alarm()
    {
        // A box given while the shop is open shows on its tile at once.
        foreach (var tile in obj_Shop_BoxList) tile.Update_obj();
        if (_obj_Box_Alarm == null) return;
        var gm = GameManager.Instance;
        _obj_Box_Alarm.SetActive(gm.NormalBoxNum != 0 || gm.RareBoxNum != 0);
    }

    public void Set_Box_Alarm(bool _is_On) => _obj_Box_Alarm?.SetActive(_is_On);
}
