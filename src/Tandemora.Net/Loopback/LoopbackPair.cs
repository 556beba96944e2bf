using System.Net;
using System.Text;

namespace Tandemora.Net.Loopback;

/// <summary>
/// Two sessions in one process, the guest joining the host through a <see cref="LossyRelay"/>, each playing a
/// <see cref="ToySimulation"/> with scripted inputs, or the simulation and inputs a <see cref="LoopbackGame"/>
/// makes (the game's runtime); <see cref="Pump"/> runs the relay and both sessions once and begins each match
/// as soon as its session is ready. For tests and the network bench.
/// </summary>
public sealed class LoopbackPair : IDisposable
{
    public const string Build = "loopback";
    public static readonly byte[] Settings = Encoding.UTF8.GetBytes("step=60\nphysics=120\n");

    private readonly ulong _matchSeed;
    private readonly int _guestDivergeAt;
    private readonly bool _record;
    private readonly LoopbackGame? _game;

    public LoopbackPair(RelayConditions conditions, int relaySeed, double clockRate = 4, ulong matchSeed = 7,
        int guestDivergeAt = -1, bool record = false, Func<NetSessionOptions, NetSessionOptions>? guestOptions = null,
        LoopbackGame? game = null)
    {
        _game = game;
        Clock = new ScaledClock(clockRate);
        _matchSeed = matchSeed;
        _guestDivergeAt = guestDivergeAt;
        _record = record;
        var options = Options(Clock);
        if (game != null) options = options with { GameVersion = game.Build, SimulationSettings = game.SimulationSettings, Lockstep = game.Lockstep ?? options.Lockstep };
        Host = NetSession.Host(options, 0, matchSeed, game?.MatchSettings ?? Encoding.UTF8.GetBytes("duel=toy"));
        if (Host.Phase == SessionPhase.Ended) throw new InvalidOperationException(Host.Message);
        Relay = new LossyRelay(new IPEndPoint(IPAddress.Loopback, Host.Port), conditions, relaySeed, Clock);
        Guest = NetSession.Join(guestOptions?.Invoke(options) ?? options, $"127.0.0.1:{Relay.Port}");
    }

    /// <summary>The options both sides use unless a test changes the guest's.</summary>
    public static NetSessionOptions Options(INetClock clock) => new()
    {
        GameVersion = Build,
        SimulationSettings = Settings,
        Clock = clock,
        BindAddress = IPAddress.Loopback,
        ConnectTimeoutSeconds = 2,
    };

    public ScaledClock Clock { get; }
    public LossyRelay Relay { get; }
    public NetSession Host { get; }
    public NetSession Guest { get; }
    public ToySimulation? HostSimulation => HostMatch as ToySimulation;
    public ToySimulation? GuestSimulation => GuestMatch as ToySimulation;
    /// <summary>The host's and the guest's simulation, once each match began.</summary>
    public ILockstepSimulation? HostMatch { get; private set; }
    public ILockstepSimulation? GuestMatch { get; private set; }
    public MemoryStream? HostReplay { get; private set; }
    public MemoryStream? GuestReplay { get; private set; }

    /// <summary>Runs the relay and both sessions once.</summary>
    public void Pump()
    {
        Relay.Pump();
        Host.Update();
        if (Host.Phase == SessionPhase.Ready) HostMatch = Begin(Host, divergeAt: -1, replay => HostReplay = replay);
        Relay.Pump();
        Guest.Update();
        if (Guest.Phase == SessionPhase.Ready) GuestMatch = Begin(Guest, _guestDivergeAt, replay => GuestReplay = replay);
    }

    /// <summary>Pumps (resting a millisecond between rounds) until <paramref name="done"/> holds; false when <paramref name="realSeconds"/> of the machine's time ran out first.</summary>
    public bool RunUntil(Func<LoopbackPair, bool> done, double realSeconds = 20)
    {
        var deadline = Environment.TickCount64 + (long)(realSeconds * 1000);
        while (!done(this))
        {
            if (Environment.TickCount64 > deadline) return false;
            Pump();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Both sides have stepped at least <paramref name="frames"/> frames.</summary>
    public bool BothAt(int frames) => Host.Lockstep?.Frame >= frames && Guest.Lockstep?.Frame >= frames;

    public bool BothEnded => Host.Phase == SessionPhase.Ended && Guest.Phase == SessionPhase.Ended;

    private ILockstepSimulation Begin(NetSession session, int divergeAt, Action<MemoryStream> recorded)
    {
        var setup = session.Setup!;
        ILockstepSimulation simulation = _game != null ? _game.Simulation(setup) : new ToySimulation(setup.Seed, divergeAt);
        ReplayWriter? replay = null;
        if (_record)
        {
            var stream = new MemoryStream();
            recorded(stream);
            replay = new ReplayWriter(stream, _game?.Build ?? Build, setup.Seed, setup.MatchSettings, ownsStream: false);
        }

        session.Begin(simulation, _game != null ? _game.Input(setup) : ToySimulation.Script(_matchSeed, setup.LocalPlayer), replay);
        return simulation;
    }

    public void Dispose()
    {
        (HostMatch as IDisposable)?.Dispose();
        (GuestMatch as IDisposable)?.Dispose();
        Host.Dispose();
        Guest.Dispose();
        Relay.Dispose();
    }
}

/// <summary>
/// What a <see cref="LoopbackPair"/> plays in place of the toy: the build and settings both sides claim, the
/// host's match settings, each side's simulation and input made from its setup, and the lockstep's options
/// (a sped-up clock may want a longer silence before a match is abandoned).
/// </summary>
public sealed record LoopbackGame(string Build, byte[] SimulationSettings, byte[] MatchSettings,
    Func<MatchSetup, ILockstepSimulation> Simulation, Func<MatchSetup, LocalInputSource> Input, LockstepOptions? Lockstep = null);
