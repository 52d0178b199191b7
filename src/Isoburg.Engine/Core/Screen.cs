namespace Isoburg.Engine;

/// <summary>The size of the window or device screen in real pixels, as the host reports it.</summary>
public static class Screen
{
    public static int Width { get; set; } = 720;
    public static int Height { get; set; } = 1280;
}
