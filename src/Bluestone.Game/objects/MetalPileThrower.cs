using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A metal pile thrown upward again and again: after <see cref="offset"/> s and then every <see cref="rate"/> s it
/// looks whether the character is near (the <see cref="DistanceCheck"/> of its parent); if so it starts from its
/// rest height again with its launch sound and climbs at <see cref="speed"/>, spinning once a second; if not it
/// freezes where it is until a tick finds the character near again. It is not reset by a respawn.
/// </summary>
public sealed class MetalPileThrower : Component
{
    /// <summary>Seconds before the first launch.</summary>
    public float offset = 1f;

    /// <summary>Upward speed, units/s.</summary>
    public float speed = 12f;

    /// <summary>Seconds between launches.</summary>
    public float rate = 2f;

    /// <summary>Spin of a climbing pile, degrees/s about its up axis.</summary>
    public const float SpinSpeed = 360f;

    private System.Numerics.Vector3 _startPosition;
    private bool _hasLaunched;
    private bool _isNear;
    private DistanceCheck? _distanceCheck;
    private AudioSource? _audioSource;
    private Transform _pileTransform = null!;

    public bool HasLaunched => _hasLaunched;

    public bool IsNear => _isNear;

    protected override void OnCreate()
    {
        _audioSource = GetComponent<AudioSource>();
        _pileTransform = Transform;
        _distanceCheck = Transform.Parent?.SceneObject.GetComponent<DistanceCheck>();
        if (HazardSound.RemoveIfMuted(World, _audioSource))
            _audioSource = null;
    }

    protected override void OnStart()
    {
        _startPosition = _pileTransform.LocalPosition;
        CallRepeating(nameof(LaunchPile), offset, rate);
    }

    public void LaunchPile()
    {
        _isNear = _distanceCheck is not null && _distanceCheck.playerIsNear;
        if (!_isNear)
            return;
        _audioSource?.Play();
        _hasLaunched = true;
        var p = _pileTransform.LocalPosition;
        p.Y = _startPosition.Y;
        _pileTransform.LocalPosition = p;
    }

    protected override void OnUpdate()
    {
        if (!_hasLaunched || !_isNear)
            return;
        float dt = Time.DeltaTime;
        var p = _pileTransform.LocalPosition;
        p.Y += speed * dt;
        _pileTransform.LocalPosition = p;
        _pileTransform.Rotate(System.Numerics.Vector3.UnitY, SpinSpeed * dt);
    }
}
