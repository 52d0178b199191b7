/*
 * Builds in code the objects the build tool works with: its manager, the placement ghost, the list
 * item template and the panels of each build state. Build must run first, because the panel
 * methods take their click handlers from BuildToolManager.Instance. BuildListPanel and
 * RoadToolPanel then hand their tabs, pages and highlights back to the manager by filling its
 * arrays. Items come later, when the manager instantiates the registered template into the pages
 * and calls Layout_Contents to stack them.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Adds the build tool, its ghost, its list and its tool panels to "GameScene".</summary>
public static class BuildToolScene
{
    /// <summary>
    /// The manager instantiates items by this key, so it has to match the name registered in Build.
    /// </summary>
    public const string TOOL_OBJ_TEMPLATE = "BuildTool_obj";
    /// <summary>
    /// Layout_Contents spaces items by height plus gap, 208 pixels, and does not measure the cards,
    /// so a card of another height needs a new ITEM_HEIGHT.
    /// </summary>
    public const float ITEM_WIDTH = 680, ITEM_HEIGHT = 196, ITEM_GAP = 12;
    /// <summary>
    /// The top-left anchor. Offsets from it grow to the right and downward; other anchors are given
    /// as fractions, such as (0.5, 1) for bottom centre, where a negative y lifts the element.
    /// </summary>
    static readonly Vector2 TL = Vector2.Zero;

    public static void Build(SceneRefs refs)
    {
        var go = new GameObject("BuildToolManager", refs.Managers);
        var tool = go.AddComponent<BuildToolManager>();
        tool.obj_BuildLayer = new GameObject("obj_BuildLayer", refs.World);
        // Starts hidden, like the ghost.
        tool.obj_BuildLayer.SetActive(false);
        tool.ExGrid = BuildGhost(refs.World);
        // Registers a factory instead of a finished object: each Instantiate call builds a new
        // card under the given parent, which must not be null.
        Templates.Register(TOOL_OBJ_TEMPLATE, parent => BuildItem(parent!).GameObject);
    }

    /// <summary>
    /// Assembles the ghost and fills the references ExGridSprite works through. It is returned
    /// hidden, and the manager's tap and confirm handlers ignore it in that state.
    /// </summary>
    static ExGridSprite BuildGhost(Transform world)
    {
        var root = new GameObject("ExGrid", world);
        var ghost = root.AddComponent<ExGridSprite>();
        ghost.tr_Trans = root.Transform;
        ghost.Collider = root.AddComponent<PolygonCollider>();
        // The ghost's shape describes its footprint; the tiles under it take the touches.
        ghost.Collider.Enabled = false;
        // Kept off layer 10, the tile layer that CastRay searches.
        ghost.Collider.Layer = 11;

        var pic = new GameObject("sr_Render", root.Transform);
        ghost.sr_Render = pic.AddComponent<SpriteRenderer>();
        ghost.sr_Render.SortingLayer = ExGridSprite.SORT_LAYER;
        // Drawing order inside the ghost's layer runs from 1 to 5: building, arrows, tag and move
        // mark, price icon with text shadow, price text. A new part needs a number that fits this
        // stack.
        ghost.sr_Render.SortingOrder = 1;

        // Four arrows, one per slot of tr_Arrow_List; the index also picks the sprite, arrow_0 to
        // arrow_3, so slot and picture must stay paired.
        for (int i = 0; i < 4; i++)
        {
            var a = new GameObject("Arrow_" + i, root.Transform);
            var sr = a.AddComponent<SpriteRenderer>();
            sr.Sprite = Assets.LoadSprite("Map", "arrow_" + i);
            sr.SortingLayer = ExGridSprite.SORT_LAYER;
            sr.SortingOrder = 2;
            ghost.tr_Arrow_List[i] = a.Transform;
        }

        var tag = new GameObject("obj_BuildOK_UI", root.Transform);
        // The visible parts hang on an inner object, so the outer one can be switched on and off
        // as a whole while the body keeps its own transform.
        var tagBody = new GameObject("Tag", tag.Transform);
        var back = new GameObject("Back", tagBody.Transform).AddComponent<SpriteRenderer>();
        back.Sprite = Assets.LoadSprite("UI", "toast_back");
        back.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        back.SortingLayer = ExGridSprite.SORT_LAYER; back.SortingOrder = 3;
        ghost.sr_Cost_Type = new GameObject("sr_Cost_Type", tagBody.Transform).AddComponent<SpriteRenderer>();
        ghost.sr_Cost_Type.Transform.LocalPosition = new Vector3(-0.42f, 0, 0);
        ghost.sr_Cost_Type.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        ghost.sr_Cost_Type.SortingLayer = ExGridSprite.SORT_LAYER; ghost.sr_Cost_Type.SortingOrder = 4;
        // The shadow is a second text set 0.02 off the price on both axes and drawn one order
        // below it. The two hold separate strings, so a price change has to be written to both.
        ghost.text_CostValue_Shadow = new GameObject("text_CostValue_Shadow", tagBody.Transform).AddComponent<TextMesh>();
        ghost.text_CostValue_Shadow.Transform.LocalPosition = new Vector3(0.14f, -0.02f, 0);
        ghost.text_CostValue_Shadow.Color = new Color(60, 40, 20, 160);
        ghost.text_CostValue_Shadow.Outline = false;
        ghost.text_CostValue_Shadow.Size = 0.26f;
        ghost.text_CostValue_Shadow.SortingLayer = ExGridSprite.SORT_LAYER; ghost.text_CostValue_Shadow.SortingOrder = 4;
        ghost.text_CostValue = new GameObject("text_CostValue", tagBody.Transform).AddComponent<TextMesh>();
        ghost.text_CostValue.Transform.LocalPosition = new Vector3(0.12f, 0, 0);
        ghost.text_CostValue.Color = Color.White;
        ghost.text_CostValue.Size = 0.26f;
        ghost.text_CostValue.SortingLayer = ExGridSprite.SORT_LAYER; ghost.text_CostValue.SortingOrder = 5;
        ghost.obj_BuildOK_UI = tag;

        var move = new GameObject("obj_Choice_BuildingUI", root.Transform);
        move.AddComponent<ChoiceBuildingUI>();
        var moveMark = new GameObject("Mark", move.Transform).AddComponent<SpriteRenderer>();
        moveMark.Sprite = Assets.LoadSprite("UI", "icon_move");
        moveMark.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        moveMark.SortingLayer = ExGridSprite.SORT_LAYER; moveMark.SortingOrder = 3;
        ghost.obj_Choice_BuildingUI = move;

        // Both attachments start off along with the root, so activating the root alone shows
        // neither the price tag nor the move mark.
        move.SetActive(false);
        tag.SetActive(false);
        root.SetActive(false);
        return ghost;
    }

    // ---------------------------------------------------------------- list

    /// <summary>The building list panel (state BUILD_TOOL): tabs per type and a scrolling page each.</summary>
    public static GameObject BuildListPanel(Transform parent)
    {
        // The manager must exist by now: its handlers are bound below and its arrays are filled
        // with the new tabs and pages.
        var tool = BuildToolManager.Instance;
        var root = UIKit.FullScreen(parent, "UI_BUILD_TOOL").GameObject;

        var sheet = UIKit.Panel(root.Transform, "Sheet", new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(720, 760));
        var st = sheet.Transform;
        UIKit.Image(st, "Title_Back", "popup_title", new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(300, 72), sliced: true);
        UIKit.Label(st, "text_Title", UIKit.Key("Build_Button"), new Vector2(0.5f, 0), new Vector2(0, -22), new Vector2(280, 56), 34, Color.White, outline: true);
        var close = UIKit.Button(st, "Button_Cancel_BuildTool", null, tool.Button_Cancel_BuildTool, new Vector2(1, 0), new Vector2(-12, 12), new Vector2(72, 72), UIKit.Pic.Close);
        close.GameObject.AddComponent<UI_Button_Block>();
        // Gives the back key the same effect as the close button.
        BackKey(root, close);

        // The order must follow the BUILDING_TYPE values 0, 1 and 2, since the loop index is cast
        // to that type and the manager files items by it. The strings also form the icon names and
        // text keys.
        string[] types = { "BUSINESS", "LEISURE", "DECORATION" };
        for (int t = 0; t < 3; t++)
        {
            // The click lambda needs its own copy: a for loop has one shared variable, so
            // capturing t would make every tab pass 3.
            int idx = t;
            // Tabs start at 22, 248 and 474. Each is 218 wide, which leaves a gap of 8 and ends
            // the last one at 692 on the 720-wide sheet.
            float x = 22 + t * 226;
            // The lit tab is always there and the dark button lies over it at the same place and
            // size. Selecting a tab is done by hiding its button.
            var on = UIKit.Image(st, "Tab_On_" + t, "tab_on", TL, new Vector2(x, 96), new Vector2(218, 78), sliced: true);
            TabFace(on.Transform, types[t], UIKit.Key("Type_" + types[t]), UIKit.TextDark);
            var btn = UIKit.Button(st, "Button_ChangeToggle_" + t, null, () => tool.Button_ChangeToggle(idx), TL, new Vector2(x, 96), new Vector2(218, 78), "tab_off");
            TabFace(btn.Transform, types[t], UIKit.Key("Type_" + types[t]), new Color(110, 95, 80));
            tool.obj_Toggle_Button[t] = btn.GameObject;
            var mark = UIKit.Image(st, "obj_Toggle_New_" + t, "badge_new", TL, new Vector2(x + 160, 84), new Vector2(64, 32));
            UIKit.Label(mark.Transform, "Text", UIKit.Key("UI_New"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 28), 18, Color.White);
            // The mark stays hidden until Update_Toggle_new turns it on for this type.
            mark.GameObject.SetActive(false);
            tool.obj_Toggle_New[t] = mark.GameObject;

            // The scroll view itself is the viewport and clips its children. At y 186 and 560 high
            // it ends at 746, inside the 760-high sheet.
            var page = new GameObject("obj_PanelList_" + t, st).AddComponent<UIScrollView>();
            page.Place(TL, new Vector2(20, 186), new Vector2(ITEM_WIDTH, 560));
            var content = new GameObject("Content", page.Transform).AddComponent<UIElement>();
            // The height of 10 is a placeholder until Layout_Contents sizes the content to its
            // items.
            content.Place(TL, Vector2.Zero, new Vector2(ITEM_WIDTH, 10));
            // The scroll range is worked out from Content, and without it the view does not move.
            page.Content = content;
            page.GameObject.AddComponent<UI_Top_Sort>().mScrollRect = page;
            page.GameObject.AddComponent<Build_Toggle_Enable>().Index = (BUILDING_TYPE)t;
            tool.obj_PanelList[t] = page.GameObject;
            // Init_BuildToolmanager creates the items under this transform and skips a type whose
            // slot is null, so this must be set before the list is filled.
            tool.tr_ContentsList[t] = content.Transform;
            // Page 0 is open from the start, the same page Init_BuildToolmanager selects.
            page.GameObject.SetActive(t == 0);
        }
        return root;
    }

    /// <summary>
    /// Puts the same icon and text on the lit and the dark tab, so they differ in colour and
    /// background while the content stays in place on switching.
    /// </summary>
    static void TabFace(Transform parent, string type, string text, Color color)
    {
        UIKit.Image(parent, "Icon", "Type_" + type, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(48, 48));
        var l = UIKit.Label(parent, "Text", text, new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(144, 50), 24, color, TextAnchor.MiddleLeft);
        // The label must not take the pointer, or a tap on the text would miss the tab button
        // beneath it.
        l.RaycastTarget = false;
    }

    /// <summary>Stacks each page's items top to bottom and sizes the content to them.</summary>
    public static void Layout_Contents(BuildToolManager tool)
    {
        foreach (var content in tool.tr_ContentsList)
        {
            // Pages not built yet have an empty slot.
            if (content == null) continue;
            float y = 0;
            foreach (var ch in content.Children)
            {
                var el = ch.GameObject.GetComponent<UIElement>();
                // A child without a UIElement cannot be placed and takes no space. Hidden children
                // are not skipped, so they keep their row.
                if (el == null) continue;
                el.AnchoredPosition = new Vector2(0, y);
                // Three items land at 0, 208 and 416 and give a content height of 624. In the
                // 560-high viewport that leaves 64 pixels to scroll; two items give 416 and do not
                // scroll.
                y += ITEM_HEIGHT + ITEM_GAP;
            }
            var c = content.GameObject.GetComponent<UIElement>()!;
            // An empty page keeps a height of 10 instead of 0.
            c.SizeDelta = new Vector2(ITEM_WIDTH, Math.Max(10, y));
        }
    }

    /// <summary>The list item template.</summary>
    static BuildTool_obj BuildItem(Transform parent)
    {
        var card = UIKit.Panel(parent, "BuildTool_obj", TL, Vector2.Zero, new Vector2(ITEM_WIDTH, ITEM_HEIGHT), "panel_inner");
        // The card background lets the pointer through, so a drag begun on it can reach the scroll
        // view.
        card.RaycastTarget = false;
        var go = card.GameObject;
        var item = go.AddComponent<BuildTool_obj>();
        var t = go.Transform;
        var dark = UIKit.TextDark;
        var soft = new Color(120, 100, 80);

        // Pictures made with a null sprite and labels made with empty text are slots for
        // BuildTool_obj to fill from its record.
        item.image_Grade_Back = UIKit.Image(t, "image_Grade_Back", null, TL, new Vector2(12, 14), new Vector2(168, 168), sliced: true);
        item.Img_Building = UIKit.Image(t, "Img_Building", null, TL, new Vector2(20, 22), new Vector2(152, 152));
        item.Img_Building.PreserveAspect = true;
        // Business kinds show their picture stages from here.
        var change = UIKit.Button(t, "Button_Change", null, () => item.Button_Change(), TL, new Vector2(130, 132), new Vector2(50, 50), "icon_change");
        // Drawn plain because the picture is an icon, not a stretchable button back. The lookup
        // relies on UIKit.Button putting a UIImage on the button's own object.
        change.GetComponent<UIImage>()!.Type = ImageType.Simple;
        item.obj_Change = change.GameObject;

        var level = UIKit.Rect(t, "obj_Level", TL, new Vector2(6, 6), new Vector2(56, 56));
        item.obj_Level = level.GameObject;
        item.img_Level_Back = UIKit.Image(level.Transform, "img_Level_Back", "level_badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        item.text_Level = UIKit.Label(level.Transform, "text_Level", "1", new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(48, 40), 26, Color.White, outline: true);

        item.text_Name = UIKit.Label(t, "text_Name", "", TL, new Vector2(194, 12), new Vector2(318, 40), 30, dark, TextAnchor.MiddleLeft);
        // Occupies the same rectangle as text_Name, so the two must not show text at the same
        // time.
        item.text_DecoName = UIKit.Label(t, "text_DecoName", "", TL, new Vector2(194, 12), new Vector2(318, 40), 30, dark, TextAnchor.MiddleLeft);
        item.text_Building_Info = UIKit.Label(t, "text_Building_Info", "", TL, new Vector2(194, 54), new Vector2(318, 60), 20, soft, TextAnchor.UpperLeft);

        // Figures of the current level, one sub-panel per type.
        var bus = UIKit.Rect(t, "obj_Middle_Lsit_0", TL, new Vector2(194, 118), new Vector2(318, 68));
        // Figures sit in two columns, at 0 and 160, and two rows, at 0 and 36. The second column's
        // 158 pixels end exactly at the sub-panel's width of 318.
        item.text_Business_Income = Stat(bus.Transform, "text_Business_Income", "GOLD", 0, 0, 150);
        item.text_Business_Time = Stat(bus.Transform, "text_Business_Time", "clock", 160, 0, 158);
        item.text_Business_Income_Heart = Stat(bus.Transform, "text_Business_Income_Heart", "HEART", 0, 36, 150);
        item.text_Business_Exp = Stat(bus.Transform, "text_Business_Exp", "EXP", 160, 36, 158);
        var lei = UIKit.Rect(t, "obj_Middle_Lsit_1", TL, new Vector2(194, 118), new Vector2(318, 68));
        item.text_Leisure_Heart = Stat(lei.Transform, "text_Leisure_Heart", "HEART", 0, 0, 150);
        item.text_Leisure_Time = Stat(lei.Transform, "text_Leisure_Time", "clock", 160, 0, 158);
        item.text_Leisure_Exp = Stat(lei.Transform, "text_Leisure_Exp", "EXP", 0, 36, 150);
        var deco = UIKit.Rect(t, "obj_Middle_Lsit_2", TL, new Vector2(194, 118), new Vector2(318, 68));
        // The single figure is set at 18, about halfway down the 68-high sub-panel, instead of on
        // one of the two rows.
        item.text_Deco_Exp = Stat(deco.Transform, "text_Deco_Exp", "EXP", 0, 18, 150);
        // Business, leisure, decoration: the same order as the tabs. All three lie on the same
        // rectangle, so showing more than one would overlap their figures.
        item.obj_Middle_Lsit = new[] { bus.GameObject, lei.GameObject, deco.GameObject };

        var timeRow = UIKit.Rect(t, "obj_Build_Time", TL, new Vector2(520, 22), new Vector2(150, 36));
        UIKit.Image(timeRow.Transform, "Icon", "icon_build", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(32, 32));
        item.text_Build_Time = UIKit.Label(timeRow.Transform, "text_Build_Time", "", new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(112, 34), 22, soft, TextAnchor.MiddleLeft);

        var right = UIKit.Rect(t, "obj_Right_obj", TL, new Vector2(516, 70), new Vector2(156, 112));
        item.obj_Right_obj = right.GameObject;
        BuildTool_obj? self = item;
        // Anchored to the bottom of the right-hand box, which hides or shows the buy button with
        // it through obj_Right_obj.
        item.button_Button = UIKit.Button(right.Transform, "Button_ChoiceBuilding", null, () => self.Button_ChoiceBuilding(),
            new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(156, 88), UIKit.Pic.ButtonGreen);
        item.button_Button.GameObject.AddComponent<UI_Button_Block>();
        var bt = item.button_Button.Transform;
        item.img_Cost = UIKit.Image(bt, "img_Cost", null, new Vector2(0, 0.5f), new Vector2(12, -2), new Vector2(40, 40));
        item.text_Cost = UIKit.Label(bt, "text_Cost", "", new Vector2(1, 0.5f), new Vector2(-10, -2), new Vector2(96, 50), 28, Color.White, TextAnchor.MiddleCenter, outline: true);

        // Covers the whole card and is added after its buttons, so it lies over them.
        var block = UIKit.Image(t, "obj_Block", null, TL, Vector2.Zero, new Vector2(ITEM_WIDTH, ITEM_HEIGHT));
        block.Color = new Color(70, 60, 50, 110);
        // While shown, the cover takes the pointer itself, which keeps taps from reaching the buy
        // and change buttons of a locked item.
        block.RaycastTarget = true;
        item.obj_Block = block.GameObject;
        var lockBox = UIKit.Panel(block.Transform, "Lock", TL, new Vector2(516, 46), new Vector2(156, 136), "panel_dark");
        lockBox.RaycastTarget = false;
        UIKit.Image(lockBox.Transform, "Icon", "lock", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(48, 48));
        item.text_Unlock_Level = UIKit.Label(lockBox.Transform, "text_Unlock_Level", "", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(146, 66), 20, Color.White);
        var badge = UIKit.Image(block.Transform, "Badge", "level_badge", TL, new Vector2(6, 6), new Vector2(60, 60));
        item.text_Unlock_Incon_Level = UIKit.Label(badge.Transform, "text_Unlock_Incon_Level", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 40), 18, Color.White, outline: true);

        // Added after the cover, so the badge is not dimmed by it. It starts hidden.
        var nw = UIKit.Image(t, "obj_New", "badge_new", TL, new Vector2(ITEM_WIDTH - 84, -6), new Vector2(72, 36));
        UIKit.Label(nw.Transform, "Text", UIKit.Key("UI_New"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68, 30), 18, Color.White);
        item.obj_New = nw.GameObject;
        nw.GameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Makes an icon with its value label and returns the label for later text. w is the width of
    /// both together: 150 leaves 114 for the text, after 30 for the icon and 6 of space.
    /// </summary>
    static UIText Stat(Transform parent, string name, string icon, float x, float y, float w)
    {
        UIKit.Image(parent, name + "_Icon", icon, TL, new Vector2(x, y), new Vector2(30, 30));
        return UIKit.Label(parent, name, "", TL, new Vector2(x + 36, y - 2), new Vector2(w - 36, 34), 22, UIKit.TextDark, TextAnchor.MiddleLeft);
    }

    // ---------------------------------------------------------------- tool panels

    /// <summary>While the panel is shown, the back key presses its cancel button, as it does a popup's.</summary>
    public static void BackKey(GameObject panel, UIButton cancel) => panel.AddComponent<Back_Key_UI>()._Cancel_Button = cancel;

    /// <summary>A bottom action bar with a hint line; returns the bar.</summary>
    static UIImage ActionBar(Transform root, string hint, out UIText hintText)
    {
        // Sits at the bottom centre, so the x passed to Act counts from the middle of the bar and
        // negative values lie to the left.
        var bar = UIKit.Panel(root, "Bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720, 200), "panel");
        hintText = UIKit.Label(bar.Transform, "text_Hint", hint, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(660, 60), 26, UIKit.TextDark);
        return bar;
    }

    /// <summary>
    /// Adds one action button to the bar. With the default width, offsets of -130 and 130 leave 60
    /// pixels between two buttons.
    /// </summary>
    static UIButton Act(Transform bar, string name, string text, Action click, float x, string sprite, bool interactable = true, float w = 200)
    {
        var b = UIKit.Button(bar, name, text, click, new Vector2(0.5f, 1f), new Vector2(x, -22), new Vector2(w, 92), sprite, 30);
        // A control that stays off has no debounce: showing it would switch it back on.
        if (interactable) b.GameObject.AddComponent<UI_Button_Block>();
        b.Interactable = interactable;
        return b;
    }

    /// <summary>Placing a building: the confirm button is live only over free ground.</summary>
    public static GameObject BuildPlacePanel(Transform parent, bool valid)
    {
        // One panel is made per value of valid, and the look and the confirm button's state are
        // fixed here. A ghost moving between free and blocked ground therefore needs a switch
        // between panels, not an update of one.
        var tool = BuildToolManager.Instance;
        var root = UIKit.FullScreen(parent, valid ? "UI_BUILD_SELECT" : "UI_BUILD_START").GameObject;
        var bar = ActionBar(root.Transform, UIKit.Key(valid ? "Build_Place_Hint" : "Build_Place_Blocked"), out var hint);
        if (!valid) hint.Color = new Color(200, 50, 40);
        // The back key cancels the placement, which leads back to the building list.
        BackKey(root, Act(bar.Transform, "Button_Cancel_Build_Page", UIKit.Key("UI_Cancel"), tool.Button_Cancel_Build_Page, -130, UIKit.Pic.ButtonRed));
        // Button_BuildOK checks the ground again by itself, so the disabled button is not the only
        // thing that stops a blocked placement.
        Act(bar.Transform, "Button_BuildOK", UIKit.Key("UI_OK"), tool.Button_BuildOK, 130,
            valid ? UIKit.Pic.ButtonGreen : UIKit.Pic.ButtonGrey, interactable: valid);
        return root;
    }

    /// <summary>Moving a building: confirm (only over free ground), put back, or demolish.</summary>
    public static GameObject MovePanel(Transform parent, bool valid)
    {
        // Made twice like the placing panel, once for free and once for blocked ground. Cancel and
        // demolish work in both; only the OK button depends on valid.
        var tool = BuildToolManager.Instance;
        var root = UIKit.FullScreen(parent, valid ? "UI_MOVING_SELECT" : "UI_MOVING_IMPOSSIBLE").GameObject;
        var bar = ActionBar(root.Transform, UIKit.Key(valid ? "Build_Move_Hint" : "Build_Place_Blocked"), out var hint);
        if (!valid) hint.Color = new Color(200, 50, 40);
        // Three buttons of 200 at -230, 0 and 230 leave gaps of 30. The lambdas read tool.ExGrid
        // at the moment of the click.
        Act(bar.Transform, "Button_Demolish", UIKit.Key("Build_Demolish"), () => tool.ExGrid.Button_Demolish(), -230, UIKit.Pic.ButtonRed, w: 200);
        BackKey(root, Act(bar.Transform, "Button_Cancel", UIKit.Key("UI_Cancel"), () => tool.ExGrid.Button_Cancel(), 0, UIKit.Pic.ButtonYellow, w: 200));
        // Uses the ghost's own OK handler, not Button_BuildOK, which would charge the price of a
        // new building.
        Act(bar.Transform, "Button_Ok", UIKit.Key("UI_OK"), () => tool.ExGrid.Button_Ok(), 230,
            valid ? UIKit.Pic.ButtonGreen : UIKit.Pic.ButtonGrey, interactable: valid, w: 200);
        return root;
    }

    /// <summary>Road mode panel: the hint, the two mode switches and the close button.</summary>
    public static GameObject RoadToolPanel(Transform parent, out UIText hint)
    {
        var tool = BuildToolManager.Instance;
        var root = UIKit.FullScreen(parent, "UI_BUILD_ROAD_TOOL").GameObject;
        // The hint starts empty and is handed to the caller, because the text changes with the
        // mode: the manager sends it along with the BUILD_ROAD_TOOL state.
        var bar = ActionBar(root.Transform, "", out hint);
        hint.GameObject.Name = "Text_RoadBuild_Ment";
        for (int i = 0; i < 2; i++)
        {
            // These offsets must match those passed to ModeButton below, so that each highlight
            // stays behind its button.
            float x = i == 0 ? -200 : 40;
            // The highlight is 20 pixels larger than the 216 by 88 button both ways and sits 10
            // lower, so an even rim of 10 shows around the active mode.
            var on = UIKit.Image(bar.Transform, "obj_Road_Toggle_" + i, null, new Vector2(0.5f, 1f), new Vector2(x, -14), new Vector2(236, 108));
            on.Color = new Color(255, 200, 40);
            // Both are off until Button_BuilRoadMode or Button_DemolishRoadMode lights one.
            on.GameObject.SetActive(false);
            tool.obj_Road_Toggle[i] = on.GameObject;
        }
        ModeButton(bar.Transform, "Button_BuilRoadMode", "icon_road", UIKit.Key("Build_Road"), tool.Button_BuilRoadMode, -200);
        ModeButton(bar.Transform, "Button_DemolishRoadMode", "icon_demolish", UIKit.Key("Build_Road_Demolish"), tool.Button_DemolishRoadMode, 40);
        var close = UIKit.Button(bar.Transform, "Button_Cancel_RoadTool", null, tool.Button_Cancel_RoadTool, new Vector2(0.5f, 1f), new Vector2(260, -30), new Vector2(84, 84), UIKit.Pic.Close);
        close.GameObject.AddComponent<UI_Button_Block>();
        // The back key leaves the road tool altogether, whichever mode is active.
        BackKey(root, close);
        return root;
    }

    /// <summary>
    /// Builds a mode switch with icon and text as children of the button. The text is created
    /// separately, with null passed to UIKit.Button, so that it can sit to the right of the icon.
    /// </summary>
    static void ModeButton(Transform bar, string name, string icon, string text, Action click, float x)
    {
        var b = UIKit.Button(bar, name, null, click, new Vector2(0.5f, 1f), new Vector2(x, -24), new Vector2(216, 88), UIKit.Pic.ButtonBlue);
        UIKit.Image(b.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(64, 64));
        UIKit.Label(b.Transform, "Text", text, new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(132, 76), 24, Color.White, TextAnchor.MiddleLeft, outline: true)
            .RaycastTarget = false;
    }

    /// <summary>A road line awaits confirmation; its price is on the line's head.</summary>
    public static GameObject RoadSelectPanel(Transform parent)
    {
        var root = UIKit.FullScreen(parent, "UI_ROAD_SELECT").GameObject;
        var bar = ActionBar(root.Transform, UIKit.Key("RoadTool_Build"), out _);
        // ExRoadGrid_ is looked up at the click, so the road ghost may be assigned after this
        // panel is built.
        BackKey(root, Act(bar.Transform, "Button_Build_Cancel", UIKit.Key("UI_Cancel"), () => BuildToolManager.Instance.ExRoadGrid_.Button_Build_Cancel(), -130, UIKit.Pic.ButtonRed));
        Act(bar.Transform, "Button_Build_Ok", UIKit.Key("UI_OK"), () => BuildToolManager.Instance.ExRoadGrid_.Button_Build_Ok(), 130, UIKit.Pic.ButtonGreen);
        return root;
    }

    /// <summary>A road removal selection awaits confirmation.</summary>
    public static GameObject DemolishSelectPanel(Transform parent)
    {
        var tool = BuildToolManager.Instance;
        var root = UIKit.FullScreen(parent, "UI_DEMOLISH_SELECT").GameObject;
        var bar = ActionBar(root.Transform, UIKit.Key("RoadTool_Demolish"), out _);
        // Cancel drops the selection and stays in removal mode, so the player can pick other roads
        // at once.
        BackKey(root, Act(bar.Transform, "Button_Cancel_DemolishRoadMode", UIKit.Key("UI_Cancel"), tool.Button_Cancel_DemolishRoadMode, -130, UIKit.Pic.ButtonYellow));
        // Confirming charges gold first; if that fails, the selection is kept and the panel's
        // state is not changed by the handler.
        Act(bar.Transform, "Button_Demolish_Ok", UIKit.Key("Build_Demolish"), tool.Button_Demolish_Ok, 130, UIKit.Pic.ButtonRed);
        return root;
    }
}
