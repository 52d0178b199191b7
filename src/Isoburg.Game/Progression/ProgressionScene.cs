namespace Isoburg.Game;

/// <summary>Adds fever and the other progression managers to "GameScene".</summary>
public static class ProgressionScene
{
    public static void Build(SceneRefs refs)
    {
    }
}
