using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The cloud copy of the save. Without a signed-in game-services player there is nowhere to copy to.</summary>
public sealed class CloudDataManager : Singleton<CloudDataManager>
{
    public bool Is_Cloud_ing;

    public void Save_UserData()
    {
        Log.Warn("Cloud save asked while not signed in.");
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Data_Save_Fail"));
    }

    public void Load_UserData()
    {
        Log.Warn("Cloud load asked while not signed in.");
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Data_Load_Fail"));
    }
}
