using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A frame counter: its text shows the frames per second over the last quarter second ("f1").</summary>
public sealed class ShowFpsNewUI : Component
{
    private const float UpdateInterval = 0.25f;

    [NonSetting] public Text? text;

    private double _lastInterval;
    private int _frames;

    protected override void OnStart()
    {
        text ??= GetComponent<Text>();
        _lastInterval = Time.RealTimeSinceStart;
        _frames = 0;
    }

    protected override void OnUpdate()
    {
        _frames++;
        double now = Time.RealTimeSinceStart;
        if (now <= _lastInterval + UpdateInterval)
            return;
        // Rounded to the shown tenth, so an unchanged reading is not formatted again.
        double fps = System.Math.Round(_frames / (now - _lastInterval), 1);
        text?.SetText("{0:f1}", fps);
        _frames = 0;
        _lastInterval = now;
    }
}
