/*
 * Builds the tutorial's screen objects hidden and hands them to TutorialManager, which shows and
 * hides them as its step tables run. Build creates the overlay root, then step objects, talk
 * boxes, tap layers and skip button, in that order because later siblings draw on top. Step
 * objects are registered by name in Step_Objects, and taps on them go back to TutorialManager's
 * Button_ methods. A highlight's target is a function, so the control it points at is searched for
 * when asked, not while building. The base UI and the popups must exist before Build runs.
 * Place_Skip is also called later, for each step shown.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Adds the tutorial overlay to "GameScene": tap layers, talk boxes, the skip button and the step
/// objects, on a canvas above the popups (so it can point into them) and below the loading screen.
/// </summary>
public static class TutorialScene
{
    /// <summary>
    /// Two orders are in use: 15 for the overlay and 16 for the canvas of the skip question. A
    /// canvas meant to cover the tutorial needs an order above 16.
    /// </summary>
    public const int CANVAS_ORDER = 15;
    /// <summary>
    /// Has to match a state name in Character_States, because the talk box's clips are added under
    /// those names.
    /// </summary>
    public const string Default_Ani = "Idle";

    /// <summary>
    /// Anchors are fractions of the parent with (0, 0) at the top left and y growing downwards, so
    /// a positive offset from TL moves right and down, and a piece anchored at the bottom takes a
    /// negative y.
    /// </summary>
    static readonly Vector2 TL = Vector2.Zero;
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The character's animation states: picture, and a small motion that fits the mood.</summary>
    static readonly (string state, string sprite)[] Character_States =
    {
        ("Idle", "tuto_character"), ("Talk", "tuto_character"), ("Happy", "tuto_character_happy"),
        ("Surprised", "tuto_character_surprised"), ("Worried", "tuto_character_worried"), ("Sad", "tuto_character_sad"),
    };

    /// <summary>
    /// Wires the overlay into TutorialManager. References such as obj_Base are copied here once, so
    /// they have to be set beforehand, while the controls inside the pages and popups are looked up
    /// later by the highlights.
    /// </summary>
    public static void Build(SceneRefs refs)
    {
        var tm = TutorialManager.Instance;
        var root = new GameObject("obj_Tutorial");
        root.AddComponent<Canvas>().SortOrder = CANVAS_ORDER;
        root.AddComponent<UIElement>().Stretch();
        // TutorialManager.Is_Running reads this object's active flag, so switching the root on or
        // off also decides whether a tutorial counts as running.
        tm.obj_Tutorial = root;
        var t = root.Transform;

        tm.obj_Top_UI = refs.Hud.Find("TopBar")?.GameObject;
        tm.obj_Bottom_UI = UIManager.Instance.obj_Base;

        // Step objects first, so the talk boxes, tap layers and skip button draw over them.
        Build_Step_Objects(t, tm);

        // The upper box sits under the top bar and the skip button.
        tm.TalkBoxList[(int)TUTO_TALKBOX.UP] = TalkBox(t, "TalkBox_Up", HudScene.TOP_BAR_HEIGHT + 66);
        // Reference height 1280, less the bottom menu, less 270: the box is 260 high, so 10 units
        // stay free between it and the menu.
        tm.TalkBoxList[(int)TUTO_TALKBOX.DOWN] = TalkBox(t, "TalkBox_Down", 1280 - HudScene.BOTTOM_MENU_HEIGHT - 270);

        // The layers are built after the talk boxes and step objects and so lie over them. That is
        // why they start off and Update_Tutorial switches them off for an action step: left on,
        // they would take the taps meant for a highlight's button.
        for (int i = 0; i < tm.obj_Rayer.Length; i++)
        {
            var layer = Blocker(t, "obj_Rayer_" + i, tm.Button_Rayer);
            layer.SetActive(false);
            tm.obj_Rayer[i] = layer;
        }

        // Placed with the speech box it belongs to (Place_Skip); top left under the bar without one.
        var skip = UIKit.Button(t, "Button_Skip", UIKit.Key("UI_Skip"), tm.Button_Skip, TL, new Vector2(16, HudScene.TOP_BAR_HEIGHT + 8), SKIP_SIZE, UIKit.Pic.ButtonGrey, 22);
        skip.GameObject.AddComponent<UI_Button_Block>();
        // Update_Tutorial turns the button on or off for each step from the table's Is_Skip and
        // moves it with Place_Skip.
        skip.GameObject.SetActive(false);
        tm.obj_Skip = skip.GameObject;
        // Must end up inactive: an active root would make Is_Running true before any table is
        // chosen, and a topic tutorial would then be refused. Init_TutorialManger activates it.
        root.SetActive(false);

        // The skip question opens over the overlay.
        var over = new GameObject("Canvas_Tutorial_Popup");
        // A canvas of its own, outside the root, because TutorialManager disables the root's
        // canvas while a notice is shown and deactivates the root when a tutorial ends. The
        // question's popup is moved here and is affected by neither.
        over.AddComponent<Canvas>().SortOrder = CANVAS_ORDER + 1;
        over.AddComponent<UIElement>().Stretch();
        var pm = PopupManager.Instance;
        pm.TutoSkipPopup?.Transform.SetParent(over.Transform);
        // The age check goes with the ordinary popups, not on the overlay: Start_After_Intro shows
        // it before the tutorial starts, while the root is still inactive. If no PopupManager
        // object is found under the popups, their root is the parent.
        pm.AgeCheck_Popup = AgeCheck(refs.Popups.Find("PopupManager") ?? refs.Popups);
    }

    static readonly Vector2 SKIP_SIZE = new(130, 44);
    // The speech box's panel within the box; its text keeps the panel's bottom strip free for the skip button.
    const float PANEL_X = 150, PANEL_TOP = 24, PANEL_HEIGHT = 212, TEXT_X = 44, TEXT_TOP = 16, TEXT_HEIGHT = 140;

    /// <summary>
    /// The skip button sits in the bottom strip of the speech box, under the start of its text: at a
    /// fixed spot of the screen it would lie on the frames of the panels a lesson opens.
    /// </summary>
    public static void Place_Skip(GameObject skip, TutoTalkBox? box)
    {
        // Spot for a step without a speech box, 8 units under the top bar. At 44 high the button
        // ends at 52 under the bar, clear of the upper talk box, which starts at 66.
        var pos = new Vector2(16, HudScene.TOP_BAR_HEIGHT + 8);
        // With a box, x is 150 + 44 = 194, the left edge of the text. y is the box's y + 24 + 212
        // - 8 - 44, so box + 184: the text ends at box + 180 and the panel at box + 236, which
        // leaves 4 units above the button and 8 below. Changing a panel or text constant moves the
        // button too, but the gaps need checking again.
        if (box?.GetComponent<UIElement>() is { } b)
            pos = new Vector2(PANEL_X + TEXT_X, b.AnchoredPosition.Y + PANEL_TOP + PANEL_HEIGHT - 8 - SKIP_SIZE.Y);
        // the picture and the button are each laid out
        skip.GetComponent<UIImage>()?.Place(TL, pos, SKIP_SIZE);
        skip.GetComponent<UIButton>()?.Place(TL, pos, SKIP_SIZE);
    }

    // ---- pieces ----

    /// <summary>A full-screen see-through layer that takes every touch; a tap runs <paramref name="tap"/>.</summary>
    static GameObject Blocker(Transform parent, string name, Action? tap)
    {
        var img = new GameObject(name, parent).AddComponent<UIImage>();
        img.Stretch();
        // Invisible but still an image that can be hit, which is what stops touches from reaching
        // the screen below. With no tap action the layer swallows them and nothing else happens.
        img.Color = Color.Clear;
        if (tap != null)
        {
            var b = img.GameObject.AddComponent<UIButton>();
            b.Stretch();
            b.TargetGraphic = img;
            // White leaves the picture's colour as it is, so a press does not show on the clear
            // layer.
            b.PressedTint = Color.White;
            b.OnClick += tap;
            img.GameObject.AddComponent<Button_Sound>();
        }
        return img.GameObject;
    }

    /// <summary>
    /// Pieces are laid out within a 720 by 260 box. The character spans x 6 to 182 and the panel
    /// 150 to 704, so the figure overlaps the panel by 32 units and is created after it to stand in
    /// front. The text starts at 194, just clear of the figure.
    /// </summary>
    static TutoTalkBox TalkBox(Transform parent, string name, float top)
    {
        var go = UIKit.Rect(parent, name, TL, new Vector2(0, top), new Vector2(720, 260));
        var box = go.GameObject.AddComponent<TutoTalkBox>();
        var panel = UIKit.Image(go.Transform, "Panel", UIKit.Pic.Panel, TL, new Vector2(PANEL_X, PANEL_TOP), new Vector2(554, PANEL_HEIGHT), sliced: true);
        // Without the panel picture a plain tinted rectangle is drawn, so the text still has a
        // background.
        if (panel.Sprite == null) panel.Color = UIKit.PanelTint;
        var ch = UIKit.Image(go.Transform, "Ani_Character", "tuto_character", TL, new Vector2(6, 6), new Vector2(176, 240));
        box.Ani_Character = ch.GameObject.AddComponent<AnimationPlayer>();
        foreach (var (state, sprite) in Character_States) box.Ani_Character.Add(Character_Clip(state, UIKit.Sprite(sprite)));
        var text = UIKit.Label(panel.Transform, "text_Talk_String", "", TL, new Vector2(TEXT_X, TEXT_TOP), new Vector2(490, TEXT_HEIGHT), 30, UIKit.TextDark, TextAnchor.MiddleLeft);
        // The talk boxes lie over the step objects, so the text must let a tap through to a
        // highlight's button beneath it.
        text.RaycastTarget = false;
        box.text_Talk_String = text;
        // Sits at the panel's bottom right corner and bobs 8 units up and back every 0.8 seconds.
        // The skip button uses the left end of the same strip.
        var tap = UIKit.Image(panel.Transform, "obj_Tap", "tuto_hand", new Vector2(1, 1), new Vector2(-20, -8), new Vector2(44, 52));
        tap.GameObject.AddComponent<AnimationPlayer>()
            .Add(new AnimationClip("Tap", 0.8f, loop: true).Track("", TrackProperty.Position,
                new Keyframe(0, Vector3.Zero), new Keyframe(0.4f, new Vector3(0, -8, 0)), new Keyframe(0.8f, Vector3.Zero)))
            .Play("Tap");
        box.obj_Tap = tap.GameObject;
        go.GameObject.SetActive(false);
        return box;
    }

    /// <summary>
    /// Each clip carries its own picture as well as its motion, because the states share one image:
    /// a clip without a sprite track would leave the previous mood's picture showing. First and
    /// last positions are equal in each motion, so the loop restarts without a jump.
    /// </summary>
    static AnimationClip Character_Clip(string state, Sprite? sprite)
    {
        // Idle runs 2 seconds, the other states 1.2, and the last position key must match that
        // length. A state added without a case below gets the idle motion, whose last key at 2
        // seconds lies beyond a 1.2-second clip.
        var clip = new AnimationClip(state, state == "Idle" ? 2f : 1.2f, loop: true)
            .Track("", TrackProperty.Sprite, new Keyframe(0, Vector3.Zero, sprite), new Keyframe(0.01f, Vector3.Zero, sprite));
        Vector3 P(float x, float y) => new(x, y, 0);
        return state switch
        {
            "Happy" => clip.Track("", TrackProperty.Position, new Keyframe(0, P(0, 0)), new Keyframe(0.3f, P(0, -16)), new Keyframe(0.6f, P(0, 0)), new Keyframe(1.2f, P(0, 0))),
            "Surprised" => clip.Track("", TrackProperty.Position, new Keyframe(0, P(0, 0)), new Keyframe(0.1f, P(-5, -4)), new Keyframe(0.2f, P(5, 0)), new Keyframe(0.3f, P(-4, -3)), new Keyframe(0.4f, P(0, 0)), new Keyframe(1.2f, P(0, 0))),
            "Worried" => clip.Track("", TrackProperty.Position, new Keyframe(0, P(-3, 0)), new Keyframe(0.6f, P(3, 0)), new Keyframe(1.2f, P(-3, 0))),
            "Sad" => clip.Track("", TrackProperty.Position, new Keyframe(0, P(0, 4)), new Keyframe(0.6f, P(0, 8)), new Keyframe(1.2f, P(0, 4))),
            "Talk" => clip.Track("", TrackProperty.Position, new Keyframe(0, P(0, 0)), new Keyframe(0.3f, P(0, -5)), new Keyframe(0.6f, P(0, 0)), new Keyframe(0.9f, P(0, -5)), new Keyframe(1.2f, P(0, 0))),
            _ => clip.Track("", TrackProperty.Position, new Keyframe(0, P(0, 0)), new Keyframe(1f, P(0, -3)), new Keyframe(2f, P(0, 0))),
        };
    }

    /// <summary>A highlight: its layer, frame, arrow, look mark and overlay button.</summary>
    static TutoHighlight Highlight(Transform parent, TutorialManager tm, string name, Func<Rect?>? target, Action? op,
        TUTO_MARK mark = TUTO_MARK.ARROW, bool mapOpen = false)
    {
        // Children are created in drawing order: block, bottom strip, frame, arrow, look mark and
        // last the button, so the button gets a tap before the block under it does.
        var go = UIKit.FullScreen(parent, name).GameObject;
        var h = go.AddComponent<TutoHighlight>();
        // Kept as a function because the control may not exist yet, may move, or may belong to a
        // popup that is closed now. It gives null while there is nothing to point at.
        h.Target = target;
        h.Operation = op;
        h.Mark = mark;
        h.Leave_Map_Open = mapOpen;
        // Without an operation a tap anywhere goes on; with one only its button does something.
        h.obj_Block = Blocker(go.Transform, "obj_Block", op == null ? tm.Button_Rayer : null).GetComponent<UIElement>();
        // Map steps keep the tool's own bar away from the finger, except the button they point at.
        var strip = UIKit.Image(go.Transform, "obj_Block_Bottom", null, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(720, 210));
        strip.Color = Color.Clear;
        strip.RaycastTarget = true;
        // Covers the bottom 210 units of the screen, only in steps that leave the map open. It
        // lies over the block and under Button_Op, so the tool bar is out of reach while the
        // overlay button still works.
        strip.GameObject.SetActive(mapOpen);
        var frame = UIKit.Image(go.Transform, "obj_Frame", "tuto_frame", TL, Vector2.Zero, new Vector2(100, 100), sliced: true);
        // Half transparent, so the control inside the frame stays visible when the frame picture
        // is missing.
        if (frame.Sprite == null) frame.Color = new Color(255, 210, 60, 160);
        h.obj_Frame = frame;
        h.obj_Arrow = UIKit.Image(go.Transform, "obj_Arrow", "tuto_arrow", TL, Vector2.Zero, new Vector2(72, 90));
        h.obj_Look = UIKit.Image(go.Transform, "obj_Look", "tuto_look", TL, Vector2.Zero, new Vector2(150, 150));
        var btn = new GameObject("Button_Op", go.Transform).AddComponent<UIButton>();
        var hit = btn.GameObject.AddComponent<UIImage>();
        hit.Color = Color.Clear;
        btn.TargetGraphic = hit;
        btn.PressedTint = Color.White;
        // The real control is not pressed: this overlay button receives the tap and runs the
        // step's operation instead.
        if (op != null) btn.OnClick += op;
        // The tap the real control would have made.
        btn.GameObject.AddComponent<Button_Sound>();
        h.Button_Op = btn;
        go.SetActive(false);
        // The key the step actions use to find the object. Names have to be unique, since a second
        // highlight or hold layer with the same name would replace the first in the dictionary.
        tm.Step_Objects[name] = go;
        return h;
    }

    /// <summary>A layer that only holds touches off while the tutorial waits (shakes, timed waits).</summary>
    static void Hold(Transform parent, TutorialManager tm, string name)
    {
        // Nothing here moves the tutorial on, so the step that shows this layer has to end through
        // an action, a wait or a game event that calls Update_Tutorial.
        var go = Blocker(parent, name, null);
        go.SetActive(false);
        tm.Step_Objects[name] = go;
    }

    /// <summary>A panel of the tutorial's own (street offer, finish-now), centred, with an optional button picture.</summary>
    static (UIImage panel, UIImage? button) Panel(TutoHighlight h, string titleKey, string msgKey, string? buttonKey, string? icon, Func<int>? amount)
    {
        // The panel becomes the highlight's newest child and so covers its marks and button. A
        // caller that needs those must call Order_Marks_Last afterwards.
        var parent = h.Transform;
        var panel = UIKit.Image(parent, "Panel", UIKit.Pic.PopupFrame, Center, new Vector2(0, 80), new Vector2(560, 480), sliced: true);
        if (panel.Sprite == null) panel.Color = UIKit.PanelTint;
        var pt = panel.Transform;
        UIKit.Image(pt, "Title_Back", "popup_title", new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(340, 72), sliced: true);
        UIKit.Label(pt, "text_Title", UIKit.Key(titleKey), new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(320, 58), 32, Color.White, outline: true).RaycastTarget = false;
        // The price above the text, so an arrow on the button never hides it.
        if (icon != null)
        {
            UIKit.Image(pt, "Icon", icon, new Vector2(0.5f, 0), new Vector2(-44, 78), new Vector2(64, 64));
            var label = UIKit.Label(pt, "text_Amount", "", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(160, 60), 36, UIKit.TextDark, TextAnchor.MiddleLeft, outline: false);
            // Puts the label's left edge at the panel's middle, so a longer number grows to the
            // right, away from the icon.
            label.Pivot = new Vector2(0, 0);
            // Read each time the highlight is shown, because the price depends on the street or
            // building that exists then. Without an icon there is no label and amount is ignored.
            if (amount != null) h.On_Show += () => label.Text = UIManager.Get_CommaInt(amount());
        }
        UIKit.Label(pt, "text_msg", UIKit.Key(msgKey), new Vector2(0.5f, 0), new Vector2(0, 156), new Vector2(480, 120), 28).RaycastTarget = false;
        UIImage? button = null;
        // Only a picture with a caption, with no click handler: the caller makes it the
        // highlight's target and the tap lands on Button_Op. It stays null when no button key is
        // given.
        if (buttonKey != null)
        {
            button = UIKit.Image(pt, "Button", UIKit.Pic.ButtonGreen, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(240, 84), sliced: true);
            UIKit.Label(button.Transform, "Text", UIKit.Key(buttonKey), Center, Vector2.Zero, new Vector2(220, 76), 30, Color.White, outline: true).RaycastTarget = false;
        }
        return (panel, button);
    }

    /// <summary>
    /// The search may return null, for instance while a popup is closed, and that null is handed on
    /// to RectOf.
    /// </summary>
    static Rect? Ui(Func<GameObject?> find) => TutoHighlight.RectOf(find());

    /// <summary>
    /// Looks in the first street only, the one the tutorial opens, and gives null while the street
    /// list is empty.
    /// </summary>
    static GameObject? Street_Child(string name)
    {
        var sm = StreetManager.Instance;
        if (sm.StreetList.Count == 0) return null;
        return Find(sm.StreetList[0].Transform, name);
    }

    /// <summary>
    /// The state's number is the index into obj_UIList, so the list needs a slot for it; an empty
    /// slot gives null. A child of a hidden page is found too, because Find ignores whether objects
    /// are active.
    /// </summary>
    static GameObject? Ui_State_Child(UISTATE state, string name)
    {
        var panel = UIManager.Instance.obj_UIList[(int)state];
        return panel == null ? null : Find(panel.Transform, name);
    }

    /// <summary>The first object of that name at or under <paramref name="t"/>, shown or not.</summary>
    public static GameObject? Find(Transform t, string name)
    {
        // Depth first, parent before children, so among objects with the same name the first in
        // sibling order wins. Names that highlights look for should be unique below the object
        // searched.
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// Creates the step objects in lesson order. A highlight with an operation waits for its
    /// button; one with a null operation goes on at a tap anywhere. The target functions run later,
    /// so they must cope with a building, card or popup that is not there and return null.
    /// </summary>
    static void Build_Step_Objects(Transform t, TutorialManager tm)
    {
        var hud = UIManager.Instance;

        // The intro.
        var warn = UIKit.FullScreen(t, "obj_Warring").GameObject;
        var flash = UIKit.Image(warn.Transform, "Flash", null, TL, Vector2.Zero, new Vector2(720, 1280));
        flash.Stretch();
        flash.Color = new Color(230, 40, 30, 70);
        // An alpha track takes its value from the x of each keyframe: the red layer swells from
        // 0.15 to 0.5 and back once a second.
        flash.GameObject.AddComponent<AnimationPlayer>()
            .Add(new AnimationClip("Flash", 1f, loop: true).Track("", TrackProperty.Alpha, new Keyframe(0, new Vector3(0.15f, 0, 0)), new Keyframe(0.5f, new Vector3(0.5f, 0, 0)), new Keyframe(1f, new Vector3(0.15f, 0, 0))))
            .Play("Flash");
        var banner = UIKit.Image(warn.Transform, "Banner", "tuto_warning", Center, new Vector2(0, 120), new Vector2(640, 150));
        if (banner.Sprite == null) banner.Color = new Color(230, 60, 40);
        // Put together by hand, since the warning has no target, frame, arrow or button. Its block
        // is the last child and covers the flash and banner, so a tap anywhere goes on.
        var wh = warn.AddComponent<TutoHighlight>();
        wh.Mark = TUTO_MARK.NONE;
        wh.obj_Block = Blocker(warn.Transform, "obj_Block", tm.Button_Rayer).GetComponent<UIElement>();
        warn.SetActive(false);
        tm.Step_Objects["obj_Warring"] = warn;
        Hold(t, tm, "obj_Intro_Rayer");

        // The first street.
        Highlight(t, tm, "obj_Expansion_Arrow", () => Ui(() => Street_Child("Button_Open")), tm.Button_Street_Sign);
        foreach (var name in new[] { "obj_Expansion_Popup", "obj_Expansion_Ok" })
        {
            // Declared inside the loop so each of the two highlights captures its own variable. It
            // starts null because the panel needs the highlight as parent and can only be built
            // after it; the target function sees the button once it is assigned below.
            GameObject? button = null;
            var h = Highlight(t, tm, name, () => Ui(() => button), tm.Button_Street_Open);
            var (_, b) = Panel(h, "Street_Title", "Is_Street_Open", "UI_OK", "GOLD",
                () => StreetManager.Instance.StreetList.FirstOrDefault()?.Data.Open_Cost ?? 0);
            button = b!.GameObject;
            Order_Marks_Last(h);
        }
        Hold(t, tm, "obj_Expansion_Wait_Rayer");
        Highlight(t, tm, "obj_Expansion_Complete", () => Ui(() => Street_Child("Button_Complete")), tm.Button_Street_Complete);

        // The first building.
        Highlight(t, tm, "obj_Button_BuilTool", () => Ui(() => Find(hud.obj_Base!.Transform, "Button_Build")), tm.Button_Build_Tool);
        // Frames the page's contents, or the whole build page when it has no child of that name.
        Highlight(t, tm, "obj_BuldiTool_Rayer", () => Ui(() => Ui_State_Child(UISTATE.BUILD_TOOL, "Contents") ?? hud.obj_UIList[(int)UISTATE.BUILD_TOOL]), null, TUTO_MARK.FRAME);
        Highlight(t, tm, "obj_Building_Choice", () => Ui(() => TutorialManager.Building_obj() is { } item ? Find(item.Transform, "Button_ChoiceBuilding") : null), tm.Button_Building_Choice);
        // The ghost's position is read at each call, so the mark can follow it; the centre is 30
        // units above the ghost. Null while the build grid is hidden.
        Highlight(t, tm, "obj_Look_Build", () =>
        {
            var bt = BuildToolManager.Instance;
            return bt.ExGrid.GameObject.ActiveInHierarchy ? TutoHighlight.Around(bt.Ghost_ScreenPos() + new Vector2(0, -30), 130) : null;
        }, null, TUTO_MARK.LOOK);
        Highlight(t, tm, "obj_Build_Ok", () => Ui(() => Ui_State_Child(UISTATE.BUILD_SELECT, "Button_BuildOK")), tm.Button_Build_OK);
        // Points at the building site only while construction is unfinished; once the building is
        // complete the target is null.
        Highlight(t, tm, "obj_Building_Arrow", () => Ui(() => tm.Tuto_Building?.Ready_obj is { } r && !tm.Tuto_Building.Is_Buid_Complete ? r.obj_Build_Ing : null), tm.Button_Building_Site);

        // Price of finishing at once: from the tutorial's building, else from the first entry of
        // the building list, else 0.
        int Finish_Cash() => tm.Tuto_Building?.Data?.Complete_Cash ?? BuildingManager.Instance.BuildingDataList.FirstOrDefault()?.Complete_Cash ?? 0;
        // Two steps show the same panel: this one the real price with no button, where a tap
        // anywhere goes on, and the next one a price of 0 with a free button that must be tapped.
        var now1 = Highlight(t, tm, "obj_Building_RightNow_1", null, null, TUTO_MARK.NONE);
        Panel(now1, "UI_Finish_Now", "Tuto_Finish_Now_Msg", null, "CASH", Finish_Cash);
        GameObject? freeButton = null;
        var now2 = Highlight(t, tm, "obj_Building_RightNow_2", () => Ui(() => freeButton), tm.Button_Build_Right_Now_Ok);
        freeButton = Panel(now2, "UI_Finish_Now", "Tuto_Finish_Now_Msg", "UI_Free", "CASH", () => 0).button!.GameObject;
        Order_Marks_Last(now2);

        Highlight(t, tm, "obj_Look_DownGold", () => Ui(() => tm.Tuto_Building is { IsDemolished: false } b ? b.obj_Render : null), null, TUTO_MARK.LOOK);
        // There is a target only when the tutorial's building is a Building_Business with IsCreat
        // set; otherwise nothing is pointed at.
        Highlight(t, tm, "obj_Gold_Get", () => Ui(() => tm.Tuto_Building is Building_Business { IsCreat: true } biz ? biz.obj_Gold_Img : null), tm.Button_Gold_Get);

        // The road lesson.
        Highlight(t, tm, "obj_RoadTool_Arrow", () => Ui(() => Find(hud.obj_Base!.Transform, "Button_RoadTool")), tm.Button_RoadTool_Arrow);
        // The map stays open because the player has to drag a road across it. The frame uses the
        // same two tiles as Road_Drag, so the picture and the scripted drag agree.
        Highlight(t, tm, "obj_Road_Popup", Lesson_Rect, null, TUTO_MARK.FRAME, mapOpen: true);
        foreach (var name in new[] { "obj_Block_Ok", "obj_Road_Ok" })
            Highlight(t, tm, name, () => Ui(() => Ui_State_Child(UISTATE.ROAD_SELECT, "Button_Build_Ok")), tm.Button_Road_Ok, mapOpen: true);

        // The box, the collection and the upgrade.
        Highlight(t, tm, "obj_NormalBox_Arrow", () => Ui(() => UIManager.Instance.UI_State != UISTATE.SHOP
            ? Find(hud.obj_Base!.Transform, "Button_UI_SHOP")
            : TutorialManager.Shop_Normal_Box() is { } box ? Find(box.Transform, "Button_Open") : null), tm.Button_NormalBox);
        // Only the manager is captured here. Its popups are read inside each target and tested
        // with IsShown, so a highlight has no target until its popup is open.
        var pm = PopupManager.Instance;
        Highlight(t, tm, "obj_Box_Open_Arrow", () => Ui(() => pm.BoxOpen_Popup is { IsShown: true } p ? Find(p.Transform, "Button_Normal_Open") : null), tm.Button_Box_Open);
        Hold(t, tm, "obj_Block_Rayer");
        // Frames the parent of the first opened card, and has no target while the card list is
        // still empty.
        Highlight(t, tm, "obj_Get_Card_Look", () => Ui(() => pm.BoxOpening_Popup is { IsShown: true } p && p.OpenBox_obj_List.Count > 0
            ? p.OpenBox_obj_List[0].Transform.Parent?.GameObject : null), null, TUTO_MARK.FRAME);
        Highlight(t, tm, "obj_Collection_Go_Arrow", () => Ui(() => pm.BoxOpening_Popup is { IsShown: true } p ? Find(p.Transform, "Button_Go_Collection") : null), tm.Button_Go_Upgrade);
        Highlight(t, tm, "obj_Card_Arrow", () => Ui(() => TutorialManager.Card_obj() is { } c ? Find(c.Transform, "Button_ShowInfo") : null), tm.Button_Card);
        Highlight(t, tm, "obj_Building_Info_Look", () => Ui(() => pm.BuildingInfo_Popup is { IsShown: true } p ? p.obj_Panel?.GameObject : null), null, TUTO_MARK.FRAME);
        Highlight(t, tm, "obj_Upgrade_Arrow", () => Ui(() => pm.BuildingInfo_Popup is { IsShown: true } p ? Find(p.Transform, "Button_Levelup") : null), tm.Button_Update);
        Highlight(t, tm, "obj_Home_Arrow", () => Ui(() => Find(hud.obj_Base!.Transform, "Button_UI_BUILD")), tm.Button_Home);
    }

    /// <summary>The marks draw over a panel inside the highlight.</summary>
    static void Order_Marks_Last(TutoHighlight h)
    {
        // Each call moves its object to the top, so the order matters: Button_Op goes last and
        // stays above the panel, where it can take the tap.
        h.obj_Frame?.Transform.SetAsLastSibling();
        h.obj_Arrow?.Transform.SetAsLastSibling();
        h.Button_Op?.Transform.SetAsLastSibling();
    }

    /// <summary>The side of the lesson ring the road goes along, on screen.</summary>
    static Rect? Lesson_Rect()
    {
        var a = TutorialManager.Tile_Screen(TutorialManager.Road_Lesson_Tiles[0]);
        var b = TutorialManager.Tile_Screen(TutorialManager.Road_Lesson_Tiles[4]);
        // Tile_Screen gives null for a tile that is missing or off screen, and with one end
        // unknown there is no side to frame.
        if (a == null || b == null) return null;
        // Min and max are used because either end may be further left or higher on screen. Ends at
        // (300, 600) and (420, 660) give x 260 to 460 and y 570 to 690, a rectangle 200 wide and
        // 120 high.
        float x0 = MathF.Min(a.Value.X, b.Value.X) - 40, x1 = MathF.Max(a.Value.X, b.Value.X) + 40;
        float y0 = MathF.Min(a.Value.Y, b.Value.Y) - 30, y1 = MathF.Max(a.Value.Y, b.Value.Y) + 30;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // ---- the age check ----

    /// <summary>The age check's panel width and the clear space its rows keep from the frame on each side.</summary>
    public const float AGE_WIDTH = 640, AGE_MARGIN = 40;

    /// <summary>
    /// Builds the popup hidden. Its three rows pass their index to Button_Step, so year is 0, month
    /// 1 and day 2 in the labels, the value fields and the buttons alike.
    /// </summary>
    static AgeCheckPopup AgeCheck(Transform parent)
    {
        var go = new GameObject("AgeCheckPopup", parent);
        go.AddComponent<UIElement>().Stretch();
        UIKit.Dimmer(go.Transform);
        var panel = UIKit.Panel(go.Transform, "obj_Panel", Center, Vector2.Zero, new Vector2(AGE_WIDTH, 620), UIKit.Pic.PopupFrame);
        var p = go.AddComponent<AgeCheckPopup>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        var pt = panel.Transform;
        UIKit.Label(pt, "text_Prompt", UIKit.Key("Age_Title"), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(AGE_WIDTH - 2 * AGE_MARGIN, 100), 32);
        string[] keys = { "Age_Year", "Age_Month", "Age_Day" };
        // One row: label, then « − value + » laid from the right margin leftwards, so the frame's border
        // keeps clear of the last button; month and day leave the year's ten-step columns empty.
        const float big = 62, step = 68, field = 140, gap = 6;
        // Worked from the right: 640 - 40 - 62 = 538, then 464, 318, 244 and 176 for the remaining
        // columns. The last button ends at 600, exactly the margin, and the label keeps 176 - 40 -
        // 8 = 128 units.
        float xBigUp = AGE_WIDTH - AGE_MARGIN - big;
        float xUp = xBigUp - gap - step;
        float xField = xUp - gap - field;
        float xDown = xField - gap - step;
        float xBigDown = xDown - gap - big;
        for (int f = 0; f < 3; f++)
        {
            // The button lambdas need a copy: a for loop has one shared variable, which is 3 once
            // the loop is over, so each button would otherwise pass 3.
            int fieldIndex = f;
            // Rows start at 170, 280 and 390 and are 80 high, so the last ends at 470 of the
            // panel's 620. The step buttons are 72 high and sit 4 lower, which centres them in the
            // row.
            float y = 170 + f * 110;
            UIKit.Label(pt, "text_" + keys[f], UIKit.Key(keys[f]), TL, new Vector2(AGE_MARGIN, y), new Vector2(xBigDown - AGE_MARGIN - 8, 80), 28, UIKit.TextDark, TextAnchor.MiddleLeft);
            var back = UIKit.Image(pt, "Field_" + f, "panel_inner", TL, new Vector2(xField, y), new Vector2(field, 80), sliced: true);
            var value = UIKit.Label(back.Transform, "text_Value", "", Center, Vector2.Zero, new Vector2(field - 10, 70), 36, UIKit.TextDark);
            if (f == 0) p.text_Year = value; else if (f == 1) p.text_Month = value; else p.text_Day = value;
            // Zero means the row has no ten-step buttons; only the year gets them.
            var ten = f == 0 ? 10 : 0;
            UIKit.Button(pt, "Button_Down_" + f, "−", () => p.Button_Step(fieldIndex, -1), TL, new Vector2(xDown, y + 4), new Vector2(step, 72), UIKit.Pic.ButtonBlue, 36);
            UIKit.Button(pt, "Button_Up_" + f, "+", () => p.Button_Step(fieldIndex, 1), TL, new Vector2(xUp, y + 4), new Vector2(step, 72), UIKit.Pic.ButtonBlue, 36);
            if (ten > 0)
            {
                UIKit.Button(pt, "Button_Down_10", "«", () => p.Button_Step(fieldIndex, -ten), TL, new Vector2(xBigDown, y + 4), new Vector2(big, 72), UIKit.Pic.ButtonGrey, 34);
                UIKit.Button(pt, "Button_Up_10", "»", () => p.Button_Step(fieldIndex, ten), TL, new Vector2(xBigUp, y + 4), new Vector2(big, 72), UIKit.Pic.ButtonGrey, 34);
            }
        }
        var ok = UIKit.Button(pt, "Button_OK", UIKit.Key("UI_OK"), p.Button_OK, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(240, 88), UIKit.Pic.ButtonGreen);
        p.Button_Ok = ok;
        go.SetActive(false);
        return p;
    }
}
