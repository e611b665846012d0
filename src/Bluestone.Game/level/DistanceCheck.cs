using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A once-a-second proximity test that level objects use to wake up near the character: from one second after the
/// level starts, <see cref="playerIsNear"/> tells whether the character is closer than <see cref="distance"/>;
/// at the finish the test stops and reports false.
/// </summary>
public sealed class DistanceCheck : Component
{
    /// <summary>Wake-up distance, units.</summary>
    public float distance = 70f;

    [NonSetting] public bool playerIsNear;

    private Transform? _character;
    private Transform _objectTransform = null!;

    protected override void OnCreate()
    {
        playerIsNear = false;
        _objectTransform = Transform;
    }

    protected override void OnActivate() => EndOfLevel.OnEndOfLevel += EndOfTheLevel;

    protected override void OnDeactivate() => EndOfLevel.OnEndOfLevel -= EndOfTheLevel;

    protected override void OnStart()
    {
        _character = World.FindWithTag("Player")?.Transform;
        CallRepeating(nameof(CheckDistance), 1f, 1f);
    }

    public void CheckDistance()
    {
        if (_character is null || !EngineObject.IsAlive(_character.SceneObject))
        {
            playerIsNear = false;
            return;
        }
        playerIsNear = System.Numerics.Vector3.Distance(_objectTransform.Position, _character.Position) < distance;
    }

    public void EndOfTheLevel()
    {
        CancelCall(nameof(CheckDistance));
        playerIsNear = false;
    }
}
