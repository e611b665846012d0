using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A jaw that opens and closes about its local z axis while the enemy is seen ("IsVisible").</summary>
public sealed class OpenCloseJaw : Component, IVisibilityReceiver
{
    public float speed = 60f;
    public float maxAngle = 30f;

    [NonSetting] public bool _visible;

    private Drawable[] _drawables = Array.Empty<Drawable>();

    private Transform _jawTransform = null!;

    protected override void OnCreate() => _jawTransform = Transform;

    public void IsVisible(bool state) => _visible = state;

    protected override void OnStart() => _drawables = SceneObject.GetComponentsInChildren<Drawable>().ToArray();

    protected override void OnUpdate()
    {
        if (!_visible)
        {
            // Nothing to do until the enemy is seen again: out of the frame steps until this part is.
            SleepUntilSeen(_drawables);
            return;
        }
        var e = _jawTransform.LocalEulerAngles;
        _jawTransform.LocalEulerAngles = new Vector3(e.X, e.Y, PartSwing.Triangle(Time.TimeSinceStart * speed, maxAngle));
    }
}
