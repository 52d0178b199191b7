/*
 * Tests Script.Parse, which turns the text of a run script into numbered steps or throws a
 * UsageException naming the file, the line and the problem. Nothing is played here: the tests look
 * only at the message or at the parsed steps.
 */
using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class ScriptTests
{
    [Theory]
    [InlineData("tap 10", "run.txt:3:")]
    [InlineData("tap 10 y", "'y' is not a number")]
    [InlineData("tap 1e999 5", "not a number")]
    [InlineData("drag 1 2 3 4 0", "FRAMES must be")]
    [InlineData("tap 99999 5", "the point 99999 5 is off the 720 x 1280 screen")]
    [InlineData("drag 10 10 10 1300", "the point 10 1300 is off")]
    [InlineData("wheel -1 640 3", "is off the")]
    [InlineData("drag 1 2 3", "expected drag X1 Y1 X2 Y2 [FRAMES]")]
    [InlineData("key space", "unknown key 'space'")]
    [InlineData("wait -1", "must not be negative")]
    [InlineData("frames 1.5", "not a whole number")]
    [InlineData("frames 0", "at least 1")]
    [InlineData("frames 1e15", "at most")]
    [InlineData("wait 1e15", "at most")]
    [InlineData("advance-clock 1e15", "at most")]
    [InlineData("advance-clock -1e15", "at most")]
    [InlineData("tap-tile 3", "expected tap-tile X Y")]
    [InlineData("tap-object Street_3//Button_Open", "empty name")]
    [InlineData("tap-object", "expected tap-object NAME")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("jump 1 2", "unknown command 'jump'")]
    [InlineData("screenshot /no/such/dir/a.png", "does not exist")]
    public void Bad_lines_name_the_file_and_line(string line, string expected)
    {
        // The comment and the blank line put the tested line at number 3, so skipped lines must
        // still be counted. Parsing as not headless lets the screenshot case get as far as its
        // folder check.
        var text = "# a comment\n\n" + line + "\nquit\n";
        var e = Assert.Throws<UsageException>(() => Script.Parse(text, "run.txt", headless: false));
        Assert.Contains("run.txt:3:", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Headless_scripts_refuse_screenshots()
    {
        // The first line is valid, so the 2 in the message can only come from the screenshot line.
        var e = Assert.Throws<UsageException>(() => Script.Parse("frames 2\nscreenshot a.png", "s", headless: true));
        Assert.Contains("s:2:", e.Message);
        Assert.Contains("draws no pixels", e.Message);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var s = Script.Parse("# start\n  tap 1.5 2\n\n\twait 0.5\r\n# end\ntap-object Street_3/Button_Open\nkey ESCAPE\n", "s", headless: true);
        Assert.Collection(s.Steps,
            a => { Assert.Equal(ScriptOp.Tap, a.Op); Assert.Equal(2, a.Line); Assert.Equal(1.5f, a.N(0)); },
            b => { Assert.Equal(ScriptOp.Wait, b.Op); Assert.Equal(4, b.Line); },
            c => { Assert.Equal(ScriptOp.TapObject, c.Op); Assert.Equal("Street_3/Button_Open", c.Arg); },
            d => Assert.Equal(ScriptOp.KeyEscape, d.Op));
    }
}
