using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The Map tab: the island from above with every street tinted by its state, a numbered marker on
/// each, and a list of the streets with their price or time left. A tap on a street closes the tab
/// and takes the camera there; a street for sale also opens its buy popup.
/// </summary>
public sealed class Map_Tab : Component
{
    /// <summary>Overview pixels of a tile's width (the island picture is drawn at this scale).</summary>
    public const float K = 7.5f;
    const int N = TileManager.X_SIZEMAX;
    public const float ISLAND_W = 638, ISLAND_H = 319;
    const float ROW_H = 64;
    /// <summary>A street marker's size on the island picture (shown ZOOM times larger).</summary>
    public const float MARKER = 35;
    /// <summary>The island is shown this much larger than its picture, in a window this tall.</summary>
    const float ZOOM = 1.45f, VIEW_H = 400;
    // Puts the streets' middle (the island picture's centre) at the window's centre.
    static readonly Vector2 VIEW_OFFSET = new(324 - ISLAND_W * ZOOM / 2, VIEW_H / 2 - ISLAND_H * ZOOM / 2);

    public readonly List<UIImage> img_Street = new();
    public readonly List<UIImage> img_Marker = new();
    public readonly List<UIText> text_Row_Name = new();
    public readonly List<UIText> text_Row_State = new();
    public readonly List<UIText> text_Row_Value = new();
    public readonly List<UIImage> img_Row_Icon = new();
    public readonly List<UIImage> img_Row_Swatch = new();
    float _second;

    static readonly Color[] State_Color =
    {
        new(110, 110, 125, 150),   // CLOSE
        new(255, 205, 50, 190),    // OPEN_POSSIBLE
        new(255, 140, 50, 190),    // OPENING
        new(80, 215, 110, 210),    // OPEN_COMPLETE
        new(255, 255, 255, 45),    // OPEN
    };

    static readonly string[] State_Key = { "Map_Closed", "Map_Buyable", "Map_Opening", "Map_Ready", "Map_Open" };

    public static Color ColorOf(STREETSTATE s) => State_Color[Math.Clamp((int)s, 0, State_Color.Length - 1)];

    /// <summary>Overview position of a tile-space point, as the island picture is drawn.</summary>
    public static Vector2 P(float x, float y) => new((x - y + N) * K / 2f, (2 * N - 2 - x - y) * K / 4f + K / 4f);

    /// <summary>The pixel box of a street's shape on the overview (its picture is cut to it).</summary>
    public static Rect Box(StreetData d)
    {
        var top = P(d.End_x + 0.5f, d.End_y + 0.5f);
        var bottom = P(d.Start_x - 0.5f, d.Start_y - 0.5f);
        var left = P(d.Start_x - 0.5f, d.End_y + 0.5f);
        var right = P(d.End_x + 0.5f, d.Start_y - 0.5f);
        float x0 = MathF.Floor(left.X) - 1, y0 = MathF.Floor(top.Y) - 1;
        return new Rect(x0, y0, MathF.Ceiling(right.X) + 1 - x0, MathF.Ceiling(bottom.Y) + 1 - y0);
    }

    static List<Street> Streets => StreetManager.Instance.StreetList;

    protected override void OnEnable()
    {
        _second = 0;
        Populate();
        Refresh();
    }

    protected override void Update()
    {
        _second += Engine.Time.DeltaTime;
        if (_second < 1f) return;
        _second = 0;
        Refresh();
    }

    /// <summary>Shows every street's state, price and time left.</summary>
    public void Refresh()
    {
        var lang = LangManager.Instance;
        var list = Streets;
        for (int i = 0; i < img_Street.Count; i++)
        {
            var street = i < list.Count ? list[i] : null;
            var state = street?.State ?? STREETSTATE.CLOSE;
            img_Street[i].Color = ColorOf(state);
            var c = ColorOf(state);
            img_Marker[i].Color = new Color(c.R, c.G, c.B, 255);
            if (i >= text_Row_State.Count) continue;
            text_Row_Name[i].Text = lang.Get_Text("Map_Street").Replace("@", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            text_Row_State[i].Text = lang.Get_Text(State_Key[(int)state]);
            img_Row_Swatch[i].Color = new Color(c.R, c.G, c.B, 255);
            var icon = img_Row_Icon[i];
            var value = text_Row_Value[i];
            switch (state)
            {
                case STREETSTATE.OPEN_POSSIBLE when street != null:
                    icon.Sprite = UIKit.Sprite("GOLD");
                    icon.GameObject.SetActive(true);
                    value.Text = UIManager.Get_CommaInt(street.Data.Open_Cost);
                    break;
                case STREETSTATE.OPENING when street != null:
                    icon.Sprite = UIKit.Sprite("clock");
                    icon.GameObject.SetActive(true);
                    value.Text = Street.Format_Time(street.DelTime);
                    break;
                default:
                    icon.GameObject.SetActive(false);
                    value.Text = "";
                    break;
            }
        }
    }

    /// <summary>Closes the tab and shows the street; one for sale also asks to be bought.</summary>
    public void Button_Street(int index)
    {
        var list = Streets;
        if (index < 0 || index >= list.Count) return;
        var street = list[index];
        UIManager.Instance.Button_Close();
        var d = street.Data;
        var tile = TileManager.Instance.Find_Tile((d.Start_x + d.End_x) / 2, (d.Start_y + d.End_y) / 2);
        if (tile != null) CameraScoll.Instance.Look_At(tile.Get_Center());
        if (street.State == STREETSTATE.OPEN_POSSIBLE) street.Button_Open();
    }

    // ---- building ----

    static readonly Vector2 TL = Vector2.Zero;

    public UIImage? img_Island;
    public UIScrollView? obj_StreetList;
    bool _populated;

    /// <summary>Fills the Map tab's page (its "Contents" area replaces the placeholder).</summary>
    public static Map_Tab Build(GameObject page)
    {
        var contents = page.Transform.Find("Frame/Contents") ?? page.Transform;
        var placeholder = contents.Find("Placeholder");
        if (placeholder != null) GameObject.Destroy(placeholder.GameObject);
        var tab = page.AddComponent<Map_Tab>();
        var ct = contents;

        // The island closer than its whole picture: the streets fill the window, the open sea is cut off.
        var window = UIKit.Rect(ct, "obj_Island_View", TL, Vector2.Zero, new Vector2(648, VIEW_H));
        window.ClipChildren = true;
        var island = UIKit.Image(window.Transform, "obj_Island", "map_island", TL, VIEW_OFFSET, new Vector2(ISLAND_W, ISLAND_H));
        island.Transform.LocalScale = new Vector3(ZOOM, ZOOM, 1);
        if (island.Sprite == null) island.Color = new Color(60, 120, 180);
        tab.img_Island = island;
        UIKit.Label(ct, "text_Hint", UIKit.Key("Map_Hint"), TL, new Vector2(5, VIEW_H + 4), new Vector2(638, 40), 24, UIKit.TextDark);

        // The street list, scrolled when it is longer than the page.
        float top = VIEW_H + 50, height = (ct.GameObject.GetComponent<UIElement>()?.SizeDelta.Y ?? 894) - top;
        var view = new GameObject("obj_StreetList", ct).AddComponent<UIScrollView>();
        view.Place(TL, new Vector2(0, top), new Vector2(648, height));
        var content = new GameObject("Content", view.Transform).AddComponent<UIElement>();
        content.Place(TL, Vector2.Zero, new Vector2(648, 10));
        view.Content = content;
        tab.obj_StreetList = view;
        return tab;
    }

    // The street table is read when the scene wakes, after it is built: the streets come in on first show.
    void Populate()
    {
        if (_populated || img_Island == null || obj_StreetList?.Content == null) return;
        var data = StreetManager.Instance.StreetDataList.TryGetValue(GameManager.Instance.Player_Stage, out var rows) ? rows : Array.Empty<StreetData>();
        if (data.Length == 0) return;
        _populated = true;
        var it = img_Island.Transform;
        foreach (var d in data)
        {
            var box = Box(d);
            img_Street.Add(UIKit.Image(it, "Street_" + d.index, "map_street_" + d.index, TL, new Vector2(box.X, box.Y), new Vector2(box.Width, box.Height)));
        }
        // Markers over all the shapes, so none hides under a neighbour's; round to the touch as they
        // look, and small enough that no two touch, so none takes a tap meant for the one beside it.
        foreach (var d in data)
        {
            var c = P((d.Start_x + d.End_x) / 2f, (d.Start_y + d.End_y) / 2f);
            int i = d.index;
            var b = UIKit.Button(it, "Button_Street_" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => Button_Street(i), TL, c - new Vector2(MARKER / 2, MARKER / 2), new Vector2(MARKER, MARKER), "map_marker", 20);
            var img = b.GetComponent<UIImage>()!;
            img.Type = ImageType.Simple;
            img.RoundHit = true;
            b.RoundHit = true;
            // two digits across the whole marker, not the inset a wide button gives its caption
            b.Transform.Find("Text")?.GameObject.GetComponent<UIText>()?.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MARKER, MARKER - 4));
            img_Marker.Add(img);
        }
        var content = obj_StreetList.Content;
        content.SizeDelta = new Vector2(648, data.Length * ROW_H);
        for (int r = 0; r < data.Length; r++)
        {
            int i = data[r].index;
            var row = UIKit.Button(content.Transform, "Button_Row_" + i, null, () => Button_Street(i), TL, new Vector2(0, r * ROW_H), new Vector2(648, ROW_H - 6), UIKit.Pic.Panel);
            var rt = row.Transform;
            img_Row_Swatch.Add(UIKit.Image(rt, "img_State", "map_marker", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(34, 34)));
            text_Row_Name.Add(UIKit.Label(rt, "text_Name", "", new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(170, 50), 26, UIKit.TextDark, TextAnchor.MiddleLeft));
            text_Row_State.Add(UIKit.Label(rt, "text_State", "", new Vector2(0, 0.5f), new Vector2(232, 0), new Vector2(210, 50), 24, UIKit.TextDark, TextAnchor.MiddleLeft));
            img_Row_Icon.Add(UIKit.Image(rt, "img_Value", "GOLD", new Vector2(0, 0.5f), new Vector2(450, 0), new Vector2(36, 36)));
            text_Row_Value.Add(UIKit.Label(rt, "text_Value", "", new Vector2(0, 0.5f), new Vector2(492, 0), new Vector2(146, 50), 26, UIKit.TextDark, TextAnchor.MiddleLeft));
        }
    }
}
