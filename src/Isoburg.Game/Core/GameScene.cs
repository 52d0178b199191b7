/*
 * Builds the whole play scene in code, from the managers down to the loading screen. Build makes
 * the root objects first and records them in one SceneRefs, which it then hands to each
 * subsystem's builder in turn. BuildIntro and BuildLoading run after those builders and fill in
 * the objects that IntroManager and PopupManager use later. The order of the steps is part of the
 * design, because components wake as they are added and later builders rely on the roots made
 * before them.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Builds "GameScene": managers, camera, world roots, interface layers, then each subsystem's objects.</summary>
public static class GameScene
{
    public const string Name = "GameScene";

    public static void Build()
    {
        // The shared holder for the roots. Managers, Camera, World and the three canvases are all
        // set before the first subsystem builder receives it.
        var refs = new SceneRefs();
        var managers = new GameObject("Managers");
        refs.Managers = managers.Transform;

        // Components wake in the order they are added: the store is loaded (GameManager) and the sounds
        // ready (SoundManager) before any other manager's creation step, and the loading screen wakes last.
        new GameObject("GameDataManager", managers.Transform).AddComponent<GameDataManager>();
        new GameObject("GameManager", managers.Transform).AddComponent<GameManager>();
        new GameObject("SoundManager", managers.Transform).AddComponent<SoundManager>();
        new GameObject("LangManager", managers.Transform).AddComponent<LangManager>();
        new GameObject("PlayerLevelManger", managers.Transform).AddComponent<PlayerLevelManger>();
        new GameObject("EffectManager", managers.Transform).AddComponent<EffectManager>();
        new GameObject("TutorialManager", managers.Transform).AddComponent<TutorialManager>();
        new GameObject("AnalyticsManager", managers.Transform).AddComponent<AnalyticsManager>();
        // Kept in a local because its fields are filled in stages: the camera player just below,
        // then the touch layer, title and hide list in BuildIntro.
        var intro = new GameObject("IntroManager", managers.Transform).AddComponent<IntroManager>();

        var camGo = new GameObject("Main Camera");
        refs.Camera = camGo.AddComponent<Camera>();
        // Set before the builders run, so code that looks up Camera.Main, such as
        // GameManager.EffectOrigin, finds this camera.
        Camera.Main = refs.Camera;
        intro.Animator_Camera = camGo.AddComponent<AnimationPlayer>();
        // Stays off until IntroManager.Init_Intro turns it on for the flight; Clip_End turns it
        // off again.
        intro.Animator_Camera.Enabled = false;

        refs.World = new GameObject("World").Transform;

        // The orders rise from 0 to 10 to 20 so that popups lie over the HUD, and the title, touch
        // layer and loading screen lie over both. The gaps leave room for a canvas in between.
        refs.Hud = MakeCanvas("Canvas_HUD", 0);
        refs.Popups = MakeCanvas("Canvas_Popup", 10);
        refs.Top = MakeCanvas("Canvas_Top", 20);

        MapScene.Build(refs);
        BuildingsScene.Build(refs);
        BuildToolScene.Build(refs);
        ProgressionScene.Build(refs);
        HudScene.Build(refs);
        PopupScene.Build(refs);
        BuildingPopupScene.Build(refs);
        CardsScene.Build(refs);
        QuestScene.Build(refs);
        TutorialScene.Build(refs);

        // Needs refs.Hud and refs.Top, and adds the whole HUD canvas to the intro's hide list.
        BuildIntro(refs, intro);
        var loading = BuildLoading(refs);
        PopupManager.Instance.Loading_Popup = loading;
    }

    static Transform MakeCanvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go.Transform;
    }

    static void BuildIntro(SceneRefs refs, IntroManager intro)
    {
        // Swallows every touch while the camera flies in.
        var layer = new GameObject("obj_IntroRayer", refs.Top);
        // The image is fully transparent but stretched over the screen, so it takes touches
        // without being seen. Init_Intro shows the layer and Clip_End hides it.
        var block = layer.AddComponent<UIImage>();
        block.Stretch();
        block.Color = Color.Clear;
        layer.SetActive(false);
        intro.obj_IntroRayer = layer;

        var title = new GameObject("obj_Title", refs.Top);
        title.AddComponent<UIElement>().Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 240));
        var logo = UIKit.Image(title.Transform, "img_Logo", "logo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 240));
        // Without a logo picture the name is written as text, centred in the same title object, so
        // the title is not blank.
        if (logo.Sprite == null)
            UIKit.Label(title.Transform, "text_Title", "Isoburg", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200), 80, Color.White, outline: true);
        // The title's flourish plays as it appears.
        title.AddComponent<Auto_Start_Sound>().Sound_Type = SOUNDLIST.Intro_BGM;
        // Hidden until the camera flight reaches Clip_Title_Fade.
        title.SetActive(false);
        intro.obj_Title = title;

        intro.obj_Hide_List.Add(refs.Hud.GameObject);
    }

    static LoadingPopup BuildLoading(SceneRefs refs)
    {
        var go = new GameObject("LoadingPopup", refs.Top);
        // one element only, the backdrop, so that it takes the touches meant for what loads below
        var back = go.AddComponent<UIImage>();
        back.Stretch();
        back.Color = new Color(120, 190, 235);
        var lp = go.AddComponent<LoadingPopup>();

        // Makes one 720 by 1280 picture centred on the screen. If its sprite is missing the image
        // is made transparent, so the backdrop colour shows instead of a plain box.
        GameObject Picture(string name, string sprite)
        {
            var img = UIKit.Image(go.Transform, name, sprite, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1280));
            if (img.Sprite == null) img.Color = Color.Clear;
            return img.GameObject;
        }
        lp.obj_Basic = Picture("obj_Basic", "loading_basic");
        lp.obj_Tuto = Picture("obj_Tuto", "loading_tuto");

        // The anchor is read from Test_Title, so moving the logo there moves it here as well.
        var logo = UIKit.Image(go.Transform, "img_Logo", "logo", Test_Title.LogoAnchor, Vector2.Zero, new Vector2(600, 240));
        if (logo.Sprite == null) logo.Color = Color.Clear;

        var barPos = new Vector2(0, -70);
        var barSize = new Vector2(520, 40);
        var bar = UIKit.Image(go.Transform, "img_Bar", UIKit.Pic.BarBack, new Vector2(0.5f, 1f), barPos, barSize, sliced: true);
        if (bar.Sprite == null) bar.Color = new Color(60, 50, 40, 200);
        // Ten units smaller than the bar each way, 510 by 30, and centred, which leaves a border
        // of 5 on every side.
        var fill = UIKit.Image(bar.Transform, "img_Fill", UIKit.Pic.BarFill, new Vector2(0.5f, 0.5f), Vector2.Zero, barSize - new Vector2(10, 10));
        if (fill.Sprite == null) fill.Color = new Color(250, 200, 60);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The bar starts empty, and the image is handed to LoadingPopup as img_Fill.
        fill.FillAmount = 0;
        lp.img_Fill = fill;
        // Shares the bar's anchor, with an offset of -70 - 50 = -120. It is made empty because the
        // text is looked up by the key set below.
        var label = UIKit.Label(go.Transform, "text_Loading", "", new Vector2(0.5f, 1f), barPos + new Vector2(0, -50), new Vector2(520, 50), 30, Color.White, outline: true);
        label.GameObject.AddComponent<Auto_Lang_UI>().Key = "UI_Loading";
        return lp;
    }
}
