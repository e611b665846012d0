using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The many-armed enemy: while seen ("IsVisible") it spins about its up axis at 200°/s and its eight arms
/// (children "arms_1" … "arms_8") swing out of step; it freezes at each death and moves again at the respawn.
/// </summary>
public sealed class EnemyArmsMoveRotate : BodyPartAnimator
{
    public const int ArmCount = 8;
    public const float SpinDegreesPerSecond = 200f;

    public float speed = 80f;
    public float maxAngle = 40f;
    public float timeOffset = 0.15f;

    private readonly string[] _transformName = new string[ArmCount];
    private readonly Transform?[] _armTransform = new Transform?[ArmCount];
    private Transform _globalTransform = null!;

    public EnemyArmsMoveRotate()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    /// <summary>The arms found by name (null where a child is missing).</summary>
    public IReadOnlyList<Transform?> Arms => _armTransform;

    protected override void OnCreate()
    {
        _globalTransform = Transform;
        for (int k = 1; k <= ArmCount; k++)
        {
            _transformName[k - 1] = "arms_" + k;
            _armTransform[k - 1] = Transform.Find(_transformName[k - 1]);
        }
    }

    protected override void Animate()
    {
        _globalTransform.Rotate(new Vector3(0f, SpinDegreesPerSecond * Time.DeltaTime, 0f));
        float now = Time.TimeSinceStart;
        for (int i = 0; i < ArmCount; i++)
        {
            if (_armTransform[i] is not { } arm)
                continue;
            var e = arm.LocalEulerAngles;
            arm.LocalEulerAngles = new Vector3(PartSwing.Triangle(speed * (now + timeOffset * i), maxAngle) + 60f, e.Y, e.Z);
        }
    }

    public void CharacterIsDeath() => _visible = false;

    public void ResetCharacter(int rotDirection) => _visible = true;
}
