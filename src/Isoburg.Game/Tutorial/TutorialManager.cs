using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The tutorial driver.</summary>
public sealed class TutorialManager : Singleton<TutorialManager>
{
    public bool Is_Ing_Tutorial;
    public bool Is_Tuto_Main;
    public void Update_Tutorial() { }
    public void Init_TutorialManger(TUTO_TYPE type = TUTO_TYPE.NON) { }
}
