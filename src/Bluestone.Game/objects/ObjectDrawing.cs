using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Switches the drawing of an object and everything below it on or off (meshes and effects alike).</summary>
public static class ObjectDrawing
{
    public static void SetShown(SceneObject? o, bool shown)
    {
        if (o is null)
            return;
        foreach (var d in o.GetComponentsInChildren<Drawable>(includeInactive: true))
            d.Enabled = shown;
    }

    /// <summary>True when the object is a live character ("Player").</summary>
    public static bool IsPlayer(Collider? other) => other is not null && other.SceneObject.CompareTag(GameTags.Player);
}
