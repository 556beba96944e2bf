/// <summary>
/// Moves a value towards an equilibrium as if it hung on a damped spring, and advances its velocity
/// with it. The exact family solves the damped oscillator in closed form for the elapsed time, so the
/// result does not depend on the step size; the fast family takes one explicit step per call and so
/// depends on the call rate. Holds no state: callers keep position and velocity and pass them by reference.
/// </summary>
public static class SpringMotion
{
    /// <summary>Smallest angular frequency that moves anything, and the half-width of the band around critical damping.</summary>
    private const float Epsilon = 0.0001f;

    /// <summary>The weights that map a position offset and a velocity to their values one time step later.</summary>
    public record struct DampedSpringMotionParams
    {
        public float posPosCoef;
        public float posVelCoef;
        public float velPosCoef;
        public float velVelCoef;
    }

    /// <summary>Exact step of a float spring; angular frequency in radians per unit of time, damping 1 = critical.</summary>
    public static void CalcDampedSimpleHarmonicMotion(ref float position, ref float velocity, float equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        var p = CalcDampedSpringMotionParams(deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref position, ref velocity, equilibriumPosition, p);
    }

    /// <summary>Exact step of a 2D spring; the components do not interact and share one set of coefficients.</summary>
    public static void CalcDampedSimpleHarmonicMotion(ref Vector2 position, ref Vector2 velocity, Vector2 equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        var p = CalcDampedSpringMotionParams(deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref position.X, ref velocity.X, equilibriumPosition.X, p);
        UpdateDampedSpringMotion(ref position.Y, ref velocity.Y, equilibriumPosition.Y, p);
    }

    /// <summary>Exact step of a 3D spring; the components do not interact and share one set of coefficients.</summary>
    public static void CalcDampedSimpleHarmonicMotion(ref Vector3 position, ref Vector3 velocity, Vector3 equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        var p = CalcDampedSpringMotionParams(deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref position.X, ref velocity.X, equilibriumPosition.X, p);
        UpdateDampedSpringMotion(ref position.Y, ref velocity.Y, equilibriumPosition.Y, p);
        UpdateDampedSpringMotion(ref position.Z, ref velocity.Z, equilibriumPosition.Z, p);
    }

    /// <summary>
    /// One explicit step of a float spring. The velocity change is not scaled by the time step:
    /// <paramref name="angularFrequency"/> acts as a stiffness per call and <paramref name="dampingRatio"/>
    /// as the share of the velocity removed per call. Nothing is clamped.
    /// </summary>
    public static void CalcDampedSimpleHarmonicMotionFast(ref float position, ref float velocity, float equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio) =>
        FastStep(ref position, ref velocity, equilibriumPosition, deltaTime, angularFrequency, dampingRatio);

    /// <summary>One explicit step of a 2D spring, component by component (see the float overload).</summary>
    public static void CalcDampedSimpleHarmonicMotionFast(ref Vector2 position, ref Vector2 velocity, Vector2 equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        FastStep(ref position.X, ref velocity.X, equilibriumPosition.X, deltaTime, angularFrequency, dampingRatio);
        FastStep(ref position.Y, ref velocity.Y, equilibriumPosition.Y, deltaTime, angularFrequency, dampingRatio);
    }

    /// <summary>One explicit step of a 3D spring, component by component (see the float overload).</summary>
    public static void CalcDampedSimpleHarmonicMotionFast(ref Vector3 position, ref Vector3 velocity, Vector3 equilibriumPosition,
        float deltaTime, float angularFrequency, float dampingRatio)
    {
        FastStep(ref position.X, ref velocity.X, equilibriumPosition.X, deltaTime, angularFrequency, dampingRatio);
        FastStep(ref position.Y, ref velocity.Y, equilibriumPosition.Y, deltaTime, angularFrequency, dampingRatio);
        FastStep(ref position.Z, ref velocity.Z, equilibriumPosition.Z, deltaTime, angularFrequency, dampingRatio);
    }

    private static void FastStep(ref float p, ref float v, float q, float deltaTime, float angularFrequency, float dampingRatio)
    {
        v += -(p - q) * angularFrequency - v * dampingRatio;
        p += v * deltaTime;
    }

    private static DampedSpringMotionParams CalcDampedSpringMotionParams(float deltaTime, float angularFrequency, float dampingRatio)
    {
        var omega = MathF.Max(angularFrequency, 0f);
        if (omega < Epsilon) return new DampedSpringMotionParams { posPosCoef = 1f, velVelCoef = 1f };

        var zeta = MathF.Max(dampingRatio, 0f);
        var t = deltaTime;
        if (zeta > 1f + Epsilon)
        {
            // Over-damped: two real roots, a slow return without overshoot.
            var za = -omega * zeta;
            var zb = omega * MathF.Sqrt(zeta * zeta - 1f);
            var z1 = za - zb;
            var z2 = za + zb;
            var e1 = MathF.Exp(z1 * t);
            var e2 = MathF.Exp(z2 * t);
            var k = 1f / (2f * zb);
            var e1k = e1 * k;
            var e2k = e2 * k;
            var z1e1k = z1 * e1k;
            var z2e2k = z2 * e2k;
            return new DampedSpringMotionParams
            {
                posPosCoef = e1k * z2 - z2e2k + e2,
                posVelCoef = e2k - e1k,
                velPosCoef = (z1e1k - z2e2k + e2) * z2,
                velVelCoef = z2e2k - z1e1k,
            };
        }

        if (zeta < 1f - Epsilon)
        {
            // Under-damped (undamped included): a decaying oscillation.
            var omegaZeta = omega * zeta;
            var alpha = omega * MathF.Sqrt(1f - zeta * zeta);
            var expTerm = MathF.Exp(-omegaZeta * t);
            var cosTerm = MathF.Cos(alpha * t);
            var sinTerm = MathF.Sin(alpha * t);
            var invAlpha = 1f / alpha;
            var expSin = expTerm * sinTerm;
            var expCos = expTerm * cosTerm;
            var expOmegaZetaSinOverAlpha = expTerm * omegaZeta * sinTerm * invAlpha;
            return new DampedSpringMotionParams
            {
                posPosCoef = expCos + expOmegaZetaSinOverAlpha,
                posVelCoef = expSin * invAlpha,
                velPosCoef = -expSin * alpha - omegaZeta * expOmegaZetaSinOverAlpha,
                velVelCoef = expCos - expOmegaZetaSinOverAlpha,
            };
        }

        // Critically damped: the fastest return without overshoot.
        var e = MathF.Exp(-omega * t);
        var timeExp = t * e;
        var timeExpFreq = timeExp * omega;
        return new DampedSpringMotionParams
        {
            posPosCoef = timeExpFreq + e,
            posVelCoef = timeExp,
            velPosCoef = -omega * timeExpFreq,
            velVelCoef = e - timeExpFreq,
        };
    }

    private static void UpdateDampedSpringMotion(ref float pPos, ref float pVel, float equilibriumPos, DampedSpringMotionParams parameters)
    {
        var x = pPos - equilibriumPos;
        var v = pVel;
        pPos = x * parameters.posPosCoef + v * parameters.posVelCoef + equilibriumPos;
        pVel = x * parameters.velPosCoef + v * parameters.velVelCoef;
    }
}
