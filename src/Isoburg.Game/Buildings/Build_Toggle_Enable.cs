using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Clears a building-type tab's "new" mark once its page has been seen.</summary>
public sealed class Build_Toggle_Enable : Component
{
    public BUILDING_TYPE Index;

    protected override void OnEnable() => BuildToolManager.Instance.Update_Toggle_new(Index, false);
}
