/*
 * Builds the sign-in, achievements and leaderboard popups in code and stores each in its
 * PopupManager field. Each builder creates the frame, title and close button through PopupScene,
 * then adds its own elements and hands them to the popup's fields or Rows list. The labels that
 * change start empty, and the popup classes hold the references needed to fill them. Positions are
 * fixed numbers, so changing one size usually means moving its neighbours too.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds the game-services popups (sign-in, achievements, leaderboard) to the popup manager, built like the common popups.</summary>
public static class ServicesPopupScene
{
    /// <summary>
    /// Anchors are fractions of the parent with y running downwards: offsets from Top are positive,
    /// those from Bottom negative. Left is the top left corner, not the middle of the left edge.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 0f);
    static readonly Vector2 Bottom = new(0.5f, 1f);
    static readonly Vector2 Left = new(0f, 0f);

    public static void Build(PopupManager pm, Transform parent)
    {
        pm.Login_Popup = Login(parent);
        pm.Achievement_Popup = Achievements(parent);
        pm.Leaderboard_Popup = Leaderboard(parent);
    }

    /// <summary>A labelled one-line text field: a light panel that takes the touch, with the text inside.</summary>
    public static UITextField Field(Transform panel, string name, string labelKey, float y, bool password = false, int maxLength = 64)
    {
        PopupScene.LangLabel(panel, "text_" + name, labelKey, Top, new Vector2(0, y), new Vector2(480, 40), 26).Alignment = TextAnchor.MiddleLeft;
        // The label takes y to y + 40 and the box y + 44 to y + 108. Callers that stack fields 130
        // apart, as Login does, leave a gap of 22.
        var box = UIKit.Image(panel, name, UIKit.Pic.Panel, Top, new Vector2(0, y + 44), new Vector2(480, 64), sliced: true);
        box.RaycastTarget = true;
        // Without a panel picture the colour alone has to draw the box; with one it only tints it.
        box.Color = box.Sprite == null ? new Color(250, 248, 240) : new Color(235, 235, 245);
        // The text does not wrap, so a long entry runs past the box and has to be cut at its edge.
        box.ClipChildren = true;
        var field = box.GameObject.AddComponent<UITextField>();
        // The text field is a second element on the box's object and needs the same rectangle;
        // change both together.
        field.Place(Top, new Vector2(0, y + 44), new Vector2(480, 64));
        field.Password = password;
        field.MaxLength = maxLength;
        var text = UIKit.Label(box.Transform, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(452, 56), 28, align: TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.RaycastTarget = false;
        field.Label = text;
        return field;
    }

    static LoginPopup Login(Transform parent)
    {
        var (p, pt) = PopupScene.Popup<LoginPopup>(parent, "LoginPopup", new Vector2(580, 800));
        PopupScene.Title(pt, "Login_Title");
        PopupScene.BackKey(p.GameObject, PopupScene.CloseButton(pt, p.Button_Cancel));

        p.field_Server = Field(pt, "field_Server", "Login_Server", 100, maxLength: 200);
        // The limits of 24 here and 128 for the password match those LoginPopup checks for a new
        // account; keep them in step.
        p.field_Name = Field(pt, "field_Name", "Login_Name", 230, maxLength: 24);
        p.field_Password = Field(pt, "field_Password", "Login_Password", 360, password: true, maxLength: 128);
        // Next links the fields in a ring. Submitting the server or the name moves on to the
        // following field, and submitting the password signs in; an account is only created by its
        // own button.
        p.field_Server.Next = p.field_Name;
        p.field_Name.Next = p.field_Password;
        p.field_Password.Next = p.field_Server;
        p.field_Server.Submitted += _ => p.field_Name.Focus();
        p.field_Name.Submitted += _ => p.field_Password.Focus();
        p.field_Password.Submitted += _ => p.Button_Login();

        // The password field ends at 360 + 108 = 468, so the status starts 22 below it.
        p.text_Status = UIKit.Label(pt, "text_Status", "", Top, new Vector2(0, 490), new Vector2(500, 80), 24, new Color(190, 60, 40));
        p.button_Login = PopupScene.LangButton(pt, "Button_Login", "Option_Login", p.Button_Login, Bottom, new Vector2(0, -136), new Vector2(420, 84));
        p.button_Create = PopupScene.LangButton(pt, "Button_Create", "Login_Create", p.Button_Create, Bottom, new Vector2(0, -40), new Vector2(420, 76), UIKit.Pic.ButtonBlue);
        return p;
    }

    static AchievementPopup Achievements(Transform parent)
    {
        var (p, pt) = PopupScene.Popup<AchievementPopup>(parent, "AchievementPopup", new Vector2(580, 720));
        PopupScene.Title(pt, "Option_Achievements");
        PopupScene.BackKey(p.GameObject, PopupScene.CloseButton(pt, p.Button_Cancel));
        for (int i = 0; i < GameServiceIds.Levels.Length; i++)
        {
            // Rows are 92 high and 104 apart, leaving gaps of 12. The fifth ends at 110 + 4 * 104
            // + 92 = 618, just above the status line at 630; more levels would need a taller
            // popup.
            float y = 110 + i * 104;
            var row = UIKit.Panel(pt, "Achievement_" + GameServiceIds.Levels[i], Top, new Vector2(0, y), new Vector2(500, 92));
            row.RaycastTarget = false;
            var star = UIKit.Image(row.Transform, "img_Star", "icon_trophy", Left, new Vector2(14, 10), new Vector2(72, 72));
            var level = UIKit.Label(row.Transform, "text_Level", "", Left, new Vector2(100, 8), new Vector2(250, 76), 28, align: TextAnchor.MiddleLeft);
            // Anchored to the row's right edge, hence the negative x.
            var state = UIKit.Label(row.Transform, "text_State", "", new Vector2(1, 0), new Vector2(-16, 8), new Vector2(140, 76), 24, align: TextAnchor.MiddleRight);
            p.Rows.Add((star, level, state));
        }
        p.text_Status = UIKit.Label(pt, "text_Status", "", Bottom, new Vector2(0, -40), new Vector2(500, 50), 24);
        return p;
    }

    static LeaderboardPopup Leaderboard(Transform parent)
    {
        var (p, pt) = PopupScene.Popup<LeaderboardPopup>(parent, "LeaderboardPopup", new Vector2(600, 1000));
        PopupScene.Title(pt, "Option_Ranking");
        PopupScene.BackKey(p.GameObject, PopupScene.CloseButton(pt, p.Button_Cancel));
        PopupScene.LangLabel(pt, "text_Board", "Ranking_Build", Top, new Vector2(0, 84), new Vector2(500, 44), 26);
        for (int i = 0; i < 10; i++)
        {
            // The tenth row starts at 140 + 9 * 70 = 770 and ends at 832, which leaves room for
            // the player's own line below.
            float y = 140 + i * 70;
            var row = UIKit.Panel(pt, "Rank_" + (i + 1), Top, new Vector2(0, y), new Vector2(520, 62));
            row.RaycastTarget = false;
            var rank = UIKit.Label(row.Transform, "text_Rank", "", Left, new Vector2(10, 4), new Vector2(60, 54), 28);
            var name = UIKit.Label(row.Transform, "text_Name", "", Left, new Vector2(80, 4), new Vector2(290, 54), 26, align: TextAnchor.MiddleLeft);
            var score = UIKit.Label(row.Transform, "text_Score", "", new Vector2(1, 0), new Vector2(-26, 4), new Vector2(140, 54), 26, align: TextAnchor.MiddleRight);
            // The row object is stored with its labels because it starts hidden and has to be
            // switched on to show an entry.
            p.Rows.Add((row.GameObject, rank, name, score));
            row.GameObject.SetActive(false);
        }
        p.text_Me = UIKit.Label(pt, "text_Me", "", Bottom, new Vector2(0, -70), new Vector2(520, 60), 28, new Color(200, 110, 20));
        // Lies across the fourth and fifth rows (350 to 482), so it is meant to be read while
        // those are hidden.
        p.text_Status = UIKit.Label(pt, "text_Status", "", Top, new Vector2(0, 400), new Vector2(500, 50), 26);
        return p;
    }
}
