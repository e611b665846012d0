using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Moves its object back and forth between two points, one round trip per <see cref="period"/> seconds (test levels).</summary>
public sealed class SandboxPlatformMover : Component
{
    public Vector3 from;
    public Vector3 to;
    public float period = 4f;

    private float _time;

    protected override void OnUpdate()
    {
        if (period <= 0f)
            return;
        _time += Time.DeltaTime;
        float t = MathX.PingPong(_time * 2f / period, 1f);
        Transform.Position = Vector3.Lerp(from, to, MathX.SmoothStep(0f, 1f, t));
    }
}
