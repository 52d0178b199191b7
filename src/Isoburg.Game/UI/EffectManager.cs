using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Reward effects. For now each shows its amount rising and fading where it was earned.</summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    public const int SortingLayer = 50;

    public void Start_Effect(EFFECT_TYPE type, Vector3 position, int amount, int count, bool particles)
    {
        var go = new GameObject("Effect_" + type, Transform);
        go.Transform.Position = new Vector3(position.X, position.Y, 0);
        var text = go.AddComponent<TextMesh>();
        text.Text = "+" + UIManager.Get_CommaInt(amount);
        text.Size = 0.35f;
        text.SortingLayer = SortingLayer;
        text.Color = type switch
        {
            EFFECT_TYPE.GOLD => new Color(255, 215, 60),
            EFFECT_TYPE.CASH => new Color(120, 230, 120),
            EFFECT_TYPE.EXP => new Color(120, 200, 255),
            EFFECT_TYPE.FEVER => new Color(255, 120, 160),
            _ => Color.White,
        };
        StartRoutine(Rise(go, text));
    }

    static IEnumerator Rise(GameObject go, TextMesh text)
    {
        var start = go.Transform.Position;
        const float length = 1f;
        for (float t = 0; t < length; t += Engine.Time.DeltaTime)
        {
            go.Transform.Position = start + new Vector3(0, t * 0.8f, 0);
            text.Color = text.Color.WithAlpha((byte)(255 * Math.Clamp(1.5f - t / length * 1.5f, 0, 1)));
            yield return null;
        }
        Destroy(go);
    }
}
