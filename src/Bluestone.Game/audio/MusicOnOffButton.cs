using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The options' music toggle: its state and picture follow <see cref="AudioManagerMenu.OnMuteMusic"/>.</summary>
public sealed class MusicOnOffButton : Component
{
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public Image? targetImage;

    private Toggle? _musicOnOffToggle;

    protected override void OnCreate() => _musicOnOffToggle = GetComponent<Toggle>();

    public MusicOnOffButton() => SubscribeWhileActive<Action<bool>>(h => AudioManagerMenu.OnMuteMusic += h, h => AudioManagerMenu.OnMuteMusic -= h, MuteMusic);

    /// <summary>On while the music plays; the picture shows the off sprite while muted.</summary>
    public void MuteMusic(bool mute) => MuteToggle.Show(_musicOnOffToggle, targetImage, mute, musicOnSprite, musicOffSprite);
}
