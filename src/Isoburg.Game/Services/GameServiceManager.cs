using System.Text.Json;
using System.Text.Json.Nodes;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Sign-in, achievements and the leaderboard on the game server. Kept across scene loads. The
/// token and the server address are kept in the preferences (readable by the player only), so a
/// player who signed in once is signed in again at the next start.
/// </summary>
public sealed class GameServiceManager : Singleton<GameServiceManager>
{
    public const string PrefServer = "Services_Server", PrefToken = "Services_Token", PrefName = "Services_Name",
        PrefIds = "Services_Ids", PrefPlayTime = "Services_PlayTime";

    public bool _Init;
    public bool _IsLogin;
    public bool _IsAchievement, _IsRanking, _IsSavaData, _IsLoadData;
    /// <summary>Player level to achievement id.</summary>
    public readonly Dictionary<int, string> AchiveList = new();
    /// <summary>Leaderboard name to the server's id.</summary>
    public readonly Dictionary<string, string> BoardIds = new();

    public readonly GameServiceClient Client = new();
    public string PlayerName = "";

    /// <summary>Seconds of play on this machine, sent with every cloud slot so the longest-played copy wins.</summary>
    public double PlayTime;
    float _playTimeSaved;

    protected override void Awake() => Init();

    public void Init()
    {
        if (_Init) return;
        _Init = true;
        Client.Server = Chosen_Server() ?? GameServiceClient.DefaultServer;
        PlayerName = Preferences.GetString(PrefName, "");
        PlayTime = Math.Max(0, Preferences.GetFloat(PrefPlayTime, 0));
        Achive_Init();
    }

    /// <summary>The environment variable a tester points the game at a server with.</summary>
    public const string ServerVariable = "ISOBURG_SERVICES_URL";

    static string? _badVariable;

    /// <summary>
    /// The one game server of sign-in, cloud slots and the more-games panel: the address last signed in
    /// with, else <see cref="ServerVariable"/>; null when there is neither (the panel then shows its packaged copy).
    /// </summary>
    public static string? Chosen_Server()
    {
        var kept = GameServiceClient.CleanServer(Preferences.GetString(PrefServer, ""));
        if (kept != null) return kept;
        var variable = Environment.GetEnvironmentVariable(ServerVariable) ?? "";
        if (variable.Trim().Length == 0) return null;
        var server = GameServiceClient.CleanServer(variable);
        if (server == null && _badVariable != variable)
        {
            _badVariable = variable;
            Log.Warn($"{ServerVariable} is not a server address (http://host:port); it is left out.");
        }
        return server;
    }

    /// <summary>The level achievements and the leaderboard from the ids last seen.</summary>
    public void Achive_Init()
    {
        AchiveList.Clear();
        BoardIds.Clear();
        var text = Preferences.GetString(PrefIds, "");
        if (text.Length == 0) return;
        try { Read_Ids(JsonNode.Parse(text)); }
        catch (JsonException) { Log.Warn("The kept game-services ids do not read; they come again at the next sign-in."); }
    }

    void Read_Ids(JsonNode? ids)
    {
        if (ids is not JsonObject o) return;
        if (o["leaderboard_build"] is JsonValue b && b.TryGetValue<string>(out var board)) BoardIds[GameServiceIds.leaderboard_build] = board;
        if (o["achievements"] is JsonObject a)
            foreach (var (level, id) in a)
                if (int.TryParse(level, out var l) && id is JsonValue v && v.TryGetValue<string>(out var s)) AchiveList[l] = s;
    }

    protected override void Update()
    {
        PlayTime += Engine.Time.UnscaledDeltaTime;
        _playTimeSaved += Engine.Time.UnscaledDeltaTime;
        if (_playTimeSaved >= 30f) Save_PlayTime();
    }

    public void Save_PlayTime()
    {
        _playTimeSaved = 0;
        Preferences.SetFloat(PrefPlayTime, (float)PlayTime);
    }

    public bool Is_login() => _IsLogin;

    public string GetNameService() => _IsLogin ? PlayerName : "";

    public void Start_Login() => LoadUserData(false, false, false, false);

    /// <summary>A sign-in for the given purposes; what was asked for runs once it succeeds.</summary>
    public void LoadUserData(bool isAchievement, bool isRanking, bool isSaveData, bool isLoadData)
    {
        _IsAchievement = isAchievement;
        _IsRanking = isRanking;
        _IsSavaData = isSaveData;
        _IsLoadData = isLoadData;
        if (Is_login()) return;
        Invoke(Authenticate, 0.5f);
    }

    // During loading nobody pressed a button: no popup and no notice then, only the log.
    static bool Interactive => GameManager.Exists && GameManager.Instance.IsGameStart;

    void Authenticate()
    {
        var token = Preferences.GetString(PrefToken, "");
        if (token.Length == 0)
        {
            if (Interactive) PopupManager.Instance.Show_LoginPopup();
            else Log.Info("Sign-in: no account on this machine yet.");
            return;
        }
        Client.Token = token;
        Client.Get("/me", r =>
        {
            if (r.Ok && r.Json?["name"] is JsonValue v && v.TryGetValue<string>(out var name))
            {
                PlayerName = name;
                Fetch_Ids(() => LoginCallBackService(true));
                return;
            }
            if (r.Status == 401)
            {
                // The sign-in ran out or was revoked: forget it and ask again.
                Forget_Token();
                Log.Info("Sign-in: the kept sign-in is no longer valid.");
                if (Interactive) { PopupManager.Instance.Show_LoginPopup(); return; }
            }
            else if (r.Unreachable && Interactive) Notice_Unreachable();
            Log.Warn("Sign-in failed: " + r);
            LoginCallBackService(false);
        });
    }

    /// <summary>The sign-in popup's request: an account is made (create) or signed in to on that server.</summary>
    public void SignIn(string server, string name, string password, bool create, Action<ServiceReply> done)
    {
        Client.Server = server;
        Client.Token = null;
        Client.Post(create ? "/accounts" : "/sessions", new { name, password }, r =>
        {
            if (r.Ok && r.Json?["token"] is JsonValue t && t.TryGetValue<string>(out var token) && token.Length > 0)
            {
                PlayerName = Text(r.Json?["name"]) is { Length: > 0 } given ? given : name;
                Client.Token = token;
                Preferences.SetString(PrefServer, server);
                Preferences.SetString(PrefName, PlayerName);
                Preferences.SetString(PrefToken, token);
                Log.Info(create ? "Game services: account made." : "Game services: signed in.");
                Fetch_Ids(() => { LoginCallBackService(true); done(r); });
                return;
            }
            Log.Warn("Sign-in failed: " + r);
            // A success without a sign-in in it is an answer this game cannot use, never a sign-in.
            done(r.Ok ? r with { Garbled = true, Reason = "no sign-in in the answer" } : r);
        });
    }

    /// <summary>The sign-in popup was closed without signing in.</summary>
    public void Login_Cancelled() => LoginCallBackService(false);

    void Fetch_Ids(Action then)
    {
        Client.Get("/ids", r =>
        {
            if (r.Ok && r.Json != null)
            {
                Read_Ids(r.Json);
                Preferences.SetString(PrefIds, r.Json.ToJsonString());
            }
            else Log.Warn("Game-services ids not fetched (" + r + "); using the last ones seen.");
            then();
        });
    }

    public void LoginCallBackService(bool result)
    {
        _IsLogin = result;
        if (!result)
        {
            Log.Info("Sign-in did not succeed.");
            return;
        }
        Invoke(() => { if (UIManager.Exists) UIManager.Instance.Update_User_Name(); }, 0.5f);
        var gm = GameManager.Instance;
        gm.Is_Service_Login = true;
        GameDataManager.Instance.GetUserData()?.OutPutData();
        Update_LoginObj();
        if (_IsAchievement) ShowAchievements();
        if (_IsRanking) ShowLeaderBoard();
        if (_IsSavaData) CloudDataManager.Instance.Save_UserData();
        if (_IsLoadData) CloudDataManager.Instance.Load_UserData();
        _IsAchievement = _IsRanking = _IsSavaData = _IsLoadData = false;
    }

    static void Update_LoginObj()
    {
        if (PopupManager.Exists) PopupManager.Instance.Option_Popup?.Update_LoginObj();
    }

    public void LogoutService()
    {
        if (!Is_login())
        {
            PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Login_First"));
            return;
        }
        // The server forgets the token too; signing out here does not wait for it.
        Client.Delete("/sessions", r => { if (!r.Ok) Log.Warn("Sign-out not confirmed by the server: " + r); });
        Forget_Token();
        _IsLogin = false;
        GameManager.Instance.Is_Service_Login = false;
        GameDataManager.Instance.GetUserData()?.OutPutData();
        PopupManager.Instance.ShowNoticePopup(LangManager.Instance.Get_Text("Logout_Ok"));
        if (UIManager.Exists) UIManager.Instance.Update_User_Name();
        Update_LoginObj();
    }

    /// <summary>
    /// The server no longer knows this sign-in (it ran out, or was signed out elsewhere): the game is
    /// signed out here too, and the player's wish to be signed in stays for the next sign-in.
    /// </summary>
    public void Lost_SignIn()
    {
        if (!_IsLogin) return;
        Log.Warn("The game server no longer knows this sign-in; signed out.");
        Forget_Token();
        _IsLogin = false;
        if (UIManager.Exists) UIManager.Instance.Update_User_Name();
        Update_LoginObj();
    }

    /// <summary>Looks at every reply of a signed-in request: a 401 means the sign-in is gone.</summary>
    public void Check_Reply(ServiceReply r)
    {
        if (r.Status == 401) Lost_SignIn();
    }

    void Forget_Token()
    {
        Client.Token = null;
        if (Preferences.HasKey(PrefToken)) Preferences.DeleteKey(PrefToken);
    }

    public void ShowAchievements()
    {
        if (!Is_login()) { LoadUserData(true, false, false, false); return; }
        PopupManager.Instance.Show_AchievementPopup();
    }

    public void ShowLeaderBoard()
    {
        if (!Is_login()) { LoadUserData(false, true, false, false); return; }
        PopupManager.Instance.Show_LeaderboardPopup();
    }

    /// <summary>Unlocks the achievement of that level, if it has one; signed out, nothing is kept for later.</summary>
    public void UnlockAchievement(int _level)
    {
        if (!AchiveList.TryGetValue(_level, out var id) || !Is_login()) return;
        Client.Post("/achievements/" + Uri.EscapeDataString(id), null, r =>
        {
            Check_Reply(r);
            if (!r.Ok) Log.Warn("Callback_UnlockAchievement - 실패. " + r);
            else Log.Info($"Achievement of level {_level} unlocked.");
        });
    }

    /// <summary>The server's id of a leaderboard (given by name or by id).</summary>
    public string Board_Id(string board) => BoardIds.TryGetValue(board, out var id) ? id : board;

    /// <summary>Posts a score; signed out, nothing is kept for later.</summary>
    public void SetScoreToLeaderBoard(string _id, long _score)
    {
        if (!Is_login()) return;
        Client.Post("/leaderboards/" + Uri.EscapeDataString(Board_Id(_id)) + "/scores", new { score = _score }, r =>
        {
            Check_Reply(r);
            if (!r.Ok) Log.Warn("Leaderboard score not posted: " + r);
        });
    }

    /// <summary>The notice for an answer that is not the game server's (another program, a portal page, another version).</summary>
    public void Notice_Bad_Answer() => PopupManager.Instance.ShowNoticePopup(Failure_Text(new ServiceReply(200, null, "", Garbled: true)));

    /// <summary>What to tell the player of a reply that came but is no success (an unreadable answer, a server fault).</summary>
    public string Failure_Text(ServiceReply r)
    {
        var lang = LangManager.Instance;
        if (r.Garbled) return lang.Get_Text("Server_Bad_Answer").Replace("@", Client.Server);
        return lang.Get_Text(r.Status == 401 ? "Login_First" : "Login_Server_Error");
    }

    /// <summary>A whole number of an answer, or 0 when it holds something else (an answer of another version).</summary>
    public static long Number(JsonNode? n) => n is JsonValue v && v.TryGetValue<long>(out var l) ? l : 0;

    /// <summary>A text of an answer, or the empty text.</summary>
    public static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>The notice for a server that did not answer, naming its address.</summary>
    public void Notice_Unreachable()
    {
        var text = LangManager.Instance.Get_Text("Server_Unreachable").Replace("@", Client.Server);
        PopupManager.Instance.ShowNoticePopup(text);
    }
}
