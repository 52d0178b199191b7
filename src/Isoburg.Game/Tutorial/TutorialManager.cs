using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The tutorial driver. There are no tutorial steps in this build yet, so starting a tutorial
/// marks it finished and saves, and a new player goes straight to free play.
/// </summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    public bool Is_Ing_Tutorial;
    public bool Is_Tuto_Main;
    /// <summary>The shop tutorial is running.</summary>
    public bool Is_Tuto_Shop;

    public void Update_Tutorial() { }

    public void Init_TutorialManger(TUTO_TYPE type = TUTO_TYPE.NON)
    {
        var gm = GameManager.Instance;
        Is_Ing_Tutorial = false;
        if (type == TUTO_TYPE.NON)
        {
            if (!gm.Is_Tuto_Intro && !gm.Is_Tuto_Start) return;
            gm.Is_Tuto_Intro = false;
            gm.Is_Tuto_Start = false;
            Log.Info("No tutorial steps in this build: the intro and main tutorials are marked finished.");
            // As at the end of a skipped tutorial: the gauge and its lock show for real now.
            FeverManager.Instance.Init_Fever();
        }
        else
        {
            int i = (int)type;
            if (i >= 0 && i < gm.Is_Tuto_Type.Length) gm.Is_Tuto_Type[i] = false;
            Log.Info($"No steps for the {type} tutorial in this build: marked finished.");
        }
        GameDataManager.Instance.StartSavingGameData();
    }
}
