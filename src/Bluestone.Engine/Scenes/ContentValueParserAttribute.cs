namespace Bluestone.Engine;

/// <summary>
/// Marks a static method <c>object? Parse(YamlNode node, ContentValueContext context)</c> as the way scene and
/// template files read field values of <see cref="Type"/>. Found when the method's assembly is registered with a
/// <see cref="ComponentRegistry"/> (the engine's own assembly always is).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ContentValueParserAttribute : Attribute
{
    public ContentValueParserAttribute(Type type) => Type = type;

    public Type Type { get; }
}
