using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>While its element is shown, leaving and re-entering the game raises no pause notice.</summary>
public sealed class Pause_Else : Component
{
    protected override void OnEnable() => PopupManager.Instance.Is_Pause_No_Timing = true;

    protected override void OnDisable()
    {
        if (PopupManager.Exists) PopupManager.Instance.Is_Pause_No_Timing = false;
    }
}
