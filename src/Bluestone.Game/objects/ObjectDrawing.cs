using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Switches the drawing of an object and everything below it on or off (meshes and effects alike).</summary>
public static class ObjectDrawing
{
    [ThreadStatic] private static List<Drawable>? _scratch;
    [ThreadStatic] private static bool _inUse;

    public static void SetShown(SceneObject? o, bool shown)
    {
        if (o is null)
            return;
        // One shared list, so that a pickup hides its look without allocating; a hook that switches drawing
        // again from inside (through the drawables' hidden/shown calls) gets a list of its own.
        var list = _inUse ? new List<Drawable>() : _scratch ??= new List<Drawable>();
        bool shared = !_inUse;
        _inUse = true;
        try
        {
            o.GetComponentsInChildren(list, includeInactive: true);
            foreach (var d in list)
                d.Enabled = shown;
        }
        finally
        {
            list.Clear();
            if (shared)
                _inUse = false;
        }
    }

    /// <summary>True when the object is a live character ("Player").</summary>
    public static bool IsPlayer(Collider? other) => other is not null && other.SceneObject.CompareTag(GameTags.Player);
}
