using System.Globalization;

namespace Bluestone.Engine;

/// <summary>
/// A press bound in a scene file: call <see cref="method"/> on <see cref="target"/> — on its component named
/// <see cref="component"/> (type name), on the first component that offers the operation when that is empty, or on
/// the object itself with "SceneObject" — with one constant argument (or none).
/// </summary>
public sealed class UiBinding
{
    public SceneObject? target;

    /// <summary>Type name of the receiving component ("" = the first component offering <see cref="method"/>).</summary>
    public string component = "";

    public string method = "";

    public UiArgumentKind argumentKind;

    public int intArgument;

    public float floatArgument;

    public string stringArgument = "";

    public bool boolArgument;

    public SceneObject? objectArgument;

    /// <summary>A binding with an argument inferred from its type (int, float, string, bool, scene object or none).</summary>
    public static UiBinding Create(SceneObject target, string method, object? argument = null, string component = "")
    {
        var b = new UiBinding { target = target, method = method, component = component };
        switch (argument)
        {
            case null: break;
            case int i: b.argumentKind = UiArgumentKind.Int; b.intArgument = i; break;
            case float f: b.argumentKind = UiArgumentKind.Float; b.floatArgument = f; break;
            case double d: b.argumentKind = UiArgumentKind.Float; b.floatArgument = (float)d; break;
            case string s: b.argumentKind = UiArgumentKind.String; b.stringArgument = s; break;
            case bool v: b.argumentKind = UiArgumentKind.Bool; b.boolArgument = v; break;
            case SceneObject o: b.argumentKind = UiArgumentKind.Object; b.objectArgument = o; break;
            default: throw new ArgumentException($"A binding cannot pass a {argument.GetType().Name}.", nameof(argument));
        }
        return b;
    }

    public object? Argument => argumentKind switch
    {
        UiArgumentKind.Int => intArgument,
        UiArgumentKind.Float => floatArgument,
        UiArgumentKind.String => stringArgument,
        UiArgumentKind.Bool => boolArgument,
        UiArgumentKind.Object => objectArgument,
        _ => null,
    };

    /// <summary>Calls the operation; a missing target, component or operation is logged as a warning and skipped.</summary>
    public bool Invoke()
    {
        if (!EngineObject.IsAlive(target))
        {
            Log.Warning($"Binding '{method}' has no target.");
            return false;
        }
        var arg = Argument;
        if (component == "SceneObject")
            return Report(MethodCache.TryInvoke(target!, method, arg));
        foreach (var c in target!.Components)
        {
            if (c.IsDestroyed)
                continue;
            if (component.Length > 0 && c.GetType().Name != component && c.GetType().FullName != component)
                continue;
            if (MethodCache.TryInvoke(c, method, arg))
                return true;
        }
        return Report(false);
    }

    private bool Report(bool done)
    {
        if (!done)
        {
            var where = component.Length > 0 ? component : "any component";
            Log.Warning($"Binding: '{target?.Name}' ({where}) has no operation '{method}' taking {Describe()}.");
        }
        return done;
    }

    private string Describe() => argumentKind == UiArgumentKind.None ? "no argument" : argumentKind.ToString().ToLower(CultureInfo.InvariantCulture);
}
