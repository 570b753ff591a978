namespace Skyfling.Engine.Rendering;

/// <summary>
/// A renderer's sorting layer index, looked up again only when its layer name or the runtime's layers
/// change, not once a frame.
/// </summary>
internal struct SortingLayerLookup
{
    private string? _name;
    private int _version;
    private int _index;
    private bool _known;

    public int IndexOf(SortingLayers layers, string name)
    {
        if (!_known || !ReferenceEquals(_name, name) || _version != layers.Version)
        {
            _index = layers.IndexOf(name);
            _name = name;
            _version = layers.Version;
            _known = true;
        }
        return _index;
    }
}
