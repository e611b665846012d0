using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>
/// Templates read from content/templates/&lt;path&gt;.yaml as prototype object trees: they belong to no world and
/// never get hooks; <see cref="World.Instantiate(SceneObject)"/> copies them. Loads go through the world's
/// <see cref="ResourceLibrary"/> (which caches them and also returns templates added in code with
/// <c>Resources.Add&lt;SceneObject&gt;(path, prototype)</c>). A template may place other templates, but not itself.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly ContentFiles _files;
    private readonly List<string> _loading = new();
    private readonly Dictionary<string, SceneObject> _partial = new(StringComparer.Ordinal);

    internal TemplateLibrary(ContentFiles files) => _files = files;

    public string Folder => System.IO.Path.Combine(_files.World.Resources.ContentRoot, "templates");

    /// <summary>The prototype for <paramref name="path"/> ("Demo/Spinner"); null when there is no such template. Broken files throw <see cref="ContentException"/>.</summary>
    public SceneObject? Get(string path) => _files.World.Resources.Load<SceneObject>(path);

    /// <summary>The file a template path names, or null for a path that may not be used.</summary>
    public string? FileFor(string path) => ResourcePath.ToFile(Folder, path, ".yaml");

    /// <summary>The resource loader behind <see cref="Get"/>: reads the file, or null when it doesn't exist.</summary>
    internal SceneObject? LoadFile(string path)
    {
        var file = FileFor(path);
        if (file is null || !System.IO.File.Exists(file))
            return null;
        string text;
        try
        {
            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, 0, 0, $"can't read the template: {e.Message}", e);
        }
        return Read(path, text, file);
    }

    /// <summary>Reads a template from text (tools and tests); <paramref name="path"/> names it in cycle checks.</summary>
    public SceneObject Read(string path, string text, string file)
    {
        _loading.Add(path);
        try
        {
            var root = YamlText.Load(text, file);
            var name = path[(path.LastIndexOf('/') + 1)..];
            return new SceneFileReader(_files, file).ReadTemplate(root, name, r => _partial[path] = r);
        }
        finally
        {
            _loading.Remove(path);
            _partial.Remove(path);
        }
    }

    /// <summary>A template to copy into a file (its prototype must be complete).</summary>
    internal SceneObject ForPlacement(string path, SceneFileReader reader, YamlNode at)
    {
        CheckPath(path, reader, at);
        if (_loading.Contains(path))
            throw reader.Error(at, $"template '{path}' contains itself ({string.Join(" → ", _loading)} → {path})");
        return GetOrFail(path, reader, at);
    }

    /// <summary>A template a field refers to; a template may refer to itself (a shot that spawns shots).</summary>
    internal SceneObject ForReference(string path, SceneFileReader reader, YamlNode at)
    {
        CheckPath(path, reader, at);
        if (_partial.TryGetValue(path, out var partial))
            return partial;
        if (_loading.Contains(path))
            throw reader.Error(at, $"template '{path}' is referred to while it is being built ({string.Join(" → ", _loading)} → {path})");
        return GetOrFail(path, reader, at);
    }

    private static void CheckPath(string path, SceneFileReader reader, YamlNode at)
    {
        if (!ResourcePath.IsSafe(path))
            throw reader.Error(at, $"'{path}' is not a valid template path (folders and names under content/templates, separated by '/')");
    }

    private SceneObject GetOrFail(string path, SceneFileReader reader, YamlNode at)
    {
        SceneObject? proto;
        try
        {
            proto = Get(path);
        }
        catch (ContentException e) when (e.Line > 0)
        {
            throw new ContentException(e.File, e.Line, e.Column, $"{e.Reason} (template '{path}' used at {reader.File}:{at.Start.Line}:{at.Start.Column})", e);
        }
        return proto ?? throw reader.Error(at, $"template '{path}' not found (no {FileFor(path)})");
    }
}
