using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;

namespace Tandemora.Engine.Tests.Physics;

/// <summary>
/// The engine's broad phase keeps static proxies apart from the others and leaves out pairs the contact
/// manager would throw away: it must hand out the library's proxy ids and fat boxes, and a world built on it
/// must step exactly as one built on the library's own broad phase, contact for contact, in the same order.
/// </summary>
public class SplitBroadPhaseTests
{
    [Fact]
    public void Ids_boxes_queries_and_rays_match_the_library_broad_phase_through_adds_moves_removes_and_shifts()
    {
        var both = new Both();
        var random = new Random(7);
        var live = new List<int>();
        for (var op = 0; op < 4000; op++)
        {
            var roll = random.Next(100);
            // Now and then everything goes, so the ids of a tree that was emptied are covered too.
            if (op % 997 == 996)
            {
                foreach (var gone in live) both.Remove(gone);
                live.Clear();
            }
            else if (op % 499 == 498)
            {
                var shift = new Vector2(Next(random, -2, 2), Next(random, -2, 2));
                both.Library.ShiftOrigin(shift);
                both.Engine.ShiftOrigin(shift);
            }
            else if (roll < 35 || live.Count < 2)
            {
                live.Add(both.Add(Box(random), isStatic: random.Next(2) == 0));
            }
            else if (roll < 55)
            {
                var at = random.Next(live.Count);
                both.Remove(live[at]);
                live.RemoveAt(at);
            }
            else
            {
                both.Move(live[random.Next(live.Count)], Box(random), new Vector2(Next(random, -1, 1), Next(random, -1, 1)));
            }

            foreach (var id in live) both.AssertSameFatBox(id);
            if (op % 10 == 0) both.AssertSameAnswers(random);
        }
    }

    /// <summary>Past the sizes the broad phase starts with, so its growing is covered as well.</summary>
    [Fact]
    public void A_crowd_beyond_the_starting_sizes_still_matches_the_library_broad_phase()
    {
        var both = new Both();
        var random = new Random(5);
        for (var i = 0; i < 3000; i++)
        {
            var id = both.Add(Box(random), isStatic: i % 2 == 0);
            if (i % 3 == 0) both.Move(id, Box(random), new Vector2(0.5f, -0.5f));
            both.AssertSameFatBox(id);
        }

        for (var q = 0; q < 50; q++) both.AssertSameAnswers(random);
    }

    /// <summary>The library's broad phase and the engine's, given the same calls, with one static and one dynamic body for the fixtures.</summary>
    private sealed class Both
    {
        public readonly DynamicTreeBroadPhase Library = new();
        public readonly SplitBroadPhase Engine = new();
        private readonly Body _statics;
        private readonly Body _moving;

        public Both()
        {
            var world = new World();
            _statics = world.CreateBody(Vector2.Zero, 0, BodyType.Static);
            _moving = world.CreateBody(Vector2.Zero, 0, BodyType.Dynamic);
        }

        public int Add(AABB box, bool isStatic)
        {
            var id = Library.AddProxy(ref box);
            Assert.Equal(id, Engine.AddProxy(ref box));
            var proxy = new FixtureProxy { ProxyId = id, Fixture = new Fixture(new CircleShape(0.1f, 1)) };
            (isStatic ? _statics : _moving).Add(proxy.Fixture);
            Library.SetProxy(id, ref proxy);
            Engine.SetProxy(id, ref proxy);
            return id;
        }

        public void Remove(int id)
        {
            Library.RemoveProxy(id);
            Engine.RemoveProxy(id);
        }

        public void Move(int id, AABB box, Vector2 displacement)
        {
            Library.MoveProxy(id, ref box, displacement);
            Engine.MoveProxy(id, ref box, displacement);
        }

        public void AssertSameFatBox(int id)
        {
            Library.GetFatAABB(id, out var expected);
            Engine.GetFatAABB(id, out var actual);
            Assert.Equal(expected, actual);
        }

        /// <summary>A random area and a random ray meet the same proxies in both.</summary>
        public void AssertSameAnswers(Random random)
        {
            var area = Box(random);
            Assert.Equal(Queried(Library, area), Queried(Engine, area));
            var from = new Vector2(Next(random, -6, 6), Next(random, -6, 6));
            var ray = new RayCastInput { Point1 = from, Point2 = from + new Vector2(Next(random, -4, 4), Next(random, -4, 4)), MaxFraction = 1 };
            Assert.Equal(Cast(Library, ray), Cast(Engine, ray));
        }
    }

    private static AABB Box(Random random)
    {
        var low = new Vector2(Next(random, -6, 6), Next(random, -6, 6));
        return new AABB(low, low + new Vector2(Next(random, 0.1f, 1.5f), Next(random, 0.1f, 1.5f)));
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static string Queried(IBroadPhase broadPhase, AABB area)
    {
        var found = new List<int>();
        broadPhase.Query(id =>
        {
            found.Add(id);
            return true;
        }, ref area);
        found.Sort();
        return string.Join(",", found);
    }

    // Every proxy the ray meets, without shortening it, in id order.
    private static string Cast(IBroadPhase broadPhase, RayCastInput ray)
    {
        var found = new List<int>();
        broadPhase.RayCast((ref RayCastInput input, int id) =>
        {
            found.Add(id);
            return -1;
        }, ref ray);
        found.Sort();
        return string.Join(",", found);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void A_world_steps_as_it_does_on_the_library_broad_phase(int seed)
    {
        var library = new Played(new DynamicTreeBroadPhase(), seed);
        var engine = new Played(new SplitBroadPhase(), seed);
        for (var step = 0; step < 900; step++)
        {
            library.Step(step);
            engine.Step(step);
            Assert.Equal(library.Describe(), engine.Describe());
        }

        // The run made the changes that matter: contacts came and went, and bodies changed kind.
        Assert.True(library.MostContacts > 10);
        Assert.True(library.KindChanges > 5);
    }

    /// <summary>
    /// One world played by a seeded script: rows of static blocks (one body, many fixtures) step down,
    /// balls fly and bounce, kinematic bars slide, bodies and fixtures come and go, bodies are disabled
    /// and enabled and change kind, all from the same random numbers in both worlds.
    /// </summary>
    private sealed class Played
    {
        private readonly World _world;
        private readonly Random _random;
        private readonly List<Body> _bodies = new();
        private readonly List<Body> _rows = new();

        public int MostContacts { get; private set; }

        public int KindChanges { get; private set; }

        public Played(IBroadPhase broadPhase, int seed)
        {
            _world = new World(broadPhase) { Gravity = Vector2.Zero };
            _random = new Random(seed);
            for (var r = 0; r < 6; r++) AddRow(4 - 0.5f * r);
            for (var i = 0; i < 12; i++) AddBall();
            var bar = _world.CreateBody(new Vector2(0, -4), 0, BodyType.Kinematic);
            bar.CreateRectangle(3, 0.3f, 1, Vector2.Zero);
            bar.LinearVelocity = new Vector2(1.5f, 0);
            Register(bar);
            var walls = _world.CreateBody(Vector2.Zero, 0, BodyType.Static);
            walls.CreateEdge(new Vector2(-5, -6), new Vector2(-5, 6));
            walls.CreateEdge(new Vector2(5, -6), new Vector2(5, 6));
            walls.CreateEdge(new Vector2(-5, -6), new Vector2(5, -6));
            walls.CreateEdge(new Vector2(-5, 6), new Vector2(5, 6));
            Register(walls);
        }

        public void Step(int step)
        {
            var roll = _random.Next(100);
            if (step % 20 == 0 && _rows.Count > 0)
            {
                // Every row steps down by half a block, the way the duel's rows do.
                foreach (var row in _rows) row.SetTransform(row.Position - new Vector2(0, 0.25f), 0);
            }

            if (roll < 6) AddBall();
            else if (roll < 9 && _rows.Count < 10) AddRow(4);
            else if (roll < 13 && _bodies.Count > 4)
            {
                var gone = Pick();
                _world.Remove(gone);
                _bodies.Remove(gone);
                _rows.Remove(gone);
            }
            else if (roll < 17 && _rows.Count > 0)
            {
                // A block leaves its row.
                var row = _rows[_random.Next(_rows.Count)];
                if (row.FixtureList.Count > 1) row.Remove(row.FixtureList[_random.Next(row.FixtureList.Count)]);
            }
            else if (roll < 21)
            {
                var body = Pick();
                body.Enabled = !body.Enabled;
            }
            else if (roll < 25)
            {
                var body = Pick();
                body.BodyType = (BodyType)(((int)body.BodyType + 1 + _random.Next(2)) % 3);
                KindChanges++;
            }
            else if (roll < 30)
            {
                // A body put somewhere by hand, as code moves an entity.
                var body = Pick();
                body.SetTransform(new Vector2(Next(-4, 4), Next(-4, 4)), Next(0, 3));
            }

            _world.Step(1 / 120f);
            MostContacts = Math.Max(MostContacts, _world.ContactCount);
        }

        /// <summary>Every body's place and speed, and every contact (which fixtures, touching or not), in the world's own order.</summary>
        public string Describe()
        {
            var text = new System.Text.StringBuilder();
            foreach (var body in _world.BodyList)
            {
                text.Append($"{Index(body)}:{body.BodyType}:{body.Enabled}:{Bits(body.Position.X)},{Bits(body.Position.Y)},{Bits(body.Rotation)}");
                text.Append($":{Bits(body.LinearVelocity.X)},{Bits(body.LinearVelocity.Y)};");
            }

            foreach (var contact in _world.ContactList)
            {
                text.Append($"[{Index(contact.FixtureA.Body)}.{contact.FixtureA.Body.FixtureList.IndexOf(contact.FixtureA)}");
                text.Append($"-{Index(contact.FixtureB.Body)}.{contact.FixtureB.Body.FixtureList.IndexOf(contact.FixtureB)}:{contact.IsTouching}]");
            }

            return text.ToString();
        }

        private int Index(Body body) => (int)body.Tag!;

        private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

        private Body Pick() => _bodies[_random.Next(_bodies.Count)];

        private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);

        private int _made;

        private void AddRow(float y)
        {
            var row = _world.CreateBody(new Vector2(0, y), 0, BodyType.Static);
            for (var i = 0; i < 9; i++)
            {
                var box = PolygonTools.CreateRectangle(0.24f, 0.24f, new Vector2(-2 + 0.5f * i, 0), 0);
                row.CreateFixture(new PolygonShape(box, 1));
            }

            Register(row);
            _rows.Add(row);
        }

        private void AddBall()
        {
            var ball = _world.CreateBody(new Vector2(Next(-4, 4), Next(-5, 2)), 0, BodyType.Dynamic);
            var fixture = ball.CreateCircle(0.15f, 1);
            fixture.Restitution = 1;
            ball.IsBullet = _random.Next(3) == 0;
            ball.LinearVelocity = new Vector2(Next(-6, 6), Next(-6, 6));
            Register(ball);
        }

        private void Register(Body body)
        {
            body.Tag = _made++;
            _bodies.Add(body);
        }
    }
}
