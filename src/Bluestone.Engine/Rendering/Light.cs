namespace Bluestone.Engine;

/// <summary>
/// A light of the scene. The renderer shades lit materials with the first active directional light (along
/// this object's forward axis) plus the world's ambient colour (<see cref="Atmosphere.ambientColor"/>).
/// </summary>
public sealed class Light : Component
{
    public LightKind kind = LightKind.Directional;

    public Color color = Color.White;

    public float intensity = 1f;

    protected internal override void OnActivate() => World.Visibility.AddLight(this);

    protected internal override void OnDeactivate() => World.Visibility.RemoveLight(this);
}
