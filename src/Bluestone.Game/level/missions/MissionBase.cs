using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A live mission counter in the level's main panel: follows one star mission during play and shows a success
/// mark (sound 10, with its sparkle) or a fail mark (sound 19). The flow controller makes the widget, gives it its
/// threshold and the two marks right after copying it.
/// </summary>
public abstract class MissionBase : Component
{
    public const int SuccessSound = SoundIds.Medallion;
    public const int FailSound = SoundIds.MissionFail;

    protected bool _failed;
    protected bool _succesed;

    [NonSetting] public GameManager? gameManager;
    [NonSetting] public AudioManager? audioManager;

    /// <summary>The star's threshold.</summary>
    public int missionThresholdValue { get; set; }

    public Image? failImage { get; set; }

    public Image? successImage { get; set; }

    public ParticleEmitter? successParticle { get; set; }

    public bool Failed => _failed;

    public bool Succeeded => _succesed;

    protected override void OnCreate()
    {
        gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        audioManager = World.FindWithTag(GameTags.AudioManager)?.GetComponent<AudioManager>();
    }

    protected override void OnStart()
    {
        if (failImage is not null)
            failImage.Enabled = false;
        if (successImage is not null)
            successImage.Enabled = false;
        _failed = _succesed = false;
    }

    public void ShowSuccessIcon()
    {
        if (_succesed)
            return;
        _succesed = true;
        audioManager?.PlaySound(SuccessSound, false);
        if (successImage is not null)
            successImage.Enabled = true;
        successParticle?.Play();
    }

    public void HideSuccessIcon()
    {
        _succesed = false;
        if (successImage is not null)
            successImage.Enabled = false;
    }

    /// <summary>A fail mark is never taken back.</summary>
    public void ShowFailIcon()
    {
        if (_failed)
            return;
        _failed = true;
        audioManager?.PlaySound(FailSound, false);
        if (failImage is not null)
            failImage.Enabled = true;
    }
}
