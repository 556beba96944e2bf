namespace Tandemora.Tests.Support;

/// <summary>Event hubs and singleton slots are static: whole-scene tests never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scenes";
}
