using System.Numerics;

namespace Isoburg.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A UI picture: plain, 9-sliced or filled (progress bars, cool-down wheels).</summary>
public class UIImage : UIElement
{
    public UIImage() { RaycastTarget = true; }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Fill from the far side (right-to-left, top-to-bottom).</summary>
    public bool FillReverse { get; set; }
    float _fill = 1f;
    /// <summary>Shown part, 0..1, for filled images.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to the picture's pixel size.</summary>
    public void SetNativeSize() { if (Sprite != null) SizeDelta = new Vector2(Sprite.Width, Sprite.Height); }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A UI label. The host draws it with the font of the current language.</summary>
public class UIText : UIElement
{
    /// <summary>Language whose font the host uses for every label (set by the game's localization).</summary>
    public static string FontLanguage { get; set; } = "English";

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(40, 30, 20, 220);
    public bool Shadow { get; set; }
    /// <summary>Wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrink the font (down to half) until the text fits.</summary>
    public bool BestFit { get; set; } = true;

    /// <summary>The host's text layout (null without one: a label then covers its whole box).</summary>
    public static ITextInk? Ink { get; set; }

    /// <summary>Where this label's lines fall when drawn in <paramref name="box"/> (screen) at <paramref name="scale"/>.</summary>
    public Rect InkRect(Rect box, float scale) =>
        Text.Length == 0 ? new Rect(box.Center.X, box.Center.Y, 0, 0) : Ink?.InkRect(this, box, scale) ?? box;
}

/// <summary>Measures drawn text, for game code that keeps marks clear of it.</summary>
public interface ITextInk
{
    /// <summary>The rectangle the label's lines cover when drawn in <paramref name="box"/> at <paramref name="scale"/>.</summary>
    Rect InkRect(UIText label, Rect box, float scale);
}

/// <summary>A button: clicks when pressed and released over it, with a pressed look.</summary>
public class UIButton : UIElement
{
    public UIButton() { RaycastTarget = true; }

    public event Action? OnClick;
    public bool Interactable { get; set; } = true;
    /// <summary>The picture tinted while pressed (the image on the same object by default).</summary>
    public UIImage? TargetGraphic { get; set; }
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(150, 150, 150, 200);
    public bool IsPressed { get; internal set; }
    /// <summary>While this returns true a tap on the button is let pass (code and keys still click it).</summary>
    public Func<bool>? TapGuard { get; set; }

    /// <summary>Runs the click handlers as if clicked.</summary>
    public void Click() { if (Interactable) OnClick?.Invoke(); }

    public void RemoveAllListeners() => OnClick = null;
}

/// <summary>Pointer events on a UI object (press, release, click, enter, exit, drag).</summary>
public class UIEventTrigger : UIElement
{
    public UIEventTrigger() { RaycastTarget = true; }

    public event Action<Vector2>? PointerDown;
    public event Action<Vector2>? PointerUp;
    public event Action<Vector2>? PointerClick;
    public event Action<Vector2>? PointerEnter;
    public event Action<Vector2>? PointerExit;
    public event Action<Vector2>? Drag;

    internal void FireDown(Vector2 p) => PointerDown?.Invoke(p);
    internal void FireUp(Vector2 p) => PointerUp?.Invoke(p);
    internal void FireClick(Vector2 p) => PointerClick?.Invoke(p);
    internal void FireEnter(Vector2 p) => PointerEnter?.Invoke(p);
    internal void FireExit(Vector2 p) => PointerExit?.Invoke(p);
    internal void FireDrag(Vector2 p) => Drag?.Invoke(p);
}

/// <summary>
/// A clipped viewport whose Content child is dragged or wheeled. Put it on the viewport object;
/// the content's AnchoredPosition moves.
/// </summary>
public class UIScrollView : UIElement
{
    public UIScrollView() { RaycastTarget = true; ClipChildren = true; }

    public UIElement? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Pixels a press must move before it becomes a drag (and cancels button clicks).</summary>
    public float DragThreshold { get; set; } = 12f;
    public float WheelStep { get; set; } = 60f;
    internal Vector2 Velocity;
    internal bool Dragging;

    /// <summary>0 = start (top/left), 1 = end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (range, _) = Range();
            var p = Content?.AnchoredPosition ?? Vector2.Zero;
            return new Vector2(range.X > 0 ? -p.X / range.X : 0, range.Y > 0 ? -p.Y / range.Y : 0);
        }
        set
        {
            if (Content == null) return;
            var (range, _) = Range();
            var p = Content.AnchoredPosition;
            if (Horizontal) p.X = -value.X * range.X;
            if (Vertical) p.Y = -value.Y * range.Y;
            Content.AnchoredPosition = p;
        }
    }

    /// <summary>How far the content can move (to the left, upward), and the viewport size.</summary>
    internal (Vector2 range, Vector2 view) Range()
    {
        if (Content == null) return (Vector2.Zero, Vector2.Zero);
        var me = Layout.Of(GameObject).Local;
        var c = Content.LocalRectIn(new Rect(0, 0, me.Width, me.Height));
        return (new Vector2(Math.Max(0, c.Width - me.Width), Math.Max(0, c.Height - me.Height)), new Vector2(me.Width, me.Height));
    }

    /// <summary>Moves the content by a screen delta, clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        var (range, _) = Range();
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X = Math.Clamp(p.X + delta.X, -range.X, 0);
        if (Vertical) p.Y = Math.Clamp(p.Y + delta.Y, -range.Y, 0);
        Content.AnchoredPosition = p;
    }

    protected internal override void Update()
    {
        if (Dragging || Velocity == Vector2.Zero) return;
        ScrollBy(Velocity * Time.UnscaledDeltaTime);
        Velocity *= MathF.Pow(0.02f, Time.UnscaledDeltaTime);
        if (Velocity.Length() < 5) Velocity = Vector2.Zero;
    }
}
