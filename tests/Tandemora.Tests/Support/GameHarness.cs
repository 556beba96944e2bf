using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Audio;
using Tandemora.Engine.Input;
using Tandemora.Engine.Services;

namespace Tandemora.Tests.Support;

/// <summary>
/// A whole game on a headless runtime: the real scene catalogue, a seeded random source, scripted input
/// and a recording audio device. Frames advance by a fixed delta; nothing is drawn. Disposing shuts the
/// runtime down so the static hubs keep no listeners for the next test.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double Frame = RuntimeDriver.Frame;

    /// <param name="settingsPath">A players' settings file to keep, as the desktop does; none by default.</param>
    public GameHarness(int? startScene = null, int seed = 1234, string? settingsPath = null)
    {
        Input = new ScriptedInput();
        Audio = new RecordingAudioDevice();
        Log = new Log(toStandardError: false);
        Runtime = new Runtime(new RuntimeOptions
        {
            InputSource = Input,
            AudioDevice = Audio,
            Scenes = Boot.CreateScenes(),
            Log = Log,
            Seed = seed,
            RethrowHookErrors = true,
        });
        Input.Camera = Runtime.Camera;
        if (startScene is { } scene) Boot.StartGame(Runtime, scene, settingsPath: settingsPath);
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public RecordingAudioDevice Audio { get; }

    public Log Log { get; }

    public HeadlessAppServices Services => (HeadlessAppServices)Runtime.Services;

    public void RunFrames(int n) => Runtime.RunFrames(n);

    /// <summary>Runs whole frames until at least that many seconds were fed to the clock (real frames while paused).</summary>
    public void RunSeconds(double seconds) => Runtime.RunSeconds(seconds);

    /// <summary>Runs until the condition holds; false if it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames) => Runtime.RunUntil(condition, maxFrames);

    /// <summary>Presses a key for exactly one frame.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        RunFrames(1);
        Input.Release(key);
        RunFrames(1);
    }

    public T Find<T>() where T : Component =>
        Runtime.FindFirst<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in scene {Runtime.ActiveSceneIndex}.");

    public Entity Entity(string name) =>
        Runtime.FindEntity(name) ?? throw new InvalidOperationException($"No entity {name} in scene {Runtime.ActiveSceneIndex}.");

    public void TouchWorld(int finger, float x, float y) => Input.TouchWorld(finger, new Vector2(x, y));

    public void Dispose() => Runtime.Shutdown();
}
