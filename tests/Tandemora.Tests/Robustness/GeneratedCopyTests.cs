using System.Collections;
using System.Reflection;
using Tandemora.Engine;
using Tandemora.Engine.Internal;
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Robustness;

/// <summary>
/// The generated copy and reset of every component against the field-by-field reflective reference
/// (<see cref="ReflectiveCopy"/>): every root entity of every scene (templates, live units, managers,
/// pooled clones) is cloned both ways and the two clones compared field by field; then both are scrambled
/// alike, reset from the template both ways and compared again.
/// </summary>
[Collection(SceneCollection.Name)]
public class GeneratedCopyTests
{
    public static TheoryData<int, double> Moments()
    {
        var data = new TheoryData<int, double>();
        for (var scene = 0; scene <= 5; scene++)
        {
            data.Add(scene, 0.1);
            data.Add(scene, 9); // rounds under way: units spawned, pools in use
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Clones_and_resets_match_the_reflective_copy_field_by_field(int scene, double seconds)
    {
        using var game = new GameHarness(startScene: scene, seed: 7);
        game.RunSeconds(seconds);
        var runtime = game.Runtime;
        var roots = runtime.Entities.Where(e => e.IsAlive && e.Transform.Parent == null).ToList();
        var cloner = new Cloner(runtime);
        var types = new HashSet<Type>();
        foreach (var template in roots)
        {
            var generated = cloner.Clone(template);
            var reference = ReflectiveCopy.Clone(runtime, template);
            Compare(template, generated, reference, "clone", types);

            Scramble(generated);
            Scramble(reference);
            var instance = new PooledInstance(null!, template, generated);
            for (var k = 0; k < instance.Parts.Length; k++) instance.ResetPart(k);
            ReflectiveCopy.Reset(template, reference);
            Compare(template, generated, reference, "reset", types);
        }

        Assert.True(types.Count > 5, $"only {types.Count} component types met");
    }

    private static void Compare(Entity template, Entity generated, Entity reference, string what, HashSet<Type> types)
    {
        var t = Flatten(template);
        var g = Flatten(generated);
        var r = Flatten(reference);
        Assert.Equal(t.Count, g.Count);
        Assert.Equal(t.Count, r.Count);
        var counterpart = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < g.Count; i++) counterpart[g[i]] = r[i];
        for (var i = 0; i < g.Count; i++)
        {
            if (g[i] is not Component gc) continue;
            types.Add(gc.GetType());
            foreach (var f in ReflectiveCopy.FieldsOf(gc.GetType()))
            {
                var where = $"{what} of {template.Name}: {gc.GetType().Name}.{f.Name}";
                Same(f.GetValue(t[i]), f.GetValue(g[i]), f.GetValue(r[i]), counterpart, where);
            }
        }
    }

    /// <summary>The generated value against the reference one: the same object, or each the copy's counterpart, or equal values and collections.</summary>
    private static void Same(object? vt, object? vg, object? vr, Dictionary<object, object> counterpart, string where)
    {
        if (vg == null || vr == null)
        {
            Assert.True(vg == null && vr == null, $"{where}: {vg ?? "null"} against {vr ?? "null"}");
            return;
        }

        if (counterpart.TryGetValue(vg, out var expected))
        {
            Assert.True(ReferenceEquals(expected, vr), $"{where}: not re-pointed alike");
            return;
        }

        Assert.True(vg.GetType() == vr.GetType(), $"{where}: {vg.GetType()} against {vr.GetType()}");
        if (vg.GetType().IsValueType || vg is string)
        {
            Assert.True(Equals(vg, vr), $"{where}: {vg} against {vr}");
            return;
        }

        Assert.True(ReferenceEquals(vg, vt) == ReferenceEquals(vr, vt), $"{where}: one shares the template's object, the other not");
        if (ReferenceEquals(vg, vr)) return;
        Assert.True(vg is IList && vr is IList, $"{where}: two different objects");
        var lg = (IList)vg;
        var lr = (IList)vr;
        var lt = vt as IList;
        Assert.True(lg.Count == lr.Count, $"{where}: {lg.Count} elements against {lr.Count}");
        for (var i = 0; i < lg.Count; i++) Same(lt != null && i < lt.Count ? lt[i] : null, lg[i], lr[i], counterpart, $"{where}[{i}]");
    }

    /// <summary>Entities and their live components, depth first, as the cloner walks them.</summary>
    private static List<object> Flatten(Entity root)
    {
        var all = new List<object>();
        Walk(root);
        return all;

        void Walk(Entity e)
        {
            all.Add(e);
            all.Add(e.Transform);
            foreach (var c in e.Components)
            {
                if (!c.IsRemoved) all.Add(c);
            }

            foreach (var child in e.Transform.Children) Walk(child.Entity);
        }
    }

    /// <summary>Every field the reset writes set to a value no template has: collections emptied in place, the rest to default.</summary>
    private static void Scramble(Entity root)
    {
        foreach (var part in Flatten(root).OfType<Component>())
        {
            foreach (var f in ReflectiveCopy.FieldsOf(part.GetType()))
            {
                var value = f.GetValue(part);
                if (value is IList { IsFixedSize: false } list) list.Clear();
                else if (value is Array array) Array.Clear(array);
                else if (!f.IsInitOnly) f.SetValue(part, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }
        }
    }
}
