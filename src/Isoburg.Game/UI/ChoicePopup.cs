using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A yes/no question.</summary>
public sealed class ChoicePopup : PopupBase
{
    public UIText? text_msg;
    public Action? _EventDelegateOK;
    public Action? _EventDelegateCancel;
    /// <summary>Text key of the question set in the scene (kept when opened with an empty message).</summary>
    public string Msg_Key = "";
    int _opened;

    public void Init(string msg, Action? eventdelegateOK, Action? eventdelegateCancel)
    {
        if (text_msg != null)
        {
            if (msg.Length > 0) text_msg.Text = msg;
            else if (Msg_Key.Length > 0) text_msg.Text = LangManager.Instance.Get_Text(Msg_Key);
        }
        _EventDelegateOK = eventdelegateOK;
        _EventDelegateCancel = eventdelegateCancel;
        _opened++;
        Show();
    }

    // An answer that asks the next question in this same popup keeps it open with the new question.
    public void OnClick_OKButton()
    {
        int asked = _opened;
        var ok = _EventDelegateOK;
        ok?.Invoke();
        if (_opened == asked) Hide();
    }

    public void OnClick_CancelButton()
    {
        int asked = _opened;
        var cancel = _EventDelegateCancel;
        cancel?.Invoke();
        if (_opened == asked) Hide();
    }
}
