using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Sets the frame rate the window is paced to: 60 frames per second.</summary>
public sealed class TargetFrameRate : Component
{
    public const int FramesPerSecond = 60;

    protected override void OnCreate() => World.Time.TargetFrameRate = FramesPerSecond;
}

/// <summary>
/// Picks the quality level by the screen's width: 2 up to 789 pixels, 1 up to 1199, 0 from 1200. The level sets
/// how far the cameras of the scene see (<see cref="ViewDistance"/>): a smaller screen draws less far scenery.
/// </summary>
public sealed class QualityManager : Component
{
    /// <summary>The quality level chosen last (0 best).</summary>
    public static int Level { get; private set; }

    public static int LevelFor(int screenWidth) => screenWidth <= 789 ? 2 : screenWidth <= 1199 ? 1 : 0;

    /// <summary>How far the cameras see at a quality level, units.</summary>
    public static float ViewDistance(int level) => level switch { 0 => 1000f, 1 => 600f, _ => 400f };

    protected override void OnCreate()
    {
        Level = LevelFor(World.Input.ScreenWidth);
        foreach (var cam in World.FindObjectsOfType<Camera>())
            cam.farClip = ViewDistance(Level);
    }
}

/// <summary>Marks an object that only helps the level's author; the running game ignores it.</summary>
public sealed class HideEditorOnlyObject : Component
{
}

/// <summary>Marks a scene built for testing; the running game ignores it.</summary>
public sealed class TestMode : Component
{
}

/// <summary>An authoring note on a field (shown or hidden by another field); the running game ignores it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConditionalHideAttribute(string conditionalSourceField) : Attribute
{
    public string conditionalSourceField = conditionalSourceField;
    public bool hideInInspector = true;
    public int extraIndent;
    public string enumDisplayName = "";
}

/// <summary>An authoring note that separates groups of fields; the running game ignores it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SeparatorAttribute(string title = "") : Attribute
{
    public string title = title;
}
