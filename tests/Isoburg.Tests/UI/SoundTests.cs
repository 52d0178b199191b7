/*
 * Calls SoundManager directly to check its repeat guard, its clip list and its two switches.
 * Started lists the effects it let through, while Audio.History shows what reached the audio
 * layer.
 */
using Isoburg.Engine;
using Isoburg.Game;

namespace Isoburg.Tests.UI;

public sealed class SoundTests : IDisposable
{
    readonly GameFixture _f = new();
    public SoundTests() { _f.Boot(); _f.Host.Frames(1); }
    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_same_effect_within_five_hundredths_of_a_second_plays_once_and_others_play()
    {
        var sm = SoundManager.Instance;
        sm.Started.Clear();
        // No time passes between the five calls, so the guard lets just the first through.
        for (int i = 0; i < 5; i++) sm.SoundStart(SOUNDLIST.SE_Build_Move);
        Assert.Single(sm.Started);
        sm.SoundStart(SOUNDLIST.SE_Item_Get);
        sm.SoundStart(SOUNDLIST.SE_Item_Buy);
        Assert.Equal(new[] { SOUNDLIST.SE_Build_Move, SOUNDLIST.SE_Item_Get, SOUNDLIST.SE_Item_Buy }, sm.Started);
        _f.Host.Frames(4);   // past the guard
        sm.SoundStart(SOUNDLIST.SE_Item_Buy);
        Assert.Equal(4, sm.Started.Count);
        sm.SoundStart(SOUNDLIST.NON);
        // The two end markers of the enum are ignored: the count stays at 4 and nothing is thrown.
        sm.SoundStart(SOUNDLIST.MAX);
        Assert.Equal(4, sm.Started.Count);
    }

    [Fact]
    public void Every_effect_has_its_clip_and_the_main_track_plays_once_the_scene_runs()
    {
        var sm = SoundManager.Instance;
        // The list has a slot for each value below MAX, so a new effect also needs its clip.
        Assert.Equal((int)SOUNDLIST.MAX, sm.SoundList.Count);
        for (int i = 0; i < sm.SoundList.Count; i++) Assert.True(sm.SoundList[i] != null, ((SOUNDLIST)i).ToString());
        Assert.Equal("BGM_MAIN", Audio.CurrentMusic?.Name);

        // Muting the music keeps the track running; switching it back on continues it.
        sm.Set_BGM(false);
        Assert.Equal("BGM_MAIN", Audio.CurrentMusic?.Name);
        Assert.Equal(0f, Audio.MusicVolume);
        sm.Set_BGM(true);
        Assert.Equal(1f, Audio.MusicVolume);
        // One entry shows that muting changed the volume without restarting the track.
        Assert.Single(Audio.History, h => h == "music:BGM_MAIN");
    }

    [Fact]
    public void With_effects_off_the_guard_still_runs_but_nothing_is_heard()
    {
        var sm = SoundManager.Instance;
        sm.Set_EffectSound(false);
        sm.SoundList[(int)SOUNDLIST.SE_Item_Get] = new AudioClip("SE_Item_Get", "none.wav");
        Audio.History.Clear();
        sm.SoundStart(SOUNDLIST.SE_Item_Get);
        Assert.True(sm.Is_Limit_Now);
        Assert.Empty(Audio.History);
        sm.Set_EffectSound(true);
        // The muted call started the guard too, so it must lapse before the effect can sound.
        _f.Host.Frames(4);
        sm.SoundStart(SOUNDLIST.SE_Item_Get);
        Assert.Equal(new[] { "effect:SE_Item_Get" }, Audio.History);
    }
}
