using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The glow of a fire fall: a halo behind the flames that brightens while the fire burns and fades when it goes
/// out, flickering a little; the vent's embers glow faintly while the fire is off.
/// </summary>
public sealed class FireFallLook : Component
{
    /// <summary>The fire whose emission the glow follows.</summary>
    public ParticleEmitter? fire;

    /// <summary>The halo (its own see-through material).</summary>
    public MeshRenderer? halo;

    public Color glowColor = new(1f, 0.55f, 0.15f, 0.55f);

    /// <summary>Seconds the glow takes to come up or fade.</summary>
    public float fadeTime = 0.25f;

    private float _level;
    private float _phase;

    protected override void OnCreate() => _phase = Transform.Position.X * 0.7f;

    protected override void OnUpdate()
    {
        if (halo?.material is not { } m)
            return;
        float target = fire is { emissionEnabled: true } ? 1f : 0.12f;
        float step = fadeTime > 0f ? Time.DeltaTime / fadeTime : 1f;
        _level = _level < target ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        float flicker = 0.85f + 0.15f * MathF.Sin(Time.TimeSinceStart * 23f + _phase) * MathF.Sin(Time.TimeSinceStart * 7f);
        var c = glowColor;
        m.Color = new Color(c.R, c.G, c.B, c.A * _level * flicker);
    }
}
