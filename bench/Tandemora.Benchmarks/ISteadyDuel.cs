using Tandemora.Engine;

namespace Tandemora.Benchmarks;

/// <summary>
/// A duel held in one steady state of play for <see cref="SteadyThroughput"/>: the scene is loaded once,
/// and between timed windows <see cref="Settle"/> puts the field back into that state in place, so the
/// code that is timed is the code that has been running hot all along.
/// </summary>
public interface ISteadyDuel : IDisposable
{
    /// <summary>Short name that starts every printed line: "pong", "brick", ….</summary>
    string Name { get; }

    Runtime Runtime { get; }

    /// <summary>Loads the scene and brings the duel into its steady state. Called once.</summary>
    void Start();

    /// <summary>Untimed, between windows: back into the steady state without reloading the scene.</summary>
    void Settle();

    /// <summary>Plays that many frames of 1/60 s.</summary>
    void Frames(int n);

    /// <summary>
    /// Bytes so far that steady-play counts leave out besides the duel's own physics step (a guest runtime's
    /// step, frames that load a scene); only ever grows.
    /// </summary>
    long UncountedBytes => 0;

    /// <summary>Starts counting what the play makes and breaks (bullets fired, blocks built, …).</summary>
    void StartCounting();

    /// <summary>Stops counting; returns what was counted, as rates over that many simulated seconds.</summary>
    string StopCounting(double seconds);
}
