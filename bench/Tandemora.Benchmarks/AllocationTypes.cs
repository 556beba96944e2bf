using System.Diagnostics.Tracing;

namespace Tandemora.Benchmarks;

/// <summary>
/// Which types a duel's steady play allocates, as a histogram of the runtime's allocation samples (one
/// about every 100 KB): where to look when a throughput run reports bytes per frame. Run by
/// <c>--alloc-types DUEL [FRAMES]</c>.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, long> _samples = new();
    private volatile bool _recording;

    public static void Run(ISteadyDuel duel, int frames)
    {
        using var listener = new AllocationTypes();
        duel.Start();
        for (var i = 0; i < 20; i++)
        {
            duel.Settle();
            duel.Frames(60);
        }

        listener._recording = true;
        for (var done = 0; done < frames; done += 60)
        {
            duel.Settle();
            duel.Frames(60);
        }

        listener._recording = false;
        lock (listener._samples)
        {
            Console.WriteLine($"{duel.Name}: allocation samples (about 100 KB each) over {frames} frames of steady play, with the physics step's own:");
            foreach (var (type, count) in listener._samples.OrderByDescending(kv => kv.Value).Take(25)) Console.WriteLine($"{count,8}  {type}");
        }
    }

    /// <summary>The duel a command line names, as <see cref="AllocationCheck.Duels"/> names them: pong, brick, …, menu, menu-pong, ….</summary>
    public static ISteadyDuel Duel(string name)
    {
        foreach (var duel in AllocationCheck.Duels.Concat(AllocationCheck.Pictures))
        {
            if (duel.Name == name) return duel.Make();
        }

        throw new ArgumentException($"no duel called {name}: {string.Join(", ", AllocationCheck.Duels.Concat(AllocationCheck.Pictures).Select(d => d.Name))}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeEvents) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var type = index >= 0 ? e.Payload?[index]?.ToString() ?? "?" : "?";
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }
}
