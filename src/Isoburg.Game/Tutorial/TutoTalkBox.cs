using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>A speech box: the character with its animation state, the spoken line and the tap mark.</summary>
public sealed class TutoTalkBox : Component
{
    public AnimationPlayer? Ani_Character;
    public UIText? text_Talk_String;
    public GameObject? obj_Tap;
    /// <summary>The text key now shown (tests and the guide read it).</summary>
    public string Shown_Key { get; private set; } = "";

    public void Init_TutoTalkBox(string _Ani, string _str, bool _tap)
    {
        if (Ani_Character != null)
        {
            var state = Ani_Character.HasClip(_Ani) ? _Ani : TutorialScene.Default_Ani;
            if (state != _Ani && _Ani.Length > 0) Log.Warn($"Tutorial: no character state '{_Ani}', showing {state}.");
            Ani_Character.Play(state);
        }
        Shown_Key = _str;
        if (text_Talk_String != null)
        {
            var lang = LangManager.Instance;
            // A line missing from the language file shows its key, so the box is never empty.
            text_Talk_String.Text = lang.Has_Text(_str) ? lang.Get_Text(_str) : _str;
        }
        obj_Tap?.SetActive(_tap);
    }
}
