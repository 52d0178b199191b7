using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class FontCoverageTests
{
    // One line per script the game ships texts in; every letter must have a face on this machine
    // (./play and ./test install the fonts), or the window shows gaps.
    [Theory]
    [InlineData("English", "Isoburg: build your city")]
    [InlineData("Korean", "이소버그 도시를 지어요")]
    [InlineData("Japanese", "街をつくろう")]
    [InlineData("Chinese", "建造你的城市")]
    [InlineData("ChineseTraditional", "建造你的城市，開放街道")]
    [InlineData("Thai", "สร้างเมืองของคุณ")]
    [InlineData("Russian", "Построй свой город")]
    public void Every_letter_of_each_script_has_a_face(string language, string sample)
    {
        var faces = FontChains.Resolve(language);
        Assert.NotEmpty(faces);
        foreach (var ch in sample.Where(c => c != ' '))
            Assert.True(faces.Any(f => f.Has(ch)), $"{language}: no installed face has '{ch}' (U+{(int)ch:X4})");
        // the language's own face comes first, and it draws Latin digits too (through the chain)
        Assert.Contains(faces, f => f.Has('7'));
    }

    [Fact]
    public void Advances_come_from_the_font_and_do_not_depend_on_a_raster_size()
    {
        var latin = FontChains.Resolve("English")[0];
        Assert.True(latin.AdvanceRatio('W') > latin.AdvanceRatio('i'));
        Assert.InRange(latin.AdvanceRatio(' '), 0.1f, 0.5f);
        Assert.InRange(latin.AdvanceRatio('M'), 0.4f, 1.2f);
        Assert.Equal(0, latin.AdvanceRatio(0x10FFFD)); // not in the face
        var han = FontChains.Resolve("Chinese")[0];
        Assert.True(han.AdvanceRatio('城') > 0);
    }

    // A face with one cmap (format 4): glyphs by delta for A-C and across the table's direct range
    // (U+2FFE-U+3001), by a glyph array for U+4E00-U+4E02 (the last one missing).
    static byte[] Small_Face()
    {
        ushort[] ends = { 67, 0x3001, 0x4E02, 0xFFFF }, starts = { 65, 0x2FFE, 0x4E00, 0xFFFF };
        short[] deltas = { 1 - 65, unchecked((short)(10 - 0x2FFE)), 0, 1 };
        ushort[] rangeOffsets = { 0, 0, 4, 0 }, glyphArray = { 20, 22, 0 };
        var sub = new List<ushort> { 4, 0, 0, 8, 0, 0, 0 };
        sub.AddRange(ends); sub.Add(0); sub.AddRange(starts);
        sub.AddRange(deltas.Select(d => unchecked((ushort)d))); sub.AddRange(rangeOffsets); sub.AddRange(glyphArray);
        var w = new List<byte>();
        void U16(int v) { w.Add((byte)(v >> 8)); w.Add((byte)v); }
        void U32(uint v) { U16((int)(v >> 16)); U16((int)(v & 0xFFFF)); }
        U32(0x00010000); U16(1); U16(0); U16(0); U16(0);
        U32(0x636D6170); U32(0); U32(28); U32((uint)(12 + sub.Count * 2));
        U16(0); U16(1); U16(3); U16(1); U32(12);
        foreach (var v in sub) U16(v);
        return w.ToArray();
    }

    [Fact]
    public void A_cmap_is_read_whole_with_its_gaps_on_both_sides_of_the_direct_range()
    {
        var f = FontFile.FromBytes(Small_Face())!;
        var expect = new Dictionary<int, int>
        {
            ['@'] = 0, ['A'] = 1, ['C'] = 3, ['D'] = 0,
            [0x2FFD] = 0, [0x2FFE] = 10, [0x2FFF] = 11, [0x3000] = 12, [0x3001] = 13, [0x3002] = 0,
            [0x4DFF] = 0, [0x4E00] = 20, [0x4E01] = 22, [0x4E02] = 0, [0xFFFF] = 0, [0x10000] = 0, [-1] = 0,
        };
        foreach (var (cp, glyph) in expect)
        {
            Assert.Equal(glyph, f.GlyphOf(cp));
            Assert.Equal(glyph != 0, f.Has(cp));
        }
        Assert.Equal(9, f.CodepointCount);
    }

    [Fact]
    public void Unreadable_files_are_no_font()
    {
        Assert.Null(FontFile.FromBytes(new byte[] { 1, 2, 3 }));
        Assert.Null(FontFile.FromBytes(new byte[64]));
        Assert.Null(FontFile.TryLoad("/no/such/font.ttf"));
    }
}
