using Tandemora.Engine.Physics;

namespace Tandemora.Engine.Tests.Support;

/// <summary>
/// A behaviour that writes each hook it receives to a <see cref="Journal"/> as "label.hook", and runs
/// an optional action from inside the hook so a test can act at an exact point of the frame.
/// </summary>
public partial class Probe : Behaviour
{
    public string Label = "p";
    public Journal? Journal;

    public Action<Probe>? WhenCreated;
    public Action<Probe>? WhenFrame;
    public Action<Probe>? WhenDeactivated;
    public Action<Probe, Collision>? WhenContact;
    public Action<Probe, Collider>? WhenTrigger;

    public readonly List<Collision> Contacts = new();
    public readonly List<Collider> Triggers = new();
    public int Frames;

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected internal override void OnCreate()
    {
        Note("create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnActivate() => Note("activate");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnPhysicsStep() => Note("step");

    protected internal override void OnContact(Collision collision)
    {
        Note("contact:" + collision.Entity.Name);
        Contacts.Add(collision);
        WhenContact?.Invoke(this, collision);
    }

    protected internal override void OnTriggerEntry(Collider other)
    {
        Note("trigger:" + other.Entity.Name);
        Triggers.Add(other);
        WhenTrigger?.Invoke(this, other);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Note("frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnDeactivate()
    {
        Note("deactivate");
        WhenDeactivated?.Invoke(this);
    }
}
