using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A message with one close button; runs an action when closed.</summary>
public sealed class NoticePopup : PopupBase
{
    public UIText? text_msg;
    public Action? _Action;
    /// <summary>Text key of the message set in the scene (used when opened without a message).</summary>
    public string Msg_Key = "";

    public void Init(string msg, Action? action)
    {
        // Hide first so the opening replays.
        if (IsShown) Hide();
        if (text_msg != null) text_msg.Text = msg;
        _Action = action;
        Show();
    }

    public void Init(Action? action)
    {
        if (IsShown) Hide();
        if (text_msg != null && Msg_Key.Length > 0) text_msg.Text = LangManager.Instance.Get_Text(Msg_Key);
        _Action = action;
        Show();
    }

    public void Button_ObjectOff()
    {
        Hide();
        var a = _Action;
        a?.Invoke();
    }
}
