namespace Bluestone.Game;

/// <summary>The swing the enemies' body parts follow.</summary>
public static class PartSwing
{
    /// <summary>A triangle wave: rises from 0 to <paramref name="length"/> and back over 2 × <paramref name="length"/>.</summary>
    public static float Triangle(float t, float length)
    {
        if (!(length > 0f))
            return 0f;
        float period = 2f * length;
        float m = t % period;
        if (m < 0f)
            m += period;
        return length - MathF.Abs(m - length);
    }
}
