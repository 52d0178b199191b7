using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Plays an effect each time its button is clicked (every button the UI kit builds has one).</summary>
public sealed class Button_Sound : Component
{
    public UIButton? button_obj;
    public SOUNDLIST Sound_Key = SOUNDLIST.SE_Button_Tab;

    // Hooked at creation, not at the first frame: a button may be clicked in the frame it appears.
    protected override void Awake()
    {
        button_obj ??= GetComponent<UIButton>();
        if (button_obj != null) button_obj.OnClick += Play;
    }

    void Play()
    {
        if (Sound_Key != SOUNDLIST.NON && SoundManager.Exists) SoundManager.Instance.SoundStart(Sound_Key);
    }
}
