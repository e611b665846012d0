using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Press feedback of a button: pointer down scales it to <see cref="scaleValue"/>, pointer up scales it back and
/// plays <see cref="audioClipId"/> once through the audio manager of the scene (the object tagged "audioManager").
/// An id below 0 is silent; without an audio manager nothing plays (one warning).
/// </summary>
public sealed class ButtonOnClick : Component, IPointerDownHandler, IPointerUpHandler
{
    public float scaleValue = 1;

    public int audioClipId = -1;

    private AudioManagerBase? _audioManagerBase;
    private bool _warned;

    protected override void OnCreate() => _audioManagerBase = FindAudioManager();

    public void OnPointerDown(PointerEvent e) => Transform.LocalScale = new Vector3(scaleValue, scaleValue, 1);

    public void OnPointerUp(PointerEvent e)
    {
        Transform.LocalScale = Vector3.One;
        if (audioClipId < 0)
            return;
        if (!IsAlive(_audioManagerBase))
            _audioManagerBase = FindAudioManager();
        if (_audioManagerBase is not null)
        {
            _audioManagerBase.PlaySound(audioClipId, false);
        }
        else if (!_warned)
        {
            _warned = true;
            Log.Warning($"ButtonOnClick on '{Name}': no audio manager tagged '{AudioManagerBase.ManagerTag}'; sound {audioClipId} not played.");
        }
    }

    private AudioManagerBase? FindAudioManager() => World.FindWithTag(AudioManagerBase.ManagerTag)?.GetComponent<AudioManagerBase>();
}
