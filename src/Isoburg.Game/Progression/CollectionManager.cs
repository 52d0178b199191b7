using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The collection screen: every building kind as a card, in rows of three, one tab per type.</summary>
public sealed class CollectionManager : Singleton<CollectionManager>
{
    public const string ROW_TEMPLATE = "Prefab/Three_Card_obj";
    /// <summary>Kind shown by each tab: business, decoration, leisure.</summary>
    public static readonly BUILDING_TYPE[] TAB_TYPES = { BUILDING_TYPE.BUSINESS, BUILDING_TYPE.DECORATION, BUILDING_TYPE.LEISURE };

    public string obj_Three_Card = ROW_TEMPLATE;
    /// <summary>One list container per building kind, indexed by the kind's number.</summary>
    public Transform?[] tr_BuildingTypeList = new Transform?[3];
    /// <summary>The scrolling page of each tab.</summary>
    public UIScrollView?[] obj_Page_List = new UIScrollView?[3];
    public GameObject?[] obj_Toggle_On_List = new GameObject?[3];
    public float Row_Height = 300;
    public bool Is_Init;
    public int Tab = 0;

    /// <summary>The screen has become active (its page's <see cref="Shown_Hook"/> calls this).</summary>
    public void On_Screen_Shown()
    {
        if (!Is_Init) Init_CollectionManager();
        _shown = true;
        Button_Toggle(0);
    }

    public void On_Screen_Hidden() => _shown = false;
    bool _shown;

    public void Init_CollectionManager()
    {
        if (Is_Init) return;
        Is_Init = true;
        var list = BuildingManager.Instance.BuildingDataList;
        int a = 0;
        while (a < list.Length)
        {
            var kind = list[a].Type;
            if (kind == BUILDING_TYPE.ROAD || kind > BUILDING_TYPE.DECORATION || kind < BUILDING_TYPE.BUSINESS) break;
            int n = 1;
            while (n < 3 && a + n < list.Length && list[a + n].Type == kind) n++;
            var parent = tr_BuildingTypeList[(int)kind];
            if (parent != null)
            {
                var row = Templates.Instantiate(obj_Three_Card, parent).GetComponent<Three_Card_obj>()!;
                int rowIndex = parent.ChildCount - 1;
                row.GetComponent<UIElement>()!.AnchoredPosition = new System.Numerics.Vector2(0, rowIndex * Row_Height);
                row.Init_Three_Card_obj((int)kind, list[a].Index, n);
                var content = parent.GameObject.GetComponent<UIElement>();
                if (content != null) content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, (rowIndex + 1) * Row_Height);
            }
            a += n;
        }
    }

    public void Button_Toggle(int _index)
    {
        if (_index < 0 || _index >= TAB_TYPES.Length) return;
        if (_index != Tab && IsShownNow) SoundManager.Instance.SoundStart(SOUNDLIST.SE_Button_Tab);
        Tab = _index;
        for (int i = 0; i < obj_Toggle_On_List.Length; i++) obj_Toggle_On_List[i]?.SetActive(i == _index);
        for (int i = 0; i < obj_Page_List.Length; i++) obj_Page_List[i]?.GameObject.SetActive(i == _index);
        // Cards show the latest levels every time their page is shown.
        var content = tr_BuildingTypeList[(int)TAB_TYPES[_index]];
        if (content != null)
            foreach (var card in content.GameObject.GetComponentsInChildren<Collect_Card_obj>(true)) card.Update_Obj();
    }

    bool IsShownNow => _shown;

    /// <summary>The collection tab that shows a kind.</summary>
    public static int Tab_Of(BUILDING_TYPE type) => type == BUILDING_TYPE.LEISURE ? 2 : type == BUILDING_TYPE.DECORATION ? 1 : 0;

    public void Button_Help() => PopupManager.Instance.Show_Tuto_UpgradePopup();

    /// <summary>The card of a kind, once the screen has been built.</summary>
    public Collect_Card_obj? Get_Card(BUILDING_TYPE type, int index)
    {
        var content = (int)type >= 0 && (int)type < tr_BuildingTypeList.Length ? tr_BuildingTypeList[(int)type] : null;
        if (content == null) return null;
        foreach (var c in content.GameObject.GetComponentsInChildren<Collect_Card_obj>(true))
            if (c.Data != null && c.Data.Type == type && c.Data.Index == index) return c;
        return null;
    }
}

/// <summary>One row of up to three collection cards.</summary>
public sealed class Three_Card_obj : Component
{
    public const string CARD_TEMPLATE = "Prefab/Collect_Card_obj";
    public string obj_Card = CARD_TEMPLATE;
    public Transform? tr_Parant;
    public float Card_Width = 210;

    public void Init_Three_Card_obj(int _type, int _index, int Creat_Num)
    {
        var parent = tr_Parant ?? Transform;
        for (int i = 0; i < Creat_Num; i++)
        {
            var card = Templates.Instantiate(obj_Card, parent).GetComponent<Collect_Card_obj>()!;
            var el = card.GetComponent<UIElement>()!;
            el.AnchoredPosition = new System.Numerics.Vector2((i - 1) * Card_Width, 0);
            card.Init_Collect_Card_obj(_type, _index + i);
        }
    }
}

/// <summary>Tells a screen's owner when its page is shown or hidden.</summary>
public sealed class Shown_Hook : Component
{
    public Action? Shown, Hidden;
    protected override void OnEnable() => Shown?.Invoke();
    protected override void OnDisable() => Hidden?.Invoke();
}
