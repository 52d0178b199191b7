using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>While its popup is shown, the back key presses the popup's cancel button.</summary>
public sealed class Back_Key_UI : Component
{
    public UIButton? _Cancel_Button;

    protected override void OnEnable()
    {
        if (_Cancel_Button != null) UIManager.Instance.Add_Button_Action(_Cancel_Button);
    }

    protected override void OnDisable()
    {
        if (_Cancel_Button != null && UIManager.Exists) UIManager.Instance.Remove_Button_Action(_Cancel_Button);
    }

    protected override void OnDestroy()
    {
        if (_Cancel_Button != null && UIManager.Exists) UIManager.Instance.Remove_Button_Action(_Cancel_Button);
    }
}
