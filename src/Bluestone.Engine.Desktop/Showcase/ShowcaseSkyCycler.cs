namespace Bluestone.Engine.Desktop;

/// <summary>Switches the world's sky through the three world skies every few seconds (sky changes at run time), with a matching fog.</summary>
public sealed class ShowcaseSkyCycler : Component
{
    public float secondsPerSky = 6f;

    private int _current = -1;

    protected internal override void OnUpdate()
    {
        int i = (int)(Time.TimeSinceStart / System.Math.Max(secondsPerSky, 0.1f)) % 3;
        if (i == _current)
            return;
        _current = i;
        var settings = World.Atmosphere;
        if (settings.SetSky($"Sky/Sky_world_{i + 1}") && settings.skyMaterial is { Kind: MaterialKind.Sky } sky)
        {
            // Distant geometry melts into the horizon of whichever sky is up.
            settings.fogColor = sky.GetColor(Material.SkyHorizon);
        }
    }
}
