/*
 * Assembles the city's building objects in code. Build creates the BuildingManager, the shared
 * parent for placed buildings and the hidden road tool, while Register_Templates stores a factory
 * under a name for each building kind and each construction-marker size. BuildingManager receives
 * only template names, so a kind's factory and its Building_pref entry meet through TemplateName.
 * The factories create child objects and store them in the fields of the behaviour component. The
 * shared animation clips find their targets by child path, so the object names given here must
 * stay in step with the clips.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds the building registry, the building and construction-marker templates and the road tool to "GameScene".</summary>
public static class BuildingsScene
{
    /// <summary>Drawing layers: roads lie flat on the ground, buildings stand over them, markers float over both.</summary>
    public const int LAYER_ROAD = SortingLayers.Road;
    public const int LAYER_BUILDING = SortingLayers.Structure;
    public const int LAYER_EFFECT = SortingLayers.Effect;
    public const int LAYER_MARKER = SortingLayers.WorldUI;

    /// <summary>Touch layers of building shapes and of markers over them.</summary>
    public const int COL_LAYER_BUILDING = 8;
    public const int COL_LAYER_MARKER = 9;

    const string MapSheet = "Map";

    /// <summary>
    /// Registration, the Building_pref entries and the root object's name all come through here, so
    /// they cannot drift apart. The enum member's own name is part of the key: ROAD gives
    /// "Building_ROAD".
    /// </summary>
    public static string TemplateName(BUILDING_TYPE type) => "Building_" + type;

    public static void Build(SceneRefs refs)
    {
        Register_Templates();

        var registryGo = new GameObject("BuildingManager", refs.Managers);
        var registry = registryGo.AddComponent<BuildingManager>();
        var parent = new GameObject("tr_Building_parant", refs.World);
        // Buildings stand on tiles by the tiles' local positions, so both parents share one origin.
        parent.Transform.LocalPosition = MapScene.Grid_Origin;
        registry.tr_Building_parant = parent.Transform;
        // The slot number is cast straight to BUILDING_TYPE, so Building_pref is indexed by the
        // numeric value of the kind, 0 to 4.
        for (int t = 0; t < 5; t++) registry.Building_pref[t] = TemplateName((BUILDING_TYPE)t);

        // The road tool hangs under the same parent as the buildings, so tile-local positions mean
        // the same thing for its arrows and tags as for the buildings.
        registry.Road_Tool = Build_RoadTool(parent.Transform);
    }

    /// <summary>Registers the five building templates and the three construction markers (safe to call again).</summary>
    public static void Register_Templates()
    {
        Templates.Register(TemplateName(BUILDING_TYPE.BUSINESS), p => Make_Building<Building_Business>(p, BUILDING_TYPE.BUSINESS));
        Templates.Register(TemplateName(BUILDING_TYPE.LEISURE), p => Make_Building(p, BUILDING_TYPE.LEISURE, Kind_Component(BUILDING_TYPE.LEISURE)));
        Templates.Register(TemplateName(BUILDING_TYPE.DECORATION), p => Make_Building(p, BUILDING_TYPE.DECORATION, Kind_Component(BUILDING_TYPE.DECORATION)));
        Templates.Register(TemplateName(BUILDING_TYPE.CITYHALL), p => Make_Building(p, BUILDING_TYPE.CITYHALL, Kind_Component(BUILDING_TYPE.CITYHALL)));
        Templates.Register(TemplateName(BUILDING_TYPE.ROAD), Make_Road);
        for (int size = 1; size <= 3; size++)
        {
            // A for loop has one variable shared by all its passes. Without this copy the three
            // factories would all see its final value, 4, and build a marker of the wrong size.
            int s = size;
            Templates.Register("Prefab/" + s + "_Building_Ready", p => Make_Ready(p, s));
        }
    }

    /// <summary>
    /// The behaviour class of a kind. Leisure, decoration and city-hall classes are found by name so
    /// that they take over as soon as they exist; until then a plain building stands in.
    /// </summary>
    static Func<Building_Base> Kind_Component(BUILDING_TYPE type)
    {
        // These strings must match the class names exactly, since the compiler does not check
        // them. A misspelt name raises no error: the lookup finds nothing and the kind falls back
        // to Building_Base.
        var name = type switch
        {
            BUILDING_TYPE.LEISURE => "Building_Leisure",
            BUILDING_TYPE.DECORATION => "Building_Deco",
            BUILDING_TYPE.CITYHALL => "Building_CityHall",
            _ => "",
        };
        // GetType returns null for an unknown name instead of throwing. The lookup runs once, when
        // the template is registered, and the returned delegate then creates a new instance on
        // each call, so no two buildings share a component.
        var cls = typeof(Building_Base).Assembly.GetType("Isoburg.Game." + name);
        if (cls != null && typeof(Building_Base).IsAssignableFrom(cls))
            return () => (Building_Base)Activator.CreateInstance(cls)!;
        return () => new Building_Base();
    }

    /// <summary>
    /// Used where the class is known at compile time; the other overload takes a delegate so that
    /// it can also accept a class found by name.
    /// </summary>
    static GameObject Make_Building<T>(Transform? parent, BUILDING_TYPE type) where T : Building_Base, new()
        => Make_Building(parent, type, () => new T());

    static GameObject Make_Building(Transform? parent, BUILDING_TYPE type, Func<Building_Base> make)
    {
        // The tree is root, tr_Re_Position, obj_All, obj_Render. Each level carries its own
        // change: tr_Re_Position holds the lift and the touch shape, obj_All is scaled by the
        // Create and Delete clips, and obj_Render by the touch clip. Because they scale different
        // objects, a touch bounce and a create animation do not overwrite each other.
        var root = new GameObject(TemplateName(type), parent);
        var b = root.AttachComponent(make());
        b.Ani = root.AddComponent<AnimationPlayer>();

        var rePos = new GameObject("tr_Re_Position", root.Transform);
        b.tr_Re_Position = rePos.Transform;
        var all = new GameObject("obj_All", rePos.Transform);
        b.obj_All = all;
        var render = new GameObject("obj_Render", all.Transform);
        b.obj_Render = render;
        b.sr_Render = render.AddComponent<SpriteRenderer>();
        b.sr_Render.SortingLayer = LAYER_BUILDING;
        b.Sprite_Ani = render.AddComponent<FrameAnimator>();
        b.Sprite_Ani.Enabled = false;
        // This second player sits on obj_Render because Touch_Clip's track has an empty path,
        // which addresses the player's own object.
        b.Ani_Touch = render.AddComponent<AnimationPlayer>();
        b.Ani_Touch.Add(Touch_Clip);

        // The touch shape sits on the lifted part itself, so it rises with the building.
        b.Col = rePos.AddComponent<PolygonCollider>();
        b.Col.Layer = COL_LAYER_BUILDING;
        b.Col.Priority = 1;
        b.Col.Handler = b;

        b.parant_Ready = new GameObject("parant_Ready", root.Transform).Transform;
        // Both clips address "tr_Re_Position/obj_All" from the root, where this player lives.
        // Renaming or re-parenting either child means changing the track paths too.
        b.Ani.Add(Create_Clip).Add(Delete_Clip);
        b.Ani.Receiver = b;

        // The test looks at the instance that was made, not at the type argument, so any class
        // derived from Building_Business gets the markers as well.
        if (b is Building_Business bus) Add_Business_Markers(bus, root);
        return root;
    }

    static void Add_Business_Markers(Building_Business b, GameObject root)
    {
        // The builder returns its parts as a record, and this method only copies them into the
        // business's fields. The tap handler is bound to this one building, so its marker collects
        // for it alone.
        var m = Add_Income_Markers(root, "obj_Gold", "gold_marker", "income_bar_fill", b.Button_GetGold);
        b.tr_Re_Loading = m.Loading;
        b.obj_Gold = m.Marker;
        b.obj_Gold_Img = m.MarkerImg;
        b.obj_Gold_Decrease = m.NoRoad;
        b.obj_Creat_Loading_Main = m.Bar;
        b.obj_Creat_Loading_Only_Img = m.BarImg;
        b.tr_Loading_Fill = m.Fill;
        // The component is told the full bar width, 0.6 world units, from the same constant that
        // is published with the markers. A new income_bar_fill picture of another width needs
        // BarWidth changed with it.
        b.Set_Fill_Width(IncomeMarkers.BarWidth);
    }

    /// <summary>The collect marker (tappable, with its no-road sign) and the period bar of an earning building.</summary>
    public readonly record struct IncomeMarkers(Transform Loading, GameObject Marker, GameObject MarkerImg, GameObject NoRoad,
        GameObject Bar, GameObject BarImg, Transform Fill)
    {
        /// <summary>Width of the full period bar in world units.</summary>
        public const float BarWidth = 0.6f;
    }

    /// <summary>Builds an earning building's marker and bar under <paramref name="root"/>, both hidden.</summary>
    internal static IncomeMarkers Add_Income_Markers(GameObject root, string markerName, string markerPic, string fillPic, Action onTap)
    {
        var loading = new GameObject("tr_Re_Loading", root.Transform);
        var marker = new GameObject(markerName, loading.Transform);
        var markerImg = new GameObject(markerName + "_Img", marker.Transform);
        Marker_Sprite(markerImg, markerPic, 0);
        // The touch shape is on the marker picture, which is a child of the marker, so it follows
        // the picture if that is moved. Its points form an upright rectangle 0.64 wide and 0.72
        // high around the picture's centre.
        var col = markerImg.AddComponent<PolygonCollider>();
        col.Layer = COL_LAYER_MARKER;
        col.Priority = 5;
        col.Points = new[] { new Vector2(-0.32f, 0.36f), new Vector2(-0.32f, -0.36f), new Vector2(0.32f, -0.36f), new Vector2(0.32f, 0.36f) };
        col.Tapped += onTap;
        // The sign hangs from the marker picture, so hiding the marker hides it too. It is also
        // switched off on its own below, so showing the marker does not bring up the sign by
        // itself.
        var noRoad = new GameObject("obj_Gold_Decrease", markerImg.Transform) { LocalPosition = new Vector3(0.22f, 0.2f, 0) };
        Marker_Sprite(noRoad, "noroad_sign", 1);
        marker.SetActive(false);
        noRoad.SetActive(false);

        var bar = new GameObject("obj_Creat_Loading_Main", loading.Transform);
        var barImg = new GameObject("obj_Creat_Loading_Only_Img", bar.Transform);
        Marker_Sprite(barImg, "income_bar_back", 0);
        // The fill is a child of the bar's back and one sorting order above it (1 over 0), so it
        // moves with the back and is drawn on top.
        var fill = new GameObject("Fill", barImg.Transform);
        Marker_Sprite(fill, fillPic, 1);
        bar.SetActive(false);
        return new IncomeMarkers(loading.Transform, marker, markerImg, noRoad, bar, barImg, fill.Transform);
    }

    // The road-mode grid and the demolish selection lie on the road itself, over every piece. Made,
    // hidden, the first time the road tool shows them: most roads of a city never need them.
    internal static GameObject Road_Grid_Mark(Transform rePos) => Road_Mark(rePos, "obj_Road_Grid", "road_grid", 1000);
    /// <summary>
    /// The selection's order is one above the grid's 1000, so a road piece showing both has the
    /// selection on top.
    /// </summary>
    internal static GameObject Road_Remove_Mark(Transform rePos) => Road_Mark(rePos, "obj_Remove_Gride", "road_grid_select", 1001);

    static GameObject Road_Mark(Transform parent, string name, string pic, int order)
    {
        var go = new GameObject(name, parent);
        // Marker_Sprite puts the renderer on LAYER_MARKER, so the layer must be set to LAYER_ROAD
        // after this call, not before it.
        var sr = Marker_Sprite(go, pic, order);
        sr.SortingLayer = LAYER_ROAD;
        go.SetActive(false);
        return go;
    }

    internal static SpriteRenderer Marker_Sprite(GameObject go, string name, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Assets.LoadSprite(MapSheet, name);
        sr.SortingLayer = LAYER_MARKER;
        sr.SortingOrder = order;
        return sr;
    }

    static GameObject Make_Road(Transform? parent)
    {
        var root = new GameObject(TemplateName(BUILDING_TYPE.ROAD), parent);
        var r = root.AddComponent<Building_Road>();
        var rePos = new GameObject("tr_Re_Position", root.Transform);
        r.tr_Re_Position = rePos.Transform;
        var render = new GameObject("obj_Render", rePos.Transform);
        r.obj_Render = render;
        // A road has no separate scaled part, so obj_All and obj_Render name the same object.
        // Switching either one off hides the road's picture.
        r.obj_All = render;
        r.sr_Render = render.AddComponent<SpriteRenderer>();
        r.sr_Render.SortingLayer = LAYER_ROAD;

        r.Col = rePos.AddComponent<PolygonCollider>();
        r.Col.Layer = COL_LAYER_BUILDING;
        r.Col.Priority = 2;
        // The collider starts disabled and without points here, so a road takes no touches until
        // both have been set.
        r.Col.Enabled = false;
        r.Col.Handler = r;
        return root;
    }

    static GameObject Make_Ready(Transform? parent, int size)
    {
        var root = new GameObject(size + "_Building_Ready", parent);
        var ready = root.AddComponent<Building_Ready>();

        var ing = new GameObject("obj_Build_Ing", root.Transform);
        ready.obj_Build_Ing = ing;
        var scaffold = new GameObject("Scaffold", ing.Transform);
        ready.sr_Scaffold = scaffold.AddComponent<SpriteRenderer>();
        ready.sr_Scaffold.Sprite = Assets.LoadSprite(MapSheet, "ready_" + size);
        ready.sr_Scaffold.SortingLayer = LAYER_BUILDING;
        // Works out the height of the scaffold's top from its picture at 100 pixels to a unit,
        // with the base half a unit below the origin. A picture 150 pixels high gives (150 - 50) /
        // 100 = 1.0, and a missing one counts as 100 pixels and gives 0.5.
        float scaffoldTop = ((ready.sr_Scaffold.Sprite?.Height ?? 100) - 50) / 100f;
        var clock = new GameObject("Button_RightNow", ing.Transform) { LocalPosition = new Vector3(0, scaffoldTop * 0.5f, 0) };
        var clockCol = clock.AddComponent<PolygonCollider>();
        clockCol.Layer = COL_LAYER_MARKER;
        clockCol.Priority = 4;
        // The tap area grows with the footprint and the picture: for size 2 and a scaffold top of
        // 1.0 the two extents passed are 1.2 and 1.3.
        clockCol.SetDiamond(Vector2.Zero, 0.5f * size + 0.2f, scaffoldTop + 0.3f);
        clockCol.Tapped += ready.Event_Building_RightNow;

        ready.Text_Y_Ing = scaffoldTop + 0.12f;
        // The text hangs from the root, not from obj_Build_Ing or obj_Comeplete, so it survives
        // when either is switched off. Text_Y_Ing and Text_Y_Done hold its height for the two
        // states.
        var text = new GameObject("text_Complete_Time", root.Transform) { LocalPosition = new Vector3(0, ready.Text_Y_Ing, 0) };
        ready.text_Complete_Time = text.AddComponent<TextMesh>();
        ready.text_Complete_Time.SortingLayer = LAYER_MARKER;
        ready.text_Complete_Time.Size = 0.22f;

        var done = new GameObject("obj_Comeplete", root.Transform);
        ready.obj_Comeplete = done;
        var boxGo = new GameObject("sr_Complete_Box", done.Transform);
        ready.sr_Complete_Box = boxGo.AddComponent<SpriteRenderer>();
        ready.sr_Complete_Box.Sprite = Assets.LoadSprite(MapSheet, "ready_box_" + size);
        ready.sr_Complete_Box.SortingLayer = LAYER_BUILDING;
        float boxH = ready.sr_Complete_Box.Sprite?.Height ?? 100;
        // Lifts the centred picture so that its lower edge stays at -0.5 whatever its height: 150
        // pixels gives a lift of 0.25, and 0.25 - 0.75 = -0.5.
        boxGo.LocalPosition = new Vector3(0, (boxH - 100) / 200f, 0);
        // just over the box's top, as the countdown sits just over the scaffold's
        ready.Text_Y_Done = Math.Min(ready.Text_Y_Ing, (boxH - 50) / 100f + 0.12f);
        var boxCol = boxGo.AddComponent<PolygonCollider>();
        boxCol.Layer = COL_LAYER_MARKER;
        boxCol.Priority = 4;
        // The points are relative to the picture's centre, and y shifts the footprint corners down
        // to the picture's base. With size 2 and a height of 240, y is 0.2, so the corners are (0,
        // 1.2), (-1, -0.7), (0, -1.2) and (1, -0.7): top and bottom touch the picture's edges, and
        // the sides lie a quarter of the size above its base.
        float s = size, y = (boxH - s * 100) / 200f;
        boxCol.Points = new[]
        {
            new Vector2(0, boxH / 200f), new Vector2(-0.5f * s, -0.25f * s - y),
            new Vector2(0, -0.5f * s - y), new Vector2(0.5f * s, -0.25f * s - y),
        };
        boxCol.Tapped += ready.Event_Building_Complete;
        // Only the finished state is hidden, so a new marker starts out showing the scaffold.
        done.SetActive(false);
        return root;
    }

    // ---- animations ----

    // One of each for the whole city: their events go to each building by name.
    static readonly AnimationClip Touch_Clip = new AnimationClip("Building_Touch_Animation", 0.3f)
        .Track("", TrackProperty.Scale,
            new Keyframe(0f, Vector3.One), new Keyframe(0.08f, new Vector3(1.06f, 0.92f, 1)),
            new Keyframe(0.18f, new Vector3(0.97f, 1.05f, 1)), new Keyframe(0.3f, Vector3.One));

    /// <summary>
    /// The building pops up past full size and settles at exactly one by 0.5 s. The effect event is
    /// at time 0, so the burst starts together with the growth.
    /// </summary>
    static readonly AnimationClip Create_Clip = new AnimationClip("Create", 0.5f)
        .Track("tr_Re_Position/obj_All", TrackProperty.Scale,
            new Keyframe(0f, new Vector3(0.6f, 0.3f, 1)), new Keyframe(0.2f, new Vector3(1.1f, 1.15f, 1)),
            new Keyframe(0.35f, new Vector3(0.96f, 0.95f, 1)), new Keyframe(0.5f, Vector3.One))
        .Event(0f, Building_Base.EVENT_CREATE_EFFECT);

    /// <summary>
    /// The shrink is over at 0.5 s and EVENT_OBJ_OFF follows at 0.55 s, the clip's full length, so
    /// the building is not switched off mid-shrink. If the keys are lengthened, move this event and
    /// the clip length as well.
    /// </summary>
    static readonly AnimationClip Delete_Clip = new AnimationClip("Delete", 0.55f)
        .Track("tr_Re_Position/obj_All", TrackProperty.Scale,
            new Keyframe(0f, Vector3.One), new Keyframe(0.15f, new Vector3(1.08f, 0.9f, 1)),
            new Keyframe(0.5f, new Vector3(0.2f, 0.05f, 1)))
        .Event(0.05f, Building_Base.EVENT_DELETE_EFFECT)
        .Event(0.55f, Building_Base.EVENT_OBJ_OFF);

    /// <summary>A dust or sparkle burst at a building's footprint.</summary>
    public static GameObject Make_Effect(Transform parent, string kind, int size)
    {
        var go = new GameObject("obj_Size_" + kind + "_Effect_" + size, parent);
        var pe = go.AddComponent<ParticleEmitter>();
        // Only the exact string "Create" selects sparkles; any other kind gets dust. The same test
        // picks the gravity below, whose opposite signs make the two bursts drift in opposite
        // directions.
        pe.Sprite = Assets.LoadSprite(MapSheet, kind == "Create" ? "p_sparkle" : "p_dust");
        pe.SortingLayer = LAYER_EFFECT;
        // Continuous emission is off, so the emitter gives nothing until its user triggers it.
        pe.Emitting = false;
        pe.Lifetime = 0.7f;
        // Speeds scale with the footprint so that the burst reaches across it: size 2 gives 0.8 to
        // 2.4.
        pe.SpeedMin = 0.4f * size;
        pe.SpeedMax = 1.2f * size;
        pe.Gravity = kind == "Create" ? -1.5f : 0.5f;
        pe.StartSize = 1f;
        pe.EndSize = 0.4f;
        pe.MaxParticles = 32;
        return go;
    }

    // ---- road tool ----

    static ExRoadGrid Build_RoadTool(Transform parent)
    {
        var go = new GameObject("ExRoadGrid", parent);
        var tool = go.AddComponent<ExRoadGrid>();
        tool.tr_Parant = new GameObject("tr_Parant", go.Transform).Transform;

        var tag = new GameObject("tr_BuilUI", go.Transform);
        tool.tr_BuilUI = tag.Transform;
        Tag_Back(tag, "p_coin");
        tool.text_CostValue = Tag_Text(tag, "text_CostValue", new Color(255, 220, 80));

        var dtag = new GameObject("tr_Demolish_UI", go.Transform);
        tool.tr_Demolish_UI = dtag.Transform;
        Tag_Back(dtag, "p_coin");
        // Sits 0.02 to the right of and 0.02 below the price text, and one sorting order under it,
        // which gives a drop shadow. The shadow is a separate text, so both must be given the same
        // string.
        var shadow = new GameObject("text_Demol_Cost_Shadow", dtag.Transform) { LocalPosition = new Vector3(0.12f, -0.02f, 0) };
        tool.text_Demol_Cost_Shadow = shadow.AddComponent<TextMesh>();
        tool.text_Demol_Cost_Shadow.Color = new Color(0, 0, 0, 160);
        tool.text_Demol_Cost_Shadow.SortingLayer = LAYER_MARKER;
        tool.text_Demol_Cost_Shadow.SortingOrder = 9;
        tool.text_Demol_Cost_Shadow.Size = 0.26f;
        tool.text_Demol_Cost = Tag_Text(dtag, "text_Demol_Cost", new Color(255, 120, 100));
        // The build tag stays active while the demolish tag and all arrows start hidden, so
        // activating the tool shows the build tag first.
        dtag.SetActive(false);

        for (int s = 0; s < 4; s++)
        {
            // The tap handlers below run long after the loop, so they need their own copy of the
            // slot; the loop variable would be 4 by then.
            int slot = s;
            (tool.obj_Angle_List[s], tool.col_Angle_List[s], tool.sr_Angle_List[s]) =
                Arrow(go, "obj_Angle_" + s, s, () => tool.Event_Click_Angle_Road_Build(slot));
            (tool.obj_Angle_Demolish_List[s], tool.col_Angle_Demolish_List[s], tool.sr_Angle_Demolish_List[s]) =
                Arrow(go, "obj_Angle_Demolish_" + s, s, () => tool.Event_Demolish_Angle(slot));
        }
        go.SetActive(false);
        return tool;
    }

    /// <summary>The tag's plate and coin, so the price reads over any ground.</summary>
    static void Tag_Back(GameObject tag, string coin)
    {
        var plate = new GameObject("Plate", tag.Transform).AddComponent<SpriteRenderer>();
        plate.Sprite = Assets.LoadSprite(MapSheet, "street_timer");
        plate.SortingLayer = LAYER_MARKER;
        // Sorting orders within the marker layer stack the tool's pieces: arrows 5, plate 6, coin
        // 7, shadow 9, text 10. A new piece has to fit into this sequence.
        plate.SortingOrder = 6;
        var icon = new GameObject("Coin", tag.Transform) { LocalPosition = new Vector3(-0.38f, 0, 0) }.AddComponent<SpriteRenderer>();
        icon.Sprite = Assets.LoadSprite(MapSheet, coin);
        icon.SortingLayer = LAYER_MARKER;
        icon.SortingOrder = 7;
    }

    static TextMesh Tag_Text(GameObject tag, string name, Color color)
    {
        var t = new GameObject(name, tag.Transform) { LocalPosition = new Vector3(0.1f, 0, 0) }.AddComponent<TextMesh>();
        t.Color = color;
        t.SortingLayer = LAYER_MARKER;
        t.SortingOrder = 10;
        t.Size = 0.26f;
        return t;
    }

    static (GameObject, PolygonCollider, SpriteRenderer) Arrow(GameObject parent, string name, int slot, Action onTap)
    {
        var go = new GameObject(name, parent.Transform);
        var sr = go.AddComponent<SpriteRenderer>();
        // Build and demolish arrows of the same slot use the same picture, so only their handlers
        // and lists tell them apart.
        sr.Sprite = Assets.LoadSprite(MapSheet, "arrow_" + slot);
        sr.SortingLayer = LAYER_MARKER;
        sr.SortingOrder = 5;
        var col = go.AddComponent<PolygonCollider>();
        col.Layer = COL_LAYER_MARKER;
        col.Priority = 3;
        col.SetDiamond(Vector2.Zero, 0.5f, 0.36f);
        col.Tapped += onTap;
        go.SetActive(false);
        return (go, col, sr);
    }
}
