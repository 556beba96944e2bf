using Tandemora.Engine.Audio;
using Tandemora.Engine.Input;
using Tandemora.Engine.Services;

namespace Tandemora.Engine;

/// <summary>What a runtime is built from; anything left null gets its headless default.</summary>
public sealed class RuntimeOptions
{
    public IInputSource? InputSource { get; init; }

    public IAudioDevice? AudioDevice { get; init; }

    public IAppServices? Services { get; init; }

    public SceneCatalog? Scenes { get; init; }

    public Log? Log { get; init; }

    /// <summary>Seed of the runtime's random numbers; null picks one from the system.</summary>
    public int? Seed { get; init; }
}
