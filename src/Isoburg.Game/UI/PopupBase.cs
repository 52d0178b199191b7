using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A popup: a full-screen object, hidden until shown, whose panel pops open each time it appears.</summary>
public abstract class PopupBase : Component
{
    /// <summary>The panel that plays the opening.</summary>
    public UIElement? obj_Panel;
    /// <summary>Played each time the popup opens (NON for none).</summary>
    public SOUNDLIST Open_Sound = SOUNDLIST.NON;

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>Shows the popup over every popup shown before it.</summary>
    public void Show()
    {
        // Popups live under more than one root of their canvas (the managers', the street popup's):
        // each root on the way up comes last too, so a notice opens over a popup of another root.
        for (var t = Transform; t.Parent != null && t.GameObject.GetComponent<Canvas>() == null; t = t.Parent)
            t.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (Open_Sound != SOUNDLIST.NON && SoundManager.Exists) SoundManager.Instance.SoundStart(Open_Sound);
        if (obj_Panel != null) StartRoutine(Open(obj_Panel.Transform));
    }

    static IEnumerator Open(Transform panel)
    {
        const float length = 0.18f;
        for (float t = 0; t < length; t += Engine.Time.UnscaledDeltaTime)
        {
            float k = t / length;
            // A small overshoot reads as a pop.
            float s = 0.8f + 0.2f * k + 0.08f * MathF.Sin(k * MathF.PI);
            panel.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        panel.LocalScale = Vector3.One;
    }

    protected override void OnDisable()
    {
        if (obj_Panel != null) obj_Panel.Transform.LocalScale = Vector3.One;
    }
}
