using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The placement ghost.</summary>
public sealed class ExGridSprite : Component
{
    public bool Is_Long_Touch;
    public void Init_ExGrid(Tile _parant, BuildingData? _data, bool _isBuild, int _upgrade, Building_Base? _Building, bool _Long_Touch) { }
}
