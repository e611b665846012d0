/*
 * Pins down the timing contract shared by the four UI tweens: move, turn, scale and fade. A tween
 * takes its first step inside the call that starts it, reaches its target, and raises its end
 * event one frame later. Make builds a panel carrying all four, Start launches one of them towards
 * a known target, and Progress turns the result back into 0..1, so that one theory can cover each
 * kind. Expected values follow from counting steps at 60 frames per second, with the step in the
 * call as the first.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class UiTweenTests : GameFixture
{
    private static readonly AnimationCurve Straight = AnimationCurve.Linear(0, 0, 1, 1);

    private sealed class Element
    {
        public required SceneObject Object { get; init; }
        public required RectTransform Rect { get; init; }
        public required AlphaGroup Group { get; init; }
        public required RectTransformPositionTween Move { get; init; }
        public required RectTransformRotateTween Turn { get; init; }
        public required RectTransformScaleTween Scale { get; init; }
        public required CanvasGroupFadeTween Fade { get; init; }
        /// <summary>
        /// Shared by the four end events, so a test that runs several tweens at once reads their
        /// sum.
        /// </summary>
        public int Ends;
    }

    private Element Make()
    {
        var o = World.Spawn("Panel");
        var e = new Element
        {
            Object = o,
            Rect = o.AddComponent<RectTransform>(),
            Group = o.AddComponent<AlphaGroup>(),
            Move = o.AddComponent<RectTransformPositionTween>(),
            Turn = o.AddComponent<RectTransformRotateTween>(),
            Scale = o.AddComponent<RectTransformScaleTween>(),
            Fade = o.AddComponent<CanvasGroupFadeTween>(),
        };
        e.Move.OnEndOfTween += () => e.Ends++;
        e.Turn.OnEndOfTween += () => e.Ends++;
        e.Scale.OnEndOfTween += () => e.Ends++;
        e.Fade.OnEndOfFade += () => e.Ends++;
        return e;
    }

    public enum Kind { Move, Turn, Scale, Fade }

    /// <summary>
    /// The targets here and the divisors in Progress belong together: 100 units, 90 degrees, a
    /// scale of 2 and an alpha of 1. Change one and the other must follow.
    /// </summary>
    private static void Start(Element e, Kind kind, float duration, float delay)
    {
        switch (kind)
        {
            case Kind.Move:
                e.Move.MoveRectTransform(new Vector2(100, 0), Straight, duration, delay);
                break;
            case Kind.Turn:
                e.Turn.RotateRect(90, Straight, duration, delay);
                break;
            case Kind.Scale:
                // The curve's value is the scale itself, not a blend from the current one, so this
                // runs from 0 to 2.
                e.Scale.ScaleRectTransform(AnimationCurve.Linear(0, 0, 1, 2), duration, delay);
                break;
            default:
                // A fade starts from the current alpha, so it is cleared to make alpha equal to
                // progress.
                e.Group.alpha = 0;
                e.Fade.FadeCanvasGroup(duration, 1, delay);
                break;
        }
    }

    // Progress 0..1 of each kind towards the targets Start gives it.
    private static float Progress(Element e, Kind kind) => kind switch
    {
        Kind.Move => e.Rect.anchoredPosition.X / 100,
        Kind.Turn => e.Object.Transform.EulerAngles.Z / 90,
        Kind.Scale => e.Object.Transform.LocalScale.X / 2,
        _ => e.Group.alpha,
    };

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.Turn)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Fade)]
    public void FirstStepInTheCallingFrame_EndsExactlyOnTheFrameAfterReachingOne_OnUnscaledTime(Kind kind)
    {
        var e = Make();
        // Gives the world a frame with a real length; the step taken inside Start needs it to move
        // at all.
        Step();
        World.Time.TimeScale = 0;
        // 0.25 s at 60 frames per second: steps at 1/15, 2/15 … 15/15, then the exact end a frame later.
        Start(e, kind, 0.25f, 0);
        float first = Progress(e, kind);
        Assert.True(first > 0 && first < 0.1f, $"first step {first}");
        Step(14);
        Assert.InRange(Progress(e, kind), 0.999f, 1.001f);
        Assert.Equal(0, e.Ends);
        // At full progress the tween still counts as running, because its end comes with the next
        // frame.
        Assert.True(kind switch { Kind.Move => e.Move.IsRunning, Kind.Turn => e.Turn.IsRunning, Kind.Scale => e.Scale.IsRunning, _ => e.Fade.IsRunning });
        Step();
        Assert.Equal(1f, Progress(e, kind), 4);
        Assert.Equal(1, e.Ends);
        // Further frames must not raise the end again.
        Step(10);
        Assert.Equal(1, e.Ends);
    }

    [Theory]
    [InlineData(Kind.Move, true)]
    [InlineData(Kind.Turn, true)]
    [InlineData(Kind.Scale, false)]
    [InlineData(Kind.Fade, false)]
    public void DelayWhilePaused_RealTimeForMoveAndTurn_ScaledTimeForScaleAndFade(Kind kind, bool runsWhilePaused)
    {
        var e = Make();
        Step();
        World.Time.TimeScale = 0;
        Start(e, kind, 0.1f, 0.5f);
        // Measured instead of taken as zero, because a scale of 1 already reads as a progress of
        // 0.5.
        float before = Progress(e, kind);
        // 60 frames cover the delay of 30 and the tween of 6, so a kind whose delay runs in real
        // time is finished by now. Scale and fade have not even begun, as their delay counts game
        // time, which stands still.
        Step(60);
        Assert.Equal(runsWhilePaused ? 1 : 0, e.Ends);
        if (!runsWhilePaused)
        {
            Assert.Equal(before, Progress(e, kind));
            World.Time.TimeScale = 1;
            // One frame short of the 0.5 s delay. The paused frames before must not have counted,
            // or the end would have come already; 10 more frames cover the tween and its end.
            Step(29);
            Assert.Equal(0, e.Ends);
            Step(10);
            Assert.Equal(1, e.Ends);
        }
        Assert.Equal(1f, Progress(e, kind), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1e-45f)]
    public void DegenerateDuration_ReachesTheTargetInTheCallingFrame_EndsInTheNext_WithoutNaN(float duration)
    {
        // The smallest case, 1e-45, is positive and passes a check for zero, yet one divided by it
        // overflows to infinity just the same.
        foreach (var kind in Enum.GetValues<Kind>())
        {
            var e = Make();
            // A frame of zero length: 0 × (1 ÷ 0) must not turn the progress into NaN.
            World.Step(0);
            Start(e, kind, duration, 0);
            Assert.Equal(1f, Progress(e, kind), 4);
            Assert.Equal(0, e.Ends);
            World.Step(0);
            Assert.Equal(1f, Progress(e, kind), 4);
            Assert.Equal(1, e.Ends);
            World.Destroy(e.Object);
        }
    }

    [Fact]
    public void RestartDuringAFade_StartsFromTheCurrentAlpha_OnlyTheSecondRaisesItsEnd()
    {
        var e = Make();
        Step();
        e.Group.alpha = 0;
        e.Fade.FadeCanvasGroup(1, 1, 0);
        // With the step in the call this is 31 of 60, an alpha of about 0.52. The second fade then
        // takes 1/30 of that in its own call, about 0.017, which fits the tolerance of 0.02 below.
        Step(30);
        float mid = e.Group.alpha;
        Assert.InRange(mid, 0.3f, 0.7f);
        e.Fade.FadeCanvasGroup(0.5f, 0, 0);
        // The first step of the second fade starts from where the first one was.
        Assert.InRange(e.Group.alpha, mid - 0.02f, mid);
        Step(100);
        Assert.Equal(0f, e.Group.alpha);
        // One end for two fades: the replaced one stays silent.
        Assert.Equal(1, e.Ends);
    }

    [Fact]
    public void DeactivatingTheObject_StopsTheTweenWithoutItsEnd()
    {
        var e = Make();
        Step();
        e.Move.MoveRectTransform(new Vector2(100, 0), Straight, 0.5f, 0);
        // Six steps of 30 have been taken, so X is about 20. Both waits of 60 frames are longer
        // than the whole tween, so one that resumed on reactivation would pass 50 and raise its
        // end.
        Step(5);
        e.Object.SetActive(false);
        Step(60);
        e.Object.SetActive(true);
        Step(60);
        Assert.Equal(0, e.Ends);
        Assert.False(e.Move.IsRunning);
        Assert.True(e.Rect.anchoredPosition.X < 50);
    }

    [Fact]
    public void PositionOvershoots_RotationKeepsXY_ScaleJumpsToTheCurve()
    {
        var e = Make();
        Step();
        e.Rect.anchoredPosition = new Vector2(0, 10);
        // Rises to 1.5 halfway and settles at 1, to show that the position is not clamped to its
        // target.
        var overshoot = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));
        e.Move.MoveRectTransform(new Vector2(100, 10), overshoot, 1, 0);
        e.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        e.Turn.RotateRect(180, Straight, 1, 0);
        e.Object.Transform.LocalScale = new Vector3(5, 5, 5);
        e.Scale.ScaleRectTransform(AnimationCurve.Linear(0, 0, 1, 1), 1, 0);
        // The first step lands on the curve at 1/60, about 0.017, and ignores the 5 set before; Z
        // is put to 1.
        Assert.InRange(e.Object.Transform.LocalScale.X, 0.01f, 0.03f);
        Assert.Equal(1, e.Object.Transform.LocalScale.Z);
        // Now at 30 of 60 steps: X is about 150 at the curve's peak, and the angle is halfway from
        // 10 to 180, which is 95.
        Step(29);
        Assert.True(e.Rect.anchoredPosition.X > 140, $"overshoot {e.Rect.anchoredPosition.X}");
        Assert.Equal(10, e.Rect.anchoredPosition.Y, 3);
        Assert.InRange(e.Object.Transform.EulerAngles.Z, 90, 100);
        Step(40);
        Assert.Equal(new Vector2(100, 10), e.Rect.anchoredPosition);
        Assert.Equal(180, e.Object.Transform.EulerAngles.Z, 2);
        Assert.Equal(3, e.Ends);
    }

    [Fact]
    public void ScaleWithItsOwnCurveAndDuration()
    {
        var e = Make();
        e.Scale.duration = 0.5f;
        e.Scale.scaleCurve = AnimationCurve.Linear(0, 1, 1, 0);
        Step();
        // This overload takes the curve and the duration from the component's fields, set above.
        e.Scale.ScaleRectTransform(0);
        Step(31);
        // X and Y have shrunk to 0 while Z stays 1, which is exactly UnitZ.
        Assert.Equal(Vector3.UnitZ, e.Object.Transform.LocalScale);
        Assert.Equal(1, e.Ends);
    }

    [Fact]
    public void AnEndHandlerMayStartTheNextTweenOnTheSameComponent()
    {
        var e = Make();
        Step();
        e.Group.alpha = 0;
        bool chained = false;
        e.Fade.OnEndOfFade += () =>
        {
            // The handler also hears the end of the fade it started; without this guard it would
            // start another each time.
            if (chained)
                return;
            chained = true;
            e.Fade.FadeCanvasGroup(0.25f, 0, 0.25f);
        };
        e.Fade.FadeCanvasGroup(0.25f, 1, 0);
        // The first fade ends on step 15, so at 16 the second is waiting out its delay: alpha is
        // still 1, yet IsRunning is true. Ending the first must not wipe the state its handler has
        // just set up.
        Step(16);
        Assert.Equal(1, e.Ends);
        Assert.Equal(1f, e.Group.alpha);
        Assert.True(e.Fade.IsRunning);
        Step(40);
        Assert.Equal(2, e.Ends);
        Assert.Equal(0f, e.Group.alpha);
    }
}
