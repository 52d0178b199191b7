using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Every building standing on the map.</summary>
public class Building_Base : Component
{
    public FrameAnimator? Sprite_Ani;
    public AnimationPlayer? Ani;
    public BuildingData Data = null!;
    public Tile? ParantTile;
    public SpriteRenderer sr_Render = null!;
    public BuildingSaveData? SaveData;
    public GameObject obj_Render = null!;
    public PolygonCollider Col = null!;
    public Transform tr_Re_Position = null!;
    public Transform? tr_Re_Loading;
    public SpriteRenderer? Add_Collider;
    public DateTime Gold_Get_Time;
    public bool Is_Buid_Complete;
    public DateTime Build_Complete_Time;
    public GameObject? obj_All;
    public bool IsCreat;

    public virtual void Update_Gold_Get_Time() { }
    public virtual int Button_All_Building_Get_Gold() => 0;
    public virtual void Button_Build_Complete() { }
    public virtual void Init_Building(Tile _parantTile, BuildingData _data, int _level) { }
    public virtual void Init_LoadBuilding(BuildingSaveData _saveData) { }
    public virtual void Update_Build_Ready() { }
    public virtual void Update_BuildingData() { }
    public virtual void Delete_SaveData() { }
    public virtual void Update_SaveData() { }
    public virtual void Update_Sprite() { }
    public virtual void Update_Else() { }
    public virtual void Update_Road_Round() { }
    public virtual void Button_Building_Long_Touch() { }
    public virtual void Set_ParantTile(Tile _tile, bool _load) { }
    public virtual void Set_CreatObj_Enable(bool _value) { }
    public virtual void Set_Grid(bool _value) { }
    public virtual void Demolish() { }
}
