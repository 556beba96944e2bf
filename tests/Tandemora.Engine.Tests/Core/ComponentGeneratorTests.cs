/*
 * Runs the component generator in memory on short source strings and inspects its diagnostics, its
 * output and the runtime's reaction to a type it did not process. Compile wraps a snippet in the
 * usual usings and the Game namespace and builds a library compilation; Run puts the generator
 * over that and returns the generator's diagnostics beside the extended compilation. The refusal
 * and field tests go through Run, while the last test calls Compile directly, emits the assembly
 * and loads it into the test process.
 */
using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Tandemora.Generators;

namespace Tandemora.Engine.Tests.Core;

/// <summary>The component generator on small sources: what it refuses, that what it writes compiles, and the runtime's guard for a type it never saw.</summary>
public class ComponentGeneratorTests
{
    /// <summary>
    /// TDM001 cases have a type in the nesting chain that is not partial; TDM002 cases have a
    /// member whose type is refused. The last argument is matched as a substring, so "Game.Outer"
    /// also accepts a message that names Game.Outer.Inner.
    /// </summary>
    [Theory]
    [InlineData("public sealed class Bare : Behaviour { }", "TDM001", "Game.Bare")]
    [InlineData("public partial class Outer { public sealed class Inner : Component { } }", "TDM001", "Game.Outer")]
    [InlineData("public partial class Holder { private sealed class Inner : Behaviour { } }", "TDM001", "Game.Holder")]
    [InlineData("public sealed partial class Loose : Behaviour { public object Anything; }", "TDM002", "Anything")]
    [InlineData("public sealed partial class Loose : Behaviour { public IList<Entity> Some; }", "TDM002", "Some")]
    [InlineData("public sealed partial class Loose : Behaviour { public IReadOnlyList<Entity> Held { get; set; } }", "TDM002", "Held")]
    [InlineData("public sealed partial class Loose : Behaviour { public Entity[,] Grid; }", "TDM002", "Grid")]
    [InlineData("public sealed partial class Loose : Behaviour { public IDisposable[] Handles; }", "TDM002", "Handles")]
    [InlineData("public sealed partial class Loose : Behaviour { public List<object> Bag = new(); }", "TDM002", "Bag")]
    public void Refuses_a_component_it_cannot_cover_and_names_it(string source, string id, string named)
    {
        var (diagnostics, _) = Run(source);
        // Exactly one diagnostic may carry the expected id; diagnostics with other ids would not
        // fail this line.
        var d = Assert.Single(diagnostics, d => d.Id == id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        Assert.Contains(named, d.GetMessage());
    }

    [Fact]
    public void Writes_code_that_compiles_for_every_kind_of_field()
    {
        // Mixes inherited private state, properties, an event, delegates and an array. A single
        // IDisposable field is accepted here, while an array of them is refused above. Hidden and
        // its element type Secret are both private, so generated code that names them compiles
        // only inside the nested types.
        const string source = """
            public abstract partial class Unit : Behaviour
            {
                private int _hits;
                private readonly List<Entity> _seen = new();
                protected Collider? Body { get; set; }
                public Transform Anchor { get; } = null!;
                public event Action? Hit;
                protected override void OnFrame() => _hits++;
                public void Raise() => Hit?.Invoke();
            }

            public sealed partial class Gunner : Unit
            {
                public string Name = "";
                public Entity[] Marks = new Entity[2];
                public IDisposable? Service;
                private readonly Action _shout = () => { };
                public Func<int>? Count;
            }

            public partial class Outer { private sealed partial class Hidden : Component { private List<Secret> _s = new(); private sealed class Secret { } } }
            """;
        var (diagnostics, compilation) = Run(source);
        Assert.Empty(diagnostics);
        // The generator's own diagnostics do not include compile errors, so these are read from
        // the extended compilation; warnings are let through.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        // The each-frame hook its base overrides is found; no physics-step hook.
        var gunner = compilation.SyntaxTrees.Single(t => t.FilePath.Contains("Game.Gunner"));
        // The closing semicolon makes the match exact: a value that combined the frame hook with
        // another one would not fit.
        Assert.Contains($"GeneratedHooks => {Component.FrameHook};", gunner.ToString());
    }

    [Fact]
    public void A_component_type_without_generated_code_is_refused_when_added()
    {
        // Compiled without the generator, as a project that does not reference it would be.
        var compilation = Compile("public sealed class Stray : Behaviour { }");
        using var stream = new MemoryStream();
        var emitted = compilation.Emit(stream);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        // Loaded from the emitted bytes, so the type exists only at run time and AddComponent has
        // to be closed over it by reflection.
        var stray = Assembly.Load(stream.ToArray()).GetType("Game.Stray")!;
        var rt = TestRuntime.WithScene(_ => { });
        var entity = rt.CreateEntity("holder");
        var add = typeof(Entity).GetMethod(nameof(Entity.AddComponent))!.MakeGenericMethod(stray);
        // Reflection wraps what the called method throws, so the runtime's own exception is the
        // inner one.
        var e = Assert.Throws<TargetInvocationException>(() => add.Invoke(entity, null));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Contains("Game.Stray", e.InnerException!.Message);
    }

    /// <summary>
    /// Creates a new driver for each call, so no generator state passes from one case to the next.
    /// The returned compilation holds the input plus the generated trees.
    /// </summary>
    private static (ImmutableArray<Diagnostic> Generator, Compilation Output) Run(string source)
    {
        var driver = CSharpGeneratorDriver.Create(new ComponentCopyGenerator());
        driver.RunGeneratorsAndUpdateCompilation(Compile(source), out var output, out var diagnostics);
        return (diagnostics, output);
    }

    private static CSharpCompilation Compile(string source)
    {
        var text = "#nullable enable\nusing System; using System.Collections.Generic; using Tandemora.Engine; using Tandemora.Engine.Physics;\nnamespace Game;\n" + source;
        // The host lists the paths of its platform assemblies in one string, joined by the
        // system's path separator; the snippets need them to resolve types such as List and
        // Action.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(Component).Assembly.Location));
        return CSharpCompilation.Create("Game", [CSharpSyntaxTree.ParseText(text)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
    }
}
