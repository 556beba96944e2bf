using Tandemora.Cpu;
using Tandemora.Net;
using Tandemora.Scenes;
using Tandemora.Settings;

namespace Tandemora.Online;

/// <summary>
/// The game as online play and replays step it: a whole game <see cref="Runtime"/> whose only input is the
/// two players' payloads (Player 1 the host and the bottom half, Player 2 the guest and the top half, each a
/// <see cref="FrameInputCodec"/> payload), ticked exactly one fixed 1/60 s frame per <see cref="Step"/>, with
/// <see cref="Runtime.StateHash"/> as its hash. Both machines build it from the match seed and the host's
/// <see cref="OnlineMatchSettings"/> and nothing of their own: no settings file, no environment, default keys,
/// table mode (the guest faces the field from the far side, as the top player does at a table: their
/// texts, cards and keys are laid out for it), portrait, no interstitials and no advertising or analytics services (their stand-ins
/// answer on other threads and clocks). Everything after the start goes through the payloads: the duel list
/// choice, rules cards, countdowns, pauses, winners, series and rematches, so both machines see the same.
/// A computer player runs inside the simulation on both machines, from the shared seed: a seat's computer is
/// part of the match as the duel's rules are, nothing of it crosses the network, and its finger is the very
/// one it plays with offline.
/// </summary>
public sealed class RuntimeSimulation : ILockstepSimulation, IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly PayloadInput _input;

    /// <summary>A headless simulation: no window, no sound, a log that keeps its lines.</summary>
    public static RuntimeSimulation Headless(ulong seed, OnlineMatchSettings settings, Log? log = null)
    {
        var input = new PayloadInput();
        var runtime = new Runtime(new RuntimeOptions
        {
            InputSource = input,
            AudioDevice = new NullAudioDevice(),
            Scenes = Boot.CreateScenes(),
            Log = log ?? new Log(toStandardError: false),
            Seed = RuntimeSeed(seed),
        });
        return new RuntimeSimulation(runtime, input, seed, settings);
    }

    /// <summary>
    /// Starts the match on a runtime its owner made with <paramref name="input"/> as its input source (the
    /// desktop's, with its window's audio and services): the game's run-long pieces, the settings, the seats,
    /// then the start scene.
    /// </summary>
    public RuntimeSimulation(Runtime runtime, PayloadInput input, ulong seed, OnlineMatchSettings settings)
        : this(runtime, input, seed, settings, checkSource: true)
    {
    }

    /// <summary>As the public constructor; a replay's player wraps the payloads in a source of its own.</summary>
    internal RuntimeSimulation(Runtime runtime, PayloadInput input, ulong seed, OnlineMatchSettings settings, bool checkSource)
    {
        if (checkSource && !ReferenceEquals(runtime.Input.Source, input)) throw new ArgumentException("the runtime must read its input from the simulation's payloads", nameof(input));
        Runtime = runtime;
        _input = input;
        Settings = settings;
        Seed = seed;
        runtime.Random.Reseed(RuntimeSeed(seed));
        Series.Start(runtime);
        Match = OnlineMatch.Start(runtime);
        input.Attach(runtime, Match);
        var launch = new LaunchOptions { SettingsPath = null, TableMode = true, Ads = new Services.AdsSettings { InterstitialsEnabled = false, InterstitialsSwitchSet = true } };
        var keeper = SettingsKeeper.Start(runtime, launch, new Setting<bool>(false));
        keeper.Settings.RulesCards.Value = settings.RulesCards;
        keeper.Settings.TextScale.Value = settings.LargeText ? DisplaySettings.LargeTextScale : 1f;
        keeper.Settings.Orientation.Value = LayoutChoice.Portrait;
        keeper.Settings.TableMode.Value = true;
        var seats = PlayerSeats.Of(runtime);
        seats.bottom = settings.Player1;
        seats.top = settings.Player2;
        Pin();
        runtime.LoadSceneImmediately(runtime.Scenes.Contains(settings.StartScene) ? settings.StartScene : SceneList.Menu);
    }

    public Runtime Runtime { get; }

    /// <summary>The match's marker in the runtime: who paused, whether a leave was confirmed.</summary>
    public OnlineMatch Match { get; }

    public ulong Seed { get; }

    public OnlineMatchSettings Settings { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Payloads that did not decode (stepped as idle); a well-behaved peer sends none.</summary>
    public int MalformedPayloads { get; private set; }

    /// <summary>The player (1 or 2) who pressed back last: who paused, for the pause panel.</summary>
    public int LastBackBy => _input.LastBackBy;

    /// <summary>The runtime's seed for a match seed: both halves of it folded in.</summary>
    public static int RuntimeSeed(ulong seed) => unchecked((int)(seed ^ (seed >> 32)));

    public void Step(ReadOnlySpan<byte> player1, ReadOnlySpan<byte> player2)
    {
        Load(player1, player2);
        Runtime.Tick(FrameSeconds);
    }

    /// <summary>Hands the next frame both payloads without ticking: for a caller that ticks the runtime itself (a replay in the window).</summary>
    public void Load(ReadOnlySpan<byte> player1, ReadOnlySpan<byte> player2)
    {
        _input.Set(Decode(player1), Decode(player2));
        Pin();
        Frame++;
    }

    public ulong StateHash() => Runtime.StateHash();

    /// <summary>Player 1's winner text when a winner screen is up, else null: what both machines must agree on at a match's end.</summary>
    public string? WinnerText => Runtime.FindFirst<Winner>() is { winPanel.ActiveSelf: true } w ? w.p1Txt?.Text ?? "" : null;

    private FrameInput Decode(ReadOnlySpan<byte> payload)
    {
        if (FrameInputCodec.TryDecode(payload, out var input)) return input;
        MalformedPayloads++;
        return default;
    }

    /// <summary>What the window may not change in a shared match: the portrait world, in table mode (the guest sits across it).</summary>
    private void Pin()
    {
        Runtime.Display.Layout = ScreenLayout.Portrait;
        Runtime.Display.TableMode = true;
    }

    public void Dispose() => Runtime.Shutdown();
}
