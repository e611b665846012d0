using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The menu's dimming sheet in front of the 3D scene: parked out of sight at height 150 while clear, brought to
/// the camera rig's height and faded (on scaled time) to <see cref="secondStepAlpha"/> behind the credits, reset,
/// world selection and quit screens and to <see cref="thirdStepAlpha"/> behind a world's level list; faded out and
/// parked again when the main screen returns.
/// </summary>
public sealed class BlackPanel : Component
{
    /// <summary>Height the sheet waits at while fully clear.</summary>
    public const float ParkedHeight = 150;

    public float secondStepAlpha = 0.5f;

    public float thirdStepAlpha = 0.7f;

    public AnimationCurve? speedCurve;

    /// <summary>Seconds of scaled time for a whole fade.</summary>
    public float duration = 0.3f;

    private MeshRenderer? _blackPanel;
    private Material? _material;
    private Vector3 _blackPanelTargetPosition;
    private Vector3 _safePosition;

    /// <summary>The sheet's alpha now.</summary>
    public float Alpha => _material?.Color.A ?? 0;

    public BlackPanel()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, FirstStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallInfoPanel += h, h => MenuManager.OnCallInfoPanel -= h, SecondStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallResetGamePanelForward += h, h => MenuManager.OnCallResetGamePanelForward -= h, SecondStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, SecondStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallQuitPanel += h, h => MenuManager.OnCallQuitPanel -= h, SecondStep);
        SubscribeWhileActive<Action<int>>(h => MenuManager.OnCallLeveldSelectionPanel += h, h => MenuManager.OnCallLeveldSelectionPanel -= h, ThirdStep);
    }

    protected override void OnCreate()
    {
        _blackPanel = GetComponent<MeshRenderer>();
        _material = _blackPanel?.OwnMaterial();
        var p = Transform.Position;
        var rig = World.FindWithTag(ShapeWipe.MainCameraTag)?.Transform.Parent;
        _blackPanelTargetPosition = new Vector3(p.X, rig?.Position.Y ?? p.Y, p.Z);
        _safePosition = new Vector3(p.X, ParkedHeight, p.Z);
        Transform.Position = _safePosition;
        SetAlpha(0);
    }

    public void FirstStep()
    {
        StopAllSequences();
        StartSequence(ChangeAlpha(0));
    }

    public void SecondStep()
    {
        Transform.Position = _blackPanelTargetPosition;
        StopAllSequences();
        StartSequence(ChangeAlpha(secondStepAlpha));
    }

    public void ThirdStep(int worldId)
    {
        Transform.Position = _blackPanelTargetPosition;
        StopAllSequences();
        StartSequence(ChangeAlpha(thirdStepAlpha));
    }

    public IEnumerator ChangeAlpha(float targetAlpha)
    {
        float start = Alpha;
        float startTime = Time.TimeSinceStart;
        // A curve that never reaches 1 would keep the loop going for ever: once the curve's whole length has
        // passed, the target is set.
        float end = Math.Max(1, speedCurve?.EndTime ?? 1);
        while (MathF.Abs(Alpha - targetAlpha) > 0.001f)
        {
            float x = duration > 0 ? (Time.TimeSinceStart - startTime) / duration : end;
            SetAlpha(MathX.Lerp(start, targetAlpha, TweenCurves.Factor(speedCurve, x)));
            yield return null;
            if (x >= end)
                break;
        }
        SetAlpha(targetAlpha);
        if (targetAlpha == 0)
            Transform.Position = _safePosition;
    }

    private void SetAlpha(float a)
    {
        if (_material is not null)
            _material.Color = _material.Color with { A = a };
    }
}
