namespace Bluestone.Engine;

/// <summary>
/// A check for the sound output, not for play: every <see cref="every"/> seconds of real time it holds the frame for
/// <see cref="stallMilliseconds"/> (as a slow level load or a hitch would), so a recording shows whether music keeps
/// playing through long frames. The listening scene "MusicRoom" uses it.
/// </summary>
public sealed class AudioStallProbe : Component
{
    public float every = 1.5f;
    public float stallMilliseconds = 120f;
    private double _next;

    protected internal override void OnStart() => _next = Time.RealTimeD + every;

    protected internal override void OnUpdate()
    {
        if (Time.RealTimeD < _next)
            return;
        _next = Time.RealTimeD + every;
        Thread.Sleep(TimeSpan.FromMilliseconds(stallMilliseconds));
    }
}
