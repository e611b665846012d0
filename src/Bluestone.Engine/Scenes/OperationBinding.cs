using System.Globalization;

namespace Bluestone.Engine;

/// <summary>
/// An operation bound by name, as buttons, toggles and animation events carry it: the target object, optionally the
/// component type that receives the call, the operation's name and a constant argument (int, float, bool, string or
/// none). Files check the binding when they load; <see cref="Invoke"/> calls it through <see cref="MethodCache"/>.
/// </summary>
public sealed class OperationBinding
{
    /// <summary>The object whose components receive the call.</summary>
    public SceneObject? target;

    /// <summary>The receiving component's type name (short or full); empty: every component that offers the operation.</summary>
    public string component = "";

    /// <summary>The operation's name.</summary>
    public string method = "";

    /// <summary>The constant argument, or null for an operation without parameters.</summary>
    public object? argument;

    /// <summary>Calls the operation with the constant argument; false (and an error in the log) when nothing received it.</summary>
    public bool Invoke() => InvokeWith(argument);

    /// <summary>Calls the operation with <paramref name="value"/> instead of the constant (a toggle passes its state).</summary>
    public bool InvokeWith(object? value)
    {
        if (!EngineObject.IsAlive(target))
        {
            Log.Warning($"Binding '{method}' has no target (destroyed or never set).");
            return false;
        }
        bool any = false;
        var comps = target!.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || (component.Length > 0 && !IsNamed(c.GetType(), component)))
                continue;
            var arg = value;
            if (value is not null && TryMatchArgument(c.GetType(), method, value, out var fitted))
                arg = fitted;
            if (MethodCache.TryInvoke(c, method, arg))
            {
                any = true;
                if (component.Length > 0)
                    break;
            }
        }
        if (!any)
            Log.Error($"Binding: no {(component.Length > 0 ? component : "component")} on '{target.Name}' receives '{method}'.");
        return any;
    }

    public override string ToString()
        => $"{target?.Name ?? "?"}.{(component.Length > 0 ? component + "." : "")}{method}({argument})";

    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name || (t.FullName is { } f && f.Contains('+') && f.Replace('+', '.') == name))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Fits <paramref name="value"/> to a one-parameter overload of <paramref name="method"/> on <paramref name="type"/>:
    /// as it is, a number converted to the parameter's number type (whole numbers only into integers), an enum
    /// constant by name (any case), or a string.
    /// </summary>
    public static bool TryMatchArgument(Type type, string method, object value, out object? fitted)
    {
        foreach (var m in MethodCache.FindAll(type, method))
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && TryConvert(value, ps[0].ParameterType, out fitted))
                return true;
        }
        fitted = null;
        return false;
    }

    private static bool TryConvert(object value, Type to, out object? result)
    {
        result = value;
        if (to.IsInstanceOfType(value))
            return true;
        if (to.IsEnum)
        {
            result = value is string s && Enum.TryParse(to, s, true, out var e) && Enum.IsDefined(to, e!) ? e : null;
            return result is not null;
        }
        if (to == typeof(string))
        {
            result = Convert.ToString(value, CultureInfo.InvariantCulture);
            return true;
        }
        bool toInteger = to == typeof(int) || to == typeof(long) || to == typeof(short) || to == typeof(byte);
        bool toReal = to == typeof(float) || to == typeof(double);
        if (value is int or long or short or byte or float or double && (toInteger || toReal))
        {
            if (toInteger && value is float or double && System.Math.Abs(Convert.ToDouble(value, CultureInfo.InvariantCulture) % 1) > 0)
                return false;
            try
            {
                result = Convert.ChangeType(value, to, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return false;
            }
        }
        return false;
    }
}
