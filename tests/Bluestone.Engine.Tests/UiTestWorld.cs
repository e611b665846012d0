using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

/// <summary>A world with one canvas and an event system, scripted pointer and keys, and element builders.</summary>
internal sealed class UiTestWorld : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<GamepadButton> _buttons = new();
    private Vector2 _mouse;
    private bool _left;

    public UiTestWorld(int width = 1280, int height = 720)
    {
        World = new World { RethrowExceptions = true };
        World.Scenes.CreateEmpty("T");
        World.Input.Source = this;
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
        CanvasObject = World.Spawn("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        World.Spawn("EventSystem").AddComponent<EventSystemComponent>();
        Ui = UiSystem.Of(World);
        Ui.DefaultFont = UiFont.StandIn();
    }

    public World World { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui { get; }

    /// <summary>An element under <paramref name="parent"/> (default: the canvas) centred at <paramref name="centre"/> (canvas units from the centre).</summary>
    public SceneObject Element(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var o = (parent ?? CanvasObject).CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = centre;
        rt.sizeAdjust = size;
        return o;
    }

    public Image ImageAt(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
        => Element(name, centre, size, parent).AddComponent<Image>();

    /// <summary>Canvas units from the canvas centre → pixels (y up).</summary>
    public Vector2 Pixel(Vector2 fromCentre) => (Canvas.Size * 0.5f + fromCentre) * Canvas.ScaleFactor;

    public void Step() => World.Step(1 / 60f);

    /// <summary>Moves the mouse there, presses for one frame and releases it in the next.</summary>
    public void Click(Vector2 fromCentre, Vector2? releaseAt = null)
    {
        Down(fromCentre);
        Up(releaseAt ?? fromCentre);
    }

    public void Down(Vector2 fromCentre)
    {
        _mouse = Pixel(fromCentre);
        _left = true;
        Step();
    }

    public void Up(Vector2 fromCentre)
    {
        _mouse = Pixel(fromCentre);
        _left = false;
        Step();
    }

    /// <summary>Holds a key for one frame and releases it in the next.</summary>
    public void Tap(Key key)
    {
        _keys.Add(key);
        Step();
        _keys.Remove(key);
        Step();
    }

    public void Tap(GamepadButton button)
    {
        _buttons.Add(button);
        Step();
        _buttons.Remove(button);
        Step();
    }

    /// <summary>The gamepad's left stick from the next frame on.</summary>
    public Vector2 Stick { get; set; }

    void IInputSource.Poll(InputState input, int frame, float realDelta)
    {
        input.SetStick(Stick);
        input.SetMouse(_mouse, _left);
        foreach (Key k in Enum.GetValues<Key>())
            input.SetKey(k, _keys.Contains(k));
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
            input.SetButton(b, _buttons.Contains(b));
    }
}
