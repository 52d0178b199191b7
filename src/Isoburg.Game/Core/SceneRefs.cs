using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The roots of "GameScene" that every subsystem's builder hangs its objects under.</summary>
public sealed class SceneRefs
{
    /// <summary>Parent of the manager objects.</summary>
    public Transform Managers = null!;
    /// <summary>Parent of everything drawn in the world (tiles, buildings, effects).</summary>
    public Transform World = null!;
    public Camera Camera = null!;
    /// <summary>The city-view interface (top bar, bottom menu, tool panels).</summary>
    public Transform Hud = null!;
    /// <summary>Popups, over the HUD.</summary>
    public Transform Popups = null!;
    /// <summary>Loading screen, intro and tutorial layers, over everything.</summary>
    public Transform Top = null!;
}
