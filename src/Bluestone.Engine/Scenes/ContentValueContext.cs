using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>What a custom value parser (see <see cref="ContentValueParsers"/>) may use while a file is read.</summary>
public sealed class ContentValueContext
{
    private readonly SceneFileReader _reader;

    internal ContentValueContext(SceneFileReader reader) => _reader = reader;

    /// <summary>The file being read, as errors name it.</summary>
    public string File => _reader.File;

    public World World => _reader.Files.World;

    /// <summary>The object whose component holds the value (relative references start here).</summary>
    public SceneObject? Owner => _reader.Self;

    /// <summary>An error at <paramref name="node"/>'s line and column; throw it.</summary>
    public ContentException Error(YamlNode node, string message) => _reader.Error(node, message);

    /// <summary>Reads a nested value the standard way (numbers, vectors, references, other custom types…).</summary>
    public object? Parse(YamlNode node, Type type) => _reader.ParseValue(node, type, null);

    public T? Parse<T>(YamlNode node) => (T?)_reader.ParseValue(node, typeof(T), null);
}
