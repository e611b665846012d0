using Bluestone.Engine;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Game;

/// <summary>
/// One on-screen text in both of the game's variants. Texts live in groups, one file per group under
/// content/texts (menu, level, missions, tutorial, credits, loading, ending); the resource path of one text is
/// "Texts/&lt;group&gt;#&lt;name&gt;", and scene files name them the same way.
/// </summary>
public sealed class GlobalUIText : IAsset
{
    public string eng = "";

    public string tr = "";

    /// <summary>The resource path it was loaded from ("Texts/menu#play"), or "" for a text made in code.</summary>
    public string Path { get; init; } = "";

    /// <summary>Loads a text by resource path (null and a warning when it does not exist).</summary>
    public static GlobalUIText? Load(ResourceLibrary resources, string path)
    {
        GlobalUITextFiles.Install(resources);
        return resources.Load<GlobalUIText>(path);
    }

    /// <summary>Scene and template files name a text by its resource path.</summary>
    [ContentValueParser(typeof(GlobalUIText))]
    public static object? Parse(YamlNode node, ContentValueContext context)
    {
        var path = node is YamlScalarNode s ? s.Value ?? "" : "";
        if (path.Length == 0)
            throw context.Error(node, "a text is written as its resource path, e.g. Texts/menu#play");
        return Load(context.World.Resources, path) ?? throw context.Error(node, $"text '{path}' not found");
    }

    public override string ToString() => $"GlobalUIText({Path}: {eng})";
}
