using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A trap: its moving part (the last child) waits at its authored height and springs to height 0 when the
/// character enters the volume; a respawn arms it again.
/// </summary>
public sealed class Trap : Component
{
    private float _startYPosition;
    private Transform? _childTransform;

    /// <summary>The trap has sprung (its moving part at height 0).</summary>
    public bool IsSprung => _childTransform is not null && _childTransform.LocalPosition.Y == 0f && _startYPosition != 0f;

    public Transform? MovingPart => _childTransform;

    protected override void OnCreate()
    {
        int n = Transform.ChildCount;
        if (n == 0)
            return;
        _childTransform = Transform.GetChild(n - 1);
        _startYPosition = _childTransform.LocalPosition.Y;
    }

    public Trap() => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    protected override void OnTriggerEntered(Collider other)
    {
        if (ObjectDrawing.IsPlayer(other))
            SetHeight(0f);
    }

    public void ResetCharacter(int rotDirection) => SetHeight(_startYPosition);

    private void SetHeight(float y)
    {
        if (_childTransform is null)
            return;
        var p = _childTransform.LocalPosition;
        p.Y = y;
        _childTransform.LocalPosition = p;
    }
}
