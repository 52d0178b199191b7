namespace Isoburg.Game;

/// <summary>Adds the building registry and its templates to "GameScene".</summary>
public static class BuildingsScene
{
    public static void Build(SceneRefs refs)
    {
    }
}
