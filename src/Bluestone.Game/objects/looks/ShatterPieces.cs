using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a shatter effect's copy: its children (the pieces) burst outwards and up from where the copy was made,
/// tumble and fall, shrink away over the last part of their flight, and the copy removes itself when they are gone.
/// The directions come from each piece's place in the copy, so every break looks the same; a ready-made copy played
/// again starts over from the pieces' first places.
/// </summary>
public sealed class ShatterPieces : Component, IRestartingEffect
{
    public float speed = 7f;
    public float gravity = 25f;
    public float lifetime = 1.4f;

    private Transform[] _pieces = Array.Empty<Transform>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private Vector3[] _spin = Array.Empty<Vector3>();
    private Vector3[] _scale = Array.Empty<Vector3>();
    private Vector3[] _place = Array.Empty<Vector3>();
    private Quaternion[] _turn = Array.Empty<Quaternion>();
    private float _age;

    // The pieces and their first places, taken when the copy is made.
    protected override void OnCreate()
    {
        int n = Transform.ChildCount;
        _pieces = new Transform[n];
        _velocity = new Vector3[n];
        _spin = new Vector3[n];
        _scale = new Vector3[n];
        _place = new Vector3[n];
        _turn = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var p = Transform.GetChild(i);
            _pieces[i] = p;
            _place[i] = p.LocalPosition;
            _turn[i] = p.LocalRotation;
            _scale[i] = p.LocalScale;
        }
    }

    protected override void OnStart() => Launch();

    public void Restart()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            var p = _pieces[i];
            p.LocalPosition = _place[i];
            p.LocalRotation = _turn[i];
            p.LocalScale = _scale[i];
        }
        _age = 0f;
        Launch();
    }

    private void Launch()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            var out_ = _place[i];
            var dir = out_.LengthSquared() > 1e-6f ? Vector3.Normalize(out_) : Vector3.UnitY;
            _velocity[i] = dir * speed * (0.6f + 0.1f * (i % 5)) + new Vector3(0f, speed * 0.8f, 0f);
            _spin[i] = new Vector3(200f + 37f * i, 150f - 23f * i, 90f + 51f * i);
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        float shrink = Math.Clamp((lifetime - _age) / (lifetime * 0.35f), 0f, 1f);
        for (int i = 0; i < _pieces.Length; i++)
        {
            _velocity[i].Y -= gravity * dt;
            var p = _pieces[i];
            p.LocalPosition += _velocity[i] * dt;
            p.LocalEulerAngles += _spin[i] * dt;
            p.LocalScale = _scale[i] * shrink;
        }
        if (_age >= lifetime)
            EffectCopies.End(SceneObject);
    }
}
