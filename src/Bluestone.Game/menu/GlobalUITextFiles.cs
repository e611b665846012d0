/*
 * Turns resource paths such as Texts/menu#play into GlobalUIText objects. GlobalUIText.Load calls
 * Install before it asks the library for a text; the loader registered there splits the path,
 * finds the group's file and looks the name up among that file's parsed texts. Parse runs when a
 * file is first needed, and its result stays in a cache that lives as long as the loader. A
 * missing file or name yields null, while malformed content throws a ContentException that carries
 * its position.
 */
using Bluestone.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Game;

/// <summary>
/// Reads the text group files (content/texts/&lt;group&gt;.yaml): a mapping from a text's name to its two
/// variants, <c>eng</c> and <c>tr</c>, both required. A broken file stops with the file, line and column.
/// </summary>
public static class GlobalUITextFiles
{
    public const string PathPrefix = "Texts/";

    private static readonly string[] Extensions = { ".yaml", ".yml" };

    /// <summary>Registers the text loader on <paramref name="resources"/> (once).</summary>
    public static void Install(ResourceLibrary resources)
    {
        if (resources.HasLoader(typeof(GlobalUIText)))
            return;
        // Captured by the loader below, so each library has its own cache, keyed by the file
        // found.
        var files = new Dictionary<string, Dictionary<string, GlobalUIText>>(StringComparer.Ordinal);
        resources.RegisterLoader<GlobalUIText>((lib, path) =>
        {
            int hash = path.LastIndexOf('#');
            // Both sides of the last '#' must be non-empty. "Texts/menu#play" has it at index 10,
            // giving group "Texts/menu" and name "play"; "Texts/menu", "#play" and "Texts/menu#"
            // all yield null.
            if (hash <= 0 || hash == path.Length - 1)
                return null;
            var group = path[..hash];
            var file = ContentPaths.Find(lib, group, Extensions);
            if (file is null)
                return null;
            if (!files.TryGetValue(file, out var texts))
            {
                texts = Parse(File.ReadAllText(file), file, group);
                // Stored only once Parse has returned, so a broken file throws again on the next
                // request; a parsed one is not read again.
                files[file] = texts;
            }
            return texts.GetValueOrDefault(path[(hash + 1)..]);
        });
    }

    /// <summary>Every text of one group file's content, by name.</summary>
    public static Dictionary<string, GlobalUIText> Parse(string content, string filePath, string group)
    {
        var file = System.IO.Path.GetFileName(filePath);
        var stream = new YamlStream();
        try
        {
            stream.Load(new GuardedYamlParser(content));
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, (int)e.Start.Column, e.Message, e);
        }
        var texts = new Dictionary<string, GlobalUIText>(StringComparer.Ordinal);
        // An empty file has no documents and counts as a group without texts, not as an error.
        if (stream.Documents.Count == 0)
            return texts;
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
            throw Error(file, stream.Documents[0].RootNode, "a text file is a mapping from text names to {eng, tr}");
        foreach (var (keyNode, value) in root.Children)
        {
            // A key that is not a scalar also becomes "" here, so the next check rejects both
            // cases.
            var name = (keyNode as YamlScalarNode)?.Value ?? "";
            if (name.Length == 0)
                throw Error(file, keyNode, "a text needs a name");
            if (value is not YamlMappingNode pair)
                throw Error(file, value, $"text '{name}' must be a mapping with eng and tr");
            // Null means the key was absent; an empty string counts as given and passes the check
            // after the loop.
            string? eng = null, tr = null;
            foreach (var (k, v) in pair.Children)
            {
                var key = (k as YamlScalarNode)?.Value;
                if (v is not YamlScalarNode sv)
                    throw Error(file, v, $"text '{name}': {key} must be a string");
                switch (key)
                {
                    case "eng":
                        eng = sv.Value ?? "";
                        break;
                    case "tr":
                        tr = sv.Value ?? "";
                        break;
                    default:
                        throw Error(file, k, $"text '{name}': unknown key '{key}' (only eng and tr)");
                }
            }
            if (eng is null || tr is null)
                throw Error(file, pair, $"text '{name}' needs both eng and tr");
            // Path joins group and name again, so it equals the path the text is requested by.
            if (!texts.TryAdd(name, new GlobalUIText { eng = eng, tr = tr, Path = group + "#" + name }))
                throw Error(file, keyNode, $"text '{name}' is defined twice");
        }
        return texts;
    }

    private static ContentException Error(string file, YamlNode node, string message)
        => new(file, (int)node.Start.Line, (int)node.Start.Column, message);
}
