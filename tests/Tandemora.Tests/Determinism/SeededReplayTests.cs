using Tandemora.Cpu;
using Tandemora.Scenes;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Determinism;

/// <summary>
/// Seeded play repeats frame for frame: a computer-against-computer match of every duel, played twice from
/// the menu with one seed, has the same state hash (<see cref="Runtime.StateHash"/>) at every frame. On a
/// difference it names the first frame, the first entity whose state differs there and which of its parts.
/// </summary>
[Collection(SceneCollection.Name)]
public class SeededReplayTests
{
    /// <summary>About 50 s of play: past the countdown and well into the match (a Block vs Gun round's end and next load included in most seeds).</summary>
    private const int Frames = 3000;

    public static TheoryData<int> Duels()
    {
        var data = new TheoryData<int>();
        foreach (var duel in SceneList.Duels) data.Add(duel.BuildIndex);
        return data;
    }

    [Theory]
    [MemberData(nameof(Duels))]
    public void A_seeded_computer_match_plays_the_same_twice(int duel)
    {
        var seed = 4_000 + duel;
        var first = new List<ulong>(Frames);
        Play(duel, seed, Frames, (frame, runtime) => first.Add(runtime.StateHash()));

        var differsAt = -1;
        Play(duel, seed, first.Count, (frame, runtime) =>
        {
            if (runtime.StateHash() == first[frame]) return true;
            differsAt = frame;
            return false;
        });

        if (differsAt >= 0) Assert.Fail($"{SceneList.DuelAt(duel)!.Name}, seed {seed}: {Difference(duel, seed, differsAt)}");
    }

    /// <summary>
    /// Plays a match from the menu, calling <paramref name="frame"/> after the load (frame 0) and after every
    /// frame, until it returns false, the winner screen shows or <paramref name="frames"/> were played.
    /// </summary>
    private static void Play(int duel, int seed, int frames, Func<int, Runtime, bool> frame)
    {
        using var g = new GameHarness(seed: seed);
        var seats = PlayerSeats.Of(g.Runtime);
        seats.bottom = Seat.Computer(CpuLevel.Easy);
        seats.top = Seat.Computer(CpuLevel.Hard);
        g.Runtime.LoadSceneImmediately(SceneList.Menu);
        g.Runtime.Random.Reseed(seed);
        g.Runtime.LoadSceneImmediately(duel);
        for (var f = 0; f < frames; f++)
        {
            if (!frame(f, g.Runtime)) return;
            // Block vs Gun loads its scene afresh every round: the winner screen is looked up every frame.
            if (g.Runtime.FindFirst<Winner>() is { winPanel.ActiveSelf: true }) return;
            g.Runtime.Tick(GameHarness.Frame);
        }
    }

    private static void Play(int duel, int seed, int frames, Action<int, Runtime> frame) =>
        Play(duel, seed, frames, (f, r) =>
        {
            frame(f, r);
            return true;
        });

    /// <summary>Both plays again up to the frame that differs, compared there entity by entity and part by part.</summary>
    private static string Difference(int duel, int seed, int frame)
    {
        var a = Snapshot(duel, seed, frame);
        var b = Snapshot(duel, seed, frame);
        for (var i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            if (i >= a.Count || i >= b.Count) return $"frame {frame}: one play has {a.Count} entities, the other {b.Count}";
            if (a[i].Hash == b[i].Hash) continue;
            var parts = a[i].Parts.Zip(b[i].Parts).Where(p => p.First != p.Second).Select(p => p.First.Name).ToList();
            return $"frame {frame}: first differing entity {a[i].Name} ({b[i].Name} in the other play), in {(parts.Count == 0 ? "its own state (transform, flags, parts)" : string.Join(", ", parts))}";
        }

        return $"frame {frame}: the whole state differs (clock, random draws or scene), no single entity";
    }

    private sealed record Part(string Name, ulong Hash);

    private sealed record EntityState(string Name, ulong Hash, List<Part> Parts);

    private static List<EntityState> Snapshot(int duel, int seed, int at)
    {
        var hasher = new StateHasher();
        var states = new List<EntityState>();
        Play(duel, seed, at + 1, (f, runtime) =>
        {
            if (f < at) return true;
            foreach (var e in runtime.Entities)
            {
                var parts = new List<Part>();
                foreach (var c in e.Components) parts.Add(new Part($"{c.GetType().Name} #{c.ComponentId}", hasher.Of(c)));
                states.Add(new EntityState($"{e.Name}#{e.Id}", hasher.Of(e), parts));
            }

            return false;
        });
        return states;
    }
}
