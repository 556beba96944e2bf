using Tandemora.Net;

namespace Tandemora.OnlineUi;

/// <summary>Which side of an online session this machine is: the host plays the bottom half, the guest the top.</summary>
public enum OnlineRole
{
    None,
    Host,
    Guest,
}

/// <summary>
/// The run's online session, from HOST or JOIN (the menu's ONLINE panel or <c>--host</c> / <c>--join</c>)
/// until it is left: it lives on an entity that survives scene loads, and polls the session every frame
/// (<see cref="Polls"/>) so the handshake goes on whatever scene is up. The match takes the session from
/// here once it is <see cref="SessionPhase.Ready"/>.
/// </summary>
public sealed partial class OnlineLobby : Behaviour
{
    public const string EntityName = "OnlineLobby";

    /// <summary>The session, or null when there is none.</summary>
    public NetSession? Session { get; private set; }

    public OnlineRole Role { get; private set; }

    /// <summary>What the players were last told when a session ended or was left (the panel's start shows it).</summary>
    public string LastLine { get; set; } = "";

    /// <summary>The address last joined, offered again in the field.</summary>
    public string LastAddress { get; private set; } = "";

    /// <summary>The options a session is made with; the online match sets the simulation settings it checks.</summary>
    public Func<NetSessionOptions> Options { get; set; } = static () => new NetSessionOptions { GameVersion = GameVersion.Current };

    /// <summary>The seed a host offers; chosen freshly for every session (both machines play the one sent).</summary>
    public Func<ulong> Seed { get; set; } = static () => (ulong)System.Random.Shared.NextInt64();

    /// <summary>The match settings a host sends with the seed; by default its own run's (<see cref="Online.OnlineMatchSettings.FromRun"/>).</summary>
    public Func<byte[]>? MatchSettings { get; set; }

    /// <summary>Whether this lobby calls <see cref="NetSession.Update"/> each frame; a match that drives the session itself turns it off.</summary>
    public bool Polls { get; set; } = true;

    /// <summary>The run's lobby, made on first use and kept through every scene load.</summary>
    public static OnlineLobby Of(Runtime runtime) => Find(runtime) ?? Make(runtime);

    /// <summary>The run's lobby, or null when nothing has made one.</summary>
    public static OnlineLobby? Find(Runtime runtime) => Lobbies.TryGetValue(runtime, out var found) && found.IsAlive ? found : null;

    /// <summary>Each runtime's lobby, looked up (never walked) every frame by the window's loop.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, OnlineLobby> Lobbies = new();

    private static OnlineLobby Make(Runtime runtime)
    {
        var host = runtime.CreateEntity(EntityName);
        runtime.MarkSurvivesSceneLoads(host);
        var lobby = host.AddComponent<OnlineLobby>();
        Lobbies.AddOrUpdate(runtime, lobby);
        return lobby;
    }

    /// <summary>True while a session is set up or waits, before its match: what the ONLINE panel shows.</summary>
    public bool Active => Session != null;

    /// <summary>Listens on <paramref name="port"/> for a guest; a session already open is left first.</summary>
    public NetSession Host(int port)
    {
        Leave();
        Role = OnlineRole.Host;
        Session = NetSession.Host(Options(), port, Seed(), MatchSettings?.Invoke() ?? Online.OnlineMatchSettings.FromRun(Runtime).ToBytes());
        return Session;
    }

    /// <summary>Joins the host at <paramref name="address"/>; a malformed address is the session's failure, never an exception.</summary>
    public NetSession Join(string address)
    {
        Leave();
        LastAddress = address;
        Role = OnlineRole.Guest;
        Session = NetSession.Join(Options(), address);
        return Session;
    }

    /// <summary>Closes the session (the other machine hears it at once) and turns the guest's view back.</summary>
    public void Leave(string line = "")
    {
        Session?.Dispose();
        Session = null;
        Role = OnlineRole.None;
        LastLine = line;
        Runtime.Display.HalfTurn = false;
    }

    protected override void OnFrame()
    {
        if (Polls) Session?.Update();
    }
}
