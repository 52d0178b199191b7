using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Traffic on the roads.</summary>
public sealed class DecoObjManager : Singleton<DecoObjManager>
{
    public void Init_Car() { }
    public void Set_CreatObj_Enable(bool value) { }
    public void Set_AllObjEnable(bool value) { }
}
