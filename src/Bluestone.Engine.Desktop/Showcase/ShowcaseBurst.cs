namespace Bluestone.Engine.Desktop;

/// <summary>Restarts a non-looping particle emitter on this object every few seconds (a pickup sparkle).</summary>
public sealed class ShowcaseBurst : Component
{
    public float period = 2f;

    protected internal override void OnStart() => CallRepeating(nameof(Fire), 0.1f, period);

    public void Fire() => GetComponent<ParticleEmitter>()?.Play();
}
