using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The build tool: list, placement ghost, moving, road modes.</summary>
public sealed class BuildToolManager : Singleton<BuildToolManager>
{
    public bool IsStartPosition = true;
    public bool IsRoadMode;
    public bool IsDragExGrid;
    public bool IsMovingFirst;
    public bool IsMovingMode;
    public bool IsDemolishRoadMode;
    public void Button_BuilRoadMode() { IsRoadMode = true; }
    public void Button_Cancel_RoadTool() { IsRoadMode = false; IsDemolishRoadMode = false; }
    public BuildingData? Choice_Building;
    public ExGridSprite ExGrid = null!;
    public ExRoadGrid ExRoadGrid_ = null!;
    public GameObject obj_BuildLayer = null!;

    public void Init_BuildToolmanager() { }
    public void Drag_ExGrid_Start(Tile _tile) { }
    public void Drag_ExGrid_Move(Pos _pos) { }
    public void Change_ExGrid(Tile _tile) { }
    public void Drag_ExRoadGrid_Start(Tile _tile) { }
}
