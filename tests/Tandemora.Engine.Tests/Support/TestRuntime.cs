using Tandemora.Engine.Input;

namespace Tandemora.Engine.Tests.Support;

/// <summary>Headless runtimes for engine tests: seeded, scripted input, a quiet log, scenes given by the test.</summary>
public static class TestRuntime
{
    /// <summary>A runtime with scene 0 built by <paramref name="build"/> and loaded at once.</summary>
    public static Runtime WithScene(Action<SceneBuilder> build, ScriptedInput? input = null) =>
        Start(new SceneCatalog().Add(0, "test", build), input);

    /// <summary>A runtime over the catalogue, with its scene 0 loaded at once.</summary>
    public static Runtime Start(SceneCatalog scenes, ScriptedInput? input = null)
    {
        var runtime = Create(scenes, input);
        runtime.LoadSceneImmediately(0);
        return runtime;
    }

    /// <summary>A runtime with no scene loaded; entities are made directly through it.</summary>
    public static Runtime Create(SceneCatalog? scenes = null, ScriptedInput? input = null)
    {
        input ??= new ScriptedInput();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            RethrowHookErrors = true,
            InputSource = input,
            Scenes = scenes ?? new SceneCatalog(),
            Log = new Log(toStandardError: false),
        });
        input.Camera = runtime.Camera;
        return runtime;
    }

    /// <summary>An entity with a probe writing to the journal under the entity's name.</summary>
    public static Probe AddProbe(this Entity entity, Journal journal, string? label = null)
    {
        var p = entity.AddComponent<Probe>();
        p.Label = label ?? entity.Name;
        p.Journal = journal;
        return p;
    }
}
