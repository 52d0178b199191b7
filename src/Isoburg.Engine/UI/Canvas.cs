using System.Numerics;

namespace Isoburg.Engine;

/// <summary>
/// Root of a UI tree drawn over the world at the portrait reference size (720 × 1280); the host
/// scales the reference screen uniformly into the window. Higher sort orders draw on top and get touches first.
/// </summary>
public sealed class Canvas : Component, IRegistered
{
    public const float ReferenceWidth = 720, ReferenceHeight = 1280;
    public static readonly List<Canvas> All = new();

    public int SortOrder { get; set; }

    /// <summary>False for a canvas of pictures only (flying effects): the hit test passes over it.</summary>
    public bool TakesTouches { get; set; } = true;

    /// <summary>How a host that cannot keep the reference aspect fits it: 0 = keep the full width, 1 = keep the full height.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    void IRegistered.OnRegister() => All.Add(this);
    void IRegistered.OnUnregister() => All.Remove(this);

    /// <summary>Active canvases, lowest sort order first (drawing order).</summary>
    public static List<Canvas> Sorted()
    {
        var list = new List<Canvas>();
        Sorted(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the active canvases in drawing order (no allocation).</summary>
    public static void Sorted(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in All) if (c.IsActiveAndEnabled) into.Add(c);
        into.Sort(ByOrder);
    }

    static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id);

    /// <summary>Visits shown UI objects in drawing order with their layout and accumulated alpha.</summary>
    public void Walk(Action<GameObject, LayoutInfo, float> visit)
    {
        var full = new Rect(0, 0, ReferenceWidth, ReferenceHeight);
        var root = new LayoutInfo(full, Vector2.Zero, Vector2.One, full, false);
        // Indexed: a foreach over the read-only children boxes an enumerator per node, every frame.
        for (int i = 0; i < Transform.ChildCount; i++) WalkNode(Transform.GetChild(i).GameObject, root, 1f, visit);
    }

    static void WalkNode(GameObject go, LayoutInfo parent, float alpha, Action<GameObject, LayoutInfo, float> visit)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var info = Layout.Child(parent, go);
        var group = go.GetComponent<UIGroup>();
        if (group != null) alpha *= group.Alpha;
        visit(go, info, alpha);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) WalkNode(t.GetChild(i).GameObject, info, alpha, visit);
    }
}

/// <summary>Fades a UI subtree and can stop it taking touches.</summary>
public sealed class UIGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksTouches { get; set; } = true;
}
