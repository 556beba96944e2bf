using Tandemora.Engine.Tests.Support;

namespace Tandemora.Engine.Tests.Core;

/// <summary>A guest runtime ticked from a host's behaviour: whose code runs, and whose manager a slot answers with.</summary>
public partial class GuestRuntimeTests
{
    /// <summary>A manager with the usual static slot.</summary>
    private sealed partial class Manager : Behaviour
    {
        public static Manager? slot;

        public static Manager? Instance => Singleton.Alive(slot);

        protected internal override void OnCreate() => Singleton.Claim(ref slot, this);
    }

    private static Runtime Guest(Runtime host) =>
        host.CreateGuest(new SceneCatalog().Add(0, "guest", s => s.Create("guest-manager").AddComponent<Manager>()));

    [Fact]
    public void The_current_runtime_is_the_innermost_frame_and_is_restored_and_counted_by_the_host_when_a_guest_frame_throws()
    {
        var host = TestRuntime.Create();
        var guest = host.CreateGuest(new SceneCatalog());
        var seen = new List<(Runtime? Current, bool HostIsCurrent)>();
        guest.CreateEntity("thrower").AddProbe(new Journal()).WhenFrame = _ =>
        {
            seen.Add((Runtime.Current, host.IsCurrent));
            throw new InvalidOperationException("guest fault");
        };
        host.CreateEntity("owner").AddProbe(new Journal()).WhenFrame = _ =>
        {
            seen.Add((Runtime.Current, host.IsCurrent));
            Assert.Throws<InvalidOperationException>(() => guest.Tick(RuntimeDriver.Frame)); // the host's rethrow option is the guest's too
            seen.Add((Runtime.Current, host.IsCurrent));
        };

        Assert.Null(Runtime.Current);
        Assert.True(host.IsCurrent && guest.IsCurrent); // no frame runs: everyone's code may act
        host.Tick(RuntimeDriver.Frame);
        Assert.Equal(new (Runtime?, bool)[] { (host, true), (guest, false), (host, true) }, seen);
        Assert.Null(Runtime.Current);
        Assert.Equal((1, 1), (guest.HookErrorCount, host.HookErrorCount)); // the host's count, which the stress runs watch, has the guest's
        Assert.True(guest.IsGuest && !host.IsGuest);
        Assert.Same(host.Log, guest.Log);
    }

    [Fact]
    public void Only_the_host_says_there_is_no_audio_device_as_a_guest_is_silent_by_design()
    {
        var host = TestRuntime.Create();
        host.CreateGuest(new SceneCatalog());
        host.CreateGuest(new SceneCatalog());
        Assert.Single(host.Log.Recent, l => l.Message == "No audio device: playing silently.");
    }

    [Fact]
    public void A_slot_answers_each_runtime_with_its_own_manager_and_a_guest_gives_way_to_its_host()
    {
        Manager.slot = null;
        var host = TestRuntime.Create();
        var hostManager = host.CreateEntity("host-manager").AddComponent<Manager>();
        var guest = Guest(host);
        guest.LoadSceneImmediately(0);
        var guestManager = guest.FindFirst<Manager>()!;
        Assert.True(guestManager.IsAlive); // left running, without the slot
        Assert.Same(hostManager, Manager.slot);

        Manager? fromGuest = hostManager, fromHost = null;
        guest.CreateEntity("asks").AddProbe(new Journal()).WhenFrame = _ => fromGuest = Manager.Instance;
        host.CreateEntity("asks").AddProbe(new Journal()).WhenFrame = _ => fromHost = Manager.Instance;
        guest.Tick(RuntimeDriver.Frame);
        host.Tick(RuntimeDriver.Frame);
        Assert.Null(fromGuest);
        Assert.Same(hostManager, fromHost);

        // A guest first in the slot: the host's next manager takes it, and the host never sees the guest's.
        host.Destroy(hostManager.Entity);
        host.Tick(RuntimeDriver.Frame);
        guest.LoadSceneImmediately(0);
        var second = guest.FindFirst<Manager>()!;
        Assert.Same(second, Manager.slot);
        host.Tick(RuntimeDriver.Frame);
        Assert.Null(fromHost);
        var newHostManager = host.CreateEntity("host-manager-2").AddComponent<Manager>();
        Assert.Same(newHostManager, Manager.slot);
        Assert.True(second.IsAlive);

        // Two managers of one runtime: the newcomer goes, as always.
        var duplicate = host.CreateEntity("duplicate").AddComponent<Manager>();
        host.Tick(RuntimeDriver.Frame);
        Assert.False(duplicate.IsAlive);
        Assert.Same(newHostManager, Manager.slot);
        guest.Shutdown();
        host.Shutdown();
        Manager.slot = null;
    }
}
