using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tandemora.Generators;

/// <summary>
/// Writes, for every class deriving from the engine's <c>Component</c> (not <c>Component</c> and
/// <c>Behaviour</c> themselves), what clones and pools need of it, as overrides in a partial part of the
/// class:
/// <list type="bullet">
/// <item><c>RepointCopy</c>: run on a fresh member-wise copy; references into the copied hierarchy are
/// re-pointed to the copy's objects, lists and arrays are copied (their elements re-pointed alike).</item>
/// <item><c>ResetFrom</c>: puts a pooled clone back into its template's state with the same rules,
/// refilling the clone's own lists and arrays; fields marked <c>[KeptWhenReused]</c> keep their value.</item>
/// <item><c>GeneratedFor</c> (the type itself, so the runtime can tell a type the generator never saw) and
/// <c>GeneratedHooks</c> (which of the physics-step and each-frame hooks the type or a base overrides).</item>
/// <item><c>HashState</c>: adds the fields to the state hash (values, enums, strings, vectors, colours;
/// entities, transforms and components by id; lists and arrays of those), leaving out other types and
/// fields marked <c>[NotGameState]</c> (on the field, its property, or the assembly naming either).</item>
/// </list>
/// Each class handles the fields it declares and chains to its base's override, so private fields of a
/// base in another assembly are copied by that assembly's own generated code. A component that is not
/// partial, a base that has no generated code, or a field whose value the copy cannot follow by its
/// declared type is an error naming it.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentCopyGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Tandemora.Engine.Component";
    private const string BehaviourName = "Tandemora.Engine.Behaviour";
    private const string EntityName = "Tandemora.Engine.Entity";
    private const string TransformName = "Tandemora.Engine.Transform";
    private const string KeptName = "Tandemora.Engine.Internal.KeptWhenReusedAttribute";
    private const string NotStateName = "Tandemora.Engine.NotGameStateAttribute";

    /// <summary>Bits of <c>GeneratedHooks</c>, as the runtime reads them.</summary>
    private const int PhysicsStepHook = 1, FrameHook = 2;

    private static readonly DiagnosticDescriptor NotPartial = new(
        "TDM001", "Component type must be partial",
        "'{0}' must be declared partial (and so must every type it is nested in): its copy and reset are generated",
        "Tandemora.Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor UnfollowedField = new(
        "TDM002", "Component field cannot be copied by its declared type",
        "Field '{0}' of '{1}' is of type '{2}', whose value a clone cannot copy or re-point from its declared type alone; declare it as the concrete type (an entity, transform, component, List<T> or one-dimensional array of those, or a value)",
        "Tandemora.Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor BaseNotGenerated = new(
        "TDM003", "Component base type has no generated copy",
        "'{0}' derives from '{1}', which has no generated copy and reset; build '{1}' with the component generator",
        "Tandemora.Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (ctx, ct) => Analyze(ctx, ct))
            .Where(static r => r is not null)
            .Select(static (r, _) => r!);

        context.RegisterSourceOutput(types.Collect(), static (spc, results) =>
        {
            var done = new HashSet<string>(StringComparer.Ordinal);
            foreach (var r in results)
            {
                if (!done.Add(r.Key)) continue; // a partial class with a base list on several parts
                foreach (var d in r.Diagnostics) spc.ReportDiagnostic(d.ToDiagnostic());
                if (r.Source != null) spc.AddSource(r.HintName, r.Source);
            }
        });
    }

    private static Result? Analyze(GeneratorSyntaxContext ctx, System.Threading.CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type) return null;
        var compilation = ctx.SemanticModel.Compilation;
        var component = compilation.GetTypeByMetadataName(ComponentName);
        var behaviour = compilation.GetTypeByMetadataName(BehaviourName);
        if (component == null || behaviour == null) return null;
        if (Same(type, component) || Same(type, behaviour) || !DerivesFrom(type, component)) return null;

        var symbols = new Symbols(compilation, component, behaviour);
        var key = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var hint = Sanitize(key) + ".Copy.g.cs";
        var diagnostics = new List<DiagnosticInfo>();

        for (var t = type; t != null; t = t.ContainingType)
        {
            if (!IsPartial(t, ct))
            {
                diagnostics.Add(new DiagnosticInfo(NotPartial, ctx.Node.GetLocation(), t.ToDisplayString()));
                return new Result(key, hint, null, diagnostics);
            }
        }

        var baseType = type.BaseType!;
        if (!Same(baseType, component) && !Same(baseType, behaviour) && !DeclaresGenerated(baseType))
        {
            diagnostics.Add(new DiagnosticInfo(BaseNotGenerated, ctx.Node.GetLocation(), type.ToDisplayString(), baseType.ToDisplayString()));
        }

        // An override keeps "internal" where the engine's internals are visible (the engine, its friends).
        var access = SymbolEqualityComparer.Default.Equals(compilation.Assembly, component.ContainingAssembly) ||
                     component.ContainingAssembly.GivesAccessTo(compilation.Assembly)
            ? "protected internal"
            : "protected";
        var self = key;
        var copy = new StringBuilder();
        var reset = new StringBuilder();
        var hash = new StringBuilder();
        var accessors = new StringBuilder();
        var accessorCount = 0;

        foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
        {
            if (field.IsStatic || field.IsConst) continue;
            var fieldType = field.Type;
            string thisRef, srcRef;
            if (field.AssociatedSymbol is IPropertySymbol)
            {
                // An auto-property's backing field: reached by name, as the code cannot spell it.
                var name = "__Field" + accessorCount++;
                accessors.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                    .Append(field.Name).Append("\")]\n")
                    .Append("    private static extern ref ").Append(Display(fieldType)).Append(' ').Append(name).Append('(').Append(self).Append(" self);\n\n");
                thisRef = name + "(this)";
                srcRef = name + "(src)";
            }
            else
            {
                var id = "@" + field.Name;
                thisRef = field.IsReadOnly
                    ? "global::System.Runtime.CompilerServices.Unsafe.AsRef(in this." + id + ")"
                    : "this." + id;
                srcRef = "src." + id;
            }

            var kind = symbols.Classify(fieldType);
            if (kind == Kind.Unfollowed && !(field.IsReadOnly && !symbols.ReadOnlyIsCopied(fieldType)))
            {
                diagnostics.Add(new DiagnosticInfo(UnfollowedField, field.Locations.FirstOrDefault() ?? ctx.Node.GetLocation(),
                    field.AssociatedSymbol?.Name ?? field.Name, type.ToDisplayString(), fieldType.ToDisplayString()));
                continue;
            }

            // The state hash: what the field holds, when its type says how to hash it.
            if (kind != Kind.Unfollowed && !NotGameState(field, type, compilation) && symbols.HashLine(fieldType, thisRef) is { } hashLine)
            {
                hash.Append(hashLine);
            }

            var repoint = symbols.ElementRepointed(fieldType) ? "true" : "false";

            // The copy of a clone (the fresh member-wise copy holds the template's values).
            if (!(field.IsReadOnly && !symbols.ReadOnlyIsCopied(fieldType)))
            {
                switch (kind)
                {
                    case Kind.Reference:
                    case Kind.Interface:
                        copy.Append("        ").Append(thisRef).Append(" = map.Repoint(").Append(thisRef).Append(");\n");
                        break;
                    case Kind.List:
                        copy.Append("        ").Append(thisRef).Append(" = map.CopyList(").Append(thisRef).Append(", ").Append(repoint).Append(");\n");
                        break;
                    case Kind.Array:
                        copy.Append("        ").Append(thisRef).Append(" = map.CopyArray(").Append(thisRef).Append(", ").Append(repoint).Append(");\n");
                        break;
                }
            }

            // The reset of a pooled clone.
            if (field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == KeptName)) continue;
            if (field.IsReadOnly)
            {
                // Set by the constructor, the same in template and clone, except a collection the clone owns.
                if (kind == Kind.List) reset.Append("        map.RefillList(").Append(srcRef).Append(", ").Append(thisRef).Append(", ").Append(repoint).Append(");\n");
                else if (kind == Kind.Array) reset.Append("        map.RefillArray(").Append(srcRef).Append(", ").Append(thisRef).Append(", ").Append(repoint).Append(");\n");
                continue;
            }

            reset.Append("        ").Append(thisRef).Append(" = ");
            switch (kind)
            {
                case Kind.List:
                    reset.Append("map.ResetList(").Append(srcRef).Append(", ").Append(thisRef).Append(", ").Append(repoint).Append(')');
                    break;
                case Kind.Array:
                    reset.Append("map.ResetArray(").Append(srcRef).Append(", ").Append(thisRef).Append(", ").Append(repoint).Append(')');
                    break;
                case Kind.Reference:
                    reset.Append("map.Repoint(").Append(srcRef).Append(')');
                    break;
                default:
                    reset.Append(srcRef);
                    break;
            }

            reset.Append(";\n");
        }

        var hooks = 0;
        if (DerivesFrom(type, behaviour))
        {
            for (var t = type; t != null && !Same(t, behaviour); t = t.BaseType)
            {
                if (DeclaresHook(t, "OnPhysicsStep")) hooks |= PhysicsStepHook;
                if (DeclaresHook(t, "OnFrame")) hooks |= FrameHook;
            }
        }

        var sb = new StringBuilder();
        sb.Append("// <auto-generated/>\n#nullable disable\n#pragma warning disable CS0618, CS0612\n\n");
        if (!type.ContainingNamespace.IsGlobalNamespace)
        {
            sb.Append("namespace ").Append(type.ContainingNamespace.ToDisplayString()).Append(";\n\n");
        }

        var chain = new List<INamedTypeSymbol>();
        for (var t = type; t != null; t = t.ContainingType) chain.Insert(0, t);
        foreach (var t in chain) sb.Append("partial ").Append(Keyword(t)).Append(' ').Append(NameWithParameters(t)).Append("\n{\n");

        sb.Append(accessors);
        sb.Append("    ").Append(access).Append(" override global::System.Type GeneratedFor => typeof(").Append(self).Append(");\n\n");
        sb.Append("    ").Append(access).Append(" override int GeneratedHooks => ").Append(hooks).Append(";\n\n");
        sb.Append("    ").Append(access).Append(" override void RepointCopy(global::Tandemora.Engine.CopyMap map)\n    {\n");
        sb.Append("        base.RepointCopy(map);\n").Append(copy).Append("    }\n\n");
        sb.Append("    ").Append(access).Append(" override void ResetFrom(global::Tandemora.Engine.Component template, global::Tandemora.Engine.CopyMap map)\n    {\n");
        sb.Append("        base.ResetFrom(template, map);\n");
        if (reset.Length > 0) sb.Append("        var src = (").Append(self).Append(")template;\n").Append(reset);
        sb.Append("    }\n\n");
        sb.Append("    ").Append(access).Append(" override void HashState(global::Tandemora.Engine.StateHasher hash)\n    {\n");
        sb.Append("        base.HashState(hash);\n").Append(hash).Append("    }\n");
        foreach (var _ in chain) sb.Append("}\n");

        return new Result(key, hint, sb.ToString(), diagnostics);
    }

    /// <summary>Whether the field, its auto-property, or an assembly-level entry naming either leaves it out of the state hash.</summary>
    private static bool NotGameState(IFieldSymbol field, INamedTypeSymbol type, Compilation compilation)
    {
        static bool Marks(AttributeData a) => a.AttributeClass?.ToDisplayString() == NotStateName;
        if (field.GetAttributes().Any(Marks) || (field.AssociatedSymbol?.GetAttributes().Any(Marks) ?? false)) return true;
        foreach (var a in compilation.Assembly.GetAttributes())
        {
            if (!Marks(a) || a.ConstructorArguments.Length != 2) continue;
            if (a.ConstructorArguments[0].Value is ITypeSymbol named && Same(named, type) && a.ConstructorArguments[1].Value is string member &&
                (member == field.Name || member == field.AssociatedSymbol?.Name))
            {
                return true;
            }
        }

        return false;
    }

    private static bool DeclaresHook(INamedTypeSymbol type, string name) =>
        type.GetMembers(name).OfType<IMethodSymbol>().Any(m => !m.IsStatic && m.Parameters.Length == 0);

    private static bool DeclaresGenerated(INamedTypeSymbol type)
    {
        if (type.GetMembers("GeneratedFor").Any(m => m is IPropertySymbol { IsOverride: true })) return true;
        // A base in this same compilation gets its part from this generator run.
        return type.DeclaringSyntaxReferences.Length > 0;
    }

    private static bool IsPartial(INamedTypeSymbol type, System.Threading.CancellationToken ct)
    {
        foreach (var r in type.DeclaringSyntaxReferences)
        {
            if (r.GetSyntax(ct) is TypeDeclarationSyntax d && d.Modifiers.Any(SyntaxKind.PartialKeyword)) return true;
        }

        return false;
    }

    private static string Keyword(INamedTypeSymbol t) => t switch
    {
        { IsRecord: true, TypeKind: TypeKind.Struct } => "record struct",
        { IsRecord: true } => "record",
        { TypeKind: TypeKind.Struct } => "struct",
        { TypeKind: TypeKind.Interface } => "interface",
        _ => "class",
    };

    private static string NameWithParameters(INamedTypeSymbol t) =>
        t.TypeParameters.Length == 0 ? t.Name : t.Name + "<" + string.Join(", ", t.TypeParameters.Select(p => p.Name)) + ">";

    private static string Display(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private static string Sanitize(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var c in name.Replace("global::", "")) sb.Append(char.IsLetterOrDigit(c) || c == '.' ? c : '_');
        return sb.ToString();
    }

    internal static bool Same(ITypeSymbol? a, ITypeSymbol? b) => SymbolEqualityComparer.Default.Equals(a, b);

    internal static bool DerivesFrom(ITypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (Same(t, baseType)) return true;
        }

        return false;
    }

    private enum Kind
    {
        /// <summary>A value, a string, a delegate or another class: copied as it is.</summary>
        Plain,
        /// <summary>An entity, transform or component: re-pointed into the copy.</summary>
        Reference,
        /// <summary>An interface no collection implements: re-pointed by a clone when it holds one of the copied objects.</summary>
        Interface,
        List,
        Array,
        /// <summary>Its value may be a collection or a copied object the declared type does not tell (object, Array, collection interfaces, type parameters).</summary>
        Unfollowed,
    }

    private sealed class Symbols
    {
        private readonly INamedTypeSymbol _component;
        private readonly INamedTypeSymbol? _entity;
        private readonly INamedTypeSymbol? _transform;
        private readonly INamedTypeSymbol? _list;
        private readonly ImmutableArray<INamedTypeSymbol> _collectionInterfaces;

        public Symbols(Compilation compilation, INamedTypeSymbol component, INamedTypeSymbol behaviour)
        {
            _component = component;
            _entity = compilation.GetTypeByMetadataName(EntityName);
            _transform = compilation.GetTypeByMetadataName(TransformName);
            _list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
            var array = compilation.GetSpecialType(SpecialType.System_Array);
            var all = new List<INamedTypeSymbol>();
            all.AddRange(array.AllInterfaces.Select(i => i.OriginalDefinition));
            if (_list != null) all.AddRange(_list.AllInterfaces.Select(i => i.OriginalDefinition));
            // Generic interfaces a one-dimensional array implements besides those System.Array declares.
            foreach (var name in new[] { "System.Collections.Generic.IList`1", "System.Collections.Generic.IReadOnlyList`1" })
            {
                var i = compilation.GetTypeByMetadataName(name);
                if (i != null) all.AddRange(new[] { i }.Concat(i.AllInterfaces.Select(x => x.OriginalDefinition)));
            }

            _collectionInterfaces = all.Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default).ToImmutableArray();
        }

        public bool IsReference(ITypeSymbol t) =>
            t is INamedTypeSymbol { TypeKind: TypeKind.Class } n &&
            (Same(n, _entity) || Same(n, _transform) || Same(n, _component) || DerivesFrom(n, _component) ||
             (_entity != null && DerivesFrom(n, _entity)) || (_transform != null && DerivesFrom(n, _transform)));

        private bool IsList(ITypeSymbol t) => t is INamedTypeSymbol { IsGenericType: true } n && Same(n.OriginalDefinition, _list);

        public Kind Classify(ITypeSymbol t)
        {
            if (t.IsValueType || t.SpecialType == SpecialType.System_String) return Kind.Plain;
            if (t.SpecialType is SpecialType.System_Object or SpecialType.System_Array || t.TypeKind is TypeKind.Dynamic or TypeKind.TypeParameter) return Kind.Unfollowed;
            if (t is IArrayTypeSymbol a)
            {
                if (a.Rank != 1) return Kind.Unfollowed;
                var e = a.ElementType;
                // An array declared of an interface or of object may hold an array of copied objects.
                return e.SpecialType is SpecialType.System_Object or SpecialType.System_Array || e.TypeKind is TypeKind.Interface or TypeKind.Dynamic or TypeKind.TypeParameter
                    ? Kind.Unfollowed
                    : Kind.Array;
            }

            if (IsList(t))
            {
                var e = ((INamedTypeSymbol)t).TypeArguments[0];
                return e.SpecialType == SpecialType.System_Object || e.TypeKind is TypeKind.Dynamic or TypeKind.TypeParameter ? Kind.Unfollowed : Kind.List;
            }

            if (IsReference(t)) return Kind.Reference;
            if (t.TypeKind == TypeKind.Interface)
            {
                return _collectionInterfaces.Any(i => Same(i, t.OriginalDefinition)) ? Kind.Unfollowed : Kind.Interface;
            }

            return Kind.Plain;
        }

        /// <summary>
        /// The generated statement that adds a field of this type to the state hash (its value read by
        /// <paramref name="read"/>), or null for a type the hash leaves out.
        /// </summary>
        public string? HashLine(ITypeSymbol t, string read)
        {
            if (HashValue(t, "__v") is { } scalar) return "        { var __v = " + read + "; hash.Add(" + scalar + "); }\n";
            if (t is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable &&
                HashValue(nullable.TypeArguments[0], "__v.GetValueOrDefault()") is { } inner)
            {
                return "        { var __v = " + read + "; hash.Add(__v.HasValue); if (__v.HasValue) hash.Add(" + inner + "); }\n";
            }

            var (element, count) = t switch
            {
                IArrayTypeSymbol { Rank: 1 } a => (a.ElementType, "Length"),
                INamedTypeSymbol n when IsList(n) => (n.TypeArguments[0], "Count"),
                _ => (null, ""),
            };
            if (element == null || HashValue(element, "__c[__i]") is not { } item) return null;
            return "        { var __c = " + read + "; if (__c == null) hash.Add(-1); else { hash.Add(__c." + count + "); for (var __i = 0; __i < __c." + count + "; __i++) hash.Add(" + item + "); } }\n";
        }

        /// <summary>The argument that adds a single value of this type to the hash, or null when the hash leaves the type out.</summary>
        private string? HashValue(ITypeSymbol t, string v)
        {
            if (t.TypeKind == TypeKind.Enum) return "(long)" + v;
            switch (t.SpecialType)
            {
                case SpecialType.System_Boolean:
                case SpecialType.System_String:
                case SpecialType.System_Single:
                case SpecialType.System_Double:
                case SpecialType.System_UInt64:
                    return v;
                case SpecialType.System_Char:
                case SpecialType.System_SByte:
                case SpecialType.System_Byte:
                case SpecialType.System_Int16:
                case SpecialType.System_UInt16:
                case SpecialType.System_Int32:
                case SpecialType.System_UInt32:
                case SpecialType.System_Int64:
                    return "(long)" + v;
            }

            var name = t.ToDisplayString();
            if (name is "System.Numerics.Vector2" or "System.Numerics.Vector3" or "Tandemora.Engine.Rendering.Color") return v;
            if (!IsReference(t)) return null;
            if (Same(t, _entity)) return "(global::Tandemora.Engine.Entity)" + v;
            if (Same(t, _transform)) return "(global::Tandemora.Engine.Transform)" + v;
            return "(global::Tandemora.Engine.Component)" + v;
        }

        /// <summary>Whether a clone copies a read-only field of this type (collections and copied objects; not other references).</summary>
        public bool ReadOnlyIsCopied(ITypeSymbol t) =>
            !t.IsValueType && (t is IArrayTypeSymbol || IsList(t) || IsReference(t) || t.SpecialType == SpecialType.System_Object);

        /// <summary>Whether the elements of a list or array field are re-pointed (entities, transforms, components).</summary>
        public bool ElementRepointed(ITypeSymbol t) => t switch
        {
            IArrayTypeSymbol a => IsReference(a.ElementType),
            INamedTypeSymbol n when IsList(n) => IsReference(n.TypeArguments[0]),
            _ => false,
        };
    }

    private sealed class Result : IEquatable<Result>
    {
        public Result(string key, string hintName, string? source, List<DiagnosticInfo> diagnostics)
        {
            Key = key;
            HintName = hintName;
            Source = source;
            Diagnostics = diagnostics.ToImmutableArray();
        }

        public string Key { get; }
        public string HintName { get; }
        public string? Source { get; }
        public ImmutableArray<DiagnosticInfo> Diagnostics { get; }

        public bool Equals(Result? other) =>
            other != null && Key == other.Key && Source == other.Source && Diagnostics.SequenceEqual(other.Diagnostics);

        public override bool Equals(object? obj) => Equals(obj as Result);

        public override int GetHashCode() => Key.GetHashCode() ^ (Source?.GetHashCode() ?? 0);
    }

    private sealed class DiagnosticInfo : IEquatable<DiagnosticInfo>
    {
        private readonly DiagnosticDescriptor _descriptor;
        private readonly Location _location;
        private readonly string[] _args;

        public DiagnosticInfo(DiagnosticDescriptor descriptor, Location location, params string[] args)
        {
            _descriptor = descriptor;
            _location = location;
            _args = args;
        }

        public Diagnostic ToDiagnostic() => Diagnostic.Create(_descriptor, _location, _args);

        public bool Equals(DiagnosticInfo? other) =>
            other != null && _descriptor.Id == other._descriptor.Id && _location.Equals(other._location) && _args.SequenceEqual(other._args);

        public override bool Equals(object? obj) => Equals(obj as DiagnosticInfo);

        public override int GetHashCode() => _descriptor.Id.GetHashCode() ^ _location.GetHashCode();
    }
}
