using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Camera pan and zoom.</summary>
public sealed class CameraScoll : Singleton<CameraScoll>
{
    public bool IsScroll;
    public bool Is_Scroll_Block;
    public void Update_Carmera_Move_Max() { }
}
