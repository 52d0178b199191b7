using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Named analytics events (kept in the log on the desktop).</summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public void Start_Log_Event(string name) => Log.Info("analytics: " + name);
}
