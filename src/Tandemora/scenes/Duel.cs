namespace Tandemora.Scenes;

/// <summary>
/// One duel of the game: its name, the build index of its scene, a line on its goal for the menu, and the
/// builder of its scene (none while the duel is not built yet: the menu then lists it as coming).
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

    public Action<SceneBuilder>? Build { get; }

    public void Deconstruct(out string title, out int buildIndex, out string blurb)
    {
        title = Title;
        buildIndex = BuildIndex;
        blurb = Blurb;
    }
}
