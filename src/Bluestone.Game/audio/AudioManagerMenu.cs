using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The main menu's audio manager (tag "audioManager"): the menu's two sounds (<see cref="SoundIds.MenuSelect"/>,
/// <see cref="SoundIds.MenuLocked"/>), the menu music, and the options' two mute switches. Before the menu's first
/// frame, and after every switch, <see cref="OnMuteMusic"/> and <see cref="OnMuteSfx"/> tell the toggle buttons the state.
/// </summary>
public sealed class AudioManagerMenu : AudioManagerBase
{
    /// <summary>Template of the menu music, copied under the manager when it is created.</summary>
    public SceneObject? menuMusic;

    /// <summary>The music switch changed (argument: muted).</summary>
    public static event Action<bool>? OnMuteMusic;

    /// <summary>The effects switch changed (argument: muted).</summary>
    public static event Action<bool>? OnMuteSfx;

    /// <summary>The live menu music object, if any.</summary>
    public SceneObject? MenuMusicInstance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (menuMusic is not null)
            MenuMusicInstance = World.Instantiate(menuMusic, Vector3.Zero, Quaternion.Identity, Transform);
    }

    protected override void OnStart()
    {
        base.OnStart();
        OnMuteMusic?.Invoke(muteMusic);
        OnMuteSfx?.Invoke(muteSound);
    }

    /// <summary>Effects on or off: the effects mixer follows at once, the buttons are told, the flag is stored.</summary>
    public void ToggleSoundFX()
    {
        muteSound = !muteSound;
        fxMixer?.Mixer.SetFloat(AudioMixer.VolumeParameter, sfxVolume);
        OnMuteSfx?.Invoke(muteSound);
        Store(SavedKeys.MuteSoundFX, muteSound);
    }

    /// <summary>Music on or off: the music mixer follows at once, the buttons are told, the flag is stored.</summary>
    public void ToggleMusic()
    {
        muteMusic = !muteMusic;
        musicMixer?.Mixer.SetFloat(AudioMixer.VolumeParameter, musicVolume);
        OnMuteMusic?.Invoke(muteMusic);
        Store(SavedKeys.MuteMusic, muteMusic);
    }

    private void Store(string key, bool muted)
    {
        World.Store.SetInt(key, muted ? 1 : 0);
        World.Store.SaveInBackground();
    }
}
