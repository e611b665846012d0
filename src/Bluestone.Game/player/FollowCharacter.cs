using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On an enemy part (a head, a flower): while the enemy is in view it turns to look at the character. The
/// visibility components send <see cref="IsVisible"/> by name.
/// </summary>
public sealed class FollowCharacter : Component
{
    /// <summary>Scene switch: turn towards the character at all.</summary>
    public bool follow = true;

    private bool _visible;
    private Transform _enemyTransform = null!;
    private Transform? _characterTransform;

    protected override void OnStart()
    {
        _enemyTransform = Transform;
        _characterTransform = World.FindWithTag(GameTags.Player)?.Transform;
    }

    /// <summary>The enemy became visible (true) or invisible (false) to the camera.</summary>
    public void IsVisible(bool state) => _visible = state;

    protected override void OnUpdate()
    {
        if (!follow || !_visible || _characterTransform is null || !EngineObject.IsAlive(_characterTransform.SceneObject))
            return;
        _enemyTransform.LookAt(_characterTransform);
    }
}
