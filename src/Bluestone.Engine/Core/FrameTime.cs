namespace Bluestone.Engine;

/// <summary>
/// The clocks the frame loop advances. Nothing in game code reads the wall clock; everything reads these.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Scaled frame delta in seconds (0 while <see cref="TimeScale"/> is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real frame delta in seconds, after the clamp, independent of the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (keeps running across scene loads).</summary>
    public float TimeSinceStart => (float)_time;

    /// <summary>Real seconds since the world started.</summary>
    public float RealTimeSinceStart => (float)_realTime;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)_sceneTime;

    /// <summary>Scaled clock in double precision (schedulers compare against it).</summary>
    public double TimeD => _time;

    /// <summary>Real clock in double precision.</summary>
    public double RealTimeD => _realTime;

    /// <summary>Global time scale: 1 normally, 0 while paused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Number of frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Longest real delta one frame may take, in seconds (a long stall becomes one clamped frame).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the loop aims for (the desktop paces to it; headless runs use a fixed delta).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Timers fall due this close before their time: float frame times such as 0.02 s add up to a hair less than the
    /// duration, and a wait of whole frames must still end in its last frame.
    /// </summary>
    internal const double DueTolerance = 1e-5;

    private float _timeScale = 1f;
    private double _time;
    private double _realTime;
    private double _sceneTime;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
            realDelta = 0;
        if (realDelta > MaximumDeltaTime)
            realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        _time += DeltaTime;
        _sceneTime += DeltaTime;
        _realTime += realDelta;
        FrameCount++;
    }

    internal void ResetSceneClock() => _sceneTime = 0;
}
