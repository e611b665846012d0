using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>
/// Lets scene and template files write curves inline (keys, a {keys, tangents} mapping or a preset, as in clip files)
/// or name a curve asset by resource path ("Curves/ui#bringIn").
/// </summary>
public static class AnimationCurveValueParser
{
    [ContentValueParser(typeof(AnimationCurve))]
    public static object? Parse(YamlNode node, ContentValueContext context)
    {
        if (node is YamlScalarNode s && s.Value is { } text && text.Contains('/', StringComparison.Ordinal))
        {
            return context.World.Resources.Load<AnimationCurve>(text)
                ?? throw context.Error(node, $"curve '{text}' not found");
        }
        try
        {
            return AnimationYaml.ReadCurve(node, context.File);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw context.Error(node, e.Message);
        }
    }
}
