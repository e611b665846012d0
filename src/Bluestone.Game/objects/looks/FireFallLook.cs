using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The glow of a fire fall: halos behind the flames that brighten while the fire burns and fade when it goes out,
/// flickering a little (a faint glow stays while the fire is off). It rests while no halo is seen.
/// </summary>
public sealed class FireFallLook : Component
{
    /// <summary>The fire whose emission the glow follows.</summary>
    public ParticleEmitter? fire;

    /// <summary>The halos (each with its own see-through material) and their full colours.</summary>
    public MeshRenderer[] halos = System.Array.Empty<MeshRenderer>();
    public Color[] glowColors = System.Array.Empty<Color>();

    /// <summary>Seconds the glow takes to come up or fade.</summary>
    public float fadeTime = 0.25f;

    private float _level;
    private float _phase;

    protected override void OnCreate() => _phase = Transform.Position.X * 0.7f;

    protected override void OnUpdate()
    {
        if (halos.Length == 0 || SleepUntilSeen(halos))
            return;
        float target = fire is { emissionEnabled: true } ? 1f : 0.12f;
        float step = fadeTime > 0f ? Time.DeltaTime / fadeTime : 1f;
        _level = _level < target ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        float t = Time.TimeSinceStart;
        for (int i = 0; i < halos.Length; i++)
        {
            if (halos[i].material is not { } m || i >= glowColors.Length)
                continue;
            float flicker = 0.85f + 0.15f * MathF.Sin(t * (23f + i * 5f) + _phase) * MathF.Sin(t * 7f + i);
            var c = glowColors[i];
            m.Color = new Color(c.R, c.G, c.B, c.A * _level * flicker);
        }
    }
}
