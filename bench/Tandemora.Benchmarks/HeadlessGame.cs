using Tandemora.Engine;
using Tandemora.Engine.Audio;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>The whole game on a runtime with no window, no sound and no log output: what the benchmarks drive.</summary>
public static class HeadlessGame
{
    public static Runtime Create(ScriptedInput input, int seed)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            InputSource = input,
            AudioDevice = new NullAudioDevice(),
            Scenes = Boot.CreateScenes(),
            Log = new Log(toStandardError: false),
            Seed = seed,
        });
        input.Camera = runtime.Camera;
        return runtime;
    }
}
