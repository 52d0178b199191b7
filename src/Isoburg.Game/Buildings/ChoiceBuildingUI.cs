using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Marks the ghost's move controls.</summary>
public sealed class ChoiceBuildingUI : Component
{
}
