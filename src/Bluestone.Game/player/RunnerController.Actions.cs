/*
 * Turns the flags positive_y and negative_y, the ray probes and the current _actionMode into
 * jumps, leans, dives, rolls and pull-ups. The actions mostly write moveVector, the collider's
 * size and shared flags, and report the new state through ActionMode. Probe results also pass
 * through fields: RaycastWallJumpCheck sets the onTheWall that WallJump needs, and
 * FallFromWallToTheGround reads what RaycastFromCharacter last stored. A lean begins in LeanDown
 * and ends through LeanUp, called by name after a delay or directly by Jump, or through LeanDown's
 * own second branch.
 */
using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

// The actions of the default mode and the ray probes they share.
public sealed partial class RunnerController
{
    /// <summary>Ray of <paramref name="rayLength"/> from <paramref name="xOffset"/> units ahead, along (dir × xDirection, −1, 0).</summary>
    public bool HitGround(float rayLength, float xOffset, float xDirection)
    {
        var origin = _characterTransform.Position + new Vector3(xOffset * rotationDirection, 0f, 0f);
        // Normalised so that rayLength measures along the slant: with length 2 and xDirection −1
        // the ray reaches about 1.41 down and 1.41 backwards.
        var dir = VectorMath.Normalized(new Vector3(rotationDirection * xDirection, -1f, 0f));
        return World.Physics.Raycast(origin, dir, out _, rayLength, maskForColliderDetection);
    }

    /// <summary>A low ceiling ahead: the up-forward lean ray hits and the straight one does not.</summary>
    public bool CastRayWhileLeaning()
    {
        var p = _characterTransform.Position;
        bool slanted = World.Physics.Raycast(p, VectorMath.Normalized(new Vector3(rotationDirection, 1f, 0f)), out _, 3f, maskForStillLeaning);
        bool straight = World.Physics.Raycast(p, new Vector3(rotationDirection, 0f, 0f), out _, 3f, maskForStillLeaning);
        // A hit on the straight ray means a wall ahead rather than a gap under a ceiling, so it
        // does not count.
        return slanted && !straight;
    }

    /// <summary>The three wall rays (top, centre, bottom, length 2); true for a full-height obstacle ahead.</summary>
    public bool RaycastFromCharacter()
    {
        var p = _characterTransform.Position;
        var dir = new Vector3(rotationDirection, 0f, 0f);
        // Follows the collider's current height: the outer rays start 1 unit from the centre when
        // standing, 0.25 when leaning.
        float half = (character?.height ?? 2f) * 0.5f;
        var physics = World.Physics;
        _raycastBoolTop = physics.Raycast(p + new Vector3(0f, half, 0f), dir, out _, 2f, maskForColliderDetection);
        _raycastBoolCenter = physics.Raycast(p, dir, out _, 2f, maskForColliderDetection);
        _raycastBoolBottom = physics.Raycast(p - new Vector3(0f, half, 0f), dir, out _, 2f, maskForColliderDetection);
        // The centre ray does not affect the result; it is stored for FallFromWallToTheGround.
        return _raycastBoolTop && _raycastBoolBottom;
    }

    /// <summary>A jumping wall within 3 units disarms the double jump; within 1.5 units it makes the character cling.</summary>
    public void RaycastWallJumpCheck()
    {
        var p = _characterTransform.Position;
        var dir = new Vector3(rotationDirection, 0f, 0f);
        var physics = World.Physics;
        // The longer reach disarms the double jump before the character can cling, so a press just
        // short of the wall does not spend it.
        if (physics.Raycast(p, dir, out var far, 3f, GameLayers.AllButPlayer) && far.Collider.SceneObject.CompareTag(GameTags.JumpingWall))
            _canDoubleJumping = false;
        if (physics.Raycast(p, dir, out var near, 1.5f, GameLayers.AllButPlayer) && near.Collider.SceneObject.CompareTag(GameTags.JumpingWall) && !stopping)
        {
            onTheWall = true;
            // onTheWall is set even on the ground, but the wall action starts only in the air and
            // not again while already sliding.
            if (!_isSlidingOnTheWall && !character!.IsGrounded)
                ActionMode(ActionState.OnTheWall);
        }
    }

    public void Jump()
    {
        var ctrl = character!;
        if (positive_y)
        {
            // The probe starts 1.5 units behind and slants backwards, so a jump still counts just
            // after running off an edge.
            if ((ctrl.IsGrounded || HitGround(2f, -1.5f, -1f)) && !CastRayWhileLeaning())
            {
                if (_actionMode == ActionState.LeanDown)
                    LeanUp();
                if (activateButtons)
                {
                    float speed = _jumpSpeed;
                    float vy = ctrl.Velocity.Y;
                    // Only upward speed is added: rising at 4 gives 2 extra, while falling takes
                    // nothing away.
                    if (vy >= 0f)
                        speed += vy * 0.5f;
                    moveVector.Y = speed;
                    ActionMode(ActionState.Jumping);
                }
            }
            // The ground test is the reverse of the one above, so one press does not give both a
            // jump and a double jump.
            if (positive_y && !ctrl.IsGrounded && !HitGround(2f, -1.5f, -1f) && _canDoubleJumping && !onTheWall)
            {
                DoubleJump();
                _canDoubleJumping = false;
            }
            // Dividing the platform's step by the frame time makes it a speed: 0.05 units in 0.02
            // s adds 2.5 units per second. The zero check guards the division.
            if (positive_y && _activePlatform is not null && Time.DeltaTime > 0f)
                moveVector.X += _moveDistance.X / Time.DeltaTime;
        }
        // Comes last, so a platform launch overrides the speeds a jump press has just set.
        if (isPlatformJumping)
        {
            if (_actionMode == ActionState.LeanDown)
                LeanUp();
            moveVector.X = platformJump_XSpeed;
            moveVector.Y = platformJump_YSpeed;
            ActionMode(ActionState.PlatformJumping);
            isStillPlatformJumping = true;
        }
    }

    public void DoubleJump()
    {
        if (!_allowToDoubleJump)
            return;
        ActionMode(ActionState.DoubleJumping);
        if (_gameManager is not null)
            _gameManager.doubleJumpCount++;
        moveVector.Y = _doubleJumpSpeed;
    }

    public void WallJump()
    {
        if (character!.IsGrounded || !onTheWall || !positive_y)
            return;
        rotationDirection = -rotationDirection;
        RotateCharacterForward();
        moveVector = WorldDirection() * wallJumpSpeed;
        // Must follow the line above, which replaces the whole vector, including any falling
        // speed.
        moveVector.Y = wallJumpVerticalSpeed;
        ActionMode(ActionState.WallJumping);
    }

    public void LeanDown()
    {
        var ctrl = character!;
        if (_allowToLeanDown && HitGround(3f, 0f, 0f) && _actionMode is not (ActionState.Rolling or ActionState.LeanDown)
            && negative_y && !_ropeGrabbed)
        {
            _isLeaning = true;
            ActionMode(ActionState.LeanDown);
            ctrl.height = 0.5f;
            // By height and centre the collider now spans −0.75 to −0.25 instead of −1 to 1,
            // leaving room under low obstacles.
            ctrl.center = new Vector3(ctrl.center.X, -0.5f, ctrl.center.Z);
            CallLater("LeanUp", 0.5f);
        }
        // The "or" parts belong to the pattern, so _isLeaning is required for all three modes.
        // This restores the collider when another action has cut the lean short.
        if (_isLeaning && _actionMode is ActionState.Default or ActionState.Rolling or ActionState.Falling)
        {
            _isLeaning = false;
            CancelCall("LeanUp");
            LeanUpAction();
        }
    }

    /// <summary>The stand-up attempt scheduled 0.5 s after a lean (and again while a low ceiling is ahead).</summary>
    public void LeanUp()
    {
        if (CastRayWhileLeaning())
        {
            _isStillLeaning = true;
            CallLater("LeanUp", 0.5f);
            return;
        }
        // Gives up without a new timer and leaves _isLeaning set, so LeanDown can still restore
        // the collider once the mode is Default, Rolling or Falling.
        if (isDeath || !HitGround(3f, 0f, 0f) || _actionMode == ActionState.Default)
            return;
        // Jump may get here before the timer fires; a leftover call would stand the character up a
        // second time.
        CancelCall("LeanUp");
        _isLeaning = false;
        LeanUpAction();
    }

    public void LeanUpAction()
    {
        _isStillLeaning = false;
        ActionMode(ActionState.LeanUp);
        if (character is null)
            return;
        character.height = 2f;
        character.center = new Vector3(character.center.X, 0f, character.center.Z);
    }

    /// <summary>A dive from the air: arms a roll when there is ground (not a rope) below within 25 units.</summary>
    public void SuperLeanDown()
    {
        if (!_canSuperLeanDown || !negative_y || onTheWall || !_allowToSuperLeanDown)
            return;
        // Spent before the ray is cast, so the dive is used up whatever lies below.
        _canSuperLeanDown = false;
        if (World.Physics.Raycast(_characterTransform.Position, -Vector3.UnitY, out var hit, 25f, GameLayers.AllButPlayer))
        {
            if (hit.Collider.SceneObject.CompareTag(GameTags.InvisibleRopeTrigger))
            {
                canRoll = false;
            }
            else
            {
                PlaySound(SoundIds.Jump);
                canRoll = true;
                _canHovering = false;
            }
        }
        // The dive happens for ground, rope or no hit alike; with no hit canRoll keeps its earlier
        // value.
        _maxFallSpeed = 60f;
        moveVector.Y = -40f;
    }

    public void Rolling()
    {
        if (canRoll)
            ActionMode(ActionState.Rolling);
    }

    public void FallFromWallToTheGround()
    {
        // Once the centre and bottom rays miss, the wall no longer stands beside the lower body,
        // so the sideways push stops; the top ray is ignored.
        if (onTheWall && !_raycastBoolCenter && !_raycastBoolBottom)
            moveVector.X = 0f;
    }

    public void PullUp()
    {
        if (!_pullUp)
            return;
        ActionMode(ActionState.PullUp);
        moveVector.Y = 2f;
        // Gravity stays off so the climb keeps its steady 2 up and 3 forward until PullUpAction
        // restores _defaultGravity.
        _gravity = 0f;
        moveVector.X = 3f * rotationDirection;
    }

    /// <summary>The pull-up onto a ledge: input off, placed at the volume, a slow climb for the clip's length ÷ 1.2, then running on.</summary>
    public IEnumerator PullUpAction(float xPos, float yPos)
    {
        _pullUp = true;
        wallCheck = true;
        // Also blocks the ground jump in Jump until the climb is over.
        activateButtons = false;
        _characterTransform.Position = new Vector3(xPos, yPos, _characterTransform.Position.Z);
        // A clip of 1 s gives a wait of about 0.83 s.
        yield return Wait.Seconds(_characterAnimation.ClipLength("pullUp") / 1.2f);
        moveVector.X = 0f;
        moveVector.Y = 0f;
        _gravity = _defaultGravity;
        activateButtons = true;
        // Walked in on foot, the ledge's face stood in the wall rays and halted the run; on top it runs on.
        stopping = false;
    }
}
