namespace Isoburg.Game;

/// <summary>Adds the build tool, its list and ghost to "GameScene".</summary>
public static class BuildToolScene
{
    public static void Build(SceneRefs refs)
    {
    }
}
