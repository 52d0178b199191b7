/*
 * Builds the quest and timed-reward interface in code and wires it to its managers. Build creates
 * the five managers first, because the buttons made later take their methods as click handlers,
 * then fills the Quests page, the tab badge, the city-view widgets and finally the popups.
 * UIManager's page list and PopupManager must already be filled, since both are read directly. The
 * builders store the elements they make in fields of managers, rows and popups, and where several
 * panels share one place they are kept as separate objects to switch between. Small helpers for
 * text, buttons, pulses and covers keep the pieces alike.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Adds the quests and timed rewards to "GameScene": their managers, the quest list of the Quests tab,
/// the middle bar, the event-quest marker, the bonus token and their popups. Runs after the HUD and
/// the popup manager are built.
/// </summary>
public static class QuestScene
{
    /// <summary>
    /// Anchors run from (0, 0) at the top left to (1, 1) at the bottom right and y grows downwards,
    /// so elements anchored at the bottom use negative y to move up into view.
    /// </summary>
    static readonly Vector2 TL = Vector2.Zero;
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 0f);
    static readonly Vector2 Bottom = new(0.5f, 1f);
    static readonly Color Cover = new(30, 25, 40, 190);

    public static void Build(SceneRefs refs)
    {
        var qm = new GameObject("QuestManager", refs.Managers).AddComponent<QuestManager>();
        var sq = new GameObject("SubQuestManager", refs.Managers).AddComponent<SubQuestManager>();
        var dg = new GameObject("DailyGiftManager", refs.Managers).AddComponent<DailyGiftManager>();
        var mid = new GameObject("Middle_UI", refs.Managers).AddComponent<Middle_UI>();
        var toast = new GameObject("Toast_AD_Manager", refs.Managers).AddComponent<Toast_AD_Manager>();

        var ui = UIManager.Instance;
        // Pages are looked up by the numeric value of UISTATE, so the list must hold a page at
        // that position; a null entry would fail right here.
        var city = ui.obj_UIList[(int)UISTATE.BUILD]!.Transform;
        // Registers the row builder under a key, so quest rows are built on request and not here.
        // A change to QuestRow reaches every row made from this template.
        Templates.Register(QuestUI.ROW_TEMPLATE, p => QuestRow(p!).GameObject);
        QuestPage(ui.obj_UIList[(int)UISTATE.SUB_QUEST]!, qm);
        QuestBadge(ui, qm);
        MiddleBar(city, mid);
        SubQuestMarker(city, sq);
        ToastToken(city, toast);

        var pm = PopupManager.Instance;
        var pt = pm.Transform;
        // The same popup instance goes to both PopupManager and the manager that owns the feature,
        // so either can reach it without a lookup.
        pm.DailyGift_Popup = dg.Popup = DailyGift(pt);
        pm.SubQuest_Popup = sq.Popup = SubQuest(pt);
        // This popup is handed to PopupManager only; Middle_UI gets no reference to it here.
        pm.AutoGet_Popup = AutoGet(pt);
        pm.ToastAD_Popup = toast.Popup = ToastAD(pt);
        // The plain notice answers these popups, so it stays the last one built.
        pm.Notice_Popup?.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Takes a translation key, not finished words. An empty key skips the lookup and leaves the
    /// label blank, for text that is filled in later.
    /// </summary>
    static UIText Text(Transform parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 28,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
        => UIKit.Label(parent, name, key.Length > 0 ? UIKit.Key(key) : "", anchor, pos, size, fontSize, color, align, outline);

    /// <summary>A button with an icon on the left half and a text key beside it.</summary>
    static UIButton IconButton(Transform parent, string name, string key, string icon, Action onClick, Vector2 anchor, Vector2 pos, Vector2 size, string sprite)
    {
        var b = UIKit.Button(parent, name, null, onClick, anchor, pos, size, sprite);
        // The icon is a square 22 smaller than the button's height, starting at x = 12. For a 250
        // by 96 button it is 74 wide and ends at 86; the text begins at 92 and is 150 wide, so it
        // ends at 242.
        UIKit.Image(b.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(size.Y - 22, size.Y - 22));
        var l = Text(b.Transform, "Text", key, new Vector2(0, 0.5f), new Vector2(size.Y - 4, 0), new Vector2(size.X - size.Y - 4, size.Y - 12), 26, Color.White, outline: true);
        // Without this the label would take touches meant for the button beneath it.
        l.RaycastTarget = false;
        b.GameObject.AddComponent<UI_Button_Block>();
        return b;
    }

    static UIButton KeyButton(Transform parent, string name, string key, Action onClick, Vector2 anchor, Vector2 pos, Vector2 size, string sprite = UIKit.Pic.ButtonGreen)
    {
        // Shares its signature with PopupScene.LangButton, so popup buttons and the row's claim
        // button are made in one way; only the sprite has a default.
        var b = PopupScene.LangButton(parent, name, key, onClick, anchor, pos, size, sprite);
        b.GameObject.AddComponent<UI_Button_Block>();
        return b;
    }

    // ---- the quest list ----

    static void QuestPage(GameObject page, QuestManager qm)
    {
        // Relies on the page already having children named "Frame" and "Contents"; without them
        // the build fails. The title and the placeholder are optional and are skipped when absent.
        var frame = page.Transform.Find("Frame")!;
        var title = frame.Find("text_Title")?.GameObject.GetComponent<UIText>();
        if (title != null) UIKit.Localize(title, "Quest_Title");
        var contents = frame.Find("Contents")!;
        var old = contents.Find("Placeholder");
        // The placeholder stands where the scroll view goes, so it is removed before the list is
        // added.
        if (old != null) GameObject.Destroy(old.GameObject);
        // The list takes its size from the existing Contents element, so resizing that element in
        // the page also resizes the scroll area.
        var size = contents.GameObject.GetComponent<UIElement>()!.SizeDelta;

        var scroll = new GameObject("Scroll_Quest", contents).AddComponent<UIScrollView>();
        scroll.Place(TL, Vector2.Zero, size);
        var content = new GameObject("Content", scroll.Transform).AddComponent<UIElement>();
        // Content is as wide as the view but only 10 high, since it holds no rows yet.
        content.Place(TL, Vector2.Zero, new Vector2(size.X, 10));
        scroll.Content = content;
        var ensure = scroll.GameObject.AddComponent<ScrollRectEnsureVisible>();

        // QuestUI sits on the page itself and its rows go under the scroll content, so tr_Parant
        // has to point at Content and not at the page.
        var list = page.AddComponent<QuestUI>();
        list.tr_Parant = content.Transform;
        list.Scroll_Auto = ensure;
        page.AddComponent<Quest_Button_Auto>();
        // QuestManager keeps this link because the page is often hidden; its Reward method uses it
        // to refresh the list after a claim.
        qm.Quest_UI = list;

        var help = UIKit.Button(frame, "Button_Help", null, list.Button_Help, TL, new Vector2(12, 12), new Vector2(60, 60), "icon_help");
        // Shows the icon whole; slicing would distort a round or detailed picture.
        help.GetComponent<UIImage>()!.Type = ImageType.Simple;
    }

    static void QuestBadge(UIManager ui, QuestManager qm)
    {
        // The tab is found by its name, here "Button_UI_SUB_QUEST", so renaming the enum member or
        // the button breaks the match. In that case no badge is made and the quests go on without
        // it.
        var tab = ui.obj_Base?.Transform.Find("Button_UI_" + UISTATE.SUB_QUEST);
        if (tab == null) return;
        var badge = UIKit.Image(tab, "obj_Quest_Clear", "badge_alert", new Vector2(1, 0), new Vector2(-14, 6), new Vector2(44, 44));
        badge.GameObject.SetActive(false);
        Pulse(badge.GameObject, 1.0f, 1.18f);
        // QuestManager.Set_Clear_Obj switches every object in this list, so the badge appears as
        // soon as some line can be claimed and needs no code of its own.
        qm.obj_Quest_Clear.Add(badge.GameObject);
    }

    static QuestUI_obj QuestRow(Transform parent)
    {
        // Columns across the 648 width: icon from 14 to 90, texts and bar from 104, reward up to
        // 412 + 98 = 510, then the state panel from 648 - 14 - 118 = 516. Widening one column
        // means moving the next.
        var w = 648f;
        var back = UIKit.Image(parent, "QuestUI_obj", "panel_inner", TL, Vector2.Zero, new Vector2(w, QuestUI.ROW_HEIGHT), sliced: true);
        if (back.Sprite == null) back.Color = new Color(250, 244, 230);
        var row = back.GameObject.AddComponent<QuestUI_obj>();
        var t = back.Transform;
        row.img_Line = UIKit.Image(t, "img_Line", null, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(76, 76));
        row.text_Title.Add(UIKit.Label(t, "text_Title", "", TL, new Vector2(104, 8), new Vector2(300, 32), 24, new Color(170, 100, 30), TextAnchor.MiddleLeft));
        row.text_Main = UIKit.Label(t, "text_Main", "", TL, new Vector2(104, 40), new Vector2(310, 32), 23, UIKit.TextDark, TextAnchor.MiddleLeft);

        // Groups the bar and the reward under one object as large as the row, so they can be
        // hidden together while title and description stay.
        var prog = UIKit.Rect(t, "obj_Progress", TL, Vector2.Zero, new Vector2(w, QuestUI.ROW_HEIGHT)).GameObject;
        row.obj_Progress = prog;
        var bar = UIKit.Image(prog.Transform, "img_BarBack", UIKit.Pic.BarBack, TL, new Vector2(104, 76), new Vector2(300, 26), sliced: true);
        if (bar.Sprite == null) bar.Color = new Color(90, 70, 60);
        // The fill sits 3 inside the bar's back on each side: 300 - 6 = 294 wide and 26 - 6 = 20
        // high.
        var fill = UIKit.Image(bar.Transform, "img_Bar", UIKit.Pic.BarFill, TL, new Vector2(3, 3), new Vector2(294, 20));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        if (fill.Sprite == null) fill.Color = new Color(250, 200, 60);
        row.img_Bar = fill;
        // A child of the bar's back, added after the fill, so the count stays readable over it.
        row.text_IngBar = UIKit.Label(bar.Transform, "text_IngBar", "", Center, Vector2.Zero, new Vector2(290, 26), 20, Color.White, outline: true);
        row.img_Reward = UIKit.Image(prog.Transform, "img_Reward", null, TL, new Vector2(432, 14), new Vector2(58, 58));
        row.text_RewardNum = UIKit.Label(prog.Transform, "text_RewardNum", "", TL, new Vector2(412, 74), new Vector2(98, 30), 22, UIKit.TextDark);

        // Right: the panel of the row's state.
        var ing = UIKit.Rect(t, "obj_State_0", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(118, 72));
        // A faded claim button: what the row offers once it is done.
        var wait = UIKit.Image(ing.Transform, "img_Wait", UIKit.Pic.ButtonGrey, Center, Vector2.Zero, new Vector2(118, 72), sliced: true);
        // Only an image and not a button, so pressing it claims nothing; the alpha of 150 tells it
        // apart from the real claim button.
        wait.Color = new Color(255, 255, 255, 150);
        Text(wait.Transform, "Text", "Quest_Claim", Center, Vector2.Zero, new Vector2(108, 60), 26, new Color(255, 255, 255, 200), outline: true);
        // The three state panels share one place and size, so the row changes its look by
        // switching objects.
        var claim = UIKit.Rect(t, "obj_State_1", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(118, 72));
        // The handler belongs to this row's own component, so each row made from the template
        // claims for itself.
        var b = KeyButton(claim.Transform, "Button_QuestClear", "Quest_Claim", row.Button_QuestClear, Center, Vector2.Zero, new Vector2(118, 72));
        Pulse(b.GameObject, 1.0f, 1.06f);
        var done = UIKit.Rect(t, "obj_State_2", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(118, 72));
        UIKit.Image(done.Transform, "img_Check", "check", Center, Vector2.Zero, new Vector2(64, 64));
        // The clear: the row swells once as its reward flies off.
        row.Ani_Clear = back.GameObject.AddComponent<AnimationPlayer>().Add(new AnimationClip(QuestUI_obj.CLEAR_CLIP, 0.3f)
            .Track("", TrackProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(0.12f, new Vector3(1.04f, 1.12f, 1)), new Keyframe(0.3f, Vector3.One)));
        // The position in obj_State is the state number: 0 waiting, 1 claimable, 2 done. Code that
        // picks a panel by state depends on this order.
        row.obj_State[0] = ing.GameObject;
        row.obj_State[1] = claim.GameObject;
        row.obj_State[2] = done.GameObject;
        return row;
    }

    /// <summary>A gentle looping swell that draws the eye.</summary>
    static void Pulse(GameObject go, float seconds, float scale)
    {
        // Adds both the player and the component that starts it, so a caller needs one line. With
        // 0.9 and 1.2 the object grows to 1.2 at 0.45 s and is back to 1 at 0.9 s, which lets the
        // loop close without a jump.
        var anim = go.AddComponent<AnimationPlayer>();
        anim.Add(new AnimationClip("Pulse", seconds, loop: true)
            .Track("", TrackProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(seconds / 2, new Vector3(scale, scale, 1)), new Keyframe(seconds, Vector3.One)));
        go.AddComponent<PlayOnShow>().Clip = "Pulse";
    }

    // ---- the middle bar ----

    static void MiddleBar(Transform city, Middle_UI mid)
    {
        // The bar stands 8 above the bottom menu, and since it hangs from the bottom-left corner
        // the sum is negated. Taking the height from HudScene keeps the two apart if the menu
        // grows.
        const float menu = HudScene.BOTTOM_MENU_HEIGHT;
        var bar = UIKit.Image(city, "Middle_UI", "middle_bar", new Vector2(0, 1), new Vector2(8, -(menu + 8)), new Vector2(140, 290), sliced: true);
        if (bar.Sprite == null) bar.Color = new Color(0, 0, 0, 60);
        mid.obj_Bar = bar.GameObject;
        var bt = bar.Transform;

        // The first button covers y 16 to 140 and the second, placed at 152, ends at 276, inside
        // the 290-high bar with a gap of 12 between them.
        var all = ToolButton(bt, "Button_All_GoldGet", "Income_All", "icon_collect_all", mid.Button_All_GoldGet, new Vector2(0, 16), UIKit.Pic.ButtonYellow);
        // CoverOf returns the cover and passes its time label out, so object and text land in two
        // Middle_UI fields in one call.
        mid.obj_CoolTime_All_Get = CoverOf(all.Transform, "obj_CoolTime_All_Get", Cover, out mid.text_All_Get_Time);

        var ad = ToolButton(bt, "Button_AD_Auto_Gold", "Income_Auto", "icon_auto", mid.Button_AD_Auto_Gold, new Vector2(0, 152), UIKit.Pic.ButtonBlue);
        mid.obj_AD = ad.GameObject;
        // The automatic button has two covers, green while the effect runs and dark while it
        // recharges, each with a time label of its own.
        mid.obj_UsingTime_Auto_Get = CoverOf(ad.Transform, "obj_UsingTime_Auto_Get", new Color(40, 150, 90, 200), out mid.text_Auto_Using_Time);
        mid.obj_CoolTime_Auto_Get = CoverOf(ad.Transform, "obj_CoolTime_Auto_Get", Cover, out mid.text_Auto_Cool_Time);
        // Linked before the covers below are switched off, because Caption_Cover does nothing
        // until it knows the caption. The first button has one cover, the second has two that must
        // be judged together.
        Hide_Caption(all, mid.obj_CoolTime_All_Get);
        Hide_Caption(ad, mid.obj_UsingTime_Auto_Get, mid.obj_CoolTime_Auto_Get);
        mid.obj_UsingTime_Auto_Get.SetActive(false);
        mid.obj_CoolTime_Auto_Get.SetActive(false);

        // Takes the same place as the automatic button (y = 152, 124 square) and is built later,
        // so it lies over that button when shown. It has its own handler, so pressing it runs
        // Button_Lock_AD and not the automatic collection.
        var locked = UIKit.Button(bt, "Button_Lock_AD", null, mid.Button_Lock_AD,
            Top, new Vector2(0, 152), new Vector2(124, 124), UIKit.Pic.ButtonGrey);
        // The icon is faded to alpha 120 and the lock drawn over it, so the player still sees what
        // is locked.
        UIKit.Image(locked.Transform, "Icon", "icon_auto", Center, new Vector2(0, -12), new Vector2(74, 74)).Color = new Color(255, 255, 255, 120);
        UIKit.Image(locked.Transform, "img_Lock", "lock", Center, new Vector2(0, -12), new Vector2(50, 50));
        var lockedText = Text(locked.Transform, "Text", "Income_Locked", Bottom, new Vector2(0, -4), new Vector2(136, 40), 18, Color.White, outline: true);
        lockedText.RaycastTarget = false;
        lockedText.Wrap = false; // a second line would run out under the button
        mid.obj_Lock_AD = locked.GameObject;
        locked.GameObject.SetActive(false);

        // Hangs from the bar's right corner and sticks out by 8 both ways, so it stays clear of
        // the first button's middle.
        var help = UIKit.Button(bt, "Button_Help", null, mid.Button_Help, new Vector2(1, 0), new Vector2(8, -8), new Vector2(44, 44), "icon_help");
        help.GetComponent<UIImage>()!.Type = ImageType.Simple;
    }

    static UIButton ToolButton(Transform parent, string name, string key, string icon, Action onClick, Vector2 pos, string sprite)
    {
        // Place and size are fixed at 124 square, the same size that CoverOf and the locked button
        // use; changing one means changing all three.
        var b = UIKit.Button(parent, name, null, onClick, Top, pos, new Vector2(124, 124), sprite);
        b.GameObject.AddComponent<UI_Button_Block>();
        UIKit.Image(b.Transform, "Icon", icon, Center, new Vector2(0, -12), new Vector2(78, 78));
        // a little wider than the button: the bar has room, and long captions stay at a readable size
        var caption = Text(b.Transform, "Text", key, Bottom, new Vector2(0, -6), new Vector2(136, 34), 22, Color.White, outline: true);
        // The caption reaches past the button's edge, so touches on it are passed through instead
        // of being caught.
        caption.RaycastTarget = false;
        // Kept on one line, since the label is only 34 high and a second line would not fit.
        caption.Wrap = false;
        return b;
    }

    static void Hide_Caption(UIButton button, params GameObject[] covers)
    {
        // Finds the caption by the child name "Text" that ToolButton gives it. If the name
        // differs, Caption stays null and the covers work without hiding anything.
        var caption = button.Transform.Find("Text")?.GameObject;
        foreach (var c in covers)
        {
            var cc = c.AddComponent<Caption_Cover>();
            // The covers of one button share the same array, so whichever changes can check the
            // others before showing the caption again.
            cc.Covers = covers;
            cc.Caption = caption;
        }
    }

    /// <summary>A cover over a tool button with the time left; it takes the touches, so the button waits.</summary>
    static GameObject CoverOf(Transform button, string name, Color color, out UIText? time)
    {
        // As large as the button and added after its icon and caption, so it hides both and not
        // just the middle.
        var cover = UIKit.Image(button, name, "cover_round", Center, Vector2.Zero, new Vector2(124, 124), sliced: true);
        cover.Color = color;
        // Set explicitly because the cover's job depends on it: with this off, a press would reach
        // the button during the wait.
        cover.RaycastTarget = true;
        UIKit.Image(cover.Transform, "img_Clock", "clock", Top, new Vector2(0, 14), new Vector2(52, 52));
        time = UIKit.Label(cover.Transform, "text_Time", "00:00:00", Bottom, new Vector2(0, -14), new Vector2(120, 40), 24, Color.White, outline: true);
        return cover.GameObject;
    }

    // ---- the event-quest marker ----

    static void SubQuestMarker(Transform city, SubQuestManager sq)
    {
        // far enough from the edge for the longest state word under it
        var root = UIKit.Rect(city, "obj_SubQuest", TL, new Vector2(26, 236), new Vector2(120, 150));
        // Built before the button so that it shines from behind. It is 170 against the button's
        // 110, and the -30 offset gives both the same centre: -30 + 85 = 55 = 110 / 2.
        var glow = UIKit.Image(root.Transform, "obj_Creat_Effect", "burst", Top, new Vector2(0, -30), new Vector2(170, 170));
        glow.Color = new Color(255, 236, 140, 220);
        var spin = glow.GameObject.AddComponent<AnimationPlayer>();
        spin.Add(new AnimationClip("Glow", 0.8f, loop: true)
            .Track("", TrackProperty.Scale, new Keyframe(0, new Vector3(0.8f, 0.8f, 1)), new Keyframe(0.4f, new Vector3(1.1f, 1.1f, 1)), new Keyframe(0.8f, new Vector3(0.8f, 0.8f, 1))));
        glow.GameObject.AddComponent<PlayOnShow>().Clip = "Glow";
        glow.GameObject.SetActive(false);
        var button = UIKit.Button(root.Transform, "Button_SubQuest", null, sq.Button_SubQuest, Top, Vector2.Zero, new Vector2(110, 110), "subquest_marker");
        button.GetComponent<UIImage>()!.Type = ImageType.Simple;
        button.GameObject.AddComponent<UI_Button_Block>();
        // A child of the button, so it moves and hides with it; it is separate from the glow,
        // which marks a different moment.
        var done = UIKit.Image(button.Transform, "obj_Complete_Effect", "badge_alert", new Vector2(1, 0), new Vector2(6, -6), new Vector2(44, 44));
        Pulse(done.GameObject, 0.9f, 1.2f);
        done.GameObject.SetActive(false);
        // The label is 150 wide under a 120-wide root, so it sticks out 15 on either side. With
        // the root at x = 26 its left edge is at 11, still on screen.
        sq.text_Receive_Timer = UIKit.Label(root.Transform, "text_Receive_Timer", "", Bottom, Vector2.Zero, new Vector2(150, 38), 24, Color.White, outline: true);
        sq.obj_Creat_Effect = glow.GameObject;
        sq.obj_Complete_Effect = done.GameObject;
        // obj_Parent is the whole marker, so switching it takes button, glow, badge and timer
        // along.
        sq.obj_Parent = root.GameObject;
        root.GameObject.SetActive(false);
    }

    // ---- the bonus token ----

    static void ToastToken(Transform city, Toast_AD_Manager toast)
    {
        var layer = UIKit.FullScreen(city, "Toast_AD_Layer");
        // Three points of a shallow arc: the token's way starts at y = 420, rises to 360 in the
        // middle and comes down again on the right.
        Vector2[] path = { new(110, 420), new(360, 360), new(610, 420) };
        // The markers are added in path order, and the list's order is the only record of the
        // route.
        for (int i = 0; i < path.Length; i++)
        {
            var a = UIKit.Rect(layer.Transform, "Path_" + i, TL, path[i], new Vector2(10, 10));
            toast.Path_List.Add(a.Transform);
        }
        // Starts on the first path point, so it does not jump when its way begins there.
        var token = UIKit.Button(layer.Transform, "Button_Toast_obj", null, toast.Button_Toast_obj, TL, path[0], new Vector2(110, 110), "offer_token");
        // Button and image each have a pivot, and both are set to the centre so that picture and
        // touch area stay together and the pulse swells evenly around the middle.
        token.Pivot = Center;
        token.GetComponent<UIImage>()!.Pivot = Center;
        token.GetComponent<UIImage>()!.Type = ImageType.Simple;
        Pulse(token.GameObject, 1.2f, 1.08f);
        // The small plate is a child of the token, so the remaining time travels with it.
        var plate = UIKit.Image(token.Transform, "img_Stay", "badge_alert", new Vector2(1, 1), new Vector2(4, 4), new Vector2(48, 48));
        toast.text_StayTime = UIKit.Label(plate.Transform, "text_StayTime", "", Center, Vector2.Zero, new Vector2(46, 40), 22, Color.White, outline: true);
        token.GameObject.SetActive(false);
        toast.tr_AD_obj = token.GameObject;
    }

    // ---- popups ----

    /// <summary>The ribbon title these popups wear at their top edge.</summary>
    static void Banner(Transform t, string key) => PopupScene.Title(t, key, 360);

    static DailyGiftPopup DailyGift(Transform parent)
    {
        var (p, t) = PopupScene.Popup<DailyGiftPopup>(parent, "DailyGiftPopup", new Vector2(600, 760));
        Banner(t, "Daily_Title");

        // Two panels as large as the popup share one place: today's gift, which is visible first,
        // and tomorrow's, which is built inactive. The popup moves from one to the other by
        // switching them.
        var today = UIKit.Rect(t, "obj_TodayGift", TL, Vector2.Zero, new Vector2(600, 760));
        var tt = today.Transform;
        Text(tt, "text_Today", "Daily_Today", Top, new Vector2(0, 80), new Vector2(520, 50), 32);
        var gift = UIKit.Image(tt, "img_Gift", "gift_big", Top, new Vector2(0, 136), new Vector2(260, 260));
        Pulse(gift.GameObject, 1.6f, 1.04f);
        p.img_Today_Reward = UIKit.Image(tt, "img_Today_Reward", null, Top, new Vector2(-70, 410), new Vector2(110, 110));
        p.text_Today_Reward_Num = UIKit.Label(tt, "text_Today_Reward_Num", "", Top, new Vector2(70, 430), new Vector2(180, 70), 44, UIKit.TextDark, TextAnchor.MiddleLeft);
        // The 250-wide buttons are centred 136 to either side, so they run from 11 to 261 on each
        // half and leave 22 between them.
        var take = KeyButton(tt, "Button_Get_Reward", "Daily_Take", p.Button_Get_Reward, Bottom, new Vector2(-136, -40), new Vector2(250, 96));
        var twice = IconButton(tt, "Button_Bonus", "Daily_Double", "icon_video", p.Button_Bonus, Bottom, new Vector2(136, -40), new Vector2(250, 96), UIKit.Pic.ButtonYellow);
        p.tr_Get_Button = take;
        p.tr_Get_AD_Button = twice;
        // The doubling button is stored twice, as an element and as an object, so it can be hidden
        // by itself while the plain take button stays.
        p.obj_Bonus_Button = twice.GameObject;
        p.obj_TodayGift = today.GameObject;

        var next = UIKit.Rect(t, "obj_NextGift", TL, Vector2.Zero, new Vector2(600, 760));
        var nt = next.Transform;
        Text(nt, "text_Tomorrow", "Daily_Tomorrow", Top, new Vector2(0, 80), new Vector2(520, 50), 32);
        var small = UIKit.Image(nt, "img_Gift", "gift_big", Top, new Vector2(0, 140), new Vector2(200, 200));
        small.Color = new Color(255, 255, 255, 235);
        p.img_Next_Reward = UIKit.Image(nt, "img_Next_Reward", null, Top, new Vector2(-70, 356), new Vector2(110, 110));
        p.text_Next_Reward_Num = UIKit.Label(nt, "text_Next_Reward_Num", "", Top, new Vector2(70, 376), new Vector2(180, 70), 44, UIKit.TextDark, TextAnchor.MiddleLeft);
        p.text_Today_Ment = UIKit.Label(nt, "text_Today_Ment", "", Top, new Vector2(0, 486), new Vector2(520, 96), 26, UIKit.TextDark);
        KeyButton(nt, "Button_Next_Apply", "Daily_Reserve", p.Button_Next_Apply, Bottom, new Vector2(0, -40), new Vector2(300, 96));
        var close = PopupScene.CloseButton(nt, p.Button_Close);
        // Close button and back key belong to tomorrow's panel, not to the popup, so today's panel
        // offers only its two reward buttons.
        PopupScene.BackKey(next.GameObject, close);
        p.obj_NextGift = next.GameObject;
        next.GameObject.SetActive(false);
        return p;
    }

    static SubQuestPopup SubQuest(Transform parent)
    {
        var (p, t) = PopupScene.Popup<SubQuestPopup>(parent, "SubQuestPopup", new Vector2(600, 760));
        Banner(t, "SubQuest_Title");
        // Here the back key is tied to the whole popup, so it presses close in whichever of the
        // three button states is up.
        PopupScene.BackKey(p.GameObject, PopupScene.CloseButton(t, p.Button_Close));

        var card = UIKit.Image(t, "img_Card", "panel_inner", Top, new Vector2(0, 76), new Vector2(520, 300), sliced: true);
        if (card.Sprite == null) card.Color = new Color(250, 244, 230);
        p.img_Building = UIKit.Image(card.Transform, "img_Building", null, Top, new Vector2(0, 12), new Vector2(180, 180));
        p.text_Building_Name = UIKit.Label(card.Transform, "text_Building_Name", "", Top, new Vector2(0, 196), new Vector2(500, 40), 30, new Color(170, 100, 30));
        p.text_Quest_Main = UIKit.Label(card.Transform, "text_Quest_Main", "", Top, new Vector2(0, 238), new Vector2(500, 52), 26, UIKit.TextDark);

        // Two headings share this place: index 0 announces the reward, index 1 reports the quest
        // as done.
        var offered = UIKit.Rect(t, "obj_RewardUI_0", Top, new Vector2(0, 392), new Vector2(520, 44));
        Text(offered.Transform, "Text", "SubQuest_Reward", Center, Vector2.Zero, new Vector2(520, 44), 28, UIKit.TextDark);
        var finished = UIKit.Rect(t, "obj_RewardUI_1", Top, new Vector2(0, 392), new Vector2(520, 44));
        UIKit.Image(finished.Transform, "img_Check", "check", new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(44, 44));
        Text(finished.Transform, "Text", "Quest_Alarm", Center, new Vector2(20, 0), new Vector2(300, 44), 30, new Color(40, 140, 60));
        p.obj_RewardUI_List[0] = offered.GameObject;
        p.obj_RewardUI_List[1] = finished.GameObject;

        var rewards = UIKit.Rect(t, "obj_Rewards", Top, new Vector2(0, 440), new Vector2(520, 90));
        p.img_Reward = UIKit.Image(rewards.Transform, "img_Reward", null, TL, new Vector2(40, 10), new Vector2(70, 70));
        p.text_Reward_Num = UIKit.Label(rewards.Transform, "text_Reward_Num", "", TL, new Vector2(116, 10), new Vector2(140, 70), 34, UIKit.TextDark, TextAnchor.MiddleLeft);
        // The reward picture doubles as tr_Gold, so the position on hand for gold is where the
        // reward is drawn; tr_Exp does the same for the experience icon.
        p.tr_Gold = p.img_Reward;
        var exp = UIKit.Image(rewards.Transform, "img_Exp", "EXP", TL, new Vector2(280, 10), new Vector2(70, 70));
        p.text_Exp_Num = UIKit.Label(rewards.Transform, "text_Exp_Num", "", TL, new Vector2(356, 10), new Vector2(140, 70), 34, UIKit.TextDark, TextAnchor.MiddleLeft);
        p.tr_Exp = exp;

        var size = new Vector2(250, 96);
        var left = new Vector2(-136, -40);
        var right = new Vector2(136, -40);
        // Three full-size panels hold the buttons for offered, running and finished quests. They
        // overlap and use the same two places, so only one of them can be in use at a time.
        var offer = UIKit.Rect(t, "obj_Button_Stat_0", TL, Vector2.Zero, new Vector2(600, 760)).Transform;
        KeyButton(offer, "Button_Quest_GiveUp", "SubQuest_Decline", p.Button_Quest_GiveUp, Bottom, left, size, UIKit.Pic.ButtonGrey);
        KeyButton(offer, "Button_Quest_Receive", "SubQuest_Accept", p.Button_Quest_Receive, Bottom, right, size);
        var running = UIKit.Rect(t, "obj_Button_Stat_1", TL, Vector2.Zero, new Vector2(600, 760)).Transform;
        // Declining an offer and giving up a running quest call the same handler; only caption and
        // colour differ, so the handler has to serve both states.
        KeyButton(running, "Button_Quest_GiveUp", "SubQuest_GiveUp", p.Button_Quest_GiveUp, Bottom, left, size, UIKit.Pic.ButtonRed);
        var change = IconButton(running, "Button_Bonus_Change", "SubQuest_Swap", "icon_change", p.Button_Bonus_Change, Bottom, right, size, UIKit.Pic.ButtonBlue);
        var done = UIKit.Rect(t, "obj_Button_Stat_2", TL, Vector2.Zero, new Vector2(600, 760)).Transform;
        KeyButton(done, "Button_Quest_Complete", "Quest_Claim", p.Button_Quest_Complete, Bottom, left, size);
        var twice = IconButton(done, "Button_Bonus_Reward", "Reward_Double", "burst", p.Button_Bonus_Reward, Bottom, right, size, UIKit.Pic.ButtonYellow);
        // The index is the quest's state, in the order offered, running, done; a new state needs
        // its panel at the matching position.
        p.obj_Button_Stat_List[0] = offer.GameObject;
        p.obj_Button_Stat_List[1] = running.GameObject;
        p.obj_Button_Stat_List[2] = done.GameObject;
        // Collects the bonus buttons of two different panels, swap first and double reward second,
        // so they can be handled apart from the plain buttons beside them.
        p.obj_Bonus_Button_List.Add(change.GameObject);
        p.obj_Bonus_Button_List.Add(twice.GameObject);
        return p;
    }

    static Auto_Get_Popup AutoGet(Transform parent)
    {
        var (p, t) = PopupScene.Popup<Auto_Get_Popup>(parent, "Auto_Get_Popup", new Vector2(580, 480));
        PopupScene.Title(t, "Income_Auto");
        UIKit.Image(t, "img_Auto", "icon_auto", Top, new Vector2(0, 96), new Vector2(100, 100));
        p.text_msg = UIKit.Label(t, "text_msg", "", Top, new Vector2(0, 204), new Vector2(500, 120), 28);
        // This popup gets no corner close button, so the back key is bound to cancel and leaving
        // it always goes through OnClick_CancelButton.
        PopupScene.BackKey(p.GameObject, KeyButton(t, "OnClick_CancelButton", "UI_Cancel", p.OnClick_CancelButton, Bottom, new Vector2(-125, -32), new Vector2(220, 84), UIKit.Pic.ButtonGrey));
        var start = KeyButton(t, "Button_Bonus", "Income_Start", p.Button_Bonus, Bottom, new Vector2(125, -32), new Vector2(220, 84));
        // Only the start button is stored for switching; cancel stays available.
        p.obj_Bonus_Button = start.GameObject;
        return p;
    }

    static Toast_AD_Popup ToastAD(Transform parent)
    {
        var (p, t) = PopupScene.Popup<Toast_AD_Popup>(parent, "Toast_AD_Popup", new Vector2(580, 600));
        Banner(t, "Toast_Title");
        PopupScene.BackKey(p.GameObject, PopupScene.CloseButton(t, p.Button_Close));
        // Added before the reward picture so that it shines behind it. Both have their centre at
        // the same height: 70 + 120 and 110 + 80 are each 190.
        var burst = UIKit.Image(t, "img_Burst", "burst", Top, new Vector2(0, 70), new Vector2(240, 240));
        burst.Color = new Color(255, 230, 150, 200);
        p.img_Reward = UIKit.Image(t, "img_Reward", null, Top, new Vector2(0, 110), new Vector2(160, 160));
        p.text_Reward_Num = UIKit.Label(t, "text_Reward_Num", "", Top, new Vector2(0, 316), new Vector2(400, 64), 46, UIKit.TextDark);
        Text(t, "text_Ment", "Toast_Ment", Top, new Vector2(0, 384), new Vector2(500, 70), 24, UIKit.TextDark);
        // The only way to take the bonus; closing goes through Button_Close instead, by the corner
        // button or the back key.
        IconButton(t, "Button_Get_Reward", "Toast_Get", "icon_video", p.Button_Get_Reward, Bottom, new Vector2(0, -36), new Vector2(320, 96), UIKit.Pic.ButtonYellow);
        return p;
    }
}
