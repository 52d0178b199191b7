using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Scrolls a list so that a chosen item sits in the middle of its visible window.</summary>
public sealed class ScrollRectEnsureVisible : Component
{
    public UIElement? maskTransform;
    public UIScrollView? mScrollRect;
    public UIElement? mScrollTransform;
    public UIElement? mContent;

    public void Init_Scroll()
    {
        mScrollRect = GetComponent<UIScrollView>();
        mScrollTransform = mScrollRect;
        mContent = mScrollRect?.Content;
        Reset();
    }

    public void Reset()
    {
        if (maskTransform != null) return;
        // The viewport is the element that clips its children.
        foreach (var e in GameObject.GetComponentsInChildren<UIElement>(true))
            if (e.ClipChildren) { maskTransform = e; return; }
    }

    /// <summary>The centre of an element on screen.</summary>
    public static Vector2 GetWidgetWorldPoint(UIElement target) => target.ScreenRect.Center;

    public void CenterOnItem(UIElement target)
    {
        if (mScrollRect == null || mContent == null) Init_Scroll();
        if (mScrollRect == null || mContent == null || maskTransform == null) return;
        var itemCenter = GetWidgetWorldPoint(target);
        var maskCenter = GetWidgetWorldPoint(maskTransform);
        var view = mScrollRect.ScreenRect;
        var content = mContent.ScreenRect;
        var diff = itemCenter - maskCenter;
        float dx = mScrollRect.Horizontal && content.Width > view.Width ? diff.X / (content.Width - view.Width) : 0;
        float dy = mScrollRect.Vertical && content.Height > view.Height ? diff.Y / (content.Height - view.Height) : 0;
        Log.Info("X : " + dx);
        Log.Info("Y : " + dy);
        var pos = mScrollRect.NormalizedPosition + new Vector2(dx, dy);
        // Screen y grows downward and 0 is the top, so moving toward the item adds.
        mScrollRect.NormalizedPosition = new Vector2(Math.Clamp(pos.X, 0, 1), Math.Clamp(pos.Y, 0, 1));
    }
}
