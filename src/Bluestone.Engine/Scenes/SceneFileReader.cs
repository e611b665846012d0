/*
 * Walks a parsed YAML tree and builds scene objects from it. ReadScene and ReadTemplate call
 * ReadObject, which recurses through children, sets names, poses and other object properties at
 * once, and queues component fields in _pending. ApplyPending then drains that queue through
 * ParseValue, once every object a path could name exists. Self and _field tell the value readers
 * which object and field they work for, so they must be set before a value is parsed. Roots, queue
 * and object count build up in the instance, which is tied to one file by its constructor.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>
/// Turns the node tree of a scene or template file into object trees that belong to no world (no hooks run).
/// Pass one builds every object, template copy and component; pass two sets the component fields, so a reference
/// may point at any object of the file, before or after it. content/scenes/README.md describes the format.
/// </summary>
internal sealed partial class SceneFileReader
{
    /// <summary>
    /// Filled completely before pass two starts, because absolute paths are resolved against it; in
    /// a template file its first entry is the root.
    /// </summary>
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Applied in the order added, so where two entries set the same field of a component the later
    /// one wins.
    /// </summary>
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// Switches absolute paths from "first step names a root" to "first step names a child of the
    /// single root".
    /// </summary>
    private bool _templateFile;
    /// <summary>
    /// Running total over the whole file, compared with MaximumObjects.
    /// </summary>
    private int _objects;

    /// <summary>Most objects one file may make, template copies included.</summary>
    public const int MaximumObjects = 100_000;

    public SceneFileReader(ContentFiles files, string file)
    {
        Files = files;
        File = file;
        Context = new ContentValueContext(this);
    }

    /// <summary>
    /// Source of the templates, component types, layer names and resources that the file refers to
    /// by name.
    /// </summary>
    public ContentFiles Files { get; }

    /// <summary>The file's name as errors show it.</summary>
    public string File { get; }

    /// <summary>
    /// Handed to custom value parsers, giving them access to this reader.
    /// </summary>
    public ContentValueContext Context { get; }

    /// <summary>The object that holds the value being read (relative references start here).</summary>
    public SceneObject? Self { get; private set; }

    /// <summary>Component fields waiting for pass two.</summary>
    private readonly record struct Pending(SceneObject Self, Component Component, YamlMappingNode Fields);

    /// <summary>Reads a scene: a list of root objects, either the whole file or under the key "objects".</summary>
    public List<SceneObject> ReadScene(YamlNode root)
    {
        YamlSequenceNode? list = null;
        switch (root)
        {
            case YamlSequenceNode s:
                list = s;
                break;
            case YamlMappingNode m:
                // The loop rejects every key but "objects", so a misspelt key is reported at its
                // own position and not as a missing list.
                foreach (var (k, v) in m.Children)
                {
                    if (KeyOf(k) != "objects")
                        throw Error(k, $"unknown key '{KeyOf(k)}' at the top of a scene file (expected: objects)");
                    list = v as YamlSequenceNode ?? throw Error(v, "'objects' must be a list of objects");
                }
                if (list is null)
                    throw Error(m, "a scene file needs 'objects:', a list of objects");
                break;
            default:
                throw Error(root, "a scene file is a list of objects (or a mapping with 'objects:')");
        }
        // All roots are built before any field is set; applying fields inside this loop would
        // break references to later roots.
        foreach (var item in list.Children)
            _roots.Add(ReadObject(item, null));
        ApplyPending();
        return _roots;
    }

    /// <summary>Reads a template: one root object (named <paramref name="defaultName"/> unless the file names it).</summary>
    public SceneObject ReadTemplate(YamlNode root, string defaultName, Action<SceneObject>? structureBuilt)
    {
        _templateFile = true;
        var o = ReadObject(root, defaultName);
        _roots.Add(o);
        // Runs between the passes: the callback sees the complete tree of objects and components,
        // but component fields from this file are not set yet.
        structureBuilt?.Invoke(o);
        ApplyPending();
        return o;
    }

    /// <summary>Sets the fields of <paramref name="component"/> from a mapping of field names to values.</summary>
    public void ApplyFields(Component component, YamlMappingNode fields)
    {
        // Goes through the same queue as file components, so the same keys are skipped and
        // relative references start at the component's object.
        _pending.Add(new Pending(component.SceneObject, component, fields));
        ApplyPending();
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write "?? throw Error(…)". Unlike
    /// Fail, it adds no field name.
    /// </summary>
    public ContentException Error(YamlNode node, string message)
        => new(File, (int)node.Start.Line, (int)node.Start.Column, message);

    // ---- pass one: objects ----------------------------------------------------------------------------------

    private SceneObject ReadObject(YamlNode node, string? defaultName)
    {
        if (node is not YamlMappingNode map)
            throw Error(node, "expected an object: a mapping with name:, components:, children: …");
        SceneObject o;
        // Looked up ahead of the loop because the copy must exist before other keys are applied to
        // it, wherever "template" stands in the mapping.
        var templateNode = Find(map, "template");
        if (templateNode is not null)
        {
            var proto = Files.Templates.ForPlacement(ReadString(templateNode, "a template path"), this, templateNode);
            // The prototype is cloned so that this instance's changes do not alter it.
            o = ObjectCloner.Clone(proto);
            // A template file whose root copies another template (a variant) is still named after its own file.
            if (defaultName is not null)
                o.Name = defaultName;
        }
        else
        {
            o = new SceneObject(defaultName ?? "Object");
        }
        // Counted before children are read, since each child counts itself in its own call. A
        // template copy of 5 objects with 2 plain children listed here adds 5 + 1 + 1 = 7.
        CountObjects(o, node);
        YamlNode? overrides = null;
        foreach (var (k, v) in map.Children)
        {
            var key = KeyOf(k);
            switch (key)
            {
                case "template":
                    break;
                case "components":
                    ReadComponents(o, v);
                    break;
                case "children":
                    if (v is not YamlSequenceNode kids)
                        throw Error(v, "'children' must be a list of objects");
                    // Children are added to those a template copy already has; they do not replace
                    // them.
                    foreach (var kid in kids.Children)
                        o.Transform.AttachChildRaw(ReadObject(kid, null).Transform);
                    break;
                case "overrides":
                    if (templateNode is null)
                        throw Error(k, "'overrides' applies only to a template instance (an object with 'template:')");
                    // Only remembered here and applied after the loop, so overrides can reach
                    // objects from "children:" and win over this object's own keys, whatever the
                    // key order.
                    overrides = v;
                    break;
                default:
                    if (!ReadObjectProperty(o, key, v))
                        throw Error(k, $"unknown key '{key}' in an object (expected: name, tag, layer, active, position, rotation, scale, components, children, template, overrides)");
                    break;
            }
        }
        if (overrides is not null)
            ReadOverrides(o, overrides);
        return o;
    }

    /// <summary>
    /// Adds the whole subtree of o to the total. The limit itself is allowed: 100,000 objects pass
    /// and one more fails.
    /// </summary>
    private void CountObjects(SceneObject o, YamlNode node)
    {
        _objects += TreeSize(o.Transform);
        if (_objects > MaximumObjects)
            throw Error(node, $"the file makes more than {MaximumObjects} objects");

        static int TreeSize(Transform t)
        {
            int n = 1;
            for (int i = 0; i < t.ChildCount; i++)
                n += TreeSize(t.GetChild(i));
            return n;
        }
    }

    /// <summary>
    /// Sets one property of an object and returns false for a key it does not know, so that each
    /// caller can list the keys valid in its own place. Shared by objects and by overrides without
    /// "type:".
    /// </summary>
    private bool ReadObjectProperty(SceneObject o, string key, YamlNode v)
    {
        Self = o;
        switch (key)
        {
            case "name":
                o.Name = ReadString(v, "a name");
                return true;
            case "tag":
                o.Tag = ReadString(v, "a tag");
                return true;
            case "layer":
                o.Layer = ReadLayer(v);
                return true;
            case "active":
                o.SetActive((bool)ParseValue(v, typeof(bool), null)!);
                return true;
            case "position":
                o.Transform.LocalPosition = InRange((Vector3)ParseValue(v, typeof(Vector3), null)!, MaximumCoordinate, v, "a position");
                return true;
            case "rotation":
                // The number reader accepts .inf and .nan, so the quaternion is checked after the
                // conversion from angles, where either would show up.
                var q = (Quaternion)ParseValue(v, typeof(Quaternion), null)!;
                if (!(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)))
                    throw Error(v, "a rotation must be finite numbers");
                o.Transform.LocalRotation = q;
                return true;
            case "scale":
                // A single number scales all axes alike: 2 gives (2, 2, 2). In a mapping, an axis
                // left out becomes 0 and does not keep its current value.
                o.Transform.LocalScale = InRange(v is YamlScalarNode
                    ? new Vector3((float)ParseValue(v, typeof(float), null)!)
                    : (Vector3)ParseValue(v, typeof(Vector3), null)!, MaximumScale, v, "a scale");
                return true;
            default:
                return false;
        }
    }

    /// <summary>Largest coordinate of an object's position, as in level files.</summary>
    public const float MaximumCoordinate = 100_000f;

    /// <summary>Largest factor of an object's scale.</summary>
    public const float MaximumScale = 10_000f;

    /// <summary>
    /// Returns the value unchanged or throws. The limit is inclusive and applies to the absolute
    /// value, so negative and zero components pass.
    /// </summary>
    private Vector3 InRange(Vector3 value, float limit, YamlNode node, string what)
    {
        // Tested first because comparisons with NaN are false, so the limit test below would let
        // it through.
        if (!(float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)))
            throw Error(node, $"{what} must be finite numbers, got {value}");
        if (MathF.Abs(value.X) > limit || MathF.Abs(value.Y) > limit || MathF.Abs(value.Z) > limit)
            throw Error(node, $"{what} must lie within ±{limit}, got {value}");
        return value;
    }

    private int ReadLayer(YamlNode v)
    {
        // The first character decides: text starting with a digit or '-' is read as a number,
        // anything else as a registered name. So "-1" gets the range error below, not "unknown
        // layer name".
        if (v is YamlScalarNode { Value: { } name } && name.Length > 0 && !char.IsAsciiDigit(name[0]) && name[0] != '-')
        {
            if (Files.LayerNames.TryGetValue(name, out var named))
                return named;
            var known = Files.LayerNames.Count == 0 ? "none are registered" : "known: " + string.Join(", ", Files.LayerNames.Keys);
            throw Error(v, $"unknown layer name '{name}' ({known})");
        }
        var layer = (int)ParseValue(v, typeof(int), null)!;
        if (layer is < 0 or > 31)
            throw Error(v, $"layer must be 0–31, got {layer}");
        return layer;
    }

    /// <summary>
    /// Creates and attaches components in file order. A bare type name has no fields; a mapping may
    /// also have "enabled:", applied now, and fields, which wait for pass two.
    /// </summary>
    private void ReadComponents(SceneObject o, YamlNode node)
    {
        if (node is not YamlSequenceNode list)
            throw Error(node, "'components' must be a list; each item is a type name or a mapping with 'type:'");
        foreach (var item in list.Children)
        {
            if (item is YamlScalarNode scalar)
            {
                o.AddComponentRaw(CreateComponent(scalar));
                continue;
            }
            if (item is not YamlMappingNode map)
                throw Error(item, "a component is a type name or a mapping with 'type:' and field values");
            var typeNode = Find(map, "type") ?? throw Error(map, "a component needs 'type:'");
            var c = CreateComponent(typeNode);
            ReadEnabled(c, map);
            o.AddComponentRaw(c);
            // One key means only "type", so there is nothing to queue.
            if (map.Children.Count > 1)
                _pending.Add(new Pending(o, c, map));
        }
    }

    /// <summary>
    /// Without the key the flag stays as it is, which for an override means the value from the
    /// template.
    /// </summary>
    private void ReadEnabled(Component c, YamlMappingNode map)
    {
        var enabled = Find(map, "enabled");
        if (enabled is not null)
            c.EnabledRaw = (bool)ParseValue(enabled, typeof(bool), null)!;
    }

    /// <summary>
    /// Needs a parameterless constructor, which runs here in pass one, before any field from the
    /// file is set.
    /// </summary>
    private Component CreateComponent(YamlNode typeNode)
    {
        var type = ResolveComponentType(typeNode);
        try
        {
            return (Component)Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what a constructor throws; the inner exception is reported because
            // the wrapper's own message does not tell the cause.
            throw new ContentException(File, (int)typeNode.Start.Line, (int)typeNode.Start.Column, $"creating {type.Name} failed: {e.InnerException.Message}", e.InnerException);
        }
    }

    /// <summary>
    /// Turns an unknown name into an error at the node that holds it, using the message TryResolve
    /// supplies.
    /// </summary>
    private Type ResolveComponentType(YamlNode typeNode)
    {
        var name = ReadString(typeNode, "a component type name");
        return Files.Components.TryResolve(name, out var type, out var error) ? type : throw Error(typeNode, error);
    }

    /// <summary>
    /// Changes to a template instance: each entry picks an object inside the copy (path:, default the copy itself) and
    /// either one of its components (type:) whose fields follow, or — without type: — its name, tag, layer, active and pose.
    /// </summary>
    private void ReadOverrides(SceneObject instance, YamlNode node)
    {
        if (node is not YamlSequenceNode list)
            throw Error(node, "'overrides' must be a list");
        // Entries take effect in list order, and names change at once. After an entry renames
        // child Arm to Hook, later paths must say Hook.
        foreach (var item in list.Children)
        {
            if (item is not YamlMappingNode map)
                throw Error(item, "an override is a mapping with path:, type: and values");
            var target = instance;
            var pathNode = Find(map, "path");
            if (pathNode is not null)
            {
                var path = ReadString(pathNode, "a path inside the instance");
                // Paths start below the instance: "Arm/Hand" is the child Hand of its child Arm.
                // An empty path must be quoted, since ReadString takes a plain empty value as
                // null.
                target = path is "" or "." ? instance : Walk(instance, path.Split('/'), 0, pathNode, path);
            }
            var typeNode = Find(map, "type");
            if (typeNode is not null)
            {
                var type = ResolveComponentType(typeNode);
                var c = target.GetComponent(type) ?? throw Error(typeNode, $"'{target.Name}' in this template instance has no {type.Name}");
                ReadEnabled(c, map);
                // Queued after the entries for this object's own components, so the override's
                // field values are written last.
                _pending.Add(new Pending(target, c, map));
                continue;
            }
            foreach (var (k, v) in map.Children)
            {
                var key = KeyOf(k);
                if (key == "path")
                    continue;
                if (!ReadObjectProperty(target, key, v))
                    throw Error(k, $"unknown key '{key}' in an override without 'type:' (expected: path, name, tag, layer, active, position, rotation, scale)");
            }
        }
    }

    // ---- pass two: fields -----------------------------------------------------------------------------------

    private void ApplyPending()
    {
        // Count is read again on each turn, so an entry added while a value is being read would
        // still be handled.
        for (int i = 0; i < _pending.Count; i++)
        {
            var (self, c, fields) = _pending[i];
            // Relative paths and binding targets start at this object, so it must change with each
            // entry.
            Self = self;
            foreach (var (k, v) in fields.Children)
            {
                var key = KeyOf(k);
                // Already used in pass one: type and enabled for the component, path to pick an
                // override's target. These three names are therefore reserved in a component's
                // mapping.
                if (key is "type" or "enabled" or "path")
                    continue;
                var f = ContentTypeInfo.FindField(c.GetType(), key)
                        ?? throw Error(k, $"unknown field '{key}' on {c.GetType().Name} (its fields: {string.Join(", ", ContentTypeInfo.FieldNames(c.GetType()))})");
                _field = key;
                f.SetValue(c, ParseValue(v, f.FieldType, CurrentIfData(f, c)));
            }
        }
        _pending.Clear();
        // Cleared so that later errors are not labelled with the last field set here.
        _field = null;
    }

    /// <summary>The field's value when it is a plain data object that a mapping updates; reading it otherwise is wasted time.</summary>
    private static object? CurrentIfData(System.Reflection.FieldInfo f, object owner)
        => ContentTypeInfo.KindOf(f.FieldType) == ValueKind.Data && ContentValueParsers.Find(f.FieldType) is null ? f.GetValue(owner) : null;

    // ---- helpers ----------------------------------------------------------------------------------------------

    private string KeyOf(YamlNode key)
        => key is YamlScalarNode s ? s.Value ?? "" : throw Error(key, "a key must be a plain name");

    /// <summary>
    /// Returns null only if the key is absent. A key written without a value still gives a node, so
    /// "template:" left empty reaches ReadString and is refused there.
    /// </summary>
    private static YamlNode? Find(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
                return v;
        }
        return null;
    }

    /// <summary>
    /// Refuses plain null and plain empty values, but a quoted "" passes as an empty string;
    /// callers that need text must check the length.
    /// </summary>
    private string ReadString(YamlNode node, string what)
        => node is YamlScalarNode s && !IsNull(s) ? s.Value ?? "" : throw Error(node, $"expected {what}");
}
