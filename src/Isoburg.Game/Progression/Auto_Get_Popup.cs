/*
 * Asks a question with two answers: Init stores the text and one callback for each answer, and the
 * button pressed runs its own.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The auto-collect question: start it, or leave it.</summary>
public sealed class Auto_Get_Popup : PopupBase
{
    public UIText? text_msg;
    public Action? _EventDelegateOK;
    public Action? _EventDelegateCancel;
    public GameObject? obj_Bonus_Button;

    public void Init(string msg, Action? eventdelegateOK, Action? eventdelegateCancel)
    {
        if (text_msg != null) text_msg.Text = msg;
        _EventDelegateOK = eventdelegateOK;
        _EventDelegateCancel = eventdelegateCancel;
        obj_Bonus_Button?.SetActive(true);
        Show();
    }

    public void Button_Bonus()
    {
        Middle_UI.Instance.AD_Auto_Result();
        // The callback is copied before Hide and run after it, so a callback that opens this popup
        // again is not hidden by this call.
        var ok = _EventDelegateOK;
        Hide();
        ok?.Invoke();
    }

    public void OnClick_CancelButton()
    {
        var cancel = _EventDelegateCancel;
        Hide();
        cancel?.Invoke();
    }
}
