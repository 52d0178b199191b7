using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Holds every popup and offers one show operation per popup.</summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    public void ShowNoticePopup(string msg, Action? action = null) { Log.Info("notice: " + msg); action?.Invoke(); }
    public void ShowChoicePopup(string msg, Action ok, Action? cancel = null) { Log.Info("choice: " + msg); }
    public void ShowBuildingInfoPopup(Building_Base building) { }
    public void Show_BuildingOpenPopup(Building_Base building) { }
    public void Show_ShopGo_Popup() { }
    public Action? _EventDelegateOK;

    /// <summary>The street popup (built with the map).</summary>
    public StreetOpenPopup? StreetOpen_Popup;
    StreetOpenPopup? Street_Popup() => StreetOpen_Popup ??= World.FindObjectsOfType<StreetOpenPopup>(includeInactive: true).FirstOrDefault();
    public void ShowStreetOpenPopup(Street street) => Street_Popup()?.Init_StreetOpen(street);
    public void ShowStreetOpenningPopup(Street street) => Street_Popup()?.Init_StreetOpening(street);
}
