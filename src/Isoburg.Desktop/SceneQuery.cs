/*
 * Resolves a slash-separated name to a point in reference pixels, or says why there is none.
 * FindShown filters the world's objects by name, parents, activity and ScreenPoint; the first
 * survivor supplies the point and later ones are only listed. ScreenPoint takes the layout
 * rectangle for objects under a Canvas and projects through the main camera for the rest.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>Finds shown scene objects and UI elements by name for scripts.</summary>
public static class SceneQuery
{
    /// <summary>
    /// Problem is null exactly when Point is set; Others holds the paths of further matches that
    /// were also on screen.
    /// </summary>
    public sealed record Hit(Vector2? Point, string? Path, List<string> Others, string? Problem);

    /// <summary>
    /// The first shown, on-screen object (scene order) whose name is the last part of
    /// <paramref name="path"/> and whose parents carry the parts before it.
    /// </summary>
    public static Hit FindShown(string path)
    {
        var parts = path.Split('/');
        Vector2? point = null;
        string? chosen = null;
        var others = new List<string>();
        int hidden = 0, offscreen = 0;
        foreach (var go in World.AllObjects())
        {
            if (go.Name != parts[^1] || !ParentsMatch(go, parts)) continue;
            if (!go.ActiveInHierarchy) { hidden++; continue; }
            var p = ScreenPoint(go);
            if (p == null) { offscreen++; continue; }
            if (point == null) { point = p; chosen = go.Path; }
            else others.Add(go.Path);
        }
        string? problem = null;
        // Off screen outranks hidden: with one match of each kind, the message says off screen.
        if (point == null)
            problem = offscreen > 0 ? $"'{path}' is off screen"
                : hidden > 0 ? $"'{path}' is not shown"
                : $"no object named '{path}'";
        return new Hit(point, chosen, others, problem);
    }

    static bool ParentsMatch(GameObject go, string[] parts)
    {
        var t = go.Transform;
        // Climbs from the direct parent, so the parts must be consecutive but need not start at
        // the root: "Shop/Buy" also matches Main/Shop/Buy.
        for (int i = parts.Length - 2; i >= 0; i--)
        {
            var parent = t.Parent;
            if (parent == null || parent.GameObject.Name != parts[i]) return false;
            t = parent;
        }
        return true;
    }

    /// <summary>Reference-pixel centre of a shown object, or null when it is off screen.</summary>
    public static Vector2? ScreenPoint(GameObject go)
    {
        var screen = new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            if (!canvas.IsActiveAndEnabled) return null;
            var info = Layout.Of(go);
            var r = info.Screen;
            if (info.Clipped) r = r.Intersect(info.Clip);
            // Cutting to the screen before taking the centre keeps the point on the visible part:
            // on a 720-wide screen, an element from x 700 to 800 gives 710.
            r = r.Intersect(screen);
            return r.Width > 0 && r.Height > 0 ? r.Center : null;
        }
        var cam = Camera.Main;
        if (cam == null) return null;
        Vector2 p;
        var renderer = go.GetComponent<Renderer>();
        if (renderer != null && renderer.TryGetBounds(out var b))
            p = cam.WorldToScreen(new Vector3((b.X + b.Z) / 2, (b.Y + b.W) / 2, 0));
        else if (go.GetComponent<PolygonCollider>() is { Points.Length: > 0 } shape)
        {
            // Averages the corner points, then scales and shifts the result by the object's
            // transform to get a world position.
            var c = Vector2.Zero;
            foreach (var q in shape.Points) c += q;
            c /= shape.Points.Length;
            var pos = go.Transform.Position;
            var s = go.Transform.LossyScale;
            p = cam.WorldToScreen(new Vector3(pos.X + c.X * s.X, pos.Y + c.Y * s.Y, 0));
        }
        else p = cam.WorldToScreen(go.Transform.Position);
        return screen.Contains(p) ? p : null;
    }
}
