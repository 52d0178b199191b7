using System.Numerics;

namespace Isoburg.Engine;

/// <summary>
/// An orthographic world camera: <see cref="OrthographicSize"/> is half the visible height in world units.
/// World y points up; screen y points down. Screen coordinates are those of the UI reference screen.
/// </summary>
public sealed class Camera : Component
{
    public static Camera? Main { get; set; }

    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(40, 110, 170);

    /// <summary>Size of the screen the camera draws to, in reference pixels (720 × 1280).</summary>
    public static Vector2 ScreenSize { get; set; } = new(720, 1280);

    protected internal override void Awake() { Main ??= this; }
    protected internal override void OnDestroy() { if (Main == this) Main = null; }

    public Vector2 Center => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Pixels per world unit at the current size.</summary>
    public float PixelsPerWorldUnit => ScreenSize.Y / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var k = PixelsPerWorldUnit;
        var c = Center;
        return new Vector2(ScreenSize.X / 2 + (world.X - c.X) * k, ScreenSize.Y / 2 - (world.Y - c.Y) * k);
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var k = PixelsPerWorldUnit;
        var c = Center;
        return new Vector3(c.X + (screen.X - ScreenSize.X / 2) / k, c.Y - (screen.Y - ScreenSize.Y / 2) / k, 0);
    }

    /// <summary>Visible world rectangle (min x, min y, max x, max y).</summary>
    public Vector4 VisibleBounds()
    {
        var halfH = OrthographicSize;
        var halfW = halfH * ScreenSize.X / ScreenSize.Y;
        var c = Center;
        return new Vector4(c.X - halfW, c.Y - halfH, c.X + halfW, c.Y + halfH);
    }

    public float Aspect => ScreenSize.X / ScreenSize.Y;
}
