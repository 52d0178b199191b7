using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A help panel that its button opens and closes.</summary>
public sealed class HelpPopup : Component
{
    public GameObject? obj_HelpPopup;

    public void Button_ShowPopup()
    {
        if (obj_HelpPopup == null) return;
        obj_HelpPopup.SetActive(!obj_HelpPopup.ActiveSelf);
    }

    public void Button_Cancel() => obj_HelpPopup?.SetActive(false);
}
