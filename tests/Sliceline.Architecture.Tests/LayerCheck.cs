namespace Sliceline.Architecture.Tests;

/// <summary>Holds an assembly's type uses against its layer table.</summary>
public static class LayerCheck
{
    /// <summary>One line for every namespace of the assembly the table does not place, and for every
    /// use of a type whose layer the using type's layer may not use (once per pair of types, with the
    /// first place it was seen). Uses of types outside the table (.NET, Jitter2, a lower assembly)
    /// are not the table's business.</summary>
    public static List<string> Violations(LayerTable table, IEnumerable<string> ownNamespaces, IEnumerable<TypeUse> uses)
    {
        var problems = ownNamespaces.Where(ns => ns.Length > 0 && table.LayerOf(ns) == null)
            .Order().Select(ns => $"namespace {ns} is in no layer of the table").ToList();
        var seen = new HashSet<(string, string)>();
        foreach (var use in uses)
        {
            string? from = table.LayerOf(TypeUse.NamespaceOf(use.From));
            string? to = table.LayerOf(TypeUse.NamespaceOf(use.To));
            if (from == null || to == null || table.Allows(from, to) || !seen.Add((use.From, use.To)))
                continue;
            problems.Add($"{use.From} uses {use.To} ({use.How}): {from} may not use {to}");
        }
        return problems;
    }
}
