using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>Slides the camera slowly along the strip and back, looking a little ahead and down.</summary>
public sealed class ShowcaseCameraPan : Component
{
    public float from = 6f;
    public float to = 50f;
    public float secondsPerPass = 20f;
    public float height = 3.2f;
    public float distance = 14f;

    protected internal override void OnUpdate()
    {
        float t = MathX.PingPong(Time.TimeSinceStart / System.Math.Max(secondsPerPass, 0.1f), 1f);
        float x = MathX.Lerp(from, to, MathX.SmoothStep(0, 1, t));
        Transform.Position = new Vector3(x, height, -distance);
        Transform.LookAt(new Vector3(x + 3f, 1.2f, 0));
    }
}
