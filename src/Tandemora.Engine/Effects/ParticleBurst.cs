using System.Numerics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Engine.Effects;

/// <summary>
/// A burst of particles that plays where its entity is placed, each time the entity becomes active.
/// It runs on game time, so a pause freezes it. When every particle has died it deactivates or
/// destroys its entity as set, which is what hands a pooled effect back to its pool. Particles are kept
/// in a fixed array, so replaying allocates nothing.
/// </summary>
public sealed partial class ParticleBurst : Behaviour
{
    [Internal.KeptWhenReused]
    private Particle[]? _particles;
    private int _alive;
    private bool _playing;

    public int Count { get; set; } = 16;

    public float SpeedMin { get; set; } = 1.5f;

    public float SpeedMax { get; set; } = 4f;

    public float LifetimeMin { get; set; } = 0.25f;

    public float LifetimeMax { get; set; } = 0.55f;

    public float SizeStart { get; set; } = 0.16f;

    public float SizeEnd { get; set; }

    public Color ColorStart { get; set; } = Color.White;

    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0);

    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; } = 2.5f;

    /// <summary>Centre of the emission cone in degrees (0 = +x) and its full width (360 = all round).</summary>
    public float Direction { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    public int SortingOrder { get; set; } = 20;

    public BurstEnd WhenDone { get; set; } = BurstEnd.Deactivate;

    /// <summary>
    /// Where the burst draws its random numbers; null means the runtime's (<see cref="Runtime.Random"/>).
    /// An effect that plays apart from the simulation gives its own, so seeded play never sees it.
    /// </summary>
    public GameRandom? Randomness { get; set; }

    public bool IsPlaying => _playing;

    public int AliveCount => _alive;

    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _alive);

    protected internal override void OnActivate() => Play();

    /// <summary>Starts the burst again at the entity's position.</summary>
    public void Play()
    {
        var count = Math.Max(0, Count);
        if (_particles == null || _particles.Length != count) _particles = new Particle[count];
        var origin = Transform.Position2D;
        var random = Randomness ?? Random;
        for (var i = 0; i < count; i++)
        {
            var angle = (Direction + (random.Range(0f, 1f) - 0.5f) * Spread) * MathF.PI / 180f;
            var speed = random.Range(SpeedMin, SpeedMax);
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = random.Range(LifetimeMin, MathF.Max(LifetimeMin, LifetimeMax)),
                Size = SizeStart * random.Range(0.7f, 1.3f),
                Rotation = random.Range(0f, 360f),
                Spin = random.Range(-360f, 360f),
            };
        }

        _alive = count;
        _playing = count > 0;
    }

    protected internal override void OnFrame()
    {
        if (!_playing || _particles == null) return;
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        var damp = MathF.Max(0, 1 - Drag * dt);
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_alive - 1];
                _alive--;
                i--;
                continue;
            }

            p.Velocity *= damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }

        if (_alive > 0) return;
        _playing = false;
        switch (WhenDone)
        {
            case BurstEnd.Deactivate:
                Entity.SetActive(false);
                break;
            case BurstEnd.Destroy:
                Destroy(Entity);
                break;
        }
    }

    /// <summary>The colour and size of a particle at its age (for drawing).</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        var t = p.Lifetime <= 0 ? 1 : Math.Clamp(p.Age / p.Lifetime, 0, 1);
        return (Color.Lerp(ColorStart, ColorEnd, t), p.Size + (SizeEnd - SizeStart) * t);
    }

    internal override void OnReused()
    {
        _alive = 0;
        _playing = false;
    }

    protected internal override void OnCloned()
    {
        // Its own array from the start, so the first play allocates nothing (a pooled effect made ahead).
        _particles = Count > 0 ? new Particle[Count] : null;
        _alive = 0;
        _playing = false;
    }
}
