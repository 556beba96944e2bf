namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Space is the shooter duels' debug fire key: it fires (or takes and drops) for both players at once, in
    /// any state, for trying a duel alone. It acts only while the debug overlay (F3) is on, so for a player it
    /// is just one more key that starts a rules card. Read by the shooters each frame.
    /// </summary>
    public static class DebugFire
    {
        public static bool Down(Component c) => c.Runtime.Display.DebugOverlay && c.Runtime.Input.GetKeyDown(Key.Space);

        public static bool Held(Component c) => c.Runtime.Display.DebugOverlay && c.Runtime.Input.GetKey(Key.Space);

        public static bool Up(Component c) => c.Runtime.Display.DebugOverlay && c.Runtime.Input.GetKeyUp(Key.Space);
    }
}
