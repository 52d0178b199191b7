using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The tutorial driver. There are no tutorial steps in this build yet, so each tutorial ends the way
/// a skipped one does: the intro clears its city and reloads, the main part leaves the player in free play.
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
        if (type != TUTO_TYPE.NON)
        {
            int i = (int)type;
            if (i >= 0 && i < gm.Is_Tuto_Type.Length) gm.Is_Tuto_Type[i] = false;
            Log.Info($"No steps for the {type} tutorial in this build: marked finished.");
            GameDataManager.Instance.StartSavingGameData();
            return;
        }
        if (gm.Is_Tuto_Intro) { Tuto_Intro_Skip(); return; }
        if (gm.Is_Tuto_Start) Tuto_Skip();
    }

    /// <summary>
    /// The end of the intro: the intro city's files go and the scene loads again, so the player
    /// starts the main part on an empty island.
    /// </summary>
    public void Tuto_Intro_Skip()
    {
        var gm = GameManager.Instance;
        gm.Is_Tuto_Intro = false;
        GameDataManager.Instance.StartSavingGameData();
        var dir = AppData.Path;
        for (int i = 0; i < gm.Street_Max[0]; i++)
            Delete(Path.Combine(dir, "userBuildingPosData_0_" + i + ".txt"));
        Delete(Path.Combine(dir, "userBuildingLevelData.txt"));
        Log.Info("No intro tutorial steps in this build: the intro city is cleared and the game reloads.");
        World.LoadScene(GameScene.Name);
    }

    /// <summary>Skipping the main tutorial: free play in the city view with gifts, fever and collect-all set up.</summary>
    public void Tuto_Skip()
    {
        var gm = GameManager.Instance;
        Is_Tuto_Main = false;
        Is_Ing_Tutorial = false;
        UIManager.Instance.Is_Possible_BackKey = true;
        gm.Is_Tuto_Start = false;
        GameDataManager.Instance.StartSavingGameData();
        UIManager.Instance.Update_UIState(UISTATE.BUILD, "");
        DailyGiftManager.Instance.Init_DailyGiftManager();
        FeverManager.Instance.Init_Fever();
        Middle_UI.Instance.Init_Middle_UI();
        Log.Info("No main tutorial steps in this build: the main tutorial is skipped.");
        AnalyticsManager.Instance.Start_Log_Event("Tutorial_Skip");
    }

    static void Delete(string path)
    {
        // With the frame's other writes, so a write of this frame cannot bring the file back.
        SafeFile.Delete(path);
    }
}
