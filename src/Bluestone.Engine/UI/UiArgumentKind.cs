namespace Bluestone.Engine;

/// <summary>The constant argument a file binding passes to its operation.</summary>
public enum UiArgumentKind
{
    None,
    Int,
    Float,
    String,
    Bool,
    /// <summary>A scene object (its <see cref="UiBinding.objectArgument"/>).</summary>
    Object,
}
