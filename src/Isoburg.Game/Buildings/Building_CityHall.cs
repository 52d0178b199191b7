using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>The city hall: produces nothing; carries the mayor and the main-quest marker.</summary>
public class Building_CityHall : Building_Base
{
    public SpriteRenderer sr_Mayor = null!;
    public GameObject obj_MainQuest = null!;

    protected override void Awake()
    {
        var mayor = new GameObject("sr_Mayor", tr_Re_Position);
        sr_Mayor = BuildingsScene.Marker_Sprite(mayor, "mayor", 0);
        sr_Mayor.SortingLayer = BuildingsScene.LAYER_BUILDING;
        obj_MainQuest = new GameObject("obj_MainQuest", tr_Re_Position);
        BuildingsScene.Marker_Sprite(obj_MainQuest, "quest_marker", 0);
        var col = obj_MainQuest.AddComponent<PolygonCollider>();
        col.Layer = BuildingsScene.COL_LAYER_MARKER;
        col.Priority = 5;
        col.Points = new[] { new Vector2(-0.3f, 0.35f), new Vector2(-0.3f, -0.35f), new Vector2(0.3f, -0.35f), new Vector2(0.3f, 0.35f) };
        col.Tapped += Button_QuestPopupOpen;
        // The quest manager shows it while a main quest can be claimed.
        obj_MainQuest.SetActive(false);
    }

    public override void Init_Building(Tile _parantTile, BuildingData _data, int _level)
    {
        base.Init_Building(_parantTile, _data, _level);
        GameObject.SetActive(true);
    }

    public override void Init_LoadBuilding(BuildingSaveData _saveData)
    {
        base.Init_LoadBuilding(_saveData);
        GameObject.SetActive(true);
    }

    protected override void On_Picture_Placed(float h)
    {
        float top = h / 200f;
        // The mayor stands on the steps at the front; the quest marker floats over the roof.
        if (sr_Mayor != null)
        {
            sr_Mayor.Transform.LocalPosition = new Vector3(0.05f, -h / 200f + 0.45f, 0);
            sr_Mayor.SortingOrder = Ground_Order(ParantTile) + 1;
        }
        if (obj_MainQuest != null) obj_MainQuest.LocalPosition = new Vector3(0, top + 0.3f, 0);
    }

    public void Set_QuestStat(bool _value) => obj_MainQuest.SetActive(_value);

    public void Button_QuestPopupOpen() => PopupManager.Instance.ShowMainQuestPopup(true);
}
