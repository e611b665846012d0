using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The on-screen back button: shown on credits, reset and world selection (and it stays through level
/// selection), hidden when the title returns. The quit confirmation brings none.
/// </summary>
public sealed class BackButtonPanel : LinearFadePanel
{
    public float dismissBackDuration = 0.2f;
    public float bringInBackDuration = 0.2f;

    public BackButtonPanel()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallInfoPanel += h, h => MenuManager.OnCallInfoPanel -= h, Show);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallResetGamePanelForward += h, h => MenuManager.OnCallResetGamePanelForward -= h, Show);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, Show);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, Hide);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        SetShown(false);
    }

    public void Show() => FadeIn(bringInBackDuration);

    public void Hide() => FadeOut(dismissBackDuration);
}
