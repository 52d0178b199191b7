/*
 * Builds the fever interface in code and hands its pieces to FeverManager and Fever_Toast, whose
 * handlers the buttons call. Build creates the manager first, because the gauge and the tap area
 * wire themselves to it, then adds effect, gauge, tap area and token to the HUD in that order. The
 * effect, ready label, lock panel, tap area and token start inactive, and their references are
 * stored in manager fields so they can be switched as whole objects. Three small components
 * follow: one plays a clip on show, one hides a caption under covers, and one writes the unlock
 * level.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds fever (gauge, tap area, effect, heart token) and the other progression managers to "GameScene".</summary>
public static class ProgressionScene
{
    static readonly Color HeartPink = new(236, 72, 120);

    public static void Build(SceneRefs refs)
    {
        // The manager objects hang under refs.Managers while their visuals hang under refs.Hud, so
        // hiding a visual leaves its manager active.
        var feverGo = new GameObject("FeverManager", refs.Managers);
        var fever = feverGo.AddComponent<FeverManager>();
        fever.Main_Camera = refs.Camera;

        // Dims the city during fever: the map shows through at 100/255.
        var dim = UIKit.Image(refs.Hud, "sr_Map_Dim", null, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.Stretch();
        dim.Color = new Color(20, 10, 30, 155);
        dim.GameObject.Transform.SetAsFirstSibling();
        fever.obj_Fever_Effect = BuildFeverEffect(refs.Hud, dim);

        BuildGauge(refs.Hud, fever);
        fever.obj_FeverTap = BuildTapArea(refs.Hud, fever);
        BuildToast(refs, feverGo);
    }

    static GameObject BuildFeverEffect(Transform hud, UIImage dim)
    {
        var root = UIKit.FullScreen(hud, "obj_Fever_Effect").GameObject;
        // The dim moves under the effect root before the glows and labels are added, so it lies
        // behind them and is switched on and off together with them.
        dim.GameObject.Transform.SetParent(root.Transform);
        var glowTop = UIKit.Image(root.Transform, "Fever_Glow_Top", null, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(720, 220));
        glowTop.Sprite = Assets.LoadSprite("Map", "fever_glow");
        glowTop.Color = new Color(255, 120, 170, 170);
        var glowBottom = UIKit.Image(root.Transform, "Fever_Glow_Bottom", null, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(720, 220));
        glowBottom.Sprite = glowTop.Sprite;
        glowBottom.Color = new Color(255, 120, 170, 170);
        // A negative Y scale mirrors the top glow's picture, so one sprite serves both screen
        // edges.
        glowBottom.Transform.LocalScale = new Vector3(1, -1, 1);
        var title = UIKit.Label(root.Transform, "text_FeverTime", "FEVER TIME", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(600, 90), 64, new Color(255, 236, 120), outline: true);
        title.OutlineColor = new Color(160, 30, 80, 230);
        var auto = title.GameObject.AddComponent<Auto_Lang_UI>();
        auto.Key = "Fever_Time_Title";
        var twice = UIKit.Label(root.Transform, "text_FeverIncome", "", new Vector2(0.5f, 0), new Vector2(0, 335), new Vector2(600, 50), 36, Color.White, outline: true);
        twice.OutlineColor = new Color(160, 30, 80, 230);
        twice.GameObject.AddComponent<Auto_Lang_UI>().Key = "Fever_Income_Double";
        // The player sits on the root and its track finds the title by the child name
        // "text_FeverTime"; renaming that label without the track would stop the pulse. The first
        // and last keys are equal, so the loop has no jump.
        var pulse = root.AddComponent<AnimationPlayer>();
        pulse.Add(new AnimationClip("Fever_Pulse", 0.8f, loop: true)
            .Track("text_FeverTime", TrackProperty.Scale,
                new Keyframe(0, new Vector3(1, 1, 1)), new Keyframe(0.4f, new Vector3(1.12f, 1.12f, 1)), new Keyframe(0.8f, new Vector3(1, 1, 1))));
        root.AddComponent<PlayOnShow>().Clip = "Fever_Pulse";
        // The root is returned inactive, and one SetActive on it brings up dim, glows and both
        // labels.
        root.SetActive(false);
        return root;
    }

    static void BuildGauge(Transform hud, FeverManager fever)
    {
        var anchor = new Vector2(0, 0);
        // The gauge and the lock panel below share one place and size, (16, 150) and 300 by 74, so
        // one can stand in for the other without moving anything.
        var all = UIKit.Rect(hud, "obj_FeverGauge", anchor, new Vector2(16, 150), new Vector2(300, 74));
        fever.obj_All = all.GameObject;
        var button = UIKit.Button(all.Transform, "Button_FullGage", null, fever.Button_FullGage, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 74), "fever_frame");
        var frame = button.GetComponent<UIImage>()!;
        // When a picture is missing, a flat colour keeps the part visible; the other sprite checks
        // in this method do the same.
        if (frame.Sprite == null) frame.Color = new Color(255, 250, 244, 235);
        var back = UIKit.Image(button.Transform, "img_Back", "fever_back", new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(220, 30), sliced: true);
        // With the pivot on the left edge, x = 64 is where the bar begins, and its 220 width ends
        // at 284, inside the 300-wide frame.
        back.Pivot = new Vector2(0, 0.5f);
        if (back.Sprite == null) back.Color = new Color(90, 60, 70);
        var fill = UIKit.Image(back.Transform, "Img_Fill", "fever_fill", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(220, 30));
        fill.Pivot = new Vector2(0, 0.5f);
        // A filled image reveals its picture from one side through FillAmount, so progress is a
        // value from 0 to 1 and the element keeps its size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        if (fill.Sprite == null) fill.Color = HeartPink;
        fever.Img_Fill = fill;
        var heart = UIKit.Image(button.Transform, "img_Heart", "HEART", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(58, 58));
        heart.Pivot = new Vector2(0, 0.5f);
        if (heart.Sprite == null) heart.Color = HeartPink;
        fever.text_Gaige = UIKit.Label(back.Transform, "text_Gaige", "0/100", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 30), 24, Color.White, outline: true);
        // Lies over the "0/100" label in the same spot and starts hidden, so the two texts are
        // separate objects to switch between.
        var ing = UIKit.Label(back.Transform, "obj_ING", "FEVER!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 34), 28, new Color(255, 240, 140), outline: true);
        ing.GameObject.AddComponent<Auto_Lang_UI>().Key = "Fever_Ready";
        var ingAnim = ing.GameObject.AddComponent<AnimationPlayer>();
        // An empty track name means the clip scales the object that holds the player, here the
        // label itself.
        ingAnim.Add(new AnimationClip("Blink", 0.9f, loop: true)
            .Track("", TrackProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(0.45f, new Vector3(1.15f, 1.15f, 1)), new Keyframe(0.9f, Vector3.One)));
        ing.GameObject.AddComponent<PlayOnShow>().Clip = "Blink";
        ing.GameObject.SetActive(false);
        fever.obj_ING = ing.GameObject;

        var lockPanel = UIKit.Panel(hud, "obj_FeverLock", anchor, new Vector2(16, 150), new Vector2(300, 74));
        lockPanel.Color = new Color(235, 230, 225, 230);
        var lockIcon = UIKit.Image(lockPanel.Transform, "img_Lock", "lock", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(50, 50));
        lockIcon.Pivot = new Vector2(0, 0.5f);
        if (lockIcon.Sprite == null) lockIcon.Color = new Color(120, 110, 100);
        var lockText = UIKit.Label(lockPanel.Transform, "text_Lock", "", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(220, 60), 22, align: TextAnchor.MiddleLeft);
        lockText.Pivot = new Vector2(0, 0.5f);
        lockText.GameObject.AddComponent<Fever_Lock_Text>();
        lockPanel.GameObject.SetActive(false);
        fever.obj_Lock = lockPanel.GameObject;
    }

    static GameObject BuildTapArea(Transform hud, FeverManager fever)
    {
        // Over the city, under the gauge and top bar: every tap pays gold.
        var tap = new GameObject("Button_Tap_Fever", hud);
        var img = tap.AddComponent<UIImage>();
        // The 240 inset keeps the area clear of the gauge, which ends at 150 + 74 = 224. Image and
        // button each hold their own rectangle, so both get the same stretch.
        img.Stretch(0, 240, 0, 0);
        // Alpha 0 leaves the city fully visible while the image still covers the area to be
        // tapped.
        img.Color = new Color(255, 255, 255, 0);
        var btn = tap.AddComponent<UIButton>();
        btn.Stretch(0, 240, 0, 0);
        // A white tint leaves the colour as it is, so rapid taps do not flash the whole area.
        btn.PressedTint = Color.White;
        btn.OnClick += fever.Button_Tap_Fever;
        // Each tap's gold has its own sound.
        tap.AddComponent<Button_Sound>().Sound_Key = SOUNDLIST.NON;
        var hint = UIKit.Label(tap.Transform, "text_TapHint", "", new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(640, 60), 34, Color.White, outline: true);
        // The hint lies on top of the button, so it must let touches through or taps on the words
        // would be lost.
        hint.RaycastTarget = false;
        hint.GameObject.AddComponent<Auto_Lang_UI>().Key = "Fever_Tap_Gold";
        tap.SetActive(false);
        return tap;
    }

    /// <summary>Start points of the heart token: its left edge (the token is 96 wide) and the step between them.</summary>
    public const float TOKEN_LEFT = 160, TOKEN_STEP = 100;

    static void BuildToast(SceneRefs refs, GameObject feverGo)
    {
        var toastGo = new GameObject("Fever_Toast", refs.Managers);
        var toast = toastGo.AddComponent<Fever_Toast>();
        var layer = UIKit.FullScreen(refs.Hud, "Fever_Toast_Layer");
        // Four start points at x = 160, 260, 360 and 460. From the last one the 96-wide token
        // reaches 556. Changing the count or the step moves that right end towards the road and
        // build buttons.
        for (int i = 0; i < 4; i++)
        {
            var a = new GameObject("Path_" + i, layer.Transform).AddComponent<UIElement>();
            // Between the collect-all buttons on the left and the road and build buttons on the right,
            // which are drawn over the token: a token under them could not be tapped.
            a.Place(new Vector2(0, 0), new Vector2(TOKEN_LEFT + TOKEN_STEP * i, 1000), new Vector2(10, 10));
            toast.Path_List.Add(a.Transform);
        }
        // Built after the path markers in the same layer; the position given here is only where it
        // rests until something moves it.
        var token = UIKit.Button(layer.Transform, "Button_Toast_obj", null, toast.Button_Toast_obj, new Vector2(0, 0), new Vector2(120, 1050), new Vector2(96, 96));
        var img = token.GetComponent<UIImage>()!;
        img.Sprite = Assets.LoadSprite("Map", "fever_token");
        // Draws the token picture whole instead of stretching it in slices.
        img.Type = ImageType.Simple;
        if (img.Sprite == null) img.Color = HeartPink;
        var sway = token.GameObject.AddComponent<AnimationPlayer>();
        // Wider and flatter at the halfway key (1.1 by 0.95), then back to normal, which makes the
        // token seem to float without touching its position.
        sway.Add(new AnimationClip("Float", 1.2f, loop: true)
            .Track("", TrackProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(0.6f, new Vector3(1.1f, 0.95f, 1)), new Keyframe(1.2f, Vector3.One)));
        token.GameObject.AddComponent<PlayOnShow>().Clip = "Float";
        token.GameObject.SetActive(false);
        toast.tr_AD_obj = token.GameObject;
    }
}

/// <summary>Plays a clip every time the object is shown.</summary>
public sealed class PlayOnShow : Component
{
    public string Clip = "";
    /// <summary>
    /// Clip is read at the moment of enabling, so it has to be set before the object is shown.
    /// Without an AnimationPlayer on the same object nothing happens.
    /// </summary>
    protected override void OnEnable() => GetComponent<AnimationPlayer>()?.Play(Clip);
}

/// <summary>A time cover over a tool button: while one is up, the button's caption is hidden, so the time left does not run over it.</summary>
public sealed class Caption_Cover : Component
{
    public GameObject? Caption;
    /// <summary>Every cover of the same button.</summary>
    public GameObject[] Covers = Array.Empty<GameObject>();

    /// <summary>
    /// Showing and hiding both lead to the same recount, so the caption follows whichever cover
    /// changed last.
    /// </summary>
    protected override void OnEnable() => Refresh();
    protected override void OnDisable() => Refresh();

    void Refresh()
    {
        if (Caption == null) return;
        bool covered = false;
        // Looks at the whole set and not just at this cover: when the running-time cover goes down
        // while the cool-time cover is up, the caption must stay hidden. ActiveSelf reads a
        // cover's own switch, so hiding the whole bar does not count as uncovering the button.
        foreach (var c in Covers) covered |= c.ActiveSelf;
        Caption.SetActive(!covered);
    }
}

/// <summary>The locked gauge's text: the level at which fever opens.</summary>
public sealed class Fever_Lock_Text : Component, ILangRefresh
{
    /// <summary>
    /// A language change repeats the same steps as showing the text, so the level is looked up
    /// again too.
    /// </summary>
    public void Lang_Refresh() => OnEnable();

    protected override void OnEnable()
    {
        var t = GetComponent<UIText>();
        if (t == null) return;
        // The level comes from the first leisure building's table row, so the text follows the
        // table; the constant steps in only when there is no such row.
        var unlock = BuildingManager.Instance.Get_BuildingData(BUILDING_TYPE.LEISURE, 0)?.Unlock_Level ?? GameManager.UNLOCK_FEVER_LEVEL;
        // "@" marks the number's place in the translated text: with level 5, "Level @" would read
        // "Level 5".
        t.Text = LangManager.Instance.Get_Text("Fever_Lock").Replace("@", unlock.ToString());
    }
}
