namespace Isoburg.Engine;

/// <summary>The engine log. Lines go to the sinks (the console by default).</summary>
public static class Log
{
    public static readonly List<Action<string, string>> Sinks = new() { (lvl, msg) => Console.Error.WriteLine($"[{lvl}] {msg}") };
    public static bool Quiet { get; set; }

    public static void Info(string msg) => Write("info", msg);
    public static void Warn(string msg) => Write("warn", msg);
    public static void Error(string msg) => Write("error", msg);

    static void Write(string level, string msg)
    {
        if (Quiet && level == "info") return;
        foreach (var s in Sinks) s(level, msg);
    }
}
