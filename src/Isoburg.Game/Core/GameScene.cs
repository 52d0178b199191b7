using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Builds "GameScene": managers, camera, world roots, interface layers, then each subsystem's objects.</summary>
public static class GameScene
{
    public const string Name = "GameScene";

    public static void Build()
    {
        var refs = new SceneRefs();
        var managers = new GameObject("Managers");
        refs.Managers = managers.Transform;

        // The store must be loaded (GameManager) and the sounds ready (SoundManager) before any other
        // manager's creation step: components wake in the order they are added.
        new GameObject("GameManager", managers.Transform).AddComponent<GameManager>();
        new GameObject("SoundManager", managers.Transform).AddComponent<SoundManager>();
        new GameObject("LangManager", managers.Transform).AddComponent<LangManager>();

        var camGo = new GameObject("Main Camera");
        refs.Camera = camGo.AddComponent<Camera>();
        Camera.Main = refs.Camera;

        refs.World = new GameObject("World").Transform;

        refs.Hud = MakeCanvas("Canvas_HUD", 0);
        refs.Popups = MakeCanvas("Canvas_Popup", 10);
        refs.Top = MakeCanvas("Canvas_Top", 20);

        MapScene.Build(refs);
        BuildingsScene.Build(refs);
        BuildToolScene.Build(refs);
        ProgressionScene.Build(refs);
        HudScene.Build(refs);
        PopupScene.Build(refs);
    }

    static Transform MakeCanvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go.Transform;
    }
}
