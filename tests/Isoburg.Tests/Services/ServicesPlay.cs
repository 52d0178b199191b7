using System.Diagnostics;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Services;

namespace Isoburg.Tests.Services;

/// <summary>
/// A real game-services server on a loopback port (SQLite in a folder of its own) for the games a
/// test plays, and the player's steps against it: signing in through the popup, waiting for replies.
/// </summary>
public sealed class ServicesPlay : IAsyncDisposable
{
    public LoopbackServer Server { get; }
    readonly string _dir;

    ServicesPlay(LoopbackServer server, string dir) { Server = server; _dir = dir; }

    public static ServicesPlay Start(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isoburg-svc-" + Guid.NewGuid().ToString("N"));
        var server = LoopbackServer.Start(args.Prepend("--Storage:DataFolder=" + dir).ToArray()).GetAwaiter().GetResult();
        return new ServicesPlay(server, dir);
    }

    public string Url => Server.Url;

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A store of a player past the intro and the tutorials, so the city view is free to use.</summary>
    public static void Returning_Player(GameFixture f, int gold = 5000)
    {
        File.WriteAllText(f.FilePath("userData.txt"),
            "{\"FIRSTGAME\":0,\"STREET_STATE_0_0\":4,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"GOLD\":" + gold + ",\"IS_TUTORIAL_TYPE_COLLECTION\":0," +
            "\"IS_TUTORIAL_TYPE_LEISURE\":0,\"IS_TUTORIAL_TYPE_MISSION\":0,\"IS_TUTORIAL_TYPE_AD\":0,\"IS_TUTORIAL_TYPE_SHOP\":0,\"IS_FIRST_TOAST_AD\":0}");
    }

    /// <summary>Steps frames (a little real time each, for the network) until the condition holds.</summary>
    public static void Until(GameFixture f, Func<bool> condition, string what, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited " + seconds + " s for " + what);
            f.Host.Frames(1);
            if (GameServiceClient.InFlight > 0) Thread.Sleep(2);
        }
    }

    /// <summary>Steps until no request is waiting for the server, then a few frames more.</summary>
    public static void Settle(GameFixture f)
    {
        Until(f, () => GameServiceClient.InFlight == 0, "the server's replies");
        f.Host.Frames(3);
    }

    public static PopupManager Pm => PopupManager.Instance;

    static IEnumerable<string> Shown() => Pm.GameObject.GetComponentsInChildren<PopupBase>(true).Where(p => p.IsShown).Select(p => p.Name);
    static bool Others_Shown() => Shown().Any(n => n != Pm.Option_Popup!.Name);

    public static UIButton Button(PopupBase popup, string name) =>
        popup.GameObject.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name);

    public static void Tap(GameFixture f, UIElement e) => f.Host.Tap(e.ScreenCenter);

    /// <summary>Opens the options and presses one of its buttons, as the player does.</summary>
    public static void Option(GameFixture f, string button)
    {
        // Popups left open (a level-up, a result) are closed first with the back key, as the player would.
        for (int i = 0; i < 10 && Others_Shown(); i++)
        {
            // The level-up reward is taken with its button once it shows; anything else closes with the back key.
            var levelup = Pm.Levelup_Popup;
            if (levelup != null && levelup.IsShown)
            {
                var get = Button(levelup, "Button_Get");
                Until(f, () => get.GameObject.ActiveInHierarchy, "the level-up reward button", 10);
                Tap(f, get);
            }
            else f.Host.Key(Key.Escape);
            f.Host.Frames(30);
        }
        Assert.False(Others_Shown(), "popups left open: " + string.Join(", ", Shown()));
        if (!Pm.Option_Popup!.IsShown) Tap(f, World.FindObjectsOfType<UIButton>().Single(b => b.Name == "Button_Option"));
        Tap(f, Button(Pm.Option_Popup, button));
    }

    /// <summary>Types into a field: a tap to focus it, the old text erased with Backspace, the new one typed.</summary>
    public static void Type(GameFixture f, UITextField field, string text)
    {
        Tap(f, field);
        Assert.True(field.IsFocused);
        for (int n = field.Text.Length; n > 0; n--) f.Host.Key(Key.Backspace);
        Input.TypeText(text);
        f.Host.Frames(1);
    }

    /// <summary>
    /// Signs in from the options through the sign-in popup (pasting the server's address, or <paramref name="via"/>,
    /// a proxy in front of it); create makes the account.
    /// </summary>
    public void Sign_In(GameFixture f, string name, string password, bool create, string? via = null)
    {
        var url = via ?? Url;
        Option(f, "Button_Login");
        var login = Pm.Login_Popup!;
        Until(f, () => login.IsShown, "the sign-in popup", 5);
        Type(f, login.field_Server!, "");
        Clipboard.SetText(url + "\n");
        f.Host.Key(Key.Paste);
        Assert.Equal(url, login.field_Server!.Text);
        Type(f, login.field_Name!, name);
        Type(f, login.field_Password!, password);
        if (create) Tap(f, login.button_Create!);
        else f.Host.Key(Key.Enter);
        Until(f, () => GameServiceManager.Instance.Is_login() || login.text_Status!.Text.Length > 0 && !login.Is_Busy,
            "signing in as " + name);
        Assert.True(GameServiceManager.Instance.Is_login(), "sign-in failed: " + login.text_Status!.Text);
        Settle(f);
        if (Pm.Option_Popup!.IsShown) Tap(f, Button(Pm.Option_Popup, "Button_Close"));
    }

    public static string Notice(GameFixture f) => Pm.Notice_Popup!.IsShown ? Pm.Notice_Popup.text_msg!.Text : "";

    public static string Text(string key) => LangManager.Instance.Get_Text(key);
}
