namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The hold-to-fire rule of a gun with a cooldown meter, for any duel's gun: a finger put down on the
    /// unit's half fires at once; held, it fires again each time <c>fireRate</c> seconds of touch time have
    /// gathered. Every finger on the half counts, and each fills the meter while it is held. Lifting a finger
    /// or a full meter cools the unit down; it may fire again once the meter has drained. The unit keeps the
    /// state (meter, touch time, whether it may fire) in its own fields and passes them in.
    /// </summary>
    public static class HeldFire
    {
        /// <summary>
        /// Reads one frame of the touches on <paramref name="side"/> and returns how many shots go now. Call
        /// only while the unit may fire and the match is running; the touch time restarts with each shot.
        /// </summary>
        public static int Read(Component unit, ScreenSide side, float fireRate, float cooldown, ref float meter, ref float timer, ref bool canShoot)
        {
            var input = unit.Runtime.Input;
            var camera = unit.Runtime.Camera;
            var dt = unit.Runtime.Time.DeltaTime;
            var shots = 0;
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (!HalfSplit.Owns(camera, touch, side, out _)) continue;
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        meter += dt;
                        shots++;
                        timer = 0;
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        meter += dt;
                        timer += dt;
                        if (timer >= fireRate)
                        {
                            shots++;
                            timer = 0;
                        }

                        break;
                    case TouchPhase.Ended:
                        canShoot = false;
                        meter = MathF.Max(0, meter - dt);
                        break;
                }
            }

            if (meter >= cooldown) canShoot = false;
            return shots;
        }

        /// <summary>One frame of cooling down: the meter drains, and once it is empty the unit may fire again.</summary>
        public static void Cool(float dt, ref float meter, ref bool canShoot)
        {
            meter -= dt;
            if (meter <= 0) canShoot = true;
        }
    }
}
