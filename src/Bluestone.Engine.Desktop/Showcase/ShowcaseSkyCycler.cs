namespace Bluestone.Engine.Desktop;

/// <summary>Switches the world's sky through the three world skies every few seconds (sky changes at run time), with a matching fog.</summary>
public sealed class ShowcaseSkyCycler : Component
{
    public float secondsPerSky = 6f;

    // Built once: a path made at each change would be garbage every few seconds.
    private static readonly string[] Skies = { "Sky/Sky_world_1", "Sky/Sky_world_2", "Sky/Sky_world_3" };

    private int _current = -1;

    protected internal override void OnUpdate()
    {
        int i = (int)(Time.TimeSinceStart / System.Math.Max(secondsPerSky, 0.1f)) % Skies.Length;
        if (i == _current)
            return;
        _current = i;
        var settings = World.Atmosphere;
        if (settings.SetSky(Skies[i]) && settings.skyMaterial is { Kind: MaterialKind.Sky } sky)
        {
            // Distant geometry melts into the horizon of whichever sky is up.
            settings.fogColor = sky.GetColor(Material.SkyHorizon);
        }
    }
}
