using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Screen-level UI state, the top bar, the bottom menu and the back key.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    public UISTATE UI_State = UISTATE.BUILD;
    public bool Is_Possible_BackKey = true;

    public void Init_UIManager() { }
    public void Update_UIState(UISTATE state, string text) { UI_State = state; }
    public void Update_TopUI() { }
    public Sprite? Get_Sprite(string name) => Assets.LoadSprite("UI", name);
    public static string Get_CommaInt(int n) => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
