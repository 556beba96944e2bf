using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tandemora.Engine.Physics;

/// <summary>
/// What the benchmarks measure of one physics world, gathered only while it is attached
/// (<see cref="PhysicsWorld.StartProfiling"/>): the bytes and stopwatch ticks of the simulation's own step,
/// to tell them from the engine's; and, with <see cref="RecordCasts"/>, the rays cast and bodies moved, kept
/// for <see cref="TimeBareCopy"/> to make again in a bare copy of the world, what the library alone costs for
/// the same work. Play never attaches one.
/// </summary>
public sealed class PhysicsProfile
{
    private readonly PhysicsWorld _physics;

    internal PhysicsProfile(PhysicsWorld physics) => _physics = physics;

    /// <summary>Bytes allocated inside the simulation's step while attached, since last set to 0.</summary>
    public long StepAllocatedBytes { get; set; }

    /// <summary>Stopwatch ticks spent inside the simulation's step while attached, since last set to 0.</summary>
    public long StepTicks { get; set; }

    /// <summary>Steps the simulation, counting the bytes and ticks the step takes.</summary>
    internal void Step(World world, float dt)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        world.Step(dt);
        StepTicks += Stopwatch.GetTimestamp() - started;
        StepAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // ---- casts and moves kept, and made again in a bare copy ------------------------------------------

    /// <summary>
    /// While true (and attached), every ray cast and every body the engine moves where code put its entity
    /// are kept (up to a fixed number) for the next <see cref="TimeBareCopy"/> to do again; turning it off
    /// keeps what was kept.
    /// </summary>
    public bool RecordCasts
    {
        get => _recordCasts;
        set
        {
            _recordCasts = value;
            if (!value) return;
            _castsKept ??= new (AVector2, AVector2, int)[1 << 16];
            _movesKept ??= new (Body, AVector2, float)[1 << 14];
        }
    }

    private bool _recordCasts;
    private (AVector2 From, AVector2 To, int Mask)[]? _castsKept;
    private int _castCount;
    private (Body Body, AVector2 Position, float Angle)[]? _movesKept;
    private int _moveCount;
    private readonly Dictionary<Body, Body> _bareBodies = new();

    /// <summary>
    /// How many body moves were kept for the last <see cref="TimeBareCopy"/>, how many of them it made again
    /// (those of bodies still in the world), and the stopwatch ticks they took there.
    /// </summary>
    public int KeptMoves { get; private set; }

    public int BareMoves { get; private set; }

    public long BareMoveTicks { get; private set; }

    /// <summary>How many rays the last <see cref="TimeBareCopy"/> cast again, and the stopwatch ticks they took there.</summary>
    public int BareRays { get; private set; }

    public long BareRayTicks { get; private set; }

    private int _bareMask;
    private float _bareClosest;

    /// <summary>A ray cast by the world, from and to where it reached, on the mask's layers.</summary>
    internal void KeepCast(AVector2 from, AVector2 to, int mask)
    {
        if (_recordCasts && _castCount < _castsKept!.Length) _castsKept[_castCount++] = (from, to, mask);
    }

    /// <summary>A body the world just moved where code put its entity.</summary>
    internal void KeepMove(Body body)
    {
        if (_recordCasts && _moveCount < _movesKept!.Length) _movesKept[_moveCount++] = (body, body.Position, body.Rotation);
    }

    /// <summary>
    /// Copies every body of the world as it stands (kind, place, velocity, damping, flags, mass, and each
    /// fixture with its shape, material and filter) into a simulation of its own with nothing of the engine
    /// around it, steps that copy <paramref name="steps"/> times of <paramref name="dt"/> and returns the
    /// stopwatch ticks the steps took. What the bare library costs for the same bodies; the engine's own
    /// world is not touched. With <see cref="RecordCasts"/>, the rays and moves kept since the last call are
    /// then made in the copy (<see cref="BareRayTicks"/>, <see cref="BareMoveTicks"/>).
    /// </summary>
    public long TimeBareCopy(int steps, float dt)
    {
        var copy = BareCopy();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) copy.Step(dt);
        var ticks = Stopwatch.GetTimestamp() - started;

        // Then, in the stepped copy (its first step has paired up the new bodies, which a world in play
        // never does again), the rays kept since the last call, each for its closest fixture on its mask,
        // and the body moves: what a program of its own would pay the library for them.
        RayCastReportFixtureDelegate report = BareReport;
        var casts = _castsKept ?? Array.Empty<(AVector2, AVector2, int)>();
        var rayStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < _castCount; i++)
        {
            _bareMask = casts[i].Mask;
            _bareClosest = float.MaxValue;
            copy.RayCast(report, casts[i].From, casts[i].To);
        }

        BareRayTicks = Stopwatch.GetTimestamp() - rayStart;
        BareRays = _castCount;
        _castCount = 0;

        // A body gone by the end of the window (a row handed back) has no copy: its moves are left out.
        var moves = _movesKept ?? Array.Empty<(Body, AVector2, float)>();
        var made = 0;
        var moveStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < _moveCount; i++)
        {
            if (!_bareBodies.TryGetValue(moves[i].Body, out var body)) continue;
            body.SetTransform(moves[i].Position, moves[i].Angle);
            made++;
        }

        BareMoveTicks = Stopwatch.GetTimestamp() - moveStart;
        KeptMoves = _moveCount;
        BareMoves = made;
        _moveCount = 0;
        for (var i = 0; i < moves.Length && moves[i].Body != null; i++) moves[i] = default;
        _bareBodies.Clear();
        return ticks;
    }

    private World BareCopy()
    {
        var world = _physics.Simulation;
        var copy = new World(world.Gravity);
        _bareBodies.Clear();
        foreach (var link in _physics.Links)
        {
            var from = link.Body;
            var to = copy.CreateBody(from.Position, from.Rotation, from.BodyType);
            _bareBodies[from] = to;
            to.SleepingAllowed = from.SleepingAllowed;
            to.LinearDamping = from.LinearDamping;
            to.AngularDamping = from.AngularDamping;
            to.FixedRotation = from.FixedRotation;
            to.IsBullet = from.IsBullet;
            foreach (var fixture in from.FixtureList) fixture.CloneOnto(to);
            if (to.BodyType == BodyType.Dynamic) to.Mass = from.Mass;
            to.LinearVelocity = from.LinearVelocity;
            to.AngularVelocity = from.AngularVelocity;
        }

        return copy;
    }

    private float BareReport(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (((int)fixture.CollisionCategories & _bareMask) == 0) return -1;
        if (fraction < _bareClosest) _bareClosest = fraction;
        return fraction;
    }
}
