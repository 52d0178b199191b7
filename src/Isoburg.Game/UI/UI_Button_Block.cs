/*
 * Each click switches the button off and raises a flag; Update then adds up frame time and
 * switches it back on.
 */
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Ignores presses of its button for a moment after each press, so a double tap cannot act twice.</summary>
public sealed class UI_Button_Block : Component
{
    public const float BLOCK_SECONDS = 0.2f;
    public UIButton? button_obj;
    public bool _Is_Click;
    public float _Second;

    protected override void Awake()
    {
        button_obj ??= GetComponent<UIButton>();
        if (button_obj != null) button_obj.OnClick += OnClick;
    }

    void OnClick()
    {
        _Is_Click = true;
        if (button_obj != null) button_obj.Interactable = false;
    }

    protected override void OnEnable()
    {
        // Showing the object again frees the button at once, whatever _Second has reached.
        if (button_obj != null) button_obj.Interactable = true;
    }

    protected override void Update()
    {
        if (!_Is_Click) return;
        _Second += Time.DeltaTime;
        // The total must exceed the limit: with 0.15 s frames the first returns here and the
        // second, at 0.3, releases.
        if (_Second <= BLOCK_SECONDS) return;
        if (button_obj != null) button_obj.Interactable = true;
        _Is_Click = false;
        _Second = 0;
    }
}
