namespace Tandemora.Motion;

/// <summary>
/// A quick springy pop when a panel appears: each time its entity is activated the scale starts a little
/// small and settles on its built size along an under-damped spring (a small overshoot, about a third of
/// a second). Runs on game time, so the pause holds it like everything else.
/// </summary>
public partial class SpringEntrance : Behaviour
{
    /// <summary>Share of the built size the entrance starts from.</summary>
    public float startScale = 0.88f;

    /// <summary>Spring stiffness in radians per second.</summary>
    public float angularFrequency = 26f;

    /// <summary>Below 1: a small overshoot before settling.</summary>
    public float dampingRatio = 0.5f;

    private Vector3 restScale;
    private Vector3 scale;
    private Vector3 velocity;
    private bool settling;

    /// <summary>True while the spring has not yet settled on the built size.</summary>
    public bool IsSettling => settling;

    protected override void OnCreate() => restScale = Transform.LocalScale;

    protected override void OnActivate()
    {
        scale = restScale * startScale;
        velocity = Vector3.Zero;
        settling = true;
        Transform.LocalScale = scale;
    }

    protected override void OnDeactivate()
    {
        settling = false;
        Transform.LocalScale = restScale;
    }

    protected override void OnFrame()
    {
        if (!settling) return;
        SpringMotion.CalcDampedSimpleHarmonicMotion(ref scale, ref velocity, restScale, Time.DeltaTime, angularFrequency, dampingRatio);
        if ((scale - restScale).Length() < 1e-3f && velocity.Length() < 1e-2f)
        {
            scale = restScale;
            settling = false;
        }

        Transform.LocalScale = scale;
    }
}
