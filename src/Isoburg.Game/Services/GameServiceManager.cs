using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The platform's game services (sign-in, achievements, ranking). This build has no game-services
/// client: the player is never signed in and a sign-in attempt fails and says so in the log.
/// </summary>
public sealed class GameServiceManager : Singleton<GameServiceManager>
{
    public bool _IsLogin;

    public bool Is_login() => _IsLogin;

    public void Start_Login() => Log.Warn("Sign-in asked, but this build has no game-services client; staying a guest.");

    public void LogoutService()
    {
        if (!Is_login())
        {
            PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Login_First"));
            return;
        }
        _IsLogin = false;
        GameManager.Instance.Is_Service_Login = false;
        GameDataManager.Instance.GetUserData()?.OutPutData();
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Logout_Ok"));
    }

    public void ShowAchievements() { if (!Is_login()) Start_Login(); }
    public void ShowLeaderBoard() { if (!Is_login()) Start_Login(); }

    /// <summary>The signed-in player's display name; empty without a client.</summary>
    public string GetNameService() => "";

    /// <summary>Reports a score to a leaderboard; nothing to report while signed out.</summary>
    public void SetScoreToLeaderBoard(string _id, long _score) { }

    /// <summary>Reports a level achievement; nothing to report while signed out.</summary>
    public void UnlockAchievement(int _level) { }
}
