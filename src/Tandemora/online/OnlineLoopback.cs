using System.Text;
using Tandemora.Cpu;
using Tandemora.Net;
using Tandemora.Net.Loopback;

namespace Tandemora.Online;

/// <summary>What one duel played over the loopback relay measured.</summary>
/// <param name="Frames">Frames both sides stepped.</param>
/// <param name="Desync">A side ended on a desync, or the two sides' state hashes differ at some frame.</param>
/// <param name="HostWinner">Player 1's winner text on the host when its first winner screen came up (null: none within the frames).</param>
/// <param name="StallPercent">Stalled frames against frames stepped, both sides.</param>
/// <param name="KbitPerSecond">The busier side's sending in kilobits a second of match time (the library's datagrams whole).</param>
public sealed record OnlineDuelResult(int Frames, bool Desync, string? HostWinner, string? GuestWinner, int InputDelay,
    double StallPercent, double KbitPerSecond, string Ended);

/// <summary>
/// One duel between two <see cref="RuntimeSimulation"/>s in this process, host and guest, through a
/// <see cref="LossyRelay"/>: computers on both halves, and each machine's player sending what a person's
/// hands would (held directions that change every few frames, and during play a pointer sweeping its own
/// half, which a computer's half ignores during play), so the payloads and their traffic are a real match's. For the
/// tests and <c>--net-matches</c>.
/// </summary>
public static class OnlineLoopback
{
    public static OnlineDuelResult Play(int duel, RelayConditions conditions, int seed, int maxFrames, double clockRate,
        CpuLevel bottom = CpuLevel.Hard, CpuLevel top = CpuLevel.Easy, bool untilWinner = true)
    {
        var settings = new OnlineMatchSettings
        {
            StartScene = duel,
            Player1 = Seat.Computer(bottom),
            Player2 = Seat.Computer(top),
            RulesCards = false,
        };
        var game = new LoopbackGame(GameVersion.Current, Encoding.UTF8.GetBytes("step=60\nphysics=120\n"), settings.ToBytes(),
            setup => new Recorded(RuntimeSimulation.Headless(setup.Seed, Parse(setup.MatchSettings))),
            setup => Hands(setup.LocalPlayer, setup.Seed),
            // On a clock many times the machine's, a busy machine's pause would pass for a long silence.
            new LockstepOptions { AbandonAfterSeconds = 15 * Math.Max(1, clockRate) });
        using var pair = new LoopbackPair(conditions, seed, clockRate, matchSeed: (ulong)seed * 7919 + 3, game: game);
        pair.RunUntil(p =>
        {
            if (p.Host.Phase == SessionPhase.Ended || p.Guest.Phase == SessionPhase.Ended) return true;
            if (p.HostMatch is not Recorded h || p.GuestMatch is not Recorded g) return false;
            if (h.Frames >= maxFrames && g.Frames >= maxFrames) return true;
            // Both past the host's first winner screen (or the guest's), so both have shown it.
            var end = Math.Max(h.WinnerAt, g.WinnerAt);
            return untilWinner && h.WinnerAt > 0 && g.WinnerAt > 0 && h.Frames >= end && g.Frames >= end;
        }, 30 + maxFrames / 60.0 / clockRate * 4);

        var host = pair.HostMatch as Recorded;
        var guest = pair.GuestMatch as Recorded;
        var desync = pair.Host.Lockstep?.EndReason == EndReason.Desync || pair.Guest.Lockstep?.EndReason == EndReason.Desync;
        var common = Math.Min(host?.Hashes.Count ?? 0, guest?.Hashes.Count ?? 0);
        for (var i = 0; i < common && !desync; i++) desync = host!.Hashes[i] != guest!.Hashes[i];
        var stepped = (pair.Host.Lockstep?.Frame ?? 0) + (pair.Guest.Lockstep?.Frame ?? 0);
        var stalled = (pair.Host.Lockstep?.StalledFrames ?? 0) + (pair.Guest.Lockstep?.StalledFrames ?? 0);
        var kbit = Math.Max(pair.Host.BytesPerSecond.Sent, pair.Guest.BytesPerSecond.Sent) * 8 / 1000;
        var ended = pair.Host.Phase == SessionPhase.Ended ? pair.Host.Message : pair.Guest.Phase == SessionPhase.Ended ? pair.Guest.Message : "";
        return new OnlineDuelResult(common, desync, host?.Winner, guest?.Winner, pair.Host.Setup?.InputDelay ?? 0,
            stepped == 0 ? 0 : 100.0 * stalled / stepped, kbit, ended);
    }

    private static OnlineMatchSettings Parse(byte[] bytes) =>
        OnlineMatchSettings.TryParse(bytes, out var settings, out var error) ? settings : throw new InvalidOperationException(error);

    /// <summary>
    /// A player's hands as a pure function of the seed, the player and the frame: directions held for 4 to 19
    /// frames, now and then none; the pointer sweeps the player's own half, down on three frames of four.
    /// </summary>
    public static LocalInputSource Hands(int player, ulong seed) => (frame, payload) =>
    {
        var run = (int)(Mix(seed + (ulong)player * 1000003UL) % 16) + 4;
        var value = Mix(seed ^ ((ulong)player << 40) ^ ((ulong)(frame / run) * 0x9E3779B97F4A7C15UL));
        var input = new FrameInput { Buttons = (FrameButtons)(value & 0xF) };
        if (frame % 4 != 3)
        {
            var sweep = MathF.Sin(frame * 0.05f + player) * 2.4f;
            var depth = (2f + MathF.Cos(frame * 0.031f) * 1.5f) * (player == 1 ? -1 : 1);
            input.Buttons |= FrameButtons.PointerDown;
            input.PointerX = FrameInputCodec.PointerSteps(sweep);
            input.PointerY = FrameInputCodec.PointerSteps(depth);
        }
        else input.Buttons |= FrameButtons.PointerReleased;

        return FrameInputCodec.Encode(input, payload);
    };

    private static ulong Mix(ulong x)
    {
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>A simulation that keeps its state hash after every frame and the frame its first winner screen showed.</summary>
    private sealed class Recorded(RuntimeSimulation simulation) : ILockstepSimulation, IDisposable
    {
        public readonly List<ulong> Hashes = new();

        public int Frames => Hashes.Count;

        public int WinnerAt { get; private set; }

        public string? Winner { get; private set; }

        public void Step(ReadOnlySpan<byte> player1, ReadOnlySpan<byte> player2)
        {
            simulation.Step(player1, player2);
            Hashes.Add(simulation.StateHash());
            if (WinnerAt == 0 && simulation.WinnerText is { } text)
            {
                WinnerAt = Hashes.Count;
                Winner = text;
            }
        }

        public ulong StateHash() => simulation.StateHash();

        public void Dispose() => simulation.Dispose();
    }
}
