namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Expands template copies in place: each copy becomes a fresh subtree from its template, with the copy's
/// name, pose and overrides applied on top. Unknown templates and templates that contain themselves are
/// reported and leave a placeholder, so paths to the copy do not add further problems.
/// </summary>
internal sealed class TreeExpander
{
    private readonly ProblemLog _log;
    private readonly Func<string, TemplateFileData?> _findTemplate;
    private readonly List<string> _stack = new();

    public TreeExpander(ProblemLog log, Func<string, TemplateFileData?> findTemplate)
    {
        _log = log;
        _findTemplate = findTemplate;
    }

    public List<Node> ExpandScene(SceneFileData scene)
    {
        var roots = new List<Node>();
        foreach (var d in scene.Objects) roots.Add(Expand(d, null, Anchor.Scene));
        return roots;
    }

    public Node ExpandTemplate(TemplateFileData template)
    {
        var anchor = new Anchor { TemplateName = template.Name, AllowAbsolute = false };
        _stack.Add(template.Name);
        var root = Expand(template.Root, null, anchor);
        _stack.RemoveAt(_stack.Count - 1);
        anchor.Root = root;
        return root;
    }

    private Node Expand(NodeData data, Node? parent, Anchor anchor) => data switch
    {
        InstanceData i => ExpandCopy(i, parent, anchor),
        ObjectData o => ExpandObject(o, parent, anchor),
        _ => throw new InvalidOperationException(data.GetType().Name),
    };

    private Node ExpandObject(ObjectData data, Node? parent, Anchor anchor)
    {
        var node = new Node
        {
            Name = data.Name ?? "", File = data.File, Path = data.Path, Parent = parent,
            Tag = data.Tag, Active = data.Active ?? true,
            Position = data.Position, Rotation = data.Rotation, Scale = data.Scale,
        };
        foreach (var c in data.Components) node.Components.Add(new ComponentNode(c, anchor));
        foreach (var c in data.Children) node.Children.Add(Expand(c, node, anchor));
        return node;
    }

    private Node ExpandCopy(InstanceData data, Node? parent, Anchor outer)
    {
        var template = _findTemplate(data.TemplateName);
        if (template is null)
        {
            _log.Add(data.File, data.TemplatePath, $"no template named '{data.TemplateName}'");
            return Placeholder(data, parent);
        }
        if (_stack.Contains(data.TemplateName))
        {
            var chain = string.Join(" → ", _stack.SkipWhile(n => n != data.TemplateName).Append(data.TemplateName));
            _log.Add(data.File, data.TemplatePath, $"template '{data.TemplateName}' would contain a copy of itself ({chain})");
            return Placeholder(data, parent);
        }

        var anchor = new Anchor { TemplateName = template.Name, AllowAbsolute = false };
        _stack.Add(template.Name);
        var root = Expand(template.Root, parent, anchor);
        _stack.RemoveAt(_stack.Count - 1);
        anchor.Root = root;

        // Problems about the copy as a whole (its name among its siblings) belong where it was placed.
        root.File = data.File;
        root.Path = data.Path;
        if (data.Name is not null) root.Name = data.Name;
        if (data.Tag is not null) root.Tag = data.Tag;
        if (data.Active is { } active) root.Active = active;
        if (data.Position is { } p) root.Position = p;
        if (data.Rotation is { } r) root.Rotation = r;
        if (data.Scale is { } s) root.Scale = s;

        if (data.Overrides.Count > 0)
        {
            // "./" in an override starts at the copy's root; a scene path is refused in the name of the file that wrote it.
            var overrideAnchor = new Anchor { Root = root, TemplateName = outer.TemplateName ?? template.Name, AllowAbsolute = outer.AllowAbsolute };
            foreach (var o in data.Overrides) ApplyOverride(o, root, template.Name, overrideAnchor);
        }
        return root;
    }

    private void ApplyOverride(OverrideData o, Node root, string templateName, Anchor anchor)
    {
        var colon = o.Key.LastIndexOf(':');
        var path = colon < 0 ? "" : o.Key[..colon];
        var type = o.Key[(colon + 1)..];
        if (type.Length == 0)
        {
            _log.Add(o.File, o.Path, $"override key \"{o.Key}\" names no component type (expected \"Type\" or \"Child/Path:Type\")");
            return;
        }

        var target = root;
        var rel = path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path == "." ? "" : path;
        if (rel.Length > 0)
        {
            foreach (var part in rel.Split('/'))
            {
                if (target.Placeholder) return;
                var next = part.Length == 0 ? null : target.Child(part);
                if (next is null)
                {
                    _log.Add(o.File, o.Path, $"template '{templateName}' has no object './{rel}' to override");
                    return;
                }
                target = next;
            }
        }
        if (target.Placeholder) return;

        var matches = target.Components.Where(c => c.TypeName == type).ToList();
        var where = rel.Length == 0 ? $"the root of template '{templateName}'" : $"'./{rel}' in template '{templateName}'";
        if (matches.Count == 0)
        {
            _log.Add(o.File, o.Path, $"{where} has no {type} component to override");
            return;
        }
        if (matches.Count > 1)
        {
            _log.Add(o.File, o.Path, $"{where} has {matches.Count} {type} components; an override cannot tell which one it means");
            return;
        }
        foreach (var f in o.Fields) matches[0].Override(new FieldValue(f, anchor));
    }

    private static Node Placeholder(InstanceData data, Node? parent) => new()
    {
        Name = data.Name ?? data.TemplateName, File = data.File, Path = data.Path, Parent = parent,
        Placeholder = true,
    };
}
