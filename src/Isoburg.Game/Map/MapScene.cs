/*
 * Builds the object tree for the map part of the game scene in code: parents, managers, camera
 * control and the street popup. Build runs once per scene; it registers the tile and street
 * templates first, then creates the managers and hands them the parents they work under. Make_Tile
 * and Make_Street run later, each time a template is instantiated, while Make_Tile_Ground and
 * Make_Tile_Grid add a tile's renderers separately. In a benchmark run Build also attaches
 * Map_Bench, which calls back into Prepare_Bench on its first update.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds the ground grid, the camera control, the street markers and the street popup to "GameScene".</summary>
public static class MapScene
{
    /// <summary>
    /// These names are the keys under which Register_Templates stores the factories, so code that
    /// wants a tile or a street marker must ask for exactly these strings.
    /// </summary>
    public const string TileTemplate = "Tile";
    public const string StreetTemplate = "obj_Street";
    /// <summary>
    /// Make_Street adds one closing clip under each of these names to a marker's animation player;
    /// the big one runs longer, throws more dust and spreads a wider ring.
    /// </summary>
    public const string Clip_Small = "Particle_off_small";
    public const string Clip_Big = "Particle_off_big";

    /// <summary>The map's centre tile (42, 42) sits at the world origin.</summary>
    public static readonly Vector3 Grid_Origin = new(0, -21f, 0);

    static Sprite? MapPic(string name) => Assets.LoadSprite("Map", name);

    /// <summary>Set by the host's benchmark run: the scene comes up as the full benchmark city.</summary>
    public static bool Bench_Mode;

    public static void Build(SceneRefs refs)
    {
        // Registered before any manager component exists, so no manager can ask for a template
        // that is not there yet.
        Register_Templates();

        var tileParent = new GameObject("TileParent", refs.World);
        // The tile, street and car parents all get this same offset. A local position under one is
        // therefore the same world point under the others, and moving only one would shift streets
        // or cars off their tiles.
        tileParent.Transform.LocalPosition = Grid_Origin;
        var streetParent = new GameObject("StreetParent", refs.World);
        streetParent.Transform.LocalPosition = Grid_Origin;

        var tm = new GameObject("TileManager", refs.Managers).AddComponent<TileManager>();
        tm.tr_TileParent = tileParent.Transform;
        // Bench_Mode is read only here, so the host has to set it before calling Build.
        if (Bench_Mode) tm.GameObject.AddComponent<Map_Bench>(); // after the grid is built

        var sm = new GameObject("StreetManager", refs.Managers).AddComponent<StreetManager>();
        sm.tr_StreetParant = streetParent.Transform;

        var carParent = new GameObject("CarParent", refs.World);
        carParent.Transform.LocalPosition = Grid_Origin;
        new GameObject("DecoObjManager", refs.Managers).AddComponent<DecoObjManager>().tr_parant = carParent.Transform;

        // Two fingers on the map must not reach the buttons underneath.
        var block = UIKit.FullScreen(refs.Top, "obj_Two_Touch_Block");
        block.RaycastTarget = true;
        // Starts inactive because an active full-screen raycast target would swallow ordinary
        // touches as well; the camera control below is given the object.
        block.GameObject.SetActive(false);

        var cam = refs.Camera.GameObject.AddComponent<CameraScoll>();
        cam.MainCamera = refs.Camera;
        cam.obj_Two_Touch_Block = block.GameObject;

        Build_StreetPopup(refs.Popups);
    }

    public static void Register_Templates()
    {
        Templates.Register(TileTemplate, Make_Tile);
        Templates.Register(StreetTemplate, Make_Street);
    }

    // Every map picture's bottom edge sits half a unit below its tile, so the drawn diamond is centred
    // a quarter unit below the tile's position; the touch shapes follow the drawing.
    public const float Diamond_Drop = 0.25f;
    /// <summary>
    /// With the drop of 0.25 the corners come out at (0, 0), (-0.5, -0.25), (0, -0.5) and (0.5,
    /// -0.25): a diamond one unit wide and half a unit high, centred at (0, -0.25).
    /// </summary>
    static readonly Vector2[] Shape_Normal =
        { new(0, 0.25f - Diamond_Drop), new(-0.5f, -Diamond_Drop), new(0, -0.25f - Diamond_Drop), new(0.5f, -Diamond_Drop) };
    // Around the head of a road line the finger may wander: a wider target keeps the drag on it.
    static readonly Vector2[] Shape_Wide =
        { new(0, 0.75f - Diamond_Drop), new(-1.5f, -Diamond_Drop), new(0, -0.75f - Diamond_Drop), new(1.5f, -Diamond_Drop) };

    /// <summary>
    /// Loaded by the first Make_Tile_Grid call and shared by the overlays after it; if the load
    /// returns null, the next call tries again.
    /// </summary>
    static Sprite? _gridSprite;

    /// <summary>
    /// Makes a tile without any picture: only the component and its touch shape. The two refer to
    /// each other, the collider through Handler and the tile through Col_Grid.
    /// </summary>
    static GameObject Make_Tile(Transform? parent)
    {
        var go = new GameObject("Tile", parent);
        var tile = go.AddComponent<Tile>();
        var col = go.AddComponent<PolygonCollider>();
        // The same static array is handed to every tile, so treat its points as read-only.
        col.Points = Shape_Normal;
        col.Layer = TouchLayers.TileGrid;
        // A new tile takes no touches until its collider is enabled through Col_Grid.
        col.Enabled = false;
        col.Handler = tile;
        // the ground picture comes with the tile's kind (Tile.Init_Tile)
        tile.Col_Grid = col;
        tile.Col_Size_List = Tile_Shapes;
        return go;
    }

    /// <summary>
    /// Index 0 is the normal diamond, index 1 one three times its size around the same centre.
    /// Static fields are initialised in textual order, so this line must stay below both shapes or
    /// it would hold nulls.
    /// </summary>
    static readonly Vector2[][] Tile_Shapes = { Shape_Normal, Shape_Wide };

    /// <summary>
    /// A tile's ground picture: on the tile itself when it is flat, on a child lifted onto the diamond
    /// when it is taller (a tree, a hill). Most of the 7,225 are flat, and an object less for each counts.
    /// </summary>
    internal static SpriteRenderer Make_Tile_Ground(Tile tile, bool lifted)
    {
        // The caller still has to set the sprite and sorting order, and to place the child when
        // the picture is lifted.
        var ground = lifted
            ? new GameObject("sr_Tile", tile.Transform).AddComponent<SpriteRenderer>()
            : tile.GameObject.AddComponent<SpriteRenderer>();
        ground.SortingLayer = SortingLayers.Default;
        return ground;
    }

    /// <summary>
    /// A tile's grid overlay, hidden. Made after every tile's ground, so at the ground's own order it
    /// still draws over it.
    /// </summary>
    internal static SpriteRenderer Make_Tile_Grid(Tile tile)
    {
        var grid = new GameObject("sr_Grid", tile.Transform).AddComponent<SpriteRenderer>();
        grid.Sprite = _gridSprite ??= MapPic("grid_tile");
        grid.SortingLayer = SortingLayers.Building;
        // The order is copied once, so sr_Tile must already be assigned and carry its final order
        // when this runs.
        grid.SortingOrder = tile.sr_Tile.SortingOrder;
        grid.Enabled = false;
        return grid;
    }

    static SpriteRenderer Picture(Transform parent, string name, string pic, Vector2 at, int layer, int order = 0)
    {
        var sr = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        sr.Transform.LocalPosition = new Vector3(at, 0);
        sr.Sprite = MapPic(pic);
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Gives a world object a rectangular tap area centred on its own origin. The arguments are
    /// half sizes: 0.62 and 0.24 for the timer make an area 1.24 wide and 0.48 high.
    /// </summary>
    static PolygonCollider WorldButton(GameObject go, float halfW, float halfH, Action onTap)
    {
        var col = go.AddComponent<PolygonCollider>();
        col.Points = new[] { new Vector2(-halfW, -halfH), new Vector2(halfW, -halfH), new Vector2(halfW, halfH), new Vector2(-halfW, halfH) };
        col.Layer = TouchLayers.UI;
        col.Priority = 100;
        col.Tapped += onTap;
        return col;
    }

    /// <summary>
    /// Builds one street marker in three groups: the decoration under Deco, the per-state controls
    /// directly under the root, and the ring and dust for closing. The closing clip scales only
    /// Deco, so anything that should shrink away with the sign belongs there, and ring and dust
    /// must stay outside it.
    /// </summary>
    static GameObject Make_Street(Transform? parent)
    {
        var go = new GameObject("Street", parent);
        var street = go.AddComponent<Street>();
        street.tr_This = go.Transform;

        var deco = new GameObject("Deco", go.Transform);
        street.sr_Expansion = Picture(deco.Transform, "sr_Expansion", "street_sign", new Vector2(0, 0.45f), SortingLayers.Default);
        // The two fence sets overlap at x = -0.95 and 0.95, and both are left active here; the
        // street gets them as obj_6 and obj_12 to choose between.
        var six = new GameObject("obj_6", deco.Transform);
        foreach (var x in new[] { -0.95f, 0.95f })
            Picture(six.Transform, "Fence", "street_fence", new Vector2(x, 0.15f), SortingLayers.Default);
        var twelve = new GameObject("obj_12", deco.Transform);
        foreach (var x in new[] { -1.9f, -0.95f, 0.95f, 1.9f })
            Picture(twelve.Transform, "Fence", "street_fence", new Vector2(x, 0.15f), SortingLayers.Default);
        street.obj_6 = new[] { six };
        street.obj_12 = new[] { twelve };

        // The controls hang right under the marker so scripts find them as Street_<i>/Button_Open.
        var controls = go;
        // An empty object that fills slot 0 of State_obj_List, so the other controls keep their
        // indexes.
        var none = new GameObject("State_0", controls.Transform);

        var open = Picture(controls.Transform, "Button_Open", "street_open", new Vector2(0, 1.6f), SortingLayers.WorldUI).GameObject;
        WorldButton(open, 0.4f, 0.4f, street.Button_Open);
        // The label is a child of the button, so it is hidden and scaled with it; order 1 draws it
        // over the button picture, which has order 0 in the same layer.
        var price = new GameObject("text_Price", open.Transform).AddComponent<TextMesh>();
        price.Transform.LocalPosition = new Vector3(0, -0.52f, 0);
        price.Size = 0.26f;
        price.Color = new Color(255, 226, 90);
        price.SortingLayer = SortingLayers.WorldUI;
        price.SortingOrder = 1;
        street.text_Price = price;

        var timer = Picture(controls.Transform, "Button_Openning", "street_timer", new Vector2(0, 1.3f), SortingLayers.WorldUI).GameObject;
        WorldButton(timer, 0.62f, 0.24f, street.Button_Openning);
        var time = new GameObject("text_Time", timer.Transform).AddComponent<TextMesh>();
        time.Transform.LocalPosition = new Vector3(0.17f, 0.02f, 0);
        time.Size = 0.24f;
        time.SortingLayer = SortingLayers.WorldUI;
        time.SortingOrder = 1;
        street.text_Time = time;

        var done = Picture(controls.Transform, "Button_Complete", "street_complete", new Vector2(0, 1.3f), SortingLayers.WorldUI).GameObject;
        WorldButton(done, 0.4f, 0.4f, street.Button_Complete);

        // Big enough to read and hit at the widest zoom.
        foreach (var o in new[] { open, timer, done }) o.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1);
        // The slots follow the STREETSTATE order that Map_Tab's tables also use: closed, for sale,
        // opening, ready, open. An open street has no control, hence the null and the null check
        // in the loop below. A new state needs a slot at the matching position.
        street.State_obj_List = new GameObject?[] { none, open, timer, done, null };
        foreach (var o in street.State_obj_List) o?.SetActive(false);

        // The closing show: a ring and a dust cloud, then the marker goes.
        var ring = Picture(go.Transform, "Ring", "p_ring", new Vector2(0, 0.4f), SortingLayers.Effect);
        // The ring object stays active but transparent; the clip's alpha track makes it visible.
        ring.Color = ring.Color.WithAlpha(0);
        var dust = new GameObject("Particle", go.Transform).AddComponent<ParticleEmitter>();
        dust.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        dust.Sprite = MapPic("p_dust");
        // No steady stream: particles come only from the clip's Emit call. MaxParticles below
        // leaves room for the larger burst of 32.
        dust.Rate = 0;
        dust.Lifetime = 0.8f;
        dust.SpeedMin = 0.8f;
        dust.SpeedMax = 2.4f;
        dust.Gravity = -0.5f;
        dust.StartSize = 1.2f;
        dust.EndSize = 2f;
        dust.SortingLayer = SortingLayers.Effect;
        dust.MaxParticles = 48;

        var ani = go.AddComponent<AnimationPlayer>();
        ani.Add(Closing_Clip(Clip_Small, 1.0f, 14, 2.5f, street, deco.Transform, dust));
        ani.Add(Closing_Clip(Clip_Big, 1.3f, 32, 4f, street, deco.Transform, dust));
        // Disabled so that a fresh marker does not start its closing show by itself.
        ani.Enabled = false;
        street.AniMator = ani;
        return go;
    }

    /// <summary>
    /// All times scale with length. For the small clip of 1.0 s, the decoration swells to 1.12 at
    /// 0.15 s and reaches zero at 0.5 s, the ring has grown and faded by 0.6 s, and the marker is
    /// switched off at 1.0 s. The alpha keyframes carry their value in X. Only the Hide event
    /// restores the decoration's scale, so a marker shown again has its full size once the clip has
    /// run to its end.
    /// </summary>
    static AnimationClip Closing_Clip(string name, float length, int puffs, float ringScale, Street street, Transform deco, ParticleEmitter dust)
    {
        // Captured by the lambdas below: the event at time 0 stores the real scale, the custom
        // track multiplies it, and Hide puts it back.
        var baseScale = Vector3.One;
        return new AnimationClip(name, length)
            .Event(0f, "Dust", () => { baseScale = deco.LocalScale; dust.Emit(puffs); })
            .Track("Ring", TrackProperty.Scale,
                new Keyframe(0, new Vector3(0.4f)), new Keyframe(length * 0.6f, new Vector3(ringScale)))
            .Track("Ring", TrackProperty.Alpha,
                new Keyframe(0, new Vector3(1, 0, 0)), new Keyframe(length * 0.6f, new Vector3(0, 0, 0)))
            .Custom(v => deco.LocalScale = baseScale * v, (0f, 1f), (length * 0.15f, 1.12f), (length * 0.5f, 0f))
            .Event(length, "Hide", () => { deco.LocalScale = baseScale; street.GameObject.SetActive(false); });
    }

    static void Build_StreetPopup(Transform popups)
    {
        var root = UIKit.FullScreen(popups, "StreetOpenPopup");
        var popup = root.GameObject.AddComponent<StreetOpenPopup>();
        // The dimmer catches taps beside the panel, so they do not fall through to what lies
        // behind the popup.
        UIKit.Dimmer(root.Transform).RaycastTarget = true;
        var c = new Vector2(0.5f, 0.5f);
        var panel = UIKit.Panel(root.Transform, "Panel", c, Vector2.Zero, new Vector2(620, 430), UIKit.Pic.PopupFrame);
        var p = panel.Transform;

        popup.text_Title = PopupScene.Title(p, "");
        popup.text_MainText = UIKit.Label(p, "text_MainText", "", new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(540, 120), 30);
        var close = PopupScene.CloseButton(p, popup.Button_Close);
        root.GameObject.AddComponent<Back_Key_UI>()._Cancel_Button = close; // the back key closes it
        popup.obj_Panel = panel;

        var open = UIKit.Rect(p, "obj_StreetOpen", new Vector2(0.5f, 0), new Vector2(0, 235), new Vector2(560, 160));
        popup.obj_StreetOpen = open.GameObject;
        popup.text_OpenGold = Price_Button(open.Transform, "Button_OpenGold", popup.Button_OpenGold, new Vector2(-140, 0), UIKit.Pic.ButtonYellow, "GOLD", "Street_Open_Gold");
        popup.text_OpenCash = Price_Button(open.Transform, "Button_OpenCash", popup.Button_OpenCash, new Vector2(140, 0), UIKit.Pic.ButtonGreen, "CASH", "Street_Open_Cash");

        // Same place and size as obj_StreetOpen, so the popup should show only one of the two at a
        // time.
        var opening = UIKit.Rect(p, "obj_StreetOpening", new Vector2(0.5f, 0), new Vector2(0, 235), new Vector2(560, 160));
        popup.obj_StreetOpening = opening.GameObject;
        popup.text_OpeningCash = Price_Button(opening.Transform, "Button_Cash_Opening", popup.Button_Cash_Opening, new Vector2(-140, 0), UIKit.Pic.ButtonGreen, "CASH", "UI_Finish_Now");
        // Price_Button returns just the price label, whose parent is the button itself. The
        // lookups below rely on that nesting and on the child name "Icon"; changing either in
        // Price_Button breaks them with a null.
        var finish = popup.text_OpeningCash.Transform.Parent!;
        UIKit.Sound(finish.GameObject.GetComponent<UIButton>()!, SOUNDLIST.SE_Instant_Alarm);
        popup.img_OpeningCost = finish.Find("Icon")!.GameObject;
        // Lies over the icon and price of the same button, so it starts hidden; the popup holds
        // all three objects and can swap them.
        var free = UIKit.Label(finish, "text_Free", UIKit.Key("UI_Free"), new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(230, 56), 36, Color.White, outline: true);
        free.RaycastTarget = false;
        free.GameObject.SetActive(false);
        popup.text_OpeningFree = free.GameObject;
        var ad = UIKit.Button(opening.Transform, "Button_AD_Opening", null, popup.Button_AD_Opening, new Vector2(0.5f, 0.5f), new Vector2(140, 0), new Vector2(250, 130), UIKit.Pic.ButtonBlue);
        UIKit.Image(ad.Transform, "Icon", "icon_video", new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(64, 64));
        Lang_Label(ad.Transform, "Text", "UI_Watch_Video", new Vector2(0, 36), 24);

        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the empty price label for the popup to fill in. On the 250 wide button the icon
    /// covers x from -88 to -36 and the price box from -33 to 117, so a larger icon or a longer
    /// price has little room to grow.
    /// </summary>
    static UIText Price_Button(Transform parent, string name, Action onClick, Vector2 at, string sprite, string icon, string captionKey)
    {
        var b = UIKit.Button(parent, name, null, onClick, new Vector2(0.5f, 0.5f), at, new Vector2(250, 130), sprite);
        UIKit.Sound(b, SOUNDLIST.SE_Button_Shop);
        UIKit.Image(b.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(-62, -18), new Vector2(52, 52));
        // clear of the currency icon on its left
        var price = UIKit.Label(b.Transform, "Price", "", new Vector2(0.5f, 0.5f), new Vector2(42, -18), new Vector2(150, 56), 36, Color.White, TextAnchor.MiddleLeft, outline: true);
        // Labels ignore raycasts so that a tap on the text still lands on the button.
        price.RaycastTarget = false;
        Lang_Label(b.Transform, "Text", captionKey, new Vector2(0, 36), 24);
        return price;
    }

    /// <summary>A label whose text is looked up when the popup is built.</summary>
    static void Lang_Label(Transform parent, string name, string key, Vector2 at, float size)
    {
        // The text is fetched as a plain string and the label is not returned, so LangManager must
        // be able to serve texts before Build runs.
        var l = UIKit.Label(parent, name, LangManager.Instance.Get_Text(key), new Vector2(0.5f, 0.5f), at, new Vector2(230, 40), size, Color.White, outline: true);
        l.RaycastTarget = false;
    }

    /// <summary>Benchmark map: every street open and the camera at its widest over the map's centre.</summary>
    public static void Prepare_Bench()
    {
        // Map_Bench calls this before it initialises the BuildingManager, so the streets are
        // already open when the benchmark city is laid out.
        StreetManager.Instance.Open_All_Streets();
        var cam = CameraScoll.Instance;
        // Without a camera the streets still open; only the view is left as it was.
        if (cam.MainCamera == null) return;
        cam.MainCamera.OrthographicSize = cam.Zoom_Max;
        cam.Look_At(Vector2.Zero);
    }
}
