namespace Isoburg.Engine;

/// <summary>A sound asset (effect or music) by name and file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path) { Name = name; Path = path; }
    public string Name { get; }
    /// <summary>Full path of the sound file (may not exist: the clip is then silent).</summary>
    public string Path { get; }
    /// <summary>Host-side handle.</summary>
    public object? HostHandle { get; set; }

    float? _length;

    /// <summary>Length in seconds from the file's WAV header (0 when the file is missing or not a WAV).</summary>
    public float Length => _length ??= WavLength(Path);

    static float WavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (f.Length < 12 || r.ReadUInt32() != 0x46464952 /* RIFF */) return 0;
            r.ReadUInt32();
            if (r.ReadUInt32() != 0x45564157 /* WAVE */) return 0;
            uint byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                uint id = r.ReadUInt32(), size = r.ReadUInt32();
                long next = f.Position + size + (size & 1);
                if (id == 0x20746d66 /* fmt  */ && size >= 12)
                {
                    r.ReadUInt16(); r.ReadUInt16(); r.ReadUInt32();
                    byteRate = r.ReadUInt32();
                }
                else if (id == 0x61746164 /* data */) return byteRate == 0 ? 0 : size / (float)byteRate;
                f.Position = next;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}

/// <summary>What a host's audio device does. Without one, sound is silent and everything still works.</summary>
public interface IAudioBackend
{
    void PlayEffect(AudioClip clip, float volume);
    void PlayMusic(AudioClip clip, bool loop, float volume);
    void StopMusic();
    /// <summary>Changes the running music's volume without restarting it.</summary>
    void SetMusicVolume(float volume) { }
    /// <summary>Called every frame (streaming music needs it).</summary>
    void Update();
}

/// <summary>The audio players of the game: one music channel and fire-and-forget effects.</summary>
public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new SilentAudio();

    /// <summary>Names played so far, newest last (for tests and the state dump).</summary>
    public static readonly List<string> History = new();
    public static AudioClip? CurrentMusic { get; private set; }

    public static void PlayEffect(AudioClip clip, float volume = 1f)
    {
        Remember("effect:" + clip.Name);
        Backend.PlayEffect(clip, volume);
    }

    public static void PlayMusic(AudioClip clip, bool loop = true, float volume = 0.6f)
    {
        if (CurrentMusic == clip) return;
        CurrentMusic = clip;
        Remember("music:" + clip.Name);
        Backend.PlayMusic(clip, loop, volume);
    }

    /// <summary>Volume of the music channel (0..1); the track keeps playing at 0.</summary>
    public static float MusicVolume { get; private set; } = 1f;

    public static void SetMusicVolume(float volume)
    {
        MusicVolume = Math.Clamp(volume, 0f, 1f);
        Backend.SetMusicVolume(MusicVolume);
    }

    public static void StopMusic()
    {
        if (CurrentMusic == null) return;
        CurrentMusic = null;
        Backend.StopMusic();
    }

    static void Remember(string s)
    {
        History.Add(s);
        if (History.Count > 200) History.RemoveRange(0, 100);
    }

    sealed class SilentAudio : IAudioBackend
    {
        public void PlayEffect(AudioClip clip, float volume) { }
        public void PlayMusic(AudioClip clip, bool loop, float volume) { }
        public void StopMusic() { }
        public void Update() { }
    }
}
