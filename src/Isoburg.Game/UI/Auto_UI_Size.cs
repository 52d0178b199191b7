using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Picks how the interface scales from the screen's shape: narrow screens keep the full width.</summary>
public sealed class Auto_UI_Size : Component
{
    public const float BASE_WIDTH = 720.0f;
    public const float BASE_HEIGHT = 1280.0f;
    public Canvas? _Canvas;

    protected override void Start() => Apply(Screen.Width, Screen.Height);

    public void Apply(int width, int height)
    {
        _Canvas ??= GetComponent<Canvas>() ?? World.FindObjectOfType<Canvas>();
        if (_Canvas == null || height <= 0) return;
        _Canvas.MatchWidthOrHeight = width / (float)height < BASE_WIDTH / BASE_HEIGHT ? 0f : 1f;
    }
}
