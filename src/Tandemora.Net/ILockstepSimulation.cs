namespace Tandemora.Net;

/// <summary>
/// What a match played over the network steps: one fixed frame at a time, from both players' inputs, with a
/// hash of its whole state. The same seed, match settings and inputs must give the same states on every
/// machine; nothing else (wall-clock time, unseeded randomness, hashed walks) may reach it. A game runtime sits
/// behind it by feeding the two payloads to its two players, ticking one fixed frame and answering its state hash.
/// </summary>
public interface ILockstepSimulation
{
    /// <summary>Steps one frame. <paramref name="player1"/> is the host's input for the frame, <paramref name="player2"/> the guest's (each at most <see cref="FrameInputs.MaxPayload"/> bytes, possibly empty).</summary>
    void Step(ReadOnlySpan<byte> player1, ReadOnlySpan<byte> player2);

    /// <summary>A hash of the whole simulation state after the frames stepped so far.</summary>
    ulong StateHash();
}

/// <summary>Fills <paramref name="payload"/> with this machine's player's input for <paramref name="frame"/> and answers its length (0..<see cref="FrameInputs.MaxPayload"/>).</summary>
public delegate int LocalInputSource(int frame, Span<byte> payload);

/// <summary>What both machines build their simulation from: the host's seed and match settings.</summary>
/// <param name="Seed">The match seed the host chose.</param>
/// <param name="MatchSettings">The host's settings for the match (opaque to the transport: the duel, the series …).</param>
/// <param name="InputDelay">Frames between sampling an input and stepping it, the same on both machines.</param>
/// <param name="LocalPlayer">1 on the host, 2 on the guest.</param>
public sealed record MatchSetup(ulong Seed, byte[] MatchSettings, int InputDelay, int LocalPlayer);

/// <summary>Bounds of a frame's input.</summary>
public static class FrameInputs
{
    /// <summary>The most bytes one player's input for one frame may take.</summary>
    public const int MaxPayload = 16;
}
