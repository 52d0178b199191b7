using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Pans the map camera with one finger, zooms it with the wheel or two fingers, and keeps it inside
/// bounds that widen as the player zooms in. Tells tiles and buildings whether a press became a scroll.
/// </summary>
public sealed class CameraScoll : Singleton<CameraScoll>
{
    public Camera MainCamera = null!;
    public Vector3 MouseStart;
    public List<Transform> Street_Position_List = new();
    public GameObject? obj_Two_Touch_Block;
    public bool IsCameraMove = false;
    public bool IsScroll = false;
    public bool Is_Scroll_Block = false;
    public float ScroolSpeed = 0.001f;
    public float Zoom_Speed = 4f;
    public float Zoom_Max = 12f;
    /// <summary>The closest the camera comes (the smallest orthographic size).</summary>
    public const float Closest_Zoom = 5f;
    public float Zoom_Min = Closest_Zoom;
    // The bounds are fitted to this island around the map's centre (the world origin): at every size,
    // pushed to any side or corner, the view stays about two-thirds land, and zoomed in every street
    // tile can be brought on screen.
    public float Const_Left_Max = -25.15f;
    public float Const_Right_Max = 27.86f;
    public float Const_Up_Max = 11.55f;
    public float Const_Down_Max = -12.96f;
    public float Left_Max = -25.15f;
    public float Right_Max = 27.86f;
    public float Up_Max = 11.55f;
    public float Down_Max = -12.96f;
    public bool IsPossibleMove = false;
    public float Scroll_Block = 15f;
    public bool is_TwoTuch_On = false;
    public float orthoZoomSpeed = 0.003f;
    public GameObject? target;
    public float x_Value = 0.9453f;
    public float x_Left_Value = 0.9384f;
    public float Up_Value = 0.9586f;
    public float Down_Value = 0.9543f;
    public float y_Value_Add = 0f;
    /// <summary>The island is a diamond: towards a corner the view may go this far (in sums of the side bounds).</summary>
    public float Corner_Value = 1.2f;

    /// <summary>The zoom axis moves a tenth per wheel notch.</summary>
    public const float Wheel_Axis_Per_Notch = 0.1f;

    public const float Start_Size = 8.29f;
    /// <summary>The start view, over the first street: (3.3, 19.6) from the grid's origin.</summary>
    public static readonly Vector3 Start_Position = MapScene.Grid_Origin + new Vector3(3.3f, 19.6f, -500f);

    // Where the press began: a press counts as a scroll once it has travelled Scroll_Block pixels in all,
    // not only in one frame, so a slow drag of the map is never taken for a tap.
    Vector2 _pressStart;
    Vector2? _secondPrev;
    Vector2 _firstPrev;

    protected override void Awake()
    {
        MainCamera ??= Camera.Main!;
    }

    protected override void Start()
    {
        if (MainCamera == null) return;
        MainCamera.OrthographicSize = Start_Size;
        MainCamera.Transform.Position = Start_Position;
    }

    static int TouchCount => Input.PointerHeld ? (Input.SecondPointer != null ? 2 : 1) : 0;

    protected override void Update()
    {
        if (MainCamera == null || MainCamera.GameObject.IsDestroyed) return;
        var bt = BuildToolManager.Instance;

        if (Input.PointerReleased)
        {
            obj_Two_Touch_Block?.SetActive(false);
            IsPossibleMove = false;
            IsScroll = false;
            bt.IsDragExGrid = false;
            if (bt.IsRoadMode) bt.ExRoadGrid_?.Enable_Angle_Col(true);
            if (bt.IsDemolishRoadMode) bt.ExRoadGrid_?.Enable_Demolish_Angle_Col(true);
        }

        if (TouchCount > 1)
        {
            obj_Two_Touch_Block?.SetActive(true);
            is_TwoTuch_On = true;
        }
        else if (is_TwoTuch_On)
        {
            obj_Two_Touch_Block?.SetActive(false);
            is_TwoTuch_On = false;
        }

        if (!Is_Scroll_Block)
        {
            Pan_Step(bt);
            Zoom_Step();
        }

        _firstPrev = Input.PointerPosition;
        _secondPrev = Input.SecondPointer;
    }

    void Pan_Step(BuildToolManager bt)
    {
        if (bt.IsDragExGrid) return;
        var pointer = Input.PointerPosition;
        if (Input.PointerPressed)
        {
            if (Hit_Test_Is_UI(pointer)) return;
            IsPossibleMove = true;
            MouseStart = new Vector3(pointer, 0);
            _pressStart = pointer;
        }
        if (!IsPossibleMove || TouchCount > 1 || !Input.PointerHeld) return;

        var d = new Vector2(MouseStart.X, MouseStart.Y) - pointer;
        if (d.Length() > Scroll_Block || Vector2.Distance(_pressStart, pointer) > Scroll_Block) IsScroll = true;
        var size = MainCamera.OrthographicSize;
        var p = MainCamera.Transform.Position;
        // Screen y points down and world y up: dragging the finger down moves the view up.
        var moved = new Vector3(p.X + d.X * ScroolSpeed * size, p.Y - d.Y * ScroolSpeed * size, p.Z);
        moved.X = Math.Clamp(moved.X, Left_Max, Right_Max);
        moved.Y = Math.Clamp(moved.Y, Down_Max, Up_Max);
        MainCamera.Transform.Position = moved;
        MouseStart = new Vector3(pointer, 0);
        Update_Carmera_Move_Max();
    }

    void Zoom_Step()
    {
        var a = Input.Wheel * Wheel_Axis_Per_Notch;
        bool pinch = TouchCount > 1;
        if (a == 0 && !pinch) return;
        if (Hit_Test_Is_UI(Input.PointerPosition)) return;
        var cam = MainCamera;
        if (a != 0)
        {
            var step = a * Zoom_Speed;
            // Kept within the limits: a fast spin sends many notches in one frame, and a size past
            // them shows the sea around the island (or turns the map inside out).
            if ((step > 0 && cam.OrthographicSize > Zoom_Min) || (step <= 0 && cam.OrthographicSize < Zoom_Max))
                cam.OrthographicSize = Math.Clamp(cam.OrthographicSize - step, Zoom_Min, Zoom_Max);
            Update_Carmera_Move_Max();
        }
        if (pinch)
        {
            IsPossibleMove = false;
            var p0 = Input.PointerPosition;
            var p1 = Input.SecondPointer!.Value;
            // A finger that has just come down has not moved yet.
            var prev1 = _secondPrev ?? p1;
            var before = (_firstPrev - prev1).Length();
            var now = (p0 - p1).Length();
            var size = cam.OrthographicSize + (before - now) * orthoZoomSpeed * cam.OrthographicSize;
            cam.OrthographicSize = Math.Clamp(size, Zoom_Min, Zoom_Max);
            Update_Carmera_Move_Max();
        }
    }

    /// <summary>Hit test at the pointer: sets <see cref="target"/> and says whether it is a screen control.</summary>
    bool Hit_Test_Is_UI(Vector2 screen)
    {
        var ui = PointerSystem.HitUI(screen);
        // The two-finger blocker guards the buttons, not the map.
        if (ui != null && ui != obj_Two_Touch_Block) { target = ui; return true; }
        var w = MainCamera.ScreenToWorld(screen);
        var hit = Physics2D.OverlapPoint(new Vector2(w.X, w.Y));
        target = hit?.GameObject;
        return hit != null && hit.Layer == TouchLayers.UI;
    }

    public void Update_Carmera_Move_Max()
    {
        if (MainCamera == null) return;
        double s = MainCamera.OrthographicSize;
        Left_Max = (float)(Const_Left_Max * Math.Pow(x_Left_Value, s - 1));
        Right_Max = (float)(Const_Right_Max * Math.Pow(x_Value, s - 1));
        Up_Max = (float)(Const_Up_Max * Math.Pow(Up_Value, s - 1));
        Down_Max = (float)(Const_Down_Max * (Math.Pow(Down_Value, s - 1) - y_Value_Add * s));
        var p = MainCamera.Transform.Position;
        float x = Math.Clamp(p.X, Left_Max, Right_Max), y = Math.Clamp(p.Y, Down_Max, Up_Max);
        // The corners of that box look past the island's sloping coasts: pull them in.
        float k = Math.Abs(x) / (x > 0 ? Right_Max : -Left_Max) + Math.Abs(y) / (y > 0 ? Up_Max : -Down_Max);
        if (k > Corner_Value) { x *= Corner_Value / k; y *= Corner_Value / k; }
        MainCamera.Transform.Position = new Vector3(x, y, p.Z);
    }

    /// <summary>Moves the camera as near to a world point as the bounds allow.</summary>
    public void Look_At(Vector2 world)
    {
        if (MainCamera == null) return;
        var z = MainCamera.Transform.Position.Z;
        MainCamera.Transform.Position = new Vector3(world, z);
        Update_Carmera_Move_Max();
    }
}
