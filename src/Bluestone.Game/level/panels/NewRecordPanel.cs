using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>"New record!" at the finish: pops in with sound 4 over turning rays.</summary>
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
    }

    protected override void OnUpdate()
    {
        if (_turning && sunShine is not null)
            sunShine.LocalRotation *= Rotations.Euler(0f, 0f, -20f * Time.DeltaTime);
    }
}
