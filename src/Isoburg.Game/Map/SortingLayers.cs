namespace Isoburg.Game;

/// <summary>Drawing layers of the world, lowest first.</summary>
public static class SortingLayers
{
    /// <summary>Ground as the map ships it, and streets that are closed or under work.</summary>
    public const int Default = 0;
    /// <summary>Open building ground, buildings, roads and cars (ordered by 85 − x − y).</summary>
    public const int Building = 1;
    /// <summary>Markers, signs and effects over buildings.</summary>
    public const int Effect = 2;
    /// <summary>Tappable world controls (street buttons, collect markers).</summary>
    public const int WorldUI = 3;
}

/// <summary>Touch-shape layers.</summary>
public static class TouchLayers
{
    /// <summary>Screen controls: a press that starts on one never pans the camera.</summary>
    public const int UI = 5;
    /// <summary>The tiles' touch shapes.</summary>
    public const int TileGrid = 10;
}
