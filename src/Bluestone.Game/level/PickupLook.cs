using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The look of a pickup (on a child of the pickup's volume): spins and bobs, and once the character has taken the
/// pickup it shrinks away over a short moment; it shows again if the pickup is put back (its taken mark cleared).
/// </summary>
public sealed class PickupLook : Component
{
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.15f;
    public float bobPeriod = 1.6f;

    /// <summary>Seconds the taken pickup takes to shrink away.</summary>
    public float vanishTime = 0.25f;

    /// <summary>The pickup's own tilt, kept under the spin (a disc stands up facing the camera).</summary>
    public Vector3 baseEuler;

    private Quaternion _baseRotation = Quaternion.Identity;

    private DestroyBlueStone? _stone;
    private DestroyMedallion? _medallion;
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Vector3 _rest;
    private Vector3 _scale;
    private float _phase;
    private float _takenFor;

    protected override void OnCreate()
    {
        var parent = Transform.Parent?.SceneObject;
        _stone = parent?.GetComponent<DestroyBlueStone>();
        _medallion = parent?.GetComponent<DestroyMedallion>();
        _renderers = SceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        _rest = Transform.LocalPosition;
        _scale = Transform.LocalScale;
        // Neighbours do not turn in step.
        _phase = (Transform.Position.X * 0.37f + Transform.Position.Y * 0.11f) % 1f;
    }

    private bool Taken => (_stone is not null && _stone.hasTouched) || (_medallion is not null && _medallion.hasTouched);

    protected override void OnUpdate()
    {
        float t = Time.TimeSinceStart + _phase * bobPeriod;
        if (Taken)
        {
            if (_takenFor > vanishTime)
                return;
            _takenFor += Time.DeltaTime;
            float k = 1f - MathX.Clamp01(_takenFor / vanishTime);
            Transform.LocalScale = _scale * (1f + (1f - k) * 0.6f) * k;
            Transform.LocalPosition = _rest + new Vector3(0f, (1f - k) * 1.2f, 0f);
            if (k <= 0f)
                Show(false);
            return;
        }
        if (_takenFor > 0f)
        {
            _takenFor = 0f;
            Transform.LocalScale = _scale;
            Show(true);
        }
        // Nobody sees it spin off screen: it rests until it comes into view.
        if (SleepUntilSeen(_renderers))
            return;
        Transform.LocalRotation = Rotations.Euler(0f, t * degreesPerSecond, 0f) * _baseRotation;
        Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(t * (2f * MathF.PI / bobPeriod)) * bobHeight, 0f);
    }

    private void Show(bool on)
    {
        foreach (var r in _renderers)
            r.Enabled = on;
    }

    protected override void OnStart() => _baseRotation = Rotations.Euler(baseEuler);
}
