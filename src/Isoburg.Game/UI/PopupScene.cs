namespace Isoburg.Game;

/// <summary>Adds the popup manager and the common popups to "GameScene".</summary>
public static class PopupScene
{
    public static void Build(SceneRefs refs)
    {
    }
}
