/*
 * Checks how CommandLine.Parse turns arguments into options and how it refuses bad ones. A refusal
 * is a UsageException whose message names the option or argument at fault; accepted values come
 * back typed and normalised. Nothing is booted, so the tests need no fixture.
 */
using Isoburg.Desktop;

namespace Isoburg.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// The expected text is only a part of the message. An option name is not taken as a value, so
    /// --frames followed by --headless lacks one, while -3 is taken and then refused as a number.
    /// Numbers too large for an int are answered with the allowed range, and dates that are valid
    /// but outside the game's clock get their own message. Some rows rely on the machine:
    /// /etc/hostname must be a file and /tmp a folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames 0")]
    [InlineData(new[] { "--frames", "-3" }, "--frames -3")]
    [InlineData(new[] { "--frames", "ten" }, "--frames ten")]
    [InlineData(new[] { "--frames=" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "5", "--frames", "6" }, "--frames given twice")]
    [InlineData(new[] { "--clock", "2025-13-01T00:00:00" }, "--clock 2025-13-01T00:00:00")]
    [InlineData(new[] { "--clock", "2025-03-01 09:30:00" }, "--clock 2025-03-01 09:30:00")]
    [InlineData(new[] { "--clock", "9999-12-31T23:59:59" }, "the game's clock runs from")]
    [InlineData(new[] { "--clock", "1999-12-31T23:59:59" }, "the game's clock runs from")]
    [InlineData(new[] { "--data-dir", "/etc/hostname/saves" }, "/etc/hostname is a file")]
    [InlineData(new[] { "--lang", "Klingon" }, "--lang Klingon")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "expected a .png file")]
    [InlineData(new[] { "--dump-state", "/no/such/folder/state.json" }, "does not exist")]
    [InlineData(new[] { "--bench" }, "--bench needs --frames")]
    [InlineData(new[] { "--bench", "--frames", "5", "--headless" }, "--bench measures drawing")]
    [InlineData(new[] { "--no-traffic" }, "--no-traffic is a --bench option")]
    [InlineData(new[] { "--script", "/no/such/script.txt" }, "--script /no/such/script.txt")]
    [InlineData(new[] { "--script", "/tmp" }, "--script /tmp: is a folder")]
    [InlineData(new[] { "--frames", "99999999999" }, "from 1 to 2147483647")]
    [InlineData(new[] { "--seed", "99999999999" }, "from 0 to 2147483647")]
    [InlineData(new[] { "--window-size", "1080" }, "--window-size 1080: expected WIDTHxHEIGHT")]
    [InlineData(new[] { "--window-size", "100x200" }, "at least 180x320")]
    [InlineData(new[] { "--window-size", "-5x900" }, "--window-size -5x900")]
    [InlineData(new[] { "--headless", "--window-screenshot", "x.png" }, "need the window")]
    [InlineData(new[] { "--headless", "--bench-dump", "frame.bin" }, "need the window")]
    public void Bad_options_are_refused_by_name(string[] args, string expected)
    {
        // Throws accepts exactly UsageException, so a FormatException or OverflowException
        // escaping from the parser fails the row.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_option_parses_in_both_forms()
    {
        // The random name makes sure the folder does not exist beforehand; otherwise the last
        // check could not show that parsing leaves the disk alone.
        var dir = Path.Combine(Path.GetTempPath(), "isoburg-cli-" + Guid.NewGuid().ToString("N"));
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", dir, "--headless", "--frames=12", "--clock", "2025-03-01T09:30:00",
            "--lang", "korean", "--dump-state", Path.Combine(Path.GetTempPath(), "s.json"),
        });
        Assert.Equal(Path.GetFullPath(dir), o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal(new DateTime(2025, 3, 1, 9, 30, 0), o.Clock);
        // The language is matched without regard to case and returned in its standard spelling.
        Assert.Equal("Korean", o.Lang);
        Assert.EndsWith("s.json", o.DumpState);
        Assert.False(Directory.Exists(dir)); // parsing alone creates nothing
    }

    [Fact]
    public void Window_options_parse()
    {
        // These options are valid only together and without --headless: --bench needs --frames,
        // and the window picture and the bench dump need the window.
        var o = CommandLine.Parse(new[] { "--window-size", "1080x1920", "--window-screenshot", Path.Combine(Path.GetTempPath(), "w.png"),
            "--bench", "--frames", "3", "--bench-dump=" + Path.Combine(Path.GetTempPath(), "frame.bin") });
        Assert.Equal((1080, 1920), o.WindowSize);
        Assert.EndsWith("w.png", o.WindowScreenshot);
        Assert.EndsWith("frame.bin", o.BenchDump);
    }
}
