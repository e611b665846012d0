using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Closes the picture with a turning, shrinking shape whenever a controller announces a scene change, and opens
/// it with a growing one when the scene starts (<see cref="wipeAtStartUp"/>). The main camera (tag "MainCamera")
/// and the wipe camera (tag "wipeCamera") swap roles from one wipe to the next: the opening wipe covers with the
/// wipe camera and ends with it off; the next closing wipe covers the main camera and ends with the main camera
/// off, leaving the wipe camera's picture until the scene changes. Wipes run through the scene's
/// <see cref="ScreenWipe"/>; without one nothing happens (one warning).
/// </summary>
public sealed class ShapeWipe : Component
{
    public const string MainCameraTag = GameTags.MainCamera;
    public const string WipeCameraTag = GameTags.WipeCamera;

    /// <summary>Length of the closing wipe before a scene load, in seconds.</summary>
    public const float ClosingWipeTime = 1f;

    /// <summary>Length of the closing wipe before quitting, in seconds.</summary>
    public const float QuitWipeTime = 0.85f;

    public bool wipeAtStartUp;

    /// <summary>The mask copied for each wipe (an object with a <see cref="WipeMask"/>).</summary>
    public SceneObject? wipeMaskObject;

    /// <summary>Turn of the mask over a whole wipe, in degrees.</summary>
    public float rotateAmount = 360;

    /// <summary>Length of the next wipe in seconds (the closing and quit wipes set their own).</summary>
    public float wipeTime = 2;

    public AnimationCurve? growCurve;

    public AnimationCurve? shrinkCurve;

    private bool _inProgress;
    private bool _swap;
    private Camera? _mainCamera;
    private Camera? _wipeCamera;
    private bool _warned;

    /// <summary>True when the next wipe covers with the main camera's role swapped (the wipe camera first).</summary>
    public bool Swapped => _swap;

    public ShapeWipe()
    {
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnRestartLevel += h, h => ButtonPanelManager.OnRestartLevel -= h, WipeEvent);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLoadMainMenu += h, h => ButtonPanelManager.OnLoadMainMenu -= h, WipeEvent);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLoadNextLevel += h, h => ButtonPanelManager.OnLoadNextLevel -= h, WipeEvent);
        SubscribeWhileActive<Action>(h => TheEndManager.OnLoadMainMenu += h, h => TheEndManager.OnLoadMainMenu -= h, WipeEvent);
        SubscribeWhileActive<Action>(h => MenuManager.OnLoadNextLevel += h, h => MenuManager.OnLoadNextLevel -= h, WipeEvent);
        SubscribeWhileActive<Action>(h => MenuManager.OnQuitGame += h, h => MenuManager.OnQuitGame -= h, QuitWipe);
    }

    protected override void OnCreate()
    {
        _mainCamera = World.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
        _wipeCamera = World.FindWithTag(WipeCameraTag)?.GetComponent<Camera>();
        if (_wipeCamera is not null)
            _wipeCamera.Enabled = true;
    }

    protected override void OnStart()
    {
        _wipeCamera?.SceneObject.SetActive(false);
        if (wipeAtStartUp)
        {
            _swap = true;
            DoWipe(ZoomType.Grow, growCurve);
        }
    }

    /// <summary>Starts a wipe in the given direction; the camera roles alternate with every call.</summary>
    public void DoWipe(ZoomType zoom, AnimationCurve? curve)
    {
        if (_inProgress)
            return;
        var wiper = ScreenWipe.use;
        if (wiper is null || !IsAlive(_mainCamera) || !IsAlive(_wipeCamera))
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning(wiper is null
                    ? $"ShapeWipe on '{Name}': no ScreenWipe in the scene; no wipes."
                    : $"ShapeWipe on '{Name}': no camera tagged '{(IsAlive(_mainCamera) ? WipeCameraTag : MainCameraTag)}'; no wipes.");
            }
            return;
        }
        _inProgress = true;
        try
        {
            var cam1 = _swap ? _wipeCamera! : _mainCamera!;
            var cam2 = _swap ? _mainCamera! : _wipeCamera!;
            _swap = !_swap;
            StartSequence(wiper.ShapeWipe(cam1, cam2, wipeTime, zoom, wipeMaskObject, rotateAmount, curve));
        }
        finally
        {
            // Cleared as soon as the wipe has started: a later call does not wait for a running wipe.
            _inProgress = false;
        }
    }

    /// <summary>The closing wipe before a scene load (1 s).</summary>
    public void WipeEvent()
    {
        wipeTime = ClosingWipeTime;
        DoWipe(ZoomType.Shrink, shrinkCurve);
    }

    /// <summary>The closing wipe before quitting (0.85 s).</summary>
    public void QuitWipe()
    {
        wipeTime = QuitWipeTime;
        DoWipe(ZoomType.Shrink, shrinkCurve);
    }
}
