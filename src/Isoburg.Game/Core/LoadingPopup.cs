using System.Collections;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The loading screen: a filling bar while the managers are brought up in a fixed order, then the intro.</summary>
public sealed class LoadingPopup : Component
{
    public const float FillSeconds = 2.5f;

    public float Timer;
    public UIImage? img_Fill;
    public GameObject? obj_Basic;
    public GameObject? obj_Tuto;
    public GameObject? Cross_Popup;

    /// <summary>The steps done so far, in order (the log and tests read them).</summary>
    public readonly List<string> Done_Steps = new();

    protected override void OnEnable()
    {
        var gm = GameManager.Instance;
        Timer = 0;
        gm.IsGameStart = false;
        if (img_Fill != null) img_Fill.FillAmount = 0;
        bool mainTutorialNext = !gm.Is_Tuto_Intro && gm.Is_Tuto_Start;
        obj_Tuto?.SetActive(mainTutorialNext);
        obj_Basic?.SetActive(!mainTutorialNext);
        if (mainTutorialNext)
        {
            SoundManager.Instance.BGMChange(BGM_LIST.MAIN);
            SoundManager.Instance.SoundStart(SOUNDLIST.SE_Tutorial_ShipMove);
        }
        Done_Steps.Clear();
        StartRoutine(Sequence());
    }

    protected override void Update()
    {
        Timer += Engine.Time.DeltaTime;
        if (img_Fill != null) img_Fill.FillAmount = Math.Min(1f, Timer / FillSeconds);
    }

    // One failing subsystem must not leave the player on the loading screen for ever.
    void Step(string name, Action step)
    {
        try { step(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Loading step {name} failed: {e}");
        }
        Done_Steps.Add(name);
    }

    IEnumerator Sequence()
    {
        var gm = GameManager.Instance;
        yield return new WaitForSeconds(1.5f);
        if (gm.Is_Service_Login) Step("Start_Login", () => GameServiceManager.Instance.Start_Login());
        Step("Init_Cross_Popup", () => PopupManager.Instance.Cross_Popup?.Init_Cross_Popup());
        Step("Init_UIManager", () => UIManager.Instance.Init_UIManager());
        Step("Init_Middle_UI", () => Middle_UI.Instance.Init_Middle_UI());
        Step("Init_Fever", () => FeverManager.Instance.Init_Fever());
        Step("Init_StreetManager", () => StreetManager.Instance.Init_StreetManager());
        Step("Init_BuildingManager", () => BuildingManager.Instance.Init_BuildingManager());
        Step("Init_BuildToolmanager", () => BuildToolManager.Instance.Init_BuildToolmanager());
        Step("Init_Car", () => DecoObjManager.Instance.Init_Car());
        Step("Update_Clear_Obj", () => QuestManager.Instance.Update_Clear_Obj());
        Step("Init_SubQuestManger", () => SubQuestManager.Instance.Init_SubQuestManger());
        if (gm.FirstGame)
        {
            Step("StartSaveData", () => TileManager.Instance.StartSaveData());
            gm.FirstGame = false;
        }
        // The city is up: what building it left behind goes before its first drawing, whose own
        // buffers are the process's largest moment.
        HeapCompaction.AfterLoad("city loaded");
        yield return new WaitForSeconds(!gm.Is_Tuto_Intro && gm.Is_Tuto_Start ? 4f : 1f);
        if (gm.Intro_Skip) gm.IsGameStart = true;
        else Step("Init_Intro", () => IntroManager.Instance.Init_Intro());
        Step("ShopManager", () => _ = ShopManager.Instance);
        Step("Update_Fever_Toast", () => Fever_Toast.Instance.Update_Fever_Toast());
        Log.Info("Loading done.");
        GameObject.SetActive(false);
    }
}
