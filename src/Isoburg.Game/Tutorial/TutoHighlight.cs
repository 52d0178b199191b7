using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>How a highlight marks its target.</summary>
public enum TUTO_MARK { ARROW, LOOK, FRAME, NONE }

/// <summary>
/// A tutorial highlight: an arrow or a look-here mark that follows the control it points at, an
/// overlay button on that control doing the real operation, and a layer that keeps every other touch
/// away. Without an operation a tap anywhere goes on; without a layer the map stays usable.
/// </summary>
public sealed class TutoHighlight : Component
{
    public UIElement? obj_Block;
    public UIElement? obj_Frame;
    public UIElement? obj_Arrow;
    public UIElement? obj_Look;
    public UIButton? Button_Op;
    public TUTO_MARK Mark = TUTO_MARK.ARROW;
    /// <summary>The target's rectangle on screen, or null while it is not shown.</summary>
    public Func<Rect?>? Target;
    /// <summary>The real operation behind the overlay button (null: a tap anywhere goes on).</summary>
    public Action? Operation;
    /// <summary>Map steps: the layer stays away so tiles can be touched and dragged.</summary>
    public bool Leave_Map_Open;
    /// <summary>Fills in what is known only once the game has loaded (prices).</summary>
    public Action? On_Show;

    public Rect? Target_Rect { get; private set; }
    float _t;

    protected override void OnEnable()
    {
        _t = 0;
        _sinceChoice = float.MaxValue;
        obj_Block?.GameObject.SetActive(!Leave_Map_Open);
        On_Show?.Invoke();
        Place();
    }

    /// <summary>How far the arrow's tip reaches over the target's edge at rest (it bobs 10 either way).</summary>
    const float ARROW_TIP_IN = 12, BOB = 10;
    /// <summary>How often the arrow looks again for a clear spot while its target stands still.</summary>
    const float RECHOOSE_SECONDS = 0.5f;

    /// <summary>The side of its target the arrow stands on, pointing at it.</summary>
    public enum ARROW_SIDE { ABOVE, BELOW, RIGHT, LEFT }
    public ARROW_SIDE Arrow_Side { get; private set; }
    float _along;
    Rect _chosenFor;
    float _sinceChoice = float.MaxValue;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        _sinceChoice += Time.UnscaledDeltaTime;
        Place();
    }

    void Place()
    {
        Target_Rect = Target?.Invoke();
        bool shown = Target_Rect is { Width: > 0, Height: > 0 };
        var r = Target_Rect ?? default;
        Button_Op?.GameObject.SetActive(shown && Operation != null);
        obj_Frame?.GameObject.SetActive(shown && Mark is TUTO_MARK.ARROW or TUTO_MARK.FRAME);
        obj_Arrow?.GameObject.SetActive(shown && Mark == TUTO_MARK.ARROW);
        obj_Look?.GameObject.SetActive(shown && Mark == TUTO_MARK.LOOK);
        if (!shown) return;
        if (Button_Op != null) Button_Op.Place(Vector2.Zero, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), Vector2.Zero);
        float pulse = 1f + 0.06f * MathF.Sin(_t * 6f);
        if (obj_Frame != null)
        {
            var pad = 14 * pulse;
            obj_Frame.Place(Vector2.Zero, new Vector2(r.X - pad, r.Y - pad), new Vector2(r.Width + 2 * pad, r.Height + 2 * pad), Vector2.Zero);
        }
        if (obj_Arrow != null)
        {
            // The texts around a target change with it (a popup opening, a list scrolling): look again then.
            if (_sinceChoice >= RECHOOSE_SECONDS || !Near(r, _chosenFor)) Choose_Arrow_Spot(r);
            float bob = BOB * MathF.Sin(_t * 5f);
            var c = Arrow_Center(Arrow_Side, _along, r, obj_Arrow.SizeDelta, bob);
            obj_Arrow.Place(Vector2.Zero, c, obj_Arrow.SizeDelta, new Vector2(0.5f, 0.5f));
            // turned, not mirrored: a picture of negative height is not drawn
            obj_Arrow.Transform.LocalScale = Vector3.One;
            obj_Arrow.Transform.LocalRotation = Arrow_Side switch { ARROW_SIDE.RIGHT => -90, ARROW_SIDE.LEFT => 90, ARROW_SIDE.BELOW => 180, _ => 0 };
        }
        if (obj_Look != null)
        {
            var s = obj_Look.SizeDelta * pulse;
            obj_Look.Place(Vector2.Zero, new Vector2(r.Center.X, r.Center.Y), s, new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>The sort order of the canvas the arrow is drawn on: texts above it are not under it.</summary>
    public int Canvas_Order => GameObject.GetComponentInParent<Canvas>()?.SortOrder ?? int.MaxValue;

    static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    /// <summary>
    /// The arrow's centre for a side: above or below, its tip reaches just over the target's edge; at
    /// the sides it stops short of it, clear of a caption. <paramref name="along"/> slides it along that edge.
    /// </summary>
    static Vector2 Arrow_Center(ARROW_SIDE side, float along, Rect r, Vector2 s, float bob) => side switch
    {
        ARROW_SIDE.ABOVE => new(r.Center.X + along, r.Y + ARROW_TIP_IN - s.Y / 2 - bob),
        ARROW_SIDE.BELOW => new(r.Center.X + along, r.YMax - ARROW_TIP_IN + s.Y / 2 + bob),
        ARROW_SIDE.RIGHT => new(r.XMax + 12 + s.Y / 2 + bob, r.Center.Y + along),
        _ => new(r.X - 12 - s.Y / 2 - bob, r.Center.Y + along),
    };

    /// <summary>Everything the arrow could stand over, as far as it bobs either way.</summary>
    static Rect Arrow_Sweep(ARROW_SIDE side, float along, Rect r, Vector2 s)
    {
        var c = Arrow_Center(side, along, r, s, 0);
        bool upright = side is ARROW_SIDE.ABOVE or ARROW_SIDE.BELOW;
        float w = upright ? s.X : s.Y + 2 * BOB, h = upright ? s.Y + 2 * BOB : s.X;
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    // Reused between choices: the arrow looks again only when its target moves or every half second.
    static readonly List<Rect> _Obstacles = new();
    static readonly List<(Rect ink, int seq)> _Texts = new();
    static readonly List<(Rect r, int seq)> _Covers = new();
    static readonly List<(Rect r, int seq)> _Buttons = new();
    static readonly List<Rect> _Controls = new();
    static readonly List<Canvas> _Canvases = new();
    static Rect _Area, _Target;
    static int _Seq;
    static readonly Action<GameObject, LayoutInfo, float> _Collect = (go, info, alpha) =>
    {
        _Seq++;
        if (alpha <= 0.01f) return;
        var box = info.Screen;
        if (!Overlaps(box, _Area)) return;
        if (go.GetComponent<TutoTalkBox>() is { } talk)
        {
            if (talk.Transform.Find("Panel") is { } panel) _Obstacles.Add(Layout.Of(panel.GameObject).Screen);
            if (talk.Ani_Character != null) _Obstacles.Add(Layout.Of(talk.Ani_Character.GameObject).Screen);
            return;
        }
        // other controls nearby: better not covered, though text matters more
        if (go.GetComponent<UIButton>() is { Enabled: true } && !Inside(box, _Target) && !Inside(_Target, box)
            && box.Width * box.Height < Canvas.ReferenceWidth * Canvas.ReferenceHeight / 16)
            _Buttons.Add((info.Clipped ? box.Intersect(info.Clip) : box, _Seq));
        if (go.GetComponent<UIImage>() is { Enabled: true } img && img.Color.A >= 250 && alpha >= 0.99f)
        {
            _Covers.Add((info.Clipped ? box.Intersect(info.Clip) : box, _Seq));
            return;
        }
        if (go.GetComponent<UIText>() is not { Enabled: true } t || t.Text.Length == 0) return;
        // the target's own caption may sit under the tip
        if (Inside(box, _Target)) return;
        var ink = t.InkRect(box, info.Scale.Y);
        if (info.Clipped) ink = ink.Intersect(info.Clip);
        if (ink.Width > 0 && ink.Height > 0) _Texts.Add((ink, _Seq));
    };

    /// <summary>
    /// What an arrow near <paramref name="target"/> must keep clear of, on canvases up to <paramref name="order"/>:
    /// the drawn lines of every text not hidden under an opaque picture drawn after it (texts behind a
    /// see-through dim still read), and the speech boxes' panel and character.
    /// </summary>
    public static List<Rect> Obstacles_Near(Rect target, float reach, int order)
    {
        _Area = new Rect(target.X - reach, target.Y - reach, target.Width + 2 * reach, target.Height + 2 * reach);
        _Target = target;
        _Obstacles.Clear(); _Texts.Clear(); _Covers.Clear(); _Buttons.Clear(); _Controls.Clear();
        _Seq = 0;
        Canvas.Sorted(_Canvases);
        foreach (var c in _Canvases) if (c.SortOrder <= order) c.Walk(_Collect);
        foreach (var (ink, seq) in _Texts) if (!Hidden(ink, seq)) _Obstacles.Add(ink);
        foreach (var (r, seq) in _Buttons) if (!Hidden(r, seq)) _Controls.Add(r);
        return _Obstacles;
    }

    static bool Hidden(Rect r, int seq)
    {
        foreach (var (c, cseq) in _Covers)
            if (cseq > seq && c.X <= r.X && c.Y <= r.Y && c.XMax >= r.XMax && c.YMax >= r.YMax) return true;
        return false;
    }

    static bool Inside(Rect a, Rect b) => a.X >= b.X - 1 && a.Y >= b.Y - 1 && a.XMax <= b.XMax + 1 && a.YMax <= b.YMax + 1;

    static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Picks where the arrow stands: the first spot, in order of preference, that stays on screen and
    /// covers no text, no speech box and no other control; failing that, the one covering least
    /// text, then least of the controls.
    /// </summary>
    void Choose_Arrow_Spot(Rect r)
    {
        _chosenFor = r;
        _sinceChoice = 0;
        var s = obj_Arrow!.SizeDelta;
        var obstacles = Obstacles_Near(r, s.Y + 2 * BOB + 16, Canvas_Order);

        // Near the top of the screen the arrow points up from below; elsewhere down from above first.
        Span<ARROW_SIDE> sides = stackalloc ARROW_SIDE[4];
        bool nearTop = r.Y < 260;
        sides[0] = nearTop ? ARROW_SIDE.BELOW : ARROW_SIDE.ABOVE;
        sides[1] = nearTop ? ARROW_SIDE.ABOVE : ARROW_SIDE.BELOW;
        sides[2] = ARROW_SIDE.RIGHT;
        sides[3] = ARROW_SIDE.LEFT;
        float best = float.MaxValue, bestControls = float.MaxValue;
        foreach (var side in sides)
        {
            bool upright = side is ARROW_SIDE.ABOVE or ARROW_SIDE.BELOW;
            // slide from the middle towards the ends, still pointing at the target
            float room = MathF.Max(0, ((upright ? r.Width : r.Height) - s.X) / 2);
            for (int k = 0; k < 5; k++)
            {
                float along = k switch { 0 => 0, 1 => room * 0.6f, 2 => -room * 0.6f, 3 => room, _ => -room };
                if (k > 0 && room < 4) break;
                var a = Arrow_Sweep(side, along, r, s);
                if (a.X < 0 || a.Y < 0 || a.XMax > Canvas.ReferenceWidth || a.YMax > Canvas.ReferenceHeight) continue;
                float text = 0, controls = 0;
                foreach (var o in obstacles) { var i = a.Intersect(o); text += i.Width * i.Height; }
                foreach (var o in _Controls) { var i = a.Intersect(o); controls += i.Width * i.Height; }
                if (text < best || text == best && controls < bestControls)
                {
                    best = text; bestControls = controls; Arrow_Side = side; _along = along;
                }
                if (text == 0 && controls == 0) return;
            }
        }
    }

    /// <summary>Where a player taps to do this step: the overlay button, or anywhere.</summary>
    public Vector2? Tap_Point()
    {
        if (Operation != null)
            return Button_Op != null && Button_Op.GameObject.ActiveInHierarchy ? Button_Op.ScreenCenter : null;
        return Leave_Map_Open ? null : new Vector2(Canvas.ReferenceWidth / 2f, Canvas.ReferenceHeight / 2f);
    }

    // ---- target helpers ----

    /// <summary>The screen rectangle of a shown UI element or world object.</summary>
    public static Rect? RectOf(GameObject? go)
    {
        if (go == null || go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (go.GetComponentInParent<Canvas>() != null)
        {
            var r = Layout.Of(go).Screen;
            return r.Width > 0 && r.Height > 0 ? r : null;
        }
        var cam = Camera.Main;
        if (cam == null) return null;
        var ren = go.GetComponent<Renderer>() ?? go.GetComponentInChildren<Renderer>();
        if (ren == null || !ren.TryGetBounds(out var b)) return Around(cam.WorldToScreen(go.Transform.Position), 90);
        var a = cam.WorldToScreen(new Vector3(b.X, b.W, 0));
        var c = cam.WorldToScreen(new Vector3(b.Z, b.Y, 0));
        return new Rect(a.X, a.Y, c.X - a.X, c.Y - a.Y);
    }

    public static Rect Around(Vector2 p, float size) => new(p.X - size / 2, p.Y - size / 2, size, size);
}
