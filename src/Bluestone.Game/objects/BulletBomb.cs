using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A flying bomb. It bursts one frame after touching the character and two frames after touching anything else;
/// the detection volumes of shooting enemies ("isPlayerNearTrigger") and everything on the volume layer (2) let it
/// fly on. A burst hides the body, stops the bomb where it is, lets the flight trail die away and plays the blast.
/// </summary>
public sealed class BulletBomb : Component
{
    public const string ShooterVolumeTag = GameTags.IsPlayerNearTrigger;

    /// <summary>The trail shown in flight.</summary>
    public ParticleEmitter? particleMain;

    /// <summary>The blast.</summary>
    public ParticleEmitter? particleSecondary;

    /// <summary>The visible body.</summary>
    public SceneObject? coreObject;

    [NonSetting] public bool muteSound;

    [NonSetting] public AudioSource? audioSource;

    private bool _burst;

    /// <summary>The bomb has burst.</summary>
    public bool HasBurst => _burst;

    protected override void OnCreate()
    {
        audioSource = GetComponent<AudioSource>();
        muteSound = HazardSound.RemoveIfMuted(World, audioSource);
        if (muteSound)
            audioSource = null;
    }

    protected override void OnStart()
    {
        if (particleSecondary is not null)
            particleSecondary.emissionEnabled = false;
    }

    protected override void OnTriggerEntered(Collider other) => Hit(other.SceneObject);

    protected override void OnContactBegan(Collision collision) => Hit(collision.SceneObject);

    /// <summary>The bomb's reaction to touching <paramref name="other"/> (a timed sequence of one or two frames).</summary>
    public void Hit(SceneObject other) => RunSequence(Touched(other));

    private IEnumerator Touched(SceneObject other)
    {
        if (other.CompareTag(GameTags.Player))
        {
            yield return null;
            Burst();
            yield break;
        }
        if (other.CompareTag(ShooterVolumeTag))
            yield break;
        yield return null;
        if (other.Layer == GameLayers.Volumes)
            yield break;
        yield return null;
        Burst();
    }

    /// <summary>Hides the body, stops the bomb and plays the blast.</summary>
    public void Burst()
    {
        _burst = true;
        ObjectDrawing.SetShown(coreObject, false);
        if (GetComponent<Collider>() is { } own)
            own.Enabled = false;
        if (GetComponent<RigidBody>() is { } body)
            World.DestroyImmediate(body);
        if (particleMain is not null)
        {
            particleMain.looping = false;
            particleMain.gravityModifier = 0f;
            particleMain.emissionEnabled = false;
        }
        if (particleSecondary is not null)
        {
            particleSecondary.looping = false;
            particleSecondary.emissionEnabled = true;
            particleSecondary.Stop(clear: true);
            particleSecondary.Play();
        }
    }
}
