using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A sound in the scenery (a waterfall, a fire) that plays its source while the character is near and stops it
/// when the character is far; with effects muted in the settings the source is removed when created.
/// </summary>
public sealed class Play3DSound : Component
{
    [NonSetting] public bool _isPlayingSound;
    [NonSetting] public bool _muteSound;

    private AudioSource? _audioSource;
    private DistanceCheck? _distanceCheck;

    protected override void OnCreate()
    {
        _audioSource = GetComponent<AudioSource>();
        _distanceCheck = GetComponent<DistanceCheck>();
        if (HazardSound.RemoveIfMuted(World, _audioSource))
        {
            _muteSound = true;
            _audioSource = null;
        }
    }

    protected override void OnUpdate()
    {
        if (_muteSound || _audioSource is null)
            return;
        if (_distanceCheck is null || !_distanceCheck.playerIsNear)
        {
            _isPlayingSound = false;
            _audioSource.Stop();
        }
        else if (!_isPlayingSound)
        {
            _audioSource.Play();
            _isPlayingSound = true;
        }
    }
}
