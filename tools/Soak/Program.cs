using System.Diagnostics;
using System.Globalization;
using Isoburg.Engine;
using Isoburg.Game;
using Isoburg.Game.Core;

// Memory over a long session: the game headless over the benchmark city, one simulated hour after
// another of 1/60 s frames (the clock moving with them; auto-collect on, so every period pays with
// its effects, and collect-all once a minute), printing the managed heap after a full collection
// and the process's resident memory after each hour, then how the last hour compares with the first.
//   dotnet run -c Release --project tools/Soak -- [HOURS] [bench|street]
// "bench" is the benchmark city (1,800 buildings); "street" a level-3 player's first street with a
// bakery, a flower shop and a park along a road, where fever comes and goes.
int hours = args.Length > 0 && int.TryParse(args[0], out var h) ? h : 10;
bool bench = !args.Contains("street");
var dir = Path.Combine(Path.GetTempPath(), "isoburg-soak-" + Environment.ProcessId);
Directory.CreateDirectory(dir);
Log.Sinks.Clear();
int warnings = 0;
Log.Sinks.Add((lvl, msg) => { if (lvl != "info") warnings++; });
try
{
    AppData.Path = dir;
    GameClock.Set(new DateTime(2026, 3, 2, 10, 0, 0));
    if (bench) { BuildingBench.Requested = true; MapScene.Bench_Mode = true; }
    else Street(dir);
    GameBoot.FirstScene = GameScene.Name;
    GameBoot.Instance.BootGame("English");
    var host = new HeadlessHost();
    // Into the city: the intro (a new player's) ends with a reload, then play begins.
    for (int i = 0; i < 60 * 60 && !(GameManager.Instance.IsGameStart && i > 600); i++) host.Frames(1);
    var sw = Stopwatch.StartNew();
    GameManager.Instance.Auto_Get = true;
    double firstManaged = 0, firstRss = 0;
    Console.WriteLine($"soak: city={(bench ? "bench" : "street")} buildings={BuildingManager.Instance.BuildingList.Values.Sum(l => l.Count)}");
    for (int hour = 1; hour <= hours; hour++)
    {
        for (int f = 0; f < 60 * 60 * 60; f++)
        {
            World.Step(HeadlessHost.Step);
            // A player collecting everything once a minute, as collect-all does.
            if (f % 3600 == 0)
            {
                GameManager.Instance.Auto_Get = true;
                using (SafeFile.Commit()) BuildingManager.Instance.All_Creat_Getting();
            }
        }
        // An aggressive collection also gives back the memory the collector keeps in hand, so the
        // resident figure shows what the game holds rather than where the allocator stood.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var p = Process.GetCurrentProcess();
        p.Refresh();
        double managed = GC.GetTotalMemory(true) / 1048576.0, rss = p.WorkingSet64 / 1048576.0;
        if (hour == 1) (firstManaged, firstRss) = (managed, rss);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak hour={hour} managed_mb={managed:0.0} rss_mb={rss:0.0} objects={World.AllObjects().Count()} components={World.AllComponents.Count} routines={World.Routines.Count} gold={GameManager.Instance.Gold} warnings={warnings} seconds={sw.Elapsed.TotalSeconds:0}"));
        if (hour == hours && hours > 1)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: hour {hours} against hour 1: managed {100 * (managed / firstManaged - 1):+0.0;-0.0}%, resident {100 * (rss / firstRss - 1):+0.0;-0.0}%"));
    }
}
finally
{
    try { Directory.Delete(dir, true); } catch (IOException) { }
}

static void Street(string dir)
{
    const string past = "2026-03-02T09:00:00";
    var store = "{\"FIRSTGAME\":0,\"PLAYER_LEVEL_\":3,\"GOLD\":5000,\"CASH\":100,\"FEVERPOINT\":90,\"IS_TUTORIAL_INTRO\":0,\"IS_TUTORIAL_START\":0,\"STREET_STATE_0_0\":4}";
    File.WriteAllText(Path.Combine(dir, "userData.txt"), store);
    string Rec(int x, int y, int type, int index) =>
        $"{{\"xPos\":{x},\"yPos\":{y},\"Type\":{type},\"Index\":{index},\"Is_Build_Complete\":true,\"Build_Complete_Time\":\"{past}\",\"Gold_Get_Time\":\"{past}\"}}";
    var recs = new List<string> { Rec(40, 36, 0, 0), Rec(42, 36, 1, 0), Rec(44, 36, 0, 1) };
    for (int x = 39; x < 47; x++) recs.Add(Rec(x, 35, 3, 0));
    File.WriteAllText(Path.Combine(dir, "userBuildingPosData_0_0.txt"), "[" + string.Join(",", recs) + "]");
}
