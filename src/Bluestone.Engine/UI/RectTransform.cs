using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The screen rectangle of an interface element, in canvas units with y up, relative to its parent's rectangle:
/// the anchors pick a point or stretch span of the parent (0..1 per axis), <see cref="sizeAdjust"/> is added to the
/// span, the <see cref="pivot"/> (0..1 inside this rectangle) sits at the anchor point plus
/// <see cref="anchoredPosition"/>. Scale and rotation about the screen axis come from the object's
/// <see cref="Engine.Transform"/> (local scale x/y, rotation about z) and apply around the pivot. The transform's
/// local position mirrors the pivot's place in the parent's space (canvas units; z = <see cref="anchoredZ"/>) each time
/// the layout is computed, and a write to it by game code moves the element by the same amount (before an element's
/// first layout its transform position is not read).
/// The layout is cached and recomputed only when one of these inputs, the parent's layout or the canvas size changed.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    /// <summary>Depth of the anchored position (kept for the game's 3D reads and writes; it does not affect drawing).</summary>
    public float anchoredZ;

    public Vector2 sizeAdjust = new(100, 100);

    // Inputs of the last layout (compared each time the layout is asked for).
    private Vector2 _inAnchorMin, _inAnchorMax, _inPivot, _inPosition, _inSizeDelta, _inCanvasSize;
    private float _inZ;

    // The pivot position last written to the transform (to tell it from a write by game code).
    private Vector3 _mirrored;
    private bool _mirrorValid;
    private int _inTransformVersion = -1, _inParentStamp = -1;
    private RectTransform? _inParent;
    private bool _inRoot;
    private bool _valid;

    private UiRect _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _fromCanvas = Matrix3x2.Identity;
    private bool _invertible = true;

    /// <summary>Bumps every time the layout is recomputed (children compare it).</summary>
    internal int _stamp;

    /// <summary>The interface walk that last brought this layout up to date.</summary>
    internal int _walk = -1;

    private Transform? _parentTransform;
    private RectTransform? _parentRect;

    /// <summary>The object's rectangle, adding one when it has none.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    public Vector3 AnchoredPosition3D
    {
        get => new(anchoredPosition, anchoredZ);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            anchoredZ = value.Z;
        }
    }

    /// <summary>The rectangle in its own space (the pivot at the origin).</summary>
    public UiRect Rect
    {
        get { Refresh(); return _rect; }
    }

    /// <summary>Width and height in canvas units; setting it keeps the anchors and changes <see cref="sizeAdjust"/>.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => sizeAdjust = value - (anchorMax - anchorMin) * ParentSize();
    }

    /// <summary>Own space → canvas space (row vectors: canvas = local × M).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get { Refresh(); return _toCanvas; }
    }

    /// <summary>Where the pivot is on the canvas.</summary>
    public Vector2 CanvasPosition => LocalToCanvas.Translation;

    /// <summary>
    /// The pivot's position in the parent's space (the parent's pivot at the origin); setting it moves
    /// <see cref="anchoredPosition"/> accordingly.
    /// </summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parentRect = ParentRect();
            var aMin = parentRect.Min + anchorMin * parentRect.Size;
            var aMax = parentRect.Min + anchorMax * parentRect.Size;
            return aMin + (aMax - aMin) * pivot + anchoredPosition;
        }
        set => anchoredPosition += value - LocalPosition;
    }

    /// <summary>The four corners on the canvas: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>True when the canvas point lies inside the (scaled, rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Refresh();
        return _invertible && _rect.Contains(Vector2.Transform(canvasPoint, _fromCanvas));
    }

    /// <summary>Brings the cached layout up to date; cheap when nothing changed.</summary>
    internal void Refresh() => Refresh(-1);

    /// <summary>
    /// As <see cref="Refresh()"/>; during a walk of the tree (<paramref name="walk"/> ≥ 0) a parent already brought
    /// up to date by the same walk is not checked again.
    /// </summary>
    internal void Refresh(int walk)
    {
        var parent = FindParentRect();
        var canvas = parent is null ? GetComponent<Canvas>() : null;
        bool root = canvas is not null;
        Vector2 canvasSize = default;
        int parentStamp = 0;
        if (parent is not null)
        {
            if (walk < 0 || parent._walk != walk)
                parent.Refresh(walk);
            parentStamp = parent._stamp;
        }
        else
        {
            canvasSize = (canvas ?? SceneObject.GetComponentInParent<Canvas>())?.Size ?? new Vector2(1920, 1080);
        }
        _walk = walk;
        if (!root && _mirrorValid && Transform.LocalPosition != _mirrored)
        {
            // Game code moved the transform: take it as a move of the pivot.
            var d = Transform.LocalPosition - _mirrored;
            anchoredPosition += new Vector2(d.X, d.Y);
            anchoredZ += d.Z;
            _mirrored = Transform.LocalPosition;
        }
        int tv = Transform.Version;
        if (_valid && root == _inRoot && ReferenceEquals(parent, _inParent) && parentStamp == _inParentStamp
            && canvasSize == _inCanvasSize && (root || (tv == _inTransformVersion && anchorMin == _inAnchorMin
            && anchorMax == _inAnchorMax && pivot == _inPivot && anchoredPosition == _inPosition && sizeAdjust == _inSizeDelta
            && anchoredZ == _inZ)))
        {
            return;
        }
        _valid = true;
        _inRoot = root;
        _inParent = parent;
        _inParentStamp = parentStamp;
        _inCanvasSize = canvasSize;
        _inTransformVersion = tv;
        _inAnchorMin = anchorMin;
        _inAnchorMax = anchorMax;
        _inPivot = pivot;
        _inPosition = anchoredPosition;
        _inSizeDelta = sizeAdjust;
        _inZ = anchoredZ;
        _stamp++;

        if (root)
        {
            // A canvas's own rectangle is the whole canvas, centred.
            _rect = new UiRect(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);
            _toCanvas = Matrix3x2.CreateTranslation(canvasSize * 0.5f);
        }
        else
        {
            UiRect parentRect;
            Matrix3x2 parentToCanvas;
            if (parent is not null)
            {
                parentRect = parent._rect;
                parentToCanvas = parent._toCanvas;
            }
            else
            {
                parentRect = new UiRect(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);
                parentToCanvas = Matrix3x2.CreateTranslation(canvasSize * 0.5f);
            }
            var aMin = parentRect.Min + anchorMin * parentRect.Size;
            var aMax = parentRect.Min + anchorMax * parentRect.Size;
            var size = aMax - aMin + sizeAdjust;
            var at = aMin + (aMax - aMin) * pivot + anchoredPosition;
            _rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            var scale = Transform.LocalScale;
            var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(ZAngle(Transform.LocalRotation)) * Matrix3x2.CreateTranslation(at);
            _toCanvas = local * parentToCanvas;
            // The transform mirrors the pivot's place in the parent's space, so its position reads true.
            var mirror = new Vector3(at, anchoredZ);
            if (Transform.LocalPosition != mirror)
                Transform.LocalPosition = mirror;
            _mirrored = mirror;
            _mirrorValid = true;
            _inTransformVersion = Transform.Version;
        }
        _invertible = Matrix3x2.Invert(_toCanvas, out _fromCanvas);
    }

    /// <summary>The rotation about the screen axis, in radians, of a rotation seen from the front.</summary>
    private static float ZAngle(Quaternion q)
    {
        if (q.X == 0 && q.Y == 0)
            return 2 * MathF.Atan2(q.Z, q.W);
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    private RectTransform? FindParentRect()
    {
        var p = Transform.Parent;
        if (p is null)
            return null;
        // Cached while the parent stays the same; a parent without a rectangle is looked at again each time.
        if (!ReferenceEquals(p, _parentTransform) || _parentRect is null || _parentRect.IsDestroyed)
        {
            _parentTransform = p;
            _parentRect = p.SceneObject.GetComponent<RectTransform>();
        }
        return _parentRect;
    }

    private UiRect ParentRect()
    {
        var parent = FindParentRect();
        if (parent is not null)
            return parent.Rect;
        var size = SceneObject.GetComponentInParent<Canvas>()?.Size ?? new Vector2(1920, 1080);
        return new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    private Vector2 ParentSize() => ParentRect().Size;
}
