namespace Tandemora.Motion;

/// <summary>
/// A springy pulse on demand: each <see cref="Kick"/> swells the entity and tips it a little, and two
/// under-damped springs bring its scale and angle back to the built ones (a few bounces, under a second
/// after the last kick). Runs on game time, so the pause holds it; deactivation puts it back at rest.
/// </summary>
public partial class SpringPulse : Behaviour
{
    /// <summary>Spring stiffness in radians per second.</summary>
    public float angularFrequency = 15f;

    /// <summary>Below 1: it bounces before it settles.</summary>
    public float dampingRatio = 0.3f;

    private Vector3 restScale;
    private float restRotation;
    private float grow;
    private float growVelocity;
    private float tilt;
    private float tiltVelocity;
    private bool moving;

    /// <summary>True from a kick until both springs have settled.</summary>
    public bool IsMoving => moving;

    protected override void OnCreate()
    {
        restScale = Transform.LocalScale;
        restRotation = Transform.LocalRotation;
    }

    /// <summary>Adds to the springs' speeds: <paramref name="growSpeed"/> in shares of the size per second, <paramref name="tiltSpeed"/> in degrees per second.</summary>
    public void Kick(float growSpeed, float tiltSpeed)
    {
        growVelocity += growSpeed;
        tiltVelocity += tiltSpeed;
        moving = true;
    }

    /// <summary>Back at the built size and angle at once (at rest already, it changes nothing).</summary>
    public void Settle()
    {
        if (!moving) return;
        grow = growVelocity = tilt = tiltVelocity = 0;
        moving = false;
        Apply();
    }

    protected override void OnDeactivate() => Settle();

    protected override void OnFrame()
    {
        if (!moving) return;
        var dt = Time.DeltaTime;
        SpringMotion.CalcDampedSimpleHarmonicMotion(ref grow, ref growVelocity, 0, dt, angularFrequency, dampingRatio);
        SpringMotion.CalcDampedSimpleHarmonicMotion(ref tilt, ref tiltVelocity, 0, dt, angularFrequency, dampingRatio);
        if (MathF.Abs(grow) < 1e-3f && MathF.Abs(growVelocity) < 1e-2f && MathF.Abs(tilt) < 0.05f && MathF.Abs(tiltVelocity) < 0.5f)
        {
            Settle();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        Transform.LocalScale = restScale * (1 + grow);
        Transform.LocalRotation = restRotation + tilt;
    }
}
