using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Makes a pickup hover and turn while its model is seen (<see cref="DoTurn"/> on the child with the mesh tells it).
/// Its start angle and hover phase come from its x, so neighbouring pickups are out of step.
/// </summary>
public sealed class HoverTurnAnimation : Component
{
    public const float TurnDegreesPerSecond = 125f;

    [NonSetting] public float _turnOffset;
    [NonSetting] public float _hoverOffset;
    [NonSetting] public float _startYPosition;
    [NonSetting] public bool _canTurn;

    private const float HoverSpeed = 0.25f;
    private Transform _transform = null!;
    private Drawable[] _drawables = Array.Empty<Drawable>();

    protected override void OnStart()
    {
        _transform = Transform;
        var (turn, hover) = Offsets(_transform.Position.X);
        _turnOffset = turn;
        _hoverOffset = hover;
        _transform.EulerAngles = new Vector3(0f, _turnOffset, 0f);
        _startYPosition = _transform.Position.Y;
        _drawables = SceneObject.GetComponentsInChildren<Drawable>().ToArray();
    }

    /// <summary>The start yaw and hover phase of a pickup at world x (the remainder keeps the sign of x).</summary>
    public static (float Turn, float Hover) Offsets(float x) => (x % 360f * 12f, MathF.Abs(x % 1f) * 50f);

    public void DoTurn(bool state) => _canTurn = state;

    protected override void OnUpdate()
    {
        if (!_canTurn)
        {
            SleepUntilSeen(_drawables);
            return;
        }
        float t = Time.TimeSinceStart;
        var p = _transform.Position;
        _transform.Position = new Vector3(p.X, _startYPosition + MathF.Sin(2f * t + _hoverOffset) * HoverSpeed + 0.25f, p.Z);
        var e = _transform.EulerAngles;
        _transform.EulerAngles = new Vector3(e.X, _turnOffset + TurnDegreesPerSecond * t, e.Z);
    }
}
