using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every letter 10 wide, combining Thai marks 0.</summary>
    sealed class Mono : TextLayout.IAdvance
    {
        public float Advance(int cp, float size) => cp is >= 0x0E31 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E ? 0 : 10;
    }

    static string[] Wrap(string s, float width, bool wrap = true)
    {
        var lines = new TextLayout.Line[1];
        int n = TextLayout.Lines(s, 20, width, wrap, new Mono(), ref lines);
        return lines[..n].Select(l => s[l.Start..l.End]).ToArray();
    }

    /// <summary>Lays out with the layout's own rules, without the system's word breaks.</summary>
    static string[] Wrap_By_Rules(string s, float width)
    {
        var words = TextLayout.Words;
        TextLayout.Words = null;
        try { return Wrap(s, width); }
        finally { TextLayout.Words = words; }
    }

    [Theory]
    [InlineData("build your city", 90, new[] { "build", "your city" })]
    [InlineData("build your city", 100, new[] { "build your", "city" })]
    [InlineData("build your city", 1000, new[] { "build your city" })]
    [InlineData("a  b", 10, new[] { "a", "b" })]                          // spaces neither end nor start a line
    [InlineData("ab   cd ef", 40, new[] { "ab", "cd", "ef" })]
    [InlineData("supercalifragilistic", 50, new[] { "super", "calif", "ragil", "istic" })]
    [InlineData("one\ntwo three", 60, new[] { "one", "two", "three" })]
    [InlineData("\n", 60, new[] { "", "" })]
    [InlineData("\n", -5, new[] { "", "" })]
    [InlineData("x", 0, new[] { "x" })]                                   // no room at all: still one letter a line
    [InlineData("建物を建てる土地", 30, new[] { "建物を", "建てる", "土地" })]
    [InlineData("開放しますか？", 60, new[] { "開放しま", "すか？" })]      // the closing mark stays with its letter, which is not left alone
    [InlineData("レベル3でフィーバー解放", 110, new[] { "レベル3でフィーバー", "解放" })] // no letter alone on the last line
    [InlineData("あいうぇお", 30, new[] { "あい", "うぇお" })]               // a small kana never begins a line
    [InlineData("あいうーお", 30, new[] { "あい", "うーお" })]               // nor the long-vowel mark
    [InlineData("あい「う」", 30, new[] { "あい", "「う」" })]               // an opening mark never ends one
    [InlineData("等级3解锁狂热。", 70, new[] { "等级3解锁", "狂热。" })]
    [InlineData("레벨 3에서 피버 해제", 80, new[] { "레벨 3에서", "피버 해제" })] // Korean keeps its words whole
    public void Lines_break_where_a_reader_expects(string text, float width, string[] expected) =>
        Assert.Equal(expected, Wrap_By_Rules(text, width));

    [Theory]
    [InlineData(50)]
    [InlineData(70)]
    [InlineData(110)]
    public void Japanese_lines_end_between_phrases_where_the_system_knows_them(float width)
    {
        if (TextLayout.Words == null) return;
        const string text = "レベル3でフィーバー解放";
        var lines = Wrap(text, width);
        Assert.Equal(text, string.Concat(lines));
        foreach (var word in new[] { "レベル", "フィーバー", "解放" })
            Assert.True(lines.Any(l => l.Contains(word)), word + " split: " + string.Join(" | ", lines));
    }

    /// <summary>Marks a line may not begin with in Chinese and Japanese, and one it may not end with.</summary>
    const string NoLineStart = "、。，．！？：；」』）〉》】ーぁぃぅぇぉっゃゅょァィゥェォッャュョ…・", NoLineEnd = "「『（〈《【";

    [Theory]
    [InlineData("Japanese")]
    [InlineData("Chinese")]
    [InlineData("ChineseTraditional")]
    public void Every_game_text_in_chinese_and_japanese_wraps_by_the_rules_at_any_width(string lang)
    {
        var path = Path.Combine(GameFixture.AssetsRoot, "Language", "txt_" + lang + ".txt");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var bad = new List<string>();
        var lines = new TextLayout.Line[4];
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var s = p.Value.GetString() ?? "";
            foreach (var width in new[] { 130f, 210f, 290f, 490f })
            {
                int n = TextLayout.Lines(s, 20, width, true, new Mono(), ref lines);
                for (int i = 0; i < n; i++)
                {
                    var l = lines[i];
                    if (l.End <= l.Start) continue;
                    bool lastOfParagraph = i == n - 1 || s[l.End..lines[i + 1].Start].Contains('\n');
                    bool firstOfParagraph = i == 0 || s[lines[i - 1].End..l.Start].Contains('\n');
                    if (!firstOfParagraph && !lines[i - 1].Cut && NoLineStart.Contains(s[l.Start])) bad.Add($"{p.Name} at {width}: a line begins with {s[l.Start]}");
                    if (!lastOfParagraph && !l.Cut && NoLineEnd.Contains(s[l.End - 1])) bad.Add($"{p.Name} at {width}: a line ends with {s[l.End - 1]}");
                    var body = s[l.Start..l.End].TrimEnd(NoLineStart.ToCharArray()).Trim();
                    if (lastOfParagraph && !firstOfParagraph && body.Length == 1 && body[0] >= 0x2E80) bad.Add($"{p.Name} at {width}: \"{body}\" alone on the last line");
                }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(30)));
    }

    [Fact]
    public void Thai_breaks_between_letters_but_never_before_a_mark()
    {
        var lines = Wrap("เปิดถนน", 30);
        Assert.Equal("เปิดถนน", string.Concat(lines));
        Assert.All(lines.Skip(1), l => Assert.NotEqual(0, new Mono().Advance(l[0], 20)));
    }

    [Theory]
    [InlineData(80)]
    [InlineData(120)]
    [InlineData(170)]
    public void Thai_lines_end_between_words_where_the_system_knows_them(float width)
    {
        // The system's line-break rules come with the runtime's ICU; without them letters break as above.
        if (TextLayout.Words == null) return;
        const string text = "นี่คือเมืองเล็ก ๆ แสนน่ารักของเรา";
        var lines = Wrap(text, width);
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        foreach (var word in new[] { "เมือง", "เล็ก", "แสน", "ของ" })
            Assert.True(lines.Any(l => l.Contains(word)), word + " split: " + string.Join(" | ", lines));
    }

    /// <summary>Every letter half its size wide.</summary>
    sealed class Half : TextLayout.IAdvance
    {
        public float Advance(int cp, float size) => size * 0.5f;
    }

    [Theory]
    [InlineData("Claim", 60, 30, 20, 20)]            // fits as it is
    [InlineData("Reclaim", 60, 50, 20, 16.928f)]     // cut in two it would fit at 20; whole, on one line, at 16.9
    [InlineData("Reclaim now", 60, 50, 20, 16.928f)] // two whole words on two lines
    [InlineData("Supercalifragilistic", 20, 100, 20, 10)] // no size keeps it whole: the smallest
    public void Best_fit_shrinks_rather_than_cut_a_word(string text, float width, float height, float size, float expected)
    {
        var lines = new TextLayout.Line[1];
        Assert.Equal(expected, TextLayout.FitSize(text, width, height, size, true, new Half(), ref lines), 3);
    }

    [Fact]
    public void Without_wrapping_only_newlines_break_and_widths_are_measured()
    {
        var lines = new TextLayout.Line[1];
        int n = TextLayout.Lines("ab cd\nefg", 20, 5, false, new Mono(), ref lines);
        Assert.Equal(2, n);
        Assert.Equal(50, lines[0].Width);
        Assert.Equal(30, lines[1].Width);
    }
}
