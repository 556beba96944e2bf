namespace Tandemora.Benchmarks;

/// <summary>
/// Pong in warm, steady play (see <see cref="SteadyThroughput"/>): first as it plays, with the contact and
/// serve bursts, then without them, to show what the one-shot effects cost.
/// </summary>
public static class PongThroughput
{
    public const int WindowFrames = 600;

    public static void Run(int windows = 20)
    {
        using (var match = new PongMatch())
        {
            match.Start();
            SteadyThroughput.Run(match, "as it plays", windows, WindowFrames);
        }

        using (var quiet = new PongMatch())
        {
            quiet.Start();
            if (ParticleFX.Instance is { } bank) bank.m_part01 = bank.m_part02 = null;
            SteadyThroughput.Run(quiet, "without the one-shot bursts", windows, WindowFrames);
        }
    }
}
