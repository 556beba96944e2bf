/*
 * Guards the runtime's state hash from both sides, using a component with one member per kind of
 * state. Build makes a fresh two-entity runtime for every case, and Changes pairs a label with a
 * single mutation of it. One test hashes before and after each mutation and expects a difference.
 * The other hashes twice, then writes only to the marked members, and expects the same value
 * throughout.
 */
using System.Numerics;
using Tandemora.Engine.Physics;
using Tandemora.Engine.Rendering;
using Tandemora.Engine.Tests.Support;

namespace Tandemora.Engine.Tests.Core;

/// <summary>
/// The state hash sees every kind of state it promises to (a change moves it) and leaves out what it
/// promises to leave out; equal plays hashing equal is the whole-game replay test's part.
/// </summary>
public partial class StateHashTests
{
    public enum Mood { Calm, Cross }

    public sealed partial class Gauge : Component
    {
        public int Count;
        public float Level;
        public double At;
        public bool On;
        public Mood Mood;
        public string Label = "a";
        public Vector2 Aim;
        public Color Tint = Color.White;
        public int? Spare;
        public Entity? Target;
        public List<int> Marks = new() { 1, 2 };
        public Entity[] Slots = new Entity[2];
        public long Auto { get; set; }

        [NotGameState] public long Measured;
        [NotGameState] public long MeasuredAuto { get; set; }
    }

    /// <summary>
    /// The entity "other" is created last so that the cases can reach it as Entities[^1], for a
    /// reference, an array slot or a child that is not the gauge's own entity.
    /// </summary>
    private static (Runtime Rt, Entity E, Gauge G) Build()
    {
        var rt = TestRuntime.Create();
        var e = rt.CreateEntity("e");
        var g = e.AddComponent<Gauge>();
        e.AddComponent<Rigidbody>();
        rt.CreateEntity("other");
        return (rt, e, g);
    }

    /// <summary>
    /// Each change must really differ from what Build leaves behind. Spare goes from null to 0, so
    /// a hash that read a missing value as zero would fail here, and At moves by only 1e-12, so one
    /// that rounded or narrowed to a coarse step would too.
    /// </summary>
    public static TheoryData<string, Action<Runtime, Entity, Gauge>> Changes() => new()
    {
        { "an int", (_, _, g) => g.Count++ },
        { "a float", (_, _, g) => g.Level = 0.5f },
        { "a double", (_, _, g) => g.At = 1e-12 },
        { "a bool", (_, _, g) => g.On = true },
        { "an enum", (_, _, g) => g.Mood = Mood.Cross },
        { "a string", (_, _, g) => g.Label = "b" },
        { "a vector", (_, _, g) => g.Aim = new Vector2(0, 1) },
        { "a colour", (_, _, g) => g.Tint = Color.Black },
        { "a nullable", (_, _, g) => g.Spare = 0 },
        { "a reference", (rt, _, g) => g.Target = rt.Entities[^1] },
        { "a list's element", (_, _, g) => g.Marks[1] = 3 },
        { "an array's element", (rt, _, g) => g.Slots[0] = rt.Entities[^1] },
        { "an auto-property", (_, _, g) => g.Auto = 7 },
        { "a body's velocity", (_, e, _) => e.GetComponent<Rigidbody>()!.Velocity = new Vector2(1, 0) },
        { "a position", (_, e, _) => e.Transform.LocalPosition = new Vector3(0, 0.001f, 0) },
        { "a rotation", (_, e, _) => e.Transform.LocalRotation = 1 },
        { "an active flag", (_, e, _) => e.SetActive(false) },
        { "the parent", (rt, e, _) => rt.Entities[^1].Transform.SetParent(e.Transform) },
        { "a random draw", (rt, _, _) => rt.Random.NextDouble() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_state_changes_the_hash(string what, Action<Runtime, Entity, Gauge> change)
    {
        var (rt, e, g) = Build();
        var before = rt.StateHash();
        change(rt, e, g);
        Assert.True(before != rt.StateHash(), $"changing {what} left the hash as it was");
    }

    [Fact]
    public void Fields_marked_as_not_game_state_and_a_second_look_leave_the_hash_alone()
    {
        var (rt, _, g) = Build();
        var before = rt.StateHash();
        // Hashing twice with nothing in between shows that taking the hash does not itself disturb
        // what is hashed, which the comparison after the two writes relies on.
        Assert.Equal(before, rt.StateHash());
        g.Measured = 99;
        g.MeasuredAuto = 99;
        Assert.Equal(before, rt.StateHash());
    }
}
