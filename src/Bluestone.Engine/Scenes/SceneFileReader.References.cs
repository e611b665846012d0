using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

internal sealed partial class SceneFileReader
{
    /// <summary>Root objects by name for absolute paths, built at the first one (pass two, when the roots are final).</summary>
    private Dictionary<string, SceneObject?>? _rootsByName;

    /// <summary>
    /// "{ref: path}" (an object of this file) or "{template: path}" (a template's prototype), with an optional
    /// "component: TypeName" that picks a component when the field holds one.
    /// </summary>
    private object ReadReference(YamlNode node, Type fieldType)
    {
        if (node is not YamlMappingNode map)
            throw Fail(node, $"expected a reference for {Describe(fieldType)}: {{ref: \"Path/To/Object\"}} or {{template: \"Folder/Name\"}}");
        YamlNode? refNode = null, templateNode = null, componentNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch (KeyOf(k))
            {
                case "ref":
                    refNode = v;
                    break;
                case "template":
                    templateNode = v;
                    break;
                case "component":
                    componentNode = v;
                    break;
                default:
                    throw Fail(k, $"unknown key '{KeyOf(k)}' in a reference (expected: ref or template, and component)");
            }
        }
        if ((refNode is null) == (templateNode is null))
            throw Fail(node, "a reference needs exactly one of 'ref:' (an object in this file) or 'template:' (a template path)");
        var target = refNode is not null
            ? ResolvePath(refNode)
            : Files.Templates.ForReference(ReadString(templateNode!, "a template path"), this, templateNode!);
        return Select(target, fieldType, componentNode, node);
    }

    private object Select(SceneObject target, Type fieldType, YamlNode? componentNode, YamlNode at)
    {
        if (fieldType == typeof(SceneObject) || fieldType == typeof(Transform))
        {
            if (componentNode is not null)
                throw Fail(componentNode, $"'component:' picks a component, but this field holds a {fieldType.Name}");
            return fieldType == typeof(SceneObject) ? target : target.Transform;
        }
        var want = fieldType;
        if (componentNode is not null)
        {
            want = ResolveComponentType(componentNode);
            if (!fieldType.IsAssignableFrom(want))
                throw Fail(componentNode, $"{want.Name} can't go in a field of type {fieldType.Name}");
        }
        return target.GetComponent(want) ?? throw Fail(componentNode ?? at, $"'{target.Path}' has no {want.Name}");
    }

    /// <summary>
    /// An object of this file by path: "Root/Child" from the top of a scene (in a template from below its root;
    /// "/" is the root itself), or "./Child", "../Sibling" from the object holding the value.
    /// </summary>
    private SceneObject ResolvePath(YamlNode node)
    {
        var path = ReadString(node, "an object path");
        if (path.Length == 0)
            throw Fail(node, "an object path can't be empty");
        var parts = path.Split('/');
        if (parts[0] is "." or "..")
            return Walk(Self ?? throw Fail(node, "a relative path needs an object to start from"), parts, 0, node, path);
        if (_templateFile)
            return path == "/" ? _roots[0] : Walk(_roots[0], parts, 0, node, path);
        if (_rootsByName is null)
        {
            // Null marks a name that several roots share.
            _rootsByName = new Dictionary<string, SceneObject?>(_roots.Count, StringComparer.Ordinal);
            foreach (var r in _roots)
                _rootsByName[r.Name] = _rootsByName.ContainsKey(r.Name) ? null : r;
        }
        if (!_rootsByName.TryGetValue(parts[0], out var root))
            throw Fail(node, $"no root object named '{parts[0]}' in this file (for '{path}')");
        if (root is null)
            throw Fail(node, $"'{path}' is ambiguous: more than one root object is named '{parts[0]}'");
        return Walk(root, parts, 1, node, path);
    }

    private SceneObject Walk(SceneObject from, string[] parts, int start, YamlNode node, string path)
    {
        var cur = from;
        for (int i = start; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == ".")
                continue;
            if (part == "..")
            {
                cur = cur.Transform.Parent?.SceneObject ?? throw Fail(node, $"'{path}' goes above the top of the file");
                continue;
            }
            if (part.Length == 0)
                throw Fail(node, $"'{path}' has an empty step");
            SceneObject? next = null;
            foreach (var child in cur.Transform.Children)
            {
                if (child.SceneObject.Name != part)
                    continue;
                if (next is not null)
                    throw Fail(node, $"'{path}' is ambiguous: '{cur.Name}' has more than one child named '{part}'");
                next = child.SceneObject;
            }
            cur = next ?? throw Fail(node, $"no object '{part}' under '{cur.Name}' (for '{path}')");
        }
        return cur;
    }

    // ---- bindings -----------------------------------------------------------------------------------------------

    /// <summary>"{target: path or reference, component: TypeName, method: Name, argument: constant}"; target defaults to the holder.</summary>
    private OperationBinding ReadBinding(YamlNode node)
    {
        if (node is not YamlMappingNode map)
            throw Fail(node, "expected a binding: {target: \"Path\", component: TypeName, method: Name, argument: value}");
        var target = Self;
        YamlNode? componentNode = null, methodNode = null, argumentNode = null;
        foreach (var (k, v) in map.Children)
        {
            switch (KeyOf(k))
            {
                case "target":
                    target = v is YamlScalarNode ? ResolvePath(v) : (SceneObject)ReadReference(v, typeof(SceneObject));
                    break;
                case "component":
                    componentNode = v;
                    break;
                case "method":
                    methodNode = v;
                    break;
                case "argument":
                    argumentNode = v;
                    break;
                default:
                    throw Fail(k, $"unknown key '{KeyOf(k)}' in a binding (expected: target, component, method, argument)");
            }
        }
        if (target is null)
            throw Fail(node, "a binding needs a target");
        if (methodNode is null)
            throw Fail(node, "a binding needs 'method:'");
        var method = ReadString(methodNode, "an operation name");
        object? argument = argumentNode is null || IsNull(argumentNode) ? null : ReadConstant(argumentNode);

        string component = "";
        List<Type> receivers = new();
        if (componentNode is not null)
        {
            var type = ResolveComponentType(componentNode);
            var c = target.GetComponent(type) ?? throw Fail(componentNode, $"'{target.Path}' has no {type.Name}");
            receivers.Add(c.GetType());
            var written = ReadString(componentNode, "a component type name");
            component = written == type.Name || written == type.FullName ? written : type.FullName!;
        }
        else
        {
            foreach (var c in target.Components)
            {
                if (MethodCache.FindAll(c.GetType(), method).Length > 0 && !receivers.Contains(c.GetType()))
                    receivers.Add(c.GetType());
            }
        }
        bool any = false;
        object? coerced = argument;
        foreach (var t in receivers)
        {
            if (MethodCache.FindAll(t, method).Length == 0)
                continue;
            any = true;
            if (argument is not null && OperationBinding.TryMatchArgument(t, method, argument, out var fitted))
                coerced = fitted;
            else if (argument is not null && MethodCache.FindParameterless(t, method) is null)
                throw Fail(argumentNode!, $"{t.Name}.{method} doesn't take a {argument.GetType().Name} argument");
        }
        if (!any)
        {
            var where = componentNode is not null ? receivers[0].Name : $"any component of '{target.Path}'";
            throw Fail(methodNode, $"{where} has no operation '{method}'");
        }
        return new OperationBinding { target = target, component = component, method = method, argument = coerced };
    }

    /// <summary>A binding's constant: quoted text is a string; plain true/false, whole numbers and numbers are bool, int and float.</summary>
    private object ReadConstant(YamlNode node)
    {
        if (node is not YamlScalarNode s)
            throw Fail(node, "a binding's argument is a single value (int, float, bool or string)");
        var text = s.Value ?? "";
        if (s.Style != ScalarStyle.Plain)
            return text;
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase))
            return true;
        if (text.Equals("false", StringComparison.OrdinalIgnoreCase))
            return false;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            return f;
        return text;
    }
}
