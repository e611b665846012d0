using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A walker patrolling the ground on its own capsule while its <see cref="DistanceCheck"/> has the character near:
/// it walks where it faces, pressed to slopes and pulled down by gravity, turns round at each "enemyWalkShift"
/// volume and stops for good where it meets the character, until a respawn sends it back to its start.
/// </summary>
public sealed class BasicWalkingEnemy : Component
{
    public float speed = 3f;

    [NonSetting] public float _startSpeed;
    public int _rotationDirection = -1;
    [NonSetting] public Vector3 _moveVector;

    private const float Gravity = 20f;
    private const float AntiBumpFactor = 0.75f;

    private Vector3 _startPosition;
    private int _startDirection;
    private CharacterController? _controller;
    private Transform _enemyTransform = null!;
    private DistanceCheck? _distanceCheck;

    public BasicWalkingEnemy()
        => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    protected override void OnCreate()
    {
        _enemyTransform = Transform;
        _controller = GetComponent<CharacterController>();
        _distanceCheck = GetComponent<DistanceCheck>();
        _startPosition = _enemyTransform.Position;
        _startDirection = _rotationDirection;
    }

    protected override void OnStart()
    {
        Face(_rotationDirection);
        _startSpeed = speed;
    }

    private void Face(int direction) => _enemyTransform.Rotation = Rotations.LookRotation(new Vector3(direction, 0f, 0f), Vector3.UnitY);

    protected override void OnUpdate()
    {
        if (_controller is null)
            return;
        bool near = _distanceCheck is not null && _distanceCheck.playerIsNear;
        // Far from the character the walker stands still: its capsule leaves the physics until it wakes.
        if (_controller.Enabled != near)
            _controller.Enabled = near;
        if (!near)
            return;
        float dt = Time.DeltaTime;
        if (_controller.IsGrounded)
            _moveVector = (VectorMath.Normalized(_enemyTransform.Forward) - new Vector3(0f, AntiBumpFactor, 0f)) * speed;
        _moveVector.Y -= Gravity * dt;
        _controller.Move(_moveVector * dt);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.EnemyWalkShift))
        {
            _rotationDirection = -_rotationDirection;
            Face(_rotationDirection);
        }
        if (other.SceneObject.CompareTag(GameTags.Player))
            speed = 0f;
    }

    public void ResetCharacter(int rotDirection)
    {
        _enemyTransform.Position = new Vector3(_startPosition.X, _startPosition.Y, 0f);
        _rotationDirection = _startDirection;
        speed = _startSpeed;
    }
}
