using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>On the character's mesh: the footstep sound the running clips ask for at each foot's contact.</summary>
public sealed class CharacterSoundFX : Component
{
    private AudioManager? _audioManager;
    private CharacterController? _character;
    private bool _warnedNoManager;

    protected override void OnCreate() => _audioManager = AudioManagerBase.FindLevelManager(World);

    protected override void OnStart() => _character = Transform.Parent?.SceneObject.GetComponent<CharacterController>();

    /// <summary>Sound 8 while on the ground, then a new random pitch in [0.8, 1.1] for the next step.</summary>
    public void FootStepSound()
    {
        if (_audioManager is null)
        {
            AudioManagerBase.WarnMissing(ref _warnedNoManager, nameof(CharacterSoundFX));
            return;
        }
        if (_character is not null && _character.IsGrounded)
            _audioManager.PlaySound(SoundIds.Footstep, false);
        _audioManager.RandomPitchRate(SoundIds.Footstep, 0.8f, 1.1f);
    }
}
