using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The big start button of the level's main panel, over slowly turning rays. Pressing it (click, or Enter / Space /
/// the gamepad's south button — it holds the keyboard focus) shrinks it away and starts the level. It cannot be
/// pressed while the game is paused.
/// </summary>
public sealed class LevelStartButton : Component
{
    public Transform? sunshineTransform;

    private bool _isButtonDisabled;
    private Button? _button;
    private RectTransform? _rectTransform;
    private Image? _image;
    private ButtonPanelManager? _butonPanelManager;

    public bool IsDisabled => _isButtonDisabled;

    public LevelStartButton()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, GamePaused);
    }

    protected override void OnCreate()
    {
        // The face (button and image) may sit on a child, above the rays.
        _button = GetComponent<Button>() ?? GetComponentInChildren<Button>();
        _rectTransform = RectTransform.Of(SceneObject);
        _image = _button is not null ? _button.GetComponent<Image>() : GetComponent<Image>();
        _butonPanelManager = PanelParts.Flow(World);
    }

    protected override void OnStart()
    {
        RunSequence(TurnRays());
        if (_button is not null)
            UiSystem.Of(World).Focus(_button);
    }

    protected override void OnActivate()
    {
        _button?.AddListener(OnClick);
    }

    protected override void OnDeactivate()
    {
        _button?.RemoveListener(OnClick);
    }

    public void GamePaused(bool paused)
    {
        if (_button is not null && !_isButtonDisabled)
            _button.interactable = !paused;
        if (!paused && !_isButtonDisabled && _button is not null)
            UiSystem.Of(World).Focus(_button);
    }

    public void OnClick()
    {
        if (_isButtonDisabled)
            return;
        if (_button is not null)
            _button.interactable = false;
        RunSequence(FadeOut());
        _butonPanelManager?.LevelStart();
    }

    // The button keeps the keyboard focus while it waits (a wipe over it, or a pause, may have taken it away).
    protected override void OnUpdate()
    {
        if (_isButtonDisabled || _button is null || !_button.IsInteractable)
            return;
        var ui = UiSystem.Of(World);
        if (ui.Focused is null)
            ui.Focus(_button);
    }

    private IEnumerator TurnRays()
    {
        while (!_isButtonDisabled)
        {
            if (sunshineTransform is not null)
                sunshineTransform.LocalRotation *= Rotations.Euler(0f, 0f, -15f * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator FadeOut()
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * 8f;
            float s = MathX.SmoothStep(1f, 0f, t);
            Transform.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        Transform.LocalScale = Vector3.Zero;
        if (_rectTransform is not null)
            _rectTransform.anchoredPosition = new Vector2(0f, 800f);
        _isButtonDisabled = true;
        if (_button is not null)
            _button.interactable = false;
        if (_image is not null)
            _image.raycastTarget = false;
    }
}
