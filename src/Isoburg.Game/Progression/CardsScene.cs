/*
 * Builds the card, box and shop interface in code and connects it to the components that run it.
 * Build is the entry: it creates two managers, then popups, templates, the two pages and the shop
 * badge, and the later steps reach those managers through Instance. The builders share a pattern:
 * create an element, add its component, store the child elements in the component's fields and
 * pass its methods as click handlers. Sizes, positions and picture names are set here, while
 * behaviour stays in the components. ShopGo is separate and is not called by Build.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Adds the card economy to "GameScene": the box popups with their reveal, the collection and shop
/// screens, the go-to-shop and level-up popups, and the box badge on the shop tab.
/// </summary>
public static class CardsScene
{
    /// <summary>
    /// Anchors are fractions of the parent, with y growing downward: (0.5, 1) is the middle of the
    /// bottom edge, so an offset from Bottom has a negative y to move up into the parent.
    /// </summary>
    static readonly Vector2 TL = Vector2.Zero;
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 0f);
    static readonly Vector2 Bottom = new(0.5f, 1f);
    /// <summary>
    /// The unscaled card size, also used for the two buttons that cover a collection card. The
    /// offsets and text sizes inside Card are fixed numbers and do not follow a change made here.
    /// </summary>
    public static readonly Vector2 CARD_SIZE = new(196, 276);
    public static readonly Color Green_Gain = new(143, 212, 33);
    static readonly Color Gold_Text = new(255, 222, 90);

    /// <summary>
    /// PopupManager and UIManager must be ready before this runs, since their objects are the
    /// parents of what is built and their fields receive the results.
    /// </summary>
    public static void Build(SceneRefs refs)
    {
        var pm = PopupManager.Instance;
        var t = pm.Transform;
        // Both managers are made before the pages: CollectionPage stores its tabs and lists in
        // one, and BoxBadge hands its badge to the other.
        new GameObject("ShopManager", refs.Managers).AddComponent<ShopManager>();
        new GameObject("CollectionManager", refs.Managers).AddComponent<CollectionManager>();
        pm.BoxOpen_Popup = BoxOpen(t);
        pm.BoxOpening_Popup = BoxOpening(t);
        pm.Levelup_Popup = Levelup(t);
        // Registered before the pages are built, so the row and card factories are known by the
        // time a list asks for one.
        RegisterTemplates();
        var ui = UIManager.Instance;
        // A screen with no object in the list is passed over, and the rest is still built.
        if (ui.obj_UIList[(int)UISTATE.COLLECT] is { } collect) CollectionPage(collect);
        if (ui.obj_UIList[(int)UISTATE.SHOP] is { } shop) ShopPage(shop);
        BoxBadge(refs.Hud);
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A building card face: back, picture, kind icon, name, level and card bar or the top-level mark.</summary>
    public static CardFace Card(Transform parent, string name, Vector2 anchor, Vector2 pos, float scale = 1f)
    {
        var root = UIKit.Rect(parent, name, anchor, pos, CARD_SIZE);
        // Scaling the root resizes pictures and text together, so the offsets below can stay in
        // unscaled card units.
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        var f = root.GameObject.AddComponent<CardFace>();
        var rt = root.Transform;
        f.img_Back = UIKit.Image(rt, "img_Back", CardFace.Back_Name(1), TL, Vector2.Zero, CARD_SIZE, sliced: true);
        f.img_Back.Pivot = TL;
        f.text_Name = UIKit.Label(rt, "text_Name", "", Top, new Vector2(0, 14), new Vector2(186, 36), 22, Color.White, outline: true);
        f.img_Building = UIKit.Image(rt, "img_Building", null, Top, new Vector2(0, 52), new Vector2(140, 140));
        f.img_Building.PreserveAspect = true;
        // Groups the kind icon, the card bar and the top-level mark under one switch. The back,
        // name and picture are outside it and stay visible when it is off.
        var building = UIKit.Rect(rt, "obj_Building", TL, Vector2.Zero, CARD_SIZE);
        building.Pivot = TL;
        f.obj_Building = building.GameObject;
        var bt = building.Transform;
        f.img_Icon = UIKit.Image(bt, "img_Icon", "Type_BUSINESS", TL, new Vector2(10, 44), new Vector2(36, 36));
        f.img_Icon.Pivot = TL;
        var exp = UIKit.Rect(bt, "obj_Exp", Bottom, new Vector2(0, -14), new Vector2(176, 70));
        f.obj_Exp = exp.GameObject;
        f.text_Level = UIKit.Label(exp.Transform, "text_Level", "LV.1", Top, Vector2.Zero, new Vector2(176, 30), 22, Color.White, outline: true);
        var back = UIKit.Image(exp.Transform, "img_Bar_Back", UIKit.Pic.BarBack, Bottom, Vector2.Zero, new Vector2(176, 30), sliced: true);
        // The fill is 6 units smaller than its back each way and starts 3 units in, which leaves
        // an even rim of 3. As a horizontal Filled image it is cut by FillAmount:
        // CardFace.Set_Progress(0.5f) shows 85 of its 170 units.
        var fill = UIKit.Image(back.Transform, "img_Exo_Bar", "bar_fill_blue", new Vector2(0, 0.5f), new Vector2(3, 0), new Vector2(170, 24));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        f.img_Exo_Bar = fill;
        f.text_Exp = UIKit.Label(back.Transform, "text_Exp", "0/1", Center, Vector2.Zero, new Vector2(170, 28), 20, Color.White, outline: true);
        var max = UIKit.Label(bt, "obj_Max", UIKit.Key("UI_Max"), Bottom, new Vector2(0, -20), new Vector2(176, 44), 32, Gold_Text, outline: true);
        f.obj_Max = max.GameObject;
        // Starts off because it takes the same area as the card bar; CardFace.Show_Building then
        // turns on one of the two, by level and building type.
        max.GameObject.SetActive(false);
        return f;
    }

    static UIText Text(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float font = 28, Color? color = null, bool outline = false)
    {
        var l = UIKit.Label(parent, name, text, anchor, pos, size, font, color, outline: outline);
        // Labels often lie on top of buttons, so they are taken out of hit tests and the press
        // reaches the button beneath.
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A button with a currency icon and an amount on it.</summary>
    static UIButton PriceButton(Transform parent, string name, Action onClick, Vector2 anchor, Vector2 pos, Vector2 size, string icon, string sprite, out UIText amount, out UIImage iconImg)
    {
        // The button gets no label of its own, since the icon and the amount take its face. The
        // icon covers x 14 to 66 and the amount starts at 70; with a width of 250 the amount is
        // 166 wide and ends at 236, leaving 14 units on the right as on the left.
        var b = UIKit.Button(parent, name, null, onClick, anchor, pos, size, sprite);
        iconImg = UIKit.Image(b.Transform, "img_Cost", icon, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(52, 52));
        iconImg.Pivot = new Vector2(0, 0.5f);
        amount = Text(b.Transform, "text_Cost", "0", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(size.X - 84, size.Y - 10), 30, Color.White, true);
        amount.Pivot = new Vector2(0, 0.5f);
        return b;
    }

    /// <summary>
    /// Callers give a text key such as Box_Open, not the words to show; UIKit.Key turns it into the
    /// label.
    /// </summary>
    static UIButton KeyButton(Transform parent, string name, string key, Action onClick, Vector2 anchor, Vector2 pos, Vector2 size, string sprite = UIKit.Pic.ButtonGreen, float font = 30) =>
        UIKit.Button(parent, name, UIKit.Key(key), onClick, anchor, pos, size, sprite, font);

    // ---------------------------------------------------------------- box popup

    static BoxOpenPopup BoxOpen(Transform parent)
    {
        // One popup object serves both box kinds. The frame, close button, held count and hint are
        // built once, and Kind adds the part that differs.
        var (go, panel) = PopupScene.Frame(parent, "BoxOpenPopup", new Vector2(600, 760));
        var p = go.AddComponent<BoxOpenPopup>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        var pt = panel.Transform;
        PopupScene.BackKey(go, PopupScene.CloseButton(pt, p.Button_Cancel));

        // Builds the face of one kind and fills that kind's fields in p. Both faces have the
        // panel's size and lie over each other, and BoxOpenPopup.Update_Popup shows the one that
        // matches IsNormal. A field missed for one kind would leave that face without its timer,
        // price or button updates.
        GameObject Kind(bool normal)
        {
            string k = normal ? "Normal" : "Rare";
            var root = UIKit.Rect(pt, normal ? "obj_Noraml" : "obj_Rare", TL, Vector2.Zero, new Vector2(600, 760));
            root.Pivot = TL;
            var rt = root.Transform;
            UIKit.Image(rt, "Title_Back", "popup_title", Top, new Vector2(0, -20), new Vector2(360, 76), sliced: true);
            Text(rt, "text_Title", UIKit.Key(normal ? "NormalBox" : "RareBox"), Top, new Vector2(0, -16), new Vector2(340, 60), 34, Color.White, true);
            var glow = UIKit.Image(rt, "img_Glow", "burst", Top, new Vector2(0, 70), new Vector2(320, 320));
            glow.Color = normal ? new Color(255, 220, 150, 150) : new Color(220, 160, 255, 170);
            UIKit.Image(rt, "img_Box", normal ? "box_normal" : "box_rare", Top, new Vector2(0, 100), new Vector2(220, 275));
            // Left empty here, because Box_Cards_Text writes the line from the shop's card counts
            // when it is enabled.
            Text(rt, "text_Cards", "", Top, new Vector2(0, 386), new Vector2(520, 40), 26).GameObject.AddComponent<Box_Cards_Text>().Normal = normal;

            // Buy (under) and open-a-held-box (over it when boxes are held).
            var pay = PriceButton(rt, "Button_" + k + "_Pay", normal ? p.Button_Normal_Pay : p.Button_Rare_Pay, Top, new Vector2(-135, 520), new Vector2(250, 96),
                normal ? "GOLD" : "CASH", UIKit.Pic.ButtonYellow, out var cost, out _);
            if (normal) p.text_Normal_Cost = cost; else p.text_Rare_Cost = cost;
            // Has the same place and size as the buy button, so it covers it fully; Update_Popup
            // shows it while at least one box is held. The left and right buttons are 270 apart
            // and 250 wide, which leaves a gap of 20.
            var open = KeyButton(rt, "Button_" + k + "_Open", "Box_Open", normal ? p.Button_Normal_Open : p.Button_Rare_Open, Top, new Vector2(-135, 520), new Vector2(250, 96));
            if (normal) p.obj_Button_Normal_Open = open.GameObject; else p.obj_Button_Rare_Open = open.GameObject;
            _ = pay;

            // The countdown to the next free opening, covered by the free button once it is due.
            var plate = UIKit.Image(rt, "Free_Plate", "panel_inner", Top, new Vector2(135, 520), new Vector2(250, 96), sliced: true);
            UIKit.Image(plate.Transform, "img_Clock", "clock", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(48, 48)).Pivot = new Vector2(0, 0.5f);
            Text(plate.Transform, "text_Free_Label", UIKit.Key("UI_Free"), new Vector2(0, 0), new Vector2(66, 6), new Vector2(176, 34), 22, UIKit.TextDark).Pivot = TL;
            var timer = Text(plate.Transform, "text_" + k + "_Timer", "0:00:00", new Vector2(0, 1), new Vector2(66, -8), new Vector2(176, 44), 30, UIKit.TextDark);
            timer.Pivot = new Vector2(0, 1);
            if (normal) p.text_Normal_Timer = timer; else p.text_Rare_Timer = timer;
            // Matches the plate's place and size so that no part of the countdown shows around it.
            // It starts off, and BoxOpenPopup.Show_Left turns it on when the time left is zero or
            // less.
            var free = KeyButton(rt, "Button_" + k + "_Free", "UI_Free", normal ? p.Button_Normal_Free : p.Button_Rare_Free, Top, new Vector2(135, 520), new Vector2(250, 96), UIKit.Pic.ButtonBlue);
            free.GameObject.SetActive(false);
            if (normal) p.obj_Normal_Free = free.GameObject; else p.obj_Rare_Free = free.GameObject;
            return root.GameObject;
        }
        p.obj_Noraml = Kind(true);
        p.obj_Rare = Kind(false);
        // Placed on the panel and not inside Kind, as both kinds share this line and Update_Popup
        // writes the count of the kind on show.
        p.text_RemainNum = Text(pt, "text_RemainNum", "", Top, new Vector2(0, 438), new Vector2(520, 44), 28, UIKit.TextDark);
        Text(pt, "text_Hint", UIKit.Key("Box_Hint"), Top, new Vector2(0, 640), new Vector2(540, 90), 24, new Color(120, 100, 80));
        return p;
    }

    // ---------------------------------------------------------------- opening and reveal

    static BoxOpeningPopup BoxOpening(Transform parent)
    {
        // This popup fills the screen, so it starts from a bare stretched object and not from
        // PopupScene.Frame. The dimmer is made first so that the wallet, box and cards lie over
        // it.
        var go = new GameObject("BoxOpeningPopup", parent);
        go.AddComponent<UIElement>().Stretch();
        UIKit.Dimmer(go.Transform, alpha: 225);
        var p = go.AddComponent<BoxOpeningPopup>();
        var t = go.Transform;

        // The popup's own wallet, since it covers the top bar.
        var wallet = UIKit.Rect(t, "obj_Wallet", TL, Vector2.Zero, new Vector2(720, HudScene.TOP_BAR_HEIGHT));
        wallet.Pivot = TL;
        p.text_Player_Gold = WalletPlate(wallet.Transform, "Gold", "GOLD", 312, 222);
        p.text_Player_Cash = WalletPlate(wallet.Transform, "Cash", "CASH", 548, 162);

        // The box is made of flat images: a glow for each kind and the box picture above them. The
        // animation player sits on this object and its tracks find the children by name, so
        // renaming img_Box or a glow means changing Box_Clip as well.
        var box = UIKit.Rect(t, "obj_3D_Box", Top, new Vector2(0, 110), new Vector2(300, 300));
        p.obj_3D_Box = box.GameObject;
        var effN = UIKit.Image(box.Transform, "obj_Box_Effect_Normal", "burst", Center, Vector2.Zero, new Vector2(380, 380));
        effN.Color = new Color(255, 214, 140, 190);
        var effR = UIKit.Image(box.Transform, "obj_Box_Effect_Rare", "burst", Center, Vector2.Zero, new Vector2(400, 400));
        effR.Color = new Color(214, 140, 255, 210);
        // Slot 0 is the normal glow and slot 1 the rare one; Init_BoxOpeningPopup switches them by
        // these positions.
        p.obj_Box_Effect[0] = effN.GameObject;
        p.obj_Box_Effect[1] = effR.GameObject;
        p.img_Box = UIKit.Image(box.Transform, "img_Box", "box_normal", Center, Vector2.Zero, new Vector2(200, 250));
        p.Box_Ani = box.GameObject.AddComponent<AnimationPlayer>();
        // The last argument is the number of cards the clip leaves time for. The reveal itself
        // takes its number from ShopManager, so a change to the card counts there needs the same
        // change here.
        p.Box_Ani.Add(Box_Clip(BoxOpeningPopup.CLIP_NORMAL, p, 3));
        p.Box_Ani.Add(Box_Clip(BoxOpeningPopup.CLIP_RARE, p, 6));

        var main = UIKit.Rect(t, "obj_Main", Top, new Vector2(0, 420), new Vector2(660, 590));
        p.obj_Main = main.GameObject;
        // Six slots in two rows of three. Slot 4 has column 1 and row 1, so it stands at (0, 296).
        // Steps of 212 and 296 around cards of 196 by 276 leave gaps of 16 and 20.
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            var face = Card(main.Transform, "OpenBox_obj_" + i, Top, new Vector2((col - 1) * 212, row * 296));
            // The slot component sits on the same object as the face, so showing or hiding the
            // slot does the same to the whole card.
            var slot = face.GameObject.AddComponent<OpenBox_obj>();
            slot.Face = face;
            var ft = face.Transform;
            var num = Text(ft, "text_Building_Num", "X1", new Vector2(1, 0), new Vector2(-12, 150), new Vector2(90, 44), 34, Gold_Text, true);
            num.Pivot = new Vector2(1, 0);
            slot.text_Building_Num = num;
            var nw = UIKit.Image(ft, "obj_New", "badge_new", new Vector2(1, 0), new Vector2(8, -10), new Vector2(80, 40));
            nw.Pivot = new Vector2(1, 0);
            Text(nw.Transform, "Text", UIKit.Key("UI_New"), Center, Vector2.Zero, new Vector2(76, 34), 22, Color.White);
            slot.obj_New = nw.GameObject;
            var money = UIKit.Rect(ft, "obj_GoldCash", Bottom, new Vector2(0, -20), new Vector2(176, 60));
            slot.obj_GoldCash = money.GameObject;
            slot.text_Value = Text(money.Transform, "text_Value", "0", Center, Vector2.Zero, new Vector2(176, 56), 38, Gold_Text, true);
            // Slots start hidden and Col_Card_Delay turns them on in list order, left to right and
            // then the lower row. Slot i shows entry i of ChoiceBoxList, so the order of adding
            // matters.
            face.GameObject.SetActive(false);
            p.OpenBox_obj_List.Add(slot);
        }

        var buttons = UIKit.Rect(t, "obj_Buttons", Bottom, new Vector2(0, -40), new Vector2(700, 230));
        p.obj_Buttons = buttons.GameObject;
        var bt = buttons.Transform;
        // Shares its place with Button_Cost_Retry below. Init_BoxOpeningPopup shows this one when
        // a box of the kind is held and the other one when none is.
        var retry = UIKit.Button(bt, "Button_Retry", null, p.Button_Retry, Top, new Vector2(-170, 0), new Vector2(300, 100));
        var retryText = Text(retry.Transform, "Text", UIKit.Key("Box_Open_Again"), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(200, 84), 28, Color.White, true);
        retryText.Pivot = new Vector2(0, 0.5f);
        p.img_Held_Box = UIKit.Image(retry.Transform, "img_Held_Box", "NormalBox", new Vector2(1, 0.5f), new Vector2(-40, -4), new Vector2(52, 52));
        p.img_Held_Box.Pivot = new Vector2(1, 0.5f);
        p.text_Remain_Num = Text(retry.Transform, "text_Remain_Num", "0", new Vector2(1, 0.5f), new Vector2(-8, 14), new Vector2(50, 40), 28, Gold_Text, true);
        p.text_Remain_Num.Pivot = new Vector2(1, 0.5f);
        p.obj_Button_Retry = retry.GameObject;
        var again = UIKit.Button(bt, "Button_Cost_Retry", null, p.Button_Cost_Retry, Top, new Vector2(-170, 0), new Vector2(300, 100), UIKit.Pic.ButtonYellow);
        Text(again.Transform, "Text", UIKit.Key("Box_Buy_Again"), Top, new Vector2(0, 6), new Vector2(280, 40), 26, Color.White, true);
        p.img_Cost = UIKit.Image(again.Transform, "img_Cost", "GOLD", Bottom, new Vector2(-60, -8), new Vector2(44, 44));
        p.text_Cost_Num = Text(again.Transform, "text_Cost_Num", "0", Bottom, new Vector2(30, -8), new Vector2(150, 44), 28, Color.White, true);
        p.obj_Button_Cost_Retry = again.GameObject;
        KeyButton(bt, "Button_Go_Collection", "Collection_Title", p.Button_Go_Collection, Top, new Vector2(170, 0), new Vector2(300, 100), UIKit.Pic.ButtonBlue);
        var close = KeyButton(bt, "Button_Cancel", "UI_Close", p.Button_Cancel, Top, new Vector2(0, 124), new Vector2(260, 86), UIKit.Pic.ButtonGrey);
        PopupScene.BackKey(go, close);
        // Left inactive after building, so it does not cover the screen until a box is opened.
        go.SetActive(false);
        return p;
    }

    /// <summary>A counter laid out as the top bar's own, so it sits right over it.</summary>
    static UIText WalletPlate(Transform parent, string name, string icon, float x, float w)
    {
        // The x and w values span the icon and plate together: the plate starts 22 further right
        // and is 22 narrower. For gold, 312 and 222 give a plate from 334 to 534, with the icon
        // from 312 to 378 lying over its left end.
        var plate = UIKit.Image(parent, name + "_Plate", "topbar_plate", TL, new Vector2(x + 22, 28), new Vector2(w - 22, 56), sliced: true);
        plate.Pivot = TL;
        // Without the plate picture, a half-clear black box keeps the white digits readable.
        if (plate.Sprite == null) plate.Color = new Color(0, 0, 0, 110);
        var l = Text(plate.Transform, "text_Player_" + name, "0", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(w - 70, 48), 30, Color.White, true);
        l.Pivot = new Vector2(1, 0.5f);
        // Right-aligned, so a longer amount grows toward the icon and its last digit stays in
        // place.
        l.Alignment = TextAnchor.MiddleRight;
        UIKit.Image(parent, name + "_Icon", icon, TL, new Vector2(x, 22), new Vector2(66, 66)).Pivot = TL;
        return l;
    }

    /// <summary>The box shakes, bursts open, then the cards are revealed; the back key comes back at the end.</summary>
    static AnimationClip Box_Clip(string name, BoxOpeningPopup p, int cards)
    {
        float reveal = 0.9f;
        // Leaves 0.2 seconds for each card, then the reveal's wait of 1 second and 0.1 to spare.
        // With 3 cards the end is 0.9 + 0.6 + 1.1 = 2.6, and the reveal is done at about 2.5, so
        // the back key returns just after the buttons appear. Changing the waits in Col_Card_Delay
        // means changing this sum.
        float end = reveal + cards * 0.2f + 1.1f;
        var closed = UIKit.Sprite("box_normal");
        // Each track repeats a value at the end time, so the clip has a defined last pose. Both
        // glows are animated in both clips, though the popup activates the one for its kind. The
        // Box_Opened event reads p.IsNormal when it fires, not when the clip is built, and swaps
        // in the open picture; the next Init puts the closed one back.
        var clip = new AnimationClip(name, end)
            .Track("img_Box", TrackProperty.Scale,
                new Keyframe(0, new Vector3(0.6f, 0.6f, 1)), new Keyframe(0.2f, new Vector3(1.05f, 0.95f, 1)),
                new Keyframe(0.3f, new Vector3(0.95f, 1.05f, 1)), new Keyframe(0.4f, new Vector3(1.08f, 0.92f, 1)),
                new Keyframe(0.5f, new Vector3(0.92f, 1.08f, 1)), new Keyframe(0.6f, new Vector3(1.1f, 0.9f, 1)),
                new Keyframe(0.75f, new Vector3(1.25f, 1.25f, 1)), new Keyframe(0.9f, new Vector3(0.8f, 0.8f, 1)),
                new Keyframe(end, new Vector3(0.8f, 0.8f, 1)))
            .Track("obj_Box_Effect_Normal", TrackProperty.Scale, new Keyframe(0, new Vector3(0.2f, 0.2f, 1)), new Keyframe(0.75f, new Vector3(0.4f, 0.4f, 1)), new Keyframe(0.95f, new Vector3(1.2f, 1.2f, 1)), new Keyframe(end, new Vector3(0.9f, 0.9f, 1)))
            .Track("obj_Box_Effect_Rare", TrackProperty.Scale, new Keyframe(0, new Vector3(0.2f, 0.2f, 1)), new Keyframe(0.75f, new Vector3(0.4f, 0.4f, 1)), new Keyframe(0.95f, new Vector3(1.3f, 1.3f, 1)), new Keyframe(end, new Vector3(1f, 1f, 1)))
            .Event(0.2f, "Ani_Box_Sound", p.Ani_Box_Sound)
            .Event(0.75f, "Box_Opened", () => { if (p.img_Box != null) p.img_Box.Sprite = UIKit.Sprite(p.IsNormal ? "box_normal_open" : "box_rare_open"); })
            .Event(reveal, "Ani_Card_Delay", p.Ani_Card_Delay_Enable)
            .Event(end, "Ani_BackKey_On", p.Ani_BackKey_On);
        _ = closed;
        return clip;
    }

    // ---------------------------------------------------------------- collection

    static void RegisterTemplates()
    {
        // This stores a factory and builds nothing yet. The key is a constant of the class that
        // uses the row, and the factory must return the root object. Parent may not be null in
        // practice, as the row is attached to it at once.
        Templates.Register(CollectionManager.ROW_TEMPLATE, parent =>
        {
            var row = UIKit.Rect(parent!, "Three_Card_obj", Top, Vector2.Zero, new Vector2(640, 290));
            row.Pivot = Top;
            var r = row.GameObject.AddComponent<Three_Card_obj>();
            // The row holds its cards directly, so it names its own transform as their parent.
            r.tr_Parant = row.Transform;
            return row.GameObject;
        });
        Templates.Register(Three_Card_obj.CARD_TEMPLATE, parent =>
        {
            // Built from the same Card as the reveal slots, so a change to that layout shows in
            // both places. The 6 units on top and the card's 276 fit in the row's 290.
            var face = Card(parent!, "Collect_Card_obj", Top, new Vector2(0, 6));
            var card = face.GameObject.AddComponent<Collect_Card_obj>();
            card.Face = face;
            var ft = face.Transform;
            // An invisible touch area over the whole card. It has no picture and an alpha of 0,
            // and the pressed tint has an alpha of 40, so a press still gives a faint flash.
            var show = UIKit.Button(ft, "Button_ShowInfo", null, card.Button_ShowInfo, TL, Vector2.Zero, CARD_SIZE, UIKit.Pic.ButtonGrey);
            show.Pivot = TL;
            show.GetComponent<UIImage>()!.Pivot = TL;
            show.GetComponent<UIImage>()!.Sprite = null;
            show.GetComponent<UIImage>()!.Color = new Color(255, 255, 255, 0);
            show.PressedTint = new Color(255, 255, 255, 40);
            // The arrow points up (a level to buy), turned about its centre in the card's top corner.
            var effect = UIKit.Image(ft, "obj_Levelup_Effect", "arrow", new Vector2(1, 0), new Vector2(-30, 68), new Vector2(56, 56));
            // Turning happens about the pivot, so it is set to the centre before the rotation. The
            // offset then places the centre: 30 in from the right edge with a size of 56 puts the
            // arrow between 2 and 58 units from that edge.
            effect.Pivot = new Vector2(0.5f, 0.5f);
            effect.Transform.LocalRotation = 90;
            // The empty path animates the object that carries the player. The first and last
            // keyframes are equal, so the loop has no jump, and PlayOnShow must be given the same
            // clip name.
            effect.GameObject.AddComponent<AnimationPlayer>().Add(new AnimationClip("Bob", 0.8f, loop: true)
                .Track("", TrackProperty.Scale, new Keyframe(0, Vector3.One), new Keyframe(0.4f, new Vector3(1.2f, 1.2f, 1)), new Keyframe(0.8f, Vector3.One)));
            effect.GameObject.AddComponent<PlayOnShow>().Clip = "Bob";
            card.obj_Levelup_Effect = effect.GameObject;
            // Made after the info button and the arrow so that it lies over them: while it is on,
            // it dims the card and takes the press in place of the info button. An alpha of 170
            // out of 255 covers about two thirds.
            var rock = UIKit.Button(ft, "Button_Lock_obj", null, card.Button_Lock_obj, TL, Vector2.Zero, CARD_SIZE, UIKit.Pic.ButtonGrey);
            rock.Pivot = TL;
            var rockImg = rock.GetComponent<UIImage>()!;
            rockImg.Pivot = TL;
            rockImg.Sprite = null;
            rockImg.Color = new Color(30, 30, 40, 170);
            // The object gets a new name after it is built, so a search by name must use obj_Rock
            // and not the button's first name.
            rock.GameObject.Name = "obj_Rock";
            rock.GameObject.GetComponent<UIButton>();
            UIKit.Image(rock.Transform, "img_Lock", "lock", Center, new Vector2(0, -14), new Vector2(72, 72));
            // Over the card's level row, so a locked card reads only its unlock level.
            var plate = UIKit.Image(rock.Transform, "Rock_Plate", "panel_dark", Bottom, new Vector2(0, -10), new Vector2(180, 74), sliced: true);
            card.text_Rock_Level = Text(plate.Transform, "text_Rock_Level", "", Center, Vector2.Zero, new Vector2(170, 64), 24, Color.White, true);
            card.obj_Rock = rock.GameObject;
            return face.GameObject;
        });
        // The tile's height of 190 equals that of tr_parant in Levelup, so a change to one needs
        // the other.
        Templates.Register(LevelupPopup.ROW_TEMPLATE, parent =>
        {
            var el = UIKit.Rect(parent!, "UnlockList_obj", Top, Vector2.Zero, new Vector2(140, 190));
            var row = el.GameObject.AddComponent<UnlockList_obj>();
            UIKit.Image(el.Transform, "Back", "panel_inner", TL, Vector2.Zero, new Vector2(140, 190), sliced: true).Pivot = TL;
            row.img_Building = UIKit.Image(el.Transform, "img_Building", null, Top, new Vector2(0, 8), new Vector2(124, 124));
            row.img_Building.PreserveAspect = true;
            row.text_Name = Text(el.Transform, "text_Name", "", Bottom, new Vector2(0, -6), new Vector2(134, 50), 22, UIKit.TextDark);
            return el.GameObject;
        });
    }

    /// <summary>
    /// Gives a page's content area after clearing its placeholder. The page must hold
    /// Frame/Contents with a UIElement on it, as the lookup has no fallback and a missing one
    /// throws; a missing placeholder is fine.
    /// </summary>
    static Transform Contents_Of(GameObject page, out UIElement contents)
    {
        contents = page.Transform.Find("Frame/Contents")!.GameObject.GetComponent<UIElement>()!;
        var ph = contents.Transform.Find("Placeholder");
        if (ph != null) GameObject.Destroy(ph.GameObject);
        return contents.Transform;
    }

    static void CollectionPage(GameObject page)
    {
        var cm = CollectionManager.Instance;
        var ct = Contents_Of(page, out var contents);
        var hook = page.AddComponent<Shown_Hook>();
        // The manager is looked up when the page is shown or hidden, not stored here, so the hook
        // uses whichever instance is current at that time.
        hook.Shown = () => CollectionManager.Instance.On_Screen_Shown();
        hook.Hidden = () => CollectionManager.Instance.On_Screen_Hidden();
        var size = contents.SizeDelta;
        // Must stay in the same order as CollectionManager.TAB_TYPES: the icon comes from the type
        // and the label from this list, both by tab number.
        string[] keys = { "Type_BUSINESS", "Type_DECORATION", "Type_LEISURE" };
        // Three tabs with two gaps of 6 take the full width less 78. The help button uses 64 of
        // those, which leaves 14 between it and the last tab.
        float w = (size.X - 90) / 3;
        for (int i = 0; i < 3; i++)
        {
            // A copy for the click handler. The loop variable is shared by its passes, so a
            // handler capturing i would pass 3 from every tab.
            int idx = i;
            var type = CollectionManager.TAB_TYPES[i];
            var pos = new Vector2(i * (w + 6), 0);
            var btn = UIKit.Button(ct, "Button_Toggle_" + i, null, () => CollectionManager.Instance.Button_Toggle(idx), TL, pos, new Vector2(w, 70), "tab_off");
            btn.Pivot = TL;
            btn.GetComponent<UIImage>()!.Pivot = TL;
            TabFace(btn.Transform, type.ToString(), keys[i], new Color(110, 95, 80));
            // The lit tab is a second picture with its own icon and label, laid exactly over the
            // plain one. Choosing a tab is then a matter of showing one overlay; tab 0 and its
            // page start on.
            var on = UIKit.Image(ct, "obj_Toggle_On_" + i, "tab_on", TL, pos, new Vector2(w, 70), sliced: true);
            on.Pivot = TL;
            TabFace(on.Transform, type.ToString(), keys[i], UIKit.TextDark);
            on.GameObject.SetActive(i == 0);
            cm.obj_Toggle_On_List[i] = on.GameObject;

            var view = new GameObject("obj_Page_" + i, ct).AddComponent<UIScrollView>();
            // The list starts 80 units down, below tabs 70 high and a gap of 10, and gives up the
            // same 80 in height to end at the bottom of the content area.
            view.Place(TL, new Vector2(0, 80), new Vector2(size.X, size.Y - 80));
            var content = new GameObject("Content", view.Transform).AddComponent<UIElement>();
            content.Place(Top, Vector2.Zero, new Vector2(size.X, 10));
            view.Content = content;
            cm.obj_Page_List[i] = view;
            // Indexed by building type, while the two lists above go by tab number; the two orders
            // need not agree.
            cm.tr_BuildingTypeList[(int)type] = content.Transform;
            view.GameObject.SetActive(i == 0);
        }
        var help = UIKit.Button(ct, "Button_Help", null, () => CollectionManager.Instance.Button_Help(), new Vector2(1, 0), new Vector2(0, 4), new Vector2(64, 64), "icon_help");
        // Drawn as a simple picture so that the icon is scaled as a whole and not cut into borders
        // like a button back.
        help.GetComponent<UIImage>()!.Type = ImageType.Simple;
    }

    /// <summary>
    /// Puts the icon and label on one tab face. It is called twice for each tab, for the plain and
    /// the lit face, which keeps both at the same positions so nothing shifts when the tab lights
    /// up.
    /// </summary>
    static void TabFace(Transform parent, string type, string key, Color color)
    {
        UIKit.Image(parent, "Icon", "Type_" + type, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(42, 42)).Pivot = new Vector2(0, 0.5f);
        var l = Text(parent, "Text", UIKit.Key(key), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(118, 50), 22, color);
        l.Pivot = new Vector2(0, 0.5f);
        l.Alignment = TextAnchor.MiddleLeft;
    }

    // ---------------------------------------------------------------- shop

    static void ShopPage(GameObject page)
    {
        var ct = Contents_Of(page, out var contents);
        var size = contents.SizeDelta;
        // Exists is tested before Instance because the page may be hidden when the manager is
        // already gone, for example while the scene is being taken down.
        page.AddComponent<Shown_Hook>().Hidden = () => { if (ShopManager.Exists) ShopManager.Instance.Update_Box_Alarm(); };
        var view = new GameObject("obj_ShopList", ct).AddComponent<UIScrollView>();
        view.Place(TL, Vector2.Zero, size);
        var content = new GameObject("Content", view.Transform).AddComponent<UIElement>();
        content.Place(Top, Vector2.Zero, new Vector2(size.X, 1000));
        view.Content = content;
        var t = content.Transform;
        // Two columns with a gap of 16 fill the width: for a content width of 640 each is 312 wide
        // and the second starts at 328.
        float half = (size.X - 16) / 2;

        Section(t, "text_Boxes", "Shop_Boxes", 0);
        // Rows are placed by hand from the top. The box tiles end at 46 + 330 = 376, the free
        // section starts at 392 and its tiles end at 688, and the gold section starts at 706.
        // Making one row taller means moving all that follows it.
        for (int i = 0; i < 2; i++) BoxTile(t, i, new Vector2(i == 0 ? 0 : half + 16, 46), new Vector2(half, 330));
        Section(t, "text_Free", "Shop_Free", 392);
        CashTile(t, new Vector2(0, 438), new Vector2(half, 250));
        GoldAdTile(t, new Vector2(half + 16, 438), new Vector2(half, 250));
        Section(t, "text_Gold", "Shop_Gold", 706);
        float third = (size.X - 24) / 3;
        // Three columns with gaps of 12 fill the width. The first number, 4 to 6, is the tile's
        // Index, as 0 to 3 belong to the tiles above; the last, 0 to 2, picks the picture.
        for (int i = 0; i < 3; i++) GoldTile(t, 4 + i, new Vector2(i * (third + 12), 752), new Vector2(third, 240), i);
        // The gold tiles end at 752 + 240 = 992, so this final height leaves 12 units under them
        // at the end of the scroll. Tiles added below need a larger value.
        content.SizeDelta = new Vector2(size.X, 1004);
    }

    static void Section(Transform t, string name, string key, float y)
    {
        var l = Text(t, name, UIKit.Key(key), TL, new Vector2(6, y), new Vector2(500, 40), 28, UIKit.TextDark);
        l.Pivot = TL;
        l.Alignment = TextAnchor.MiddleLeft;
    }

    static UIImage Tile(Transform t, string name, Vector2 pos, Vector2 size)
    {
        var tile = UIKit.Panel(t, name, TL, pos, size, "panel_inner");
        tile.Pivot = TL;
        return tile;
    }

    static void BoxTile(Transform t, int index, Vector2 pos, Vector2 size)
    {
        bool normal = index == 0;
        var tile = Tile(t, normal ? "Shop_Box_obj_Normal" : "Shop_Box_obj_Rare", pos, size);
        var s = tile.GameObject.AddComponent<Shop_Box_obj>();
        // Index 0 is the normal box and 1 the rare one, matching the test above that picks the
        // names, pictures and currency.
        s.Index = index;
        var tt = tile.Transform;
        Text(tt, "text_Name", UIKit.Key(normal ? "NormalBox" : "RareBox"), Top, new Vector2(0, 8), new Vector2(size.X - 20, 40), 28, UIKit.TextDark);
        var glow = UIKit.Image(tt, "img_Glow", "burst", Top, new Vector2(0, 36), new Vector2(200, 200));
        glow.Color = normal ? new Color(255, 210, 140, 120) : new Color(210, 150, 255, 140);
        UIKit.Image(tt, "img_Box", normal ? "box_normal" : "box_rare", Top, new Vector2(0, 50), new Vector2(136, 170));
        var buy = PriceButton(tt, "Button_Buy", s.Button_Buy, Bottom, new Vector2(0, -12), new Vector2(size.X - 40, 80), normal ? "GOLD" : "CASH", UIKit.Pic.ButtonYellow, out var cost, out _);
        s.text_Cost_Value = cost;
        s.obj_CostOpen = buy.GameObject;
        // The open and buy buttons share one place and one handler, so Shop_Box_obj.Button_Buy has
        // to cover both cases. This one starts off, leaving the price in view until the tile
        // updates itself.
        var open = UIKit.Button(tt, "Button_Open", null, s.Button_Buy, Bottom, new Vector2(0, -12), new Vector2(size.X - 40, 80));
        Text(open.Transform, "Text", UIKit.Key("Box_Open"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(size.X - 150, 70), 30, Color.White, true).Pivot = new Vector2(0, 0.5f);
        s.text_BoxNum = Text(open.Transform, "text_BoxNum", "x0", new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(80, 60), 30, Gold_Text, true);
        s.text_BoxNum.Pivot = new Vector2(1, 0.5f);
        s.obj_Open = open.GameObject;
        open.GameObject.SetActive(false);
    }

    static void CashTile(Transform t, Vector2 pos, Vector2 size)
    {
        var tile = Tile(t, "Shop_CashAD_obj", pos, size);
        var s = tile.GameObject.AddComponent<Shop_CashAD_obj>();
        s.Index = 2;
        var video = VideoTile(tile.Transform, size, "pack_cash_0", "text_Free_Timer", s.Button_AD, out s.text_Name, out s.text_Free_Timer);
        var free = KeyButton(tile.Transform, "Button_Free", "UI_Free", s.Button_Free, Bottom, new Vector2(0, -14), new Vector2(size.X - 40, 70));
        // State 0 is the plain free button and state 1 the video button, both in the same place.
        // With neither on, the cooldown plate beneath them is seen.
        s.obj_StateList[0] = free.GameObject;
        s.obj_StateList[1] = video.GameObject;
    }

    static void GoldAdTile(Transform t, Vector2 pos, Vector2 size)
    {
        var tile = Tile(t, "Shop_GoldAD_obj", pos, size);
        var s = tile.GameObject.AddComponent<Shop_GoldAD_obj>();
        s.Index = 3;
        var video = VideoTile(tile.Transform, size, "pack_gold_0", "text_Ad_Timer", s.Button_AD, out s.text_Name, out s.text_Ad_Timer);
        // This tile has no plain free button, so its video button is state 0, unlike in the cash
        // tile, where it is state 1.
        s.obj_StateList[0] = video.GameObject;
    }

    /// <summary>The body both video tiles share: name, pack picture, cooldown plate and the video button over it.</summary>
    static UIButton VideoTile(Transform tt, Vector2 size, string pack, string timerName, Action onAd, out UIText name, out UIText timer)
    {
        name = Text(tt, "text_Name", "", Top, new Vector2(0, 8), new Vector2(size.X - 20, 40), 26, UIKit.TextDark);
        UIKit.Image(tt, "img_Pack", pack, Top, new Vector2(0, 48), new Vector2(110, 110));
        // The video button below gets the same place and size, so the countdown is seen when that
        // button is off. The button is returned so that each tile can put it in its own state
        // list.
        var plate = UIKit.Image(tt, "Timer_Plate", "price_tag", Bottom, new Vector2(0, -14), new Vector2(size.X - 40, 70), sliced: true);
        UIKit.Image(plate.Transform, "img_Clock", "clock", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(44, 44)).Pivot = new Vector2(0, 0.5f);
        timer = Text(plate.Transform, timerName, "00:00", Center, new Vector2(20, 0), new Vector2(160, 56), 30, Color.White, true);
        var video = UIKit.Button(tt, "Button_AD", null, onAd, Bottom, new Vector2(0, -14), new Vector2(size.X - 40, 70), UIKit.Pic.ButtonBlue);
        UIKit.Image(video.Transform, "img_Video", "icon_video", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(56, 56)).Pivot = new Vector2(0, 0.5f);
        Text(video.Transform, "Text", UIKit.Key("UI_Watch_Video"), Center, new Vector2(26, 0), new Vector2(size.X - 120, 60), 24, Color.White, true);
        return video;
    }

    static void GoldTile(Transform t, int row, Vector2 pos, Vector2 size, int pack)
    {
        var tile = Tile(t, "Shop_Gold_obj_" + row, pos, size);
        var s = tile.GameObject.AddComponent<Shop_Gold_obj>();
        s.Index = row;
        var tt = tile.Transform;
        s.text_Name = Text(tt, "text_Name", "", Top, new Vector2(0, 8), new Vector2(size.X - 12, 40), 24, UIKit.TextDark);
        // Pictures are numbered from 1 and pack from 0, so row 5, with pack 1, shows pack_gold_2.
        UIKit.Image(tt, "img_Pack", "pack_gold_" + (pack + 1), Top, new Vector2(0, 48), new Vector2(104, 104));
        var buy = PriceButton(tt, "Button_Buy", s.Button_Buy, Bottom, new Vector2(0, -12), new Vector2(size.X - 24, 70), "CASH", UIKit.Pic.ButtonGreen, out var cost, out _);
        s.text_Cost_Value = cost;
        _ = buy;
    }

    static void BoxBadge(Transform hud)
    {
        // The tab is found by its object name, built from the enum value. If no button has that
        // name, no badge is made and _obj_Box_Alarm is left as it was, so renaming the tab or the
        // enum value would drop the badge without an error.
        var tab = hud.GameObject.GetComponentsInChildren<UIButton>(true).FirstOrDefault(b => b.Name == "Button_UI_" + UISTATE.SHOP);
        if (tab == null) return;
        var badge = UIKit.Image(tab.Transform, "obj_Box_Alarm", "badge_alert", new Vector2(1, 0), new Vector2(-8, 6), new Vector2(44, 44));
        badge.Pivot = new Vector2(1, 0);
        // Starts off, then goes to ShopManager, whose Update_Box_Alarm is called after an opening
        // and when the shop page is hidden.
        badge.GameObject.SetActive(false);
        ShopManager.Instance._obj_Box_Alarm = badge.GameObject;
    }

    // ---------------------------------------------------------------- go-to-shop and level-up

    /// <summary>The go-to-shop popup (built with the common popups: every wallet shortfall may open it).</summary>
    public static ShopGoPopup ShopGo(Transform parent)
    {
        var (go, panel) = PopupScene.Frame(parent, "ShopGoPopup", new Vector2(580, 500));
        var p = go.AddComponent<ShopGoPopup>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        var pt = panel.Transform;
        PopupScene.Title(pt, "Shop_Title");
        for (int i = 0; i < 2; i++)
        {
            // Both pictures stand in the same place, gold at position 0 and cash at 1, so the
            // popup has to show one and hide the other to match the currency.
            var pic = UIKit.Image(pt, i == 0 ? "obj_Middle_Gold" : "obj_Middle_Cash", i == 0 ? "pack_gold_2" : "pack_cash_1", Top, new Vector2(0, 96), new Vector2(130, 130));
            p.obj_Middle_List[i] = pic.GameObject;
        }
        p.text_msg = Text(pt, "text_msg", "", Top, new Vector2(0, 236), new Vector2(520, 120), 28, UIKit.TextDark);
        var cancel = KeyButton(pt, "OnClick_CancelButton", "UI_No", p.OnClick_CancelButton, Bottom, new Vector2(-130, -32), new Vector2(230, 84), UIKit.Pic.ButtonGrey);
        PopupScene.BackKey(go, cancel);
        KeyButton(pt, "OnClick_OKButton", "ShopGo_Button", p.OnClick_OKButton, Bottom, new Vector2(130, -32), new Vector2(230, 84));
        return p;
    }

    static LevelupPopup Levelup(Transform parent)
    {
        var (go, panel) = PopupScene.Frame(parent, "LevelupPopup", new Vector2(620, 660));
        var p = go.AddComponent<LevelupPopup>();
        p.obj_Panel = panel;
        var pt = panel.Transform;
        var glow = UIKit.Image(pt, "img_Glow", "burst", Top, new Vector2(0, -120), new Vector2(360, 360));
        glow.Color = new Color(255, 230, 140, 200);
        var ribbon = UIKit.Image(pt, "img_Ribbon", "ribbon", Top, new Vector2(0, -30), new Vector2(480, 100), sliced: true);
        Text(ribbon.Transform, "text_Title", UIKit.Key("Levelup_Title"), Center, new Vector2(0, -6), new Vector2(400, 70), 40, Color.White, true);
        var badge = UIKit.Image(pt, "img_Level", "level_badge", Top, new Vector2(0, 84), new Vector2(130, 130));
        p.text_Level = Text(badge.Transform, "text_Level", "2", Center, new Vector2(0, 2), new Vector2(110, 80), 56, Color.White, true);

        // The unlock list and the gift part below start at the same height and are two stages of
        // one popup. The gift part is switched off at the end of its block, so the unlock stage is
        // what the popup starts with.
        var unlock = UIKit.Rect(pt, "obj_Unlock_Levelup", Top, new Vector2(0, 236), new Vector2(580, 260));
        Text(unlock.Transform, "text_Unlocked", UIKit.Key("Levelup_Unlocked"), Top, Vector2.Zero, new Vector2(560, 44), 30, UIKit.TextDark);
        var rows = UIKit.Rect(unlock.Transform, "tr_parant", Top, new Vector2(0, 56), new Vector2(580, 190));
        p.tr_parant = rows.Transform;
        p.obj_Unlock_Levelup = unlock.GameObject;
        // The notice for a level with no unlocks lies within the area of the unlock list, so the
        // two are meant to be shown one at a time.
        var empty = Text(pt, "obj_Empty_Levelup", UIKit.Key("Levelup_None"), Top, new Vector2(0, 300), new Vector2(540, 100), 30, UIKit.TextDark);
        p.obj_Empty_Levelup = empty.GameObject;

        var gift = UIKit.Rect(pt, "obj_LevelupGiftPopup", Top, new Vector2(0, 236), new Vector2(580, 440));
        p.obj_LevelupGiftPopup = gift.GameObject;
        var gt = gift.Transform;
        Text(gt, "text_Reward_Title", UIKit.Key("Levelup_Reward"), Top, Vector2.Zero, new Vector2(560, 44), 30, UIKit.TextDark);
        var rglow = UIKit.Image(gt, "img_Reward_Glow", "burst", Top, new Vector2(0, 30), new Vector2(200, 200));
        rglow.Color = new Color(255, 240, 170, 200);
        p.Image_Reward_Icon = UIKit.Image(gt, "Image_Reward_Icon", "GOLD", Top, new Vector2(0, 60), new Vector2(130, 130));
        p.text_Reward_Value = Text(gt, "text_Reward_Value", "", Top, new Vector2(0, 196), new Vector2(540, 50), 34, UIKit.TextDark);
        var buttons = UIKit.Rect(gt, "obj_Button_Parent", Top, new Vector2(0, 266), new Vector2(580, 110));
        p.obj_Button_Parent = buttons.GameObject;
        KeyButton(buttons.Transform, "Button_Get", "UI_Take", p.Button_Get, Center, new Vector2(-140, 0), new Vector2(250, 96), UIKit.Pic.ButtonGreen);
        var bonus = UIKit.Button(buttons.Transform, "Button_Bonus_Reward", null, p.Button_Bonus_Reward, Center, new Vector2(140, 0), new Vector2(250, 96), UIKit.Pic.ButtonYellow);
        UIKit.Image(bonus.Transform, "img_Video", "icon_video", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(60, 60)).Pivot = new Vector2(0, 0.5f);
        Text(bonus.Transform, "Text", UIKit.Key("UI_Take_Double"), Center, new Vector2(28, 0), new Vector2(170, 80), 28, Color.White, true);
        p.obj_Bonus_Button = bonus.GameObject;
        gift.GameObject.SetActive(false);

        p.Ani = go.AddComponent<AnimationPlayer>();
        // Runs on unscaled time, so the level-up animation still plays when the game's time scale
        // is lowered or set to 0.
        p.Ani.UnscaledTime = true;
        // Track paths start at the popup object, so they go through obj_Panel; renaming the panel,
        // badge or glow would break them. The badge grows past full size and settles at 0.55
        // seconds, and the event at 1.0, the clip's end, calls Anim_PopupInit.
        p.Ani.Add(new AnimationClip(LevelupPopup.CLIP, 1.0f)
            .Track("obj_Panel/img_Level", TrackProperty.Scale, new Keyframe(0, new Vector3(0.2f, 0.2f, 1)), new Keyframe(0.35f, new Vector3(1.3f, 1.3f, 1)), new Keyframe(0.55f, Vector3.One), new Keyframe(1f, Vector3.One))
            .Track("obj_Panel/img_Glow", TrackProperty.Scale, new Keyframe(0, new Vector3(0.5f, 0.5f, 1)), new Keyframe(0.5f, new Vector3(1.1f, 1.1f, 1)), new Keyframe(1f, Vector3.One))
            .Event(1.0f, "Anim_PopupInit", p.Anim_PopupInit));
        return p;
    }
}

/// <summary>"Cards: 3" under a box picture.</summary>
public sealed class Box_Cards_Text : Component
{
    public bool Normal = true;
    /// <summary>
    /// The line is built each time the object is enabled, so it follows the current language and
    /// card counts, but a change to Normal or to the language while it is on shows at the next
    /// enabling. Without a UIText on the same object it does nothing.
    /// </summary>
    protected override void OnEnable()
    {
        var t = GetComponent<UIText>();
        if (t == null) return;
        var shop = ShopManager.Instance;
        t.Text = LangManager.Instance.Get_Text("Info_Cards") + ": " + (Normal ? shop.NormalBox_Card_Num : shop.RareBox_Card_Num);
    }
}
