namespace Sliceline.Architecture.Tests;

/// <summary>
/// The layers of one assembly as a README states them: the first table after a "## Layers" heading,
/// one row a layer — its name, its namespaces (in backticks), and the layers it may use (comma
/// separated; "—" or nothing for none). A layer may use its own namespaces, the layers it names and,
/// through them, everything those may use.
/// </summary>
public sealed class LayerTable
{
    readonly Dictionary<string, string> _layerOfNamespace = new();
    readonly Dictionary<string, List<string>> _uses = new();
    readonly Dictionary<string, HashSet<string>> _reach = new();

    public IReadOnlyCollection<string> Layers => _uses.Keys;

    public static LayerTable Parse(string markdown)
    {
        var rows = TableRows(markdown);
        if (rows.Count == 0)
            throw new FormatException("no table under a \"## Layers\" heading");
        var table = new LayerTable();
        foreach (var cells in rows)
        {
            if (cells.Length != 3)
                throw new FormatException($"a layer row has three cells: | {string.Join(" | ", cells)} |");
            string layer = cells[0].Trim('`', ' ');
            if (table._uses.ContainsKey(layer))
                throw new FormatException($"layer {layer} is listed twice");
            var namespaces = cells[1].Split('`').Where((_, i) => i % 2 == 1).ToList();
            if (namespaces.Count == 0)
                throw new FormatException($"layer {layer} names no namespace in backticks");
            foreach (var ns in namespaces)
                if (!table._layerOfNamespace.TryAdd(ns, layer))
                    throw new FormatException($"namespace {ns} is in layers {table._layerOfNamespace[ns]} and {layer}");
            table._uses[layer] = cells[2].Split(',').Select(s => s.Trim('`', ' ')).Where(s => s.Length > 0 && s != "—").ToList();
        }
        foreach (var (layer, uses) in table._uses)
            foreach (var used in uses)
                if (!table._uses.ContainsKey(used))
                    throw new FormatException($"layer {layer} may use {used}, which is not a layer of the table");
        foreach (var layer in table._uses.Keys)
            table.Reach(layer, []);
        return table;
    }

    /// <summary>The layer of a namespace, or null when the table does not list it.</summary>
    public string? LayerOf(string ns) => _layerOfNamespace.GetValueOrDefault(ns);

    /// <summary>True when code of layer <paramref name="from"/> may use layer <paramref name="to"/>.</summary>
    public bool Allows(string from, string to) => from == to || _reach[from].Contains(to);

    /// <summary>Every layer below <paramref name="layer"/>; a table whose arrows run in a circle is refused.</summary>
    HashSet<string> Reach(string layer, List<string> path)
    {
        if (_reach.TryGetValue(layer, out var known))
            return known;
        if (path.Contains(layer))
            throw new FormatException($"the layers use each other in a circle: {string.Join(" → ", path.SkipWhile(l => l != layer))} → {layer}");
        path.Add(layer);
        var reach = new HashSet<string>();
        foreach (var used in _uses[layer])
        {
            reach.Add(used);
            reach.UnionWith(Reach(used, path));
        }
        path.RemoveAt(path.Count - 1);
        return _reach[layer] = reach;
    }

    static List<string[]> TableRows(string markdown)
    {
        var rows = new List<string[]>();
        bool inSection = false, inTable = false;
        foreach (var raw in markdown.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith('#'))
            {
                if (inTable) break;
                inSection = line.TrimStart('#').Trim() == "Layers";
                continue;
            }
            if (!inSection) continue;
            if (!line.StartsWith('|'))
            {
                if (inTable) break;
                continue;
            }
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (!inTable) { inTable = true; continue; } // the header row
            if (cells.All(c => c.Trim('-', ':').Length == 0)) continue; // the rule under it
            rows.Add(cells);
        }
        return rows;
    }
}
