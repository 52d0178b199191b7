using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Sits on the object that carries a tile's touch shape, so a hit test finds the tile.</summary>
public sealed class Tile_Grid : Component
{
    public Tile m_Tile = null!;
}
