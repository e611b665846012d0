using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A walker's legs (its children "LegL" and "LegR") stepping in time with how far it walks: one forward while the
/// other goes back, the body bobbing at each step; they hold their pose while it stands.
/// </summary>
public sealed class WalkerLegs : Component
{
    /// <summary>Units walked per full stride (both legs once).</summary>
    public float stride = 1.6f;

    public float swingDegrees = 35f;

    public BasicWalkingEnemy? walker;

    private Transform? _left;
    private Transform? _right;
    private Vector3 _last;
    private float _phase;
    private float _bodyY;
    private Drawable[] _drawables = Array.Empty<Drawable>();

    protected override void OnStart()
    {
        _left = Transform.Find("LegL");
        _right = Transform.Find("LegR");
        _last = Transform.Position;
        _bodyY = Transform.LocalPosition.Y;
        _drawables = SceneObject.GetComponentsInChildren<Drawable>().ToArray();
    }

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        float moved = MathF.Abs(p.X - _last.X);
        _last = p;
        if (moved < 1e-6f)
        {
            // Standing: the legs hold still; unseen, they rest until the walker comes into view.
            if (!Seen.Any(_drawables))
                SleepUntilSeen(_drawables);
            return;
        }
        _phase = (_phase + moved / stride * MathF.Tau) % MathF.Tau;
        float s = MathF.Sin(_phase);
        if (_left is not null)
            _left.LocalEulerAngles = new Vector3(s * swingDegrees, 0f, 0f);
        if (_right is not null)
            _right.LocalEulerAngles = new Vector3(-s * swingDegrees, 0f, 0f);
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X, _bodyY + MathF.Abs(MathF.Cos(_phase)) * 0.08f, lp.Z);
    }
}
