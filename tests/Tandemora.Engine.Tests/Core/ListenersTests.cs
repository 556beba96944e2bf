/*
 * Each scenario name selects a set of handlers in Run, which subscribes them to a Twin, raises it
 * twice and returns the calls as one string. The theory runs this three times, on the delegate, on
 * the list through a Begin scope and on the list through Raise, and takes the delegate's string as
 * the expected value. No expected order is written down, so a new scenario needs only a name and a
 * case in the switch.
 */
namespace Tandemora.Engine.Tests.Core;

/// <summary>
/// <see cref="Listeners{T}"/> must behave exactly like a multicast delegate, which the hubs used before:
/// each scenario runs on both and the calls must match, including changes made while a raise is running.
/// </summary>
public class ListenersTests
{
    /// <summary>An event kept both ways at once.</summary>
    private sealed class Twin
    {
        private readonly Listeners<Action> _list = new();
        private Action? _multicast;

        public bool UseList { get; set; }

        /// <summary>Raise the list through its one-call <c>Raise</c>, as the hubs do, instead of a <c>Begin</c> scope.</summary>
        public bool ThroughRaise { get; set; }

        public void Add(Action a)
        {
            if (UseList) _list.Add(a);
            else _multicast += a;
        }

        public void Remove(Action a)
        {
            if (UseList) _list.Remove(a);
            else _multicast -= a;
        }

        public void Raise()
        {
            if (!UseList)
            {
                // A delegate with no handlers left is null, hence the conditional call.
                _multicast?.Invoke();
                return;
            }

            if (ThroughRaise)
            {
                _list.Raise(static h => h());
                return;
            }

            // The using closes the scope even when a handler throws, so the second round does not
            // start inside a raise left open.
            using var raise = _list.Begin();
            for (var i = 0; i < raise.Count; i++) raise[i]();
        }
    }

    public static TheoryData<string> Scenarios => new()
    {
        "plain order",
        "remove takes the last match",
        "unsubscribing during a raise still calls the rest of the raise",
        "subscribing during a raise waits for the next",
        "a nested raise sees the change",
        "a throwing handler stops the raise",
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Calls_match_a_multicast_delegate(string scenario)
    {
        var multicast = Run(scenario, useList: false);
        Assert.Equal(multicast, Run(scenario, useList: true));
        Assert.Equal(multicast, Run(scenario, useList: true, throughRaise: true));
    }

    /// <summary>
    /// For the unsubscribing scenario the result is "a x b | a x |": b is removed by x in the first
    /// round but still called, and is gone in the second.
    /// </summary>
    private static string Run(string scenario, bool useList, bool throughRaise = false)
    {
        var log = new List<string>();
        var hub = new Twin { UseList = useList, ThroughRaise = throughRaise };
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        Action c = () => log.Add("c");
        // Lets the nested raise happen once; without it, removeB would raise itself again without
        // end. The string is "a x a x b | a x |": the inner raise no longer has b, while the outer
        // one still calls it.
        var nested = false;
        Action removeB = () =>
        {
            log.Add("x");
            hub.Remove(b);
            if (scenario == "a nested raise sees the change" && !nested)
            {
                nested = true;
                hub.Raise();
            }
        };
        Action addC = () =>
        {
            log.Add("y");
            hub.Add(c);
        };
        Action boom = () => throw new InvalidOperationException();

        switch (scenario)
        {
            case "plain order":
                hub.Add(a);
                hub.Add(b);
                hub.Add(c);
                // Removing null from a delegate does nothing, and the list has to accept it just
                // as quietly.
                hub.Remove(null!);
                break;
            case "remove takes the last match":
                hub.Add(a);
                hub.Add(b);
                hub.Add(a);
                // With a, b, a subscribed, the last one goes and "a b" is left; removing the first
                // would leave "b a". Removing c, never added, changes nothing.
                hub.Remove(a);
                hub.Remove(c);
                break;
            case "unsubscribing during a raise still calls the rest of the raise":
            case "a nested raise sees the change":
                hub.Add(a);
                hub.Add(removeB);
                hub.Add(b);
                break;
            case "subscribing during a raise waits for the next":
                hub.Add(addC);
                hub.Add(a);
                break;
            case "a throwing handler stops the raise":
                hub.Add(a);
                hub.Add(boom);
                hub.Add(b);
                break;
        }

        // The second round shows the lasting effect of changes made in the first. When addC
        // subscribes during a raise, the result is "y a | y a c |".
        for (var round = 0; round < 2; round++)
        {
            try
            {
                hub.Raise();
            }
            catch (InvalidOperationException)
            {
                log.Add("threw");
            }

            log.Add("|");
        }

        return string.Join(" ", log);
    }
}
