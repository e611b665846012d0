using System.Numerics;

namespace Bluestone.Engine;

/// <summary>A solid contact between two colliders, alive while a body contact or a controller touch holds it.</summary>
internal sealed class SolidContact
{
    public Collider Level = null!;
    public Collider Mover = null!;
    public long Key;
    public int Arbiters;
    public bool ControllerTouch;
    public Vector3 Point;
    public Vector3 Normal;

    public bool Alive => Arbiters > 0 || ControllerTouch;
}
