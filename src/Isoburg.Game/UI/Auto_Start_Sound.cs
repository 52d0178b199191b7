using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Plays an effect each time its object is shown.</summary>
public sealed class Auto_Start_Sound : Component
{
    public SOUNDLIST Sound_Type = SOUNDLIST.NON;

    protected override void OnEnable()
    {
        if (Sound_Type != SOUNDLIST.NON && SoundManager.Exists) SoundManager.Instance.SoundStart(Sound_Type);
    }
}
