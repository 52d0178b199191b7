using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The 19 streets that extend the map: one marker per street, built from the table and the saved states.</summary>
public sealed class StreetManager : Singleton<StreetManager>
{
    public const int StreetCount = 19;

    public Dictionary<int, StreetData[]> StreetDataList = new();
    public List<Street> StreetList = new();
    /// <summary>Name of the marker template.</summary>
    public string obj_Street = MapScene.StreetTemplate;
    public Transform tr_StreetParant = null!;

    protected override void Awake()
    {
        StreetDataList[0] = JsonData.loadObjArray<StreetData>("Table/StreetData_0");
    }

    public void Init_StreetManager()
    {
        if (StreetList.Count > 0) return;
        TileManager.Instance.Init_TileManager();
        var gm = GameManager.Instance;
        int stage = gm.Player_Stage;
        var rows = StreetDataList.TryGetValue(stage, out var r) ? r : Array.Empty<StreetData>();
        var states = Ensure(gm.Street_State, stage, () => new int[rows.Length]);
        var times = Ensure(gm.StreetOpenTime, stage, () => new DateTime[rows.Length]);
        for (int i = 0; i < rows.Length; i++)
        {
            var go = Templates.Instantiate(obj_Street, tr_StreetParant);
            go.Name = "Street_" + i;
            var street = go.GetComponent<Street>()!;
            var state = i < states.Length && Enum.IsDefined(typeof(STREETSTATE), states[i]) ? (STREETSTATE)states[i] : STREETSTATE.CLOSE;
            var time = i < times.Length ? times[i] : DateTime.MinValue;
            if (state == STREETSTATE.OPENING && i < times.Length) time = times[i] = Not_Beyond(rows[i], i, time);
            street.Init_Street(rows[i], state, time, i);
            if (street.State == STREETSTATE.OPEN) street.Enable_Street(false);
            StreetList.Add(street);
        }
        // Not stored: the first street can always be bought.
        if (StreetList.Count > 0 && StreetList[0].State == STREETSTATE.CLOSE)
        {
            StreetList[0].State = STREETSTATE.OPEN_POSSIBLE;
            StreetList[0].Update_Street();
        }
    }

    /// <summary>
    /// A saved opening end more than the whole work ahead of now can only come from a clock that was set
    /// back after running ahead; the street would wait for as long. It is taken as now plus the work's time.
    /// </summary>
    static DateTime Not_Beyond(StreetData row, int index, DateTime end)
    {
        var now = GameClock.Now;
        var latest = now.AddSeconds(Math.Max(0, row.Open_Time));
        if (end <= latest) return end;
        Log.Warn($"Street {index}: the opening end lay {(end - now).TotalHours:0.#} h ahead (the clock was set back); it opens in {row.Open_Time} s.");
        return latest;
    }

    /// <summary>The per-stage array of a street field, created (or grown) when the store had none.</summary>
    internal static T[] Ensure<T>(Dictionary<int, T[]> map, int stage, Func<T[]> make)
    {
        if (!map.TryGetValue(stage, out var a) || a == null) { a = make(); map[stage] = a; }
        if (a.Length < StreetCount)
        {
            Array.Resize(ref a, StreetCount);
            map[stage] = a;
        }
        return a;
    }

    /// <summary>The street whose rectangle holds the tile, or null.</summary>
    public Street? Get_Street(int x, int y)
    {
        foreach (var s in StreetList)
            if (x >= s.Data.Start_x && x <= s.Data.End_x && y >= s.Data.Start_y && y <= s.Data.End_y) return s;
        return null;
    }

    /// <summary>Opens every street at once, without saving (the benchmark's full map).</summary>
    public void Open_All_Streets()
    {
        Init_StreetManager();
        foreach (var s in StreetList)
            if (s.State != STREETSTATE.OPEN) s.Enable_Street(true);
    }
}
