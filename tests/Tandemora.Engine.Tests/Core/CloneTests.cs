/*
 * Checks what cloning an entity copies, which references it repoints and which hooks the copy
 * runs, for templates and for live entities. BuildTemplate sets up a gun whose Weapon points into
 * its own hierarchy, at itself and at an outside target; the first two tests clone that gun, the
 * later ones a smaller entity with a plain probe. A copy's probe writes to the same journal as its
 * source and under the same label, so the tests tell the two apart by when the journal was cleared
 * and by which hooks the source has already had.
 */
namespace Tandemora.Engine.Tests.Core;

public partial class CloneTests
{
    /// <summary>A base class with references of its own, private and read-only among them.</summary>
    public abstract partial class WeaponBase : Probe
    {
        protected Entity? BaseBarrel;
        /// <summary>
        /// Private to the base class, so a copy that covered just Weapon's own members would miss
        /// it; the clone test reads the result through BaseMarks.
        /// </summary>
        private readonly List<Transform> _baseMarks = new();

        public Entity? BaseBarrelValue => BaseBarrel;

        public List<Transform> BaseMarks => _baseMarks;

        public void SetBase(Entity barrel) => BaseBarrel = barrel;
    }

    public sealed partial class Weapon : WeaponBase
    {
        public Entity? Barrel;
        public Transform? Muzzle;
        public Probe? BarrelProbe;
        public Entity? Target;
        public List<Entity> Pieces = new();
        public readonly List<int> Ammo = new() { 1, 2, 3 };
        public readonly Entity[] Slots = new Entity[2];
        public int Shots;
        public string Name = "";

        public Weapon? Self;
    }

    /// <summary>
    /// Gives the weapon three kinds of reference: the child barrel, which a copy must swap for its
    /// own child; the weapon itself; and the target outside the hierarchy, which a copy must keep.
    /// The list and the array hold one inside and one outside entry, so their elements have to be
    /// judged one by one.
    /// </summary>
    private static (Runtime Rt, Entity Template, Entity Target, Journal J) BuildTemplate()
    {
        var j = new Journal();
        Entity template = null!, target = null!;
        // The scene builder has run by the time WithScene returns, so both locals hold real
        // entities when the tuple is made.
        var rt = TestRuntime.WithScene(s =>
        {
            target = s.Create("target");
            template = s.Template("gun");
            var barrel = s.Create("barrel", parent: template.Transform);
            var barrelProbe = barrel.AddProbe(j, "tbarrel");
            var w = template.AddComponent<Weapon>();
            w.Label = "tgun";
            w.Journal = j;
            w.Barrel = barrel;
            w.Muzzle = barrel.Transform;
            w.BarrelProbe = barrelProbe;
            w.Target = target;
            w.Pieces.Add(barrel);
            w.Pieces.Add(target);
            w.Slots[0] = barrel;
            w.Slots[1] = target;
            w.Self = w;
            w.Shots = 4;
            w.Name = "blaster";
            w.SetBase(barrel);
            w.BaseMarks.Add(barrel.Transform);
        });
        return (rt, template, target, j);
    }

    [Fact]
    public void A_clone_repoints_references_inside_the_copy_and_keeps_those_outside()
    {
        var (rt, template, target, _) = BuildTemplate();
        var original = template.GetComponent<Weapon>()!;

        var copy = rt.Clone(template, new Vector3(1, 2, 0));
        var w = copy.GetComponent<Weapon>()!;
        var barrel = copy.FindChild("barrel")!;

        Assert.NotSame(original, w);
        Assert.Same(barrel, w.Barrel);
        Assert.Same(barrel.Transform, w.Muzzle);
        Assert.Same(barrel.GetComponent<Probe>(), w.BarrelProbe);
        Assert.Same(w, w.Self);
        Assert.Same(target, w.Target);
        Assert.Equal(new[] { barrel, target }, w.Pieces);
        Assert.Equal(new[] { barrel, target }, w.Slots);
        Assert.Same(barrel, w.BaseBarrelValue);
        Assert.Equal(new[] { barrel.Transform }, w.BaseMarks);
        Assert.Equal(4, w.Shots);
        Assert.Equal("blaster", w.Name);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.False(copy.IsTemplate);
        Assert.True(copy.ActiveInHierarchy);

        // No collection is shared with the template.
        Assert.NotSame(original.Pieces, w.Pieces);
        Assert.NotSame(original.Ammo, w.Ammo);
        Assert.NotSame(original.Slots, w.Slots);
        Assert.NotSame(original.BaseMarks, w.BaseMarks);
        // Changes the copy and rereads the template, whose three numbers and two pieces must still
        // be there.
        w.Ammo.Add(4);
        w.Pieces.Clear();
        Assert.Equal(new[] { 1, 2, 3 }, original.Ammo);
        Assert.Equal(2, original.Pieces.Count);
        Assert.Same(template.FindChild("barrel"), original.Barrel);
    }

    [Fact]
    public void The_clone_gets_its_own_hooks_and_the_template_never_does()
    {
        var (rt, template, _, j) = BuildTemplate();

        // A frame before any clone exists must journal nothing, although the template and its
        // barrel both carry probes.
        rt.RunFrames(1);
        Assert.Empty(j.Lines);

        var copy = rt.Clone(template, Vector3.Zero);
        Assert.Equal(new[] { "tgun.create", "tgun.activate", "tbarrel.create", "tbarrel.activate" }, j.Lines);
        rt.RunFrames(1);
        // Skips the four creation lines and takes the next four: both first-frame hooks come
        // before the first physics step. The rest of the frame is left unchecked here.
        Assert.Equal(new[] { "tgun.first", "tbarrel.first", "tgun.step", "tbarrel.step" }, j.Lines.Skip(4).Take(4));
        Assert.Equal(0, template.GetComponent<Weapon>()!.Frames);
        Assert.Equal(1, copy.GetComponent<Weapon>()!.Frames);
    }

    [Fact]
    public void A_live_entity_can_be_cloned_with_its_state_and_its_copy_starts_its_own_life()
    {
        var j = new Journal();
        Entity live = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            live = s.Create("live");
            live.AddProbe(j);
            s.Create("piece", parent: live.Transform);
        });
        rt.RunFrames(3);
        var original = live.GetComponent<Probe>()!;
        // This sequence does not end by itself, so a copied one would still show in the count
        // after the next frame.
        original.StartSequence(Forever());
        live.Transform.LocalScale = new Vector3(2, 2, 1);
        j.Clear();

        var copy = rt.Clone(live);
        var probe = copy.GetComponent<Probe>()!;

        Assert.Equal(new[] { "live.create", "live.activate" }, j.Lines);
        Assert.Equal(3, probe.Frames); // fields are copied as they are
        Assert.NotNull(copy.FindChild("piece"));
        Assert.NotSame(live.FindChild("piece"), copy.FindChild("piece"));
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);

        rt.RunFrames(1);
        // The original had its first frame before the journal was cleared, so the single
        // live.first belongs to the copy. Step and frame lines are dropped because both probes
        // write them under one label.
        Assert.Equal(new[] { "live.create", "live.activate", "live.first" }, j.Lines.Where(l => !l.EndsWith("step") && !l.EndsWith("frame")));
        Assert.Equal(4, original.Frames);
        Assert.Equal(4, probe.Frames);
        Assert.Equal(1, rt.Sequences.Count); // the original's sequence is not carried over
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_clone_made_inactive_gets_its_creation_when_activated()
    {
        var j = new Journal();
        Entity template = null!;
        var rt = TestRuntime.WithScene(s =>
        {
            template = s.Template("t");
            template.AddProbe(j);
        });
        template.SetActive(false);

        // The copy takes over the inactive state, which holds back its creation hook until
        // SetActive(true) runs it within the call.
        var copy = rt.Clone(template, Vector3.Zero);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(j.Lines);
        copy.SetActive(true);
        Assert.Equal(new[] { "t.create", "t.activate" }, j.Lines);
    }
}
