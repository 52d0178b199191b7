/*
 * Runs the more-games panel against its two sources, the packaged copy and a document with icons
 * from a server. The tests choose the source before starting the game, through
 * CrossAppManager.Server_Url, the environment variable or a kept sign-in, then restart to make a
 * new choice count. Open_Panel taps through the option popup, Until runs frames while downloads
 * finish, and Shown_Rows reads what the player would see. The server test builds on itself: its
 * steps share one data folder, whose cached icons and stored versions carry over from one restart
 * to the next.
 */
using System.Text.Json.Nodes;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Services;

namespace Isoburg.Tests.Services;

/// <summary>The more-games panel in the real game, from the packaged copy and from the game-services server.</summary>
public sealed class CrossPromoTests : IDisposable
{
    readonly GameFixture _g = new();
    /// <summary>
    /// The random part keeps this folder apart from those of other runs and tests.
    /// </summary>
    readonly string _apps = Path.Combine(Path.GetTempPath(), "isoburg-apps-" + Guid.NewGuid().ToString("N"));

    public CrossPromoTests()
    {
        Directory.CreateDirectory(_apps);
        // Points the search for installed apps at an empty folder, so the installed marks depend
        // on what a test puts there and not on the machine running it.
        CrossAppManager.Application_Dirs = new[] { _apps };
    }

    public void Dispose()
    {
        // These are static and would carry over into later tests, so they go back to null. The
        // game is disposed before the folder it searches is deleted.
        CrossAppManager.Application_Dirs = null;
        CrossAppManager.Server_Url = null;
        AppLifecycle.OpenUrlHandler = null;
        _g.Dispose();
        Directory.Delete(_apps, true);
    }

    /// <summary>
    /// Looks the panel up at each use, so it also finds the new one after a restart.
    /// </summary>
    static UIPortraitController Panel => PopupManager.Instance.Cross_Popup!;

    void Tap(UIButton b) => _g.Host.Tap(b.ScreenCenter);

    static UIButton Named(string name) => World.FindObjectsOfType<UIButton>().First(b => b.Name == name);

    void Open_Panel()
    {
        // Needs the city to be showing. The short waits give the option popup and then the panel
        // time to appear before the next tap or check.
        Tap(Named("Button_Option"));
        _g.Host.Wait(0.3f);
        Tap(Named("Button_Cross"));
        _g.Host.Wait(0.3f);
        Assert.True(Panel.IsShown);
    }

    // Downloads finish off the main thread; frames hand them over.
    void Until(Func<bool> done, double seconds = 15)
    {
        // Measures real time, since downloads do not follow the game's clock. Running out of time
        // raises no error here, so callers have to assert the outcome afterwards. The two extra
        // frames let the game act on what has just arrived.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) { _g.Host.Frames(1); Thread.Sleep(2); }
        _g.Host.Frames(2);
    }

    /// <summary>
    /// Items can include rows that are switched off; those are left out, and the order of the list
    /// is kept.
    /// </summary>
    static List<UINormalData> Shown_Rows() => Panel.Items.Where(i => i.GameObject.ActiveSelf).ToList();

    [Fact]
    public void The_packaged_panel_lists_the_makers_apps_marks_them_and_starts_or_opens_them()
    {
        // A desktop entry named after the app's id is what makes Tramble Town count as installed.
        // Its command, true, exits at once, so the launch tested below opens no window.
        File.WriteAllText(Path.Combine(_apps, "isoburg.Tramble.desktop"), "[Desktop Entry]\nType=Application\nName=Tramble Town\nExec=true\n");
        AppLifecycle.OpenUrlHandler = _ => true; // a desktop with a browser
        _g.BootToCity("Korean");
        Open_Panel();

        Assert.True(Panel.mainRoot!.ActiveSelf);
        Assert.StartsWith("꿀벌", Panel.mainDesc!.Text);   // the featured app speaks the player's language
        Assert.False(Panel.noNetwork!.ActiveSelf);
        Assert.Equal("Hivewick Meadows", Panel.mainTitle!.Text);
        Assert.NotNull(Panel.mainIcon!.Sprite);
        Assert.Equal(Color.White, Panel.mainIcon.Color);
        // this game itself is left out of the list
        var rows = Shown_Rows();
        // The checks that follow read across the same four rows. Tramble Town, the second, is
        // installed and shows no download mark, while the other three show the opposite.
        Assert.Equal(new[] { "Lanternport Puzzles", "Tramble Town", "Orchardo", "Bakeloaf Lane" }, rows.Select(r => r.title!.Text));
        Assert.All(rows, r => Assert.NotNull(r.Icon!.Sprite));
        Assert.Equal(new[] { false, true, false, false }, rows.Select(r => r.installed!.ActiveSelf));
        Assert.Equal(new[] { true, false, true, true }, rows.Select(r => r.download!.ActiveSelf));
        Assert.Equal(new[] { true, false, true, false }, rows.Select(r => r.newUpdate!.ActiveSelf));
        // stacked top to bottom without overlap
        var tops = rows.Select(r => r.GetComponent<UIElement>()!.ScreenRect).ToList();
        // Y grows downwards here: a row may start exactly where the one above ends, but no higher.
        for (int i = 1; i < tops.Count; i++) Assert.True(tops[i].Y >= tops[i - 1].YMax);

        // Row 1 is the installed app and must be launched by its id. Row 2 is not installed, so
        // the same kind of tap opens its page instead, as does the button of the featured app.
        Tap(rows[1].clickBtn!);
        Assert.Equal("isoburg.Tramble", AppLifecycle.LastLaunch);
        Tap(rows[2].clickBtn!);
        Assert.Equal("https://games.isoburg.invalid/orchardo", AppLifecycle.LastUrl);
        Tap(Panel.mainBtn!);
        Assert.Equal("https://games.isoburg.invalid/hivewick", AppLifecycle.LastUrl);
    }

    [Fact]
    public async Task The_panel_asks_the_server_signed_in_with_else_the_one_the_variable_names()
    {
        const string Variable = GameServiceManager.ServerVariable;
        await using var svc = ServicesPlay.Start("--CrossPromo:Folder=" + Path.Combine(GameFixture.AssetsRoot, "CrossPromo"));
        // The variable belongs to the whole process, so its earlier value is kept and put back in
        // the finally block, even when a check fails.
        var before = Environment.GetEnvironmentVariable(Variable);
        try
        {
            // a variable that is no server address: said once, and the packaged copy is shown
            Environment.SetEnvironmentVariable(Variable, "ftp://elsewhere/promo");
            ServicesPlay.Returning_Player(_g);
            _g.BootToCity();
            Assert.Equal(BuildType.Local, CrossAppManager.instance.m_buildType);
            Assert.Equal(GameServiceClient.DefaultServer, GameServiceManager.Instance.Client.Server);
            Assert.Single(_g.LogLines, l => l.Contains(Variable + " is not a server address"));

            // the variable alone: sign-in offers it and the panel's copy comes from there
            Environment.SetEnvironmentVariable(Variable, svc.Url + "/");
            _g.Restart().WaitForCity();
            // The variable was set with a trailing slash and the client's address has none, so
            // this also covers the trimming.
            Assert.Equal(svc.Url, GameServiceManager.Instance.Client.Server);
            Assert.Equal(BuildType.NetworkLive, CrossAppManager.instance.m_buildType);
            Until(() => CrossAppManager.instance.m_recvSuccess);
            Assert.True(CrossAppManager.instance.m_recvSuccess);

            // signed in there, the kept address wins over a variable naming another server
            svc.Sign_In(_g, "Promo_Player", "secret-pass", create: true);
            // Names a different address from the one signed in with, so the next check can tell
            // which of the two was used.
            Environment.SetEnvironmentVariable(Variable, "http://127.0.0.1:9");
            _g.Restart().WaitForCity();
            Assert.Equal(svc.Url, GameServiceManager.Instance.Client.Server);
            Until(() => CrossAppManager.instance.m_recvSuccess);
            Assert.True(CrossAppManager.instance.m_recvSuccess);
        }
        finally { Environment.SetEnvironmentVariable(Variable, before); }
    }

    [Fact]
    public async Task From_the_server_icons_are_cached_fetched_again_for_a_newer_version_and_a_bad_document_changes_nothing()
    {
        // The folder is a sibling of the data folder, so its icons are not counted when the cached
        // *.png files are listed. Working on a copy lets the test rename and damage files without
        // touching the shared assets.
        var folder = Path.Combine(_g.DataDir, "..", Path.GetFileName(_g.DataDir) + "-promo");
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(Path.Combine(GameFixture.AssetsRoot, "CrossPromo"))) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        var store = Path.Combine(folder, "store");
        await using var server = await LoopbackServer.Start("--Storage:DataFolder=" + store, "--CrossPromo:Folder=" + folder);
        CrossAppManager.Server_Url = server.Url;
        string Cached(string name) => _g.FilePath(name);
        try
        {
            // first start: the loading screen fetches the document, the panel fetches the icons
            _g.BootToCity();
            Assert.Equal(BuildType.NetworkLive, CrossAppManager.instance.m_buildType);
            Open_Panel();
            Until(() => Shown_Rows().Count == 4 && Panel.mainIcon!.Sprite != null);
            Assert.Equal(4, Shown_Rows().Count);
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "hivewick.png")), File.ReadAllBytes(Cached("hivewick.png")));
            // A version is stored for the icon as well as for the document. Both start at 1 here,
            // and the later steps follow them separately.
            Assert.Equal(1, Preferences.GetInt("ca_icon_hivewick.png"));
            Assert.Equal(1, Preferences.GetInt(CrossAppManager.VersionSaveKey));

            // second start, with the server's icons gone: the cached ones are used, none is asked for
            foreach (var f in Directory.GetFiles(folder, "*.png")) File.Move(f, f + ".away");
            _g.Restart().WaitForCity();
            Open_Panel();
            Until(() => Shown_Rows().Count == 4 && Panel.mainIcon!.Sprite != null, 5);
            Assert.Equal(4, Shown_Rows().Count);
            Assert.NotNull(Panel.mainIcon!.Sprite);

            // a newer version: every icon is fetched again once (here the featured app has a new picture)
            foreach (var f in Directory.GetFiles(folder, "*.away")) File.Move(f, f[..^5]);
            File.Copy(Path.Combine(folder, "orchardo.png"), Path.Combine(folder, "hivewick.png"), true);
            var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "document.json")))!;
            doc["ver"] = 2;
            File.WriteAllText(Path.Combine(folder, "document.json"), doc.ToJsonString());
            _g.Restart().WaitForCity();
            Open_Panel();
            // Full rows alone would not show that anything was fetched, as version 1 filled them
            // too. Waiting for the stored version 2 of an icon does.
            Until(() => Shown_Rows().Count == 4 && Panel.mainIcon!.Sprite != null && Preferences.GetInt("ca_icon_bakeloaf.png") == 2);
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "orchardo.png")), File.ReadAllBytes(Cached("hivewick.png")));
            Assert.All(new[] { "hivewick.png", "lanternport.png", "tramble.png", "orchardo.png", "bakeloaf.png" },
                n => Assert.Equal(2, Preferences.GetInt("ca_icon_" + n)));
            Assert.Equal(2, Preferences.GetInt(CrossAppManager.VersionSaveKey));

            // bad documents: damaged, too large, naming a file outside the cache folder
            var good = doc.ToJsonString();
            // The last two documents claim version 3, so accepting one would show as a stored
            // version other than 2. The padding alone is Max_Document_Bytes long, which puts the
            // whole text over the limit. The escaping icon path climbs two folders above the one
            // it is joined to.
            var bad = new Dictionary<string, string>
            {
                ["damaged"] = good[..(good.Length / 2)],
                ["too large"] = good.Replace("\"ver\":2", "\"ver\":3,\"pad\":\"" + new string('x', CrossAppManager.Max_Document_Bytes) + "\""),
                ["escaping"] = good.Replace("\"ver\":2", "\"ver\":3").Replace("\"icon\":\"hivewick.png\"", "\"icon\":\"../../evil.png\""),
            };
            // Keeps names and contents of the cached icons, so the checks in the loop notice
            // added, removed and rewritten files alike.
            var before = Directory.GetFiles(_g.DataDir, "*.png").ToDictionary(f => f, File.ReadAllBytes);
            foreach (var (name, text) in bad)
            {
                File.WriteAllText(Path.Combine(folder, "document.json"), text);
                _g.Restart().WaitForCity();
                Open_Panel();
                Until(() => Panel.noNetwork!.ActiveSelf, 5);
                Assert.True(Panel.noNetwork!.ActiveSelf, name);
                Assert.False(Panel.mainRoot!.ActiveSelf, name);
                // The stored version must stay at 2: if a rejected document moved it, the next
                // good one could be taken for already known.
                Assert.Equal(2, Preferences.GetInt(CrossAppManager.VersionSaveKey));
                Assert.Equal(before.Keys.Order(), Directory.GetFiles(_g.DataDir, "*.png").Order());
                Assert.All(before, kv => Assert.Equal(kv.Value, File.ReadAllBytes(kv.Key)));
                // the offers still have clips: the packaged copy stands in
                Assert.True(RewardedAdManager.Instance.Is_Video_Load, name);
            }

            // a damaged icon of a newer version: that app stays out, its cached copy and version untouched
            File.WriteAllText(Path.Combine(folder, "document.json"), good.Replace("\"ver\":2", "\"ver\":3"));
            var tramble = File.ReadAllBytes(Path.Combine(folder, "tramble.png"));
            // Half a PNG still downloads without an error, so the damage has to be noticed from
            // the content and not from the answer's status.
            File.WriteAllBytes(Path.Combine(folder, "tramble.png"), tramble[..(tramble.Length / 2)]);
            _g.Restart().WaitForCity();
            Open_Panel();
            // Expects three rows, not four, once another icon has reached version 3. That shows
            // the new document was accepted and one bad icon did not stop the rest.
            Until(() => Preferences.GetInt("ca_icon_bakeloaf.png") == 3 && Shown_Rows().Count == 3);
            Assert.Equal(new[] { "Lanternport Puzzles", "Orchardo", "Bakeloaf Lane" }, Shown_Rows().Select(r => r.title!.Text));
            Assert.Equal(before[Cached("tramble.png")], File.ReadAllBytes(Cached("tramble.png")));
            Assert.Equal(2, Preferences.GetInt("ca_icon_tramble.png"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
