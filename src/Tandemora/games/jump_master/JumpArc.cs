namespace Tandemora.Games.JumpMaster;

/// <summary>
/// How a runner leaves the ground and comes back: a press launches it at <see cref="LaunchSpeed"/>; a press
/// still held after the first <see cref="TapSeconds"/> (a tap is shorter) lightens gravity to
/// <see cref="HeldGravityShare"/> of its strength for up to <see cref="HoldSeconds"/> more of the rise.
/// A tap hops about <see cref="TapHeight"/>, a press held through the whole boost reaches about
/// <see cref="FullHeight"/>. Heights in world units above the ground. Each step is integrated exactly,
/// split where the boost begins and ends, so the heights do not depend on the frame rate.
/// </summary>
public static class JumpArc
{
    public const float TapHeight = 1.2f;
    public const float FullHeight = 2.6f;
    public const float Gravity = 26f;

    /// <summary>A press shorter than this is a tap: the plain hop, however many frames it lasted.</summary>
    public const float TapSeconds = 1f / 30;

    public const float HoldSeconds = 0.25f;

    /// <summary>Chosen so that a press held through the boost tops out at <see cref="FullHeight"/>.</summary>
    public const float HeldGravityShare = 0.146f;

    /// <summary>Upward speed at take-off: a tap's apex is LaunchSpeed² / (2 g) = <see cref="TapHeight"/>.</summary>
    public static readonly float LaunchSpeed = MathF.Sqrt(2 * Gravity * TapHeight);

    /// <summary>Seconds from take-off to the top of a tap's hop.</summary>
    public static float TapApexSeconds => LaunchSpeed / Gravity;

    /// <summary>Seconds from take-off to the top of a full jump.</summary>
    public static float FullApexSeconds
    {
        get
        {
            var v = LaunchSpeed - Gravity * TapSeconds - Gravity * HeldGravityShare * HoldSeconds;
            return TapSeconds + HoldSeconds + MathF.Max(0, v) / Gravity;
        }
    }

    /// <summary>One runner's jump state.</summary>
    public struct State
    {
        public float Height;
        public float Velocity;

        /// <summary>Seconds the press has been held since take-off.</summary>
        public float HeldFor;
        public bool Airborne;

        /// <summary>Whether the press is still counting towards the height: a let-go ends it for this jump.</summary>
        public bool Holding;

        public void Launch()
        {
            Airborne = true;
            Velocity = LaunchSpeed;
            HeldFor = 0;
            Holding = true;
        }

        /// <summary>One step of <paramref name="dt"/> seconds with the press down or not. Returns true in the step the runner lands.</summary>
        public bool Step(float dt, bool held)
        {
            if (!Airborne || dt <= 0) return false;
            if (!held) Holding = false;
            var left = dt;
            if (Holding)
            {
                // Up to the boost's start at full gravity, then lightened to its end, each part exact.
                var plain = Math.Clamp(TapSeconds - HeldFor, 0, left);
                Integrate(plain, Gravity);
                left -= plain;
                var boost = Velocity > 0 ? Math.Clamp(TapSeconds + HoldSeconds - HeldFor - plain, 0, left) : 0;
                Integrate(boost, Gravity * HeldGravityShare);
                left -= boost;
                HeldFor += dt;
            }

            Integrate(left, Gravity);
            if (Height > 0) return false;
            Height = 0;
            Velocity = 0;
            Airborne = false;
            Holding = false;
            return true;
        }

        private void Integrate(float dt, float g)
        {
            if (dt <= 0) return;
            Height += Velocity * dt - 0.5f * g * dt * dt;
            Velocity -= g * dt;
        }
    }
}
