using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>
/// Fits the portrait reference screen into a window of any size, uniformly scaled and centred
/// (bars on the sides or top and bottom), and maps points between the two.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float RefWidth, float RefHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight,
        float refWidth = Canvas.ReferenceWidth, float refHeight = Canvas.ReferenceHeight)
    {
        // A minimised window reports 0 × 0: keep a usable mapping instead of dividing by zero.
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1, 0, 0, refWidth, refHeight);
        var s = MathF.Min(windowWidth / refWidth, windowHeight / refHeight);
        return new Letterbox(s, (windowWidth - refWidth * s) / 2, (windowHeight - refHeight * s) / 2, refWidth, refHeight);
    }

    /// <summary>The reference screen's rectangle in the window.</summary>
    public Rect Viewport => new(OffsetX, OffsetY, RefWidth * Scale, RefHeight * Scale);

    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);

    /// <summary>True when a window point falls on the game picture, not on a bar.</summary>
    public bool Inside(Vector2 window) => Viewport.Contains(window);

    /// <summary>The reference point of a window point, pulled onto the screen's edge when it is on a bar.</summary>
    public Vector2 ToReferenceClamped(Vector2 window)
    {
        var r = ToReference(window);
        return new Vector2(Math.Clamp(r.X, 0, RefWidth), Math.Clamp(r.Y, 0, RefHeight));
    }
}
