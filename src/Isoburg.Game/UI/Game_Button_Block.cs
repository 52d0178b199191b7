/*
 * Shuts off a UIEventTrigger as soon as it reports a tap, then lets Update add up frame time and
 * turn it on again once the block time has passed.
 */
using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Ignores taps on a touch target for a moment after each tap.</summary>
public sealed class Game_Button_Block : Component
{
    public const float BLOCK_SECONDS = 0.3f;
    public UIEventTrigger? _Event;
    public bool _Is_Click;
    public float _Second;

    protected override void Start()
    {
        _Event ??= GetComponent<UIEventTrigger>();
        if (_Event != null) _Event.PointerClick += OnClick;
    }

    void OnClick(Vector2 _)
    {
        _Is_Click = true;
        if (_Event != null) _Event.Enabled = false;
    }

    protected override void Update()
    {
        if (!_Is_Click) return;
        _Second += Time.DeltaTime;
        // More than 0.3 s must add up; at exactly 0.3 the block holds for another frame.
        if (_Second <= BLOCK_SECONDS) return;
        if (_Event != null) _Event.Enabled = true;
        _Is_Click = false;
        _Second = 0;
    }
}
