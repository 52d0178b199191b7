namespace Isoburg.Game;

/// <summary>Adds tiles, camera control, streets to "GameScene".</summary>
public static class MapScene
{
    public static void Build(SceneRefs refs)
    {
    }
}
