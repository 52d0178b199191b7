using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>What the running tutorial asks of the player, for scripts that play it through the pointer.</summary>
public sealed partial class TutorialManager
{
    /// <summary>The step shown now, for messages: "main step 7 (Tuto_Build_Ok)".</summary>
    public string Step_Name
    {
        get
        {
            if (AgeCheckPopup.Shown() != null) return "age check";
            if (!Is_Running) return "no tutorial";
            return $"{Ing_Table_Name} step {Math.Max(0, Tuto_Index - 1)} ({_Data?.Invoke ?? NO_ACTION})";
        }
    }

    public GuideRequest Guide_Request()
    {
        var age = AgeCheckPopup.Shown();
        if (age != null)
            return age.Button_OK_Center() is { } ok ? new GuideRequest(GuideAction.Tap, "age check", ok) : Wait();
        if (!Is_Running)
        {
            // Loading and the camera flight come before the intro and again before the main tutorial.
            var gm = GameManager.Instance;
            return !gm.IsGameStart && (gm.Is_Tuto_Intro || gm.Is_Tuto_Start) ? new GuideRequest(GuideAction.Wait, "start-up") : GuideRequest.None;
        }
        if (Is_Action_Pending || Is_Shaking || _Data == null) return Wait();
        // A notice over the tutorial is closed first.
        var notice = Notice_Shown();
        if (notice != null)
        {
            var close = notice.Transform.Find("obj_Panel")?.Find("Button_ObjectOff")?.GameObject;
            return close != null ? Tap(Layout.Of(close).Screen.Center) : Wait();
        }
        foreach (var r in obj_Rayer)
            if (r != null && r.ActiveInHierarchy) return Tap(Layout.Of(r).Screen.Center);

        if (_Data.Invoke == "Tuto_Non_Rayer" && Is_Road_Lesson && BuildToolManager.Instance.IsRoadMode)
            return Road_Drag() ?? Wait();
        var h = _obj?.GetComponent<TutoHighlight>();
        if (h == null) return Wait();
        if (_Data.Invoke == "Tuto_Road_Popup" && BuildToolManager.Instance.ExRoadGrid_.Last_Road_index < 1)
            return Road_Drag() ?? Wait();
        return h.Tap_Point() is { } p ? Tap(p) : Wait();
    }

    GuideRequest Wait() => new(GuideAction.Wait, Step_Name);
    GuideRequest Tap(Vector2 p) => new(GuideAction.Tap, Step_Name, p);

    /// <summary>The line the road lesson shows: along the ring's side next to the building.</summary>
    GuideRequest? Road_Drag()
    {
        var a = Tile_Screen(Road_Lesson_Tiles[0]);
        var b = Tile_Screen(Road_Lesson_Tiles[4]);
        if (a == null || b == null) return null;
        return new GuideRequest(GuideAction.Drag, Step_Name, a.Value, b.Value);
    }

    public static Vector2? Tile_Screen(Pos p)
    {
        var t = TileManager.Instance.Find_Tile(p.xPos, p.yPos);
        var cam = Camera.Main;
        if (t == null || cam == null) return null;
        var s = cam.WorldToScreen(new Vector3(t.Get_Center(), 0));
        return s.X < 0 || s.Y < 0 || s.X > Canvas.ReferenceWidth || s.Y > Canvas.ReferenceHeight ? null : s;
    }
}
