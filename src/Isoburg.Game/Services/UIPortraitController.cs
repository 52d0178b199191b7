/*
 * Requests the cross-promotion document from CrossAppManager and turns it into a featured panel
 * and a list of rows. RequestAppData clears the panel and asks for the document; its callback
 * calls Fill, or shows the no-network message. Fill then asks for the icons, which arrive through
 * callbacks of their own. Since answers can come after a newer request or after the popup is gone,
 * _request and the IsDestroyed checks drop the stale ones.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The cross-promotion popup in the portrait layout: the featured app on top and the list below, filled
/// from <see cref="CrossAppManager"/>. Until the document arrives nothing is shown; when it cannot be had,
/// a no-network message. An app appears once its icon is in.
/// </summary>
public sealed class UIPortraitController : PopupBase
{
    /// <summary>
    /// Bound to the panel height of 1160 in Build: the sixth row starts at 490 + 5 * 112 = 1050 and
    /// ends at 1150. A seventh would run out of the panel.
    /// </summary>
    public const int Max_Rows = 6;
    const float ListTop = 490;

    public GameObject? mainRoot;
    public UIButton? mainBtn;
    public UIImage? mainIcon;
    public UIText? mainTitle;
    public UIText? mainDesc;
    public UIText? mainBtnText;
    public GameObject? normalRoot;
    public Transform? listParent;
    public GameObject? noNetwork;

    /// <summary>The rows made from the last document, in list order.</summary>
    public readonly List<UINormalData> Items = new();
    /// <summary>
    /// The featured app of the last document, kept for Button_Main because the button's handler is
    /// attached once in Build, before any document is known.
    /// </summary>
    string _mainPackage = "";
    /// <summary>
    /// Number of the newest request. Callbacks compare it with the number they started under and
    /// give up when it has moved on.
    /// </summary>
    int _request;

    /// <summary>Shows the popup and fills it.</summary>
    public void Init(Action? _action)
    {
        // Closes an open popup first, so that Show starts from the hidden state.
        if (IsShown) Hide();
        Show();
        RequestAppData();
    }

    /// <summary>
    /// Refills the popup without showing or hiding it.
    /// </summary>
    public void Init_Cross_Popup() => RequestAppData();

    public void RequestAppData()
    {
        // All three parts go off first, so neither old apps nor an old message stay visible while
        // the answer is awaited.
        mainRoot?.SetActive(false);
        normalRoot?.SetActive(false);
        noNetwork?.SetActive(false);
        if (mainIcon != null) { mainIcon.Sprite = null; mainIcon.Color = Color.Black; }
        int request = ++_request;
        var cross = CrossAppManager.instance;
        cross.RequestAppData(ok =>
        {
            // a later request has taken over the panel
            if (request != _request || GameObject.IsDestroyed) return;
            var doc = cross.appData;
            // A document without a featured app counts as a failure, even if it lists other apps.
            // Fill relies on this check when it reads mainData.
            if (!ok || doc?.mainData == null)
            {
                noNetwork?.SetActive(true);
                return;
            }
            Fill(cross, doc);
        });
    }

    void Fill(CrossAppManager cross, CrossAppData doc)
    {
        var main = doc.mainData!;
        // Equals the number the caller has just checked; kept for the icon callback, which may run
        // after another request.
        int request = _request;
        _mainPackage = main.package;
        if (mainTitle != null) mainTitle.Text = main.title;
        if (mainDesc != null) mainDesc.Text = main.Get_Desc(LangManager.Instance.CurrentLang.ToString());
        if (mainBtnText != null) UIKit.Localize(mainBtnText, main.m_installed ? "Cross_Play" : "Cross_Download");
        mainRoot?.SetActive(true);
        normalRoot?.SetActive(true);
        // The featured panel is already visible at this point and shows a black square until its
        // icon arrives. If the icon is missing, the square stays.
        cross.Request_Icon(main.icon, main.iconLocalFileName, (found, sprite) =>
        {
            if (!found || sprite == null || request != _request || mainIcon == null) return;
            mainIcon.Sprite = sprite;
            mainIcon.Color = Color.White;
        });

        // Rows are rebuilt for each document. An icon still on its way to an old row is dropped by
        // that row's own IsDestroyed check below.
        foreach (var old in Items) Destroy(old.GameObject);
        Items.Clear();
        if (listParent == null) return;
        foreach (var n in doc.normalDatas)
        {
            if (n.package == CrossAppManager.Own_Package) continue;
            // Counts the rows made, not the rows visible: one whose icon never comes still uses a
            // place. The game's own entry is skipped before this test and uses none.
            if (Items.Count == Max_Rows) break;
            var item = UINormalData.Create(listParent);
            item.Package = n.package;
            item.newUpdate?.SetActive(n.newUpdate);
            item.installed?.SetActive(n.m_installed);
            item.download?.SetActive(!n.m_installed);
            if (item.title != null) item.title.Text = n.title;
            var package = n.package;
            item.clickBtn!.OnClick += () => OnNormalClick(package);
            Items.Add(item);
            // Icons may arrive in any order, so the list is laid out again after each one.
            cross.Request_Icon(n.icon, n.iconLocalFileName, (found, sprite) =>
            {
                if (!found || sprite == null || item.GameObject.IsDestroyed) return;
                item.Icon!.Sprite = sprite;
                item.GameObject.SetActive(true);
                Layout();
            });
        }
    }

    // Shown rows stack without gaps, so a missing icon leaves no hole.
    void Layout()
    {
        // Example: with the first and third icons in, those rows stand at 0 and 112. When the
        // second arrives it takes 112 and the third moves to 224.
        float y = 0;
        foreach (var item in Items)
        {
            if (!item.GameObject.ActiveSelf) continue;
            item.GetComponent<UIElement>()!.AnchoredPosition = new Vector2(0, y);
            y += UINormalData.Row_Height;
        }
    }

    public void Button_Main() => OnMainClick(_mainPackage);

    /// <summary>
    /// The featured app can be this game itself. It is already running, so its store page is opened
    /// instead of starting it.
    /// </summary>
    public void OnMainClick(string packageName)
    {
        var cross = CrossAppManager.instance;
        if (packageName == CrossAppManager.Own_Package) cross.StartStore(packageName);
        else cross.StartApp(packageName, out _);
    }

    public void OnNormalClick(string packageName) => CrossAppManager.instance.StartApp(packageName, out _);

    public void Button_Close() => Hide();

    /// <summary>Builds the hidden popup.</summary>
    public static UIPortraitController Build(Transform parent)
    {
        var (go, panel) = PopupScene.Frame(parent, "Cross_Popup", new Vector2(640, 1160));
        // The component comes before the buttons because their handlers are methods of this
        // instance.
        var p = go.AddComponent<UIPortraitController>();
        p.obj_Panel = panel;
        p.Open_Sound = SOUNDLIST.SE_Popup_Open;
        var pt = panel.Transform;
        var top = new Vector2(0.5f, 0f);
        PopupScene.Title(pt, "Option_More_Games");
        PopupScene.BackKey(go, PopupScene.CloseButton(pt, p.Button_Close));

        var main = UIKit.Panel(pt, "mainRoot", top, new Vector2(0, 100), new Vector2(580, 360), "panel_inner");
        var mt = main.Transform;
        p.mainRoot = main.GameObject;
        p.mainBtn = main.GameObject.AddComponent<UIButton>();
        // Repeats the panel's rectangle, as the button is its own element; move both together.
        p.mainBtn.Place(top, new Vector2(0, 100), new Vector2(580, 360));
        p.mainBtn.TargetGraphic = main;
        UIKit.Sound(p.mainBtn, SOUNDLIST.SE_Button_Tab);
        p.mainBtn.OnClick += p.Button_Main;
        var left = new Vector2(0f, 0f);
        p.mainIcon = UIKit.Image(mt, "mainIcon", null, left, new Vector2(24, 24), new Vector2(200, 200));
        p.mainTitle = UIKit.Label(mt, "mainTitle", "", left, new Vector2(244, 24), new Vector2(316, 80), 36, align: TextAnchor.MiddleLeft);
        p.mainDesc = UIKit.Label(mt, "mainDesc", "", left, new Vector2(244, 108), new Vector2(316, 140), 24, align: TextAnchor.UpperLeft);
        var getMain = UIKit.Image(mt, "mainGet", UIKit.Pic.ButtonGreen, new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(300, 76), sliced: true);
        p.mainBtnText = UIKit.Label(getMain.Transform, "Text", UIKit.Key("Cross_Download"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 60), 30, Color.White, outline: true);
        // The labels lie over the featured panel and must not take the touch meant for its button.
        foreach (var t in new UIElement[] { p.mainTitle, p.mainDesc, p.mainBtnText }) t.RaycastTarget = false;

        // Neither rectangle has a height: they only mark the point from which Layout counts the
        // rows' offsets.
        var list = UIKit.Rect(pt, "normalRoot", top, new Vector2(0, ListTop), new Vector2(580, 0));
        p.normalRoot = list.GameObject;
        p.listParent = UIKit.Rect(list.Transform, "listParent", top, new Vector2(0, 0), new Vector2(580, 0)).Transform;

        var offline = UIKit.Label(pt, "noNetwork", UIKit.Key("Cross_No_Network"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 240), 32);
        p.noNetwork = offline.GameObject;
        // Start hidden like after a reset; RequestAppData and Fill decide which part comes on.
        p.mainRoot.SetActive(false);
        p.normalRoot.SetActive(false);
        p.noNetwork.SetActive(false);
        return p;
    }
}
