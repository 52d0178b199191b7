using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Brings a list back to its top each time it is shown.</summary>
public sealed class UI_Top_Sort : Component
{
    public UIScrollView? mScrollRect;

    protected override void OnEnable()
    {
        mScrollRect ??= GetComponent<UIScrollView>() ?? GetComponentInChildren<UIScrollView>(true);
        if (mScrollRect == null) return;
        // Our scroll views count 0 as the top.
        mScrollRect.NormalizedPosition = new Vector2(mScrollRect.NormalizedPosition.X, 0);
    }
}
