using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A hint volume (its object tagged "tutorialTrigger"): the first time the character enters it, the flow controller
/// shows the hint of <see cref="targetTutorial"/> and the floating question mark above it goes. Once per level load;
/// no hint opens while the level is being left.
/// </summary>
public sealed class TutorialPopUp : Component
{
    public TutorialPanelMode targetTutorial;

    private bool _hasTouched;
    private bool _levelRestarting;
    private ButtonPanelManager? _buttonPanelManager;
    private MeshRenderer? _questionMarkRenderer;

    public bool HasTouched => _hasTouched;

    public TutorialPopUp()
    {
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnRestartLevel += h, h => ButtonPanelManager.OnRestartLevel -= h, RestartLevel);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLoadMainMenu += h, h => ButtonPanelManager.OnLoadMainMenu -= h, LoadMainMenu);
    }

    protected override void OnCreate()
    {
        _buttonPanelManager = World.FindWithTag(GameTags.ButtonPanelManager)?.GetComponent<ButtonPanelManager>();
        var parent = Transform.Parent?.SceneObject ?? SceneObject;
        _questionMarkRenderer = parent.GetComponentInChildren<MeshRenderer>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_hasTouched || _levelRestarting || !other.SceneObject.CompareTag(GameTags.Player))
            return;
        _hasTouched = true;
        _buttonPanelManager?.DisplayTutorial(targetTutorial);
        // The mark's object goes with everything on it (the "?" sign).
        if (_questionMarkRenderer is not null)
            _questionMarkRenderer.SceneObject.SetActive(false);
    }

    public void RestartLevel() => _levelRestarting = true;

    public void LoadMainMenu() => _levelRestarting = true;
}
