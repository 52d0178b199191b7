using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// A car driving from tile to tile along the road pieces' lanes (on the right of the way it heads),
/// taking a random way at junctions and turning around at dead ends.
/// </summary>
public sealed class Car : Component
{
    public Tile? Prev_Road, NowRoad, Next_Road;
    /// <summary>The direction the car faces (a neighbour slot).</summary>
    public int Rotation;
    /// <summary>World units per second.</summary>
    public float Speed = 1f;
    public SpriteRenderer sp_render = null!;
    public bool Is_Using;
    public int Target;
    public readonly List<int> Possible_List = new(4);
    public bool Is_Else_Rotation;
    public Vector3 Distance;
    public float Destynation_Distance = 1f;
    /// <summary>Colour family of its pictures.</summary>
    public int Colour;

    Random _rng = new();

    static DecoObjManager Manager => DecoObjManager.Instance;

    internal void Seed(int seed) => _rng = new Random(seed);

    /// <summary>Puts the car on a road piece, heading down a random open way.</summary>
    public void Init_Car(Building_Road road)
    {
        var m = Manager;
        if (!m.Using_CarList.Contains(this)) m.Using_CarList.Add(this);
        GameObject.SetActive(!m.IsHidden);
        Prev_Road = null;
        NowRoad = road.ParantTile;
        Next_Road = null;
        Is_Else_Rotation = false;
        Is_Using = true;
        if (NowRoad == null) { Close_obj(); return; }
        Transform.LocalPosition = Building_Road.Ground_Centre(NowRoad);
        sp_render.SortingOrder = Building_Base.Ground_Order(NowRoad);
        if (NowRoad.PossibleList.Count == 0) { Close_obj(); return; }
        Target = _rng.Next(NowRoad.PossibleList.Count);
        Update_Rotation(NowRoad.PossibleList[Target]);
        Next_Road = NowRoad.Get_NodeRoad(Rotation);
        if (Next_Road == null) { Close_obj(); return; }
        Aim();
    }

    /// <summary>Leaves the road: hidden and back in the pool.</summary>
    public void Close_obj()
    {
        if (Slot >= 0) Manager.Motion_Of(Slot).Driving = false;
        GameObject.SetActive(false);
        if (!Is_Using) return;
        Is_Using = false;
        Manager.Parked(this);
    }

    public void Update_Rotation(int index)
    {
        Rotation = index;
        sp_render.Sprite = Manager.Car_Picture(Colour, index);
    }

    /// <summary>Its place in the traffic manager's pool, where its per-frame motion is kept (−1 outside it).</summary>
    internal int Slot = -1;

    Vector3 _aim;

    // The lane point aimed at, the way to it and how far is left; the drawing order changes once on
    // the way, where the car crosses into the next tile. Worked out once per lane point, so a frame's
    // step is a few additions for each of the hundreds of cars of a big city.
    void Aim()
    {
        if (Next_Road == null) return;
        var here = Transform.LocalPosition;
        _aim = Building_Road.Lane_Point(Next_Road, Rotation);
        Distance = _aim - here;
        Destynation_Distance = Distance.LengthSquared();
        float left = MathF.Sqrt(Destynation_Distance);
        var dir = left > 1e-6f ? Distance / left : Vector3.Zero;
        int from = Order_At(here);
        sp_render.SortingOrder = from;
        int nextOrder = Order_At(_aim);
        float switchAt = -1;
        if (nextOrder != from)
        {
            // Where on the way the tile under the car changes.
            float lo = 0, hi = left;
            for (int i = 0; i < 12; i++)
            {
                float mid = (lo + hi) / 2;
                if (Order_At(here + dir * mid) == from) lo = mid; else hi = mid;
            }
            switchAt = left - hi;
        }
        if (Slot < 0) return;
        ref var m = ref Manager.Motion_Of(Slot);
        m.Tr = Transform;
        m.Car = this;
        m.Dir = dir;
        m.Left = left;
        m.SwitchAt = switchAt;
        m.NextOrder = nextOrder;
        m.Speed = Speed;
        m.Driving = Is_Using;
    }

    /// <summary>At its lane point after a frame's driving (a long frame must not carry it past and back again).</summary>
    internal void Arrive()
    {
        Transform.LocalPosition = _aim;
        Update_Next_Road();
    }

    /// <summary>At a lane point: the next way, with left turns in two steps and U-turns at dead ends.</summary>
    public void Update_Next_Road()
    {
        var next = Next_Road;
        // Roads go only in the road tool, which parks the cars whose way went with them when it closes;
        // a piece gone all the same is found here, at its lane point, rather than looked up every frame.
        if (next == null || !next.IsRoad) { Close_obj(); return; }
        Prev_Road = NowRoad;
        Possible_List.Clear();
        Possible_List.AddRange(next.PossibleList);
        if (Possible_List.Count == 0) { Close_obj(); return; }
        // Never back the way it came while there is another way.
        if (Possible_List.Count > 1)
            for (int i = 0; i < Possible_List.Count; i++)
                if (next.Get_NodeRoad(Possible_List[i]) == Prev_Road) { Possible_List.RemoveAt(i); break; }
        if (!Is_Else_Rotation || Target >= Possible_List.Count) Target = _rng.Next(Possible_List.Count);
        int t = Possible_List[Target], r = Rotation;

        // A left turn crosses to the other lane inside the junction first.
        if ((r, t) is (0, 2) or (3, 1) or (2, 3) or (1, 0))
        {
            Update_Rotation(t);
            Is_Else_Rotation = true;
            Aim();
            return;
        }
        Is_Else_Rotation = false;
        // A dead end: turn on the spot into the opposite lane.
        if (r + t == 3) Transform.LocalPosition = Building_Road.Lane_Point(next, t);
        Update_Rotation(t);
        NowRoad = next;
        Next_Road = next.Get_NodeRoad(t);
        if (Next_Road == null || !Next_Road.IsRoad) { Close_obj(); return; }
        Aim();
    }

    /// <summary>
    /// The drawing order of the tile under a point of the tiles' space (85 − x − y). Taken from where
    /// the car is, not where it goes: a building in front of that tile is drawn over it, one behind
    /// under it, so it never drives over a building's front.
    /// </summary>
    public static int Order_At(Vector3 local)
    {
        float s = local.Y + MapScene.Diamond_Drop;
        int x = (int)MathF.Round(local.X + 2 * s), y = (int)MathF.Round(2 * s - local.X);
        return TileManager.X_SIZEMAX - x - y;
    }

    /// <summary>After the road tool: shows the car again if its way still holds a road, else parks it.</summary>
    public void Check_Possible_Move()
    {
        if (Is_Using && Next_Road is { IsRoad: true } && NowRoad is { IsRoad: true }) GameObject.SetActive(true);
        else Close_obj();
    }
}
