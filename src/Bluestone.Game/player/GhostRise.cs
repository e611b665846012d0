using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The ghost that leaves the body at a death: it rises and sways for <see cref="lifetime"/> seconds, fading out in
/// the colour of the cause (<see cref="tint"/>), then removes its object.
/// </summary>
public sealed class GhostRise : Component
{
    /// <summary>Seconds from appearing to gone.</summary>
    public float lifetime = 1.6f;

    /// <summary>Rising speed, units per second.</summary>
    public float riseSpeed = 2.2f;

    /// <summary>Colour of the ghost; its alpha is the opacity at the start.</summary>
    public Color tint = new(0.92f, 0.96f, 1f, 0.75f);

    private readonly List<MeshRenderer> _renderers = new();
    private Material? _material;
    private float _age;
    private Vector3 _start;

    protected override void OnStart()
    {
        _start = Transform.Position;
        // Face the camera, which looks along +z.
        Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        _renderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>());
        // One own material for the whole figure: the eyes keep theirs.
        foreach (var r in _renderers)
        {
            if (r.material is null || r.SceneObject.Name.StartsWith("Eye", StringComparison.Ordinal))
                continue;
            _material ??= new Material("Ghost") { Transparent = true, Lit = false };
            r.material = _material;
        }
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        float k = _age / lifetime;
        if (k >= 1f)
        {
            Destroy(SceneObject);
            return;
        }
        Apply(k);
    }

    private void Apply(float k)
    {
        // Eases out of the body, sways side to side, and fades in its last two thirds.
        float rise = riseSpeed * lifetime * (1f - (1f - k) * (1f - k)) * 0.6f;
        float sway = MathF.Sin(k * MathF.PI * 3f) * 0.25f;
        Transform.Position = _start + new Vector3(sway, rise, 0f);
        Transform.LocalScale = new Vector3(1.3f + 0.4f * k);
        if (_material is not null)
        {
            float fade = k < 0.33f ? 1f : 1f - (k - 0.33f) / 0.67f;
            _material.Color = tint.WithAlpha(tint.A * fade);
        }
    }
}
