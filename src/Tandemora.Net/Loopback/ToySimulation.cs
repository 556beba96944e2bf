namespace Tandemora.Net.Loopback;

/// <summary>
/// A small deterministic simulation for loopback runs: a few integers mixed each frame with both players' inputs
/// and a seeded generator of its own, remembering the hash after every frame. <c>divergeAtFrame</c> makes one
/// machine's copy go its own way from that frame on (a desync on purpose).
/// </summary>
public sealed class ToySimulation(ulong seed, int divergeAtFrame = -1) : ILockstepSimulation
{
    private ulong _a = seed ^ 0x9E3779B97F4A7C15UL;
    private ulong _b = seed * 0xBF58476D1CE4E5B9UL + 1;
    private int _c;
    private readonly List<ulong> _history = [];

    public int Frame { get; private set; }

    /// <summary>The state hash after each frame stepped (frame <c>i + 1</c> at index <c>i</c>).</summary>
    public IReadOnlyList<ulong> History => _history;

    public void Step(ReadOnlySpan<byte> player1, ReadOnlySpan<byte> player2)
    {
        foreach (var b in player1) _a = (_a ^ b) * 0x100000001B3UL;
        _a ^= (ulong)player1.Length << 56;
        foreach (var b in player2) _b = (_b ^ b) * 0x9E3779B97F4A7C15UL + 7;
        _b ^= (ulong)player2.Length << 48;
        // A generator of the match's own, like a runtime's seeded randomness.
        _a ^= _b >> 29;
        _b = _b * 6364136223846793005UL + 1442695040888963407UL;
        _c = unchecked(_c * 31 + (int)(_a & 0xFF));
        Frame++;
        if (Frame == divergeAtFrame) _c ^= 1;
        _history.Add(StateHash());
    }

    public ulong StateHash()
    {
        var h = _a * 0xFF51AFD7ED558CCDUL ^ _b;
        h ^= (ulong)(uint)_c * 0xC4CEB9FE1A85EC53UL ^ (ulong)Frame;
        return h ^ (h >> 33);
    }

    /// <summary>
    /// A player's scripted input: two bytes that hold for 4 to 19 frames and then change (as keys are held and
    /// let go), a pure function of the seed, the player and the frame, so a test can step the same match offline.
    /// </summary>
    public static LocalInputSource Script(ulong seed, int player) => (frame, payload) => ScriptedInput(seed, player, frame, payload);

    public static int ScriptedInput(ulong seed, int player, int frame, Span<byte> payload)
    {
        var run = Mix(seed + (ulong)player * 1000003UL) % 16 + 4;
        var segment = (ulong)frame / run;
        var value = Mix(seed ^ ((ulong)player << 40) ^ (segment * 0x9E3779B97F4A7C15UL));
        if ((value & 7) == 0) return 0; // nothing held
        payload[0] = (byte)(value >> 8);
        payload[1] = (byte)(value >> 16);
        return 2;
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
