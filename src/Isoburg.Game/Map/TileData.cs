namespace Isoburg.Game;

/// <summary>One tile kind of "Fix/TileData".</summary>
public sealed class TileData
{
    public int Index;
    public bool IsPermit;
    public int Size;
}
