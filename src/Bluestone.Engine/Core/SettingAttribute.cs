namespace Bluestone.Engine;

/// <summary>
/// Marks a non-public field as a setting: scene and template files may set it, and copies made from a template
/// carry its value. Public fields are settings without the attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute
{
}

/// <summary>Excludes a public field from files, copies and dumps (run-time state only).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSettingAttribute : Attribute
{
}

/// <summary>
/// Shared, read-only content (clips, sprites, curves, templates, materials): copies of an object share the asset
/// instead of duplicating it.
/// </summary>
public interface IAsset
{
}
