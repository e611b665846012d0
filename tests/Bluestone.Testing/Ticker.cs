using Bluestone.Engine;

namespace Bluestone.Testing;

/// <summary>The smallest every-frame component: adds up frame time (measures the engine's own cost per component).</summary>
public sealed class Ticker : Component
{
    public float Elapsed { get; private set; }

    protected override void OnUpdate() => Elapsed += Time.DeltaTime;
}
