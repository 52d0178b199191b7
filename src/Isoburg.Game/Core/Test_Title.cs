using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The title scene: the logo for two seconds, then the game.</summary>
public sealed class Test_Title : Component
{
    public const string SceneName = "Title";
    public const float Seconds = 2f;
    /// <summary>The logo's place on the title and on the loading screen.</summary>
    public static readonly Vector2 LogoAnchor = new(0.5f, 0.2f);

    protected override void Start() => Invoke(() => World.LoadScene(GameScene.Name), Seconds);

    public static void Build()
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.Background = new Color(120, 190, 235);
        Camera.Main = cam;
        var canvas = new GameObject("Canvas_Title");
        canvas.AddComponent<Canvas>();
        var bg = UIKit.Image(canvas.Transform, "img_Back", "loading_basic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
        if (bg.Sprite == null) bg.Color = new Color(120, 190, 235);
        // Where the loading screen that follows has it, so the logo stays put as the loading bar comes in.
        var logo = UIKit.Image(canvas.Transform, "obj_Title", "logo", LogoAnchor, Vector2.Zero, new Vector2(600, 240));
        if (logo.Sprite == null) UIKit.Label(canvas.Transform, "text_Title", "Isoburg", LogoAnchor, Vector2.Zero, new Vector2(600, 200), 80, Color.White, outline: true);
        new GameObject("Test_Title").AddComponent<Test_Title>();
    }
}
