using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Once a second, whether the character is within <see cref="distance"/> of this object; level objects use it to
/// wake up near the character. Quiet in the first second and from the finish on.
/// </summary>
public sealed class DistanceCheck : Component
{
    public float distance = 70f;

    [NonSetting] public bool playerIsNear;

    private SceneObject? _character;

    protected override void OnCreate() => playerIsNear = false;

    public DistanceCheck() => SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);

    protected override void OnStart()
    {
        _character = World.FindWithTag(GameTags.Player);
        CallRepeating(nameof(CheckDistance), 1f, 1f);
    }

    public void CheckDistance()
    {
        if (_character is null || _character == null)
        {
            playerIsNear = false;
            return;
        }
        playerIsNear = Vector3.Distance(Transform.Position, _character.Transform.Position) < distance;
    }

    public void EndOfTheLevel()
    {
        CancelCall(nameof(CheckDistance));
        playerIsNear = false;
    }
}
