using System.Numerics;

namespace Bluestone.Game;

/// <summary>Small vector helpers with the game's conventions.</summary>
public static class VectorMath
{
    /// <summary>The unit vector of <paramref name="v"/>, or zero for a (near) zero vector instead of NaN.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
