/*
 * Checks the damped spring step against closed-form values, with position and velocity passed by
 * reference and changed in place. The exact step is tried in its undamped, under-damped, critical
 * and over-damped regimes, then for independence from step size and for vectors. The fast step is
 * a different, cheaper rule with its own expected numbers, so results of the two must not be
 * compared.
 */
namespace Tandemora.Tests.Motion;

public class SpringMotionTests
{
    /// <summary>
    /// Steps its own copies of p and v and returns them as a pair, so one test can start twice from
    /// the same state. The spring call takes q and t before omega and zeta, unlike this helper.
    /// </summary>
    private static (float P, float V) Exact(float p, float v, float omega, float zeta, float t, float q = 0)
    {
        SpringMotion.CalcDampedSimpleHarmonicMotion(ref p, ref v, q, t, omega, zeta);
        return (p, v);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.3f)] // no frequency
    [InlineData(-3f, 0.5f, 0.3f)] // negative frequency
    [InlineData(0.00005f, 0.5f, 0.3f)] // below the smallest that moves
    [InlineData(10f, 0.5f, 0f)] // no time: every regime is the identity
    [InlineData(10f, 1f, 0f)]
    [InlineData(10f, 2f, 0f)]
    [InlineData(10f, 0f, 0f)]
    public void Nothing_moves_without_frequency_or_time(float omega, float zeta, float t)
    {
        var (p, v) = Exact(1.5f, -0.25f, omega, zeta, t);
        Assert.Equal(1.5f, p, 5);
        Assert.Equal(-0.25f, v, 5);
    }

    /// <summary>
    /// In the under-damped row ωt = 1, so the decay is e^-0.5 = 0.6065 and the damped angle is
    /// 0.8660; the position is 0.6065 × (0.6479 + 0.5774 × 0.7618) = 0.6597.
    /// </summary>
    [Theory]
    [InlineData(2f, -1f, 0.5f, 0.5403f, -1.6829f)] // negative damping acts as none: cos 1, −2 sin 1
    [InlineData(2f, 0f, 0.5f, 0.5403f, -1.6829f)]
    [InlineData(1f, 1f, 1f, 0.7358f, -0.3679f)] // critical: 2/e, −1/e
    [InlineData(10f, 0.5f, 0.1f, 0.6597f, -5.3350f)] // under-damped
    [InlineData(10f, 2f, 0.1f, 0.8223f, -2.1390f)] // over-damped
    public void From_rest_one_unit_out_the_spring_follows_its_regime(float omega, float zeta, float t, float p, float v)
    {
        var (pos, vel) = Exact(1, 0, omega, zeta, t);
        Assert.Equal(p, pos, 3);
        Assert.Equal(v, vel, 3);
    }

    [Fact]
    public void The_critical_coefficients_are_two_over_e_one_over_e_minus_one_over_e_and_zero()
    {
        var fromOffset = Exact(1, 0, 1, 1, 1); // posPos, velPos
        var fromVelocity = Exact(0, 1, 1, 1, 1); // posVel, velVel
        var e = MathF.E;
        Assert.Equal(2 / e, fromOffset.P, 4);
        Assert.Equal(-1 / e, fromOffset.V, 4);
        Assert.Equal(1 / e, fromVelocity.P, 4);
        Assert.Equal(0f, fromVelocity.V, 4);
    }

    [Fact]
    public void A_band_around_critical_damping_uses_the_critical_formulas_and_just_outside_it_does_not()
    {
        var critical = Exact(1, 0.3f, 4, 1f, 0.2f);
        // Compared without a tolerance: 0.00005 either side of 1 must give the very same floats,
        // while 0.0002 either side must not.
        Assert.Equal(critical, Exact(1, 0.3f, 4, 1.00005f, 0.2f));
        Assert.Equal(critical, Exact(1, 0.3f, 4, 0.99995f, 0.2f));
        Assert.NotEqual(critical, Exact(1, 0.3f, 4, 1.0002f, 0.2f));
        Assert.NotEqual(critical, Exact(1, 0.3f, 4, 0.9998f, 0.2f));
    }

    [Fact]
    public void The_exact_step_does_not_depend_on_the_step_size_and_works_relative_to_the_equilibrium()
    {
        var whole = Exact(3, 0, 10, 0.5f, 0.1f, q: 2);
        float p = 3, v = 0;
        // Ten steps of 0.01 cover the same 0.1 as the single step. The start, 3, lies one unit
        // from the equilibrium, 2, hence 2 + 0.6597 below.
        for (var i = 0; i < 10; i++) SpringMotion.CalcDampedSimpleHarmonicMotion(ref p, ref v, 2, 0.01f, 10, 0.5f);
        Assert.Equal(2 + 0.6597f, whole.P, 3);
        Assert.Equal(whole.P, p, 3);
        Assert.Equal(whole.V, v, 2);
    }

    [Fact]
    public void Vector_springs_move_each_component_on_its_own()
    {
        var p3 = new Vector3(1, 0, 0.5f);
        var v3 = new Vector3(0, 1, 0);
        SpringMotion.CalcDampedSimpleHarmonicMotion(ref p3, ref v3, new Vector3(0, 0, 0.5f), 0.1f, 10, 0.5f);
        var x = Exact(1, 0, 10, 0.5f, 0.1f);
        var y = Exact(0, 1, 10, 0.5f, 0.1f);
        // Vector equality is exact, so each component must match the scalar step bit for bit. Z
        // starts at its equilibrium with no velocity and must stay there.
        Assert.Equal(new Vector3(x.P, y.P, 0.5f), p3);
        Assert.Equal(new Vector3(x.V, y.V, 0), v3);

        var p2 = new Vector2(1, 0);
        var v2 = new Vector2(0, 1);
        SpringMotion.CalcDampedSimpleHarmonicMotion(ref p2, ref v2, Vector2.Zero, 0.1f, 10, 0.5f);
        Assert.Equal(new Vector2(x.P, y.P), p2);
    }

    [Fact]
    public void The_fast_step_changes_the_velocity_per_call_and_the_position_by_the_new_velocity()
    {
        float p = 1, v = 0;
        SpringMotion.CalcDampedSimpleHarmonicMotionFast(ref p, ref v, 0, 0.1f, 2, 0.5f);
        // The offset 1 times 2 takes 2 off the velocity, not scaled by the 0.1 time step; only the
        // position is, giving 1 − 2 × 0.1 = 0.8.
        Assert.Equal(-2f, v, 5);
        Assert.Equal(0.8f, p, 5);

        var p3 = new Vector3(1, 3, -1);
        var v3 = Vector3.Zero;
        SpringMotion.CalcDampedSimpleHarmonicMotionFast(ref p3, ref v3, new Vector3(0, 2, 0), 0.1f, 2, 0.5f);
        Assert.Equal(new Vector3(-2, -2, 2), v3);
        Assert.Equal(new Vector3(0.8f, 2.8f, -0.8f), p3);
    }
}
