using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A trail (snow dust behind a rolling ball) that is emitted only while the body moves.</summary>
public sealed class RollingTrail : Component
{
    public ParticleEmitter? trail;

    /// <summary>Speed above which the trail shows, units/s.</summary>
    public float minSpeed = 1f;

    private RigidBody? _body;
    private System.Numerics.Vector3 _last;

    protected override void OnStart()
    {
        _body = GetComponentInParent<RigidBody>();
        _last = Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (trail is null)
            return;
        var p = Transform.Position;
        float dt = Time.DeltaTime;
        float speed = dt > 0f ? System.Numerics.Vector3.Distance(p, _last) / dt : 0f;
        _last = p;
        trail.emissionEnabled = _body is { Enabled: true, isKinematic: false } && speed > minSpeed;
    }
}
