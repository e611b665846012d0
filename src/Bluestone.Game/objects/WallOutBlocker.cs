using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A wall that closes behind the character: while open, its wall waits hidden at <see cref="startYPosition"/> and
/// its volume lets everything through; when anything leaves the volume the volume turns solid and the wall rises
/// to height 0. A respawn opens it again.
/// </summary>
public sealed class WallOutBlocker : Component
{
    /// <summary>The wall that rises.</summary>
    public SceneObject? animatedWall;

    /// <summary>The wall's local height while open (hidden).</summary>
    public float startYPosition = -6f;

    private BoxCollider? _wallCollider;

    /// <summary>The wall is up and the volume solid.</summary>
    public bool IsClosed => _wallCollider is { IsTrigger: false };

    public WallOutBlocker() => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    protected override void OnStart()
    {
        _wallCollider = GetComponent<BoxCollider>();
        SetWallHeight(startYPosition);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (_wallCollider is not null)
            _wallCollider.IsTrigger = false;
        SetWallHeight(0f);
    }

    public void ResetCharacter(int rotDirection)
    {
        SetWallHeight(startYPosition);
        if (_wallCollider is not null)
            _wallCollider.IsTrigger = true;
    }

    private void SetWallHeight(float y)
    {
        if (animatedWall is null)
            return;
        var t = animatedWall.Transform;
        var p = t.LocalPosition;
        p.Y = y;
        t.LocalPosition = p;
    }
}
