/*
 * Chooses the animation clip and sound for each action. ActionMode calls Present as its last step,
 * once it has filtered the action and updated the state flags, so the choices here can read those
 * flags. Present serves the default mode and hands the rope modes to PresentVertical. Some actions
 * are entered again on every frame or contact, so the death and rope slide sounds are guarded by
 * flags that the movement code clears later. SetUpClips runs once from OnStart, after the animator
 * has been found.
 */
namespace Bluestone.Game;

// What the player sees and hears when the character enters an action.
public sealed partial class RunnerController
{
    private void SetUpClips()
    {
        var a = _characterAnimation;
        // SpeedDown returns the run clip to this same 1.1 after a speed zone, so the two values
        // must be changed together.
        a.SetSpeed("run", 1.1f);
        a.SetSpeed("pullUp", 0.85f);
        a.SetSpeed("doubleJump", 0.75f);
        a.SetSpeed("crackDoubleJump", 0.85f);
        a.SetSpeed("roll", 0.85f);
        foreach (var clip in LoopingClips)
            a.SetWrap(clip, ClipWrap.Loop);
        // The body stays in its final pose until Respawn plays the run clip.
        a.SetWrap("death", ClipWrap.HoldLastFrame);
    }

    /// <summary>
    /// Mostly clips for states that can last indefinitely. The names must match the strings used in
    /// Present and PresentVertical, or the clip shown will not be the one set to loop.
    /// </summary>
    private static readonly string[] LoopingClips =
    {
        "run", "hover", "fall", "horizontalRopeGrab", "horizontalRopeStop", "leanDownStill", "idle", "wallSlideRight",
        "wallSlideLeft", "ropeClimbDown", "ropeClimbUp",
    };

    private void PlaySound(int id)
    {
        // Without a manager the game runs on silently. Both sound helpers pass the same flag by
        // reference, so they share one record of the warning.
        if (_audioManager is null)
            AudioManagerBase.WarnMissing(ref _warnedNoAudioManager, nameof(RunnerController));
        else
            _audioManager.PlaySound(id, false);
    }

    private void PlaySoundAtRandomPitch(int id, float min, float max)
    {
        if (_audioManager is null)
        {
            AudioManagerBase.WarnMissing(ref _warnedNoAudioManager, nameof(RunnerController));
            return;
        }
        // The pitch is set first so that it applies to the sound started next.
        _audioManager.RandomPitchRate(id, min, max);
        _audioManager.PlaySound(id, false);
    }

    private void Present(ActionState s)
    {
        var a = _characterAnimation;
        // characterMode must already hold the new mode when an action is entered, or the clip
        // comes from the wrong set.
        if (characterMode != ModeState.DEFAULT)
        {
            PresentVertical(s);
            return;
        }
        switch (s)
        {
            case ActionState.Default:
                a.CrossFade("run", 0.1f);
                break;
            case ActionState.Stopping:
                if (onTheHorizontalRope)
                {
                    if (crackGrabStart)
                        a.CrossFade("crackStop", 0.15f);
                    else
                        a.CrossFade("horizontalRopeStop", 0.1f);
                }
                else
                {
                    float vx = character?.Velocity.X ?? 0f;
                    // Run enters Stopping on each halted frame, so the clip changes from "stop" to
                    // "idle" as braking brings the speed down to 2. Running left, −5 gives "stop"
                    // and −1 gives "idle".
                    bool moving = rotationDirection > 0 ? vx > 2f : vx < -2f;
                    a.CrossFade(moving ? "stop" : "idle", 0.2f);
                }
                break;
            case ActionState.Jumping:
                a.CrossFade(crackGrabStart ? "crackJump" : "jump", 0.2f);
                PlaySoundAtRandomPitch(SoundIds.Jump, 1.5f, 1.8f);
                break;
            case ActionState.DoubleJumping:
                if (crackGrabStart)
                    a.CrossFade("crackDoubleJump", 0.2f);
                else
                    a.CrossFade("doubleJump", 0.3f);
                // This range begins where the first jump's ends, so a double jump never sounds
                // lower than the jump before it.
                PlaySoundAtRandomPitch(SoundIds.Jump, 1.8f, 2.1f);
                break;
            case ActionState.Rolling:
                a.CrossFade("roll", 0.2f);
                break;
            case ActionState.WallJumping:
                a.CrossFade("wallJump", 0.15f);
                PlaySoundAtRandomPitch(SoundIds.Jump, 1.5f, 1.8f);
                break;
            case ActionState.OnTheWall:
                a.CrossFade("wallGrab", 0.15f);
                break;
            case ActionState.PlatformJumping:
                a.CrossFade("jump", 0.2f);
                break;
            case ActionState.LeanDown:
                // Holding the lean uses the looping clip without sound; only the initial lean-down
                // is heard.
                if (_isStillLeaning)
                {
                    a.CrossFade("leanDownStill", 0.2f);
                }
                else
                {
                    a.CrossFade("leanDown", 0.2f);
                    PlaySound(SoundIds.LeanDown);
                }
                break;
            case ActionState.LeanUp:
                a.Play("leanUp");
                break;
            case ActionState.IsSlidingOnTheWall:
                a.CrossFade(rotationDirection == 1 ? "wallSlideRight" : "wallSlideLeft", 0.3f);
                break;
            case ActionState.Falling:
                a.CrossFade(crackGrabStart ? "crackFall" : "fall", 0.3f);
                break;
            case ActionState.Hovering:
                a.CrossFade("hover", 0.2f);
                break;
            case ActionState.RopeGrabbing:
                // The crack takes priority over the slope, so a sloped rope grabbed as a crack
                // shows no slide clip and plays no slide sound.
                if (crackGrabStart)
                {
                    a.CrossFade("crackGrab", 0.1f);
                }
                else if (_slideOnTheRope)
                {
                    a.CrossFade("horizontalRopeStop", 0f);
                    // Rope contacts can enter this action repeatedly. True means the sound has
                    // already been played, and entering the Default action clears it.
                    if (!_canPlayRopeSlideSound)
                    {
                        _canPlayRopeSlideSound = true;
                        PlaySound(SoundIds.RopeSlide);
                    }
                }
                else
                {
                    a.CrossFade("horizontalRopeGrab", 0f);
                }
                break;
            case ActionState.PullUp:
                a.CrossFade("pullUp", 0.2f);
                break;
            case ActionState.Death:
                a.CrossFade("death", 0.2f);
                // Death() enters this action on every dead frame, so the flag limits the sound to
                // one per death. Respawn clears it.
                if (!_canPlayDeathSound)
                {
                    _canPlayDeathSound = true;
                    // A death type without its own sound falls back to the general one.
                    PlaySound(deathType switch
                    {
                        DeathType.Water => SoundIds.DeathWater,
                        DeathType.Air => SoundIds.DeathAir,
                        DeathType.Magma => SoundIds.DeathMagma,
                        DeathType.Fire => SoundIds.DeathFire,
                        _ => SoundIds.Death,
                    });
                }
                break;
            case ActionState.FinishLevelDance:
                a.CrossFade("finishLevel", 0.2f);
                break;
        }
    }

    /// <summary>
    /// Covers the six actions that ActionMode lets through in the rope modes; a new rope action has
    /// to be added in both places.
    /// </summary>
    private void PresentVertical(ActionState s)
    {
        var a = _characterAnimation;
        switch (s)
        {
            case ActionState.Stopping:
                // The left pose is used only when left is the sole side open; with both or
                // neither, the right pose is shown.
                if (_ropeStopping)
                    a.CrossFade(_toLeft && !_toRight ? "ropeStopLeft" : "ropeStopRight", 0.2f);
                break;
            case ActionState.Death:
                a.Play("death");
                // Uses the same flag as the default mode, so a mode change while dead does not
                // repeat the sound. The death type is not considered here.
                if (!_canPlayDeathSound)
                {
                    _canPlayDeathSound = true;
                    PlaySound(SoundIds.Death);
                }
                break;
            case ActionState.VerticalDefault:
                // Any mode other than CLIMBUP gets the downward clip, so callers change the mode
                // before entering this action.
                a.CrossFade(characterMode == ModeState.CLIMBUP ? "ropeClimbUp" : "ropeClimbDown", 0.2f);
                break;
            case ActionState.VerticalLeftJump:
                a.CrossFade("ropeJumpLeft", 0.2f);
                PlaySound(SoundIds.Jump);
                break;
            case ActionState.VerticalRightJump:
                PlaySound(SoundIds.Jump);
                a.CrossFade("ropeJumpRight", 0.2f);
                break;
            // Entered when a volume ends side jumping during a slide; the mode is still SLIDEDOWN,
            // so the fall clip has to be chosen here.
            case ActionState.FallingFromRope:
                a.CrossFade("fall", 0.2f);
                break;
        }
    }
}
