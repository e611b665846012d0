namespace Bluestone.Engine.Desktop;

/// <summary>Shows the time since the scene started as "mm:ss" on the text of its object (interface showcase).</summary>
public sealed class ShowcaseClock : Component
{
    public string format = "{0:00}:{1:00}";

    private Text? _text;

    protected internal override void OnStart() => _text = GetComponent<Text>();

    protected internal override void OnUpdate()
    {
        int seconds = (int)Time.TimeSinceSceneLoad;
        _text?.SetText(format, seconds / 60, seconds % 60);
    }
}
