/*
 * Checks the choice of language, the fallback to English, the contents of the language files and
 * the refilling of labels. Tests of the running game go through LangManager and compare with the
 * files read directly; the switching rules of LanguageTextManager are tested alone, on a small
 * subclass that keeps its files in memory. There is no boot in a constructor, because each test
 * that needs the game passes its own device language to the fixture.
 */
using System.Text.Json;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

public sealed class LocalizationTests : IDisposable
{
    readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Names, locale codes and tags are all accepted. For Chinese the region or script decides:
    /// zh_TW and zh-Hant-HK give the traditional file, zh_CN the other. A name that is not
    /// recognised falls to English even when it looks close, as ChineseSimplified does.
    /// </summary>
    [Theory]
    [InlineData("Korean", LANG.Korean)]
    [InlineData("ko_KR.UTF-8", LANG.Korean)]
    [InlineData("th_TH", LANG.Thai)]
    [InlineData("ja-JP", LANG.Japanese)]
    [InlineData("zh_TW.UTF-8", LANG.ChineseTraditional)]
    [InlineData("zh-Hant-HK", LANG.ChineseTraditional)]
    [InlineData("zh_CN.UTF-8", LANG.Chinese)]
    [InlineData("pt_BR", LANG.Portuguese)]
    [InlineData("in_ID", LANG.Indonesian)]
    [InlineData("it_IT.UTF-8", LANG.English)]   // a language we have no file for
    [InlineData("ChineseSimplified", LANG.English)]
    public void The_device_language_picks_the_file_and_anything_else_gets_English(string device, LANG expected)
    {
        _f.Boot(device);
        var lm = LangManager.Instance;
        Assert.Equal(expected, lm.CurrentLang);
        Assert.Equal(expected.ToString(), UIText.FontLanguage);
        // Parsed straight from the asset, so the expected text does not come from the manager
        // under test.
        var file = JsonDocument.Parse(Assets.LoadText("Language/txt_" + expected)!).RootElement;
        Assert.Equal(file.GetProperty("Guest").GetString(), lm.Get_Text("Guest"));
    }

    [Theory]
    [InlineData("a key missing")]
    [InlineData("the file cut short")]
    public void A_language_file_short_of_a_text_shows_the_English_one_and_says_so_once(string damage)
    {
        // Has to exist before the boot, so the language file is already damaged when it is read.
        // One case drops the UI_OK line and leaves the rest; the other cuts the text one character
        // before that key, which leaves the JSON unclosed.
        using var assets = new DamagedAssets(_f.DataDir, "Language/txt_Korean.txt", text => damage == "a key missing"
            ? System.Text.RegularExpressions.Regex.Replace(text, "\n\"UI_OK\": [^\n]*", "")
            : text[..(text.IndexOf("\"UI_OK\"", StringComparison.Ordinal) - 1)]);
        _f.BootToCity("Korean");
        var lm = LangManager.Instance;
        Assert.Equal("OK", lm.Get_Text("UI_OK"));
        // Counts afresh on each call. A line matches on the key or the file name, as the two kinds
        // of damage need not be reported alike.
        int Said() => _f.LogLines.Count(l => l.Contains("UI_OK") || l.Contains("txt_Korean"));
        int said = Said();
        Assert.True(said >= 1);
        // Asked again and again (a label every frame), it is not said again.
        for (int i = 0; i < 3; i++) lm.Get_Text("UI_OK");
        _f.Host.Frames(60);
        Assert.Equal(said, Said());
    }

    [Fact]
    public void A_missing_key_gives_an_empty_text_and_a_log_line()
    {
        _f.Boot("English");
        // Get_Text answers an unknown key with an empty text, while GetText_tag of
        // LanguageTextManager throws.
        Assert.Equal("", LangManager.Instance.Get_Text("No_Such_Key"));
        Assert.Contains("error: No_Such_Key  : this Lang not found, RK", _f.LogLines);
    }

    [Fact]
    public void Every_language_file_parses_and_has_the_texts_the_common_screens_ask_for()
    {
        var keys = new[] { "Guest", "Not_Enough_Gold", "Not_Enough_Cash", "Is_Go_Shop", "Ad_Request", "Pause_Notice", "Game_Close_Ask",
            "Review_Ask", "Tuto_Skip_Ask", "Fever_Start", "UI_OK", "UI_Yes", "UI_No", "UI_Cancel", "UI_Loading", "Lang_Name", "Option_Title",
            "Option_Music", "Option_Sound", "Option_Language", "Quit_Button", "Review_Rate", "Review_Later", "Help_Upgrade", "Help_Fever",
            "Help_Mission", "Help_Income", "Data_Save_Fail", "Data_Load_Fail", "Login_First", "Logout_Ok" };
        var english = JsonDocument.Parse(Assets.LoadText("Language/txt_English")!).RootElement;
        // Runs over the enum up to MAX, so a language added before MAX is checked without a change
        // here.
        for (int i = 0; i < (int)LANG.MAX; i++)
        {
            var lang = (LANG)i;
            var root = JsonDocument.Parse(Assets.LoadText("Language/txt_" + lang)!).RootElement;
            foreach (var k in keys)
            {
                Assert.True(root.TryGetProperty(k, out var v) && v.GetString()!.Length > 0, $"{lang}: {k}");
                // The "or" belongs to the pattern, so the exclusion of English covers both keys.
                // Differing from English shows that these texts are not plain copies.
                if (lang != LANG.English && k is "Pause_Notice" or "Game_Close_Ask")
                    Assert.NotEqual(english.GetProperty(k).GetString(), v.GetString());
            }
        }
    }

    sealed class Label { public string Text = ""; }

    /// <summary>
    /// Serves files from a dictionary, with null for an unknown name, and counts label writes in
    /// Sets so that a test can tell a refill from a call that did nothing.
    /// </summary>
    sealed class TestController : LanguageTextManager<Label>
    {
        public readonly Dictionary<string, string> Files = new();
        public int Sets;
        public override string? GetText(string txtFileName) => Files.TryGetValue(txtFileName, out var t) ? t : null;
        public override bool SetText(Label txtObj, string txt, string? font) { Sets++; txtObj.Text = txt; return true; }
    }

    [Fact]
    public void Switching_languages_refills_registered_labels_and_a_broken_file_keeps_the_old_one()
    {
        var c = new TestController();
        c.Files["a"] = """{"Hello":"Hello","Num":3}""";
        c.Files["b"] = """{"Hello":"Annyeong"}""";
        c.Files["bad"] = """{"Hello":""";
        c.AddLangData("a", null);
        c.AddLangData("b", null);
        c.AddLangData("bad", null);
        // Only indexes 0 to 2 are registered, so 7 is refused with false and not an exception.
        Assert.False(c.LoadTextData(7));
        Assert.Equal("", c.GetText_tag("Hello"));   // nothing loaded yet

        Assert.True(c.ChangeLang(0, null));
        var label = new Label();
        c.SetText_tag("Hello", false, label);
        Assert.Equal("Hello", label.Text);
        Assert.Equal("", c.GetText_tag("Num"));     // not a text

        // Reset after the first fill, so that a later count of 0 means no label was written.
        c.Sets = 0;
        Assert.False(c.ChangeLang(0, null));        // already loaded: nothing re-filled
        Assert.Equal(0, c.Sets);
        Assert.True(c.ChangeLang(1, null));
        Assert.Equal("Annyeong", label.Text);
        // The JSON of "bad" stops in the middle. The change is refused, and both the index and the
        // loaded texts stay with language 1.
        Assert.False(c.ChangeLang(2, null));
        Assert.Equal(1, c.LangIdx);
        Assert.Equal("Annyeong", c.GetText_tag("Hello"));
        Assert.Throws<KeyNotFoundException>(() => c.GetText_tag("Missing"));

        Assert.True(c.RemoveTxtObject(label));
        Assert.False(c.RemoveTxtObject(label));
    }

    /// <summary>
    /// With no values the markers stay as they are. In the last case @#0 is used twice and @#9
    /// takes the tenth value, "j"; the eleventh, "k", has no marker.
    /// </summary>
    [Theory]
    [InlineData("Level @#0 of @#1", new string[0], "Level @#0 of @#1")]
    [InlineData("Level @#0 of @#1", new[] { "3", "5" }, "Level 3 of 5")]
    [InlineData("@#0@#0 @#9", new[] { "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k" }, "aa j")]
    public void Numbered_markers_are_replaced_up_to_ten(string text, string[] with, string expected) =>
        Assert.Equal(expected, LanguageTextManager<UIText>.GetReplaceText(text, with));

    [Fact]
    public void A_label_with_a_fixed_key_shows_its_text_when_its_screen_starts()
    {
        _f.Boot("Korean");
        var go = new GameObject("label");
        var text = go.AddComponent<UIText>();
        go.AddComponent<Auto_Lang_UI>().Key = "Option_Title";
        // The key is set after the component is added, and this frame lets the component start and
        // fill the label from it.
        _f.Host.Frames(1);
        Assert.Equal(LangManager.Instance.Get_Text("Option_Title"), text.Text);
        Assert.NotEqual("", text.Text);
        LangManager.Instance.Set_Language(LANG.English);
        // No frame is run after the change, so the label must be refilled within Set_Language
        // itself.
        Assert.Equal(LangManager.Instance.Get_Text("Option_Title"), text.Text);
    }
}
