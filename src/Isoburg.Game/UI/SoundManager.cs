using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Sound effects and music with their switches.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public void SoundStart(SOUNDLIST id) { }
    public void BGMChange(BGM_LIST id) { }
}
