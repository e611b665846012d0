using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The root of a tree of interface elements drawn over the 3D picture. Laid out in canvas units: the canvas is
/// <see cref="referenceResolution"/> scaled to the window so that the whole reference rectangle stays visible
/// (<see cref="CanvasScaleMode.KeepWholeFrame"/>: a wider window matches the height and shows a wider canvas, a narrower one
/// matches the width and shows a taller one; anchor edge elements to the edges). Canvases draw in increasing <see cref="sortOrder"/> (equal
/// orders in the order they became active); inside a canvas, elements draw in sibling order, later on top.
/// A canvas nested inside another is drawn as part of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);

    public CanvasScaleMode scaleMode = CanvasScaleMode.KeepWholeFrame;

    /// <summary>With <see cref="CanvasScaleMode.BlendWidthAndHeight"/>: 0 = match the window's width, 1 = match its height (values between blend the two).</summary>
    public float widthHeightBlend = 1;

    public int sortOrder;

    /// <summary>The camera that presents this canvas; while it is set and inactive, the canvas is not drawn. Null = always drawn.</summary>
    public Camera? renderCamera;

    internal int _registration;

    // The scale for the last screen size and settings asked for.
    private Vector2 _scaleScreen, _scaleReference;
    private float _scaleMatch = float.NaN, _scale = 1;
    private CanvasScaleMode _scaleMode;

    /// <summary>Canvas units → pixels.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize);

    /// <summary>The window size in pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var input = SceneObject.World?.Input;
            return input is null ? referenceResolution : new Vector2(Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = ScreenSize;
            return screen / ScaleFor(screen);
        }
    }

    /// <summary>Drawn this frame: enabled, and its camera (if any) active.</summary>
    public bool IsDrawn => IsActiveAndEnabled && (renderCamera is null || (EngineObject.IsAlive(renderCamera) && renderCamera.IsActiveAndEnabled));

    /// <summary>The scale for a screen of <paramref name="screen"/> pixels (cached for the last size asked for).</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (screen == _scaleScreen && referenceResolution == _scaleReference && widthHeightBlend == _scaleMatch && scaleMode == _scaleMode)
            return _scale;
        _scaleScreen = screen;
        _scaleReference = referenceResolution;
        _scaleMatch = widthHeightBlend;
        _scaleMode = scaleMode;
        // A broken reference or window size (zero, negative, NaN, infinite) draws unscaled rather than vanishing.
        if (!(referenceResolution.X > 0 && referenceResolution.Y > 0 && float.IsFinite(referenceResolution.X) && float.IsFinite(referenceResolution.Y)
            && screen.X > 0 && screen.Y > 0 && float.IsFinite(screen.X) && float.IsFinite(screen.Y)))
        {
            return _scale = 1;
        }
        float sw = screen.X / referenceResolution.X, sh = screen.Y / referenceResolution.Y;
        if (scaleMode == CanvasScaleMode.KeepWholeFrame)
            return _scale = Math.Min(sw, sh);
        float match = float.IsNaN(widthHeightBlend) ? 1 : Math.Clamp(widthHeightBlend, 0, 1);
        float lw = MathF.Log2(sw), lh = MathF.Log2(sh);
        return _scale = MathF.Pow(2, lw + (lh - lw) * match);
    }

    /// <summary>A pointer position in pixels (y up) as canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnActivate() => UiSystem.Of(World).Register(this);

    protected internal override void OnDeactivate() => UiSystem.Of(World).Unregister(this);
}
