using System.Numerics;

namespace Bluestone.Engine.Tests;

/// <summary>Moves its object's controller by <see cref="perSecond"/> × frame time every frame.</summary>
internal sealed class PhysicsRunner : Component
{
    public Vector3 perSecond;
    public bool running = true;
    public CollisionFlags lastFlags;

    protected internal override void OnUpdate()
    {
        if (!running)
            return;
        var cc = GetComponent<CharacterController>()!;
        lastFlags = cc.Move(perSecond * Time.DeltaTime);
    }
}
