using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A jumping platform (tag "jumpingPlatform"). Its reaction runs before the character's own: unless the character is
/// already in a platform jump, it is put on the platform's centre, turned round if <see cref="reverseDirection"/>,
/// given the launch speeds, and the platform plays its spring clip and the launch sound; the character's rule then
/// marks the jump and its next frame launches it.
/// </summary>
public sealed class JumpingPlatform : Component
{
    /// <summary>Horizontal launch speed along world x, units/s (the sign is the direction).</summary>
    public float xForce = 14f;

    /// <summary>Vertical launch speed, units/s.</summary>
    public float yForce = 35f;

    public bool reverseDirection;

    /// <summary>The platform's animation; its default clip plays at each launch.</summary>
    public AnimationPlayer? animationComponent;

    private RunnerController? _runnerController;
    private AudioManager? _audioManager;

    protected override void OnStart()
    {
        _runnerController = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();
        _audioManager = World.Find("_AudioManager")?.GetComponent<AudioManager>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var runner = _runnerController;
        if (runner is null || !ObjectDrawing.IsPlayer(other))
            return;
        if (runner.isPlatformJumping || runner.isStillPlatformJumping)
            return;
        var at = Transform.Position;
        var t = runner.Transform;
        t.Position = new Vector3(at.X, at.Y, t.Position.Z);
        if (reverseDirection)
            runner.rotationDirection = -runner.rotationDirection;
        runner.platformJump_XSpeed = xForce;
        runner.platformJump_YSpeed = yForce;
        animationComponent?.Play();
        _audioManager?.PlaySound(SoundIds.PlatformLaunch, false);
    }
}
