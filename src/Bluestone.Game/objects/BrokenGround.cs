using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A crumbling floor: <see cref="brokenTimeOffset"/> seconds after the character steps on it, its pieces fall
/// (clip "Take 001") and its box stops carrying anyone. A respawn shows it whole again and, a frame later, solid.
/// Every entry starts its own countdown, and a countdown that outlasts a respawn still drops the floor.
/// </summary>
public sealed class BrokenGround : Component
{
    public const string ClipName = "Take 001";

    /// <summary>Seconds between the character's entry and the collapse.</summary>
    public float brokenTimeOffset = 0.5f;

    /// <summary>The object whose box collider carries the character.</summary>
    public SceneObject? collsionObject;

    /// <summary>The floor's animation with the clip "Take 001" (default: the one on this object).</summary>
    public AnimationPlayer? animation;

    private BoxCollider? _boxCol;
    private AnimationPlayer? _animation;

    public BrokenGround()
    {
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
        _shatter = new DeferredCall(Shatter);
    }

    /// <summary>Whether the floor has collapsed (its box lets the character through).</summary>
    public bool IsCollapsed => _boxCol is { IsTrigger: true };

    /// <summary>Whether the character has stepped on it and it has not yet been put back (its animation is on).</summary>
    public bool IsAwake => _animation is { Enabled: true };

    protected override void OnCreate()
    {
        _boxCol = collsionObject?.GetComponent<BoxCollider>();
        _animation = animation ??= GetComponent<AnimationPlayer>();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (ObjectDrawing.IsPlayer(other))
            RunSequence(Collapse());
    }

    // The ground cracks now and gives way after the offset.
    private IEnumerator Collapse()
    {
        if (_animation is not null)
            _animation.Enabled = true;
        return _shatter.After(brokenTimeOffset);
    }

    private readonly DeferredCall _shatter;

    public void Shatter()
    {
        if (_boxCol is not null)
            _boxCol.IsTrigger = true;
        if (_animation is null)
            return;
        if (_animation[ClipName] is { } s)
            s.Speed = 1f;
        _animation.Play();
    }

    public void ResetCharacter(int rotDirection) => RunSequence(Restore());

    private IEnumerator Restore()
    {
        if (_animation is not null)
        {
            if (_animation[ClipName] is { } s)
            {
                s.Time = 0f;
                s.Speed = 0f;
            }
            _animation.Play();
            // Posed now: the animation is switched off before it would run again.
            _animation.Sample();
        }
        yield return null;
        if (_animation is not null)
            _animation.Enabled = false;
        if (_boxCol is not null)
            _boxCol.IsTrigger = false;
    }
}
