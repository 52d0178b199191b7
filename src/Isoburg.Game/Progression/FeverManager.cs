using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The fever gauge and fever time.</summary>
public sealed class FeverManager : Singleton<FeverManager>
{
    public float Fever_Value = 1f;
    public int Point;
    public bool IsFever;
    public DateTime EndFeverTime = DateTime.MinValue;
    public void Init_Fever() { }
    public void GetPoint(int point) { }
    public void Update_obj() { }
}
