namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Checks an expanded tree and compiles its field values. Component types are resolved over the whole
/// tree first, so a reference can check the components of an object that comes later in the file.
/// </summary>
internal sealed class TreeCompiler(ProblemLog log, ComponentTypes types, ValueCompiler values)
{
    public void Compile(IReadOnlyList<Node> roots)
    {
        CheckSiblings(roots);
        foreach (var r in roots) Resolve(r);
        foreach (var r in roots) Bind(r);
    }

    // Every object path must name one object, so sibling names are unique wherever they occur, not only
    // where a reference happens to use them today.
    private void CheckSiblings(IReadOnlyList<Node> siblings)
    {
        var seen = new Dictionary<string, Node>(StringComparer.Ordinal);
        foreach (var n in siblings)
        {
            if (n.Name.Length == 0) continue; // reported as a missing name
            if (seen.TryGetValue(n.Name, out var first))
            {
                var where = first.File == n.File ? first.Path : $"{first.File} {first.Path}";
                log.Add(n.File, n.Path, $"duplicate name '{n.Name}': a sibling at {where} has it too, so a path to either would not name one object");
            }
            else seen[n.Name] = n;
            CheckSiblings(n.Children);
        }
    }

    private void Resolve(Node node)
    {
        foreach (var c in node.Components) c.Type = ResolveType(c);
        foreach (var child in node.Children) Resolve(child);
    }

    private Type? ResolveType(ComponentNode c)
    {
        var path = JsonRead.Prop(c.Data.Path, "type");
        var found = types.WithName(c.TypeName);
        if (found.Count == 0)
        {
            var hint = Suggestion.Closest(types.Names, c.TypeName) is { } s ? $" (did you mean '{s}'?)" : "";
            log.Add(c.Data.File, path, $"unknown component type '{c.TypeName}'{hint}");
            return null;
        }
        if (found.Count > 1)
        {
            log.Add(c.Data.File, path, $"component type name '{c.TypeName}' is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}");
            return null;
        }
        var type = found[0];
        if (type.IsAbstract)
        {
            log.Add(c.Data.File, path, $"{type.Name} is abstract; name a concrete component type");
            return null;
        }
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            log.Add(c.Data.File, path, $"{type.Name} has no public parameterless constructor");
            return null;
        }
        return type;
    }

    private void Bind(Node node)
    {
        foreach (var c in node.Components)
        {
            if (c.Type is not { } type) continue;
            foreach (var f in c.Fields)
            {
                var site = new ValueSite(f.Data.File, f.Data.Path, f.Anchor, node);
                if (values.CompileMember(type, f.Name, f.Data.Value, site) is { } b) c.Bindings.Add(b);
            }
        }
        foreach (var child in node.Children) Bind(child);
    }
}
