/*
 * Builds the widget trees of three popups in code and hands the parts that change to their popup
 * components. Build is the entry point: it calls Info, Open and Change, and stores each returned
 * component on PopupManager. Each builder takes a frame from PopupScene, adds its component to the
 * frame's root, lays out the content under the panel, and wires buttons to the component's
 * handlers. Text, Row and Grade keep labels uniform. No state is kept here beyond the anchor
 * constants; the component fields and arrays filled along the way are the link to the running
 * popup, so their index order matters.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds the building info, finish-now and picture-stages popups to "GameScene".</summary>
public static class BuildingPopupScene
{
    /// <summary>
    /// Anchors run from 0 at the left or top to 1 at the right or bottom, and offsets grow
    /// downwards. Something anchored to Bottom therefore needs a negative y to be raised: -30 lifts
    /// it 30 units.
    /// </summary>
    static readonly Vector2 TL = Vector2.Zero;
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 0f);
    static readonly Vector2 Bottom = new(0.5f, 1f);
    static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>
    /// PopupManager must already exist, since the popups are parented to its transform and reached
    /// through the fields set here. A second call would build another set and point the fields at
    /// that one.
    /// </summary>
    public static void Build(SceneRefs refs)
    {
        var pm = PopupManager.Instance;
        pm.BuildingInfo_Popup = Info(pm.Transform);
        pm.BuildingOpen_Popup = Open(pm.Transform);
        pm.Change_Popup = Change(pm.Transform);
    }

    /// <summary>
    /// Raycasts are turned off so that a caption lying over a button leaves the touch to the
    /// button. UIKit.Label takes align before outline, the reverse of the order here, so keep the
    /// two straight when passing them on.
    /// </summary>
    static UIText Text(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float font = 28, Color? color = null, bool outline = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = UIKit.Label(parent, name, text, anchor, pos, size, font, color, align, outline);
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A figure row: icon, value and an optional green gain beside it.</summary>
    static UIText Row(Transform parent, string name, string icon, float y, out UIText gain)
    {
        // The three parts fill a 360-wide group: icon 0 to 44, value 54 to 234, gain 236 to 360.
        // Each pivot is set to the top left so that these offsets measure from the part's own
        // corner.
        UIKit.Image(parent, name + "_Icon", icon, TL, new Vector2(0, y), new Vector2(44, 44)).Pivot = TL;
        var v = Text(parent, name, "", TL, new Vector2(54, y - 2), new Vector2(180, 48), 30, UIKit.TextDark, align: TextAnchor.MiddleLeft);
        v.Pivot = TL;
        gain = Text(parent, name + "_Gain", "", TL, new Vector2(236, y - 2), new Vector2(124, 48), 28, CardsScene.Green_Gain, align: TextAnchor.MiddleLeft);
        gain.Pivot = TL;
        // The gain starts hidden, so a caller that discards it with "out _" simply gets a row
        // without one.
        gain.GameObject.SetActive(false);
        return v;
    }

    static UIText Grade(Transform parent)
    {
        var g = Text(parent, "text_Grade", "", TL, new Vector2(0, 0), new Vector2(360, 40), 30, outline: true, align: TextAnchor.MiddleLeft);
        g.Pivot = TL;
        // The outline colour is set afterwards because the Text helper only switches the outline
        // on or off.
        g.OutlineColor = new Color(50, 40, 30, 200);
        return g;
    }

    static BuildingInfoPopup Info(Transform parent)
    {
        var (go, panel) = PopupScene.Frame(parent, "BuildingInfoPopup", new Vector2(640, 1040));
        // The component goes on before any button is made, because the buttons below bind to its
        // methods.
        var p = go.AddComponent<BuildingInfoPopup>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        var pt = panel.Transform;
        UIKit.Image(pt, "Title_Back", "popup_title", Top, new Vector2(0, -20), new Vector2(400, 76), sliced: true);
        p.text_Name = Text(pt, "text_Name", "", Top, new Vector2(0, -16), new Vector2(380, 60), 34, Color.White, true);
        PopupScene.BackKey(go, PopupScene.CloseButton(pt, p.Button_Cancel));

        p.Card = CardsScene.Card(pt, "Card", TL, new Vector2(28, 90));
        p.Card.GetComponent<UIElement>()!.Pivot = TL;
        var fx = UIKit.Image(pt, "obj_LevelUp_Effect", "burst", TL, new Vector2(-30, 40), new Vector2(320, 320));
        fx.Pivot = TL;
        fx.Color = new Color(255, 236, 130, 220);
        // The burst grows from 0.3 to 1.15 at 0.4 s, then settles at full size by 0.9 s while it
        // fades out. An alpha key carries its value in X; Y and Z stay 0.
        fx.GameObject.AddComponent<AnimationPlayer>().Add(new AnimationClip("Burst", 0.9f)
            .Track("", TrackProperty.Scale, new Keyframe(0, new Vector3(0.3f, 0.3f, 1)), new Keyframe(0.4f, new Vector3(1.15f, 1.15f, 1)), new Keyframe(0.9f, new Vector3(1f, 1f, 1)))
            .Track("", TrackProperty.Alpha, new Keyframe(0, new Vector3(1, 0, 0)), new Keyframe(0.6f, new Vector3(0.9f, 0, 0)), new Keyframe(0.9f, new Vector3(0, 0, 0))));
        // The name has to match the clip added above.
        fx.GameObject.AddComponent<PlayOnShow>().Clip = "Burst";
        fx.GameObject.SetActive(false);
        // The burst is shown once per level bought; its fanfare comes with it.
        fx.GameObject.AddComponent<Auto_Start_Sound>().Sound_Type = SOUNDLIST.SE_Levelup;
        p.obj_LevelUp_Effect = fx.GameObject;

        // The figures beside the card, one layout per type.
        var right = new Vector2(250, 96);
        // Rows step by 56, at 56, 112 and 168, and the button at 226 with its height of 54 ends
        // exactly on the group's 280. Another row needs a taller group, and the description and
        // stages below would have to move too.
        var bus = UIKit.Rect(pt, "obj_Type_Obj_0", TL, right, new Vector2(360, 280));
        bus.Pivot = TL;
        p.text_Grade[0] = Grade(bus.Transform);
        p.text_Gold[0] = Row(bus.Transform, "text_Gold_0", "GOLD", 56, out p.text_Gain[0]!);
        p.text_Timer[0] = Row(bus.Transform, "text_Timer_0", "clock", 112, out _);
        p.text_Bussi_Fever = Row(bus.Transform, "text_Bussi_Fever", "HEART", 168, out _);
        // The caption is null because icon and text are placed by hand: the icon covers 6 to 48
        // and the text 52 to 212 of the 220 width.
        var change = UIKit.Button(bus.Transform, "Button_Business_Change", null, p.Button_Business_Change, TL, new Vector2(0, 226), new Vector2(220, 54), UIKit.Pic.ButtonBlue, 22);
        UIKit.Image(change.Transform, "Icon", "icon_change", Left, new Vector2(6, 0), new Vector2(42, 42)).Pivot = new Vector2(0, 0.5f);
        var stagesText = Text(change.Transform, "Text", UIKit.Key("Info_Stages"), Left, new Vector2(52, 0), new Vector2(160, 46), 20, Color.White, true);
        stagesText.Pivot = new Vector2(0, 0.5f);
        stagesText.Wrap = false; // two lines would not fit the pill

        var lei = UIKit.Rect(pt, "obj_Type_Obj_1", TL, right, new Vector2(360, 280));
        lei.Pivot = TL;
        p.text_Grade[1] = Grade(lei.Transform);
        p.text_Gold[1] = Row(lei.Transform, "text_Gold_1", "HEART", 56, out p.text_Gain[1]!);
        p.text_Timer[1] = Row(lei.Transform, "text_Timer_1", "clock", 112, out _);
        var deco = UIKit.Rect(pt, "obj_Type_Obj_2", TL, right, new Vector2(360, 280));
        deco.Pivot = TL;
        // The index chosen here is shared with text_Grade, text_Gold, text_Timer and text_Info.
        // Index 2, the decoration, gets only a description, so no grade, gold or timer label is
        // set for it. The loop below reads this list, so it must be filled first.
        p.obj_Type_Obj_List = new[] { bus.GameObject, lei.GameObject, deco.GameObject };

        // Descriptions under the card (the decoration's beside it).
        for (int i = 0; i < 2; i++)
        {
            var info = Text(pt, "text_Info_" + i, "", TL, new Vector2(28, 390), new Vector2(584, 96), 24, new Color(110, 90, 70), align: TextAnchor.UpperLeft);
            info.Pivot = TL;
            // Moving the label into its type's group makes it show and hide with that group. The
            // group sits at (250, 96), so the panel position (28, 390) becomes (28 - 250, 390 -
            // 96) = (-222, 294).
            info.Transform.SetParent(p.obj_Type_Obj_List[i]!.Transform);
            info.AnchoredPosition = new Vector2(-222, 294);
            p.text_Info[i] = info;
        }
        var decoInfo = Text(deco.Transform, "text_Info_2", "", TL, new Vector2(0, 0), new Vector2(360, 260), 26, new Color(110, 90, 70), align: TextAnchor.UpperLeft);
        decoInfo.Pivot = TL;
        p.text_Info[2] = decoInfo;

        // The picture stages of a business kind.
        var stages = UIKit.Panel(bus.Transform, "obj_Stages", TL, new Vector2(-222, 400), new Vector2(584, 220), "panel_inner");
        stages.Pivot = TL;
        stages.RaycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            // Columns start at 16, 206 and 396; the last label ends at 576, inside the 584 width.
            // The extra 15 centres a 150-wide picture in its 180-wide column.
            float x = 16 + i * 190;
            var img = UIKit.Image(stages.Transform, "img_LevelBuilding_" + i, null, TL, new Vector2(x + 15, 10), new Vector2(150, 150));
            img.Pivot = TL;
            img.PreserveAspect = true;
            p.img_LevelBuilding[i] = img;
            var lv = Text(stages.Transform, "text_Up_Level_" + i, "LV.1", TL, new Vector2(x, 166), new Vector2(180, 40), 26, UIKit.TextDark);
            lv.Pivot = TL;
            p.text_Up_Level[i] = lv;
        }
        p.obj_ChangeList.Add(stages.GameObject);

        // The state panels at the bottom.
        var states = new GameObject?[4];
        // All four state groups take the same place, so they would overlap if more than one were
        // shown.
        UIElement State(string name)
        {
            var s = UIKit.Rect(pt, name, Bottom, new Vector2(0, -30), new Vector2(600, 300));
            s.Pivot = Bottom;
            return s;
        }
        var choice = State("obj_State_BUILDING_CHOICE");
        var go_ = UIKit.Button(choice.Transform, "Button_Go_Collection", "", p.Button_Go_Collection, Bottom, new Vector2(-150, 0), new Vector2(270, 96), UIKit.Pic.ButtonBlue);
        // The button is made with an empty caption rather than null, and its "Text" child is
        // fetched by name so the popup can write the caption later. Without that child this line
        // throws.
        p.text_Collection_Go = go_.Transform.Find("Text")!.GameObject.GetComponent<UIText>();
        var demolish = UIKit.Button(choice.Transform, "Button_Demolish", UIKit.Key("Build_Demolish"), p.Button_Demolish, Bottom, new Vector2(150, 0), new Vector2(270, 96), UIKit.Pic.ButtonRed);
        p.obj_Button_Demolish = demolish.GameObject;
        states[0] = choice.GameObject;

        var need = State("obj_State_NOT_YET_UPGRADE");
        p.text_NeedMoreCard = Text(need.Transform, "text_NeedMoreCard", "", Top, new Vector2(0, 10), new Vector2(580, 50), 30, new Color(200, 70, 50));
        UIKit.Button(need.Transform, "Button_Go_Shop", UIKit.Key("ShopGo_Button"), p.Button_Go_Shop, Bottom, Vector2.Zero, new Vector2(300, 96), UIKit.Pic.ButtonYellow);
        states[1] = need.GameObject;
        // Between the missing-card line and the shop button, room for three lines in any language.
        var tip = Text(pt, "obj_NeedMore__Tip", UIKit.Key("Help_Upgrade"), Bottom, new Vector2(0, -156), new Vector2(580, 104), 22, new Color(110, 90, 70));
        tip.Pivot = Bottom;
        p.obj_NeedMore__Tip = tip.GameObject;

        var up = State("obj_State_UPGRADE");
        var lvl = UIKit.Button(up.Transform, "Button_Levelup", null, p.Button_Levelup, Bottom, Vector2.Zero, new Vector2(360, 120));
        Text(lvl.Transform, "Text", UIKit.Key("Upgrade_Go"), Top, new Vector2(0, 8), new Vector2(340, 46), 34, Color.White, true);
        UIKit.Image(lvl.Transform, "img_Cost", "GOLD", Bottom, new Vector2(-70, -10), new Vector2(48, 48));
        p.text_LevelupCost = Text(lvl.Transform, "text_LevelupCost", "0", Bottom, new Vector2(30, -10), new Vector2(180, 50), 32, Color.White, true);
        states[2] = up.GameObject;

        var max = State("obj_State_MAX_LEVEL");
        Text(max.Transform, "text_Max", UIKit.Key("UI_Max"), Bottom, new Vector2(0, -20), new Vector2(300, 80), 56, new Color(240, 170, 40), true);
        states[3] = max.GameObject;
        // Slots run choice, not yet upgradable, upgrade, max level. The loop below hides every
        // group and would throw on an unfilled slot.
        p.obj_StateList = states;
        foreach (var s in states) s!.SetActive(false);
        return p;
    }

    static BuildingOpenPopup Open(Transform parent)
    {
        var (go, panel) = PopupScene.Frame(parent, "BuildingOpenPopup", new Vector2(580, 640));
        var p = go.AddComponent<BuildingOpenPopup>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Building_Open;
        var pt = panel.Transform;
        UIKit.Image(pt, "Title_Back", "popup_title", Top, new Vector2(0, -20), new Vector2(400, 76), sliced: true);
        Text(pt, "text_Title", UIKit.Key("Construction_Title"), Top, new Vector2(0, -16), new Vector2(380, 60), 32, Color.White, true);
        PopupScene.BackKey(go, PopupScene.CloseButton(pt, p.Button_Close));
        p.img_Building = UIKit.Image(pt, "img_Building", null, Top, new Vector2(0, 80), new Vector2(200, 200));
        p.img_Building.PreserveAspect = true;
        var plate = UIKit.Image(pt, "Timer_Plate", "price_tag", Top, new Vector2(0, 296), new Vector2(260, 64), sliced: true);
        UIKit.Image(plate.Transform, "img_Clock", "clock", Left, new Vector2(12, 0), new Vector2(44, 44)).Pivot = new Vector2(0, 0.5f);
        // Shifted 22 right of centre to clear the clock: on the 260-wide plate the text covers 62
        // to 242 and the clock 12 to 56.
        p.text_Left = Text(plate.Transform, "text_Left", "0:00:00", Center, new Vector2(22, 0), new Vector2(180, 54), 30, Color.White, true);

        var cash = UIKit.Button(pt, "Button_Cash_Opening", null, p.Button_Cash_Opening, Bottom, new Vector2(-135, -40), new Vector2(250, 120));
        Text(cash.Transform, "Text", UIKit.Key("UI_Finish_Now"), Top, new Vector2(0, 8), new Vector2(236, 44), 28, Color.White, true);
        // Icon and price share the button's lower line with text_Free. The popup holds the icon
        // and the free label as objects so they can be swapped; the price is what shows at first.
        p.img_Cost = UIKit.Image(cash.Transform, "img_Cost", "CASH", Bottom, new Vector2(-46, -10), new Vector2(46, 46)).GameObject;
        p.text_OpeningCash = Text(cash.Transform, "text_OpeningCash", "0", Bottom, new Vector2(30, -10), new Vector2(120, 50), 32, Color.White, true);
        p.text_Free = Text(cash.Transform, "text_Free", UIKit.Key("UI_Free"), Bottom, new Vector2(0, -10), new Vector2(236, 50), 32, Color.White, true).GameObject;
        p.text_Free.SetActive(false);
        var video = UIKit.Button(pt, "Button_AD_Opening", null, p.Button_AD_Opening, Bottom, new Vector2(135, -40), new Vector2(250, 120), UIKit.Pic.ButtonBlue);
        UIKit.Image(video.Transform, "img_Video", "icon_video", Left, new Vector2(10, 0), new Vector2(64, 64)).Pivot = new Vector2(0, 0.5f);
        Text(video.Transform, "Text", UIKit.Key("UI_Watch_Video"), Center, new Vector2(34, 0), new Vector2(160, 100), 26, Color.White, true);
        return p;
    }

    static BusinessChangePopup Change(Transform parent)
    {
        var (go, panel) = PopupScene.Frame(parent, "BusinessChangePopup", new Vector2(640, 440));
        var p = go.AddComponent<BusinessChangePopup>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        var pt = panel.Transform;
        UIKit.Image(pt, "Title_Back", "popup_title", Top, new Vector2(0, -20), new Vector2(400, 76), sliced: true);
        Text(pt, "text_Title", UIKit.Key("Info_Stages"), Top, new Vector2(0, -16), new Vector2(380, 60), 32, Color.White, true);
        PopupScene.BackKey(go, PopupScene.CloseButton(pt, p.Button_Cancel));
        p.text_Name = Text(pt, "text_Name", "", Top, new Vector2(0, 70), new Vector2(560, 50), 32, UIKit.TextDark);
        for (int i = 0; i < 3; i++)
        {
            // Columns are centred at -196, 0 and 196, leaving 16 between the 180-wide plates.
            float x = (i - 1) * 196;
            var back = UIKit.Image(pt, "Stage_Back_" + i, "panel_inner", Top, new Vector2(x, 134), new Vector2(180, 250), sliced: true);
            var img = UIKit.Image(back.Transform, "img_LevelBuilding_" + i, null, Top, new Vector2(0, 12), new Vector2(160, 160));
            img.PreserveAspect = true;
            p.img_LevelBuilding[i] = img;
            p.text_Up_Level[i] = Text(back.Transform, "text_Up_Level_" + i, "LV.1", Bottom, new Vector2(0, -14), new Vector2(170, 50), 30, UIKit.TextDark);
            // Two arrows serve three stages; 98 is half the column step, which puts each arrow
            // midway between neighbours.
            if (i < 2) UIKit.Image(pt, "img_Arrow_" + i, "arrow", Top, new Vector2(x + 98, 230), new Vector2(40, 40));
        }
        return p;
    }
}
