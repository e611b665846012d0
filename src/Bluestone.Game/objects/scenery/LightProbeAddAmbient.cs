using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Adjusts the scene's fill light when created. Our renderer lights everything with the sun plus one ambient colour
/// (the whole scene's baked light in a single term), so this works on that term: the scene's ambient is dimmed by
/// <see cref="decreaseCoefficientAmount"/> (or cleared first), <see cref="m_Ambient"/> is added, and the rim light
/// adds what a directional light gives on average over every facing (a quarter of its colour × intensity).
/// </summary>
public sealed class LightProbeAddAmbient : Component
{
    /// <summary>Share of a directional light's colour that reaches a surface on average over all its facings.</summary>
    public const float DirectionalAverage = 0.25f;

    public float decreaseCoefficientAmount = 0.5f;
    public Color m_Ambient = new(0.1f, 0.1f, 0.1f);
    public Vector3 rimLightDirection = new(0f, 0f, 1f);
    public Color rimLightColor = Color.White;
    public float rimLightIntensity;
    public bool clearAllDataBeforeAddingNewOne;

    protected override void OnCreate() => World.Atmosphere.ambientColor = Adjusted(World.Atmosphere.ambientColor);

    /// <summary>The ambient colour after this component's changes to <paramref name="ambient"/>.</summary>
    public Color Adjusted(Color ambient)
    {
        var a = clearAllDataBeforeAddingNewOne ? new Vector3(0f) : new Vector3(ambient.R, ambient.G, ambient.B);
        a *= 1f - decreaseCoefficientAmount;
        a += new Vector3(m_Ambient.R, m_Ambient.G, m_Ambient.B);
        if (rimLightDirection.LengthSquared() > 0f)
            a += new Vector3(rimLightColor.R, rimLightColor.G, rimLightColor.B) * (rimLightIntensity * DirectionalAverage);
        a = Vector3.Clamp(a, Vector3.Zero, Vector3.One);
        return new Color(a.X, a.Y, a.Z, ambient.A);
    }
}
