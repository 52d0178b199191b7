using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Reward effects that fly to their counters.</summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    public void Start_Effect(EFFECT_TYPE type, Vector3 position, int amount, int count, bool particles) { }
}
