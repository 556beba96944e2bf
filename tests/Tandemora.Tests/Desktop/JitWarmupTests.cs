using System.Reflection;
using System.Runtime.InteropServices;
using Tandemora.Desktop;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// The background warm-up compiles while the game plays on the main thread, so it must run none of the
/// code it compiles (a static constructor run early, on another thread, would set game state behind the
/// game's back) and must get through whatever it meets without throwing (a throw ends the process).
/// </summary>
public class JitWarmupTests
{
    [Fact]
    public void Preparing_compiles_without_running_static_constructors_and_passes_over_what_cannot_be_prepared()
    {
        Assert.True(JitWarmup.PrepareAll([typeof(JitWarmupTests).Assembly]) > 0);
        // Read from another class: touching the fixture's own fields would run its static constructor.
        Assert.False(WarmupProbe.FixtureInitialised);
        Assert.Equal(0, WarmupProbe.FixtureCalls);
    }

    [Fact]
    public void The_games_own_assemblies_are_prepared_to_the_end()
    {
        Assert.True(JitWarmup.PrepareAll() > 1000);
        Assert.True(JitWarmup.Start().Join(TimeSpan.FromMinutes(2)));
    }
}

/// <summary>What the warm-up meets in real code: a static constructor, generics, abstract and native methods.</summary>
internal static class WarmupFixture
{
    private static readonly int Start;

    static WarmupFixture()
    {
        WarmupProbe.FixtureInitialised = true;
        Start = 1;
    }

    public static int Touch() => WarmupProbe.FixtureCalls += Start;

    public static T Echo<T>(T value) => value;

    [DllImport("no-such-library-for-the-warm-up")]
    public static extern int Missing();
}

/// <summary>What the test reads, kept apart from the fixture so that reading it runs nothing of the fixture's.</summary>
internal static class WarmupProbe
{
    public static bool FixtureInitialised;
    public static int FixtureCalls;
}

internal abstract class WarmupAbstractFixture<T>
{
    public abstract T Make();

    public T Twice() => Make();
}
