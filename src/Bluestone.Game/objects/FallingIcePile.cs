using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// An ice spike over the path: when the character enters the volume the pile shakes, and after half of the shaking
/// clip the spike falls at a constant 30 units/s until it meets a "groundStop" volume. A respawn puts it back at its
/// height; a shake already running goes on and drops it again (nothing guards a second entry either).
/// </summary>
public sealed class FallingIcePile : Component
{
    /// <summary>Name of the shaking clip whose length sets the delay.</summary>
    public const string ShakeClip = "FallingIceSpike";

    /// <summary>Fall speed of the spike, units/s.</summary>
    public const float FallSpeed = 30f;

    /// <summary>The falling spike (it carries a <see cref="CheckGrounding"/>).</summary>
    public SceneObject? animatedPart;

    /// <summary>The animation that shakes the pile.</summary>
    public AnimationPlayer? icePileAnimation;

    private bool _canFall;
    private float _startPosition;
    private CheckGrounding? _checkGrounding;

    public bool CanFall => _canFall;

    protected override void OnCreate()
    {
        _checkGrounding = animatedPart?.GetComponent<CheckGrounding>();
        _startPosition = animatedPart?.Transform.Position.Y ?? 0f;
        SetMoving(false);
    }

    public FallingIcePile() => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    protected override void OnTriggerEntered(Collider other)
    {
        if (ObjectDrawing.IsPlayer(other))
            RunSequence(Shake());
    }

    private IEnumerator Shake()
    {
        float length = 0f;
        if (icePileAnimation is not null)
        {
            icePileAnimation.Play();
            length = icePileAnimation[ShakeClip]?.Length ?? 0f;
        }
        yield return Wait.Seconds(0.5f * length);
        _canFall = true;
        SetMoving(true);
    }

    // A falling spike is a moving body (so that it meets its "groundStop" volume); a resting one a plain collider.
    private void SetMoving(bool moving)
    {
        if (animatedPart?.GetComponent<RigidBody>() is { } body)
            body.Enabled = moving;
    }

    protected override void OnUpdate()
    {
        if (!_canFall || animatedPart is null || (_checkGrounding is not null && _checkGrounding.isGrounded))
            return;
        var t = animatedPart.Transform;
        var p = t.Position;
        p.Y -= FallSpeed * Time.DeltaTime;
        t.Position = p;
    }

    public void ResetCharacter(int rotDirection)
    {
        _canFall = false;
        SetMoving(false);
        if (animatedPart is null)
            return;
        var t = animatedPart.Transform;
        var p = t.Position;
        p.Y = _startPosition;
        t.Position = p;
    }
}
