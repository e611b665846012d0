using Bluestone.Engine;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Game;

/// <summary>
/// The component settings of placed objects, read exactly as scene files set fields
/// (<see cref="ContentFiles.ApplyFields"/>): the names, types and values that scene files accept. A file is
/// checked when it is read, before any world builds it, by setting the values on a detached copy.
/// </summary>
public static class LevelComponents
{
    private static readonly object Gate = new();
    private static ContentFiles? _checker;

    /// <summary>The component type of that name (short or full), or null with why not.</summary>
    public static Type? Resolve(string name, out string error)
    {
        lock (Gate)
            return Checker().Components.TryResolve(name, out var type, out error) ? type : null;
    }

    /// <summary>Sets <paramref name="fields"/> on a detached <paramref name="type"/>; a bad name or value is a <see cref="ContentException"/> at it.</summary>
    public static void Check(Type type, YamlMappingNode fields, string file)
    {
        lock (Gate)
        {
            var scratch = new SceneObject("LevelComponentCheck");
            Checker().ApplyFields(scratch.AddComponent(type), fields, file);
        }
    }

    /// <summary>Adds (or finds) each component of <paramref name="item"/> on <paramref name="o"/> and sets its fields.</summary>
    public static void Apply(World world, SceneObject o, LevelObject item, string file)
    {
        if (item.Components.Count == 0)
            return;
        var files = ContentFiles.Of(world) ?? ContentFiles.Install(world, GameAssembly.Assembly);
        foreach (var c in item.Components.Values)
            files.ApplyFields(o.GetComponent(c.Type) ?? o.AddComponent(c.Type), c.Fields, file);
    }

    // A world of its own that never steps: field values that name assets load through its resources.
    private static ContentFiles Checker() => _checker ??= ContentFiles.Install(new World(), GameAssembly.Assembly);
}
