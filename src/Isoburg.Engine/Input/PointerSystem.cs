/*
 * Turns the input latched for a frame into presses, drags, hovers, scrolls and taps. BeforeUpdate
 * drives it: it latches the input, then runs Press, Move and Release in that order, so a press and
 * release within one frame still make a tap. Press asks HitUI whether the UI or the world owns the
 * gesture, and PressOnUI holds that decision until Release, even when the pointer slides off its
 * target. Instance fields carry the gesture between frames, while HitUI exchanges its point and
 * result with its visitor through static fields.
 */
using System.Numerics;

namespace Isoburg.Engine;

/// <summary>
/// Routes the pointer each frame: UI first (top canvas first), then the world's touch shapes through
/// the main camera. A press that starts on a UI element never reaches the world.
/// </summary>
public sealed class PointerSystem : IFrameSystem
{
    public static PointerSystem Instance { get; } = new();

    GameObject? _uiPressed;          // the UI object the press went to
    UIScrollView? _scroll;          // the scroll view that may take the drag
    /// <summary>
    /// _pressPos stays put during a gesture and measures total travel; _lastPos advances each frame
    /// and measures the latest step.
    /// </summary>
    Vector2 _pressPos, _lastPos;
    UIEventTrigger? _hoverTrigger;
    PolygonCollider? _worldPressed, _worldHover;

    /// <summary>Layers of world touch shapes that receive pointer events.</summary>
    public int WorldMask { get; set; } = Physics2D.AllLayers;

    /// <summary>The current press started on a UI element.</summary>
    public bool PressOnUI { get; private set; }

    /// <summary>True when a UI element that takes touches is under the point.</summary>
    public static bool IsOverUI(Vector2 screen) => HitUI(screen) != null;

    public void BeforeUpdate()
    {
        // Must come before any read of Input: it moves the queued events into this frame's
        // properties and empties the queues, so a second call would wipe out the press.
        Input.BeginFrame();
        var pos = Input.PointerPosition;
        if (Input.PointerPressed) Press(pos);
        if (Input.PointerHeld && !Input.PointerPressed) Move(pos);
        if (Input.PointerReleased) Release(pos);
        if (Input.Wheel != 0)
        {
            var over = HitUI(pos);
            var sv = over?.GetComponentInParent<UIScrollView>();
            if (sv != null) sv.ScrollBy(new Vector2(0, Input.Wheel * sv.WheelStep));
        }
        _lastPos = pos;
    }

    public void AfterUpdate() { }

    void Press(Vector2 pos)
    {
        _pressPos = _lastPos = pos;
        var hit = HitUI(pos);
        PressOnUI = hit != null;
        // Called on a miss too, with null.
        UITextField.PressedOn(hit);
        if (hit != null)
        {
            _uiPressed = hit;
            _scroll = hit.GetComponentInParent<UIScrollView>();
            if (_scroll != null) { _scroll.Velocity = Vector2.Zero; _scroll.Dragging = false; }
            var btn = hit.GetComponent<UIButton>();
            if (btn != null && btn.Interactable) btn.IsPressed = true;
            hit.GetComponent<UIEventTrigger>()?.FireDown(pos);
            return;
        }
        var world = WorldPoint(pos);
        if (world == null) return;
        _worldPressed = Physics2D.OverlapPoint(world.Value, WorldMask);
        // Hover starts on the pressed shape, so the first Move does not report it as entered.
        _worldHover = _worldPressed;
        _worldPressed?.FirePressed();
    }

    void Move(Vector2 pos)
    {
        if (PressOnUI)
        {
            if (_scroll != null)
            {
                var moved = pos - _pressPos;
                // Distance counts from the press point, not per frame. With a threshold of 10, a
                // move of (6, 8) has length exactly 10 and is no drag yet; (6, 9) is.
                if (!_scroll.Dragging && moved.Length() > _scroll.DragThreshold)
                {
                    _scroll.Dragging = true;
                    // Clearing IsPressed here is what makes Release see an unpressed button and
                    // skip its click.
                    var b = _uiPressed?.GetComponent<UIButton>();
                    if (b != null) b.IsPressed = false;
                }
                if (_scroll.Dragging)
                {
                    var d = pos - _lastPos;
                    _scroll.ScrollBy(new Vector2(_scroll.Horizontal ? d.X : 0, _scroll.Vertical ? d.Y : 0));
                    // Pixels per second: a step of 8 in 0.016 s gives 500. A zero delta time keeps
                    // the previous velocity instead of dividing by zero.
                    if (Time.UnscaledDeltaTime > 0) _scroll.Velocity = d / Time.UnscaledDeltaTime;
                }
            }
            _uiPressed?.GetComponent<UIEventTrigger>()?.FireDrag(pos);
            var over = HitUI(pos)?.GetComponent<UIEventTrigger>();
            // _hoverTrigger is null after a press, so the first held frame over a trigger fires
            // enter, even for the pressed one.
            if (over != _hoverTrigger)
            {
                _hoverTrigger?.FireExit(pos);
                _hoverTrigger = over;
                _hoverTrigger?.FireEnter(pos);
            }
            return;
        }
        var world = WorldPoint(pos);
        if (world == null) return;
        var now = Physics2D.OverlapPoint(world.Value, WorldMask);
        if (now != _worldHover)
        {
            _worldHover?.FireExited();
            _worldHover = now;
            _worldHover?.FireEntered();
        }
    }

    void Release(Vector2 pos)
    {
        if (PressOnUI)
        {
            var pressed = _uiPressed;
            var dragged = _scroll?.Dragging ?? false;
            if (_scroll != null) _scroll.Dragging = false;
            // Cleared before the early return and the callbacks, so a destroyed target cannot
            // leave the gesture stuck on the UI.
            _uiPressed = null; _scroll = null; _hoverTrigger = null; PressOnUI = false;
            if (pressed == null || pressed.IsDestroyed) return;
            var trigger = pressed.GetComponent<UIEventTrigger>();
            trigger?.FireUp(pos);
            var btn = pressed.GetComponent<UIButton>();
            // Hit-tested after FireUp, so it reflects any change that handler made to the UI.
            var stillOver = HitUI(pos) == pressed;
            if (btn != null)
            {
                var was = btn.IsPressed;
                btn.IsPressed = false;
                // TapGuard is asked last, only when the click would otherwise happen. A missing
                // guard yields null, which allows the click; only true blocks it.
                if (was && stillOver && !dragged && btn.Interactable && pressed.ActiveInHierarchy && btn.TapGuard?.Invoke() != true)
                {
                    if (FrameProbe.On) FrameProbe.Note("click " + pressed.Path);
                    btn.Click();
                }
            }
            if (trigger != null && stillOver && !dragged) trigger.FireClick(pos);
            return;
        }
        var p = _worldPressed;
        _worldPressed = null;
        _worldHover = null;
        if (p == null || p.Destroyed) return;
        p.FireReleased();
        var world = WorldPoint(pos);
        // Released fires wherever the pointer lifts, but a tap needs it still inside this shape.
        // Destroyed is checked again because the released handler may have destroyed it.
        if (world != null && !p.Destroyed && p.GameObject.ActiveInHierarchy && p.Enabled && p.OverlapPoint(world.Value))
        {
            if (FrameProbe.On) FrameProbe.Note("tap " + p.GameObject.Path);
            p.FireTapped();
        }
    }

    static Vector2? WorldPoint(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null || cam.Destroyed) return null;
        var w = cam.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The top-most UI object under the point that takes touches, or null.</summary>
    public static GameObject? HitUI(Vector2 screen)
    {
        // Runs every frame while the pointer is held: a reused list and one cached visitor, no closures.
        var canvases = _hitCanvases;
        Canvas.Sorted(canvases);
        try
        {
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                if (!canvases[i].TakesTouches) continue;
                _hitPoint = screen;
                _hitTop = null;
                canvases[i].Walk(HitVisitor);
                // The return value is taken before the finally block clears _hitTop.
                if (_hitTop != null) return _hitTop;
            }
            return null;
        }
        finally { _hitTop = null; canvases.Clear(); }
    }

    static readonly List<Canvas> _hitCanvases = new();
    static Vector2 _hitPoint;
    static GameObject? _hitTop;
    static readonly Action<GameObject, LayoutInfo, float> HitVisitor = HitVisit;

    /// <summary>
    /// Each accepted object overwrites _hitTop, so the last one Walk visits wins within a canvas.
    /// </summary>
    static void HitVisit(GameObject go, LayoutInfo info, float alpha)
    {
        var el = go.GetComponent<UIElement>();
        if (el == null || !el.RaycastTarget || !el.Enabled) return;
        if (Blocked(go)) return;
        if (info.Clipped && !info.Clip.Contains(_hitPoint)) return;
        if (el.Hits(info.Screen, _hitPoint)) _hitTop = go;
    }

    static bool Blocked(GameObject go)
    {
        // Starts at the object itself and climbs to the root; one group that does not block
        // touches rules it out, whatever the groups nearer to it say.
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<UIGroup>();
            if (g != null && !g.BlocksTouches) return true;
        }
        return false;
    }

    internal void Reset()
    {
        // Drops the gesture silently: no release, exit or click events fire.
        _uiPressed = null; _scroll = null; _hoverTrigger = null; _worldPressed = _worldHover = null; PressOnUI = false;
        UITextField.ResetFocus();
    }
}
