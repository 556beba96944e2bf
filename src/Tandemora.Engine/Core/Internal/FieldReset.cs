using System.Linq.Expressions;
using System.Reflection;

namespace Tandemora.Engine.Internal;

/// <summary>
/// Puts a pooled clone's component back into the state a fresh clone of the template would have: every
/// field takes the template's value, with the re-pointing rules of <see cref="Cloner"/> (references into the
/// template's hierarchy go to the clone's own objects, lists and arrays get the template's elements in the
/// clone's own collection). Unlike a fresh copy it reuses the clone's collections, so a reset allocates
/// nothing. One compiled copier per component type, made on first use. Called through <see cref="PooledInstance.ResetPart"/> by a pool's take.
/// </summary>
internal static class FieldReset
{
    private static readonly Dictionary<Type, Action<Component, Component, PooledInstance>> Copiers = new();

    /// <summary>The compiled copier of a component type: (template, target, map). A pooled clone keeps those of its parts.</summary>
    public static Action<Component, Component, PooledInstance> CopierFor(Type type)
    {
        lock (Copiers)
        {
            if (!Copiers.TryGetValue(type, out var copier))
            {
                copier = Build(type);
                Copiers[type] = copier;
            }

            return copier;
        }
    }

    private static Action<Component, Component, PooledInstance> Build(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(PooledInstance), "map");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };

        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptWhenReusedAttribute), false)) continue;
                var step = CopyField(f, src, dst, map);
                if (step != null) body.Add(step);
            }
        }

        var block = Expression.Block(new[] { src, dst }, body);
        return Expression.Lambda<Action<Component, Component, PooledInstance>>(block, from, to, map).Compile();
    }

    private static Expression? CopyField(FieldInfo f, ParameterExpression src, ParameterExpression dst, ParameterExpression map)
    {
        var type = f.FieldType;
        var source = Expression.Field(src, f);
        var target = Expression.Field(dst, f);
        var isList = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
        if (f.IsInitOnly)
        {
            // Set once by the constructor and identical in template and clone, except a collection, which
            // the clone owns: refill it in place.
            if (isList) return Expression.Call(map, nameof(PooledInstance.RefillList), new[] { type.GetGenericArguments()[0] }, source, target);
            if (type.IsArray && type.GetArrayRank() == 1) return Expression.Call(map, nameof(PooledInstance.RefillArray), new[] { type.GetElementType()! }, source, target);
            return null;
        }

        if (isList) return Expression.Assign(target, Expression.Call(map, nameof(PooledInstance.List), new[] { type.GetGenericArguments()[0] }, source, target));
        if (type.IsArray && type.GetArrayRank() == 1) return Expression.Assign(target, Expression.Call(map, nameof(PooledInstance.Array), new[] { type.GetElementType()! }, source, target));
        if (type.IsArray) return Expression.Assign(target, Expression.Convert(Expression.Call(map, nameof(PooledInstance.Map), null, source), type));
        if (PooledInstance.IsReference(type)) return Expression.Assign(target, Expression.Convert(Expression.Call(map, nameof(PooledInstance.Map), null, source), type));
        return Expression.Assign(target, source);
    }
}
