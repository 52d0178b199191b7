using System.Numerics;

namespace Isoburg.Engine;

/// <summary>What a track animates on its target object.</summary>
public enum TrackProperty { Position, Scale, Alpha, Sprite, Active, Custom }

/// <summary>One keyframe: a time and a value (vector, float, sprite or flag by property).</summary>
public readonly record struct Keyframe(float Time, Vector3 Value, Sprite? Sprite = null, bool Flag = false);

/// <summary>A keyframed track of one property of the object at <see cref="Path"/> under the player's object ("" = itself).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackProperty property, params Keyframe[] keys)
    { Path = path; Property = property; Keys = keys; }

    public string Path { get; }
    public TrackProperty Property { get; }
    public Keyframe[] Keys { get; }
    /// <summary>Setter for <see cref="TrackProperty.Custom"/> tracks (gets the interpolated X).</summary>
    public Action<float>? Setter { get; init; }
}

/// <summary>An event placed at a key time of a clip.</summary>
public sealed record AnimationEvent(float Time, string Name, Action? Handler = null);

/// <summary>A named clip: tracks, events at key times, a length, looping or not.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false) { Name = name; Length = length; Loop = loop; }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(string path, TrackProperty p, params Keyframe[] keys) { Tracks.Add(new AnimationTrack(path, p, keys)); return this; }
    public AnimationClip Custom(Action<float> setter, params (float t, float v)[] keys)
    {
        Tracks.Add(new AnimationTrack("", TrackProperty.Custom, keys.Select(k => new Keyframe(k.t, new Vector3(k.v, 0, 0))).ToArray()) { Setter = setter });
        return this;
    }
    public AnimationClip Event(float time, string name, Action? handler = null) { Events.Add(new AnimationEvent(time, name, handler)); return this; }
}

/// <summary>
/// Gets a player's events by name. A clip whose events name what they do, instead of holding a
/// handler bound to one object, is shared by every player (the same building animations for a whole city).
/// </summary>
public interface IAnimationEvents
{
    void OnAnimationEvent(string name);
}

/// <summary>
/// Plays named clips on its object: tracks applied every frame, events fired as their time is passed.
/// Disabling the component stops it where it is; a clip that does not loop holds its last frame.
/// </summary>
public sealed class AnimationPlayer : Component
{
    // A player holds one to a few clips: a short array searched by name weighs less than a dictionary.
    AnimationClip[] _clips = Array.Empty<AnimationClip>();
    float _t;

    public AnimationPlayer() => NeedsUpdate = false;

    public AnimationClip? Current { get; private set; }

    bool _playing;
    // Most players in a city stand still; only a playing one is visited by the frame step.
    public bool IsPlaying
    {
        get => _playing;
        private set { _playing = value; NeedsUpdate = value; }
    }
    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    /// <summary>Called with each event's name (in addition to the event's own handler).</summary>
    public event Action<string>? EventFired;
    /// <summary>Gets each event's name too, after its handler.</summary>
    public IAnimationEvents? Receiver { get; set; }

    /// <summary>Adds a clip, or replaces the one of the same name. Clips may be shared between players.</summary>
    public AnimationPlayer Add(AnimationClip clip)
    {
        int i = IndexOf(clip.Name);
        if (i >= 0) { _clips[i] = clip; return this; }
        var grown = new AnimationClip[_clips.Length + 1];
        _clips.CopyTo(grown, 0);
        grown[^1] = clip;
        _clips = grown;
        return this;
    }

    public bool HasClip(string name) => IndexOf(name) >= 0;

    int IndexOf(string name)
    {
        for (int i = 0; i < _clips.Length; i++) if (_clips[i].Name == name) return i;
        return -1;
    }
    public float Time01 => Current == null || Current.Length <= 0 ? 0 : _t / Current.Length;

    /// <summary>Starts a clip from its beginning.</summary>
    public void Play(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Warn($"No animation '{name}' on {GameObject.Name}"); return; }
        var clip = _clips[i];
        Current = clip; _t = 0; IsPlaying = true;
        Apply(clip, 0);
        FireEvents(clip, -1, 0);
    }

    public void Stop() { IsPlaying = false; }

    protected internal override void Update()
    {
        if (!IsPlaying || Current == null) return;
        var clip = Current;
        var dt = (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        var prev = _t;
        _t += dt;
        if (_t >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0)
            {
                FireEvents(clip, prev, clip.Length);
                _t %= clip.Length;
                if (Current == clip) FireEvents(clip, -1, _t);
            }
            else
            {
                _t = clip.Length;
                Apply(clip, _t);
                IsPlaying = false;
                FireEvents(clip, prev, _t + 1e-4f);
                return;
            }
        }
        else FireEvents(clip, prev, _t);
        if (Current == clip) Apply(clip, _t);
    }

    void FireEvents(AnimationClip clip, float after, float upTo)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time > after && e.Time <= upTo)
            {
                e.Handler?.Invoke();
                Receiver?.OnAnimationEvent(e.Name);
                EventFired?.Invoke(e.Name);
                if (Current != clip || !IsPlaying && e.Time < clip.Length) return;
            }
        }
    }

    void Apply(AnimationClip clip, float t)
    {
        foreach (var track in clip.Tracks)
        {
            if (track.Keys.Length == 0) continue;
            var target = track.Path.Length == 0 ? GameObject : Transform.Find(track.Path)?.GameObject;
            if (target == null) continue;
            var (a, b, f) = Locate(track.Keys, t);
            switch (track.Property)
            {
                case TrackProperty.Position: target.Transform.LocalPosition = Vector3.Lerp(a.Value, b.Value, f); break;
                case TrackProperty.Scale: target.Transform.LocalScale = Vector3.Lerp(a.Value, b.Value, f); break;
                case TrackProperty.Alpha: SetAlpha(target, a.Value.X + (b.Value.X - a.Value.X) * f); break;
                case TrackProperty.Sprite: SetSprite(target, f >= 1 ? b.Sprite : a.Sprite); break;
                case TrackProperty.Active: target.SetActive(f >= 1 ? b.Flag : a.Flag); break;
                case TrackProperty.Custom: track.Setter?.Invoke(a.Value.X + (b.Value.X - a.Value.X) * f); break;
            }
        }
    }

    static (Keyframe a, Keyframe b, float f) Locate(Keyframe[] keys, float t)
    {
        if (t <= keys[0].Time) return (keys[0], keys[0], 0);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                return (keys[i - 1], keys[i], span <= 0 ? 1 : (t - keys[i - 1].Time) / span);
            }
        }
        var last = keys[^1];
        return (last, last, 1);
    }

    static void SetAlpha(GameObject go, float alpha)
    {
        var a = (byte)Math.Clamp(alpha * 255f, 0, 255);
        if (go.GetComponent<UIGroup>() is { } g) { g.Alpha = alpha; return; }
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(a);
        if (go.GetComponent<UIImage>() is { } img) img.Color = img.Color.WithAlpha(a);
        if (go.GetComponent<UIText>() is { } txt) txt.Color = txt.Color.WithAlpha(a);
        if (go.GetComponent<TextMesh>() is { } tm) tm.Color = tm.Color.WithAlpha(a);
    }

    static void SetSprite(GameObject go, Sprite? s)
    {
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = s;
        else if (go.GetComponent<UIImage>() is { } img) img.Sprite = s;
    }
}

/// <summary>Cycles pictures on the object's sprite renderer or UI image (animated buildings, effects).</summary>
public sealed class FrameAnimator : Component
{
    float _t;
    public List<Sprite> Frames { get; } = new();
    public float FramesPerSecond { get; set; } = 8f;
    public bool Loop { get; set; } = true;
    public bool Playing { get; set; } = true;
    public int Frame { get; private set; }

    public void Restart() { _t = 0; Frame = 0; Playing = true; Show(); }

    protected internal override void Update()
    {
        if (!Playing || Frames.Count == 0) return;
        _t += Engine.Time.DeltaTime * FramesPerSecond;
        var f = (int)_t;
        if (f >= Frames.Count)
        {
            if (Loop) { _t %= Frames.Count; f = (int)_t; }
            else { f = Frames.Count - 1; Playing = false; }
        }
        if (f != Frame) { Frame = f; Show(); }
    }

    void Show()
    {
        if (Frames.Count == 0) return;
        var s = Frames[Math.Clamp(Frame, 0, Frames.Count - 1)];
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = s;
        else if (GetComponent<UIImage>() is { } img) img.Sprite = s;
    }
}
