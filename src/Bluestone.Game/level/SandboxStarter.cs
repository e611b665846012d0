using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Starts the run on the first key, button or click — what a numbered level's start button does: input on, halt off,
/// the camera's "begin to run" hint on, and <see cref="ButtonPanelManager.OnLevelHasStarted"/> raised.
/// </summary>
public sealed class SandboxStarter : Component
{
    /// <summary>The frame the run started (−1 while waiting).</summary>
    [NonSetting] public int startedFrame = -1;

    protected override void OnUpdate()
    {
        if (startedFrame >= 0 || !World.Input.AnyDown)
            return;
        var runner = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();
        if (runner is null)
            return;
        StartRun(runner);
        startedFrame = Time.FrameCount;
        Enabled = false;
    }

    /// <summary>Starts the character running.</summary>
    public static void StartRun(RunnerController runner)
    {
        runner.activateButtons = true;
        runner.stopping = false;
        runner.beginToRun = true;
        ButtonPanelManager.RaiseLevelHasStarted();
    }
}
