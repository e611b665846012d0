using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// "New record!" at the finish: pops in with sound 4 over turning rays. The rays are drawn on a canvas of their own
/// just below the level's interface, so they turn behind the finish buttons next to the panel instead of over them;
/// they follow the panel's place and pop-in.
/// </summary>
public sealed class NewRecordPanel : Component
{
    public const int RecordSound = SoundIds.NewRecord;

    public Transform? sunShine;

    private Vector2 _startPosition;
    private Vector2 _dismissPosition;
    private AudioManager? _audioManager;
    private RectTransform? _rect;
    private RectTransformScaleTween? _scale;
    private Vector2 _size;
    private bool _turning;
    private RectTransform? _rays;

    public bool Shown { get; private set; }

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        _scale = GetComponent<RectTransformScaleTween>();
        _audioManager = World.FindWithTag(GameTags.AudioManager)?.GetComponent<AudioManager>();
        _startPosition = _rect.anchoredPosition;
        _dismissPosition = new Vector2(_startPosition.X, 600f);
        _size = _rect.sizeAdjust;
    }

    protected override void OnStart()
    {
        _rect!.anchoredPosition = _dismissPosition;
        _rect.sizeAdjust = Vector2.Zero;
    }

    public NewRecordPanel() => SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallNewRecordPanel += h, h => ButtonPanelManager.OnCallNewRecordPanel -= h, ShowPanel);

    public void ShowPanel()
    {
        Shown = true;
        _audioManager?.PlaySound(RecordSound, false);
        _rect!.anchoredPosition = _startPosition;
        _rect.sizeAdjust = _size;
        _scale?.ScaleRectTransform(0f);
        _turning = true;
        MoveRaysBehind();
        FollowPanel();
    }

    protected override void OnUpdate()
    {
        if (_turning && sunShine is not null)
        {
            sunShine.LocalRotation *= Rotations.Euler(0f, 0f, -20f * Time.DeltaTime);
            FollowPanel();
        }
    }

    // Under the interface's root, a canvas laid out as the panel's own one step lower in the drawing order.
    private void MoveRaysBehind()
    {
        if (_rays is not null || sunShine is null || GetComponentInParent<Canvas>() is not { } canvas || canvas.SceneObject.Transform.Parent is not { } root)
            return;
        var layer = root.SceneObject.CreateChild("NewRecordRays");
        var raysCanvas = layer.AddComponent<Canvas>();
        raysCanvas.referenceResolution = canvas.referenceResolution;
        raysCanvas.scaleMode = canvas.scaleMode;
        raysCanvas.widthHeightBlend = canvas.widthHeightBlend;
        raysCanvas.renderCamera = canvas.renderCamera;
        raysCanvas.sortOrder = canvas.sortOrder - 1;
        sunShine.SetParent(layer.Transform, false);
        _rays = RectTransform.Of(sunShine.SceneObject);
    }

    private void FollowPanel()
    {
        if (_rays is null || _rect is null)
            return;
        _rays.anchoredPosition = _rect.anchoredPosition;
        _rays.Transform.LocalScale = Transform.LocalScale;
    }

    protected override void OnDestroyed()
    {
        if (_rays is not null && EngineObject.IsAlive(_rays.SceneObject.Transform.Parent?.SceneObject))
            World.Destroy(_rays.SceneObject.Transform.Parent!.SceneObject);
    }
}
