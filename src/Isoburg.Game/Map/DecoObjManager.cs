using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Traffic on the roads: about one car for every three road pieces, spawned one at a time on a
/// five-second check, parked in a pool when they leave the network and reused.
/// </summary>
public sealed class DecoObjManager : Singleton<DecoObjManager>
{
    public SpriteAtlas? Atlas;
    /// <summary>Parent of the cars; it shares the tiles' origin so lane points are tile positions.</summary>
    public Transform? tr_parant;
    public readonly List<Car> CarList = new();
    public readonly List<Car> Using_CarList = new();
    public int Car_Using_Num;
    public float SpawnTime = 5f;
    public int Road_Per_Car = 3;
    public float Timer_;
    public int rangValue;
    readonly Dictionary<string, Sprite?> Sprite_Dictionary = new();

    /// <summary>Colour families of the car pictures: Car_0..3, then Car_0_1..Car_3_1 and so on.</summary>
    public const int CAR_COLOURS = 4;
    readonly Sprite?[,] _pictures = new Sprite?[CAR_COLOURS, 4];

    /// <summary>Traffic switched off (the benchmark's comparison run): no car is ever spawned.</summary>
    public static bool Traffic_Off;

    bool _hidden;
    Random _rng = new();

    /// <summary>Cars in the road tool are hidden and none is spawned until it closes.</summary>
    public bool IsHidden => _hidden;

    // The cars share the buildings' sheet: drawn in among them, they keep the batch whole.
    protected override void Awake() => Atlas ??= Assets.LoadAtlas("Building");

    static int RoadCount
    {
        get
        {
            var reg = BuildingManager.Instance;
            return reg.BuildingList.TryGetValue(BUILDING_TYPE.ROAD, out var l) ? l.Count : 0;
        }
    }

    static List<Building_Base>? Roads =>
        BuildingManager.Instance.BuildingList.TryGetValue(BUILDING_TYPE.ROAD, out var l) ? l : null;

    /// <summary>The first cars, once the buildings stand: one for every three road pieces.</summary>
    public void Init_Car()
    {
        if (Traffic_Off) return;
        if (RoadCount <= Road_Per_Car) return;
        for (int made = 0; made < RoadCount / Road_Per_Car; made++) Add_Car();
    }

    /// <summary>What a frame's step needs of a car, kept by pool slot so the step runs down one array.</summary>
    internal struct Motion
    {
        public Transform Tr;
        public Car Car;
        public Vector3 Dir;
        public float Left, SwitchAt, Speed;
        public int NextOrder;
        public bool Driving;
    }

    Motion[] _motion = new Motion[64];

    /// <summary>A car's motion (a reference into the pool: hold it only while no car is made).</summary>
    internal ref Motion Motion_Of(int slot) => ref _motion[slot];

    protected override void Update()
    {
        if (!_hidden) Drive(Engine.Time.DeltaTime);
        Timer_ += Engine.Time.DeltaTime;
        if (Timer_ <= SpawnTime) return;
        Timer_ = 0;
        if (Traffic_Off || _hidden || BuildToolManager.Instance.IsRoadMode) return;
        int n = RoadCount;
        if (Car_Using_Num < (n + Road_Per_Car - 1) / Road_Per_Car) Add_Car();
    }

    /// <summary>One frame of driving for every car on the road.</summary>
    void Drive(float dt)
    {
        var motion = _motion;
        for (int i = 0, n = CarList.Count; i < n; i++)
        {
            ref var m = ref motion[i];
            if (!m.Driving) continue;
            float step = m.Speed * dt;
            m.Left -= step;
            if (m.SwitchAt >= 0 && m.Left <= m.SwitchAt) { m.Car.sp_render.SortingOrder = m.NextOrder; m.SwitchAt = -1; }
            if (m.Left > 0.0316f)   // a squared distance of 0.001
            {
                var tr = m.Tr;
                tr.LocalPosition = tr.LocalPosition + m.Dir * step;
            }
            else m.Car.Arrive();
        }
    }

    public void Add_Car()
    {
        var roads = Roads;
        if (roads == null || roads.Count == 0) return;
        Car? car = null;
        if (Car_Using_Num < CarList.Count)
            foreach (var c in CarList) if (!c.Is_Using) { car = c; break; }
        car ??= Make_Car();
        rangValue = roads.Count;
        var road = roads[_rng.Next(rangValue)] as Building_Road;
        Car_Using_Num++;
        if (road == null || road.ParantTile == null) { car.Close_obj(); return; }
        car.Init_Car(road);
    }

    Car Make_Car()
    {
        var go = new GameObject("Car_" + CarList.Count, tr_parant);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.SortingLayer = SortingLayers.Structure;
        var car = go.AddComponent<Car>();
        car.sp_render = sr;
        car.Slot = CarList.Count;
        if (car.Slot >= _motion.Length) Array.Resize(ref _motion, _motion.Length * 2);
        car.Colour = _rng.Next(CAR_COLOURS);
        car.Seed(_rng.Next());
        go.SetActive(false);
        CarList.Add(car);
        return car;
    }

    /// <summary>Hides every car (road tool) or lets the driving ones check their way and show again.</summary>
    public void Set_AllObjEnable(bool isEnable)
    {
        _hidden = !isEnable;
        // A copy: a car that finds its road gone parks and leaves the list.
        for (int i = Using_CarList.Count - 1; i >= 0; i--)
        {
            var car = Using_CarList[i];
            if (!isEnable) car.GameObject.SetActive(false);
            else car.Check_Possible_Move();
        }
    }

    /// <summary>Cars carry no collect marker: nothing changes.</summary>
    public void Set_CreatObj_Enable(bool value) { }

    public Sprite? Get_Sprite(string name)
    {
        if (Sprite_Dictionary.TryGetValue(name, out var s)) return s;
        s = Atlas?.GetSprite(name);
        Sprite_Dictionary[name] = s;
        return s;
    }

    /// <summary>The picture of a car of a colour family facing a direction (cached, no text per turn).</summary>
    public Sprite? Car_Picture(int colour, int direction)
    {
        colour = Math.Clamp(colour, 0, CAR_COLOURS - 1);
        direction &= 3;
        return _pictures[colour, direction] ??= Get_Sprite(colour == 0 ? "Car_" + direction : "Car_" + direction + "_" + colour)
                                               ?? Get_Sprite("Car_" + direction);
    }

    internal void Parked(Car car)
    {
        Using_CarList.Remove(car);
        Car_Using_Num = Math.Max(0, Car_Using_Num - 1);
    }

    /// <summary>Seeds the random source of the road and way choices (tests).</summary>
    public void SetSeed(int seed)
    {
        _rng = new Random(seed);
        foreach (var c in CarList) c.Seed(_rng.Next());
    }
}
