using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The road tool's line.</summary>
public sealed class ExRoadGrid : Component
{
    public void Init_ExRoadGrid(Tile _tile) { }
    public void Drag_RoadEx(Tile _tile) { }
    public void Enable_Angle_Col(bool _value) { }
}
