using System.Diagnostics;
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Desktop;

/// <summary>Starts another installed application by its desktop entry, through the desktop's own launcher.</summary>
public static class DesktopEntries
{
    public static bool Launch(string name)
    {
        var entry = CrossAppManager.Find_Desktop_Entry(name);
        if (entry == null) { Log.Warn($"No desktop entry named {name}."); return false; }
        // the launcher reads the entry itself: nothing of it reaches a shell
        foreach (var (program, args) in new[] { ("gio", new[] { "launch", entry }), ("gtk-launch", new[] { name }) })
        {
            try
            {
                var psi = new ProcessStartInfo(program) { UseShellExecute = false };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                if (p != null) return true;
            }
            catch (System.ComponentModel.Win32Exception) { }
        }
        Log.Warn($"Could not start {name}: neither gio nor gtk-launch is installed.");
        return false;
    }
}
