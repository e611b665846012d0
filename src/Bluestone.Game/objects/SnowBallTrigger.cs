using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A volume that releases a snowball (<see cref="gravityOn"/> true: it rolls and falls under physics, its rolling
/// sound starts) or stops one (false: frozen where it is, silent) when the character enters.
/// </summary>
public sealed class SnowBallTrigger : Component
{
    /// <summary>The ball (with a rigid body and a sound source).</summary>
    public SceneObject? snowBall;

    /// <summary>True releases the ball, false freezes it.</summary>
    public bool gravityOn = true;

    private bool _muteSound;
    private RigidBody? _snowBallRigidbody;
    private AudioSource? _audioSource;

    protected override void OnCreate()
    {
        _audioSource = snowBall?.GetComponent<AudioSource>();
        _snowBallRigidbody = snowBall?.GetComponent<RigidBody>();
        _muteSound = HazardSound.RemoveIfMuted(World, _audioSource);
        if (_muteSound)
            _audioSource = null;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!ObjectDrawing.IsPlayer(other))
            return;
        if (gravityOn)
        {
            if (!_muteSound)
                _audioSource?.Play();
            if (_snowBallRigidbody is not null)
            {
                _snowBallRigidbody.useGravity = true;
                _snowBallRigidbody.isKinematic = false;
                _snowBallRigidbody.Enabled = true;
            }
        }
        else
        {
            if (!_muteSound)
                _audioSource?.Stop();
            Freeze(_snowBallRigidbody);
        }
    }

    /// <summary>
    /// Gravity off, kinematic and at rest. A frozen ball also leaves the physics simulation (its collider stays
    /// where it is, solid), so that balls waiting to be released cost the physics step nothing.
    /// </summary>
    public static void Freeze(RigidBody? body)
    {
        if (body is null)
            return;
        body.useGravity = false;
        body.isKinematic = true;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.Enabled = false;
    }
}
