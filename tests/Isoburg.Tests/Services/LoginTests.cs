/*
 * Plays the sign-in popup and the sign-out button against a running server. The tests cover
 * refused attempts, signing out, cloud requests made while signed out, and a token the server has
 * dropped. They look at both ends: the popup, notices and preferences in the game, and the
 * server's token store. Sign_In is the short way to a signed-in game, while tests about the popup
 * itself fill in its fields and tap its buttons.
 */
using Isoburg.Engine;
using Isoburg.Game;
using static Isoburg.Tests.Services.ServicesPlay;

namespace Isoburg.Tests.Services;

public class LoginTests
{
    [Fact]
    public async Task The_sign_in_popup_names_what_went_wrong_and_stays_open()
    {
        // The low limit makes the last case below reachable. Creating Taken_Name, the two further
        // tries with that name and the first two for Nobody make five, so the third Nobody is the
        // sixth and is refused. Adding, removing or reordering cases that reach the server moves
        // that point.
        await using var svc = Start("--RateLimit:SignInPerMinute=5");
        using var f = new GameFixture();
        Returning_Player(f);
        f.BootToCity();
        // The account has to exist before the cases can meet a wrong password or a taken name, and
        // the game must be signed out again for the popup to be of use.
        svc.Sign_In(f, "Taken_Name", "secret-pass", create: true);
        GameServiceManager.Instance.LogoutService();
        Settle(f);

        Option(f, "Button_Login");
        var login = Pm.Login_Popup!;
        Until(f, () => login.IsShown, "the sign-in popup");
        Type(f, login.field_Server!, svc.Url);
        var cases = new (string name, string password, bool create, string key)[]
        {
            ("Taken_Name", "wrong-pass", false, "Login_Wrong"),
            ("Taken_Name", "other-pass", true, "Login_Name_Taken"),
            ("no", "secret-pass", true, "Login_Bad_Name"),          // checked here before it is sent
            ("Fresh_Name", "123", true, "Login_Bad_Password"),
            ("Nobody", "whatever-1", false, "Login_Wrong"),
            ("Nobody", "whatever-2", false, "Login_Wrong"),
            ("Nobody", "whatever-3", false, "Login_Too_Many"),      // the server's limit per address
        };
        foreach (var (name, password, create, key) in cases)
        {
            Type(f, login.field_Name!, name);
            Type(f, login.field_Password!, password);
            Tap(f, create ? login.button_Create! : login.button_Login!);
            // Waits for the working text to go as well as for the busy flag, so the status read
            // next is the answer and not the progress message.
            Until(f, () => !login.Is_Busy && login.text_Status!.Text != Text("Login_Working"), "the answer for " + name);
            Assert.Equal(Text(key), login.text_Status!.Text);
            Assert.True(login.IsShown);
            Assert.False(GameServiceManager.Instance.Is_login());
        }
        Type(f, login.field_Server!, "ftp://somewhere/else");
        Tap(f, login.button_Login!);
        // No wait stands between the tap and this check, so the address must be refused within the
        // tap, before a request could be answered.
        Assert.Equal(Text("Login_Bad_Server"), login.text_Status!.Text);
        f.Host.Key(Key.Escape);
        f.Host.Frames(30);
        Assert.False(login.IsShown);
    }

    [Fact]
    public async Task Signing_out_revokes_the_token_and_the_next_start_stays_signed_out()
    {
        await using var svc = Start();
        using var f = new GameFixture();
        Returning_Player(f);
        f.BootToCity();
        svc.Sign_In(f, "Leaving_Soon", "secret-pass", create: true);
        Assert.True(GameManager.Instance.Is_Service_Login);
        // Read before signing out, because the checks below need the old token to look for it in
        // the store, the preferences and the log.
        var token = GameServiceManager.Instance.Client.Token!;
        f.Host.Wait(1);   // the top bar takes the name a moment after the sign-in
        Assert.Equal("Leaving_Soon", UIManager.Instance.text_User_Nmae!.Text);

        Option(f, "Button_LogOut");
        Settle(f);
        Assert.Equal(Text("Logout_Ok"), Notice(f));
        Assert.False(GameServiceManager.Instance.Is_login());
        Assert.False(GameManager.Instance.Is_Service_Login);
        Assert.True(Pm.Option_Popup!.obj_Login!.ActiveSelf);
        Assert.Equal(Text("Guest"), UIManager.Instance.text_User_Nmae!.Text);
        // The store is searched by the token's hash, so the plain token is hashed first. Null
        // means that the server dropped the token too, not just the game.
        Assert.Null(await svc.Server.Store.PlayerByToken(Isoburg.Services.Accounts.TokenHash(token), DateTime.UtcNow));
        Assert.DoesNotContain(token, File.ReadAllText(f.FilePath("prefs.json")));
        Assert.DoesNotContain(f.LogLines, l => l.Contains(token));

        // The restart reads the preferences again; a token left there would sign the player back
        // in.
        f.Restart().WaitForCity();
        f.Host.Wait(2);
        Settle(f);
        Assert.False(GameServiceManager.Instance.Is_login());
        Assert.False(Pm.Login_Popup!.IsShown);
    }

    [Fact]
    public async Task Cloud_buttons_while_signed_out_sign_in_first_then_do_what_was_asked()
    {
        await using var svc = Start();
        using var f = new GameFixture();
        Returning_Player(f);
        f.BootToCity();
        // This is the one tap on the save button. The popup opens in its place, and the save must
        // then follow the sign-in without being asked for again.
        Option(f, "Button_CloudSave");
        var login = Pm.Login_Popup!;
        Until(f, () => login.IsShown, "the sign-in popup");
        Type(f, login.field_Server!, svc.Url);
        Type(f, login.field_Name!, "Saver_First");
        Type(f, login.field_Password!, "secret-pass");
        Tap(f, login.button_Create!);
        Until(f, () => Notice(f) == Text("Data_Save_Success"), "the cloud save after signing in");

        // A second request while one runs is ignored.
        var cloud = CloudDataManager.Instance;
        cloud.Save_UserData();
        Assert.True(cloud.Is_Cloud_ing);
        cloud.Load_UserData();
        // The popup still speaks of saving, so the load did not take over. The unchanged
        // GameManager after the wait shows that it was not queued to run later either, since a
        // finished load would replace that object.
        Assert.Equal(Text("Data_Saving"), Pm.CloudPopup!.text_msg!.Text);
        var gm = GameManager.Instance;
        Until(f, () => !cloud.Is_Cloud_ing, "the second save");
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public async Task A_sign_in_the_server_no_longer_knows_ends_the_save_as_failed_and_signs_out_here()
    {
        await using var svc = Start();
        using var f = new GameFixture();
        Returning_Player(f);
        f.BootToCity();
        svc.Sign_In(f, "Signed_Elsewhere", "secret-pass", create: true);
        // Signed out from another machine with the same sign-in.
        using (var http = new HttpClient())
        using (var req = new HttpRequestMessage(HttpMethod.Delete, svc.Url + "/sessions"))
        {
            // Ends the session with a separate HTTP client, so the game is not told and still
            // believes it is signed in when the save starts.
            req.Headers.Authorization = new("Bearer", GameServiceManager.Instance.Client.Token);
            (await http.SendAsync(req)).EnsureSuccessStatusCode();
        }
        Option(f, "Button_CloudSave");
        Until(f, () => Notice(f) == Text("Data_Save_Fail"), "the failed save");
        Assert.False(GameServiceManager.Instance.Is_login());
        Assert.False(CloudDataManager.Instance.Is_Cloud_ing);
        Assert.True(Pm.Option_Popup!.obj_Login!.ActiveSelf);
        // The refused token must also leave the preferences, or the next start would try to sign
        // in with it again.
        Assert.False(Preferences.HasKey(GameServiceManager.PrefToken));
    }
}
