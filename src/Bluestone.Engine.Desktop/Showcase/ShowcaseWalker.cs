using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>Walks a figure back and forth along x, swinging its legs and arms and bobbing its body.</summary>
public sealed class ShowcaseWalker : Component
{
    public float range = 4f;
    public float speed = 2f;
    public float phase;

    private Vector3 _origin;
    private Transform? _leftLeg, _rightLeg, _leftArm, _rightArm, _body;

    protected internal override void OnStart()
    {
        _origin = Transform.Position;
        _leftLeg = Transform.Find("LeftLeg");
        _rightLeg = Transform.Find("RightLeg");
        _leftArm = Transform.Find("Body/LeftArm");
        _rightArm = Transform.Find("Body/RightArm");
        _body = Transform.Find("Body");
    }

    protected internal override void OnUpdate()
    {
        float t = Time.TimeSinceStart * speed / System.Math.Max(range, 0.01f) + phase;
        float x = MathX.PingPong(t, 2f) - 1f;
        float heading = MathX.Repeat(t, 4f) < 2f ? 90f : 270f;
        Transform.Position = _origin + new Vector3(x * range, 0, 0);
        Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        float swing = MathF.Sin(Time.TimeSinceStart * speed * 4f + phase) * 35f;
        if (_leftLeg is not null)
            _leftLeg.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (_rightLeg is not null)
            _rightLeg.LocalEulerAngles = new Vector3(-swing, 0, 0);
        if (_leftArm is not null)
            _leftArm.LocalEulerAngles = new Vector3(-swing, 0, 0);
        if (_rightArm is not null)
            _rightArm.LocalEulerAngles = new Vector3(swing, 0, 0);
        if (_body is not null)
            _body.LocalPosition = new Vector3(0, 1.25f + MathF.Abs(MathF.Sin(Time.TimeSinceStart * speed * 4f + phase)) * 0.08f, 0);
    }
}
