using System.Collections;
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// A popup: a full-screen object, hidden until shown. Its panel pops open each time it appears, and
/// closing shrinks and fades it with the closing sound before the object is hidden.
/// </summary>
public abstract class PopupBase : Component, IRegistered
{
    /// <summary>Rises whenever a popup is made or destroyed, so a list of them can be kept without searching the scene.</summary>
    public static int Version { get; private set; }

    void IRegistered.OnRegister()
    {
        Version++;
        // a scene being built: no popup of it has closed yet (the clock may have started again)
        Last_Closed_At = double.NegativeInfinity;
    }
    void IRegistered.OnUnregister() => Version++;

    /// <summary>The panel that plays the opening and closing.</summary>
    public UIElement? obj_Panel;
    /// <summary>Played each time the popup opens (NON for none).</summary>
    public SOUNDLIST Open_Sound = SOUNDLIST.SE_Popup_Open;
    /// <summary>Played each time the popup closes (NON for none).</summary>
    public SOUNDLIST Close_Sound = SOUNDLIST.SE_Popup_Close;

    public const float OPEN_SECONDS = 0.18f;
    public const float CLOSE_SECONDS = 0.14f;

    Routine? _closing, _opening;
    UIGroup? _group;
    readonly List<Back_Key_UI> _pausedKeys = new();

    /// <summary>Shown and not on its way out: a closing popup counts as closed already.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy && _closing == null;

    /// <summary>When a popup last began to close (unscaled seconds), or never.</summary>
    public static double Last_Closed_At { get; private set; } = double.NegativeInfinity;

    /// <summary>The closing animation is running.</summary>
    public bool IsClosing => _closing != null;

    /// <summary>Shows the popup over every popup shown before it; a popup already shown opens again.</summary>
    public void Show()
    {
        // Popups live under more than one root of their canvas (the managers', the street popup's):
        // each root on the way up comes last too, so a notice opens over a popup of another root.
        for (var t = Transform; t.Parent != null && t.GameObject.GetComponent<Canvas>() == null; t = t.Parent)
            t.SetAsLastSibling();
        if (GameObject.ActiveSelf && GameObject.ActiveInHierarchy)
        {
            // Shown again while open or closing: stop the closing and replay the opening.
            Cancel_Closing();
            Opened();
            return;
        }
        GameObject.SetActive(true);
    }

    /// <summary>Closes the popup: at once when it cannot be seen, otherwise after its closing animation.</summary>
    public void Hide()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }
        if (_closing != null) return;
        Last_Closed_At = Engine.Time.UnscaledTotalTime;
        // Closed for the game at once: no touch, no back key, while it shrinks away.
        Group().BlocksTouches = false;
        Set_Back_Keys(false);
        _closing = StartRoutine(Close());
    }

    /// <summary>Hides the popup at once, with no animation or sound.</summary>
    public void Hide_Now()
    {
        Cancel_Closing();
        GameObject.SetActive(false);
    }

    protected override void OnEnable() => Opened();

    void Opened()
    {
        if (Open_Sound != SOUNDLIST.NON && SoundManager.Exists) SoundManager.Instance.SoundStart(Open_Sound);
        StopRoutine(_opening);
        if (obj_Panel != null) _opening = StartRoutine(Open(obj_Panel.Transform));
    }

    static IEnumerator Open(Transform panel)
    {
        for (float t = 0; t < OPEN_SECONDS; t += Engine.Time.UnscaledDeltaTime)
        {
            float k = t / OPEN_SECONDS;
            // A small overshoot reads as a pop.
            float s = 0.8f + 0.2f * k + 0.08f * MathF.Sin(k * MathF.PI);
            panel.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        panel.LocalScale = Vector3.One;
    }

    IEnumerator Close()
    {
        // The sound waits a frame: a popup hidden and shown again at once (a new message) only reopens.
        yield return null;
        if (Close_Sound != SOUNDLIST.NON && SoundManager.Exists) SoundManager.Instance.SoundStart(Close_Sound);
        var panel = obj_Panel?.Transform;
        var group = Group();
        for (float t = 0; t < CLOSE_SECONDS; t += Engine.Time.UnscaledDeltaTime)
        {
            float k = t / CLOSE_SECONDS;
            if (panel != null) panel.LocalScale = new Vector3(1f - 0.15f * k, 1f - 0.15f * k, 1);
            group.Alpha = 1f - k * k;
            yield return null;
        }
        _closing = null;
        Set_Back_Keys(true);
        GameObject.SetActive(false);
    }

    void Cancel_Closing()
    {
        if (_closing == null) return;
        _closing.Stop();
        _closing = null;
        Reset_Look();
        Set_Back_Keys(true);
    }

    UIGroup Group() => _group ??= GetComponent<UIGroup>() ?? GameObject.AddComponent<UIGroup>();

    void Reset_Look()
    {
        if (_group != null) { _group.Alpha = 1f; _group.BlocksTouches = true; }
        if (obj_Panel != null) obj_Panel.Transform.LocalScale = Vector3.One;
    }

    // The back key must not press a button of a popup that is already going.
    void Set_Back_Keys(bool on)
    {
        if (!on)
        {
            foreach (var b in GameObject.GetComponentsInChildren<Back_Key_UI>(includeInactive: false))
                if (b.Enabled) { b.Enabled = false; _pausedKeys.Add(b); }
            return;
        }
        foreach (var b in _pausedKeys) b.Enabled = true;
        _pausedKeys.Clear();
    }

    protected override void OnDisable()
    {
        if (_closing != null)
        {
            _closing.Stop();
            _closing = null;
            Set_Back_Keys(true);
        }
        Reset_Look();
    }
}
