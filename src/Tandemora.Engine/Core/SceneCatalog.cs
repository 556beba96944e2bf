namespace Tandemora.Engine;

/// <summary>Maps a build index to the code that builds a fresh copy of that scene.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<int, (string Name, Action<SceneBuilder> Build)> _scenes = new();

    public SceneCatalog Add(int buildIndex, string name, Action<SceneBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        _scenes[buildIndex] = (name, build);
        return this;
    }

    public bool Contains(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Every build index in the catalogue, lowest first; tools walk it to reach every scene.</summary>
    public IReadOnlyList<int> BuildIndices
    {
        get
        {
            var indices = _scenes.Keys.ToList();
            indices.Sort();
            return indices;
        }
    }

    public string NameOf(int buildIndex) => _scenes.TryGetValue(buildIndex, out var s) ? s.Name : "";

    internal void Build(int buildIndex, SceneBuilder builder) => _scenes[buildIndex].Build(builder);
}
