using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Markings that flow: the children of this object slide along x in a loop over <see cref="length"/> units, spaced
/// evenly, so that arrows seem to stream in the direction they point (negative <see cref="speed"/>: the other way).
/// </summary>
public sealed class ChevronFlow : Component
{
    /// <summary>Units/s along x.</summary>
    public float speed = 2f;

    /// <summary>Length of the loop, units, centred on this object.</summary>
    public float length = 3f;

    /// <summary>The markings' full size (they shrink in and out at the ends of the loop).</summary>
    public float size = 1f;

    private float _time;
    private Drawable[] _drawn = System.Array.Empty<Drawable>();

    protected override void OnStart() => _drawn = SceneObject.GetComponentsInChildren<Drawable>().ToArray();

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        int n = Transform.ChildCount;
        // The markings rest while nobody sees them (the flow's time goes on).
        if (n == 0 || length <= 0f || SleepUntilSeen(_drawn))
            return;
        for (int i = 0; i < n; i++)
        {
            float x = (_time * speed + i * length / n) % length;
            if (x < 0f)
                x += length;
            var t = Transform.GetChild(i);
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(x - length * 0.5f, p.Y, p.Z);
            // Shrink in at the ends of the loop so the jump back is not seen.
            float edge = MathX.Clamp01(MathF.Min(x, length - x) / (length * 0.2f));
            t.LocalScale = new Vector3(edge * size, edge * size, size);
        }
    }
}
