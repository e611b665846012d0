namespace Bluestone.Engine;

/// <summary>
/// One curve of a clip: which object (a path of child names below the animated object, "" for the object itself)
/// and which of its properties the curve drives.
/// </summary>
public sealed record AnimationBinding(string Path, AnimatedProperty Property, AnimationCurve Curve)
{
    /// <summary>Content-file name of a property ("localPosition.x", "localRotation.z", "localScale.y", "active").</summary>
    public static string PropertyName(AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionX => "localPosition.x",
        AnimatedProperty.PositionY => "localPosition.y",
        AnimatedProperty.PositionZ => "localPosition.z",
        AnimatedProperty.RotationX => "localRotation.x",
        AnimatedProperty.RotationY => "localRotation.y",
        AnimatedProperty.RotationZ => "localRotation.z",
        AnimatedProperty.ScaleX => "localScale.x",
        AnimatedProperty.ScaleY => "localScale.y",
        AnimatedProperty.ScaleZ => "localScale.z",
        _ => "active",
    };

    public static bool TryParseProperty(string name, out AnimatedProperty property)
    {
        foreach (var p in Enum.GetValues<AnimatedProperty>())
        {
            if (string.Equals(PropertyName(p), name, StringComparison.OrdinalIgnoreCase))
            {
                property = p;
                return true;
            }
        }
        property = default;
        return false;
    }
}
