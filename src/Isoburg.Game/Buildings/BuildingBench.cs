using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Fills the opened map with a dense city for the drawing benchmark: a road every fourth row and
/// column, blocks of finished buildings of every kind and size between them.
/// </summary>
public static class BuildingBench
{
    /// <summary>Set by the host for a benchmark run; the registry fills the map once it has loaded.</summary>
    public static bool Requested;

    public static (int buildings, int roads) Fill_Map()
    {
        MapScene.Prepare_Bench();
        var reg = BuildingManager.Instance;
        var tm = TileManager.Instance;
        var road = reg.Get_BuildingData(BUILDING_TYPE.ROAD, 0)!;
        var kinds = reg.BuildingDataList.Where(d => d.Type is BUILDING_TYPE.BUSINESS or BUILDING_TYPE.LEISURE or BUILDING_TYPE.DECORATION).ToArray();
        var smalls = kinds.Where(d => d.Size == 1).ToArray();
        int roads = 0, buildings = 0, k = 0;
        // One commit for the whole city: the street files and the store are written once, at the end.
        var commit = SafeFile.Commit();
        reg.Bulk_Save = true;
        try
        {
            for (int y = 0; y < TileManager.Y_SIZEMAX; y++)
                for (int x = 0; x < TileManager.X_SIZEMAX; x++)
                {
                    var t = tm.TileList[x, y];
                    if (t == null || !t.IsPossibleBuild || (x % 4 != 0 && y % 4 != 0)) continue;
                    reg.AddBuilding(t, road);
                    roads++;
                }
            for (int y = 1; y < TileManager.Y_SIZEMAX; y += 4)
                for (int x = 1; x < TileManager.X_SIZEMAX; x += 4)
                {
                    // A 3 × 3 block: one big building, or smaller ones filling it.
                    var kind = kinds[k++ % kinds.Length];
                    if (Fits(tm, x, y, kind.Size)) { Build(reg, tm.TileList[x, y], kind); buildings++; }
                    for (int dy = 0; dy < 3; dy++)
                        for (int dx = 0; dx < 3; dx++)
                        {
                            if (!Fits(tm, x + dx, y + dy, 1)) continue;
                            var small = smalls[(x * 7 + y * 3 + dx * 5 + dy) % smalls.Length];
                            Build(reg, tm.TileList[x + dx, y + dy], small);
                            buildings++;
                        }
                }
        }
        finally { reg.Bulk_Save = false; }
        try
        {
            reg.Update_Building_Road_Round();
            reg.Start_Save_All_BuildingPos();
            GameDataManager.Instance.StartSavingGameData();
        }
        finally { commit.Dispose(); }
        Log.Info($"bench city: {buildings} buildings, {roads} road pieces");
        return (buildings, roads);
    }

    static bool Fits(TileManager tm, int x, int y, int size)
    {
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                if (x + i >= TileManager.X_SIZEMAX || y + j >= TileManager.Y_SIZEMAX) return false;
                var t = tm.TileList[x + i, y + j];
                if (t == null || !t.IsPossibleBuild) return false;
            }
        return true;
    }

    static void Build(BuildingManager reg, Tile t, BuildingData kind)
    {
        var b = reg.AddBuilding(t, kind);
        if (!b.Is_Buid_Complete) b.Button_Build_Complete();
    }
}
