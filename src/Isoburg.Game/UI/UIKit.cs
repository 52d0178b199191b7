using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Builds the game's standard UI pieces (panels, buttons, labels, icons) so every screen looks alike.
/// Picture names of the "UI" set live here only.
/// </summary>
public static class UIKit
{
    public static class Pic
    {
        public const string Panel = "panel";
        public const string PopupFrame = "popup_frame";
        public const string ButtonGreen = "button_green";
        public const string ButtonBlue = "button_blue";
        public const string ButtonYellow = "button_yellow";
        public const string ButtonRed = "button_red";
        public const string ButtonGrey = "button_grey";
        public const string Close = "button_close";
        public const string BarBack = "bar_back";
        public const string BarFill = "bar_fill";
    }

    public static readonly Color TextDark = new(70, 50, 35);
    public static readonly Color PanelTint = new(255, 250, 240);

    /// <summary>The title screen's pictures: a small set of their own, so the first frame waits on no large sheet.</summary>
    public const string TitleSet = "Title";
    public const string Logo = "logo", LoadingBasic = "loading_basic";
    /// <summary>
    /// Sets of pictures a few screens show (the tutorial's, the map tab's, the shop's boxes and packs, the
    /// tutorial's loading picture, the building lists' pictures and card backs): the host keeps them on the
    /// graphics card only while those screens are up.
    /// </summary>
    public const string TutorialSet = "UI_Tutorial", MapSet = "UI_Map", ShopSet = "UI_Shop", LoadingSet = "UI_Loading", BuildingSet = "UI_Building";
    public const string UISet = "UI";

    /// <summary>The set a picture of the game's UI lives in, by its name.</summary>
    public static string SetOf(string name) => name switch
    {
        Logo or LoadingBasic => TitleSet,
        _ when name.StartsWith("tuto_", StringComparison.Ordinal) => TutorialSet,
        _ when name.StartsWith("map_", StringComparison.Ordinal) => MapSet,
        _ when name.StartsWith("loading_", StringComparison.Ordinal) => LoadingSet,
        _ when name.StartsWith("box_", StringComparison.Ordinal) || name.StartsWith("pack_", StringComparison.Ordinal) => ShopSet,
        _ when name.StartsWith("CardBack_", StringComparison.Ordinal) => BuildingSet,
        _ => UISet,
    };

    public static Sprite? Sprite(string name) => Assets.LoadSprite(SetOf(name), name);

    const char KeyMark = '\u0001';

    /// <summary>
    /// A label text given by its text key: the label looks it up each time it is shown, so it is
    /// right even when built before the texts are loaded and follows a change of language.
    /// </summary>
    public static string Key(string key) => KeyMark + key;

    /// <summary>Makes a label show the text of <paramref name="key"/>.</summary>
    public static UIText Localize(UIText label, string key)
    {
        var lt = label.GetComponent<LangText>() ?? label.GameObject.AddComponent<LangText>();
        lt.Key = key;
        lt.Refresh();
        return label;
    }

    static void ApplyText(UIText t, string text)
    {
        if (text.Length > 0 && text[0] == KeyMark) Localize(t, text[1..]);
        else t.Text = text;
    }

    /// <summary>A bare UI object with a rectangle.</summary>
    public static UIElement Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var e = new GameObject(name, parent).AddComponent<UIElement>();
        e.Place(anchor, pos, size);
        return e;
    }

    /// <summary>A full-screen object (popup roots, dimmers).</summary>
    public static UIElement FullScreen(Transform parent, string name)
    {
        var e = new GameObject(name, parent).AddComponent<UIElement>();
        e.Stretch();
        return e;
    }

    /// <summary>A dark see-through layer that swallows touches behind a popup.</summary>
    public static UIImage Dimmer(Transform parent, string name = "Dimmer", byte alpha = 150)
    {
        var img = new GameObject(name, parent).AddComponent<UIImage>();
        img.Stretch();
        img.Color = new Color(0, 0, 0, alpha);
        return img;
    }

    public static UIImage Image(Transform parent, string name, string? sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = false)
    {
        var img = new GameObject(name, parent).AddComponent<UIImage>();
        img.Place(anchor, pos, size);
        img.Sprite = sprite == null ? null : Sprite(sprite);
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel (9-sliced) that takes touches so nothing behind it is hit.</summary>
    public static UIImage Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string sprite = Pic.Panel)
    {
        var img = Image(parent, name, sprite, anchor, pos, size, sliced: true);
        img.RaycastTarget = true;
        if (img.Sprite == null) img.Color = PanelTint;
        return img;
    }

    public static UIText Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = 28, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var t = new GameObject(name, parent).AddComponent<UIText>();
        t.Place(anchor, pos, size);
        ApplyText(t, text);
        t.FontSize = fontSize;
        t.Color = color ?? TextDark;
        t.Alignment = align;
        t.Outline = outline;
        return t;
    }

    /// <summary>
    /// A button named after its handler, with a picture and an optional label child "Text". It clicks
    /// with the tap sound (close buttons with the closing pop); <see cref="Sound"/> picks another.
    /// </summary>
    public static UIButton Button(Transform parent, string name, string? text, Action onClick, Vector2 anchor, Vector2 pos, Vector2 size,
        string sprite = Pic.ButtonGreen, float fontSize = 30)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<UIImage>();
        img.Place(anchor, pos, size);
        img.Sprite = Sprite(sprite);
        img.Type = ImageType.Sliced;
        if (img.Sprite == null) img.Color = new Color(90, 180, 90);
        var btn = go.AddComponent<UIButton>();
        btn.Place(anchor, pos, size);
        btn.TargetGraphic = img;
        btn.OnClick += onClick;
        go.AddComponent<Button_Sound>().Sound_Key = sprite == Pic.Close ? SOUNDLIST.SE_Popup_Close : SOUNDLIST.SE_Button_Tab;
        if (text != null)
        {
            var label = Label(go.Transform, "Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16, 8), fontSize, Color.White, outline: true);
            label.RaycastTarget = false;
        }
        return btn;
    }

    /// <summary>Sets the effect a button plays when clicked (NON for none).</summary>
    public static UIButton Sound(UIButton button, SOUNDLIST id)
    {
        var bs = button.GetComponent<Button_Sound>() ?? button.GameObject.AddComponent<Button_Sound>();
        bs.Sound_Key = id;
        return button;
    }
}

/// <summary>Keeps a label on the text of its key in the current language.</summary>
public sealed class LangText : Component
{
    public string Key = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var t = GetComponent<UIText>();
        if (t != null && Key.Length > 0) t.Text = LangManager.Instance.Get_Text(Key);
    }
}
