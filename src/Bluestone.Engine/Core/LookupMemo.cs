namespace Bluestone.Engine;

/// <summary>
/// Remembers the answers of the world's name and tag lookups until something they depend on changes. An object
/// made, destroyed, switched on or off or moved in the tree can change only the answers for the names and tags in
/// its own tree, and only those are dropped (a rename or re-tag drops the old and the new one); a scene switch
/// drops them all. Objects look their helpers up when they start, some making effect copies as they do, so
/// without it a level's first frame grew with the square of its length.
/// </summary>
internal sealed class LookupMemo
{
    private readonly Dictionary<string, SceneObject?> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> _byTag = new(StringComparer.Ordinal);
    private int _version;
    private int _filledAt;

    /// <summary>Every remembered answer is dropped at the next lookup (a scene switch).</summary>
    public void Invalidate() => _version++;

    /// <summary><paramref name="o"/> and its tree came, went, moved or were switched: their names' and tags' answers are dropped.</summary>
    public void Forget(SceneObject o)
    {
        Fresh(_byName);
        if (_byName.Count == 0 && _byTag.Count == 0)
            return;
        ForgetTree(o);
    }

    /// <summary>The answers for one name and one tag are dropped.</summary>
    public void Forget(string? name, string? tag)
    {
        Fresh(_byName);
        if (name is not null)
            _byName.Remove(name);
        if (tag is not null)
            _byTag.Remove(tag);
    }

    private void ForgetTree(SceneObject o)
    {
        _byName.Remove(o.Name);
        _byTag.Remove(o.Tag);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            ForgetTree(t.GetChild(i).SceneObject);
    }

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
