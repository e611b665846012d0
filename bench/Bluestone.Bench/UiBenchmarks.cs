using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bluestone.Engine;

namespace Bluestone.Bench;

/// <summary>
/// One canvas with 300 widgets (150 images — simple, sliced and filled — and 150 texts in 30 panels, some under
/// alpha groups) laid out and turned into a draw list per frame: the headless part of drawing the interface.
/// Budget: well under 1 ms per frame and nothing allocated in the steady state.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World _world = null!;
    private UiSystem _ui = null!;
    private readonly UiDrawList _list = new();
    private readonly List<RectTransform> _moving = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Scenes.CreateEmpty("Bench");
        UiSprites.Install(_world.Resources);
        var panelSprite = _world.Resources.Load<Sprite>("ui/panel");
        var icon = _world.Resources.Load<Sprite>("ui/star");
        var canvas = _world.Spawn("Canvas");
        canvas.AddComponent<Canvas>();
        _ui = UiSystem.Of(_world);
        for (int p = 0; p < 30; p++)
        {
            var panel = canvas.CreateChild("Panel" + p);
            var prt = RectTransform.Of(panel);
            prt.anchoredPosition = new Vector2(-800 + (p % 6) * 320, -400 + (p / 6) * 200);
            prt.sizeAdjust = new Vector2(300, 180);
            if (p % 3 == 0)
                panel.AddComponent<AlphaGroup>().alpha = 0.8f;
            _moving.Add(prt);
            for (int i = 0; i < 5; i++)
            {
                var img = panel.CreateChild("Image" + i).AddComponent<Image>();
                img.RectTransform.anchoredPosition = new Vector2(-120 + i * 60, 40);
                img.RectTransform.sizeAdjust = new Vector2(50, 50);
                img.sprite = i == 0 ? panelSprite : icon;
                img.imageType = i == 0 ? ImageType.Sliced : i == 4 ? ImageType.Filled : ImageType.Simple;
                img.fillAmount = 0.6f;
                var text = panel.CreateChild("Text" + i).AddComponent<Text>();
                text.RectTransform.anchoredPosition = new Vector2(-120 + i * 60, -40);
                text.RectTransform.sizeAdjust = new Vector2(58, 60);
                text.text = "Label " + (p * 5 + i);
                text.fontSize = 22;
            }
        }
        _ui.BuildDrawList(_list);
    }

    /// <summary>Nothing moves: layout and text caches hold, the list is rebuilt.</summary>
    [Benchmark(Baseline = true)]
    public int StaticFrame()
    {
        _ui.BuildDrawList(_list);
        return _list.VertexCount;
    }

    /// <summary>Ten panels slide (their 100 children re-laid out) and one turns, as tweens do.</summary>
    [Benchmark]
    public int AnimatedFrame()
    {
        _frame++;
        for (int i = 0; i < 10; i++)
            _moving[i].anchoredPosition = new Vector2(-800 + (i % 6) * 320 + (_frame % 50), _moving[i].anchoredPosition.Y);
        _moving[10].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _frame * 0.01f);
        _ui.BuildDrawList(_list);
        return _list.VertexCount;
    }

    /// <summary>Painting and packing the interface sprites (once, at the first sprite load).</summary>
    [Benchmark]
    public int BuildAtlas() => UiSprites.Build().Sprites.Count;

    /// <summary>Pointer routing for a frame (walk plus a ray test under the mouse).</summary>
    [Benchmark]
    public bool PointerFrame()
    {
        _ui.Refresh();
        return _ui.IsOverElement(new Vector2(640, 360));
    }
}
