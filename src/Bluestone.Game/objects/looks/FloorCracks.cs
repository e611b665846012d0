using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The cracks of a crumbling floor: hidden while it is whole, shown and trembling from the character's step until
/// it falls, hidden again once it has fallen or been put back.
/// </summary>
public sealed class FloorCracks : Component
{
    public BrokenGround? floor;

    private MeshRenderer? _renderer;
    private Transform? _slabs;
    private Drawable[]? _seen;

    protected override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        _slabs = Transform.Parent;
        if (_renderer is not null)
            _renderer.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (floor is null || _renderer is null)
            return;
        bool cracking = floor.IsAwake && !floor.IsCollapsed;
        if (!cracking && !_renderer.Enabled && !_renderer.IsVisible && _slabs is not null && _slabs.LocalEulerAngles.Z == 0f)
        {
            // Whole and unseen: nothing to show until the floor comes into view.
            SleepUntilSeen(_seen ??= _slabs.SceneObject.GetComponentsInChildren<Drawable>().ToArray());
            return;
        }
        if (_renderer.Enabled != cracking)
            _renderer.Enabled = cracking;
        if (cracking && _slabs is not null)
        {
            // A tremble of the whole floor while it holds.
            float t = Time.TimeSinceStart;
            _slabs.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 1.5f * System.MathF.Sin(t * 60f));
        }
        else if (_slabs is not null && _slabs.LocalEulerAngles.Z != 0f)
            _slabs.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }
}
