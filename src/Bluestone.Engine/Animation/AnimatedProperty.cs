namespace Bluestone.Engine;

/// <summary>The transform channel (or the active switch) a clip curve drives. Rotations are local Euler angles in degrees.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The object's active switch: on while the curve is above 0.5.</summary>
    Active,
}
