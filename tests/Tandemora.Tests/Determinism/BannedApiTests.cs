using Tandemora.Tests.Support;

namespace Tandemora.Tests.Determinism;

/// <summary>
/// Seeded play repeats frame for frame only while nothing outside the match reaches the simulation. This
/// reads the compiled engine and game (every method, lambdas and iterators included) and fails on a use of
/// an API that brings the outside in: wall-clock time, randomness not drawn from the match's seed, the
/// machine's environment, the console, measurements of the machine, and walking a hashed collection (its
/// order is the table's, not one the game chose). A use the game needs goes behind a seam or into
/// <see cref="Allowed"/> with its reason.
/// </summary>
public class BannedApiTests
{
    /// <summary>What is banned: a member (or a whole type, <c>Type.*</c>), how many parameters (-1: any) and why.</summary>
    private static readonly (string Member, int Parameters, string Why)[] Banned =
    {
        ("System.DateTime.get_Now", -1, "wall-clock time"),
        ("System.DateTime.get_UtcNow", -1, "wall-clock time"),
        ("System.DateTime.get_Today", -1, "wall-clock time"),
        ("System.DateTimeOffset.get_Now", -1, "wall-clock time"),
        ("System.DateTimeOffset.get_UtcNow", -1, "wall-clock time"),
        ("System.Diagnostics.Stopwatch.*", -1, "wall-clock time"),
        ("System.TimeProvider.*", -1, "wall-clock time"),
        ("System.Environment.*", -1, "the machine's environment (TickCount is wall-clock time)"),
        ("System.Random..ctor", 0, "randomness not seeded from the match"),
        ("System.Random.get_Shared", -1, "randomness not seeded from the match"),
        ("System.Guid.NewGuid", -1, "randomness not seeded from the match"),
        ("System.Security.Cryptography.RandomNumberGenerator.*", -1, "randomness not seeded from the match"),
        ("System.Console.*", -1, "the console"),
        ("System.GC.GetAllocatedBytesForCurrentThread", -1, "a measurement of the machine"),
        ("System.GC.GetTotalAllocatedBytes", -1, "a measurement of the machine"),
        ("System.GC.GetTotalMemory", -1, "a measurement of the machine"),
        ("System.GC.CollectionCount", -1, "a measurement of the machine"),
        ("System.Collections.Generic.Dictionary`2.GetEnumerator", -1, "the order of a hashed collection"),
        ("System.Collections.Generic.Dictionary`2.get_Keys", -1, "the order of a hashed collection"),
        ("System.Collections.Generic.Dictionary`2.get_Values", -1, "the order of a hashed collection"),
        ("System.Collections.Generic.Dictionary`2+KeyCollection.GetEnumerator", -1, "the order of a hashed collection"),
        ("System.Collections.Generic.Dictionary`2+ValueCollection.GetEnumerator", -1, "the order of a hashed collection"),
        ("System.Collections.Generic.HashSet`1.GetEnumerator", -1, "the order of a hashed collection"),
        ("System.Collections.Concurrent.ConcurrentDictionary`2.*", -1, "the order of a hashed collection, and threads"),
        ("System.Collections.Hashtable.GetEnumerator", -1, "the order of a hashed collection"),
    };

    /// <summary>
    /// The uses that stay, by file and member, each with its reason. None of them feeds the simulation: they
    /// are start-up reads, the log, the disk, the services' own clocks, or counters only the benchmarks read.
    /// A new use anywhere else fails the scan; an entry that no longer matches a use fails as well, so the
    /// list shrinks as uses move behind seams.
    /// </summary>
    private static readonly (string File, string Member, string Why)[] Allowed =
    {
        // Benchmark counters around the physics step and the bare-world comparison runs, in the profile the
        // benchmarks attach; they only add up elapsed ticks and allocated bytes for bench/.
        ("src/Tandemora.Engine/Physics/PhysicsProfile.cs", "System.Diagnostics.Stopwatch.GetTimestamp", "the benchmarks' profile of the step, attached by bench/ only; play never reads it"),
        ("src/Tandemora.Engine/Physics/PhysicsProfile.cs", "System.GC.GetAllocatedBytesForCurrentThread", "the benchmarks' profile of the step, attached by bench/ only; play never reads it"),
        // The computer player's look-and-decide cost (ThinkTicks, ThinkBytes), likewise for bench/, behind
        // a switch that is off in play.
        ("src/Tandemora/cpu/ComputerPlayer.cs", "System.Diagnostics.Stopwatch.GetTimestamp", "measured only while the benchmarks switch MeasureThinking on; decisions never read it"),
        ("src/Tandemora/cpu/ComputerPlayer.cs", "System.GC.GetAllocatedBytesForCurrentThread", "measured only while the benchmarks switch MeasureThinking on; decisions never read it"),

        // The online host's match seed: drawn once, before any match, and sent to the guest, so both machines
        // play the one same seed; it never reaches a simulation any other way.
        ("src/Tandemora/online_ui/OnlineLobby.cs", "System.Random.get_Shared", "the host's seed for a session, sent to the guest and agreed before the match"),

        // A runtime made without a seed (the desktop's free play) takes one from the system; every seeded
        // run passes its seed and never comes here.
        ("src/Tandemora.Engine/Core/GameRandom.cs", "System.Random..ctor", "the seed of a run that was given none"),

        // Closing the pools of a scene's dead templates: each close only takes parked (disabled) bodies out
        // of the world, which hold no broad-phase proxies, and the remaining bodies keep their order, so the
        // order of the closes does not reach play.
        ("src/Tandemora.Engine/Core/Runtime.Pools.cs", "System.Collections.Generic.Dictionary`2.GetEnumerator", "order-free: closing pools at a scene load"),
        // The catalogue's indices are sorted before anyone sees them.
        ("src/Tandemora.Engine/Core/SceneCatalog.cs", "System.Collections.Generic.Dictionary`2.get_Keys", "sorted at once"),

        // The log writes its lines to standard error; nothing reads them back into play.
        ("src/Tandemora.Engine/Core/Log.cs", "System.Console.get_Error", "the log's output"),

        // Start-up reads of the environment, all in one place: the run's launch options (which settings
        // file and where it lives, the advertising, stand-in and website settings).
        ("src/Tandemora/settings/LaunchOptions.cs", "System.Environment.GetEnvironmentVariable", "start-up: the run's launch options"),
        ("src/Tandemora/settings/LaunchOptions.cs", "System.Environment.GetFolderPath", "start-up: where the settings file lives"),

        // The settings file on disk: a temporary file is named after this process and one left by a killed
        // save is removed once it is old; neither touches play.
        ("src/Tandemora/settings/SettingsFile.cs", "System.Environment.get_ProcessId", "the disk: naming and telling apart temporary files"),
        ("src/Tandemora/settings/SettingsFile.cs", "System.DateTime.get_UtcNow", "the disk: the age of a killed save's temporary file"),

        // The stand-in analytics stamps events with the time and names its sessions at random, as a real
        // analytics service does; play never reads either.
        ("src/Tandemora/services/standins/OfflineAnalyticsService.cs", "System.DateTimeOffset.get_UtcNow", "analytics: the events' time"),
        ("src/Tandemora/services/standins/OfflineAnalyticsService.cs", "System.Guid.NewGuid", "analytics: the session's name"),
    };

    private static string? Why(CallSite site)
    {
        // The compiler's own iterator plumbing asks which thread enumerates; it has no source line.
        if (site.Member == "System.Environment.get_CurrentManagedThreadId" && site.File == CallSiteScanner.NoSource) return null;
        foreach (var (member, parameters, why) in Banned)
        {
            var matches = member.EndsWith(".*", StringComparison.Ordinal)
                ? site.Member.StartsWith(member[..^1], StringComparison.Ordinal)
                : site.Member == member;
            if (matches && (parameters < 0 || parameters == site.Parameters)) return why;
        }

        return null;
    }

    private static bool IsAllowed(CallSite site) => Allowed.Any(a => a.File == site.File && a.Member == site.Member);

    /// <summary>The engine's and the game's banned uses, read once.</summary>
    private static readonly Lazy<List<CallSite>> Uses = new(() =>
        new[] { typeof(Runtime).Assembly.Location, typeof(Boot).Assembly.Location }
            .SelectMany(a => CallSiteScanner.Scan(a, RepoFiles.Root))
            .Where(s => Why(s) != null)
            .ToList());

    [Fact]
    public void The_engine_and_the_game_use_no_banned_api_outside_the_allowed_places()
    {
        var offending = Uses.Value.Where(s => !IsAllowed(s)).Select(s => $"{s} ({Why(s)})").Distinct().ToList();
        Assert.True(offending.Count == 0,
            "Banned uses (move them behind a seam the match controls, or list them in BannedApiTests.Allowed with the reason they cannot reach play):\n" +
            string.Join('\n', offending));
    }

    [Fact]
    public void Every_allowed_place_still_has_its_use()
    {
        var stale = Allowed.Where(a => !Uses.Value.Any(s => s.File == a.File && s.Member == a.Member)).Select(a => $"{a.File}: {a.Member}").ToList();
        Assert.True(stale.Count == 0, "Allowed uses no longer found (remove them from BannedApiTests.Allowed):\n" + string.Join('\n', stale));
    }

    /// <summary>The scan itself: each way a banned call is written in <see cref="BannedCallsFixture"/> is found, at its own line.</summary>
    [Theory]
    [InlineData(nameof(BannedCallsFixture.WallClock), "System.DateTime.get_UtcNow")]
    [InlineData(nameof(BannedCallsFixture.Ticks), "System.Environment.get_TickCount64")]
    [InlineData(nameof(BannedCallsFixture.Unseeded), "System.Random..ctor")]
    [InlineData(nameof(BannedCallsFixture.Shared), "System.Random.get_Shared")]
    [InlineData(nameof(BannedCallsFixture.InALambda), "System.Diagnostics.Stopwatch.GetTimestamp")]
    [InlineData(nameof(BannedCallsFixture.AsAMethodGroup), "System.Environment.GetEnvironmentVariable")]
    [InlineData(nameof(BannedCallsFixture.InAnIterator), "System.Console.WriteLine")]
    [InlineData(nameof(BannedCallsFixture.OverADictionary), "System.Collections.Generic.Dictionary`2.GetEnumerator")]
    [InlineData(nameof(BannedCallsFixture.OverItsValues), "System.Collections.Generic.Dictionary`2+ValueCollection.GetEnumerator")]
    [InlineData(nameof(BannedCallsFixture.OverASet), "System.Collections.Generic.HashSet`1.GetEnumerator")]
    public void The_scan_finds_a_banned_call_however_it_is_written(string method, string member)
    {
        var line = BannedCallsFixture.LineOf(method);
        var found = FixtureUses.Value.Where(s => s.Member == member && s.Line == line && Why(s) != null).ToList();
        Assert.True(found.Count > 0, $"{member} at line {line} of the fixture not found; found:\n{string.Join('\n', FixtureUses.Value.Where(s => Why(s) != null))}");
        Assert.All(found, s => Assert.EndsWith("Determinism/BannedCallsFixture.cs", s.File, StringComparison.Ordinal));
    }

    [Fact]
    public void The_scan_lets_a_seeded_random_and_an_ordered_walk_pass()
    {
        var line = BannedCallsFixture.LineOf(nameof(BannedCallsFixture.Allowed));
        Assert.DoesNotContain(FixtureUses.Value, s => s.Line == line && Why(s) != null);
    }

    private static readonly Lazy<List<CallSite>> FixtureUses = new(() =>
        CallSiteScanner.Scan(typeof(BannedCallsFixture).Assembly.Location, RepoFiles.Root, t => t.StartsWith(typeof(BannedCallsFixture).FullName!, StringComparison.Ordinal)));
}
