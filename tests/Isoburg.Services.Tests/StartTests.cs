/*
 * Runs the server's entry point in-process with settings it must refuse, and checks the exit code
 * and the message written to the error writer. Each row of BadStarts feeds one run of the theory,
 * which first lays out a plain file and a garbage database in a temporary folder, then swaps the
 * FILE and GARBAGE markers for their paths. In these rows unreadable settings give code 2 and
 * unusable storage gives code 1.
 */
namespace Isoburg.Services.Tests;

/// <summary>A server that cannot start says why in one line and exits with a code, and repeats no secret.</summary>
public sealed class StartTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "isoburg-start-" + Guid.NewGuid().ToString("N"));

    public StartTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// An IOException is swallowed, so a file still held open does not fail a test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    public static TheoryData<string, string[], int, string> BadStarts() => new()
    {
        // what, settings, exit code, words of the message
        { "numbers that do not read", new[] { "--Limits:SlotBytes=-5", "--Tokens:Days=ninety" }, 2, "Limits:SlotBytes = '-5': expected a whole number above 0; Tokens:Days = 'ninety'" },
        { "a proxy that is no address", new[] { "--Proxy:Trusted=10.0.0.1, lb.example" }, 2, "Proxy:Trusted names 'lb.example'" },
        { "a connection string that does not read", new[] { "--Storage:Postgres=Hots=db;Password=hunter22" }, 2, "Storage:Postgres is not a connection string" },
        { "a data folder that is a file", new[] { "--Storage:DataFolder=FILE" }, 1, "cannot be used" },
        { "a database file that is not one", new[] { "--Storage:DataFolder=GARBAGE" }, 1, "cannot be opened: SQLite Error 26" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_names_the_setting_or_the_storage_and_exits(string what, string[] settings, int code, string words)
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var garbage = Path.Combine(_dir, "garbage");
        Directory.CreateDirectory(garbage);
        File.WriteAllText(Path.Combine(garbage, "isoburg-services.db"), "this is not a database, it is a shopping list");
        // Rows are built before the folder of this test instance exists, so they carry markers
        // that become paths here. Port 0 lets the system choose a free port.
        var args = settings.Select(a => a.Replace("=FILE", "=" + file).Replace("=GARBAGE", "=" + garbage))
            .Append("--urls=http://127.0.0.1:0").ToArray();
        // Rows that do not concern the folder still get one under _dir, which Dispose removes.
        if (!args.Any(a => a.StartsWith("--Storage:DataFolder"))) args = args.Append("--Storage:DataFolder=" + Path.Combine(_dir, "db")).ToArray();
        var err = new StringWriter();
        // Assert.True is used instead of Assert.Equal so that a failure shows the case and the
        // server's own message.
        Assert.True(code == Program.Run(args, err), what + ": " + err);
        var said = err.ToString();
        Assert.StartsWith("isoburg-services: ", said);
        Assert.Contains(words, said);
        Assert.DoesNotContain("hunter22", said);
        // A .NET stack trace starts its frames with these characters, so this rules out a dumped
        // exception.
        Assert.DoesNotContain("   at ", said);
        // The refused file must keep its text: a failed start may not overwrite or recreate it.
        Assert.Equal("this is not a database, it is a shopping list", File.ReadAllText(Path.Combine(garbage, "isoburg-services.db")));
    }
}
