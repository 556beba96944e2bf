/*
 * Records a scripted run into memory, plays it back on a second runtime and compares the state
 * hashes. LocalRecorder sits between the scripted devices and the runtime while recording, and
 * LocalReplay takes the place of both as the input source on playback. Both runs follow the same
 * order: frame length and layout first, then Tick, then EndFrame. The last test feeds damaged or
 * foreign recordings to the reader.
 */
using Tandemora.Online;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Online;

/// <summary>
/// A run on one screen recorded as the window records it (uneven frame lengths, keys, clicks and taps on
/// both halves) plays back the same from its recording: every recorded state hash and the last state.
/// </summary>
[Collection(SceneCollection.Name)]
public class LocalReplayTests
{
    /// <summary>
    /// Recording and playback build their runtimes here, so the two can differ only in input source
    /// and seed.
    /// </summary>
    private static Runtime Make(IInputSource source, int seed) => new(new RuntimeOptions
    {
        InputSource = source,
        AudioDevice = new NullAudioDevice(),
        Scenes = Boot.CreateScenes(),
        Log = new Log(toStandardError: false),
        Seed = seed,
    });

    private static readonly Key[] Keys = [Key.A, Key.D, Key.W, Key.S, Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter];

    /// <summary>Records <paramref name="frames"/> frames of a scripted player on both halves, starting in <paramref name="scene"/>.</summary>
    private static (byte[] File, ulong LastHash) Record(int scene, int frames, int seed)
    {
        // The script draws from its own generator; drawing from the runtime's would change the
        // game, and playback would not repeat those draws.
        var hands = new Random(seed);
        var devices = new ScriptedInput();
        var stream = new MemoryStream();
        var start = new LocalRecordingStart(GameVersion.Current, seed, scene, null, "");
        var recorder = new LocalRecorder(stream, start, devices);
        var runtime = Make(recorder, seed);
        try
        {
            Boot.StartGame(runtime, scene, ads: Quiet);
            for (var f = 0; f < frames; f++)
            {
                if (hands.Next(6) == 0)
                {
                    var key = Keys[hands.Next(Keys.Length)];
                    if (hands.Next(2) == 0) devices.Press(key);
                    else devices.Release(key);
                }

                if (hands.Next(40) == 0)
                {
                    devices.MouseLeft = !devices.MouseLeft;
                    devices.MousePosition = new Vector2(hands.Next(540), hands.Next(960));
                }

                // Frame lengths vary by up to 6 ms around 16.7 ms, from about 10.7 to 22.7 ms, so
                // playback matches only if it uses the recorded lengths.
                var dt = 1.0 / 60 + (hands.NextDouble() - 0.5) * 0.012;
                recorder.BeginFrame(dt, ScreenLayout.Portrait);
                runtime.Tick(dt);
                // EndFrame comes after Tick, when the runtime holds the state this frame led to.
                recorder.EndFrame(runtime);
            }

            // The hash is taken before the finally block shuts the runtime down.
            return (stream.ToArray(), runtime.StateHash());
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    private static readonly Tandemora.Services.AdsSettings Quiet = new() { InterstitialsEnabled = false, InterstitialsSwitchSet = true };

    public static TheoryData<int> Scenes()
    {
        var data = new TheoryData<int> { SceneList.Menu };
        foreach (var duel in SceneList.Duels) data.Add(duel.BuildIndex);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_recorded_run_plays_back_to_every_recorded_hash_and_the_same_last_state(int scene)
    {
        var (file, last) = Record(scene, 1500, 40 + scene);
        var player = LocalReplay.Read(new MemoryStream(file), GameVersion.Current, out var error);
        Assert.True(player != null, error);
        Assert.Equal(1500, player!.FrameCount);
        // Seed and start scene are read from the recording and not from the test's own values,
        // which shows that the file carries enough to repeat the run.
        var runtime = Make(player, player.Start.Seed);
        try
        {
            Boot.StartGame(runtime, player.Start.StartScene, ads: Quiet);
            while (player.TryNextFrame(out var dt, out var layout))
            {
                runtime.Display.Layout = layout;
                runtime.Tick(dt);
                player.EndFrame(runtime);
            }

            // -1 means that no recorded hash differed. The next check compares against a hash kept
            // outside the file.
            Assert.Equal(-1, player.FirstDifference);
            Assert.Equal(last, runtime.StateHash());
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    [Fact]
    public void A_recording_of_another_version_or_cut_short_is_refused_with_a_line()
    {
        var (file, _) = Record(SceneList.Menu, 40, 3);
        Assert.Null(LocalReplay.Read(new MemoryStream(file), "0.0.1", out var error));
        Assert.Equal($"recorded by version {GameVersion.Current}; this is version 0.0.1", error);
        // Cut off (the run killed): it plays to its last whole frame.
        Assert.Equal(39, LocalReplay.Read(new MemoryStream(file[..^7]), GameVersion.Current, out error)?.FrameCount);
        Assert.Null(LocalReplay.Read(new MemoryStream(file[..40]), GameVersion.Current, out error));
        Assert.Equal("the recording is cut off or malformed", error);
        Assert.Null(LocalReplay.Read(new MemoryStream("TNDR..."u8.ToArray()), GameVersion.Current, out error));
    }
}
