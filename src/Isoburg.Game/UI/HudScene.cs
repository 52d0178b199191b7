namespace Isoburg.Game;

/// <summary>Adds the top bar, bottom menu and tool panels to "GameScene".</summary>
public static class HudScene
{
    public static void Build(SceneRefs refs)
    {
    }
}
