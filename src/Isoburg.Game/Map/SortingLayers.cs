namespace Isoburg.Game;

/// <summary>Drawing layers of the world, lowest first.</summary>
public static class SortingLayers
{
    /// <summary>Ground as the map ships it, and streets that are closed or under work.</summary>
    public const int Default = 0;
    /// <summary>Open building ground and the building grid (ordered by 85 − x − y).</summary>
    public const int Building = 1;
    /// <summary>Roads: flat, over the ground they lie on (their own tile's ground included).</summary>
    public const int Road = 2;
    /// <summary>Standing buildings and construction scaffolds, over ground and roads (ordered by 85 − x − y).</summary>
    public const int Structure = 3;
    /// <summary>Markers, signs and effects over buildings.</summary>
    public const int Effect = 4;
    /// <summary>Tappable world controls (street buttons, collect markers).</summary>
    public const int WorldUI = 5;
}

/// <summary>Touch-shape layers.</summary>
public static class TouchLayers
{
    /// <summary>Screen controls: a press that starts on one never pans the camera.</summary>
    public const int UI = 5;
    /// <summary>The tiles' touch shapes.</summary>
    public const int TileGrid = 10;
}
