using System.Reflection;
using System.Runtime.CompilerServices;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>
/// Scene and template files for one world: the component registry, the template library, and the scene resolver
/// that finds content/scenes/&lt;Name&gt;.yaml by scene name. <see cref="Install"/> sets it all up in one call.
/// </summary>
public sealed class ContentFiles
{
    private static readonly ConditionalWeakTable<World, ContentFiles> Installed = new();

    private ContentFiles(World world)
    {
        World = world;
        Components = new ComponentRegistry();
        Templates = new TemplateLibrary(this);
    }

    public World World { get; }

    /// <summary>Component types files may name.</summary>
    public ComponentRegistry Components { get; }

    public TemplateLibrary Templates { get; }

    /// <summary>Layer names files may write instead of numbers (<c>layer: Player</c>); any case.</summary>
    public Dictionary<string, int> LayerNames { get; } = new(StringComparer.OrdinalIgnoreCase);

    public string ScenesFolder => System.IO.Path.Combine(World.Resources.ContentRoot, "scenes");

    /// <summary>
    /// Sets up scene and template files for <paramref name="world"/>: registers the engine's components and those of
    /// <paramref name="componentAssemblies"/>, the template loader (<c>world.Resources.Load&lt;SceneObject&gt;(path)</c>)
    /// and a scene resolver for content/scenes (a resolver set before stays as the fallback). Calling it again adds assemblies.
    /// </summary>
    public static ContentFiles Install(World world, params Assembly[] componentAssemblies)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Installed.TryGetValue(world, out var files))
        {
            files = new ContentFiles(world);
            Installed.Add(world, files);
            world.Resources.RegisterLoader<SceneObject>((_, path) => files.Templates.LoadFile(path));
            var fallback = world.Scenes.Resolver;
            world.Scenes.Resolver = name => files.FindScene(name) ?? fallback?.Invoke(name);
        }
        foreach (var a in componentAssemblies)
            files.Components.Register(a);
        return files;
    }

    /// <summary>The content files installed for <paramref name="world"/>, or null.</summary>
    public static ContentFiles? Of(World world) => Installed.TryGetValue(world, out var f) ? f : null;

    /// <summary>The scene file for <paramref name="name"/> when it exists (names with path tricks never match).</summary>
    public YamlSceneSource? FindScene(string name)
    {
        var file = ResourcePath.ToFile(ScenesFolder, name, ".yaml");
        return file is not null && System.IO.File.Exists(file) ? new YamlSceneSource(this, file) : null;
    }

    /// <summary>Parses YAML text; a syntax error becomes a <see cref="ContentException"/> with the file, line and column.</summary>
    public static YamlNode ParseYaml(string text, string file) => YamlText.Load(text, file);

    /// <summary>Reads scene text into root objects that belong to no world yet (tools, tests, builders).</summary>
    public List<SceneObject> ReadScene(string text, string file)
        => new SceneFileReader(this, file).ReadScene(YamlText.Load(text, file));

    /// <summary>Reads scene objects from a parsed node (a list of objects or a mapping with 'objects:').</summary>
    public List<SceneObject> ReadScene(YamlNode root, string file) => new SceneFileReader(this, file).ReadScene(root);

    /// <summary>
    /// Sets fields of <paramref name="component"/> from a mapping of field names to values, exactly as a scene file
    /// would (level builders use it for the settings of placed objects). References are relative to the component's object.
    /// </summary>
    public void ApplyFields(Component component, YamlMappingNode fields, string file)
        => new SceneFileReader(this, file).ApplyFields(component, fields);
}
