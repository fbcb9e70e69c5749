/*
 * Lists which types of an assembly use which others, by reading its file without loading it. Read
 * goes through the type definitions, nested ones included, and passes the names TypeNameProvider
 * decodes to a local Add, which records them against the outermost type. The helpers for
 * constraints, attributes and bodies get Add as a delegate, so they need not know whose uses they
 * report. Repeats are kept, and LayerCheck reports only the first of each pair, so the order of
 * the steps in Read decides which place a problem line names.
 */
using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Sliceline.Architecture.Tests;

/// <summary>One use of a type by a type of the assembly read: both named by their outermost type
/// (a closure or an iterator counts as the type that declares it), and where the use was seen.</summary>
public readonly record struct TypeUse(string From, string To, string How)
{
    /// <summary>
    /// "A.B.C" gives "A.B", and "C" gives an empty string.
    /// </summary>
    public static string NamespaceOf(string fullName)
    {
        int dot = fullName.LastIndexOf('.');
        return dot < 0 ? "" : fullName[..dot];
    }
}

/// <summary>Reads every type an assembly's own types use, from its metadata and IL: base types and
/// interfaces, the signatures of fields, methods, properties and events, generic constraints,
/// attributes, and in method bodies the locals and each type, method and field an instruction
/// names. What <c>using</c> lines say does not count; what the compiled code touches does.</summary>
public static class TypeReferences
{
    /// <summary>The namespaces of the assembly's top-level types.</summary>
    public static SortedSet<string> Namespaces(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        // The set is filled here, before the stream and the reader are disposed; it also drops
        // repeats and sorts the names.
        return new SortedSet<string>(md.TypeDefinitions.Select(md.GetTypeDefinition)
            .Where(t => !t.IsNested).Select(t => md.GetString(t.Namespace)).Where(ns => ns.Length > 0));
    }

    /// <summary>
    /// The result holds plain strings only, so it stays usable after the file is closed.
    /// </summary>
    public static List<TypeUse> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var names = new TypeNameProvider(md);
        var uses = new List<TypeUse>();

        foreach (var handle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(handle);
            // A nested type, such as a closure or an iterator, is charged to the type that
            // declares it.
            string from = names.Outermost(handle);
            if (TypeUse.NamespaceOf(from).Length == 0)
                continue; // <Module>, <PrivateImplementationDetails> and the like
            // Captures the current type's name. A use inside the same outermost type, such as a
            // method creating its own closure, is dropped.
            void Add(IEnumerable<string> targets, string how)
            {
                foreach (var to in targets)
                    if (to != from)
                        uses.Add(new TypeUse(from, to, how));
            }

            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil)
                Add(names.Of(type.BaseType), "base type");
            foreach (var i in type.GetInterfaceImplementations())
                Add(names.Of(md.GetInterfaceImplementation(i).Interface), "interface");
            AddGenericConstraints(md, names, type.GetGenericParameters(), Add);
            AddAttributes(md, names, type.GetCustomAttributes(), Add);

            // Fields come before properties and methods, so a type used by an auto-property is
            // first seen at its backing field.
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                Add(field.DecodeSignature(names, null), $"field {md.GetString(field.Name)}");
                AddAttributes(md, names, field.GetCustomAttributes(), Add);
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                var sig = property.DecodeSignature(names, null);
                // The parameters are those of an indexer; for other properties the list is empty.
                // The accessors turn up again among the methods.
                Add(sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(x => x)), $"property {md.GetString(property.Name)}");
                AddAttributes(md, names, property.GetCustomAttributes(), Add);
            }
            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                Add(names.Of(ev.Type), $"event {md.GetString(ev.Name)}");
                AddAttributes(md, names, ev.GetCustomAttributes(), Add);
            }
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                string name = md.GetString(method.Name);
                var sig = method.DecodeSignature(names, null);
                Add(sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(x => x)), $"signature of {name}");
                AddGenericConstraints(md, names, method.GetGenericParameters(), Add);
                AddAttributes(md, names, method.GetCustomAttributes(), Add);
                // Parameter rows can include one for the return value, so attributes on it are
                // read as well.
                foreach (var parameter in method.GetParameters())
                    AddAttributes(md, names, md.GetParameter(parameter).GetCustomAttributes(), Add);
                // Abstract and extern methods have no IL, which shows as address 0; asking for a
                // body there would fail.
                if (method.RelativeVirtualAddress != 0)
                    AddBody(pe.GetMethodBody(method.RelativeVirtualAddress), md, names, $"body of {name}", Add);
            }
        }
        return uses;
    }

    static void AddGenericConstraints(MetadataReader md, TypeNameProvider names,
        GenericParameterHandleCollection parameters, Action<IEnumerable<string>, string> add)
    {
        foreach (var g in parameters)
            foreach (var c in md.GetGenericParameter(g).GetConstraints())
                add(names.Of(md.GetGenericParameterConstraint(c).Type), "generic constraint");
    }

    static void AddAttributes(MetadataReader md, TypeNameProvider names,
        CustomAttributeHandleCollection attributes, Action<IEnumerable<string>, string> add)
    {
        // Metadata names an attribute by its constructor, whose declaring type is the attribute's
        // type.
        foreach (var a in attributes)
            add(names.OfMember(md.GetCustomAttribute(a).Constructor), "attribute");
    }

    static void AddBody(MethodBodyBlock body, MetadataReader md, TypeNameProvider names, string how,
        Action<IEnumerable<string>, string> add)
    {
        // The handle is nil when a method has no locals.
        if (!body.LocalSignature.IsNil)
        {
            var locals = md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null);
            add(locals.SelectMany(x => x), how);
        }
        // Only typed catch clauses have a catch type; for finally, fault and filter regions it is
        // nil.
        foreach (var region in body.ExceptionRegions)
            if (!region.CatchType.IsNil)
                add(names.Of(region.CatchType), how);
        foreach (var token in ILTokens.Read(body.GetILReader()))
        {
            var handle = MetadataTokens.EntityHandle(token);
            // A type token, as in a cast or typeof, names the type itself. Other tokens go through
            // OfMember, so a call counts as a use of the type that declares the method.
            add(handle.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification
                ? names.Of(handle) : names.OfMember(handle), how);
        }
    }
}
