/*
 * Slides in on a pause and out on a resume through the base class, takes the focus when the pause
 * begins, and ends the pause when pressed by calling PauseGameNew(false).
 */
namespace Bluestone.Game;

/// <summary>Back to the game: on the pause panel, where the keys start.</summary>
public sealed class ResumeButtonIngame : PausePanelButtonBase
{
    public ResumeButtonIngame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, ShowOnPause);
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, FocusOnPause);
    }

    private void FocusOnPause(bool paused)
    {
        if (paused)
            TakeFocus();
    }

    public override void OnClick() => butonPanelManager?.PauseGameNew(false);
}
