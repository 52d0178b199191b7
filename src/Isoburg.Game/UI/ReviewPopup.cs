/*
 * Both answers hide this popup and then show the cross popup; the go button also opens the store
 * page, its address joined from the two constants with the id escaped.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The rating request.</summary>
public sealed class ReviewPopup : PopupBase
{
    public const string StoreHost = "https://store.isoburg.example";
    public const string PackageId = "com.isoburg.city";

    public void Init_ReviewPopup() => Show();

    public void Button_Go_Review()
    {
        Hide();
        PopupManager.Instance.Show_Cross_Popup();
        PopupManager.Instance.Open_Page(StoreHost + "/store/apps/details?id=" + Uri.EscapeDataString(PackageId));
    }

    public void Button_Cancel()
    {
        Hide();
        PopupManager.Instance.Show_Cross_Popup();
    }
}
