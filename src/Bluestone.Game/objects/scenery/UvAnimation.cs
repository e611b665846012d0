using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Scrolls the texture of its mesh along u while seen (<see cref="mainTexSpeed"/> texture widths per second), and
/// its detail texture too when the material has one. The material is its own copy, so each scroller moves alone.
/// </summary>
public sealed class UvAnimation : Component
{
    public float mainTexSpeed = 0.25f;
    public float detailTexSpeed = 0.1f;

    [NonSetting] public bool isVisible;

    private bool _hasDetailProperty;
    private MeshRenderer? _renderer;
    private Material? _material;
    private Drawable[]? _seen;

    protected override void OnCreate()
    {
        _renderer = GetComponent<MeshRenderer>();
        isVisible = false;
        if (_renderer?.material is { } shared)
        {
            _material = shared.Clone();
            _renderer.material = _material;
            _hasDetailProperty = _material.HasProperty(Material.DetailTexture);
        }
    }

    public bool HasDetail => _hasDetailProperty;

    protected override void OnShownToCamera() => isVisible = true;

    protected override void OnHiddenFromCameras() => isVisible = false;

    protected override void OnUpdate()
    {
        if (_material is null)
            return;
        if (!isVisible)
        {
            if (_renderer is not null)
                SleepUntilSeen(_seen ??= new Drawable[] { _renderer });
            return;
        }
        float t = Time.TimeSinceStart;
        _material.SetTextureOffset(Material.MainTexture, new Vector2(t * mainTexSpeed, 0f));
        if (_hasDetailProperty)
            _material.SetTextureOffset(Material.DetailTexture, new Vector2(t * detailTexSpeed, 0f));
    }
}
