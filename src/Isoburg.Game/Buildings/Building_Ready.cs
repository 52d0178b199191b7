using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The construction marker: scaffold with a countdown, then a box that finishes the building.</summary>
public sealed class Building_Ready : Component
{
    public Building_Base Building = null!;
    public TimeSpan DelTime;
    public GameObject obj_Build_Ing = null!;
    public TextMesh text_Complete_Time = null!;
    public GameObject obj_Comeplete = null!;
    public SpriteRenderer sr_Complete_Box = null!;
    /// <summary>The scaffold picture (drawn like a building on the footprint).</summary>
    public SpriteRenderer? sr_Scaffold;
    /// <summary>Heights of the text over the scaffold and over the finished box, which is lower.</summary>
    public float Text_Y_Ing, Text_Y_Done;

    public void Init_Building_Ready(Building_Base _building)
    {
        Building = _building;
        obj_Build_Ing.SetActive(true);
        obj_Comeplete.SetActive(false);
        int order = Building_Base.Ground_Order(_building.ParantTile) - _building.Size + 1;
        if (sr_Scaffold != null)
        {
            float h = sr_Scaffold.Sprite?.Height ?? 100;
            sr_Scaffold.Transform.LocalPosition = new Vector3(0, (h - 100) / 200f, 0);
            sr_Scaffold.SortingOrder = order;
        }
    }

    public void Update_Timer()
    {
        if (DelTime <= TimeSpan.Zero)
        {
            text_Complete_Time.Text = LangManager.Instance.Get_Text("Build_Complete");
            Place_Text(Text_Y_Done);
            obj_Build_Ing.SetActive(false);
            obj_Comeplete.SetActive(true);
            sr_Complete_Box.SortingOrder = Building_Base.Ground_Order(Building.ParantTile);
            return;
        }
        text_Complete_Time.Text = Format_Time(DelTime);
        Place_Text(Text_Y_Ing);
    }

    void Place_Text(float y)
    {
        var t = text_Complete_Time.Transform;
        if (t.LocalPosition.Y != y) t.LocalPosition = new Vector3(t.LocalPosition.X, y, t.LocalPosition.Z);
    }

    /// <summary>"1:05:09": hours (all of them, past a day too), minutes, seconds.</summary>
    public static string Format_Time(TimeSpan t)
        => string.Format("{0:D1}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);

    public void Event_Building_RightNow()
    {
        if (CameraScoll.Instance.IsScroll) return;
        if (TutorialManager.Instance.Is_Ing_Tutorial) TutorialManager.Instance.Update_Tutorial();
        PopupManager.Instance.Show_BuildingOpenPopup(Building);
    }

    public void Event_Building_Complete()
    {
        if (CameraScoll.Instance.IsScroll) return;
        Building.Button_Build_Complete();
    }
}
