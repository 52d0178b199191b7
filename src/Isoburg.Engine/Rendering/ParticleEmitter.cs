using System.Numerics;

namespace Isoburg.Engine;

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector2 Position, Velocity;
    public float Age, Life, Size, Rotation, Spin;
}

/// <summary>
/// Emits pictures that fly, fall and fade in world space: bursts on demand and/or a steady rate.
/// Particles live in a fixed pool, so emitting allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    // The pool and the random source come with the first burst: a city has an emitter beside many
    // buildings, and most of them never emit.
    Particle[] _pool = Array.Empty<Particle>();
    int _capacity = 64;
    int _count;
    float _rateAcc;
    Random? _rng;
    int _seed = 1234;

    public Sprite? Sprite { get; set; }
    public float Rate { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float SpeedMin { get; set; } = 0.5f;
    public float SpeedMax { get; set; } = 2f;
    /// <summary>Emission direction in degrees (90 = up) and spread either side.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 180f;
    public float Gravity { get; set; } = -3f;
    public float StartSize { get; set; } = 1f;
    public float EndSize { get; set; } = 0.5f;
    public bool FadeOut { get; set; } = true;
    public bool Emitting { get; set; } = true;
    public int MaxParticles
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            if (_pool.Length > 0) Array.Resize(ref _pool, _capacity);
            _count = Math.Min(_count, _capacity);
        }
    }

    public int Count => _count;
    public ReadOnlySpan<Particle> Live => _pool.AsSpan(0, _count);

    public void Seed(int seed) { _seed = seed; _rng = null; }

    /// <summary>Emits <paramref name="n"/> particles at once from the object's position.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        // the first particles: a host that indexes the map's pictures follows them from now on
        if (_count == 0) Changed();
        if (_pool.Length == 0) _pool = new Particle[_capacity];
        var rng = _rng ??= new Random(_seed);
        var origin = Transform.Position;
        for (int i = 0; i < n && _count < _pool.Length; i++)
        {
            var ang = (Direction + ((float)rng.NextDouble() * 2 - 1) * Spread) * MathF.PI / 180f;
            var speed = SpeedMin + (float)rng.NextDouble() * (SpeedMax - SpeedMin);
            _pool[_count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed,
                Life = Lifetime * (0.75f + 0.5f * (float)rng.NextDouble()),
                Size = StartSize,
                Spin = ((float)rng.NextDouble() * 2 - 1) * 180f,
            };
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Alpha 0..1 of a particle for drawing.</summary>
    public float AlphaOf(in Particle p) => FadeOut ? Math.Clamp(1f - p.Age / p.Life, 0, 1) : 1f;

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (Emitting && Rate > 0)
        {
            _rateAcc += Rate * dt;
            var n = (int)_rateAcc;
            if (n > 0) { _rateAcc -= n; Emit(n); }
        }
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _pool[i] = _pool[--_count]; continue; }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            p.Size = StartSize + (EndSize - StartSize) * (p.Age / p.Life);
            i++;
        }
    }

    public override bool TryGetBounds(out Vector4 b)
    {
        if (_count == 0) { b = default; return false; }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < _count; i++)
        {
            var p = _pool[i].Position;
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        b = new Vector4(x0 - 1, y0 - 1, x1 + 1, y1 + 1);
        return true;
    }
}
