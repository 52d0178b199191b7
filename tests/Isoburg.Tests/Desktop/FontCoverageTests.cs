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

    [Fact]
    public void Unreadable_files_are_no_font()
    {
        Assert.Null(FontFile.FromBytes(new byte[] { 1, 2, 3 }));
        Assert.Null(FontFile.FromBytes(new byte[64]));
        Assert.Null(FontFile.TryLoad("/no/such/font.ttf"));
    }
}
