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
        obj_Block?.GameObject.SetActive(!Leave_Map_Open);
        On_Show?.Invoke();
        Place();
    }

    /// <summary>Targets whose top is this low sit in a bottom action bar, under its hint line.</summary>
    public const float SIDE_ARROW_TOP = 1150;
    /// <summary>Targets reaching this far right stand in the column of tool buttons at the screen's edge.</summary>
    public const float RIGHT_EDGE_COLUMN = 698;
    /// <summary>How far the arrow's tip reaches over the target's edge at rest (it bobs 10 either way).</summary>
    const float ARROW_TIP_IN = 12;

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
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
        float bob = 10f * MathF.Sin(_t * 5f);
        if (obj_Arrow != null)
        {
            var s = obj_Arrow.SizeDelta;
            if (r.Y >= SIDE_ARROW_TOP && r.XMax + 12 + s.Y + 8 <= Canvas.ReferenceWidth)
            {
                // A button of a bottom bar has its hint right above it: the arrow points at it from the right.
                obj_Arrow.Place(Vector2.Zero, new Vector2(r.XMax + 12 + s.Y / 2 + bob, r.Center.Y), s, new Vector2(0.5f, 0.5f));
                obj_Arrow.Transform.LocalScale = Vector3.One;
                obj_Arrow.Transform.LocalRotation = -90;
            }
            else if (r.XMax >= RIGHT_EDGE_COLUMN && r.X - 12 - s.Y >= 0)
            {
                // The city's tool buttons stand in a column at the right edge: from above, the arrow would
                // cover the caption of the one over it, so it points from the left.
                obj_Arrow.Place(Vector2.Zero, new Vector2(r.X - 12 - s.Y / 2 - bob, r.Center.Y), s, new Vector2(0.5f, 0.5f));
                obj_Arrow.Transform.LocalScale = Vector3.One;
                obj_Arrow.Transform.LocalRotation = 90;
            }
            else
            {
                // Above the target, pointing down; below it when the target sits near the top. The tip
                // reaches just over the target's edge, so the arrow stays out of the text above it.
                bool below = r.Y < 260;
                float y = below ? r.YMax - ARROW_TIP_IN + s.Y / 2 + bob : r.Y + ARROW_TIP_IN - s.Y / 2 - bob;
                obj_Arrow.Place(Vector2.Zero, new Vector2(r.Center.X, y), s, new Vector2(0.5f, 0.5f));
                obj_Arrow.Transform.LocalScale = new Vector3(1, below ? -1 : 1, 1);
                obj_Arrow.Transform.LocalRotation = 0;
            }
        }
        if (obj_Look != null)
        {
            var s = obj_Look.SizeDelta * pulse;
            obj_Look.Place(Vector2.Zero, new Vector2(r.Center.X, r.Center.Y), s, new Vector2(0.5f, 0.5f));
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
