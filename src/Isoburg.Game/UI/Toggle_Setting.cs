using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A switch's state as set in the scene.</summary>
public sealed class Toggle_Setting : Component
{
    public bool IsOn;
}
