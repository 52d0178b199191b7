/*
 * Runs the ghost that stands in for a building while it is being placed or moved. Init_ExGrid sets
 * it up for one building and one of the two modes, Set_Position and Set_Tile shift it, and each
 * shift rechecks the covered tiles, recolours the ghost and reports the matching UI state. A move
 * ends through Button_Ok, Button_Cancel or Demolish, which act on ChoiceBuilding and clear it.
 * Parant_Tile is the ghost's current anchor, while Origin_Tile keeps the place to go back to.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The placement ghost: the building's picture over the tiles it would cover, tinted red where it
/// cannot stand, with a price tag while placing and a move mark while moving.
/// </summary>
public sealed class ExGridSprite : Component
{
    /// <summary>Drawn over every building and marker of the map.</summary>
    public const int SORT_LAYER = 30;
    public static readonly Color OkColor = new(255, 255, 255, 255);
    public static readonly Color NoColor = new(255, 0, 0, 255);

    public SpriteRenderer sr_Render = null!;
    public Transform tr_Trans = null!;
    public Tile? Parant_Tile;
    public BuildingData? Data;
    public Transform[] tr_Arrow_List = new Transform[4];
    public bool Is_Possible_Build;
    public PolygonCollider Collider = null!;
    public bool IsBuildMode;
    public GameObject obj_Choice_BuildingUI = null!;
    public GameObject obj_BuildOK_UI = null!;
    public SpriteRenderer sr_Cost_Type = null!;
    public TextMesh text_CostValue = null!;
    public TextMesh text_CostValue_Shadow = null!;
    public Building_Base? ChoiceBuilding;
    /// <summary>
    /// Refilled by each Init_ExGrid and then assigned to the collider again.
    /// </summary>
    public Vector2[] _vector = new Vector2[4];
    public bool Is_Long_Touch;

    /// <summary>One ground mark per covered tile, green or red.</summary>
    public readonly List<SpriteRenderer> FootMarks = new();
    /// <summary>The tile the moved building stood on when it was lifted.</summary>
    public Tile? Origin_Tile;

    public int Size => Data?.Size ?? 1;

    /// <summary>
    /// The renderers, tags and arrows must be wired before this is called. Null data leaves the
    /// ghost exactly as it was.
    /// </summary>
    public void Init_ExGrid(Tile _parant, BuildingData? _data, bool _isBuild, int _upgrade, Building_Base? _Building, bool _Long_Touch)
    {
        if (_data == null) return;
        Is_Long_Touch = _Long_Touch;
        Parant_Tile = _parant;
        Data = _data;
        IsBuildMode = _isBuild;
        ChoiceBuilding = _Building;
        // Recorded for moves only, from the building's own tile if it has one. Later shifts change
        // Parant_Tile but not this, which is what lets Button_Cancel undo the move.
        if (!_isBuild) Origin_Tile = _Building?.ParantTile ?? _parant;
        int s = _data.Size;
        float xMove = TileManager.Instance.xMove;

        GameObject place;
        if (_isBuild)
        {
            obj_Choice_BuildingUI.SetActive(false);
            sr_Cost_Type.Sprite = UIManager.Instance.Get_Sprite(_data.Cost_Type.ToString());
            text_CostValue.Text = _data.Cost_Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text_CostValue_Shadow.Text = text_CostValue.Text;
            place = obj_BuildOK_UI;
        }
        else
        {
            obj_BuildOK_UI.SetActive(false);
            place = obj_Choice_BuildingUI;
        }
        place.Transform.LocalPosition = new Vector3(0, xMove * (s - 1), 0);
        place.SetActive(true);

        _vector[0] = new Vector2(0, 0);
        // A diamond with its top corner at the origin: size 2 gives (0, 0), (-1, -0.5), (0, -1)
        // and (1, -0.5).
        _vector[1] = new Vector2(-s / 2f, -s / 4f);
        _vector[2] = new Vector2(0, -s / 2f);
        _vector[3] = new Vector2(s / 2f, -s / 4f);
        Collider.Points = _vector;

        var bm = BuildingManager.Instance;
        sr_Render.Sprite = _data.Type == BUILDING_TYPE.BUSINESS ? bm.Get_Sprite(_data.Type, _data.Index) : bm.Get_Sprite(_data);
        // Lifts the centred picture so that its base stays at -0.5: a height of 200 gives 0.5, a
        // height of 100 or no picture gives 0.
        float rise = sr_Render.Sprite != null ? (sr_Render.Sprite.Height - 100) / 100f * 0.5f : 0f;
        sr_Render.Transform.LocalPosition = new Vector3(0, rise, 0);
        sr_Render.GameObject.SetActive(true);
        // The price tag and move mark float just over the picture's top.
        float top = rise + (sr_Render.Sprite != null ? sr_Render.Sprite.Height / 200f : 0.5f) - xMove * (s - 1);
        // The holder was already raised by xMove * (s - 1), so top has that amount taken off. Each
        // child keeps its x and only its height is replaced.
        foreach (var ch in place.Transform.Children) ch.LocalPosition = new Vector3(ch.LocalPosition.X, top + 0.2f, 0);

        // Spreads the four arrows with the footprint: size 1 puts them at x 0.5 and y 0 or -0.5,
        // size 3 at x 1.0 and y 0.75 or -0.25.
        float a = 0.25f * (s - 1) + 0.5f;
        tr_Arrow_List[0].LocalPosition = new Vector3(-a, 0.375f * (s - 1), 0);
        tr_Arrow_List[1].LocalPosition = new Vector3(a, 0.375f * (s - 1), 0);
        tr_Arrow_List[2].LocalPosition = new Vector3(-a, 0.125f * (s - 1) - 0.5f, 0);
        tr_Arrow_List[3].LocalPosition = new Vector3(a, 0.125f * (s - 1) - 0.5f, 0);

        // The marks must exist before the check at the end, which paints only those it finds, and
        // MoveTo must come before it because the check reads Parant_Tile.
        EnsureFootMarks(s);
        GameObject.SetActive(true);
        MoveTo(_parant);
        Check_ExGrid_Possible();
    }

    void EnsureFootMarks(int s)
    {
        var sprite = Assets.LoadSprite("Map", "grid_ok");
        // The pool only grows. After a size 3 ghost has made nine marks, a size 1 ghost uses the
        // first and the loop below hides the other eight.
        while (FootMarks.Count < s * s)
        {
            var go = new GameObject("FootMark", tr_Trans);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.SortingLayer = SORT_LAYER;
            sr.SortingOrder = -1;
            sr.Sprite = sprite;
            FootMarks.Add(sr);
        }
        for (int i = 0; i < FootMarks.Count; i++) FootMarks[i].GameObject.SetActive(i < s * s);
    }

    void MoveTo(Tile tile)
    {
        Parant_Tile = tile;
        tr_Trans.Position = tile.Transform.Position with { Z = 0 };
    }

    public bool Check_ExGridTouch(Tile _tile)
    {
        if (Parant_Tile == null || !GameObject.ActiveSelf) return false;
        var p = Parant_Tile.xy_Pos;
        var t = _tile.xy_Pos;
        int s = Size;
        // The anchor is the lowest x and y of the footprint, and the upper bounds are exclusive:
        // size 2 at (4, 7) covers x 4 to 5 and y 7 to 8.
        return t.xPos >= p.xPos && t.xPos < p.xPos + s && t.yPos >= p.yPos && t.yPos < p.yPos + s;
    }

    public void Check_ExGrid_Possible()
    {
        Is_Possible_Build = true;
        if (Parant_Tile == null) { Is_Possible_Build = false; Update_Color(); return; }
        var tm = TileManager.Instance;
        var p = Parant_Tile.xy_Pos;
        int s = Size;
        int i = 0;
        var ok = Assets.LoadSprite("Map", "grid_ok");
        var no = Assets.LoadSprite("Map", "grid_no");
        for (int x = p.xPos; x < p.xPos + s; x++)
            for (int y = p.yPos; y < p.yPos + s; y++, i++)
            {
                var pos = new Pos(x, y);
                // Check_Tile must come first: it keeps Get_Tile from being asked for a position
                // outside the grid.
                bool free = tm.Check_Tile(pos) && tm.Get_Tile(pos).IsPossibleBuild;
                // One blocked tile decides the result, but the loop goes on so that the remaining
                // marks are still placed and coloured.
                if (!free) Is_Possible_Build = false;
                if (i < FootMarks.Count)
                {
                    // The mark of an off-grid tile sits where that tile would be.
                    var local = new Vector3(tm.xMove * ((x - p.xPos) - (y - p.yPos)), tm.yMove * ((x - p.xPos) + (y - p.yPos)), 0);
                    var spr = free ? ok : no;
                    FootMarks[i].Sprite = spr;
                    float rise = spr != null ? (spr.Height - 100) / 100f * 0.5f : 0f;
                    FootMarks[i].Transform.LocalPosition = local + new Vector3(0, rise, 0);
                    FootMarks[i].Color = free ? OkColor : NoColor.WithAlpha(200);
                }
            }
        Update_Color();
    }

    /// <summary>
    /// Besides the tint, this sends the UI one of four states, chosen by mode and result, so the
    /// check after each shift also refreshes the controls.
    /// </summary>
    public void Update_Color()
    {
        sr_Render.Color = Is_Possible_Build ? OkColor : NoColor;
        if (IsBuildMode) UIManager.Instance.Update_UIState(Is_Possible_Build ? UISTATE.BUILD_SELECT : UISTATE.BUILD_START, "");
        else UIManager.Instance.Update_UIState(Is_Possible_Build ? UISTATE.MOVING_SELECT : UISTATE.MOVING_IMPOSSIBLE, "");
    }

    /// <summary>Moves the ghost by an offset from its tile; false when that would leave the grid.</summary>
    public bool Set_Position(Pos _Pos)
    {
        if (Parant_Tile == null) return false;
        var target = Parant_Tile.xy_Pos + _Pos;
        var tm = TileManager.Instance;
        // Only the anchor tile is tested. A larger ghost may still hang over the edge, and the
        // check then marks its outside tiles red. On false the ghost has not moved.
        if (!tm.Check_Tile(target)) return false;
        MoveTo(tm.Get_Tile(target));
        Check_ExGrid_Possible();
        return true;
    }

    /// <summary>Jumps the ghost to a tile (a tap beside it).</summary>
    public void Set_Tile(Tile tile)
    {
        MoveTo(tile);
        Check_ExGrid_Possible();
    }

    /// <summary>
    /// Only hides things: the tiles and ChoiceBuilding stay set, and the move controls are switched
    /// off by the callers.
    /// </summary>
    public void Close_ExGrid()
    {
        GameObject.SetActive(false);
        obj_BuildOK_UI.SetActive(false);
        sr_Render.GameObject.SetActive(false);
    }

    public void Button_Ok()
    {
        // Putting a building down where it cannot stand would stack it on another.
        if (!Is_Possible_Build || ChoiceBuilding == null || Parant_Tile == null) return;
        var b = ChoiceBuilding;
        var tool = BuildToolManager.Instance;
        TileManager.Instance.Set_TileGrideEnable(false, false);
        // The building takes its new tile before the surrounding roads are updated and the game
        // data is saved, so both work from the new place.
        b.Set_ParantTile(Parant_Tile, false);
        b.Update_Road_Round();
        b.obj_Render.SetActive(true);
        tool.IsStartPosition = true;
        GameDataManager.Instance.StartSavingGameData();
        tool.IsMovingMode = false;
        obj_Choice_BuildingUI.SetActive(false);
        Close_ExGrid();
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        b.Move_Effect();
        Is_Long_Touch = false;
        ChoiceBuilding = null;
    }

    public void Button_Cancel()
    {
        if (ChoiceBuilding == null) return;
        var b = ChoiceBuilding;
        TileManager.Instance.Set_TileGrideEnable(false, false);
        // Goes back to the tile recorded at lift-off, wherever the ghost is now. Nothing is saved
        // here, unlike in Button_Ok.
        b.Set_ParantTile(Origin_Tile ?? b.ParantTile!, false);
        End_Move(b);
    }

    public void Button_Demolish()
    {
        if (ChoiceBuilding == null) return;
        // Nothing is removed yet: Demolish is handed over as the popup's action, and tests
        // ChoiceBuilding again because the move may have ended by the time it runs.
        PopupManager.Instance.ShowChoicePopup(LangManager.Instance.Get_Text("Is_Trash"), Demolish);
    }

    public void Demolish()
    {
        if (ChoiceBuilding == null) return;
        var b = ChoiceBuilding;
        // Read before the building is demolished, so the save below does not depend on what
        // Demolish leaves of its tile. Without a tile the street is 0.
        int street = (Origin_Tile ?? b.ParantTile)?.Street_Index ?? 0;
        b.Demolish();
        BuildingManager.Instance.Start_Save_BuildingPos(street);
        TileManager.Instance.Set_TileGrideEnable(false, false);
        End_Move(b);
    }

    /// <summary>Closes a move (put back or demolished; the grid is already off): the picture shown, the city view again.</summary>
    void End_Move(Building_Base b)
    {
        var tool = BuildToolManager.Instance;
        b.obj_Render.SetActive(true);
        tool.IsStartPosition = true;
        Close_ExGrid();
        tool.IsMovingMode = false;
        obj_Choice_BuildingUI.SetActive(false);
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        Is_Long_Touch = false;
        // Callers pass the building as an argument because this field is cleared here; a null
        // ChoiceBuilding makes the buttons do nothing until the next move.
        ChoiceBuilding = null;
    }
}
