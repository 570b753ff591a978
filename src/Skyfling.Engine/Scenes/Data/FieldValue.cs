namespace Skyfling.Engine.Scenes.Data;

/// <summary>A field value placed on an expanded component, with what its object paths are relative to.</summary>
internal sealed record FieldValue(FieldData Data, Anchor Anchor)
{
    public string Name => Data.Name;
}
