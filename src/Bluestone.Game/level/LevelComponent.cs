using YamlDotNet.RepresentationModel;

namespace Bluestone.Game;

/// <summary>A data component a level file gives a placed object: its type and its field values as written.</summary>
public sealed record LevelComponent(Type Type, YamlMappingNode Fields)
{
    /// <summary>The text written for <paramref name="field"/>, or null.</summary>
    public string? Text(string field)
        => Fields.Children.TryGetValue(new YamlScalarNode(field), out var v) ? (v as YamlScalarNode)?.Value : null;
}
