/*
 * Builds a small scene in code, with a map patch, a canvas and two moving fills, and answers the
 * host's questions about it. Boot stores the language, registers Build under the scene's name and
 * loads it; Build then makes the camera, the map and the UI in that order. TileWorld places the
 * tiles and also serves TileScreenPoint and LookAtTile, so lookups agree with what is drawn.
 * Missing interface pictures are replaced by flat colours. The button raises Taps, which the state
 * dump reports.
 */
using System.Numerics;
using System.Text.Json;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>
/// The host's own little scene, used when the game is not built in (or with --demo): a patch of
/// map pictures, panels, a button and labels in every script the fonts must cover.
/// </summary>
public sealed class DemoGame : IGameHooks
{
    public const string SceneName = "Demo";
    /// <summary>
    /// Tiles are numbered 0 to 8 on both axes.
    /// </summary>
    public const int GridSize = 9;

    /// <summary>
    /// The first entry doubles as the title in the top bar; the whole array heads the scrolling
    /// list.
    /// </summary>
    public static readonly string[] Greetings =
    {
        "Isoburg: build your city", "이소버그 도시를 지어요", "街をつくろう", "建造你的城市", "สร้างเมืองของคุณ", "Построй свой город",
    };

    public int Taps { get; private set; }
    string _lang = "English";
    /// <summary>
    /// Assigned at the end of BuildUI, after the button's handler is made, hence the null test in
    /// the handler.
    /// </summary>
    UIText? _counter;

    public void Boot(GameOptions options)
    {
        _lang = options.Lang ?? "English";
        // Set before the scene is loaded, so the language is in place when the labels are made.
        UIText.FontLanguage = _lang;
        World.RegisterScene(SceneName, Build);
        World.LoadScene(SceneName);
    }

    /// <summary>World centre of a tile of the demo patch (isometric, half a unit wide per step).</summary>
    public static Vector2 TileWorld(int x, int y) => new((x - y) * 0.5f, -(x + y) * 0.25f + GridSize * 0.25f);

    /// <summary>
    /// Null when the tile is off the patch, when there is no camera yet, or when its centre falls
    /// outside the reference canvas.
    /// </summary>
    public Vector2? TileScreenPoint(int x, int y)
    {
        if (x < 0 || y < 0 || x >= GridSize || y >= GridSize || Camera.Main == null) return null;
        // Tile (0, 0) lies at (0, 2.25), tile (4, 4) at (0, 0.25) and tile (8, 0) at (4, 0.25).
        var w = TileWorld(x, y);
        var p = Camera.Main.WorldToScreen(new Vector3(w, 0));
        return new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight).Contains(p) ? p : null;
    }

    public bool LookAtTile(int x, int y)
    {
        if (x < 0 || y < 0 || x >= GridSize || y >= GridSize || Camera.Main == null) return false;
        var w = TileWorld(x, y);
        // Keeps the camera's own Z and moves only X and Y.
        Camera.Main.Transform.Position = new Vector3(w, Camera.Main.Transform.Position.Z);
        return true;
    }

    /// <summary>
    /// Values are held as object and written by their real type, so taps comes out as a number. The
    /// clock text has the form that --clock accepts.
    /// </summary>
    public string DumpStateJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["scene"] = World.SceneName,
        ["lang"] = _lang,
        ["taps"] = Taps,
        ["clock"] = GameClock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
    }, new JsonSerializerOptions { WriteIndented = true });

    void Build()
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        cam.Background = new Color(70, 140, 90);
        Camera.Main = cam;

        BuildMap();
        BuildUI();
    }

    /// <summary>
    /// Layers settle what covers what: tiles keep the default layer, buildings use 1, the label 2
    /// and the particles 3. Within a layer, x + y orders the tiles and the buildings.
    /// </summary>
    void BuildMap()
    {
        var map = new GameObject("Map");
        var tiles = Assets.LoadAtlas("Tile");
        var buildings = Assets.LoadAtlas("Building");
        // The fixed seed gives the same buildings on each run, so screenshots can be compared.
        var rng = new Random(7);
        for (int x = 0; x < GridSize; x++)
        for (int y = 0; y < GridSize; y++)
        {
            var tile = new GameObject($"Tile_{x}_{y}", map.Transform);
            tile.Transform.LocalPosition = new Vector3(TileWorld(x, y), 0);
            var sr = tile.AddComponent<SpriteRenderer>();
            // Two edges of the patch, 17 tiles in all. The building loops below stay clear of
            // both.
            bool water = x == 0 || y == GridSize - 1;
            sr.Sprite = tiles?.GetSprite(water ? "1" : (x + y) % 4 == 0 ? "10" : "2");
            // TileWorld's Y falls as x + y grows, so tiles further down the screen get the higher
            // order.
            sr.SortingOrder = x + y;
            var shape = tile.AddComponent<PolygonCollider>();
            // The diamond's 1 by 0.5 fits the grid: one step in x or y moves half of each, 0.5
            // across and 0.25 down.
            shape.SetDiamond(Vector2.Zero, 1f, 0.5f);
        }
        if (buildings != null)
        {
            // Sorted by name, so the choice below does not depend on the atlas's own order.
            var all = buildings.All.Where(s => s.Name.EndsWith("_0", StringComparison.Ordinal)).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
            int k = 0;
            // x takes 2, 4, 6 and y takes 1, 3, 5, which makes nine buildings with a free tile
            // between neighbours.
            for (int x = 2; x < GridSize - 1; x += 2)
            for (int y = 1; y < GridSize - 2; y += 2)
            {
                // Guards the remainder below against dividing by zero.
                if (all.Count == 0) break;
                var b = new GameObject($"Building_{x}_{y}", map.Transform);
                // Steps by 7 plus a draw of 0 to 2, wrapped to the list. With 10 pictures, k = 2
                // and a draw of 1 give (14 + 1) % 10 = 5.
                var sp = all[(k++ * 7 + rng.Next(3)) % all.Count];
                var w = TileWorld(x, y);
                // Puts the picture's foot on the tile's lower corner, 0.25 below its centre, then
                // goes up half the picture's height. A picture two units high is centred at w.Y +
                // 0.75.
                b.Transform.LocalPosition = new Vector3(w.X, w.Y - 0.25f + sp.Height / Sprite.PixelsPerUnit * 0.5f, 0);
                var sr = b.AddComponent<SpriteRenderer>();
                sr.Sprite = sp;
                sr.SortingLayer = 1;
                sr.SortingOrder = x + y;
            }
        }
        var label = new GameObject("Label_City", map.Transform);
        label.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        var tm = label.AddComponent<TextMesh>();
        tm.Text = "12:34";
        tm.Size = 0.35f;
        tm.SortingLayer = 2;

        var sparkle = new GameObject("Sparkle", map.Transform);
        sparkle.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var pe = sparkle.AddComponent<ParticleEmitter>();
        pe.Rate = 20; pe.Gravity = -1; pe.StartSize = 1; pe.EndSize = 0.3f;
        pe.Color = new Color(255, 230, 120);
        pe.SortingLayer = 3;
    }

    void BuildUI()
    {
        var ui = Assets.LoadAtlas("UI");
        // Null when the atlas or the picture is missing; the callers then fall back to another
        // picture or a flat colour.
        Sprite? S(string n) => ui?.GetSprite(n);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();

        var top = Panel(canvasGo.Transform, "obj_TopBar", S("topbar_plate"), new Color(30, 40, 60, 220));
        top.Stretch(0, 0, 0, 0);
        top.AnchorMin = new Vector2(0, 0); top.AnchorMax = new Vector2(1, 0); top.Pivot = new Vector2(0.5f, 0);
        top.SizeDelta = new Vector2(-20, 90); top.AnchoredPosition = new Vector2(0, 10);
        Label(top.Transform, "text_Title", Greetings[0], 40, TextAnchor.MiddleCenter).Stretch(20, 0, 20, 0);

        var panel = Panel(canvasGo.Transform, "obj_Languages", S("panel"), new Color(250, 245, 230, 235));
        panel.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(660, 420), new Vector2(0.5f, 1f));
        // A clipped list: the greetings, then every language's own name (wheel or drag to scroll).
        var viewGo = new GameObject("obj_LangList", panel.Transform);
        var view = viewGo.AddComponent<UIScrollView>();
        view.Stretch(30, 24, 30, 24);
        var contentGo = new GameObject("Content", viewGo.Transform);
        var content = contentGo.AddComponent<UIElement>();
        var lines = Greetings.Concat(CommandLine.Languages.Select(LanguageName)).ToList();
        content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(1, 0); content.Pivot = new Vector2(0.5f, 0);
        // Six greetings and fourteen languages make 20 rows of 60, so 1200 in height, far more
        // than the panel's 420. That is what gives the list something to scroll.
        content.SizeDelta = new Vector2(0, lines.Count * 60);
        view.Content = content;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = Label(contentGo.Transform, $"text_Lang_{i}", lines[i], 40, TextAnchor.MiddleLeft);
            l.Color = new Color(60, 45, 30);
            l.Outline = false;
            // Rows are 56 high on a step of 60, leaving 2 free above and below; row 3 starts at
            // 182.
            l.Place(new Vector2(0, 0), new Vector2(10, 2 + i * 60), new Vector2(580, 56), new Vector2(0, 0));
        }

        var bar = Panel(canvasGo.Transform, "obj_Progress", S("bar_back"), new Color(20, 20, 20, 200));
        bar.Place(new Vector2(0.5f, 0f), new Vector2(-50, 120), new Vector2(460, 40), new Vector2(0.5f, 0f));
        // Slices the bar even when its picture has no border, a case Panel leaves alone.
        if (S("bar_back") != null) bar.Type = ImageType.Sliced;
        var fill = Panel(bar.Transform, "img_Fill", S("bar_fill") ?? S("bar_fill_yellow"), new Color(120, 220, 90));
        fill.Stretch(4, 4, 4, 4);
        // Set after Panel, which may have chosen Sliced for a bordered picture.
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.65f;

        var wheel = Panel(canvasGo.Transform, "img_Cooldown", S("clock"), new Color(255, 210, 90));
        wheel.Place(new Vector2(0.5f, 0f), new Vector2(250, 105), new Vector2(70, 70), new Vector2(0.5f, 0f));
        wheel.Type = ImageType.Filled;
        wheel.FillMethod = FillMethod.Radial360;
        wheel.PreserveAspect = true;
        canvasGo.AddComponent<DemoAnimator>().Init(fill, wheel);

        var btnGo = new GameObject("Button_Demo", canvasGo.Transform);
        // Not made with Panel, which turns RaycastTarget off and would keep taps from the button.
        var img = btnGo.AddComponent<UIImage>();
        img.Sprite = S("button_green");
        img.Color = img.Sprite != null ? Color.White : new Color(70, 180, 90);
        if (img.Sprite != null) img.Type = ImageType.Sliced;
        // The offsets from this edge stack up: the language panel takes 30 to 450, the button 470
        // to 580 and the tap counter 590 to 640. Change one and the others must follow.
        img.Place(new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(320, 110), new Vector2(0.5f, 1f));
        var btn = btnGo.AddComponent<UIButton>();
        btn.OnClick += () => { Taps++; if (_counter != null) _counter.Text = $"Taps: {Taps}"; };
        Label(btnGo.Transform, "text_Button", "Tap me", 40, TextAnchor.MiddleCenter).Stretch(10, 6, 10, 14);

        var sampleBack = Panel(canvasGo.Transform, "obj_LangSample", S("toast_back"), new Color(0, 0, 0, 160));
        sampleBack.Place(new Vector2(0.5f, 0f), new Vector2(0, 175), new Vector2(640, 130), new Vector2(0.5f, 0f));
        Label(sampleBack.Transform, "text_LangSample", LanguageSample(_lang), 32, TextAnchor.MiddleCenter).Stretch(24, 10, 24, 10);

        _counter = Label(canvasGo.Transform, "text_Taps", "Taps: 0", 34, TextAnchor.MiddleCenter);
        _counter.Place(new Vector2(0.5f, 1f), new Vector2(0, -590), new Vector2(400, 50), new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// Gives "Korean: " and the file's Lang_Name, for example, or the bare language name when the
    /// file is missing, is not valid JSON or has no such text.
    /// </summary>
    static string LanguageName(string lang)
    {
        var text = Assets.LoadText("Language/txt_" + lang);
        if (text == null) return lang;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty("Lang_Name", out var v) && v.ValueKind == JsonValueKind.String ? $"{lang}: {v.GetString()}" : lang;
        }
        catch (JsonException) { return lang; }
    }

    /// <summary>A text of the language's own file, to see its letters drawn (wrapped, two lines).</summary>
    static string LanguageSample(string lang)
    {
        // Falls back to the English file, and to an empty label when that is missing too.
        var text = Assets.LoadText("Language/txt_" + lang) ?? Assets.LoadText("Language/txt_English");
        if (text == null) return "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // A missing key or a value that is not a string counts as empty.
            string Get(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            return (Get("Lang_Name") + ": " + Get("Is_Street_Open")).Trim();
        }
        catch (JsonException) { return ""; }
    }

    static UIImage Panel(Transform parent, string name, Sprite? sprite, Color fallback)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<UIImage>();
        img.Sprite = sprite;
        // White leaves a picture's own colours untinted; the fallback colour is used only without
        // one.
        img.Color = sprite != null ? Color.White : fallback;
        if (sprite != null && sprite.HasBorder) img.Type = ImageType.Sliced;
        // Panels are decoration and must not catch taps meant for what lies beneath.
        img.RaycastTarget = false;
        return img;
    }

    static UIText Label(Transform parent, string name, string text, float size, TextAnchor align)
    {
        var go = new GameObject(name, parent);
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Outline = true;
        return t;
    }
}

/// <summary>Moves the demo's bar and wheel so the fills are seen working.</summary>
public sealed class DemoAnimator : Component
{
    /// <summary>
    /// Null until Init has run; Update skips whichever is null.
    /// </summary>
    UIImage? _bar, _wheel;

    public void Init(UIImage bar, UIImage wheel) { _bar = bar; _wheel = wheel; }

    protected override void Update()
    {
        // Climbs from 0 towards 1 over four seconds, then starts again. At 5 s the remainder is 1,
        // so t is 0.25, the wheel stands at 0.25 and the bar at 0.4. The remainder is taken in
        // double before the cast, so long runs keep their precision.
        var t = (float)(Time.UnscaledTotalTime % 4.0) / 4f;
        if (_bar != null) _bar.FillAmount = 0.2f + 0.8f * t;
        if (_wheel != null) _wheel.FillAmount = t;
    }
}
