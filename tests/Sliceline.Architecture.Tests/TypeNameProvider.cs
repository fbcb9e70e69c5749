/*
 * Flattens metadata handles and signatures into lists of full type names, with nested types
 * replaced by the outermost type around them. Of and OfMember are the ways in for a type or member
 * handle. For a constructed type or a generic method they start a signature decode with this
 * object as the provider, and the decoder calls the Get methods from the inside out, each joining
 * the lists of its parts. Names may repeat in a list. The reader's file must stay open while this
 * object is in use.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;

namespace Sliceline.Architecture.Tests;

/// <summary>Decodes signatures into the full names of the outermost types they mention (a generic
/// instantiation names the generic type and each argument; primitives and type parameters none).</summary>
sealed class TypeNameProvider(MetadataReader md) : ISignatureTypeProvider<ImmutableArray<string>, object?>
{
    /// <summary>
    /// An empty array and not the default value, on which AddRange would throw.
    /// </summary>
    static readonly ImmutableArray<string> None = [];

    /// <summary>
    /// Metadata gives a nested type no namespace of its own, so the walk outward is what finds one.
    /// A closure class inside N.A comes out as N.A.
    /// </summary>
    public string Outermost(TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        while (type.IsNested)
            type = md.GetTypeDefinition(type.GetDeclaringType());
        return Join(md.GetString(type.Namespace), md.GetString(type.Name));
    }

    /// <summary>
    /// A nested reference has its enclosing type as resolution scope; the walk ends where the scope
    /// is something else, such as an assembly.
    /// </summary>
    public string Outermost(TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        while (type.ResolutionScope.Kind == HandleKind.TypeReference)
            type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
        return Join(md.GetString(type.Namespace), md.GetString(type.Name));
    }

    /// <summary>
    /// A type without a namespace gets no leading dot, so TypeUse.NamespaceOf returns an empty
    /// string for it.
    /// </summary>
    static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;

    /// <summary>The types a type handle names: a defined or referenced type, or every type in a constructed one.</summary>
    public ImmutableArray<string> Of(EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeDefinition => [Outermost((TypeDefinitionHandle)handle)],
        HandleKind.TypeReference => [Outermost((TypeReferenceHandle)handle)],
        HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null),
        _ => None,
    };

    /// <summary>The types a member handle names: its declaring type, and a generic method's arguments.</summary>
    public ImmutableArray<string> OfMember(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.MethodDefinition:
                return [Outermost(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType())];
            case HandleKind.FieldDefinition:
                return [Outermost(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType())];
            case HandleKind.MemberReference:
                // The parent is usually a type, possibly a constructed one. It is a method
                // definition for a call with variable arguments, and then that method's declaring
                // type counts.
                var parent = md.GetMemberReference((MemberReferenceHandle)handle).Parent;
                return parent.Kind == HandleKind.MethodDefinition ? OfMember(parent) : Of(parent);
            case HandleKind.MethodSpecification:
                var instance = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A call of Enumerable.Empty<Foo>() gives System.Linq.Enumerable and then Foo.
                return OfMember(instance.Method).AddRange(instance.DecodeSignature(this, null).SelectMany(x => x));
            default:
                return Of(handle);
        }
    }

    public ImmutableArray<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [Outermost(handle)];
    public ImmutableArray<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [Outermost(handle)];
    public ImmutableArray<string> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
        reader.GetTypeSpecification(handle).DecodeSignature(this, context);
    /// <summary>
    /// Built-in types such as int, string and object arrive here and add no name.
    /// </summary>
    public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
    /// <summary>
    /// Arrays, references, pointers and pinned locals add nothing of their own: Foo[] and ref Foo
    /// both give Foo.
    /// </summary>
    public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;
    public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;
    public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;
    public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;
    public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;
    /// <summary>
    /// Modifier types count too, so an init accessor also names IsExternalInit.
    /// </summary>
    public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType.AddRange(modifier);
    /// <summary>
    /// Dictionary&lt;string, Foo[]&gt; gives the dictionary type and Foo; the string argument adds
    /// nothing.
    /// </summary>
    public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
        genericType.AddRange(typeArguments.SelectMany(x => x));
    /// <summary>
    /// A type parameter has no name to report here; TypeReferences reads its constraints
    /// separately.
    /// </summary>
    public ImmutableArray<string> GetGenericTypeParameter(object? context, int index) => None;
    public ImmutableArray<string> GetGenericMethodParameter(object? context, int index) => None;
    public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) =>
        signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(x => x));
}
