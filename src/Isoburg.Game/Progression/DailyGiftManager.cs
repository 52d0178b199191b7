using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The daily gift.</summary>
public sealed class DailyGiftManager : Singleton<DailyGiftManager>
{
    public void Init_DailyGiftManager() { }
}
