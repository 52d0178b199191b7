using System.Collections;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Sound effects by id and the background music, with the player's two switches.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public List<AudioClip?> SoundList = new();
    public AudioClip?[] BGM_List = new AudioClip?[3];
    public int Sound_Index;
    public const float LIMIT_TIME = 0.05f;
    public int Last_Sound = -1;
    public bool Is_Limit_Now;
    public float _second;

    /// <summary>Volumes of the music and effect players (1 or 0 from the switches).</summary>
    public float BGMVolume { get; private set; } = 1f;
    public float EffectVolume { get; private set; } = 1f;

    /// <summary>Effect ids that passed the repeat guard, newest last (for tests and the state dump).</summary>
    public readonly List<SOUNDLIST> Started = new();

    protected override void Awake()
    {
        SoundList.Clear();
        for (int i = 0; i < (int)SOUNDLIST.MAX; i++) SoundList.Add(Load(((SOUNDLIST)i).ToString()));
        for (int i = 0; i < BGM_List.Length; i++) BGM_List[i] ??= Load("BGM_" + (BGM_LIST)i);
    }

    // A missing clip is kept as an empty slot and plays nothing.
    static AudioClip? Load(string name)
    {
        var clip = Assets.LoadClip(name);
        return File.Exists(clip.Path) ? clip : null;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        Set_BGM(gm.BGM);
        Set_EffectSound(gm.EffectSound);
        BGMChange(BGM_LIST.MAIN);
    }

    /// <summary>Seconds left of a track that plays once (intro, level-up) before the main track comes back.</summary>
    public float Jingle_Left { get; private set; }

    protected override void Update()
    {
        if (Jingle_Left > 0)
        {
            Jingle_Left -= Engine.Time.UnscaledDeltaTime;
            if (Jingle_Left <= 0) BGMChange(BGM_LIST.MAIN);
        }
        if (!Is_Limit_Now) return;
        _second += Engine.Time.DeltaTime;
        if (_second > LIMIT_TIME)
        {
            Last_Sound = -1;
            Is_Limit_Now = false;
            _second = 0;
        }
    }

    /// <summary>Plays an effect once; the same effect again within 0.05 s is dropped.</summary>
    public void SoundStart(SOUNDLIST _index)
    {
        int id = (int)_index;
        if (id < 0 || id >= (int)SOUNDLIST.MAX) return;
        if (id == Last_Sound && Is_Limit_Now) return;
        Last_Sound = id;
        Is_Limit_Now = true;
        Started.Add(_index);
        if (Started.Count > 200) Started.RemoveRange(0, 100);
        if (EffectVolume <= 0) return;
        var clip = id < SoundList.Count ? SoundList[id] : null;
        if (clip != null) Audio.PlayEffect(clip, EffectVolume);
    }

    /// <summary>
    /// Restarts the music with a track. The main track loops; the intro and level-up tracks play once
    /// and then hand back to the main track from its start.
    /// </summary>
    public void BGMChange(BGM_LIST _index)
    {
        Sound_Index = (int)_index;
        Audio.StopMusic();
        Jingle_Left = 0;
        var clip = Sound_Index >= 0 && Sound_Index < BGM_List.Length ? BGM_List[Sound_Index] : null;
        if (clip == null) return;
        bool loop = _index == BGM_LIST.MAIN;
        Audio.PlayMusic(clip, loop, volume: BGMVolume);
        if (!loop) Jingle_Left = clip.Length > 0 ? clip.Length : 1f;
    }

    public void Set_BGM(bool _value)
    {
        BGMVolume = _value ? 1f : 0f;
        Audio.SetMusicVolume(BGMVolume);
    }

    public void Set_EffectSound(bool _value) => EffectVolume = _value ? 1f : 0f;

    public void SetSound(float _bgm, float _effect)
    {
        BGMVolume = Math.Clamp(_bgm, 0f, 1f);
        EffectVolume = Math.Clamp(_effect, 0f, 1f);
        Audio.SetMusicVolume(BGMVolume);
    }

    /// <summary>Playlist: when a track ends, the next one starts.</summary>
    public IEnumerator WaitForSound()
    {
        while (true)
        {
            yield return new WaitUntil(() => Audio.CurrentMusic == null);
            Sound_Index = (Sound_Index + 1) % BGM_List.Length;
            BGMChange((BGM_LIST)Sound_Index);
            yield return null;
        }
    }
}
