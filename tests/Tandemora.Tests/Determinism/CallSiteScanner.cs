/*
 * Turns a compiled assembly into a flat list of the members its code uses, each tied to a source
 * line, which a test can search for banned calls. Scan opens the assembly with its debug file,
 * walks types and then methods, and hands each body to Tokens, which steps through the raw IL and
 * keeps offsets and tokens. Names resolves a token to a member name and parameter count through
 * two signature providers, TypeNamer and ParameterCounter, while LineAt resolves the offset to a
 * line. The metadata readers are valid only while Scan holds their providers open, so results
 * carry plain strings and numbers.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Tandemora.Tests.Determinism;

/// <summary>
/// One use of a member in compiled code: the member as <c>Namespace.Type.Member</c> (nested types joined
/// with <c>+</c>, generic types by their definition, e.g. <c>System.Collections.Generic.Dictionary`2.GetEnumerator</c>;
/// a constructor as <c>.ctor</c>), how many parameters it takes, and where the source says it is.
/// </summary>
public sealed record CallSite(string Member, int Parameters, string File, int Line, string Method)
{
    /// <summary>
    /// Puts the place first, so a failing scan reads like a build message, e.g. "src/A.cs:12:
    /// System.DateTime.get_UtcNow in N.A.M".
    /// </summary>
    public override string ToString() => $"{File}:{Line}: {Member} in {Method}";
}

/// <summary>
/// Reads every method body of an assembly with <see cref="System.Reflection.Metadata"/> and lists the
/// members it calls, constructs, takes a delegate of or whose field it reads: the instructions with a
/// method or field token (call, callvirt, newobj, ldftn, ldvirtftn, ldsfld, ldfld …). The place of each
/// comes from the assembly's portable debug file (beside it or embedded): the file relative to
/// <paramref name="root"/> and the line of the statement. Lambdas, local functions, iterators and async
/// methods are compiled into methods of their own and are read like any other.
/// </summary>
public static class CallSiteScanner
{
    /// <summary>The file of a method the debug file gives no place for (compiler-made plumbing).</summary>
    public const string NoSource = "<no source>";

    /// <summary>
    /// Operand kind by opcode value, read by reflection from the fields of OpCodes. Values are
    /// signed shorts, so a two-byte opcode has a negative key: ldftn, 0xFE06, is stored under -506.
    /// Tokens has to build its keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// The optional filter gets the full type name with nested types joined by "+". Lambdas and
    /// iterators may live in nested compiler-made types, so a filter that accepts only the exact
    /// outer name misses the calls inside them.
    /// </summary>
    public static List<CallSite> Scan(string assemblyPath, string root, Func<string, bool>? typeFilter = null)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        // The callback returns null for a path that does not exist, which lets the lookup go on to
        // a debug file embedded in the assembly. Finding neither is an error rather than an empty
        // result, because an empty list would read as "no banned calls".
        if (!pe.TryOpenAssociatedPortablePdb(assemblyPath, p => File.Exists(p) ? File.OpenRead(p) : null, out var pdbProvider, out _) || pdbProvider == null)
        {
            throw new InvalidOperationException($"{assemblyPath} has no portable debug file: the scan cannot name the source of a call.");
        }

        using (pdbProvider)
        {
            var md = pe.GetMetadataReader();
            var pdb = pdbProvider.GetMetadataReader();
            var names = new Names(md);
            var found = new List<CallSite>();
            // TypeDefinitions lists nested types as rows of their own, so no recursion into them
            // is needed here.
            foreach (var typeHandle in md.TypeDefinitions)
            {
                var type = md.GetTypeDefinition(typeHandle);
                var typeName = names.Of(typeHandle);
                if (typeFilter != null && !typeFilter(typeName)) continue;
                foreach (var methodHandle in type.GetMethods())
                {
                    var method = md.GetMethodDefinition(methodHandle);
                    // Abstract, interface and extern methods have no IL body, which shows as
                    // address 0; there is nothing to read.
                    if (method.RelativeVirtualAddress == 0) continue;
                    var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                    var points = SequencePoints(pdb, methodHandle);
                    // The first visible point decides the file for the whole method; the line is
                    // looked up per instruction below.
                    var file = points.Count > 0 ? Relative(pdb.GetString(pdb.GetDocument(points[0].Document).Name), root) : NoSource;
                    var methodName = typeName + "." + md.GetString(method.Name);
                    foreach (var (offset, token) in Tokens(body.GetILReader()))
                    {
                        // A null means that the token names neither a method nor a field, as when
                        // ldtoken loads a type for typeof.
                        if (names.Member(token) is not { } member) continue;
                        found.Add(new CallSite(member.Name, member.Parameters, file, LineAt(points, offset), methodName));
                    }
                }
            }

            return found;
        }
    }

    private static List<SequencePoint> SequencePoints(MetadataReader pdb, MethodDefinitionHandle method)
    {
        var info = pdb.GetMethodDebugInformation(method);
        return info.SequencePointsBlob.IsNil ? new List<SequencePoint>() : info.GetSequencePoints().Where(p => !p.IsHidden).ToList();
    }

    private static int LineAt(List<SequencePoint> points, int offset)
    {
        var line = 0;
        foreach (var p in points)
        {
            if (p.Offset > offset) break;
            line = p.StartLine;
        }

        return line == 0 && points.Count > 0 ? points[0].StartLine : line;
    }

    /// <summary>
    /// Only a rooted path is made relative to the root; one already relative keeps its form.
    /// Slashes are made uniform so that results compare equal whichever system built the assembly.
    /// </summary>
    private static string Relative(string path, string root)
    {
        var relative = Path.IsPathRooted(path) ? Path.GetRelativePath(root, path) : path;
        return relative.Replace('\\', '/');
    }

    /// <summary>The IL offset and token of every instruction whose operand is a method, field or member token.</summary>
    private static IEnumerable<(int Offset, int Token)> Tokens(BlobReader il)
    {
        var found = new List<(int, int)>();
        while (il.RemainingBytes > 0)
        {
            var offset = il.Offset;
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The cast wraps to the negative short under which
            // Operands stores it, so the bytes FE 06 become -506.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            // Each operand must be skipped by its exact size: one byte off, and the rest of the
            // body would be read as wrong opcodes. An opcode missing from the table throws instead
            // of being guessed at.
            switch (Operands[code])
            {
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    found.Add((offset, il.ReadInt32()));
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    var count = il.ReadInt32();
                    // A switch holds a count and then that many four-byte targets, so three
                    // targets take 4 + 12 bytes.
                    il.Offset += count * 4;
                    break;
                default: // four-byte operands: branches, ints, floats, strings, types, signatures
                    il.Offset += 4;
                    break;
            }
        }

        return found;
    }

    /// <summary>Names of types and members as the scan reports them.</summary>
    private sealed class Names(MetadataReader md)
    {
        private readonly ParameterCounter _counter = new();
        private readonly TypeNamer _namer = new();

        public string Of(TypeDefinitionHandle handle) => _namer.GetTypeFromDefinition(md, handle, 0);

        /// <summary>
        /// Name and parameter count for a token, or null if it is no member. The token's top byte
        /// picks the metadata table: 0x0A00000C is row 12 of the member references, which is how
        /// members of other assemblies appear.
        /// </summary>
        public (string Name, int Parameters)? Member(int token)
        {
            var handle = MetadataTokens.EntityHandle(token);
            switch (handle.Kind)
            {
                case HandleKind.MethodDefinition:
                {
                    var m = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    // The count leaves out the receiver, so an instance method without arguments
                    // has 0. It tells overloads apart: new Random() gives 0 and new Random(seed)
                    // gives 1 under the same ".ctor" name.
                    return (Of(m.GetDeclaringType()) + "." + md.GetString(m.Name), m.DecodeSignature(_counter, null).RequiredParameterCount);
                }
                case HandleKind.FieldDefinition:
                {
                    var f = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    return (Of(f.GetDeclaringType()) + "." + md.GetString(f.Name), 0);
                }
                case HandleKind.MemberReference:
                {
                    var r = md.GetMemberReference((MemberReferenceHandle)handle);
                    // A member of a generic instance or an array has a type specification as
                    // parent, whose signature must be decoded to get a name. Parents of other
                    // kinds are reported as "?", so the use is still listed.
                    var parent = r.Parent.Kind switch
                    {
                        HandleKind.TypeReference => _namer.GetTypeFromReference(md, (TypeReferenceHandle)r.Parent, 0),
                        HandleKind.TypeDefinition => Of((TypeDefinitionHandle)r.Parent),
                        HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)r.Parent).DecodeSignature(_namer, null),
                        _ => "?",
                    };
                    // A member reference may be a field or a method, and a field's signature
                    // cannot be decoded as a method's, so the kind is checked first.
                    var parameters = r.GetKind() == MemberReferenceKind.Method ? r.DecodeMethodSignature(_counter, null).RequiredParameterCount : 0;
                    return (parent + "." + md.GetString(r.Name), parameters);
                }
                case HandleKind.MethodSpecification:
                    // A generic method call such as Select<int, int> wraps the token of the open
                    // method. Resolving that one drops the type arguments, and the recursion ends
                    // there because it is a definition or a member reference.
                    return Member(MetadataTokens.GetToken(md.GetMethodSpecification((MethodSpecificationHandle)handle).Method));
                default:
                    return null;
            }
        }
    }

    /// <summary>Type names with generic instances named by their definition (arguments left out).</summary>
    private sealed class TypeNamer : ISignatureTypeProvider<string, object?>
    {
        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            var t = reader.GetTypeDefinition(handle);
            var name = reader.GetString(t.Name);
            // Metadata gives a nested type no namespace of its own, so the name is built outwards
            // through its declaring types, and the outermost one supplies the namespace.
            if (t.GetDeclaringType() is { IsNil: false } outer) return GetTypeFromDefinition(reader, outer, 0) + "+" + name;
            var ns = reader.GetString(t.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var t = reader.GetTypeReference(handle);
            var name = reader.GetString(t.Name);
            // For a reference, nesting shows in the resolution scope instead. Any other scope,
            // such as an assembly, is left out of the name.
            if (t.ResolutionScope.Kind == HandleKind.TypeReference) return GetTypeFromReference(reader, (TypeReferenceHandle)t.ResolutionScope, 0) + "+" + name;
            var ns = reader.GetString(t.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        public string GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        /// <summary>
        /// Dropping the arguments gives Dictionary&lt;int, int&gt; and Dictionary&lt;string,
        /// int&gt; one shared name, so a single entry matches both.
        /// </summary>
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => genericType;
        /// <summary>
        /// The rank is not kept: a three-dimensional array also ends in "[,]".
        /// </summary>
        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[,]";
        public string GetSZArrayType(string elementType) => elementType + "[]";
        public string GetByReferenceType(string elementType) => elementType + "&";
        public string GetPointerType(string elementType) => elementType + "*";
        public string GetPinnedType(string elementType) => elementType;
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "fnptr";
        public string GetGenericMethodParameter(object? context, int index) => "!!" + index;
        public string GetGenericTypeParameter(object? context, int index) => "!" + index;
        /// <summary>
        /// Gives the bare code name, such as "Int32", so a member of int[,] is reported under
        /// "Int32[,]", whereas int.Parse comes through a type reference as "System.Int32.Parse".
        /// </summary>
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetTypeFromSerializedName(string name) => name;
        public PrimitiveTypeCode GetUnderlyingEnumType(string type) => PrimitiveTypeCode.Int32;
        public bool IsSystemType(string type) => type == "System.Type";
        public string GetSystemType() => "System.Type";
    }

    /// <summary>Decodes a signature for its parameter count only.</summary>
    private sealed class ParameterCounter : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// The decoder wants a value for each type it meets, but callers read only how many
        /// parameters there were, so 0 serves throughout.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? genericContext, int index) => 0;
        public int GetGenericTypeParameter(object? genericContext, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        public int GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) => 0;
    }
}
