/*
 * Boots the game headless in one language, opens screen after screen, and measures the labels
 * shown on each against their boxes. Both theories call Walk, which returns the labels that do not
 * fit, those that fit only after heavy shrinking, and the number of sightings; each theory asserts
 * on its own part. Inside Walk the local function Look waits, visits the canvases and fills the
 * shared sets, while Fits does the line measuring. The steps of Walk depend on their order, since
 * each one starts from the screen the step before it left behind.
 */
using Isoburg.Desktop;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

/// <summary>
/// The screens a player meets, in every language, with the window's own fonts: every shown label
/// must fit its box once shrunk as far as the window shrinks it (to half), or its words run out of
/// the box or are cut.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// Walk looks at the daily gift before anything else, so the fixture is told to keep it.
    /// </summary>
    readonly GameFixture _g = new() { KeepDailyGift = true };
    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Each name goes both to TextDrawer.SetLanguage and to BootToCity, so a new entry must be
    /// known to the two of them.
    /// </summary>
    public static TheoryData<string> Languages() => new()
    {
        "English", "Korean", "Japanese", "Chinese", "ChineseTraditional", "Thai", "Russian",
        "French", "German", "Indonesian", "Portuguese", "Spanish", "Turkish", "Vietnamese",
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_shown_label_fits_its_box(string language)
    {
        // The shrunk list is dropped here because the other theory reports it.
        var (bad, _, seen) = Walk(language);
        // Guards against an empty pass: if the walk showed nothing, the bad list would be empty
        // too. Repeated sightings count towards the 200.
        Assert.True(seen > 200, seen + " labels seen");
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    /// <summary>
    /// Shrinking is a last resort: a label squeezed below 80 % of its size reads as a fault next to its
    /// neighbours, so a long translation gets a shorter wording or a wider or two-line box instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void No_label_shrinks_below_four_fifths_of_its_size(string language)
    {
        // A label that fails even at half size lands in the bad list instead, so this theory does
        // not report it.
        var (_, shrunk, _) = Walk(language);
        Assert.True(shrunk.Count == 0, string.Join("\n", shrunk));
    }

    /// <summary>
    /// Smallest accepted share of the full size: a label of size 30 is reported once it has to go
    /// below 24.
    /// </summary>
    const float READABLE = 0.8f;

    (SortedSet<string> bad, SortedSet<string> shrunk, int seen) Walk(string language)
    {
        // This drawer only measures. Without an installed font the widths would mean nothing,
        // hence the check before the game is booted.
        using var drawer = new TextDrawer();
        drawer.SetLanguage(language);
        Assert.True(drawer.FaceCount > 0, "no fonts installed");
        var bad = new SortedSet<string>();
        var shrunk = new SortedSet<string>();
        // one line per label and text: the HUD stays on screen behind every popup
        var seenText = new HashSet<(string, string)>();
        int checkedLabels = 0;
        // Lets the game run for the given seconds, then checks the labels on the canvases. The
        // screen name serves only the report.
        void Look(string screen, float wait = 0.5f)
        {
            _g.Host.Wait(wait);
            var canvases = new List<Canvas>();
            Canvas.Sorted(canvases);
            foreach (var c in canvases)
                c.Walk((go, info, alpha) =>
                {
                    // Skips what a player cannot read: disabled or empty labels and those faded to
                    // 1 % or less.
                    if (go.GetComponent<UIText>() is not { Enabled: true } t || t.Text.Length == 0 || alpha <= 0.01f) return;
                    var r = info.Screen;
                    if (r.Width <= 0 || r.Height <= 0) return;
                    checkedLabels++;
                    // Font size on screen: 30 under a vertical scale of 0.5 is 15. The absolute
                    // value keeps a flipped label positive.
                    float size = t.FontSize * MathF.Abs(info.Scale.Y);
                    // The key holds path and text, so a label is measured again when its words
                    // change, and a report names the first screen that showed them.
                    if (!seenText.Add((go.Path, t.Text))) return;
                    // A best-fit label of size 40 is tried at 20, a fixed one at its full 40.
                    if (!Fits(drawer, t.Text, r.Width, r.Height, t.BestFit ? size * 0.5f : size, t.Wrap))
                        bad.Add($"{screen}: {go.Path} \"{t.Text}\" in {r.Width:0}x{r.Height:0} at {size:0}");
                    else if (t.BestFit && drawer.FitSize(t.Text, r, size, t.Wrap, true) < size * READABLE - 0.01f)
                        shrunk.Add($"{screen}: {go.Path} \"{t.Text}\" in {r.Width:0}x{r.Height:0} at {size:0}");
                });
        }

        _g.BootToCity(language);
        var pm = PopupManager.Instance;
        var ui = UIManager.Instance;
        Look("daily gift");
        pm.DailyGift_Popup!.Button_Get_Reward();
        Look("daily gift, next");
        pm.DailyGift_Popup.Button_Close();
        Look("city");
        Middle_UI.Instance.Enable_AD();
        Look("auto-collect unlocked");
        Middle_UI.Instance.Init_Middle_UI();
        foreach (var s in new[] { UISTATE.SHOP, UISTATE.COLLECT, UISTATE.SUB_QUEST, UISTATE.MAP })
        {
            ui.Button_UI(s);
            Look(s.ToString());
            if (s == UISTATE.SUB_QUEST)
            {
                // the lines run on to three-digit counts
                var lang = LangManager.Instance;
                // Writes the text straight into the labels, so no quest has to reach 300. Rows
                // without a label or with a negative quest index are left alone.
                foreach (var row in QuestUI.Instance.QuestUI_List)
                    if (row.text_Main != null && row.Quest.Index >= 0) row.text_Main.Text = lang.Get_Text("QuestName_" + row.Quest.QuestType).Replace("@", "300");
                Look("quests at 300");
            }
            // A first visit to a tab can open a notice, which would otherwise stay over the
            // screens that follow.
            foreach (var p in World.FindObjectsOfType<NoticePopup>()) if (p.IsShown) p.Button_ObjectOff();
            if (s == UISTATE.COLLECT)
                for (int tab = 1; tab < CollectionManager.TAB_TYPES.Length; tab++)
                {
                    CollectionManager.Instance.Button_Toggle(tab);
                    Look("collection tab " + tab);
                }
        }
        ui.Button_UI(UISTATE.BUILD);
        BuildToolManager.Instance.Button_Build();
        for (int tab = 0; tab < 3; tab++)
        {
            BuildToolManager.Instance.Button_ChangeToggle(tab);
            Look("build list tab " + tab);
        }
        ui.Button_UI(UISTATE.BUILD);
        pm.Show_Option_Popup();
        Look("options");
        pm.Show_GameClose_Popup();
        Look("quit");
        // The quit question was opened over the options, so it is cancelled first.
        pm.GameClose_Popup!.Button_Cancel();
        pm.Option_Popup!.Button_Cancel();
        pm.ShowStreetOpenPopup(StreetManager.Instance.StreetList[0]);
        Look("street");
        pm.StreetOpen_Popup?.Hide_Now();
        pm.ShowBoxOpenPopup(true);
        Look("box");
        pm.BoxOpen_Popup!.Button_Cancel();
        pm.ShowBoxOpenPopup(false);
        Look("rare box");
        pm.BoxOpen_Popup!.Button_Cancel();
        pm.Show_ToastADPopup();
        Look("bonus offer");
        pm.ToastAD_Popup!.Button_Close();
        pm.Show_Cross_Popup();
        Look("more games");
        pm.Cross_Popup!.Button_Close();
        pm.Show_LoginPopup();
        Look("sign-in");
        pm.Login_Popup!.Button_Cancel();
        // Pairs a report name with the call that opens the popup, for popups that need no further
        // handling between opening and hiding.
        foreach (var (name, show) in new (string, Action)[]
        {
            ("age check", pm.Show_AgeCheckPopup),
            ("upgrade help", pm.Show_Tuto_UpgradePopup),
            ("fever help", pm.Show_Tuto_FeverPopup),
            ("quest help", pm.Show_Tuto_Mission),
            ("video help", pm.Show_Tuto_AD),
            ("fever start", pm.Show_Fever_StartPopup),
            ("rating", pm.Show_ReviewPopup),
            ("go to shop, gold", () => pm.Show_ShopGo_Popup(LangManager.Instance.Get_Text("Not_Enough_Gold"), SHOP_GO_TYPE.GOLD)),
            ("go to shop, cash", () => pm.Show_ShopGo_Popup(LangManager.Instance.Get_Text("Not_Enough_Cash"), SHOP_GO_TYPE.CASH)),
        })
        {
            show();
            Look(name);
            // Hides whatever is open, so the loop need not know which popup each call showed.
            foreach (var p in World.FindObjectsOfType<PopupBase>()) if (p.IsShown) p.Hide_Now();
        }
        pm.Show_AutoGetPopup(LangManager.Instance.Get_Text("Is_Income_Auto").Replace("@", "30"), null, null);
        Look("auto-collect");
        pm.AutoGet_Popup!.Hide_Now();
        pm.ShowStreetOpenningPopup(StreetManager.Instance.StreetList[1]);
        Look("street under way");
        pm.StreetOpen_Popup?.Hide_Now();
        // an event quest of every kind, in each of its states
        var sq = SubQuestManager.Instance;
        foreach (var state in new[] { SUBQUEST_STATE.CREAT, SUBQUEST_STATE.ING, SUBQUEST_STATE.COMPLETE })
            foreach (var q in sq.SubQuestPieceDataList)
            {
                // The state is set before the popup is filled, so that each quest is seen in all
                // three states.
                sq.Quest_State = state;
                pm.SubQuest_Popup!.Init_SubQuestPopup(q);
                Look($"event quest {q.BuildType} {q.BuildIndex} {state}", 0.05f);
            }
        pm.SubQuest_Popup!.Hide_Now();
        // Ends the pretended event quest before the remaining screens are opened.
        sq.Quest_State = SUBQUEST_STATE.NO;
        foreach (var data in BuildingManager.Instance.BuildingDataList)
        {
            if (data.Type != BUILDING_TYPE.BUSINESS) continue;
            pm.Show_ChangePopup(data);
            Look($"stages {data.Index}", 0.05f);
            pm.Change_Popup!.Hide_Now();
        }
        foreach (var data in BuildingManager.Instance.BuildingDataList)
        {
            if (data.Type is not (BUILDING_TYPE.BUSINESS or BUILDING_TYPE.LEISURE or BUILDING_TYPE.DECORATION)) continue;
            pm.ShowBuildingInfoPopup(data);
            Look($"card {data.Type} {data.Index}", 0.1f);
            pm.BuildingInfo_Popup!.Button_Cancel();
        }
        // every line the tutorials speak, in the speech box
        var talk = TutorialManager.Instance.TalkBoxList[0]!;
        // One inactive ancestor would keep the speech box off the screen and leave its lines
        // unmeasured.
        for (var up = talk.Transform; up != null; up = up.Parent) up.GameObject.SetActive(true);
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.AssetsRoot, "Tutorial"), "*.json"))
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"Talk_String\": *\"(\\w+)\""))
            {
                // The captured group is a text key of letters, digits and underscores, taken from
                // the raw JSON without parsing it.
                talk.Init_TutoTalkBox("Talk", m.Groups[1].Value, true);
                Look("tutorial " + m.Groups[1].Value, 0.02f);
            }
        talk.GameObject.SetActive(false);
        RewardedAdManager.Instance.ShowRewarded(() => { });
        Look("clip");
        _g.Host.Key(Key.Escape);
        foreach (var p in World.FindObjectsOfType<NoticePopup>()) if (p.IsShown) p.Button_ObjectOff();
        pm.ShowLevelupPopup(4);
        // Together with the wait in Look, the level-up popup gets three seconds before it is
        // measured.
        _g.Host.Wait(2.5f);
        Look("level up");
        return (bad, shrunk, checkedLabels);
    }

    /// <summary>
    /// Measures the text at one size: the lines together must fit the height and each line the
    /// width, with half a pixel of slack. Two lines of 24 need a box at least 47.5 high.
    /// </summary>
    static bool Fits(TextDrawer d, string s, float w, float h, float size, bool wrap)
    {
        // Passed by reference, so the count n decides how many entries are read, not the starting
        // length of eight.
        var lines = new TextLayout.Line[8];
        int n = TextLayout.Lines(s, size, w, wrap, d, ref lines);
        if (n * TextDrawer.LineHeight(size) > h + 0.5f) return false;
        for (int i = 0; i < n; i++) if (lines[i].Width > w + 0.5f) return false;
        return true;
    }
}
