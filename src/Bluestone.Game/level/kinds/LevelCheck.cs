using Bluestone.Engine;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Game;

/// <summary>Errors about one object entry of a level file, at the entry or at one of its values.</summary>
public sealed class LevelCheck
{
    private readonly string _file;
    private readonly YamlMappingNode _entry;

    internal LevelCheck(string file, YamlMappingNode entry)
    {
        _file = file;
        _entry = entry;
    }

    /// <summary>An error at the start of the entry.</summary>
    public ContentException Error(string message) => At(_entry, message);

    /// <summary>An error at the value of <paramref name="key"/> (at the entry when it is not written).</summary>
    public ContentException ErrorAt(string key, string message)
        => At(_entry.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : _entry, message);

    private ContentException At(YamlNode node, string message) => new(_file, (int)node.Start.Line, (int)node.Start.Column, message);
}
