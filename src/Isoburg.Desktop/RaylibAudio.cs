/*
 * Plays effects from sounds loaded on first use and cached on the clip itself, and streams one
 * music track at a time. TryOpen opens the device that Dispose closes, so an instance exists only
 * once the device is ready. Update has to be called regularly while music plays, because the
 * stream's buffers are refilled there.
 */
using Isoburg.Engine;
using Raylib_cs;

namespace Isoburg.Desktop;

/// <summary>Sound through the window's audio device. Missing or unreadable files stay silent.</summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly List<AudioClip> _loaded = new();
    Music _music;
    bool _musicOn;

    RaylibAudio() { }

    /// <summary>Opens the sound device; null when there is none (the game then runs silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("No sound device; running silent.");
            return null;
        }
        return new RaylibAudio();
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (clip.HostHandle == null)
        {
            // A missing file is cached as an empty Sound, so the disk is not asked again and the
            // zero FrameCount below skips playback.
            Sound s = File.Exists(clip.Path) ? Raylib.LoadSound(clip.Path) : default;
            clip.HostHandle = s;
            _loaded.Add(clip);
        }
        var snd = (Sound)clip.HostHandle;
        if (snd.FrameCount == 0) return;
        Raylib.SetSoundVolume(snd, volume);
        Raylib.PlaySound(snd);
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        // The old track ends first, even when the new file turns out to be missing.
        StopMusic();
        if (!File.Exists(clip.Path)) return;
        _music = Raylib.LoadMusicStream(clip.Path);
        if (_music.FrameCount == 0) return;
        _music.Looping = loop;
        Raylib.SetMusicVolume(_music, volume);
        Raylib.PlayMusicStream(_music);
        _musicOn = true;
    }

    public void StopMusic()
    {
        if (!_musicOn) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _musicOn = false;
    }

    public void Update()
    {
        if (_musicOn) Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var c in _loaded)
        {
            if (c.HostHandle is Sound s && s.FrameCount > 0) Raylib.UnloadSound(s);
            // Clearing the handle makes a later PlayEffect load the clip again instead of using an
            // unloaded sound.
            c.HostHandle = null;
        }
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
