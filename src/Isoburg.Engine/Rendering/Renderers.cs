using System.Numerics;

namespace Isoburg.Engine;

/// <summary>Something drawn in the world by the host, ordered by layer then order.</summary>
public abstract class Renderer : Component, IRegistered
{
    /// <summary>Drawing layer: higher layers are drawn over lower ones.</summary>
    public int SortingLayer { get; set; }
    /// <summary>Drawing order inside the layer.</summary>
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;

    void IRegistered.OnRegister() => Renderers.Add(this);
    void IRegistered.OnUnregister() => Renderers.Remove(this);

    /// <summary>World-space bounds (min x, min y, max x, max y) for culling; y up.</summary>
    public abstract bool TryGetBounds(out Vector4 bounds);
}

/// <summary>Draws one picture at the object's world position (centre pivot by default).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }

    public override bool TryGetBounds(out Vector4 b)
    {
        if (Sprite == null) { b = default; return false; }
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float w = Sprite.Width / Sprite.PixelsPerUnit * MathF.Abs(s.X), h = Sprite.Height / Sprite.PixelsPerUnit * MathF.Abs(s.Y);
        float left = p.X - Sprite.PivotX * w, top = p.Y + Sprite.PivotY * h;
        b = new Vector4(left, top - h, left + w, top);
        return true;
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn in the world (countdowns over buildings).</summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.25f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 200);
    public bool Outline { get; set; } = true;

    public override bool TryGetBounds(out Vector4 b)
    {
        var p = Transform.Position;
        float w = Math.Max(1, Text.Length) * Size * 0.6f;
        b = new Vector4(p.X - w, p.Y - Size, p.X + w, p.Y + Size);
        return Text.Length > 0;
    }
}

/// <summary>Every live renderer, kept in creation order for the host.</summary>
public static class Renderers
{
    static readonly List<Renderer> _all = new();
    static bool _dirty;
    public static int Version { get; private set; }

    static int _removed;

    internal static void Add(Renderer r) { _all.Add(r); Version++; }

    internal static void Remove(Renderer r)
    {
        _dirty = true;
        Version++;
        // Without a host that reads the list every frame (headless runs) the destroyed ones would
        // be kept for ever, and every object they hold with them.
        if (++_removed > 256 && _removed > _all.Count / 8) Prune();
    }

    internal static void Clear() { _all.Clear(); _removed = 0; Version++; }

    static void Prune()
    {
        _all.RemoveAll(static r => r.Destroyed);
        _dirty = false;
        _removed = 0;
    }

    /// <summary>The live renderers (destroyed ones are dropped lazily).</summary>
    public static List<Renderer> All
    {
        get
        {
            if (_dirty) Prune();
            return _all;
        }
    }
}
