using Tandemora.Cpu;

namespace Tandemora.Scenes;

/// <summary>
/// One duel of the game and everything the rest of the game needs to know of it: its name, the build index
/// of its scene, a line on its goal for the menu, the builder of its scene, its computer player, how its
/// winner is heard and declared, and which of its events the scene's sound slots play. Each duel makes its
/// entry in its own folder (games/&lt;duel&gt;/&lt;Duel&gt;Duel.cs), and <see cref="SceneList.Duels"/> lists
/// the entries: the winner screen, the sound slots, the computer roster, the menu, parties, the duel list's
/// picture, the benchmarks and the stress program all read them from there.
/// </summary>
public sealed class Duel
{
    public Duel(string name, int buildIndex, string blurb, Action<SceneBuilder>? build)
    {
        Name = name;
        BuildIndex = buildIndex;
        Blurb = blurb;
        Build = build;
    }

    /// <summary>In title case, as reports and the scene catalogue name it: "Block vs Gun".</summary>
    public string Name { get; }

    /// <summary>As the menu shows it: "BLOCK VS GUN".</summary>
    public string Title => Name.ToUpperInvariant();

    public int BuildIndex { get; }

    public string Blurb { get; }

    /// <summary>The scene's builder; none while the duel is not built yet (the menu then lists it as coming).</summary>
    public Action<SceneBuilder>? Build { get; }

    /// <summary>Short lower-case name that starts the benchmarks' lines: "pong", "bvg".</summary>
    public string Key { get; init; } = "";

    /// <summary>Adds the duel's computer player to a seat's entity; none for a duel played by people only.</summary>
    public Func<Entity, ComputerPlayer>? Computer { get; init; }

    /// <summary>
    /// Declares, from the winner screen's creation, that it hears the duel's game-won event:
    /// <c>w =&gt; w.Hear(XEvents.OnGameWonListeners, w.GameWon)</c>. Without it a match never ends.
    /// </summary>
    public Action<Winner>? HearWinner { get; init; }

    /// <summary>Raises the duel's game-won event with "Player 1" or "Player 2", as the duel's referee does.</summary>
    public Action<string>? DeclareWinner { get; init; }

    /// <summary>
    /// Declares, from the sound slots' creation, which of the duel's events play which slot:
    /// <c>m =&gt; m.Hear(XEvents.OnFireListeners, m.OnClip02)</c>. The scene's builder puts the duel's clips in
    /// the slots (<see cref="SceneKit.Sounds"/>).
    /// </summary>
    public Action<SoundManager>? HearSounds { get; init; }

    public void Deconstruct(out string title, out int buildIndex, out string blurb)
    {
        title = Title;
        buildIndex = BuildIndex;
        blurb = Blurb;
    }
}
