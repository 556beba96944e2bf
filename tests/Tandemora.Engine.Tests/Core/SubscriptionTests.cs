/*
 * Follows handlers in and out of shared hubs as their entities are activated, deactivated, cloned,
 * pooled, destroyed and reloaded. Ear subscribes in OnCreate and LifelongEar in OnListen; both
 * record what they hear, so a test can raise a hub and compare the records and the hub's Count.
 * AddEar fills in the hub after the component is added, so the creation hook has to run later than
 * that. Two tests also measure the bytes allocated on the current thread, after warm-up rounds.
 */
using System.Numerics;
namespace Tandemora.Engine.Tests.Core;

/// <summary>
/// A behaviour's hub subscriptions (<see cref="Behaviour.Listen{T}"/>) live exactly as long as it is active:
/// the runtime adds them on activation and removes them on deactivation, destroy, removal and scene unload.
/// </summary>
public partial class SubscriptionTests
{
    private sealed partial class Ear : Behaviour
    {
        public Listeners<Action<string>>? Hub;
        public Listeners<Action<string>>? SecondHub;
        public Journal? Journal;
        public string Label = "";
        public readonly List<string> Heard = new();
        public bool ListenOnActivate;

        /// <summary>
        /// Hub must be set by the time this runs, while SecondHub may stay null, in which case the
        /// ear has one subscription only.
        /// </summary>
        protected internal override void OnCreate()
        {
            Listen(Hub!, Hear);
            if (SecondHub != null) Listen(SecondHub, Hear);
        }

        /// <summary>
        /// Breaks the rule on purpose when the flag is set: a Listen made here would add one more
        /// subscription with every activation.
        /// </summary>
        protected internal override void OnActivate()
        {
            if (ListenOnActivate) Listen(Hub!, Hear);
        }

        private void Hear(string what)
        {
            Heard.Add(what);
            Journal?.Add($"{Label}:{what}");
        }
    }

    private static Ear AddEar(Entity e, Listeners<Action<string>> hub, Journal? journal = null)
    {
        var ear = e.AddComponent<Ear>();
        ear.Hub = hub;
        ear.Journal = journal;
        ear.Label = e.Name;
        return ear;
    }

    /// <summary>
    /// The text is passed as an argument to a static lambda, so raising captures nothing.
    /// </summary>
    private static void Raise(Listeners<Action<string>> hub, string what) => hub.Raise(what, static (h, w) => h(w));

    [Fact]
    public void Subscriptions_leave_with_deactivation_and_destroy_and_come_back_once_on_reactivation_at_the_end_of_the_order()
    {
        var hub = new Listeners<Action<string>>();
        var j = new Journal();
        Entity a = null!, b = null!, c = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            a = s.Create("a");
            AddEar(a, hub, j);
            b = s.Create("b");
            AddEar(b, hub, j);
            c = s.Create("c");
            AddEar(c, hub, j);
        });

        Raise(hub, "1");
        // While a is inactive, "2" reaches only b and c. On its return a is appended rather than
        // put back in its old place, so "3" is heard in the order b, c, a.
        a.SetActive(false);
        Raise(hub, "2");
        a.SetActive(true);
        Raise(hub, "3");
        Assert.Equal(new[] { "a:1", "b:1", "c:1", "b:2", "c:2", "b:3", "c:3", "a:3" }, j.Lines);

        // Two ways of leaving: b goes by a destroy, followed by a frame, and c by losing its
        // component, with no frame before the count. Of the three subscriptions only a's remains.
        rt.Destroy(b);
        rt.RunFrames(1);
        c.RemoveComponent(c.GetComponent<Ear>()!);
        Assert.Equal(1, hub.Count);

        // The hub outlives the scene, so a count of 3 means that a's old subscription went and the
        // three new ears each added one. The journal is cleared so that only the new scene's order
        // is compared.
        rt.LoadSceneImmediately(0); // a fresh copy of the scene: its three ears, none of the old ones
        Assert.Equal(3, hub.Count);
        j.Clear();
        Raise(hub, "4");
        Assert.Equal(new[] { "a:4", "b:4", "c:4" }, j.Lines);
    }

    [Fact]
    public void Clones_subscribe_their_own_handlers_and_share_no_subscription_with_their_source()
    {
        var hub = new Listeners<Action<string>>();
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            template = s.Template("ear");
            AddEar(template, hub);
        });
        Assert.Equal(0, hub.Count);

        // Both clones carry the template's Hub, but each handler must write to its own Heard. A
        // subscription copied from the first clone along with its fields would show up as a
        // doubled "x" or as a count above 1 at the end.
        var first = rt.Clone(template).GetComponent<Ear>()!;
        var second = rt.Clone(first.Entity).GetComponent<Ear>()!; // a copy of a live, subscribed ear
        Raise(hub, "x");
        first.Entity.SetActive(false);
        Raise(hub, "y");

        Assert.Empty(template.GetComponent<Ear>()!.Heard);
        Assert.Equal(new[] { "x" }, first.Heard);
        Assert.Equal(new[] { "x", "y" }, second.Heard);
        Assert.Equal(1, hub.Count);
    }

    /// <summary>Declares its one subscription in the hook that runs once per object, not once per life.</summary>
    private sealed partial class LifelongEar : Behaviour
    {
        public Listeners<Action<string>>? Hub;
        public readonly List<string> Heard = new();

        protected internal override void OnListen() => Listen(Hub!, Hear);

        private void Hear(string what) => Heard.Add(what);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_clone_taken_again_hears_each_raise_once_in_every_life(bool lifelong)
    {
        var hub = new Listeners<Action<string>>();
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            template = s.Template("ear");
            if (lifelong) template.AddComponent<LifelongEar>().Hub = hub;
            else AddEar(template, hub);
        });

        // Each life must hear its own text only: in the second, Heard has to be just "life1", so
        // neither a leftover subscription nor the previous life's list may carry over. The count
        // returns to 0 between lives, which shows that a pooled clone at rest is not subscribed.
        for (var life = 0; life < 3; life++)
        {
            var e = rt.Spawn(template, Vector3.Zero);
            rt.RunFrames(1);
            Raise(hub, $"life{life}");
            var heard = lifelong ? e.GetComponent<LifelongEar>()!.Heard : e.GetComponent<Ear>()!.Heard;
            Assert.Equal(new[] { $"life{life}" }, heard);
            Assert.Equal(1, hub.Count);
            rt.Destroy(e);
            rt.RunFrames(1);
            Assert.Equal(0, hub.Count);
        }
    }

    [Fact]
    public void A_pooled_clone_keeps_what_it_declared_once_so_its_later_lives_allocate_nothing()
    {
        var hub = new Listeners<Action<string>>();
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            template = s.Template("ear");
            template.AddComponent<LifelongEar>().Hub = hub;
        });
        void Life()
        {
            var e = rt.Spawn(template, Vector3.Zero);
            rt.RunFrames(1);
            rt.Destroy(e);
            rt.RunFrames(1);
        }

        // Five unmeasured lives let the pool fill, the lists grow and the code be compiled; the
        // next twenty must then allocate nothing at all, the subscribing included.
        for (var i = 0; i < 5; i++) Life();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Life();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Reactivation_allocates_nothing()
    {
        var hub = new Listeners<Action<string>>();
        var other = new Listeners<Action<string>>();
        Entity e = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            for (var i = 0; i < 20; i++) AddEar(s.Create("crowd"), hub); // so the list is long and the ear in the middle of it
            e = s.Create("ear");
            AddEar(e, hub).SecondHub = other;
            for (var i = 0; i < 20; i++) AddEar(s.Create("crowd"), hub);
        });
        rt.RunFrames(1);
        e.SetActive(false);
        e.SetActive(true); // any growth of the lists happens here, once

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            e.SetActive(false);
            e.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 ears before, the one under test and 20 after make 41. The count also shows that the
        // hundred rounds neither lost a subscription nor added a second one.
        Assert.Equal(41, hub.Count);
        Assert.Equal(1, other.Count);
    }

    [Fact]
    public void Declaring_a_subscription_outside_the_creation_hook_fails_instead_of_piling_up()
    {
        var hub = new Listeners<Action<string>>();
        var rt = TestRuntime.Create();
        // Created inactive so that the hub and the flag are in place before activation runs the
        // hooks; on an active entity they could come too late.
        var e = rt.CreateEntity("ear", active: false);
        AddEar(e, hub).ListenOnActivate = true;

        // The Listen in OnCreate is allowed, so the error comes from the one in OnActivate. Its
        // message has to name the hook where the call belongs.
        var error = Assert.Throws<InvalidOperationException>(() => e.SetActive(true));
        Assert.Contains("OnCreate", error.Message);
    }
}
