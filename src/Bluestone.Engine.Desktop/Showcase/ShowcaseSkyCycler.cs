namespace Bluestone.Engine.Desktop;

/// <summary>Switches the world's sky through the three world skies every few seconds (sky changes at run time).</summary>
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
        World.RenderSettings.SetSky($"Sky/Sky_world_{i + 1}");
    }
}
