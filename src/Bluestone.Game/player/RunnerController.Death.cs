using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

// The character's side of dying, coming back and finishing.
public sealed partial class RunnerController
{
    /// <summary>The moment of death: input off, dead, back to full height.</summary>
    public void CharacterIsDeath()
    {
        activateButtons = false;
        isPlatformJumping = false;
        isDeath = true;
        defaultSpeed = _startUpSpeed;
        groundChecking = true;
        groundedPosition = _characterTransform.Position;
        if (character is not null)
        {
            character.height = 2f;
            character.center = new Vector3(character.center.X, 0f, character.center.Z);
        }
    }

    public void CharacterFallAndDeath() => CharacterIsDeath();

    /// <summary>A hazard's knock-back right after its death event.</summary>
    public void LastMove(float xForce, float yForce)
    {
        moveVector.X = xForce;
        moveVector.Y = yForce;
    }

    /// <summary>Every frame while dead: fall, and let the knock-back die away once lying on the ground.</summary>
    public void Death()
    {
        ActionMode(ActionState.Death);
        float dt = Time.DeltaTime;
        _maxFallSpeedVelocity = _defaultMaxFallSpeed;
        moveVector.Y = MathF.Max(moveVector.Y - _gravity * dt, -_maxFallSpeedVelocity);
        if (character is not null && character.IsGrounded)
        {
            moveVector.X += 50f * dt * rotationDirection;
            if (rotationDirection > 0 ? moveVector.X > 0f : moveVector.X < 0f)
                moveVector.X = 0f;
        }
    }

    /// <summary>Respawn: back to the default mode, running in <paramref name="rotationDirection"/>.</summary>
    public void ResetCharacter(int rotationDirection) => RunSequence(Respawn(rotationDirection));

    private IEnumerator Respawn(int dir)
    {
        canRoll = false;
        stopping = false;
        _isLeaning = false;
        _isStillLeaning = false;
        isPlatformJumping = false;
        _canJumpHorizontal = false;
        crackGrabStart = false;
        defaultSpeed = _startUpSpeed;
        rotationDirection = dir;
        _characterAnimation.Play("run");
        groundedPosition = _characterTransform.Position;
        ModeChanger(ModeState.DEFAULT);
        ActionMode(ActionState.Falling);
        yield return Wait.Seconds(0.1f);
        activateButtons = true;
        isDeath = false;
        _canPlayDeathSound = false;
        yield return null;
    }

    /// <summary>The finish: a slower halt, then the dance.</summary>
    public void EndOfTheLevel() => RunSequence(FinishSequence());

    private IEnumerator FinishSequence()
    {
        if (character is not null && !character.IsGrounded && _gameManager is not null)
            _gameManager.completeWithoutStepCount++;
        activateButtons = false;
        stopping = true;
        _stopSpeedMult = 3f;
        _allowToStop = true;
        yield return Wait.Seconds(_characterAnimation.ClipLength("stop"));
        moveVector.X = 0f;
        ActionMode(ActionState.FinishLevelDance);
        yield return Wait.Seconds(_characterAnimation.ClipLength("finishLevel") - 0.5f);
        _characterAnimation.CrossFade("idle", 0.3f);
    }
}
