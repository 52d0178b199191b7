using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The player level table.</summary>
public sealed class PlayerLevelManger : Singleton<PlayerLevelManger>
{
}
