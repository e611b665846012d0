using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The options' effects toggle: its state and picture follow <see cref="AudioManagerMenu.OnMuteSfx"/>.</summary>
public sealed class SoundfxOnOffButton : Component
{
    public Sprite? sfxOnSprite;
    public Sprite? sfxOffSprite;
    public Image? targetImage;

    private Toggle? _sfxOnOffToggle;

    protected override void OnCreate() => _sfxOnOffToggle = GetComponent<Toggle>();

    public SoundfxOnOffButton() => SubscribeWhileActive<Action<bool>>(h => AudioManagerMenu.OnMuteSfx += h, h => AudioManagerMenu.OnMuteSfx -= h, MuteSfx);

    /// <summary>On while effects play; the picture shows the off sprite while muted.</summary>
    public void MuteSfx(bool mute) => MuteToggle.Show(_sfxOnOffToggle, targetImage, mute, sfxOnSprite, sfxOffSprite);
}
