namespace Bluestone.Engine;

/// <summary>
/// Remembers the answers of the world's name and tag lookups until anything they depend on changes: an object
/// made, destroyed, renamed, re-tagged, switched on or off, moved in the tree, or a scene switched. Objects look
/// their helpers up when they start, so without it a level's first frame grew with the square of its length.
/// </summary>
internal sealed class LookupMemo
{
    private readonly Dictionary<string, SceneObject?> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> _byTag = new(StringComparer.Ordinal);
    private int _version;
    private int _filledAt;

    /// <summary>Something a lookup depends on changed: every remembered answer is dropped at the next lookup.</summary>
    public void Invalidate() => _version++;

    public bool TryName(string name, out SceneObject? found) => Fresh(_byName).TryGetValue(name, out found);

    public bool TryTag(string tag, out SceneObject? found) => Fresh(_byTag).TryGetValue(tag, out found);

    public SceneObject? RememberName(string name, SceneObject? found) => _byName[name] = found;

    public SceneObject? RememberTag(string tag, SceneObject? found) => _byTag[tag] = found;

    private Dictionary<string, SceneObject?> Fresh(Dictionary<string, SceneObject?> map)
    {
        if (_filledAt != _version)
        {
            _byName.Clear();
            _byTag.Clear();
            _filledAt = _version;
        }
        return map;
    }
}
