/*
 * Builds a tree of Node objects from the parsed data of a scene or template. ExpandScene and
 * ExpandTemplate enter the recursive Expand, which builds a plain object directly and hands a copy
 * to ExpandCopy; that looks up the template, expands its root through the same Expand, then lays
 * the copy's own values and its overrides over the result. Nested copies are thus finished before
 * the overrides of the copy around them are applied. The whole recursion shares one stack of
 * template names, which stops cycles. Problems in the data go to the log and the walk goes on.
 */
using System.Text.Json;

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
    /// <summary>
    /// Names of the templates being expanded now, outermost first. A name is pushed before its root
    /// is expanded and popped after, so two sibling copies of one template do not clash; only a
    /// copy nested inside its own template finds its name here.
    /// </summary>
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
        // The template's own name goes on first, so a copy of itself below is caught at once
        // rather than after one more round of expansion.
        _stack.Add(template.Name);
        var root = Expand(template.Root, null, anchor);
        _stack.RemoveAt(_stack.Count - 1);
        // The root node exists only now, while the components below it were handed this anchor
        // during the expansion. Root is therefore still unset as long as Expand runs.
        anchor.Root = root;
        return root;
    }

    private Node Expand(NodeData data, Node? parent, Anchor anchor) => data switch
    {
        InstanceData i => ExpandCopy(i, parent, anchor),
        ObjectData o => ExpandObject(o, parent, anchor),
        _ => throw new InvalidOperationException(data.GetType().Name),
    };

    /// <summary>
    /// A missing name becomes "" and a missing active flag becomes true here, whereas ExpandCopy
    /// reads a missing key as "keep the template's value". The node is passed to its children as
    /// their parent before its own lists are complete.
    /// </summary>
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

    /// <summary>
    /// The order decides which value stays: the template first, then the copy's own keys, then the
    /// overrides in list order. The result is a node in every case, a placeholder when the template
    /// is missing or cyclic, so callers need no null check.
    /// </summary>
    private Node ExpandCopy(InstanceData data, Node? parent, Anchor outer)
    {
        var template = _findTemplate(data.TemplateName);
        if (template is null)
        {
            _log.Add(data.File, data.TemplatePath, $"no template named '{data.TemplateName}'");
            return Placeholder(data, parent);
        }
        // The stack holds template.Name but is searched for the name the copy asked for. The
        // lookup must return a template whose Name equals the requested name, or a cycle would go
        // unseen and recurse without end.
        if (_stack.Contains(data.TemplateName))
        {
            // Leaves out the templates that merely lead to the cycle: with the stack Level, A, B
            // and a copy of A, the chain reads "A → B → A".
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
        // Null means the copy did not give the key, so the template's value stays. An explicit
        // false for active is a given value and does replace it.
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
            foreach (var o in data.Overrides)
            {
                // This only reports. The override is still applied on the next line and replaces
                // the value set from the copy's own key.
                if (o.Key is "." or "./") ReportTwiceGiven(data, o);
                ApplyOverride(o, root, template.Name, overrideAnchor);
            }
        }
        return root;
    }

    /// <summary>
    /// Splits the key at its last colon: "Arm/Hand:Light" gives the path "Arm/Hand" and the type
    /// "Light", and ".:Light" gives the root and "Light". Without a colon, "Arm/Hand" names an
    /// object, and a lone "Light" goes to ApplyBareKey.
    /// </summary>
    private void ApplyOverride(OverrideData o, Node root, string templateName, Anchor anchor)
    {
        // The root is a placeholder when the template's root is itself a copy that failed. That
        // failure is in the log already, so the overrides are dropped without more messages.
        if (root.Placeholder) return;
        var colon = o.Key.LastIndexOf(':');
        if (colon < 0)
        {
            if (o.Key == "." || o.Key.Contains('/')) ApplyToObject(o, root, templateName, o.Key);
            else ApplyBareKey(o, root, templateName, anchor);
            return;
        }

        var path = o.Key[..colon];
        var type = o.Key[(colon + 1)..];
        if (type.Length == 0)
        {
            _log.Add(o.File, o.Path, $"override key \"{o.Key}\" names no component type (expected \"Type\", \"Child/Path:Type\" or an object path \"Child/Path\")");
            return;
        }
        if (Find(o, root, templateName, path) is { } target) ApplyToComponent(o, target, type, templateName, Relative(path), anchor);
    }

    // A single word is a component type of the copy's root or one of its children by name. Both at once is
    // refused rather than guessed: ".:Name" names the component, "./Name" the child.
    private void ApplyBareKey(OverrideData o, Node root, string templateName, Anchor anchor)
    {
        var hasComponent = root.Components.Any(c => c.TypeName == o.Key);
        var child = root.Child(o.Key);
        if (hasComponent && child is not null)
        {
            _log.Add(o.File, o.Path, $"override key \"{o.Key}\" names both a component of the root of template '{templateName}' and its child object; write \".:{o.Key}\" for the component or \"./{o.Key}\" for the object");
            return;
        }
        if (child is not null)
        {
            ApplyToObject(o, root, templateName, o.Key);
            return;
        }
        if (!hasComponent)
        {
            _log.Add(o.File, o.Path, $"the root of template '{templateName}' has no {o.Key} component to override, nor a child object '{o.Key}'");
            return;
        }
        ApplyToComponent(o, root, o.Key, templateName, "", anchor);
    }

    /// <summary>
    /// Strips one leading "./", so "./Arm" and "Arm" are the same path. Both "." and "./" give "",
    /// which stands for the root.
    /// </summary>
    private static string Relative(string path) =>
        path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path == "." ? "" : path;

    /// <summary>The object a key's path names below the copy's root; null when it is missing (reported) or inside a copy that failed.</summary>
    private Node? Find(OverrideData o, Node root, string templateName, string path)
    {
        var target = root;
        var rel = Relative(path);
        if (rel.Length == 0) return target;
        foreach (var part in rel.Split('/'))
        {
            // What a failed copy would have contained is unknown, so the search ends here without
            // blaming the override. An empty part, as in "Arm//Hand" or "Arm/", counts as a
            // missing object and is reported below.
            if (target.Placeholder) return null;
            var next = part.Length == 0 ? null : target.Child(part);
            if (next is null)
            {
                _log.Add(o.File, o.Path, $"template '{templateName}' has no object './{rel}' to override");
                return null;
            }
            target = next;
        }
        return target.Placeholder ? null : target;
    }

    private void ApplyToComponent(OverrideData o, Node target, string type, string templateName, string rel, Anchor anchor)
    {
        // Types are compared by their name as text, and exactly one component must match. Its
        // fields are then passed on with the override's anchor, not the one the component was
        // built with.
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

    private static readonly string[] ObjectProperties = ["active", "position", "rotation", "scale", "tag"];

    /// <summary>An object's own properties, written as on the object itself; each replaces the template's value.</summary>
    private void ApplyToObject(OverrideData o, Node root, string templateName, string path)
    {
        if (Find(o, root, templateName, path) is not { } target) return;
        foreach (var f in o.Fields)
        {
            var v = f.Value;
            switch (f.Name)
            {
                case "active":
                    // A value of the wrong kind is reported and leaves the target unchanged, while
                    // the remaining fields are still applied. JSON null counts as the wrong kind,
                    // so an override cannot clear a tag.
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) target.Active = v.GetBoolean();
                    else _log.Add(f.File, f.Path, $"expected true or false, found {JsonRead.Describe(v)}");
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) target.Tag = v.GetString();
                    else _log.Add(f.File, f.Path, $"expected a tag string, found {JsonRead.Describe(v)}");
                    break;
                case "position":
                    if (JsonRead.TryVector3(v, f.File, f.Path, _log, 0, out var position)) target.Position = position;
                    break;
                case "rotation":
                    if (JsonRead.TryFloat(v, f.File, f.Path, _log, out var rotation)) target.Rotation = rotation;
                    break;
                case "scale":
                    if (JsonRead.TryScale(v, f.File, f.Path, _log, out var scale)) target.Scale = scale;
                    break;
                default:
                    var hint = Suggestion.Closest(ObjectProperties, f.Name) is { } s ? $" (did you mean '{s}'?)" : "";
                    var what = target == root ? $"the root of template '{templateName}'" : $"object './{Relative(path)}' of template '{templateName}'";
                    // For the key "./Arm" the last hint reads "Arm:Type", for the root just
                    // "Type", matching the keys ApplyOverride sends to a component.
                    _log.Add(f.File, f.Path, $"unknown property \"{f.Name}\" for {what}{hint}; an object override takes {string.Join(", ", ObjectProperties)} (a component's fields go under \"{(target == root ? "" : Relative(path) + ":")}Type\")");
                    break;
            }
        }
    }

    // The copy's own keys and its "." override both set the root; one place for each value keeps the file honest.
    private void ReportTwiceGiven(InstanceData copy, OverrideData o)
    {
        // Only presence is compared, so the same value given twice is reported too. Unknown names
        // yield false because ApplyToObject reports them itself.
        foreach (var f in o.Fields)
        {
            var onCopy = f.Name switch
            {
                "active" => copy.Active.HasValue,
                "tag" => copy.Tag is not null,
                "position" => copy.Position.HasValue,
                "rotation" => copy.Rotation.HasValue,
                "scale" => copy.Scale.HasValue,
                _ => false,
            };
            if (onCopy) _log.Add(f.File, f.Path, $"\"{f.Name}\" is given on the copy itself as well; give it in one place");
        }
    }

    /// <summary>
    /// Named after the template when the copy has no name of its own, so a lookup by name can still
    /// reach it. The copy's other keys and its overrides are not carried over.
    /// </summary>
    private static Node Placeholder(InstanceData data, Node? parent) => new()
    {
        Name = data.Name ?? data.TemplateName, File = data.File, Path = data.Path, Parent = parent,
        Placeholder = true,
    };
}
