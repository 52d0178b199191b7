/*
 * Checks that a preferences file that cannot be read is set aside with its text intact before a
 * new one is written, in a temp folder that AppData.Path points to.
 */
using Isoburg.Engine;

namespace Isoburg.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "isoburg-prefs-" + Guid.NewGuid().ToString("N"));
    readonly string _oldPath = AppData.Path;

    public PreferencesTests()
    {
        Directory.CreateDirectory(_dir);
        AppData.Path = _dir;
        SafeFile.Reset();
        Preferences.Reload();
    }

    public void Dispose()
    {
        // The path goes back before the reload, so that Preferences lets go of the folder that is
        // deleted next.
        AppData.Path = _oldPath;
        Preferences.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("{\"Services_Token\":\"abc\", cut")]
    [InlineData("{\"LANG_CHOICE\": 5}")]     // a value of the wrong kind
    [InlineData("\u0000\u0001")]
    public void A_damaged_preferences_file_is_kept_aside_not_written_over(string damaged)
    {
        var file = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(file, damaged);
        Assert.Equal("", Preferences.GetString("Services_Token"));
        Preferences.SetString("LANG_CHOICE", "Korean");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"))));
        // Drops what is held in memory, so the value must come from the new file.
        Preferences.Reload();
        Assert.Equal("Korean", Preferences.GetString("LANG_CHOICE"));
    }
}
