/*
 * Turns text from a level file into typed field values on components, by reflection. A component
 * type is found by name in a table built once from the game assembly; Check then reports whether a
 * text fits a field, and Apply converts the text again and stores it. Both go through FindField
 * and TryConvert, so they accept the same fields and texts. Apply throws where Check would return
 * a message, so Check belongs first.
 */
using System.Globalization;
using System.Reflection;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Writes the field values a level file gives a component (bool, int, float, string and enum fields).</summary>
public static class SettingsWriter
{
    /// <summary>
    /// Keyed by the bare class name, case-sensitive. Two public components with one name in
    /// different namespaces would make ToDictionary throw, and the class could not initialise.
    /// </summary>
    private static readonly Dictionary<string, Type> ComponentTypes = typeof(GameAssembly).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>The game's component type of that name, or null.</summary>
    public static Type? FindComponentType(string name) => ComponentTypes.GetValueOrDefault(name);

    /// <summary>Null when <paramref name="text"/> fits field <paramref name="field"/> of <paramref name="type"/>; else why not.</summary>
    public static (string Message, bool OnField)? Check(Type type, string field, string text)
    {
        var f = FindField(type, field);
        // OnField tells the caller which part is wrong: true for the field name, false for the
        // value.
        if (f is null)
            return ($"{type.Name} has no field '{field}'", true);
        return TryConvert(f.FieldType, text, out _) ? null : ($"'{text}' is not a valid {Describe(f.FieldType)} for {type.Name}.{field}", false);
    }

    /// <summary>Writes one checked value.</summary>
    public static void Apply(Component component, string field, string text)
    {
        var f = FindField(component.GetType(), field) ?? throw new ArgumentException($"no field {field}", nameof(field));
        if (!TryConvert(f.FieldType, text, out var value))
            throw new ArgumentException($"bad value {text}", nameof(text));
        f.SetValue(component, value);
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        // Static, constant, readonly and [NonSetting] fields count as missing, so a level file
        // cannot set them.
        var f = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return f is not null && f.GetCustomAttribute<NonSettingAttribute>() is null && !f.IsInitOnly ? f : null;
    }

    private static string Describe(Type t) => t.IsEnum ? t.Name + " name" : t.Name.ToLowerInvariant();

    private static bool TryConvert(Type t, string text, out object? value)
    {
        // Null means failure up to the last line, so an unsupported field type is refused like a
        // bad text.
        value = null;
        if (t == typeof(bool))
        {
            if (text is "true" or "false")
                value = text == "true";
        }
        else if (t == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
                value = i;
        }
        else if (t == typeof(float))
        {
            // "1.5" reads the same under every system culture; "NaN" parses but IsFinite refuses
            // it.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                value = f;
        }
        else if (t == typeof(string))
        {
            value = text;
        }
        else if (t.IsEnum)
        {
            // TryParse also takes bare numbers, even ones no member has, so IsDefined must confirm
            // the result.
            if (Enum.TryParse(t, text, false, out var e) && Enum.IsDefined(t, e!))
                value = e;
        }
        return value is not null;
    }
}
