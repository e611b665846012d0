using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The scene's wiper: runs one wipe between two cameras. The covering camera draws a copy of a mask object (a
/// <see cref="WipeMask"/>: a full-screen cover with a shaped hole) over the covered camera's picture while the
/// copy turns and scales; a closing wipe shrinks the hole to nothing, an opening wipe grows it until the whole
/// picture shows. At the end the first camera's object is switched off, so after a closing wipe only the wipe
/// camera's own picture remains. One wiper per scene: the first registers as <see cref="use"/>, later ones are
/// ignored with a warning; a destroyed wiper counts as absent.
/// </summary>
public sealed class ScreenWipe : Component
{
    private static ScreenWipe? _use;

    private bool _reEnableListener;

    /// <summary>The registered wiper (null when none, or when it was destroyed).</summary>
    public static ScreenWipe? use => IsAlive(_use) ? _use : null;

    /// <summary>True while a wipe of the registered wiper runs (false without a wiper).</summary>
    public static bool IsWiping => use?.isInUse ?? false;

    /// <summary>True while one of this wiper's wipes runs.</summary>
    public bool isInUse { get; private set; }

    protected override void OnCreate()
    {
        if (use is not null)
        {
            Log.Warning("Only one instance of RurideZovuvAvuzEro is allowed");
            return;
        }
        _use = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_use, this))
            _use = null;
    }

    /// <summary>
    /// The wipe itself, as a timed sequence for the caller to run (its first step happens in the frame it starts).
    /// <paramref name="time"/> is its length in seconds of scaled game time; a length of 0 or less (or not a
    /// number) ends it in its first step.
    /// </summary>
    public IEnumerator ShapeWipe(Camera cam1, Camera cam2, float time, ZoomType zoom, SceneObject? wipeMaskObject, float rotateAmount, AnimationCurve? curve)
    {
        isInUse = true;
        var covered = zoom == ZoomType.Shrink ? cam1 : cam2;
        var covering = zoom == ZoomType.Shrink ? cam2 : cam1;
        CameraSetup(cam1, cam2, true);
        var cover = covering.Transform;
        var at = cover.Position + cover.Forward * (covering.nearClip + 0.1f);
        var mask = wipeMaskObject is not null
            ? World.Instantiate(wipeMaskObject, at, cover.Rotation, cover)
            : DefaultMask(at, cover);
        float depth = covering.depth;
        var clear = covering.clearMode;
        covering.depth = covered.depth + 1;
        covering.clearMode = CameraClear.DepthOnly;

        float rate = UiTween.RateFor(time);
        float from = zoom == ZoomType.Shrink ? 1 : 0, to = 1 - from;
        float direction = zoom == ZoomType.Shrink ? -1 : 1;
        float t = 0;
        var mt = mask.Transform;
        while (t < UiTween.EndProgress)
        {
            t = float.IsPositiveInfinity(rate) ? 1 : t + Time.DeltaTime * rate;
            float s = MathX.Lerp(from, to, TweenCurves.Factor(curve, t));
            mt.LocalScale = new Vector3(s, s, 1);
            mt.LocalRotation = Rotations.Euler(0, 0, t * rotateAmount * direction);
            yield return null;
        }

        if (IsAlive(covering))
        {
            covering.clearMode = clear;
            covering.depth = depth;
        }
        CameraCleanup(cam1, cam2);
        isInUse = false;
        World.Destroy(mask);
    }

    /// <summary>Switches both cameras' objects on and mutes the second camera's listener for the wipe.</summary>
    public void CameraSetup(Camera cam1, Camera cam2, bool cam1Active)
    {
        cam1.SceneObject.SetActive(cam1Active);
        cam2.SceneObject.SetActive(true);
        var listener = cam2.GetComponent<AudioListener>();
        if (listener is not null)
        {
            _reEnableListener = listener.Enabled;
            listener.Enabled = false;
        }
    }

    /// <summary>Gives the second camera its listener back (when it had one on) and switches the first camera off.</summary>
    public void CameraCleanup(Camera cam1, Camera cam2)
    {
        if (IsAlive(cam2))
        {
            var listener = cam2.GetComponent<AudioListener>();
            if (listener is not null && _reEnableListener)
                listener.Enabled = true;
        }
        if (IsAlive(cam1))
            cam1.SceneObject.SetActive(false);
    }

    // A wipe without a mask template still closes and opens the picture: a plain black cover with a square hole.
    private SceneObject DefaultMask(Vector3 at, Transform parent)
    {
        var o = World.CreateObject("WipeMask");
        o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
        o.AddComponent<WipeMask>();
        return o;
    }
}
