using System.Numerics;

namespace Bluestone.Engine;

/// <summary>One pointer event delivered to the handlers of an interface element.</summary>
public readonly record struct PointerEvent
{
    /// <summary>Id of the mouse as a pointer (the left button).</summary>
    public const int MouseId = 0;

    /// <summary>Id used for presses made with the keyboard or gamepad on the focused element.</summary>
    public const int NavigationId = -1;

    /// <summary>The touch's finger id (the mouse is finger 0), or <see cref="NavigationId"/>.</summary>
    public int PointerId { get; init; }

    /// <summary>Where the pointer is, in pixels with y up from the bottom edge.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>The object that received the press (null for a press that hit nothing).</summary>
    public SceneObject? PressTarget { get; init; }

    /// <summary>The topmost element under the pointer now (null when none).</summary>
    public SceneObject? Over { get; init; }

    /// <summary>For a release: the pointer is over the pressed object or one of its children.</summary>
    public bool ReleasedOverTarget { get; init; }

    public bool FromNavigation => PointerId == NavigationId;
}
