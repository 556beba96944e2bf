using BenchmarkDotNet.Attributes;
using Tandemora.Engine;

namespace Tandemora.Benchmarks;

/// <summary>
/// What one spawned unit's activation and deactivation cost in hub subscriptions, with a field of 300 such
/// units each hearing two hub events (a Brick Shooter field at its fullest): declared once with
/// <c>Listen</c> on listener lists, against the hand-written <c>+=</c> / <c>-=</c> on multicast events that
/// the hubs used before, which copy the whole invocation list on every change.
/// </summary>
[MemoryDiagnoser]
public partial class SubscriptionBenchmarks
{
    private const int Crowd = 300;

    private static readonly Listeners<Action> Faster = new();
    private static readonly Listeners<Action> Ended = new();
    // Only subscribed to and unsubscribed from: what is priced is the subscription, never a raise.
#pragma warning disable CS0067
    private static event Action? FasterEvent;
    private static event Action? EndedEvent;
#pragma warning restore CS0067

    private sealed partial class ListeningUnit : Behaviour
    {
        protected internal override void OnCreate()
        {
            Listen(Faster, Hear);
            Listen(Ended, Hear);
        }

        private void Hear()
        {
        }
    }

    private sealed partial class MulticastUnit : Behaviour
    {
        protected internal override void OnActivate()
        {
            FasterEvent += Hear;
            EndedEvent += Hear;
        }

        protected internal override void OnDeactivate()
        {
            FasterEvent -= Hear;
            EndedEvent -= Hear;
        }

        private void Hear()
        {
        }
    }

    private Runtime _runtime = null!;
    private Entity _listening = null!;
    private Entity _multicast = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log(toStandardError: false) });
        for (var i = 0; i < Crowd; i++)
        {
            var l = _runtime.CreateEntity("listening");
            l.AddComponent<ListeningUnit>();
            var m = _runtime.CreateEntity("multicast");
            m.AddComponent<MulticastUnit>();
            if (i == Crowd / 2)
            {
                _listening = l;
                _multicast = m;
            }
        }

        _runtime.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Shutdown();

    [Benchmark(Baseline = true, Description = "multicast += / -=: deactivate and re-activate one of 300 units")]
    public void Multicast()
    {
        _multicast.SetActive(false);
        _multicast.SetActive(true);
    }

    [Benchmark(Description = "Listen: deactivate and re-activate one of 300 units")]
    public void Listening()
    {
        _listening.SetActive(false);
        _listening.SetActive(true);
    }
}
