using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// One frame with 200 interface tweens running (50 each of position, rotate, scale and fade, on curves), against
/// the same frame with none. Budget: under 50 µs for the tweens and nothing allocated in the steady state.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float Dt = 1f / 60f;

    private World _tweens = null!;
    private World _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new World();
        _empty.Scenes.CreateEmpty("Bench");
        _tweens = new World();
        _tweens.Scenes.CreateEmpty("Bench");
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        var canvas = _tweens.Spawn("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var o = canvas.CreateChild("Element" + i);
            RectTransform.Of(o).sizeAdjust = new Vector2(40, 40);
            o.AddComponent<Image>();
            o.AddComponent<AlphaGroup>();
            // Long enough never to end while measured: every frame is a steady frame of a running tween.
            const float forever = 1e7f;
            switch (i % 4)
            {
                case 0:
                    o.AddComponent<RectTransformPositionTween>().MoveRectTransform(new Vector2(500, 300), curve, forever, 0);
                    break;
                case 1:
                    o.AddComponent<RectTransformRotateTween>().RotateRect(180, curve, forever, 0);
                    break;
                case 2:
                    o.AddComponent<RectTransformScaleTween>().ScaleRectTransform(curve, forever, 0);
                    break;
                default:
                    o.AddComponent<CanvasGroupFadeTween>().FadeCanvasGroup(forever, 0, 0);
                    break;
            }
        }
        for (int i = 0; i < 120; i++)
        {
            _tweens.Step(Dt);
            _empty.Step(Dt);
        }
    }

    [Benchmark(Baseline = true)]
    public int FrameWithoutTweens()
    {
        _empty.Step(Dt);
        return _empty.Time.FrameCount;
    }

    [Benchmark]
    public int FrameWith200Tweens()
    {
        _tweens.Step(Dt);
        return _tweens.Time.FrameCount;
    }
}
