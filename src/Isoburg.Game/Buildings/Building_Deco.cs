/*
 * Placing a decoration grants its row's experience and requests a game save, while loading one
 * only restores it, so reloading pays nothing twice. Both paths run the base set-up before looking
 * up the row.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A decoration: complete the moment it is placed; gives experience once.</summary>
public class Building_Deco : Building_Base
{
    public DecoData Deco_Data = null!;

    public override void Init_Building(Tile _parantTile, BuildingData _data, int _level)
    {
        SoundManager.Instance.SoundStart(SOUNDLIST.SE_Build_Deco);
        base.Init_Building(_parantTile, _data, _level);
        // A missing row throws here, after the base set-up but before any experience is granted.
        Deco_Data = Registry.Get_DecoData(_data.Index) ?? throw new InvalidDataException($"No decoration row for kind {_data.Index}.");
        GameManager.Instance.Increase_Exp(Deco_Data.Exp, false);
        GameDataManager.Instance.StartSavingGameData();
        GameObject.SetActive(true);
        Start_Frames();
        EffectManager.Instance.Start_Effect(EFFECT_TYPE.EXP, BuildingManager.EffectPoint(this), Deco_Data.Exp, 10, true);
        Ani?.Play("Create");
    }

    public override void Init_LoadBuilding(BuildingSaveData _saveData)
    {
        base.Init_LoadBuilding(_saveData);
        // Looked up by Data.Index, so the base load must come first: nothing here sets Data
        // itself.
        Deco_Data = Registry.Get_DecoData(Data.Index) ?? throw new InvalidDataException($"No decoration row for kind {Data.Index}.");
        Start_Frames();
        GameObject.SetActive(true);
    }

    /// <summary>A decoration never has a construction marker.</summary>
    public override void Update_Build_Ready() => obj_All?.SetActive(true);
}
