using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The options: music and effect switches, language, sign-in, cloud copy and links.</summary>
public sealed class OptionPopup : PopupBase
{
    public GameObject? obj_SFX_Off;
    public GameObject? obj_BGM_Off;
    /// <summary>The "off" mark of the play-statistics switch.</summary>
    public GameObject? obj_Analytics_Off;
    public UIText? text_ver;
    public GameObject? obj_Login;
    public GameObject? obj_Logout;
    /// <summary>The language button's label (the current language's own name).</summary>
    public UIText? text_Lang;
    /// <summary>The list of the fourteen languages.</summary>
    public GameObject? obj_LangList;
    /// <summary>The list's buttons in language order; the current language's is marked.</summary>
    public readonly List<UIImage> Lang_Buttons = new();

    public const string MakerHost = "https://isoburg.example";
    public const string CommunityPage = "https://community.isoburg.example";

    public void Init_OptionPopup()
    {
        Update_Image();
        Show();
        if (text_ver != null) text_ver.Text = "Ver." + AppLifecycle.Version;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Update_LoginObj();
        Update_Lang();
        obj_LangList?.SetActive(false);
    }

    public void Update_LoginObj()
    {
        bool login = GameServiceManager.Instance.Is_login();
        obj_Logout?.SetActive(login);
        obj_Login?.SetActive(!login);
    }

    public void Update_Image()
    {
        var gm = GameManager.Instance;
        obj_SFX_Off?.SetActive(!gm.EffectSound);
        obj_BGM_Off?.SetActive(!gm.BGM);
        obj_Analytics_Off?.SetActive(!AnalyticsManager.Instance.Is_Play);
    }

    /// <summary>Play statistics go to the game server only while this is on (off at first).</summary>
    public void Button_Analytics()
    {
        var am = AnalyticsManager.Instance;
        am.Set_Allowed(!am.Is_Play);
        Update_Image();
    }

    void Update_Lang()
    {
        var lm = LangManager.Instance;
        if (text_Lang != null) text_Lang.Text = lm.Get_Text("Lang_Name");
        var on = UIKit.Sprite(UIKit.Pic.ButtonYellow);
        var off = UIKit.Sprite(UIKit.Pic.ButtonBlue);
        for (int i = 0; i < Lang_Buttons.Count; i++)
            Lang_Buttons[i].Sprite = i == (int)lm.CurrentLang ? on : off;
    }

    public void Button_BGM()
    {
        var gm = GameManager.Instance;
        gm.BGM = !gm.BGM;
        SoundManager.Instance.Set_BGM(gm.BGM);
        Update_Image();
        GameDataManager.Instance.StartSavingGameData();
    }

    public void Button_EffectSound()
    {
        var gm = GameManager.Instance;
        gm.EffectSound = !gm.EffectSound;
        SoundManager.Instance.Set_EffectSound(gm.EffectSound);
        Update_Image();
        GameDataManager.Instance.StartSavingGameData();
    }

    public void Button_Language() => obj_LangList?.SetActive(!(obj_LangList?.ActiveSelf ?? true));

    /// <summary>Switches the game's texts to a language; the choice is kept for the next starts.</summary>
    public void Button_Choice_Language(LANG lang)
    {
        LangManager.Instance.Choose_Language(lang);
        GameDataManager.Instance.StartSavingGameData();
        Update_Lang();
        obj_LangList?.SetActive(false);
    }

    public void Button_Login() => GameServiceManager.Instance.Start_Login();
    public void Button_LogOut() => GameServiceManager.Instance.LogoutService();
    public void Button_Achive() => GameServiceManager.Instance.ShowAchievements();
    public void Button_Ranking() => GameServiceManager.Instance.ShowLeaderBoard();
    public void Button_CloudSave() => CloudDataManager.Instance.Save_UserData();
    // The cloud copy replaces the whole city on this device, so one stray tap must not do it.
    public void Button_CloudLoad() =>
        PopupManager.Instance.ShowChoicePopup(LangManager.Instance.Get_Text("Cloud_Load_Ask"), () => CloudDataManager.Instance.Load_UserData());
    public void Button_Cross() => PopupManager.Instance.Show_Cross_Popup();
    public void Button_Privacy() => PopupManager.Instance.Open_Page(MakerHost + "/Privacy");
    public void Button_Community() => PopupManager.Instance.Open_Page(CommunityPage);
    public void Button_Cancel() => Hide();
}
