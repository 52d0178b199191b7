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
    readonly GameFixture _g = new() { KeepDailyGift = true };
    public void Dispose() => _g.Dispose();

    public static TheoryData<string> Languages() => new()
    {
        "English", "Korean", "Japanese", "Chinese", "ChineseTraditional", "Thai", "Russian",
        "French", "German", "Indonesian", "Portuguese", "Spanish", "Turkish", "Vietnamese",
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_shown_label_fits_its_box(string language)
    {
        using var drawer = new TextDrawer();
        drawer.SetLanguage(language);
        Assert.True(drawer.FaceCount > 0, "no fonts installed");
        var bad = new SortedSet<string>();
        int checkedLabels = 0;
        void Look(string screen)
        {
            _g.Host.Wait(0.5f);
            var canvases = new List<Canvas>();
            Canvas.Sorted(canvases);
            foreach (var c in canvases)
                c.Walk((go, info, alpha) =>
                {
                    if (go.GetComponent<UIText>() is not { Enabled: true } t || t.Text.Length == 0 || alpha <= 0.01f) return;
                    var r = info.Screen;
                    if (r.Width <= 0 || r.Height <= 0) return;
                    checkedLabels++;
                    float size = t.FontSize * MathF.Abs(info.Scale.Y);
                    if (!Fits(drawer, t.Text, r.Width, r.Height, t.BestFit ? size * 0.5f : size, t.Wrap))
                        bad.Add($"{screen}: {go.Path} \"{t.Text}\" in {r.Width:0}x{r.Height:0} at {size:0}");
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
        foreach (var s in new[] { UISTATE.SHOP, UISTATE.COLLECT, UISTATE.SUB_QUEST, UISTATE.MAP })
        {
            ui.Button_UI(s);
            Look(s.ToString());
            foreach (var p in World.FindObjectsOfType<NoticePopup>()) if (p.IsShown) p.Button_ObjectOff();
        }
        ui.Button_UI(UISTATE.BUILD);
        pm.Show_Option_Popup();
        Look("options");
        pm.Show_GameClose_Popup();
        Look("quit");
        pm.GameClose_Popup!.Button_Cancel();
        pm.Option_Popup!.Button_Cancel();
        pm.ShowStreetOpenPopup(StreetManager.Instance.StreetList[0]);
        Look("street");
        pm.StreetOpen_Popup?.Hide_Now();
        pm.ShowBoxOpenPopup(true);
        Look("box");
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
        foreach (var type in new[] { BUILDING_TYPE.BUSINESS, BUILDING_TYPE.LEISURE, BUILDING_TYPE.DECORATION })
        {
            pm.ShowBuildingInfoPopup(BuildingManager.Instance.Get_BuildingData(type, 0)!);
            Look("card " + type);
            pm.BuildingInfo_Popup!.Button_Cancel();
        }
        RewardedAdManager.Instance.ShowRewarded(() => { });
        Look("clip");
        _g.Host.Key(Key.Escape);
        foreach (var p in World.FindObjectsOfType<NoticePopup>()) if (p.IsShown) p.Button_ObjectOff();
        pm.ShowLevelupPopup(4);
        _g.Host.Wait(2.5f);
        Look("level up");
        Assert.True(checkedLabels > 200, checkedLabels + " labels seen");
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    static bool Fits(TextDrawer d, string s, float w, float h, float size, bool wrap)
    {
        var lines = new TextLayout.Line[8];
        int n = TextLayout.Lines(s, size, w, wrap, d, ref lines);
        if (n * TextDrawer.LineHeight(size) > h + 0.5f) return false;
        for (int i = 0; i < n; i++) if (lines[i].Width > w + 0.5f) return false;
        return true;
    }
}
