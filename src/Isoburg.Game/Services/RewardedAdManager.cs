using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Rewarded-video offers.</summary>
public sealed class RewardedAdManager : Singleton<RewardedAdManager>
{
    public void Init() { }
    public void ShowRewarded(Action onRewarded) => PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Ad_Request"));
}
