using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The ghost that leaves the body at a death: it rises and sways for <see cref="lifetime"/> seconds, fading out in
/// the colour of the cause (<see cref="tint"/>), then ends its object (a ready-made copy waits to rise again).
/// </summary>
public sealed class GhostRise : Component, IRestartingEffect
{
    /// <summary>Seconds from appearing to gone.</summary>
    public float lifetime = 1.6f;

    /// <summary>Rising speed, units per second.</summary>
    public float riseSpeed = 2.2f;

    /// <summary>Colour of the ghost; its alpha is the opacity at the start.</summary>
    public Color tint = new(0.92f, 0.96f, 1f, 0.75f);

    private readonly List<MeshRenderer> _renderers = new();
    private Material?[] _templateMaterials = Array.Empty<Material?>();
    private Vector3 _templateScale;
    private Material? _material;
    private float _age;
    private Vector3 _start;
    private bool _startPending;

    // The figure's parts and how the template drew them, and one own material for the whole figure (the eyes keep
    // theirs), taken when the copy is made.
    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(_renderers);
        _templateMaterials = new Material?[_renderers.Count];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            _templateMaterials[i] = r.material;
            if (r.material is not null && !r.SceneObject.Name.StartsWith("Eye", StringComparison.Ordinal))
                _material ??= new Material("Ghost") { Transparent = true, Lit = false };
        }
        _templateScale = Transform.LocalScale;
    }

    protected override void OnStart() => Begin();

    // Until its next frame's step a copy played again looks as a new copy does before its first frame.
    public void Restart()
    {
        for (int i = 0; i < _renderers.Count; i++)
            _renderers[i].material = _templateMaterials[i];
        Transform.LocalScale = _templateScale;
        _startPending = true;
    }

    private void Begin()
    {
        _startPending = false;
        _age = 0f;
        _start = Transform.Position;
        // Face the camera, which looks along +z.
        Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.material is not null && !r.SceneObject.Name.StartsWith("Eye", StringComparison.Ordinal))
                r.material = _material;
        }
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        if (_startPending)
            Begin();
        _age += Time.DeltaTime;
        float k = _age / lifetime;
        if (k >= 1f)
        {
            EffectCopies.End(SceneObject);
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
