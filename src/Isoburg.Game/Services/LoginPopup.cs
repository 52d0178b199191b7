/*
 * Collects a server address, a name and a password, checks them locally and passes them to
 * GameServiceManager.SignIn. The callback of that call either hides the popup or shows a reason in
 * the status line. Is_Busy ties the steps together: it stops a second request while one is running
 * and decides whether a cancel is reported.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Sign-in: the server's address, a name and a password; signs in or makes an account.</summary>
public sealed class LoginPopup : PopupBase
{
    public UITextField? field_Server, field_Name, field_Password;
    public UIText? text_Status;
    public UIButton? button_Login, button_Create;

    /// <summary>A request is waiting for the server.</summary>
    public bool Is_Busy { get; private set; }

    public void Init_LoginPopup()
    {
        var gs = GameServiceManager.Instance;
        if (field_Server != null) field_Server.Text = gs.Client.Server;
        // A name already typed is kept; the stored player name only fills an empty field.
        if (field_Name != null && field_Name.Text.Length == 0) field_Name.Text = gs.PlayerName;
        if (field_Password != null) field_Password.Text = "";
        Set_Status("");
        Set_Busy(false);
        Show();
        (field_Name is { Text.Length: 0 } ? field_Name : field_Password)?.Focus();
    }

    public void Button_Login() => Send(create: false);
    public void Button_Create() => Send(create: true);

    /// <summary>
    /// Closing does not abort a running request: its callback still delivers the outcome, so the
    /// cancel is reported only when none is running.
    /// </summary>
    public void Button_Cancel()
    {
        Hide();
        if (!Is_Busy) GameServiceManager.Instance.Login_Cancelled();
    }

    void Send(bool create)
    {
        if (Is_Busy) return;
        var server = GameServiceClient.CleanServer(field_Server?.Text ?? "");
        var name = (field_Name?.Text ?? "").Trim();
        var password = field_Password?.Text ?? "";
        if (server == null) { Set_Status("Login_Bad_Server"); return; }
        if (name.Length == 0 || (create && !Name_Ok(name))) { Set_Status("Login_Bad_Name"); return; }
        // The length rule of 6 to 128 applies only to new accounts. A password of 5 characters
        // stops a create here, but a sign-in still sends it and lets the server judge.
        if (password.Length == 0 || (create && (password.Length < 6 || password.Length > 128))) { Set_Status(create ? "Login_Bad_Password" : "Login_Wrong"); return; }
        // Shows the player the cleaned address, the one actually used.
        if (field_Server != null) field_Server.Text = server;
        Set_Status("Login_Working");
        Set_Busy(true);
        GameServiceManager.Instance.SignIn(server, name, password, create, r =>
        {
            Set_Busy(false);
            if (r.Ok)
            {
                if (field_Password != null) field_Password.Text = "";
                Hide();
                return;
            }
            if (r.Unreachable) { Set_Status(""); GameServiceManager.Instance.Notice_Unreachable(); return; }
            if (r.Garbled) { Set_Status(""); GameServiceManager.Instance.Notice_Bad_Answer(); return; }
            Set_Status(r.Status switch
            {
                401 => "Login_Wrong",
                409 => "Login_Name_Taken",
                429 => "Login_Too_Many",
                400 => create ? "Login_Bad_Name" : "Login_Wrong",
                _ => "Login_Server_Error",
            });
        });
    }

    /// <summary>The server's rule for names, so the player hears it before sending.</summary>
    public static bool Name_Ok(string name)
    {
        // Composing first makes the length count composed letters: "e" followed by a combining
        // acute accent becomes one char, not two.
        name = name.Normalize(System.Text.NormalizationForm.FormC);
        if (name.Length < 3 || name.Length > 24) return false;
        for (int i = 0; i < name.Length; i++)
        {
            var c = char.GetUnicodeCategory(name, i);
            // Thai vowels and other combining signs belong to the letter before them.
            bool mark = c is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark;
            // A mark needs a letter before it, so it cannot come first. Rejecting surrogates rules
            // out characters stored as two chars, such as most emoji.
            if ((mark && i == 0) || char.IsSurrogate(name[i])) return false;
            if (!char.IsLetterOrDigit(name[i]) && !mark && name[i] != '_' && name[i] != '-' && name[i] != '.') return false;
        }
        return true;
    }

    /// <summary>
    /// Takes a text key, not the text itself; an empty key clears the line.
    /// </summary>
    void Set_Status(string key)
    {
        if (text_Status == null) return;
        text_Status.Text = key.Length == 0 ? "" : LangManager.Instance.Get_Text(key);
        // Waiting is news, not a fault: only reasons are in red.
        text_Status.Color = key == "Login_Working" ? UIKit.TextDark : new Color(190, 60, 40);
    }

    void Set_Busy(bool busy)
    {
        Is_Busy = busy;
        if (button_Login != null) button_Login.Interactable = !busy;
        if (button_Create != null) button_Create.Interactable = !busy;
    }
}
