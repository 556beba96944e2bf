namespace Tandemora.Engine;

/// <summary>
/// Which runtime's code is running, and guest runtimes: a second, self-contained game (its own entities,
/// clock, input, physics and a silent audio device) that a host's behaviour owns, ticks from its own frame
/// and shuts down when it goes, such as the menu's live pictures of the duels. Event hubs and manager slots
/// are static, so both runtimes share them: a hub's raise reaches only the components of the runtime whose
/// code is running (<see cref="Listeners{T}"/>), and <see cref="Singleton"/> answers each runtime with its own
/// managers only.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? s_current;

    /// <summary>
    /// The runtime whose frame, scene load or shutdown is running on this thread (the innermost one, when a
    /// host's behaviour ticks a guest); null outside any, as when a test calls game code directly.
    /// </summary>
    public static Runtime? Current => s_current;

    /// <summary>
    /// True when the code running now is this runtime's, or no runtime's: what a manager slot asks before it
    /// answers with a manager of this runtime.
    /// </summary>
    public bool IsCurrent => s_current == null || ReferenceEquals(s_current, this);

    /// <summary>True for a runtime made by <see cref="CreateGuest"/>: it gives way to its host's managers.</summary>
    public bool IsGuest { get; }

    /// <summary>
    /// Makes a guest runtime over those scenes: it shares this runtime's log and its handling of hook
    /// failures, and gets a scripted input nobody presses, a silent audio device, headless app services and
    /// no advertising or analytics, so nothing it does is heard, shown or reported outside its own scene.
    /// The caller ticks it and shuts it down.
    /// </summary>
    public Runtime CreateGuest(SceneCatalog scenes, int? seed = null) => new(new RuntimeOptions
    {
        Scenes = scenes,
        Log = Log,
        Seed = seed,
        RethrowHookErrors = _rethrowHookErrors,
    }, guest: true) { _host = this };

    /// <summary>The runtime that made this guest; its <see cref="HookErrorCount"/> counts the guest's failures too.</summary>
    private Runtime? _host;

    /// <summary>Makes this runtime the current one until the returned value is passed to <see cref="Leave"/>.</summary>
    private Runtime? Enter()
    {
        var outer = s_current;
        s_current = this;
        return outer;
    }

    private static void Leave(Runtime? outer) => s_current = outer;

    /// <summary>The managers this runtime put in their static slots, by slot type (see <see cref="Singleton"/>).</summary>
    private readonly Dictionary<Type, Behaviour> _slots = new();

    internal Behaviour? SlotOf(Type slot) => _slots.TryGetValue(slot, out var manager) ? manager : null;

    internal void TakeSlot(Type slot, Behaviour manager) => _slots[slot] = manager;
}
