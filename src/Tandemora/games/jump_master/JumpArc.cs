namespace Tandemora.Games.JumpMaster;

/// <summary>
/// How a runner leaves the ground and comes back: a press launches it at <see cref="LaunchSpeed"/>; while
/// the press is held, for up to <see cref="HoldSeconds"/> of the rise, gravity pulls at only
/// <see cref="HeldGravityShare"/> of its strength. A tap hops about <see cref="TapHeight"/>, a hold of the
/// whole quarter second reaches about <see cref="FullHeight"/>. Heights in world units above the ground.
/// Each step is integrated exactly for its constant pull, so the heights hardly depend on the frame rate.
/// </summary>
public static class JumpArc
{
    public const float TapHeight = 1.2f;
    public const float FullHeight = 2.6f;
    public const float Gravity = 26f;
    public const float HoldSeconds = 0.25f;

    /// <summary>Chosen so that a hold of <see cref="HoldSeconds"/> tops out at <see cref="FullHeight"/>.</summary>
    public const float HeldGravityShare = 0.22f;

    /// <summary>Upward speed at take-off: a tap's apex is LaunchSpeed² / (2 g) = <see cref="TapHeight"/>.</summary>
    public static readonly float LaunchSpeed = MathF.Sqrt(2 * Gravity * TapHeight);

    /// <summary>Seconds in the air of a plain tap.</summary>
    public static float TapAirtime => 2 * LaunchSpeed / Gravity;

    /// <summary>One runner's jump state.</summary>
    public struct State
    {
        public float Height;
        public float Velocity;
        public float HeldFor;
        public bool Airborne;

        /// <summary>Whether the press is still counting towards the height: a let-go ends the boost for this jump.</summary>
        public bool Boosting;

        public void Launch()
        {
            Airborne = true;
            Velocity = LaunchSpeed;
            HeldFor = 0;
            Boosting = true;
        }

        /// <summary>
        /// One step of <paramref name="dt"/> seconds. <paramref name="held"/> is whether the press is down in
        /// this step; the step a jump starts in runs at full gravity, so a one-frame tap is the plain hop.
        /// Returns true in the step the runner lands.
        /// </summary>
        public bool Step(float dt, bool held, bool launchStep = false)
        {
            if (!Airborne || dt <= 0) return false;
            if (!held) Boosting = false;
            var boosted = !launchStep && Boosting && HeldFor < HoldSeconds && Velocity > 0;
            if (boosted)
            {
                // The boost ends exactly at HoldSeconds, even mid-step.
                var boostDt = MathF.Min(dt, HoldSeconds - HeldFor);
                Integrate(boostDt, Gravity * HeldGravityShare);
                HeldFor += boostDt;
                if (boostDt < dt) Integrate(dt - boostDt, Gravity);
            }
            else
            {
                Integrate(dt, Gravity);
            }

            if (Height > 0) return false;
            Height = 0;
            Velocity = 0;
            Airborne = false;
            Boosting = false;
            return true;
        }

        private void Integrate(float dt, float g)
        {
            Height += Velocity * dt - 0.5f * g * dt * dt;
            Velocity -= g * dt;
        }
    }
}
