namespace Bluestone.Engine.Desktop;

/// <summary>On a figure's mesh: plays a step sound each time the running clip's footstep event comes round.</summary>
public sealed class ShowcaseFootsteps : Component
{
    public AudioClip? step;

    private AudioSource? _source;

    /// <summary>Footsteps heard so far.</summary>
    [NonSetting]
    public int count;

    protected internal override void OnStart() => _source = GetComponent<AudioSource>();

    /// <summary>Called by the clip events.</summary>
    public void FootStepSound()
    {
        count++;
        _source?.PlayOneShot(step);
    }
}
