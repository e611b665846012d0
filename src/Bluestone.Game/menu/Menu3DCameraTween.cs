using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The menu's 3D camera: it steps back along −z, one <see cref="stepRange"/> per menu depth — the title at the
/// first step; credits, reset, quit and world selection at the second; a world's levels at the third. A move of
/// one step takes <see cref="duration"/> seconds (scaled time), of two steps twice as long.
/// </summary>
public sealed class Menu3DCameraTween : Component
{
    public float stepRange = 30f;

    /// <summary>Progress over normalised time, rising from 0 to 1 and staying there.</summary>
    public AnimationCurve? speedCurve;

    /// <summary>Seconds for a move of one step.</summary>
    public float duration = 0.8f;

    private Vector3 _firstStepPosition;
    private Vector3 _secondStepPosition;
    private Vector3 _thirdStepPosition;
    private Transform? _cameraTransform;

    public Vector3 FirstStep => _firstStepPosition;
    public Vector3 SecondStep => _secondStepPosition;
    public Vector3 ThirdStep => _thirdStepPosition;

    public Menu3DCameraTween()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, ToFirstStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallInfoPanel += h, h => MenuManager.OnCallInfoPanel -= h, ToSecondStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallResetGamePanelForward += h, h => MenuManager.OnCallResetGamePanelForward -= h, ToSecondStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallQuitPanel += h, h => MenuManager.OnCallQuitPanel -= h, ToSecondStep);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, ToSecondStep);
        SubscribeWhileActive<Action<int>>(h => MenuManager.OnCallLeveldSelectionPanel += h, h => MenuManager.OnCallLeveldSelectionPanel -= h, ToThirdStep);
    }

    protected override void OnCreate()
    {
        _cameraTransform = Transform;
        _firstStepPosition = Transform.Position;
        _secondStepPosition = _firstStepPosition - new Vector3(0, 0, stepRange);
        _thirdStepPosition = _secondStepPosition - new Vector3(0, 0, stepRange);
    }

    public void ToFirstStep() => MoveTo(_firstStepPosition);

    public void ToSecondStep() => MoveTo(_secondStepPosition);

    public void ToThirdStep(int worldId) => MoveTo(_thirdStepPosition);

    private void MoveTo(Vector3 target)
    {
        StopAllSequences();
        StartSequence(MoveCemera(target));
    }

    public IEnumerator MoveCemera(Vector3 targetPosition)
    {
        var t = _cameraTransform ?? Transform;
        var start = t.Position;
        float startTime = Time.TimeSinceStart;
        // Already there: the distance is 0 and the loop below does not run.
        float multiplier = stepRange / MathF.Abs(start.Z - targetPosition.Z);
        float end = Math.Max(1, speedCurve?.EndTime ?? 1);
        while (MathF.Abs(t.Position.Z - targetPosition.Z) > 0.01f)
        {
            float x = duration > 0 ? multiplier * (Time.TimeSinceStart - startTime) / duration : end;
            t.Position = Vector3.Lerp(start, targetPosition, TweenCurves.Factor(speedCurve, x));
            // A curve that never reaches 1 still ends once its whole length has passed.
            if (x >= end)
                break;
            yield return null;
        }
        t.Position = targetPosition;
    }
}
