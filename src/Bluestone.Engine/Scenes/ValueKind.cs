namespace Bluestone.Engine;

/// <summary>How a field type is read from a file.</summary>
internal enum ValueKind
{
    String,
    Bool,
    Integer,
    Float,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    SceneObject,
    Transform,
    ComponentRef,
    Binding,
    Asset,
    Array,
    List,
    Nullable,
    Data,
    Unsupported,
}
