using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A wing flapping about its local x axis while the enemy is seen ("IsVisible"); <see cref="opposite"/> flaps the other way.</summary>
public sealed class FlappingWings : Component, IVisibilityReceiver
{
    public float speed = 300f;
    public float maxAngle = 60f;
    public bool opposite;

    [NonSetting] public bool _visible;

    private Drawable[] _drawables = Array.Empty<Drawable>();

    private int _oppositeMult;
    private Transform _wingTransform = null!;

    protected override void OnCreate()
    {
        _wingTransform = Transform;
        _oppositeMult = opposite ? -1 : 1;
    }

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
        var e = _wingTransform.LocalEulerAngles;
        _wingTransform.LocalEulerAngles = new Vector3(PartSwing.Triangle(Time.TimeSinceStart * speed, maxAngle) * _oppositeMult, e.Y, e.Z);
    }
}
