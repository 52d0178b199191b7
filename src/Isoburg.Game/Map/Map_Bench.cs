using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The benchmark run: at the first frame, instead of the loading sequence, the managers come up,
/// every street opens, the registry lays out the benchmark city, and the camera looks at the map's
/// centre from its widest zoom. The host runs it over a save folder of its own.
/// </summary>
public sealed class Map_Bench : Component
{
    protected override void Start()
    {
        foreach (var l in World.FindObjectsOfType<LoadingPopup>(true)) l.GameObject.SetActive(false);
    }

    int _framesBuilt = -1;

    // After every first-frame step (the registry reads its files, the camera takes its start view).
    protected override void Update()
    {
        if (_framesBuilt >= 0)
        {
            // and again once it has been drawn a few times: what the first drawings left behind goes too
            if (++_framesBuilt < 4) return;
            HeapCompaction.AfterLoad("benchmark city drawn");
            NeedsUpdate = false;
            return;
        }
        _framesBuilt = 0;
        var gm = GameManager.Instance;
        gm.Is_Tuto_Intro = false;
        gm.Is_Tuto_Start = false;

        UIManager.Instance.Init_UIManager();
        Middle_UI.Instance.Init_Middle_UI();
        FeverManager.Instance.Init_Fever();
        MapScene.Prepare_Bench();
        BuildingManager.Instance.Init_BuildingManager(); // lays the benchmark city out once it has loaded
        BuildToolManager.Instance.Init_BuildToolmanager();
        DecoObjManager.Instance.Init_Car();
        gm.IsGameStart = true;
        // What filling the map left behind goes before the first drawing adds its own.
        HeapCompaction.AfterLoad("benchmark city filled");
    }
}
