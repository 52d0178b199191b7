/*
 * Builds the popups as hidden objects under one root and stores them in the PopupManager it puts
 * on that root. Each private factory takes a dimmed frame from Frame, adds the popup component,
 * then creates the labels and buttons whose callbacks are methods of that component. The
 * non-private helpers (frame, title, close button, back key, translated labels and buttons) keep
 * popups alike and can be used by other scene builders. Sibling order decides what lies on top, so
 * the order of creation in Build matters. Nothing is shown here: a popup first appears when its
 * Show activates the object.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds the popup manager and the common popups to "GameScene".</summary>
public static class PopupScene
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downward: 0 is the top edge, 1 the
    /// bottom. An offset of -32 from Bottom therefore lifts a button up from the lower edge.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 0f);
    static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>The languages' own names, for the language list.</summary>
    public static readonly string[] LangNames =
    {
        "中文(简体)", "English", "Français", "Deutsch", "Bahasa Indonesia", "日本語", "한국어", "Português",
        "Русский", "Español", "ไทย", "Türkçe", "Tiếng Việt", "中文(繁體)",
    };

    public static void Build(SceneRefs refs)
    {
        var root = new GameObject("PopupManager", refs.Popups);
        root.AddComponent<UIElement>().Stretch();
        // The manager sits on the object that parents the popups, since AnyShown finds them by
        // searching its own children. A popup built under another root, such as refs.Top, is not
        // counted there.
        var pm = root.AddComponent<PopupManager>();
        var t = root.Transform;

        // The empty key is fine here because ShowChoicePopup passes the message text itself.
        pm.Choice_Popup = Choice(t, "ChoicePopup", "");
        pm.ShopGo_Popup = CardsScene.ShopGo(t);
        pm.TutoSkipPopup = Choice(t, "TutoSkipPopup", "Tuto_Skip_Ask");
        pm.GameClose_Popup = GameClose(t);
        pm.Review_Popup = Review(t);
        pm.Option_Popup = Option(t);
        // This and the tutorial notices are opened without a message, so they need a text key;
        // without one, Init would leave the label blank.
        pm.Fever_Start_Popup = Notice(t, "Fever_Start_Popup", "Fever_Start");
        pm.Tuto_UpgradePopup = Notice(t, "Tuto_UpgradePopup", "Help_Upgrade", "Collection_Title");
        pm.Tuto_FeverPopup = Notice(t, "Tuto_FeverPopup", "Help_Fever", "Fever_Gauge");
        pm.Tuto_Mission = Notice(t, "Tuto_Mission", "Help_Mission", "SubQuest_Title");
        pm.Tuto_AD = Notice(t, "Tuto_AD", "Help_Income", "Income_Auto");
        pm.Cross_Popup = UIPortraitController.Build(t);
        pm.CloudPopup = Notice(t, "CloudPopup", "");
        pm.PauePopup = Notice(t, "PauePopup", "Pause_Notice");
        ServicesPopupScene.Build(pm, t);
        // over every popup and screen, as a video would be
        SponsoredClipPopup.Build(refs.Top);
        // The plain notice last: it answers other popups, so it opens over them.
        pm.Notice_Popup = Notice(t, "NoticePopup", "");
    }

    /// <summary>A hidden full-screen popup root with a dimmer and a centred panel.</summary>
    internal static (GameObject root, UIImage panel) Frame(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIElement>().Stretch();
        // Created before the panel so that it lies behind it.
        UIKit.Dimmer(go.Transform);
        var panel = UIKit.Panel(go.Transform, "obj_Panel", Center, Vector2.Zero, size, UIKit.Pic.PopupFrame);
        // Hidden before the caller adds the popup component, so PopupBase.OnEnable, with its sound
        // and opening animation, waits for the first Show instead of running during the build.
        go.SetActive(false);
        return (go, panel);
    }

    /// <summary>A popup of that kind in a new frame; its panel is the part that animates open and closed.</summary>
    internal static (T popup, Transform panel) Popup<T>(Transform parent, string name, Vector2 size) where T : PopupBase, new()
    {
        var (go, panel) = Frame(parent, name, size);
        var p = go.AddComponent<T>();
        // Without a panel PopupBase would skip the opening animation, and closing would only fade.
        p.obj_Panel = panel;
        return (p, panel.Transform);
    }

    public static UIText LangLabel(Transform parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 30)
    {
        var l = UIKit.Label(parent, name, "", anchor, pos, size, fontSize);
        // An empty key leaves the label blank and untranslated, for code that writes the text
        // itself.
        if (key.Length > 0) l.GameObject.AddComponent<Auto_Lang_UI>().Key = key;
        return l;
    }

    public static UIButton LangButton(Transform parent, string name, string key, Action onClick, Vector2 anchor, Vector2 pos, Vector2 size, string sprite = UIKit.Pic.ButtonGreen)
    {
        var b = UIKit.Button(parent, name, "", onClick, anchor, pos, size, sprite);
        // The caption is passed as "" and not null because this line needs the button's "Text"
        // child; if it were missing, the build would fail here with a null reference. Picture-only
        // buttons pass null instead.
        b.Transform.Find("Text")!.GameObject.AddComponent<Auto_Lang_UI>().Key = key;
        return b;
    }

    /// <summary>While the popup is shown, the back key presses this button.</summary>
    internal static void BackKey(GameObject popup, UIButton cancel) => popup.AddComponent<Back_Key_UI>()._Cancel_Button = cancel;

    /// <summary>How long a close button lets taps pass after a popup began to close.</summary>
    public const double CLOSE_GUARD_SECONDS = 0.4;

    // Popups opened from one another have their close buttons near each other: a tap right after one
    // closed is the second of a quick double tap, not a wish to close the popup underneath too.
    static readonly Func<bool> Just_Closed = static () =>
        Engine.Time.UnscaledTotalTime - PopupBase.Last_Closed_At is >= 0 and < CLOSE_GUARD_SECONDS;

    /// <summary>A popup's close button at its top-right corner; taps wait out a popup just closed (the back key does not).</summary>
    internal static UIButton CloseButton(Transform panel, Action onClick)
    {
        var b = UIKit.Button(panel, "Button_Close", null, onClick, new Vector2(1, 0), new Vector2(18, -18), new Vector2(72, 72), UIKit.Pic.Close);
        // With a popup that began to close at 10.0 s, a tap at 10.3 s is guarded and one at 10.4 s
        // is not. The guard outlasts the 0.14 s closing animation. Before any popup has closed,
        // the stored time is negative infinity, the difference is infinite and the guard is off.
        b.TapGuard = Just_Closed;
        return b;
    }

    /// <summary>The ribbon title a popup wears across its top edge.</summary>
    internal static UIText Title(Transform panel, string key, float width = 400)
    {
        UIKit.Image(panel, "Title_Back", "popup_title", Top, new Vector2(0, -20), new Vector2(width, 76), sliced: true);
        var label = UIKit.Label(panel, "text_Title", "", Top, new Vector2(0, -16), new Vector2(width - 20, 60), 34, Color.White, outline: true);
        // Keeps the text from catching touches meant for what lies beneath it.
        label.RaycastTarget = false;
        if (key.Length > 0) label.GameObject.AddComponent<Auto_Lang_UI>().Key = key;
        return label;
    }

    static NoticePopup Notice(Transform parent, string name, string msgKey, string titleKey = "")
    {
        var (go, panel) = Frame(parent, name, new Vector2(580, 440));
        var p = go.AddComponent<NoticePopup>();
        p.obj_Panel = panel;
        p.Msg_Key = msgKey;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        if (titleKey.Length > 0) Title(panel.Transform, titleKey);
        // With a title the text sits 20 units lower, at -10 instead of -30, to leave room for the
        // ribbon.
        p.text_msg = UIKit.Label(panel.Transform, "text_msg", "", Center, new Vector2(0, titleKey.Length > 0 ? -10 : -30), new Vector2(500, 220), 30);
        // The back key presses OK, so leaving the notice that way also runs its close action.
        BackKey(go, LangButton(panel.Transform, "Button_ObjectOff", "UI_OK", p.Button_ObjectOff, Bottom, new Vector2(0, -32), new Vector2(220, 84)));
        return p;
    }

    static ChoicePopup Choice(Transform parent, string name, string msgKey)
    {
        var (go, panel) = Frame(parent, name, new Vector2(580, 440));
        var p = go.AddComponent<ChoicePopup>();
        p.obj_Panel = panel;
        p.Msg_Key = msgKey;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        p.text_msg = UIKit.Label(panel.Transform, "text_msg", "", Center, new Vector2(0, -40), new Vector2(500, 220), 30);
        // The back key is tied to No, so backing out cannot confirm the question. Both buttons are
        // 220 wide and their positions are 250 apart, which leaves a gap of 30.
        BackKey(go, LangButton(panel.Transform, "OnClick_CancelButton", "UI_No", p.OnClick_CancelButton, new Vector2(0.5f, 1), new Vector2(-125, -32), new Vector2(220, 84), UIKit.Pic.ButtonGrey));
        LangButton(panel.Transform, "OnClick_OKButton", "UI_Yes", p.OnClick_OKButton, new Vector2(0.5f, 1), new Vector2(125, -32), new Vector2(220, 84));
        return p;
    }

    static GameClosePopup GameClose(Transform parent)
    {
        var (go, panel) = Frame(parent, "GameClosePopup", new Vector2(580, 400));
        var p = go.AddComponent<GameClosePopup>();
        p.obj_Panel = panel;
        LangLabel(panel.Transform, "text_msg", "Game_Close_Ask", Center, new Vector2(0, -40), new Vector2(500, 200));
        // Back presses Cancel here, so a second press of the back key closes the question and does
        // not quit the game.
        BackKey(go, LangButton(panel.Transform, "Button_Cancel", "UI_Cancel", p.Button_Cancel, Bottom, new Vector2(-125, -32), new Vector2(220, 84), UIKit.Pic.ButtonGrey));
        LangButton(panel.Transform, "Button_Game_Close", "Quit_Button", p.Button_Game_Close, Bottom, new Vector2(125, -32), new Vector2(220, 84), UIKit.Pic.ButtonRed);
        return p;
    }

    static ReviewPopup Review(Transform parent)
    {
        var (go, panel) = Frame(parent, "ReviewPopup", new Vector2(580, 440));
        var p = go.AddComponent<ReviewPopup>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        LangLabel(panel.Transform, "text_msg", "Review_Ask", Center, new Vector2(0, -40), new Vector2(500, 220));
        // Back counts as "later" and does not open the review.
        BackKey(go, LangButton(panel.Transform, "Button_Cancel", "Review_Later", p.Button_Cancel, Bottom, new Vector2(-125, -32), new Vector2(220, 84), UIKit.Pic.ButtonGrey));
        LangButton(panel.Transform, "Button_Go_Review", "Review_Rate", p.Button_Go_Review, Bottom, new Vector2(125, -32), new Vector2(220, 84), UIKit.Pic.ButtonYellow);
        return p;
    }

    static OptionPopup Option(Transform parent)
    {
        var (go, panel) = Frame(parent, "OptionPopup", new Vector2(620, 1080));
        var p = go.AddComponent<OptionPopup>();
        p.obj_Panel = panel;
        var pt = panel.Transform;
        Title(pt, "Option_Title");
        BackKey(go, CloseButton(pt, p.Button_Cancel));

        // Running position of the next row, shared and advanced by the local functions below, so
        // the order of the calls is the order on screen. The switches land at 110, 186 and 262,
        // the language row at 338 and sign-in at 424. The last row is at 956, leaving y at 1032 in
        // a panel 1080 high, so another row needs a taller panel.
        float y = 110;
        const float row = 76;
        var wide = new Vector2(520, 64);

        // Switch rows: a label and a switch whose "off" mark covers it while off.
        (GameObject off, UIButton button) Switch(string name, string key, Action onClick)
        {
            // up to the switch, so a long name keeps one line
            LangLabel(pt, "text_" + name, key, Top, new Vector2(-80, y), new Vector2(360, 64), 30).Alignment = TextAnchor.MiddleLeft;
            var b = UIKit.Button(pt, name, null, onClick, Top, new Vector2(170, y), new Vector2(104, 56), "toggle_on");
            // A child of the switch, laid exactly over it. OptionPopup.Update_Image activates it
            // when the setting is false.
            var off = UIKit.Image(b.Transform, "obj_" + name + "_Off", "toggle_off", Center, Vector2.Zero, new Vector2(104, 56));
            // Without the sprite, a grey fill still tells off from on.
            if (off.Sprite == null) off.Color = new Color(120, 120, 120);
            y += row;
            return (off.GameObject, b);
        }
        p.obj_BGM_Off = Switch("Button_BGM", "Option_Music", p.Button_BGM).off;
        p.obj_SFX_Off = Switch("Button_EffectSound", "Option_Sound", p.Button_EffectSound).off;
        p.obj_Analytics_Off = Switch("Button_Analytics", "Option_Analytics", p.Button_Analytics).off;

        LangLabel(pt, "text_Language", "Option_Language", Top, new Vector2(-110, y), new Vector2(300, 64)).Alignment = TextAnchor.MiddleLeft;
        var langButton = UIKit.Button(pt, "Button_Language", "", p.Button_Language, Top, new Vector2(130, y), new Vector2(240, 60), UIKit.Pic.ButtonBlue, 26);
        // Kept without a translation key because OptionPopup.Update_Lang writes this caption
        // itself.
        p.text_Lang = langButton.Transform.Find("Text")!.GameObject.GetComponent<UIText>();
        y += row + 10;

        UIButton Row(string name, string key, Action onClick, string sprite = UIKit.Pic.ButtonBlue)
        {
            var b = LangButton(pt, name, key, onClick, Top, new Vector2(0, y), wide, sprite);
            y += row;
            return b;
        }
        var login = Row("Button_Login", "Option_Login", p.Button_Login, UIKit.Pic.ButtonGreen);
        // Steps back one row so that sign-out takes the same place as sign-in, both at 424.
        // Update_LoginObj shows exactly one of the two, according to the login state.
        y -= row;
        var logout = Row("Button_LogOut", "Option_Logout", p.Button_LogOut, UIKit.Pic.ButtonGrey);
        p.obj_Login = login.GameObject;
        p.obj_Logout = logout.GameObject;
        Row("Button_Achive", "Option_Achievements", p.Button_Achive);
        Row("Button_Ranking", "Option_Ranking", p.Button_Ranking);
        Row("Button_CloudSave", "Option_Cloud_Save", p.Button_CloudSave);
        Row("Button_CloudLoad", "Option_Cloud_Load", p.Button_CloudLoad);
        Row("Button_Cross", "Option_More_Games", p.Button_Cross, UIKit.Pic.ButtonYellow);
        Row("Button_Privacy", "Option_Privacy", p.Button_Privacy, UIKit.Pic.ButtonGrey);
        Row("Button_Community", "Option_Community", p.Button_Community, UIKit.Pic.ButtonGrey);
        p.text_ver = UIKit.Label(pt, "text_ver", "", Bottom, new Vector2(0, -24), new Vector2(400, 40), 22);

        // The language list over the options.
        var list = UIKit.Panel(pt, "obj_LangList", Center, new Vector2(0, 20), new Vector2(560, 860), UIKit.Pic.Panel);
        // LangNames must have an entry for each LANG value below MAX, in the same order: a missing
        // one throws here, and a misplaced one labels the wrong language.
        for (int i = 0; i < (int)LANG.MAX; i++)
        {
            // Declared inside the loop so each button's callback keeps its own language. Capturing
            // i would give them all its final value, LANG.MAX.
            var lang = (LANG)i;
            // Two columns, filled row by row: index 5 gives column 1 and row 2, so its button goes
            // to x 130 and y 40 + 2 * 112 = 264.
            int col = i % 2, r = i / 2;
            var b = UIKit.Button(list.Transform, "Button_Lang_" + lang, LangNames[i], () => p.Button_Choice_Language(lang),
                Top, new Vector2(col == 0 ? -130 : 130, 40 + r * 112), new Vector2(240, 84), UIKit.Pic.ButtonBlue, 26);
            // Added in index order because Update_Lang compares the position in this list with the
            // current language's number.
            p.Lang_Buttons.Add(b.GetComponent<UIImage>()!);
        }
        // Its own close button, which the back key presses first while the list is open.
        var closeList = UIKit.Button(list.Transform, "Button_Lang_Close", null, p.Button_Language, new Vector2(1, 0), new Vector2(14, -14), new Vector2(64, 64), UIKit.Pic.Close);
        // The key handler sits on the list itself, so it is active only while the list is open.
        // The button calls the same toggle that opened the list, which then closes it.
        BackKey(list.GameObject, closeList);
        // Starts closed; OptionPopup.OnEnable also closes it each time the options appear, so a
        // list left open does not return.
        list.GameObject.SetActive(false);
        p.obj_LangList = list.GameObject;
        return p;
    }
}
