namespace Skyfling.Engine.Scenes.Data;

/// <summary>A component of an expanded object: its type once resolved, its values, and the bindings compiled from them.</summary>
internal sealed class ComponentNode
{
    public ComponentNode(ComponentData data, Anchor anchor)
    {
        Data = data;
        Fields = data.Fields.Select(f => new FieldValue(f, anchor)).ToList();
    }

    public ComponentData Data { get; }
    public string TypeName => Data.TypeName;

    /// <summary>Template values first; an override replaces the value of the same name.</summary>
    public List<FieldValue> Fields { get; }

    /// <summary>Null while unresolved, or when the type name is unknown (already reported).</summary>
    public Type? Type { get; set; }

    public List<FieldBinding> Bindings { get; } = new();

    public void Override(FieldValue value)
    {
        var i = Fields.FindIndex(f => f.Name == value.Name);
        if (i >= 0) Fields[i] = value;
        else Fields.Add(value);
    }
}
