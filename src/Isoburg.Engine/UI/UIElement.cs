using System.Numerics;

namespace Isoburg.Engine;

/// <summary>A rectangle in screen pixels (y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// The layout rectangle of a UI object inside its parent: anchors (fractions of the parent, 0,0 = top-left),
/// pivot, position of the pivot from the anchors, and size added to the anchor span. The object's
/// LocalScale scales it (and its children) about its pivot. Objects under a canvas without this
/// component take their parent's rectangle.
/// </summary>
public class UIElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Takes touches (images and buttons do by default).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Takes touches only inside the ellipse its rectangle holds (round buttons set close together).</summary>
    public bool RoundHit { get; set; }

    /// <summary>Whether a touch at a screen point lands on this element laid out at <paramref name="screen"/>.</summary>
    public bool Hits(Rect screen, Vector2 p)
    {
        if (!screen.Contains(p)) return false;
        if (!RoundHit || screen.Width <= 0 || screen.Height <= 0) return true;
        var d = (p - screen.Center) / new Vector2(screen.Width / 2, screen.Height / 2);
        return d.LengthSquared() <= 1f;
    }

    /// <summary>Children are clipped to this rectangle (scroll viewports).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Places the element at a fixed size, anchored at one point of the parent.</summary>
    public UIElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, top, right, bottom).</summary>
    public UIElement Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>The rectangle in the parent's local space (before this element's scale).</summary>
    public Rect LocalRectIn(Rect parent)
    {
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Size of the rectangle in its own space.</summary>
    public Vector2 Size => new(Layout.Of(GameObject).Local.Width, Layout.Of(GameObject).Local.Height);

    /// <summary>The rectangle on screen (reference pixels), with every scale applied.</summary>
    public Rect ScreenRect => Layout.Of(GameObject).Screen;

    /// <summary>Centre on screen (reference pixels).</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;
}

/// <summary>Computed placement of a UI object: local rect, mapping to screen, clip.</summary>
public readonly record struct LayoutInfo(Rect Local, Vector2 Origin, Vector2 Scale, Rect Clip, bool Clipped)
{
    public Rect Screen => new(Origin.X + Local.X * Scale.X, Origin.Y + Local.Y * Scale.Y, Local.Width * Scale.X, Local.Height * Scale.Y);
    public Vector2 ToScreen(Vector2 local) => Origin + local * Scale;
}

/// <summary>Computes UI layout from the canvas down.</summary>
public static class Layout
{
    /// <summary>Layout of a UI object (its canvas is found up the parent chain).</summary>
    public static LayoutInfo Of(GameObject go)
    {
        var full = new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var root = new LayoutInfo(full, Vector2.Zero, Vector2.One, full, false);
        return Down(go.Transform, root, out _);
    }

    // From the canvas down to t, without a list (scroll views and hit tests ask every frame).
    static LayoutInfo Down(Transform t, LayoutInfo root, out bool underCanvas)
    {
        if (t.GameObject.GetComponent<Canvas>() != null) { underCanvas = true; return root; }
        if (t.Parent == null) { underCanvas = false; return root; }
        var parent = Down(t.Parent, root, out underCanvas);
        return underCanvas ? Child(parent, t.GameObject) : root;
    }

    /// <summary>Layout of a child from its parent's layout.</summary>
    public static LayoutInfo Child(LayoutInfo parent, GameObject child)
    {
        var el = child.GetComponent<UIElement>();
        var local = el != null ? el.LocalRectIn(parent.Local) : parent.Local;
        var s = child.Transform.LocalScale;
        var scale2 = new Vector2(s.X, s.Y);
        var pivot = el?.Pivot ?? new Vector2(0.5f, 0.5f);
        var P = new Vector2(local.X + pivot.X * local.Width, local.Y + pivot.Y * local.Height);
        var origin = parent.Origin + (P - P * scale2) * parent.Scale;
        var scale = parent.Scale * scale2;
        var pos = new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y);
        origin += pos * parent.Scale;
        var info = new LayoutInfo(local, origin, scale, parent.Clip, parent.Clipped);
        if (el != null && el.ClipChildren)
        {
            var r = info.Screen;
            info = info with { Clip = parent.Clipped ? parent.Clip.Intersect(r) : r, Clipped = true };
        }
        return info;
    }
}
