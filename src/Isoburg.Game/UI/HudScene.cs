/*
 * Builds the in-game interface in code under the HUD root and stores the finished objects in a new
 * UIManager, whose Button_UI and Button_Close the tab and close buttons call. Build creates the
 * manager first, then the state panels, then the top bar and the bottom menu, because siblings
 * made later draw on top. Panels are stored by UISTATE value and menu pages by tab index, so the
 * order of Tabs and the index 2 used for the city view belong together. Sizes assume a canvas of
 * 720 by 1280.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds the top bar, the bottom menu, the state panels and the tool panels to "GameScene".</summary>
public static class HudScene
{
    static readonly Vector2 TL = Vector2.Zero;
    public const float TOP_BAR_HEIGHT = 112;
    public const float BOTTOM_MENU_HEIGHT = 150;

    /// <summary>Tab pages of the bottom menu, in page order: icon, text key, state.</summary>
    static readonly (string icon, string key, UISTATE state)[] Tabs =
    {
        ("icon_shop", "Tab_Shop", UISTATE.SHOP),
        ("icon_collection", "Tab_Collection", UISTATE.COLLECT),
        ("icon_build", "Tab_Build", UISTATE.BUILD),
        ("icon_quest", "Tab_Quest", UISTATE.SUB_QUEST),
        ("icon_map", "Tab_Map", UISTATE.MAP),
    };

    public static void Build(SceneRefs refs)
    {
        var go = new GameObject("UIManager", refs.Managers);
        var ui = go.AddComponent<UIManager>();
        var hud = refs.Hud;
        hud.GameObject.AddComponent<Auto_UI_Size>();

        // State panels first so the bars draw over them.
        var panels = new GameObject("obj_UIList", hud).AddComponent<UIElement>();
        panels.Stretch();
        var pt = panels.Transform;
        // The slot number is the UISTATE value, so the list must be long enough for the highest
        // state used here.
        var list = ui.obj_UIList;
        list[(int)UISTATE.BUILD] = UIKit.FullScreen(pt, "UI_BUILD").GameObject;
        list[(int)UISTATE.BUILD_TOOL] = BuildToolScene.BuildListPanel(pt);
        // One builder makes both placement panels, told apart by the flag; the move panels for
        // MOVING_SELECT and MOVING_IMPOSSIBLE are paired the same way.
        list[(int)UISTATE.BUILD_START] = BuildToolScene.BuildPlacePanel(pt, valid: false);
        list[(int)UISTATE.BUILD_SELECT] = BuildToolScene.BuildPlacePanel(pt, valid: true);
        list[(int)UISTATE.BUILD_ROAD_TOOL] = BuildToolScene.RoadToolPanel(pt, out var roadHint);
        ui.Text_RoadBuild_Ment = roadHint;
        list[(int)UISTATE.ROAD_SELECT] = BuildToolScene.RoadSelectPanel(pt);
        list[(int)UISTATE.DEMOLISH_SELECT] = BuildToolScene.DemolishSelectPanel(pt);
        list[(int)UISTATE.MOVING_SELECT] = BuildToolScene.MovePanel(pt, valid: true);
        list[(int)UISTATE.SUB_QUEST] = TabPage(pt, "UI_SUB_QUEST", "SubQuest_Title", "icon_quest");
        list[(int)UISTATE.SHOP] = TabPage(pt, "UI_SHOP", "Shop_Title", "icon_shop");
        list[(int)UISTATE.COLLECT] = TabPage(pt, "UI_COLLECT", "Collection_Title", "icon_collection");
        list[(int)UISTATE.MOVING_IMPOSSIBLE] = BuildToolScene.MovePanel(pt, valid: false);
        list[(int)UISTATE.MAP] = TabPage(pt, "UI_MAP", "Tab_Map", "icon_map");
        Map_Tab.Build(list[(int)UISTATE.MAP]!);
        list[(int)UISTATE.FEVER_TAP] = UIKit.FullScreen(pt, "UI_FEVER_TAP").GameObject;
        // Done last, when the panels are complete, so the HUD starts with none of them showing; a
        // state without a panel may leave a null slot.
        foreach (var p in list) p?.SetActive(false);

        BuildTopBar(hud, ui);
        BuildBottomMenu(hud, ui);
    }

    static void BuildTopBar(Transform hud, UIManager ui)
    {
        var bar = UIKit.Image(hud, "TopBar", null, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, TOP_BAR_HEIGHT));
        bar.Color = new Color(30, 40, 60, 120);
        var t = bar.Transform;

        var badge = UIKit.Image(t, "Level_Badge", "level_badge", TL, new Vector2(53, 57), new Vector2(86, 86));
        // With this pivot the offset (53, 57) is the badge's middle, so its 86 px span 10 to 96
        // across and the pulse grows it evenly.
        badge.Pivot = new Vector2(0.5f, 0.5f);
        ui.text_Player_Level = UIKit.Label(badge.Transform, "text_Player_Level", "1", new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(70, 50), 34, Color.White, outline: true);
        ui.Ani_EXP = badge.GameObject.AddComponent<AnimationPlayer>().Add(Punch("Get"));

        ui.text_User_Nmae = UIKit.Label(t, "text_User_Nmae", UIKit.Key("Guest"), TL, new Vector2(104, 14), new Vector2(196, 36), 24, Color.White, TextAnchor.MiddleLeft, outline: true);
        var expBack = UIKit.Image(t, "Exp_Back", UIKit.Pic.BarBack, TL, new Vector2(102, 58), new Vector2(196, 28), sliced: true);
        var fill = UIKit.Image(expBack.Transform, "Image_Player_Exp", "bar_fill_blue", TL, new Vector2(3, 3), new Vector2(190, 22), sliced: false);
        // A horizontal fill shows the share FillAmount of the width: 0.5 would show 95 of the 190
        // px. It starts at 0, an empty bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        ui.Image_Player_Exp = fill;

        ui.text_Gold = Counter(t, "Gold", "GOLD", 312, 222, out var goldIcon);
        ui.Ani_Gold = goldIcon.GameObject.AddComponent<AnimationPlayer>().Add(Punch("Get"));
        ui.text_Cash = Counter(t, "Cash", "CASH", 548, 162, out var cashIcon);
        ui.Ani_Cash = cashIcon.GameObject.AddComponent<AnimationPlayer>().Add(Punch("Get"));

        // Hearts land on the fever gauge's heart; without a gauge, under the top bar's middle.
        var heart = World.FindObjectOfType<FeverManager>()?.obj_All?.Transform.Find("Button_FullGage/img_Heart")?.GameObject;
        // Used when no FeverManager is found or its gauge lacks that child, so Ani_Fever has a
        // target either way; the plain rect sits at y 152.
        heart ??= UIKit.Rect(hud, "Fever_Target", new Vector2(0.5f, 0), new Vector2(0, TOP_BAR_HEIGHT + 40), new Vector2(60, 60)).GameObject;
        ui.Ani_Fever = heart.AddComponent<AnimationPlayer>().Add(Punch("Get"));

        var block = UIKit.Image(hud, "obj_Top_Block", null, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, TOP_BAR_HEIGHT));
        block.Color = new Color(20, 20, 30, 90);
        // While shown, this cover takes the touches meant for the bar; it is made after the bar so
        // that it lies on top.
        block.RaycastTarget = true;
        block.GameObject.SetActive(false);
        ui.obj_Top_Block = block.GameObject;
    }

    /// <summary>
    /// Makes one wallet counter from its left edge x and total width w, returning the label and
    /// passing out the icon for the pulse. Gold, with x 312 and w 222, gets an icon from 312 to 378
    /// and a plate 200 wide at offset 334, so the icon overlaps the plate's left end.
    /// </summary>
    static UIText Counter(Transform parent, string name, string icon, float x, float w, out UIImage iconImg)
    {
        var plate = UIKit.Image(parent, name + "_Plate", "topbar_plate", TL, new Vector2(x + 22, 28), new Vector2(w - 22, 56), sliced: true);
        if (plate.Sprite == null) plate.Color = new Color(0, 0, 0, 110);
        var label = UIKit.Label(plate.Transform, "text_" + name, "0", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(w - 70, 48), 30, Color.White, TextAnchor.MiddleRight, outline: true);
        // A long wallet shrinks on its one line; broken over two it read as two numbers.
        label.Wrap = false;
        // Centred pivot: the landing pulse grows the icon about its middle.
        iconImg = UIKit.Image(parent, name + "_Icon", icon, TL, new Vector2(x + 33, 55), new Vector2(66, 66));
        iconImg.Pivot = new Vector2(0.5f, 0.5f);
        return label;
    }

    /// <summary>
    /// Scale goes from 1 to 1.25 at 0.1 s and back to 1 at 0.25 s; ending on 1 leaves the target at
    /// its normal size.
    /// </summary>
    static AnimationClip Punch(string name) =>
        new AnimationClip(name, 0.25f).Track("", TrackProperty.Scale,
            new Keyframe(0, Vector3.One), new Keyframe(0.1f, new Vector3(1.25f, 1.25f, 1)), new Keyframe(0.25f, Vector3.One));

    static void BuildBottomMenu(Transform hud, UIManager ui)
    {
        // Read while building, so BuildToolManager has to exist by now. The build and road buttons
        // keep this very instance, while the tab buttons look up UIManager at the tap.
        var tool = BuildToolManager.Instance;
        var baseMenu = UIKit.Rect(hud, "obj_Base", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(720, 1280));
        baseMenu.Pivot = new Vector2(0.5f, 1);
        ui.obj_Base = baseMenu.GameObject;
        var bt = baseMenu.Transform;

        var strip = UIKit.Panel(bt, "Menu_Back", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(720, BOTTOM_MENU_HEIGHT), "panel_dark");
        float w = 720f / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (icon, key, state) = Tabs[i];
            // Middle of the tab's slot. With five tabs w is 144, so tab 2 has cx 360 and its 136
            // px picture starts at 292, leaving 4 px free on either side.
            float cx = w * i + w / 2;
            var page = UIKit.Rect(bt, "obj_Base_List_" + i, TL, Vector2.Zero, new Vector2(720, 1280));
            var sel = UIKit.Image(page.Transform, "Selected", "tab_on", new Vector2(0, 1), new Vector2(cx - 68, -10), new Vector2(136, 130), sliced: true);
            sel.Pivot = new Vector2(0, 1);
            // Page 2 belongs to the BUILD entry of Tabs, the city view, which is open at the
            // start.
            page.GameObject.SetActive(i == 2);
            ui.obj_Base_List[i] = page.GameObject;

            // The loop declares state anew in each pass, so the lambda opens its own tab and not
            // the last one.
            var btn = UIKit.Button(bt, "Button_UI_" + state, null, () => UIManager.Instance.Button_UI(state),
                new Vector2(0, 1), new Vector2(cx - 68, -10), new Vector2(136, 130), "tab_off");
            btn.Pivot = new Vector2(0, 1);
            btn.GetComponent<UIImage>()!.Pivot = new Vector2(0, 1);
            // Alpha 0 hides the button's own picture; the highlight comes from the page's Selected
            // image, which has the same offset and size and must be moved along with it.
            btn.GetComponent<UIImage>()!.Color = new Color(255, 255, 255, 0);
            btn.GameObject.AddComponent<UI_Button_Block>();
            var tabIcon = UIKit.Image(btn.Transform, "Icon", icon, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(80, 80));
            if (state == UISTATE.SHOP) ui.Ani_Box = tabIcon.GameObject.AddComponent<AnimationPlayer>().Add(Punch("Get"));
            UIKit.Label(btn.Transform, "Text", UIKit.Key(key), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(132, 34), 22, Color.White, outline: true);
        }
        _ = strip;

        // The city view's own page: build and road buttons over the menu.
        var buildPage = ui.obj_Base_List[2]!.Transform;
        // As children of page 2, this button, the option button and the road button show and hide
        // with it.
        var build = UIKit.Button(buildPage, "Button_Build", null, tool.Button_Build, new Vector2(1, 1), new Vector2(-18, -(BOTTOM_MENU_HEIGHT + 16)), new Vector2(124, 124), UIKit.Pic.ButtonYellow);
        build.GameObject.AddComponent<UI_Button_Block>();
        UIKit.Image(build.Transform, "Icon", "icon_build", new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(78, 78));
        // The label lies over the button, so it must not take the tap itself.
        UIKit.Label(build.Transform, "Text", UIKit.Key("Build_Button"), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(106, 34), 24, Color.White, outline: true).RaycastTarget = false;

        // Options (sound switches, language) from the city view, under the cash counter.
        var option = UIKit.Button(buildPage, "Button_Option", null, () => PopupManager.Instance.Show_Option_Popup(),
            new Vector2(1, 0), new Vector2(-16, TOP_BAR_HEIGHT + 14), new Vector2(76, 76), "icon_options");
        option.GetComponent<UIImage>()!.Type = ImageType.Simple;
        option.GameObject.AddComponent<UI_Button_Block>();

        // The offset is 136 px above the build button's: its height of 124 plus a 12 px gap. A
        // change of that size has to be followed here.
        var road = UIKit.Button(buildPage, "Button_RoadTool", null, tool.Button_RoadTool, new Vector2(1, 1), new Vector2(-18, -(BOTTOM_MENU_HEIGHT + 152)), new Vector2(124, 124), UIKit.Pic.ButtonBlue);
        road.GameObject.AddComponent<UI_Button_Block>();
        UIKit.Image(road.Transform, "Icon", "icon_road", new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(78, 78));
        UIKit.Label(road.Transform, "Text", UIKit.Key("Build_Road"), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(106, 34), 24, Color.White, outline: true).RaycastTarget = false;
    }

    /// <summary>A tab page between the bars: title, close button and its content area.</summary>
    static GameObject TabPage(Transform parent, string name, string titleKey, string icon)
    {
        var root = UIKit.FullScreen(parent, name).GameObject;
        // Fills the space between the bars with a 12 px margin: the height is 1280 - 112 - 150 -
        // 24 = 994, from y 124 to 1118, and the menu starts at 1130.
        var frame = UIKit.Panel(root.Transform, "Frame", TL, new Vector2(16, TOP_BAR_HEIGHT + 12), new Vector2(688, 1280 - TOP_BAR_HEIGHT - BOTTOM_MENU_HEIGHT - 24), UIKit.Pic.PopupFrame);
        var ft = frame.Transform;
        UIKit.Image(ft, "Title_Back", "popup_title", new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(340, 76), sliced: true);
        UIKit.Label(ft, "text_Title", UIKit.Key(titleKey), new Vector2(0.5f, 0), new Vector2(0, -16), new Vector2(320, 60), 34, Color.White, outline: true);
        var close = UIKit.Button(ft, "Button_Close", null, () => UIManager.Instance.Button_Close(), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(72, 72), UIKit.Pic.Close);
        close.GameObject.AddComponent<UI_Button_Block>();
        BuildToolScene.BackKey(root, close);
        // Inset 20 px at the sides and bottom and 80 at the top for the title, which makes it 894
        // high in the 994 px frame.
        var content = UIKit.Rect(ft, "Contents", TL, new Vector2(20, 80), new Vector2(648, 1280 - TOP_BAR_HEIGHT - BOTTOM_MENU_HEIGHT - 124));
        // Placeholder until this tab's feature arrives; its builder replaces the contents.
        var ph = UIKit.Rect(content.Transform, "Placeholder", TL, Vector2.Zero, new Vector2(648, 600));
        UIKit.Image(ph.Transform, "Icon", icon, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(160, 160));
        UIKit.Label(ph.Transform, "text_Soon", UIKit.Key("Tab_Coming_Soon"), new Vector2(0.5f, 0), new Vector2(0, 350), new Vector2(560, 120), 30, UIKit.TextDark);
        return root;
    }
}
