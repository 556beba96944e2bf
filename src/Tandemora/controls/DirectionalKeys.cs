namespace com.Velquist.Tandemora
{
    /// <summary>The four directions of the world's axes, as flags so that several held at once make a set.</summary>
    [Flags]
    public enum Heading : byte
    {
        None = 0,
        Left = 1,
        Right = 2,
        Down = 4,
        Up = 8,
    }

    /// <summary>Sums over <see cref="Heading"/>.</summary>
    public static class Headings
    {
        /// <summary>The four in a fixed order, for walks that must not depend on anything else.</summary>
        public static readonly Heading[] All = { Heading.Left, Heading.Right, Heading.Down, Heading.Up };

        /// <summary>The unit step in the world of one direction (zero for none or a set).</summary>
        public static Vector2 Step(Heading h) => h switch
        {
            Heading.Left => new Vector2(-1, 0),
            Heading.Right => new Vector2(1, 0),
            Heading.Down => new Vector2(0, -1),
            Heading.Up => new Vector2(0, 1),
            _ => Vector2.Zero,
        };

        public static Heading Opposite(Heading h) => h switch
        {
            Heading.Left => Heading.Right,
            Heading.Right => Heading.Left,
            Heading.Down => Heading.Up,
            Heading.Up => Heading.Down,
            _ => Heading.None,
        };

        /// <summary>The axis direction nearest to <paramref name="v"/>; none for a zero vector.</summary>
        public static Heading Nearest(Vector2 v)
        {
            if (v == Vector2.Zero) return Heading.None;
            if (MathF.Abs(v.X) >= MathF.Abs(v.Y)) return v.X < 0 ? Heading.Left : Heading.Right;
            return v.Y < 0 ? Heading.Down : Heading.Up;
        }
    }

    /// <summary>
    /// A player's four keys and pads read as directions, beside the finger they also make, for a duel whose
    /// unit goes where it is pointed. The stored keys name directions as the player sees the screen in every
    /// layout: left, right, the hold key up and the second hold down (the settings panel asks for them under
    /// those names); a pad's stick or d-pad likewise. The reading turns them into the world's directions:
    /// back through the landscape turn, and for Player 2 in table mode half a turn, since across a table
    /// their up is the screen's down. Nothing is read while a computer has the half, while the keys make no
    /// fingers (menus) or while a panel has the keys. One reader per player, read once a frame.
    /// </summary>
    public sealed class DirectionalKeys
    {
        /// <summary>How far a stick must lean along an axis to point that way.</summary>
        public const float StickThreshold = 0.5f;

        private Heading _latest;

        public DirectionalKeys(int player) => Player = player;

        /// <summary>0 for Player 1 (bottom), 1 for Player 2 (top).</summary>
        public int Player { get; }

        /// <summary>Every direction held this frame, in the world.</summary>
        public Heading Held { get; private set; }

        /// <summary>The directions whose key went down this frame (or whose stick lean began), in the world.</summary>
        public Heading Pressed { get; private set; }

        /// <summary>Of those held, the one pressed last: the way the player means now when they hold two.</summary>
        public Heading Latest { get; private set; }

        /// <summary>Reads this frame's keys and pads; call once a frame, before the unit moves.</summary>
        public void Read(Runtime runtime)
        {
            var input = runtime.Input;
            var before = Held;
            Held = Heading.None;
            Pressed = Heading.None;
            if (!input.VirtualFingersEnabled || input.PlayKeysCaptured || input.ComputerFingers[Player].Claimed)
            {
                Latest = _latest = Heading.None;
                return;
            }

            var keys = Player == 0 ? input.BottomKeys : input.TopKeys;
            var state = input.State;
            var view = Heading.None;
            var downNow = Heading.None;
            ReadKey(input, state, keys.Left, Heading.Left, ref view, ref downNow);
            ReadKey(input, state, keys.Right, Heading.Right, ref view, ref downNow);
            ReadKey(input, state, keys.Hold, Heading.Up, ref view, ref downNow);
            ReadKey(input, state, keys.AltHold, Heading.Down, ref view, ref downNow);
            var stick = Vector2.Zero;
            for (var p = Player; p < state.Gamepads.Length; p += 2)
            {
                var pad = state.Gamepads[p];
                if (!pad.Connected) continue;
                stick += new Vector2(pad.MoveX, pad.MoveY);
            }

            if (stick.X <= -StickThreshold) view |= Heading.Left;
            if (stick.X >= StickThreshold) view |= Heading.Right;
            if (stick.Y <= -StickThreshold) view |= Heading.Down;
            if (stick.Y >= StickThreshold) view |= Heading.Up;

            var layout = runtime.Display.Layout;
            var turned = (Player == 1 && runtime.Display.TopPlayerTurned) != runtime.Display.HalfTurn;
            Held = ToWorld(view, layout, turned);
            // A key that went down this frame, or a direction newly held (a stick that began to lean).
            Pressed = ToWorld(downNow, layout, turned) | (Held & ~before);

            if (Pressed != Heading.None) _latest = Pick(Pressed, ToWorld(Lean(stick), layout, turned));
            if ((Held & _latest) == Heading.None) _latest = Pick(Held, ToWorld(Lean(stick), layout, turned));
            Latest = _latest;
        }

        private static void ReadKey(Input input, InputState state, Key key, Heading h, ref Heading held, ref Heading down)
        {
            if (!state.Keys[(int)key]) return;
            held |= h;
            if (input.GetKeyDown(key)) down |= h;
        }

        /// <summary>One direction of a set: the stick's stronger lean if it is among them, else the first in a fixed order.</summary>
        private static Heading Pick(Heading set, Heading preferred)
        {
            if ((set & preferred) != Heading.None) return preferred;
            foreach (var h in Headings.All)
            {
                if ((set & h) != Heading.None) return h;
            }

            return Heading.None;
        }

        private static Heading Lean(Vector2 stick) =>
            MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickThreshold ? Headings.Nearest(stick) : Heading.None;

        /// <summary>
        /// Directions as a player sees the screen, in the world: half a turn for a player who faces it from
        /// the far side, then back through the layout's turn.
        /// </summary>
        public static Heading ToWorld(Heading seen, ScreenLayout layout, bool turned)
        {
            var world = Heading.None;
            foreach (var h in Headings.All)
            {
                if ((seen & h) == Heading.None) continue;
                var v = Headings.Step(h);
                if (turned) v = -v;
                world |= Headings.Nearest(ViewTurn.ViewToWorld(v, layout));
            }

            return world;
        }

        /// <summary>
        /// A text with a player's direction keys put in from their stored set: {key-left}, {key-right},
        /// {key-up} and {key-down} stand for the keys that move the unit that way as the player sees the
        /// screen, the same in every layout.
        /// </summary>
        public static string Fill(PlayerKeys stored, string text)
        {
            if (!text.Contains("{key-", StringComparison.Ordinal)) return text;
            return text.Replace("{key-left}", KeyNames.Of(stored.Left)).Replace("{key-right}", KeyNames.Of(stored.Right))
                .Replace("{key-up}", KeyNames.Of(stored.Hold)).Replace("{key-down}", KeyNames.Of(stored.AltHold));
        }
    }
}
