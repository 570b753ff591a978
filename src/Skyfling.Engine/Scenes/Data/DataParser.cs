/*
 * Reads one JSON file into scene or template data, logging problems with their JSON paths and
 * carrying on where it can. Parse decides which kind of file it has, then ParseScene or
 * ParseTemplate walks the top-level keys and hands objects to ParseNode, which recurses through
 * ReadChildren. These methods share the log and the current file name, which Parse sets first, so
 * one parser handles one file at a time. A non-null result can still have logged problems behind
 * it, so the result alone does not show that the file was good.
 */
using System.Numerics;
using System.Text.Json;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Turns a file's JSON into scene or template data, reporting what is malformed: shapes, names, poses,
/// unknown keys. Field values stay JSON until the component types are known.
/// </summary>
internal sealed class DataParser
{
    /// <summary>
    /// No depth is set, so the reader's default limit of 64 levels applies. Deeper nesting fails as
    /// malformed JSON, which also bounds the recursion in ParseNode.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly ProblemLog _log;
    private string _file = "";

    public DataParser(ProblemLog log) => _log = log;

    /// <summary>A <see cref="SceneFileData"/>, a <see cref="TemplateFileData"/>, or null when the file is unusable.</summary>
    public object? Parse(string file, string json, bool? expectScene)
    {
        _file = file;
        JsonElement root;
        try
        {
            // The clone must be taken before the document is disposed at the end of this block,
            // because field values keep their JsonElement long after parsing.
            using var doc = JsonDocument.Parse(json, Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut].TrimEnd();
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            _log.Add(file, "$", $"malformed JSON{where}: {reason}");
            return null;
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            _log.Add(file, "$", $"expected an object, found {JsonRead.Describe(root)}");
            return null;
        }
        var props = JsonRead.Properties(root, file, "$", _log);
        // Only the presence of the key decides the kind. A "scene" key with a bad value still
        // makes this a scene file, and ReadName reports the value later.
        var isScene = props.Any(p => p.Name == "scene");
        var isTemplate = props.Any(p => p.Name == "template");
        // Equal flags mean both keys or neither. Inside the branch, isScene being true therefore
        // means both were found.
        if (isScene == isTemplate)
        {
            _log.Add(file, "$", isScene
                ? "a file is either a scene or a template, not both"
                : "expected a scene { \"scene\": NAME, \"objects\": [...] } or a template { \"template\": NAME, \"root\": {...} }");
            return null;
        }
        // A null expectScene accepts either kind.
        if (expectScene is { } want && want != isScene)
        {
            _log.Add(file, "$", want ? "expected a scene file, found a template" : "expected a template file, found a scene");
            return null;
        }
        return isScene ? ParseScene(props) : ParseTemplate(props);
    }

    private SceneFileData? ParseScene(List<JsonProperty> props)
    {
        string? name = null;
        var objects = new List<NodeData>();
        foreach (var p in props)
        {
            var path = JsonRead.Prop("$", p.Name);
            switch (p.Name)
            {
                case "scene": name = ReadName(p.Value, path, "scene"); break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) { _log.Add(_file, path, $"expected an array of objects, found {JsonRead.Describe(p.Value)}"); break; }
                    var i = 0;
                    // The index advances for refused items too, so paths match positions in the
                    // file: if item 1 of three is refused, the last is still reported as
                    // $.objects[2] although it is stored second.
                    foreach (var item in p.Value.EnumerateArray())
                        if (ParseNode(item, JsonRead.Index(path, i++)) is { } node) objects.Add(node);
                    break;
                default: _log.Add(_file, path, $"unknown key \"{p.Name}\" in a scene file (expected \"scene\" and \"objects\")"); break;
            }
        }
        // The objects are parsed even when the name is bad, so their problems are logged in the
        // same run before the whole scene is refused.
        return name is null ? null : new SceneFileData(name, _file, objects);
    }

    private TemplateFileData? ParseTemplate(List<JsonProperty> props)
    {
        string? name = null;
        NodeData? root = null;
        var sawRoot = false;
        foreach (var p in props)
        {
            var path = JsonRead.Prop("$", p.Name);
            switch (p.Name)
            {
                case "template": name = ReadName(p.Value, path, "template"); break;
                case "root": sawRoot = true; root = ParseNode(p.Value, path); break;
                default: _log.Add(_file, path, $"unknown key \"{p.Name}\" in a template file (expected \"template\" and \"root\")"); break;
            }
        }
        // A root that was present but refused has already been reported by ParseNode, so only a
        // missing key is logged here.
        if (!sawRoot) _log.Add(_file, "$", "a template file needs a \"root\" object");
        return name is null || root is null ? null : new TemplateFileData(name, _file, root);
    }

    private string? ReadName(JsonElement e, string path, string what)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s && !string.IsNullOrWhiteSpace(s)) return s;
        _log.Add(_file, path, $"expected a {what} name, found {JsonRead.Describe(e)}");
        return null;
    }

    /// <summary>
    /// Returns null for a value that is not an object and for a template copy without a usable
    /// template name. Other mistakes are logged and the node is kept without the bad value, so its
    /// children and components still get checked.
    /// </summary>
    private NodeData? ParseNode(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            _log.Add(_file, path, $"expected an object, found {JsonRead.Describe(e)}");
            return null;
        }
        var props = JsonRead.Properties(e, _file, path, _log);
        // This is settled before the loop because the accepted keys depend on it, and "overrides"
        // may be written ahead of "template".
        var instance = props.Any(p => p.Name == "template");

        string? name = null, tag = null, templateName = null, templatePath = null;
        // The pose and active values stay null when the key is absent or its value was refused,
        // which keeps "not given" distinct from a written false or zero.
        bool? active = null;
        Vector3? position = null, scale = null;
        float? rotation = null;
        var children = new List<NodeData>();
        var components = new List<ComponentData>();
        var overrides = new List<OverrideData>();
        var sawName = false;

        foreach (var p in props)
        {
            var at = JsonRead.Prop(path, p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                case "name": sawName = true; name = ReadObjectName(v, at); break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) tag = v.GetString();
                    else _log.Add(_file, at, $"expected a tag string, found {JsonRead.Describe(v)}");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) active = v.GetBoolean();
                    else _log.Add(_file, at, $"expected true or false, found {JsonRead.Describe(v)}");
                    break;
                case "position":
                    // A two-element position gets z = 0, so [3, 4] becomes (3, 4, 0), while a
                    // two-element scale gets z = 1.
                    if (JsonRead.TryVector3(v, _file, at, _log, 0, out var pos)) position = pos;
                    break;
                case "rotation":
                    if (JsonRead.TryFloat(v, _file, at, _log, out var rot)) rotation = rot;
                    break;
                case "scale": if (JsonRead.TryScale(v, _file, at, _log, out var sc)) scale = sc; break;
                case "template" when instance:
                    templatePath = at;
                    if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } t) templateName = t;
                    else _log.Add(_file, at, $"expected a template name, found {JsonRead.Describe(v)}");
                    break;
                case "overrides" when instance: ReadOverrides(v, at, overrides); break;
                case "children" when !instance: ReadChildren(v, at, children); break;
                case "components" when !instance: ReadComponents(v, at, components); break;
                // Known keys land here as well when their guard fails: "children" or "components"
                // on a template copy, and "overrides" on a plain object. The message then lists
                // the keys that kind of object takes.
                default:
                    var allowed = instance
                        ? "template, name, tag, active, position, rotation, scale, overrides"
                        : "name, tag, active, position, rotation, scale, children, components";
                    var why = instance && p.Name is "children" or "components"
                        ? "; a template copy takes its children and components from the template (change fields with \"overrides\")"
                        : "";
                    _log.Add(_file, at, $"unknown key \"{p.Name}\" (an {(instance ? "template copy" : "object")} takes {allowed}){why}");
                    break;
            }
        }

        if (instance)
        {
            // The bad template name was logged in the loop. A copy may leave out its own name, so
            // Name can be null here without a report.
            if (templateName is null || templatePath is null) return null;
            return new InstanceData
            {
                File = _file, Path = path, Name = name, Tag = tag, Active = active,
                Position = position, Rotation = rotation, Scale = scale,
                TemplateName = templateName, TemplatePath = templatePath, Overrides = overrides,
            };
        }
        // Tests whether the key was seen rather than whether name is null, because ReadObjectName
        // has already reported a bad name. Either way the object is kept with an empty name so
        // that parsing can go on.
        if (!sawName) _log.Add(_file, path, "missing name: every object needs a \"name\"");
        return new ObjectData
        {
            File = _file, Path = path, Name = name ?? "", Tag = tag, Active = active,
            Position = position, Rotation = rotation, Scale = scale,
            Children = children, Components = components,
        };
    }

    /// <summary>
    /// Returns null after logging when the name cannot serve as one step of an object path.
    /// "Pig/Ear" is refused because it would read as two steps.
    /// </summary>
    private string? ReadObjectName(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.String) { _log.Add(_file, at, $"expected a name string, found {JsonRead.Describe(v)}"); return null; }
        var s = v.GetString()!;
        if (s.Length == 0) { _log.Add(_file, at, "missing name: the name is empty"); return null; }
        if (s.Contains('/')) { _log.Add(_file, at, $"name {JsonRead.Quote(s)} contains '/', which separates the parts of an object path"); return null; }
        if (s is "." or "..") { _log.Add(_file, at, $"name {JsonRead.Quote(s)} is reserved for relative paths"); return null; }
        return s;
    }

    /// <summary>
    /// Adds the children that parse to the caller's list in file order. A refused child is left out
    /// without stopping its siblings.
    /// </summary>
    private void ReadChildren(JsonElement v, string at, List<NodeData> children)
    {
        if (v.ValueKind != JsonValueKind.Array) { _log.Add(_file, at, $"expected an array of objects, found {JsonRead.Describe(v)}"); return; }
        var i = 0;
        foreach (var item in v.EnumerateArray())
            if (ParseNode(item, JsonRead.Index(at, i++)) is { } child) children.Add(child);
    }

    /// <summary>
    /// Fills the caller's list with components whose type name is present as text. Whether such a
    /// type exists is not checked here.
    /// </summary>
    private void ReadComponents(JsonElement v, string at, List<ComponentData> components)
    {
        if (v.ValueKind != JsonValueKind.Array) { _log.Add(_file, at, $"expected an array of components, found {JsonRead.Describe(v)}"); return; }
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            var cpath = JsonRead.Index(at, i++);
            if (item.ValueKind != JsonValueKind.Object) { _log.Add(_file, cpath, $"expected a component object, found {JsonRead.Describe(item)}"); continue; }
            string? type = null;
            var fields = new List<FieldData>();
            foreach (var p in JsonRead.Properties(item, _file, cpath, _log))
            {
                var fpath = JsonRead.Prop(cpath, p.Name);
                // Every key except "type" becomes a field with its value left as JSON. Fields are
                // collected before the type is known, since "type" may come last.
                if (p.Name != "type") { fields.Add(new FieldData(p.Name, p.Value, _file, fpath)); continue; }
                if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } t) type = t;
                else _log.Add(_file, fpath, $"expected a component type name, found {JsonRead.Describe(p.Value)}");
            }
            if (type is null)
            {
                // A "type" key with a bad value was reported in the loop, so this message is only
                // for a missing key. In both cases the component is dropped along with its fields.
                if (!item.TryGetProperty("type", out _)) _log.Add(_file, cpath, "a component needs a \"type\"");
                continue;
            }
            components.Add(new ComponentData { File = _file, Path = cpath, TypeName = type, Fields = fields });
        }
    }

    /// <summary>
    /// Keeps each key exactly as written, without splitting "Child/Path:Type" or checking that its
    /// target exists. An entry with an empty object is kept with no fields.
    /// </summary>
    private void ReadOverrides(JsonElement v, string at, List<OverrideData> overrides)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            _log.Add(_file, at, $"expected an object of \"Type\", \"Child/Path:Type\" or \"Child/Path\" keys, found {JsonRead.Describe(v)}");
            return;
        }
        foreach (var p in JsonRead.Properties(v, _file, at, _log))
        {
            var opath = JsonRead.Prop(at, p.Name);
            if (p.Value.ValueKind != JsonValueKind.Object) { _log.Add(_file, opath, $"expected an object of field or object values, found {JsonRead.Describe(p.Value)}"); continue; }
            var fields = JsonRead.Properties(p.Value, _file, opath, _log)
                .Select(f => new FieldData(f.Name, f.Value, _file, JsonRead.Prop(opath, f.Name)))
                .ToList();
            overrides.Add(new OverrideData { File = _file, Path = opath, Key = p.Name, Fields = fields });
        }
    }
}
