namespace Tandemora.Net.Loopback;

/// <summary>What one loopback match measured.</summary>
/// <param name="Completed">Both sides stepped all the frames.</param>
/// <param name="Desync">The two sides' hashes differed at some frame, or a side ended on a desync.</param>
/// <param name="StallPercent">Stalled frames against frames stepped, the mean of both sides.</param>
/// <param name="KbitPerSecond">The busier side's sending, in kilobits a second (the library's datagrams whole).</param>
public sealed record LoopbackMatchResult(bool Completed, bool Desync, int InputDelay, double StallPercent, double KbitPerSecond, string Ended);

/// <summary>Plays one toy match of <c>frames</c> frames through a <see cref="LossyRelay"/>.</summary>
public static class LoopbackMatch
{
    public static LoopbackMatchResult Run(int frames, RelayConditions conditions, int seed, double clockRate = 4)
    {
        using var pair = new LoopbackPair(conditions, seed, clockRate, matchSeed: (ulong)seed * 7919 + 3);
        // The real time a match of this length needs, with ample room for a busy machine.
        var completed = pair.RunUntil(p => p.BothAt(frames) || p.Host.Phase == SessionPhase.Ended || p.Guest.Phase == SessionPhase.Ended,
            10 + frames / 60.0 / clockRate * 3);
        var host = pair.HostSimulation;
        var guest = pair.GuestSimulation;
        var desync = pair.Host.Lockstep?.EndReason == EndReason.Desync || pair.Guest.Lockstep?.EndReason == EndReason.Desync;
        if (host != null && guest != null)
        {
            var common = Math.Min(host.History.Count, guest.History.Count);
            for (var i = 0; i < common && !desync; i++) desync = host.History[i] != guest.History[i];
        }

        var stepped = (pair.Host.Lockstep?.Frame ?? 0) + (pair.Guest.Lockstep?.Frame ?? 0);
        var stalled = (pair.Host.Lockstep?.StalledFrames ?? 0) + (pair.Guest.Lockstep?.StalledFrames ?? 0);
        // Per second of the match's clock: what the same match sends at its real pace.
        var kbit = Math.Max(pair.Host.BytesPerSecond.Sent, pair.Guest.BytesPerSecond.Sent) * 8 / 1000;
        var ended = pair.Host.Phase == SessionPhase.Ended ? pair.Host.Message : pair.Guest.Phase == SessionPhase.Ended ? pair.Guest.Message : "";
        return new LoopbackMatchResult(completed && pair.BothAt(frames), desync, pair.Host.Setup?.InputDelay ?? 0,
            stepped == 0 ? 0 : 100.0 * stalled / stepped, kbit, ended);
    }
}
