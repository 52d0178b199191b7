using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Game;

public enum EFFECT_COLOR { Y = 0, B = 1, R = 2 }

/// <summary>
/// Reward effects: a "+ N" label where the reward came from and a burst of its pictures that fly
/// onto the matching top-bar counter, which pulses as each one lands. Effects are pooled.
/// </summary>
public sealed class EffectManager : Singleton<EffectManager>
{
    /// <summary>Over the popups (rewards are often given from one), under the tutorial (its speech stays readable) and the loading screen.</summary>
    public const int CANVAS_ORDER = TutorialScene.CANVAS_ORDER - 1;
    public const int POOL_STEP = 5;
    /// <summary>Finished effects kept for reuse; past that many, one that ends is destroyed.</summary>
    public const int POOL_KEEP = 20;

    /// <summary>Parent of the pooled effects (a canvas of its own, made on first use).</summary>
    public Transform? Tr_Parent;
    public readonly List<ParticleMoveTarget2> Effect_List = new();
    public bool _New_Creat;
    public int _index;
    public EFFECT_COLOR Color;

    static readonly EFFECT_COLOR[] Type_Color = { EFFECT_COLOR.Y, EFFECT_COLOR.B, EFFECT_COLOR.B, EFFECT_COLOR.Y, EFFECT_COLOR.Y, EFFECT_COLOR.R };

    /// <summary>The reward's picture, by type (the top bar's icons).</summary>
    public static readonly string[] Icon_Name = { "GOLD", "CASH", "EXP", "NormalBox", "RareBox", "HEART" };

    readonly Sprite?[] _icons = new Sprite?[(int)EFFECT_TYPE.MAX];

    public static EFFECT_COLOR ColorOf(EFFECT_TYPE type) => Type_Color[Math.Clamp((int)type, 0, Type_Color.Length - 1)];

    public Sprite? Icon(EFFECT_TYPE type)
    {
        int i = Math.Clamp((int)type, 0, _icons.Length - 1);
        return _icons[i] ??= UIKit.Sprite(Icon_Name[i]);
    }

    /// <summary>
    /// Starts a reward effect at a world point: a label with <paramref name="_text_num"/> and, when
    /// <paramref name="_Is_Particle"/>, <paramref name="_creat_num"/> pictures flying to the type's counter.
    /// </summary>
    public void Start_Effect(EFFECT_TYPE _type, Vector3 _position, long _text_num, int _creat_num, bool _Is_Particle)
    {
        var cam = Camera.Main;
        var screen = cam != null && !cam.GameObject.IsDestroyed
            ? cam.WorldToScreen(_position)
            : new Vector2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);
        Start_Effect_At(_type, screen, _text_num, _creat_num, _Is_Particle);
    }

    /// <summary>The same from a point of the screen (reference pixels), for rewards given in a popup.</summary>
    public ParticleMoveTarget2 Start_Effect_At(EFFECT_TYPE _type, Vector2 _screen, long _text_num, int _creat_num, bool _Is_Particle)
    {
        // A new scene took the old effects with it.
        if (Tr_Parent == null || Tr_Parent.GameObject.IsDestroyed) Effect_List.Clear();
        _index = 0;
        _New_Creat = true;
        Color = ColorOf(_type);
        for (int i = 0; i < Effect_List.Count; i++)
        {
            if (Effect_List[i].GameObject.ActiveSelf) continue;
            _index = i;
            _New_Creat = false;
            break;
        }
        if (_New_Creat)
        {
            _index = Effect_List.Count;
            for (int i = 0; i < POOL_STEP; i++) Effect_List.Add(Make_Effect());
        }
        var fx = Effect_List[_index];
        var target = Target(_type);
        fx.StartEffect(_type, _creat_num, _text_num, _screen, target, Icon(_type), Color, _Is_Particle,
            From_Interface(_screen) ? Label_By(target) : null);
        return fx;
    }

    /// <summary>
    /// A reward paid by the interface (a popup, even one closing, a shop tile, a panel) rather than by
    /// the city: its amount would rise over the very text the player is reading there.
    /// </summary>
    bool From_Interface(Vector2 screen)
    {
        var hit = PointerSystem.HitUI(screen);
        if (hit != null && !Under(hit.Transform, Tr_Parent)) return true;
        foreach (var p in Popups())
            if (!p.IsDestroyed && p.GameObject.ActiveInHierarchy && p.obj_Panel != null && p.obj_Panel.ScreenRect.Contains(screen)) return true;
        return false;
    }

    // Every popup, shown or not, found again only when one is made or destroyed: a collect-all over a big
    // city starts hundreds of effects in one frame, and each would otherwise walk every component of the scene.
    List<PopupBase> _popups = new();
    int _popupsVersion = -1;

    List<PopupBase> Popups()
    {
        if (_popupsVersion != PopupBase.Version)
        {
            _popups = World.FindObjectsOfType<PopupBase>(includeInactive: true);
            _popupsVersion = PopupBase.Version;
        }
        return _popups;
    }

    static bool Under(Transform t, Transform? root)
    {
        for (var x = t; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    /// <summary>Where such an amount shows instead: beside the counter it goes to, on the side towards the screen's middle.</summary>
    public static Vector2 Label_By(AnimationPlayer? target)
    {
        var el = target?.GetComponent<UIElement>();
        if (el == null) return new Vector2(Canvas.ReferenceWidth / 2, LABEL_GAP + ParticleMoveTarget2.LABEL_RISE);
        var r = el.ScreenRect;
        float x = Math.Clamp(r.Center.X, LABEL_HALF_WIDTH, Canvas.ReferenceWidth - LABEL_HALF_WIDTH);
        // The label rises as it fades: it starts lower under a top-bar counter so it ends just below it.
        float y = r.Center.Y < Canvas.ReferenceHeight / 2
            ? r.YMax + LABEL_GAP + ParticleMoveTarget2.LABEL_RISE
            : r.Y - LABEL_GAP;
        return new Vector2(x, y);
    }

    const float LABEL_GAP = 30f;
    const float LABEL_HALF_WIDTH = 160f;

    /// <summary>The counter or icon a type's pictures fly to, and whose animation plays as they land.</summary>
    public static AnimationPlayer? Target(EFFECT_TYPE type)
    {
        if (!UIManager.Exists) return null;
        var ui = UIManager.Instance;
        return type switch
        {
            EFFECT_TYPE.GOLD => ui.Ani_Gold,
            EFFECT_TYPE.CASH => ui.Ani_Cash,
            EFFECT_TYPE.EXP => ui.Ani_EXP,
            EFFECT_TYPE.FEVER => ui.Ani_Fever,
            _ => ui.Ani_Box,
        };
    }

    Transform Parent()
    {
        if (Tr_Parent != null && !Tr_Parent.GameObject.IsDestroyed) return Tr_Parent;
        var go = new GameObject("Canvas_Effect");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = CANVAS_ORDER;
        // Nothing here takes touches: the hit test need not walk hundreds of flying pictures.
        canvas.TakesTouches = false;
        Tr_Parent = go.Transform;
        return Tr_Parent;
    }

    /// <summary>
    /// An effect that has ended waits hidden for the next reward, unless the pool is past
    /// <see cref="POOL_KEEP"/>: a collect-all over a big city grows it by hundreds, which would
    /// otherwise stay for the rest of the session.
    /// </summary>
    internal void Release(ParticleMoveTarget2 fx)
    {
        if (Effect_List.Count > POOL_KEEP && Effect_List.Remove(fx)) GameObject.Destroy(fx.GameObject);
        else fx.GameObject.SetActive(false);
    }

    ParticleMoveTarget2 Make_Effect()
    {
        var root = UIKit.FullScreen(Parent(), "Effect_" + Effect_List.Count);
        var fx = root.GameObject.AddComponent<ParticleMoveTarget2>();
        var label = UIKit.Rect(root.Transform, "Label", Vector2.Zero, Vector2.Zero, new Vector2(300, 60));
        label.Pivot = new Vector2(0.5f, 0.5f);
        fx.img_Label_Icon = UIKit.Image(label.Transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46));
        fx.text_Label = UIKit.Label(label.Transform, "text_Amount", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 56), 40, Engine.Color.White, TextAnchor.MiddleLeft, outline: true);
        fx.text_Label.RaycastTarget = false;
        fx.text_Label.Wrap = false;
        fx.tr_Label = label;
        root.GameObject.SetActive(false);
        return fx;
    }
}

/// <summary>
/// One pooled reward effect: the amount label rises and fades at the source while the pictures burst
/// out, drift, and are then steered onto the destination. Free again once both are done.
/// </summary>
public sealed class ParticleMoveTarget2 : Component
{
    public const int MAX_PARTICLES = 30;
    /// <summary>Seconds a picture drifts before it is steered.</summary>
    public float homingDelay = 0.2f;
    /// <summary>Steering pull, in reference pixels per second per second.</summary>
    public float homingSpeed = 4200f;
    /// <summary>Within this distance a picture flies straight in.</summary>
    public const float NEAR = 170f;
    public const float STRAIGHT_SPEED = 1600f;
    public const float ARRIVE = 14f;
    /// <summary>After this long a picture is pulled straight in whatever its path.</summary>
    public const float MAX_FLIGHT = 2.2f;
    public const float LABEL_SECONDS = 1.0f;
    /// <summary>The label starts this far above its point and ends <see cref="LABEL_RISE"/> above it.</summary>
    public const float LABEL_LIFT = 40f, LABEL_RISE = 110f;

    public EFFECT_TYPE Type;
    public bool Is_Particle;
    public bool m_CollistionStart;
    public Vector2 m_DesPos;
    public AnimationPlayer? Target;
    public UIText? text_Label;
    public UIImage? img_Label_Icon;
    public UIElement? tr_Label;

    /// <summary>Pictures that have reached the destination in this run.</summary>
    public int Arrived { get; private set; }
    /// <summary>Pictures still in the air.</summary>
    public int Flying { get; private set; }
    public bool Label_Done => _labelTime >= LABEL_SECONDS;

    struct Bit { public Vector2 Pos, Vel; public float Age; public bool Alive; }

    readonly Bit[] _bits = new Bit[MAX_PARTICLES];
    readonly UIImage?[] _images = new UIImage?[MAX_PARTICLES];
    int _count;
    float _labelTime;
    Vector2 _start;
    Random _rng = new(7);

    static readonly Engine.Color[] Label_Colors =
    {
        new(255, 218, 70),   // Y
        new(120, 205, 255),  // B
        new(255, 120, 160),  // R
    };

    /// <summary>
    /// Starts the effect at <paramref name="curPos"/>; the amount label rises from <paramref name="labelAt"/>
    /// when given (a reward from the interface), else from the same point.
    /// </summary>
    public void StartEffect(EFFECT_TYPE _type, int particleCount, long count, Vector2 curPos, AnimationPlayer? _tr, Sprite? _material, EFFECT_COLOR _color, bool _is_Particle, Vector2? labelAt = null)
    {
        Type = _type;
        Is_Particle = _is_Particle && particleCount > 0;
        Target = _tr;
        m_CollistionStart = false;
        Arrived = 0;
        _start = labelAt ?? curPos;
        _labelTime = 0;
        _rng = new Random(unchecked((int)count * 31 + (int)curPos.X * 7 + (int)curPos.Y));
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();

        if (text_Label != null)
        {
            text_Label.Text = "+ " + UIManager.Get_CommaInt(count);
            text_Label.Color = Label_Colors[(int)_color];
        }
        if (img_Label_Icon != null) img_Label_Icon.Sprite = _material;
        Place_Label(0);

        _count = Is_Particle ? Math.Min(particleCount, MAX_PARTICLES) : 0;
        for (int i = 0; i < _count; i++)
        {
            float ang = (float)(_rng.NextDouble() * Math.PI * 2);
            float speed = 160f + (float)_rng.NextDouble() * 260f;
            _bits[i] = new Bit { Pos = curPos, Vel = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed, Age = -i * 0.015f, Alive = true };
            var img = _images[i] ??= Make_Image(i);
            img.Sprite = _material;
            img.GameObject.SetActive(false);
        }
        for (int i = _count; i < MAX_PARTICLES; i++) _images[i]?.GameObject.SetActive(false);
        Flying = _count;
        m_DesPos = Destination();
    }

    UIImage Make_Image(int i)
    {
        var img = UIKit.Image(Transform, "Particle_" + i, null, Vector2.Zero, Vector2.Zero, new Vector2(38, 38));
        img.Pivot = new Vector2(0.5f, 0.5f);
        img.PreserveAspect = true;
        return img;
    }

    Vector2 Destination()
    {
        var el = Target?.GetComponent<UIElement>();
        return el != null ? el.ScreenCenter : new Vector2(Canvas.ReferenceWidth / 2, 60);
    }

    void Place_Label(float t)
    {
        if (tr_Label == null) return;
        float k = Math.Clamp(t / LABEL_SECONDS, 0, 1);
        // Pops in, rises, and fades over its last third.
        float pop = k < 0.12f ? 0.6f + 0.4f * (k / 0.12f) + 0.25f * MathF.Sin(k / 0.12f * MathF.PI) : 1f;
        tr_Label.AnchoredPosition = _start + new Vector2(0, -LABEL_LIFT - (LABEL_RISE - LABEL_LIFT) * k);
        tr_Label.Transform.LocalScale = new Vector3(pop, pop, 1);
        byte a = (byte)(255 * Math.Clamp((1 - k) * 3, 0, 1));
        if (text_Label != null) text_Label.Color = text_Label.Color.WithAlpha(a);
        if (img_Label_Icon != null) img_Label_Icon.Color = Engine.Color.White.WithAlpha(a);
        // The label centres on its icon and number together.
        if (img_Label_Icon != null && text_Label != null)
        {
            float w = Math.Min(240, text_Label.Text.Length * 21f);
            img_Label_Icon.AnchoredPosition = new Vector2(-(w + 50) / 2 + 23, 0);
            text_Label.AnchoredPosition = new Vector2(-(w + 50) / 2 + 50 + 120, 0);
        }
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        _labelTime += dt;
        Place_Label(_labelTime);
        if (Flying > 0) Steer(dt);
        if (Flying == 0 && Label_Done) EffectManager.Instance.Release(this);
    }

    void Steer(float dt)
    {
        // The counter may move (the bars slide); aim at where it is now.
        m_DesPos = Destination();
        for (int i = 0; i < _count; i++)
        {
            ref var b = ref _bits[i];
            if (!b.Alive) continue;
            b.Age += dt;
            var img = _images[i]!;
            if (b.Age < 0) continue;   // not out yet
            if (!img.GameObject.ActiveSelf) img.GameObject.SetActive(true);
            var to = m_DesPos - b.Pos;
            float dist = to.Length();
            var dir = dist > 0.001f ? to / dist : Vector2.Zero;
            if (b.Age < homingDelay)
            {
                b.Vel *= MathF.Pow(0.15f, dt);   // the burst slows before the pull
                b.Pos += b.Vel * dt;
            }
            else if (dist > NEAR && b.Age < MAX_FLIGHT)
            {
                b.Vel += dir * homingSpeed * dt;
                b.Pos += b.Vel * dt;
            }
            else
            {
                b.Vel = Vector2.Zero;
                float step = STRAIGHT_SPEED * dt;
                b.Pos = step >= dist ? m_DesPos : b.Pos + dir * step;
                if (Vector2.Distance(b.Pos, m_DesPos) < ARRIVE) { Land(i); continue; }
            }
            img.AnchoredPosition = b.Pos;
            float s = 0.8f + 0.35f * MathF.Min(1, b.Age * 5);
            img.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    void Land(int i)
    {
        _bits[i].Alive = false;
        _images[i]!.GameObject.SetActive(false);
        Flying--;
        Arrived++;
        Target?.Play("Get");
        m_CollistionStart = true;
    }

    /// <summary>Hides the effect (the end of a label-only effect).</summary>
    public void Event_object_Off() => GameObject.SetActive(false);
}
