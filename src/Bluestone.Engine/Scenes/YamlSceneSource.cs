namespace Bluestone.Engine;

/// <summary>
/// A scene read from a YAML file. <see cref="Prepare"/> reads the file and builds every object and component apart
/// from the world (errors surface here, while the old scene still runs); <see cref="Build"/> only moves the finished
/// objects into the new scene, so no hook runs until the scene manager activates it. The parsed text is kept and
/// read again only when the file changes.
/// </summary>
public sealed class YamlSceneSource : SceneSource
{
    private readonly ContentFiles _files;
    private readonly string? _text;
    private YamlDotNet.RepresentationModel.YamlNode? _parsed;
    private DateTime _parsedStamp;
    private List<SceneObject>? _prepared;

    public YamlSceneSource(ContentFiles files, string file)
    {
        _files = files;
        File = file;
    }

    private YamlSceneSource(ContentFiles files, string text, string file)
        : this(files, file) => _text = text;

    /// <summary>A scene from text in memory (tests, tools); <paramref name="file"/> names it in errors.</summary>
    public static YamlSceneSource FromText(ContentFiles files, string text, string file) => new(files, text, file);

    public string File { get; }

    public override void Prepare(World world) => _prepared = _files.ReadScene(Parse(), File);

    public override void Build(World world, Scene scene)
    {
        var roots = _prepared ?? _files.ReadScene(Parse(), File);
        _prepared = null;
        foreach (var r in roots)
            world.AddObject(r, scene);
    }

    private YamlDotNet.RepresentationModel.YamlNode Parse()
    {
        if (_text is not null)
            return _parsed ??= YamlText.Load(_text, File);
        DateTime stamp;
        string text;
        try
        {
            stamp = System.IO.File.GetLastWriteTimeUtc(File);
            if (_parsed is not null && stamp == _parsedStamp)
                return _parsed;
            text = System.IO.File.ReadAllText(File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(File, 0, 0, $"can't read the scene file: {e.Message}", e);
        }
        _parsed = YamlText.Load(text, File);
        _parsedStamp = stamp;
        return _parsed;
    }
}
