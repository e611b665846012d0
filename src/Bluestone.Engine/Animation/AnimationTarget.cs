using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// One object a player animates: its rest pose (taken when a clip first bound it) and this frame's blend sums per
/// channel. Channels a playing clip does not animate blend towards the rest pose.
/// </summary>
internal sealed class AnimationTarget
{
    public const int ChannelCount = 10;

    public readonly Transform Transform;
    public readonly float[] Rest = new float[ChannelCount];
    public readonly float[] Sum = new float[ChannelCount];
    public readonly float[] WeightSum = new float[ChannelCount];
    public float BestActiveWeight;
    public bool ActiveValue;

    public AnimationTarget(Transform transform)
    {
        Transform = transform;
        var p = transform.LocalPosition;
        var e = transform.LocalEulerAngles;
        var s = transform.LocalScale;
        Rest[0] = p.X;
        Rest[1] = p.Y;
        Rest[2] = p.Z;
        Rest[3] = Signed(e.X);
        Rest[4] = Signed(e.Y);
        Rest[5] = Signed(e.Z);
        Rest[6] = s.X;
        Rest[7] = s.Y;
        Rest[8] = s.Z;
        Rest[9] = transform.SceneObject.ActiveSelf ? 1f : 0f;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public void Clear()
    {
        Array.Clear(Sum);
        Array.Clear(WeightSum);
        BestActiveWeight = 0f;
    }

    public void Add(int channel, float value, float weight)
    {
        if (channel == (int)AnimatedProperty.Active)
        {
            if (weight > BestActiveWeight)
            {
                BestActiveWeight = weight;
                ActiveValue = value > 0.5f;
            }
            return;
        }
        Sum[channel] += value * weight;
        WeightSum[channel] += weight;
    }

    /// <summary>Writes the blended channels; <paramref name="totalWeight"/> is the sum of the playing clips' weights.</summary>
    public void Apply(float totalWeight)
    {
        if (Transform.SceneObject._destroyed)
            return;
        float norm = MathF.Max(totalWeight, 1f);
        if (WeightSum[0] > 0f || WeightSum[1] > 0f || WeightSum[2] > 0f)
        {
            var cur = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(Blend(0, cur.X, norm), Blend(1, cur.Y, norm), Blend(2, cur.Z, norm));
        }
        if (WeightSum[3] > 0f || WeightSum[4] > 0f || WeightSum[5] > 0f)
        {
            // A rotation needs all three angles: the ones no clip drives come from the rest pose.
            Transform.LocalRotation = Rotations.Euler(Blend(3, Rest[3], norm), Blend(4, Rest[4], norm), Blend(5, Rest[5], norm));
        }
        if (WeightSum[6] > 0f || WeightSum[7] > 0f || WeightSum[8] > 0f)
        {
            var cur = Transform.LocalScale;
            Transform.LocalScale = new Vector3(Blend(6, cur.X, norm), Blend(7, cur.Y, norm), Blend(8, cur.Z, norm));
        }
        if (BestActiveWeight > 0f && Transform.SceneObject.ActiveSelf != ActiveValue)
            Transform.SceneObject.SetActive(ActiveValue);
    }

    private float Blend(int channel, float unanimated, float norm)
    {
        float w = WeightSum[channel];
        if (w <= 0f)
            return unanimated;
        return (Sum[channel] + (norm - w) * Rest[channel]) / norm;
    }

    /// <summary>A clip curve resolved to its target object.</summary>
    internal readonly record struct Channel(AnimationTarget Target, int Index, AnimationCurve Curve);
}
