using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>
/// What tools/KillLoop asks of a run, through the environment: stop the process hard before a
/// chosen change on disk (ISOBURG_KILL_AT_DISK_STEP=N), note the save folder's files after every
/// commit (ISOBURG_COMMIT_STATES=FILE), or only finish a cut-short save and exit
/// (ISOBURG_RECOVER_ONLY=1). Without these variables nothing here runs.
/// </summary>
public static class KillLoopHooks
{
    static int _steps;

    /// <summary>True when the environment asks only to finish a cut-short save (no window, no game).</summary>
    public static bool EndsAtOnce => Environment.GetEnvironmentVariable("ISOBURG_RECOVER_ONLY") == "1";

    /// <summary>Sets up what the environment asks; true when the run should end at once (recover-only).</summary>
    public static bool Install(TextWriter stdout)
    {
        if (EndsAtOnce)
        {
            var said = SafeFile.Recover(AppData.Path);
            stdout.WriteLine(said.Length == 0 ? "nothing to recover" : said);
            return true;
        }
        var kill = Environment.GetEnvironmentVariable("ISOBURG_KILL_AT_DISK_STEP");
        var states = Environment.GetEnvironmentVariable("ISOBURG_COMMIT_STATES");
        int killAt = int.TryParse(kill, out var k) ? k : 0;
        if (killAt <= 0 && string.IsNullOrEmpty(states)) return false;
        _steps = 0;
        SafeFile.BeforeDiskStep = _ =>
        {
            _steps++;
            // SIGKILL: no finally block, no flush, exactly what a crash or a pulled plug does to the process.
            if (_steps == killAt) Process.GetCurrentProcess().Kill();
        };
        if (!string.IsNullOrEmpty(states))
            SafeFile.Committed += () => File.AppendAllText(states, _steps + "\t" + State(AppData.Path) + "\n");
        return false;
    }

    /// <summary>The save folder's files (not backups, not temporary ones) as name=sha256, by name.</summary>
    public static string State(string dir)
    {
        var sb = new StringBuilder();
        foreach (var f in Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => n != null && !n.StartsWith('.') && !n.EndsWith(SafeFile.BackupSuffix)).Order(StringComparer.Ordinal))
        {
            var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(dir, f!)))).ToLowerInvariant();
            sb.Append(f).Append('=').Append(hash, 0, 16).Append(' ');
        }
        return sb.ToString().TrimEnd();
    }
}
