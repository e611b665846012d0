using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// One object a player animates: its rest pose (taken when a clip first bound it) and this frame's blend sums per
/// channel. Channels a playing clip does not animate blend towards the rest pose.
/// </summary>
internal sealed class AnimationTarget
{
    public const int ChannelCount = 10;

    public Transform Transform { get; private set; } = null!;
    public readonly float[] Rest = new float[ChannelCount];
    public readonly float[] Sum = new float[ChannelCount];
    public readonly float[] WeightSum = new float[ChannelCount];
    public Quaternion RestRotation { get; private set; }
    public float BestActiveWeight;
    public bool ActiveValue;

    // One clip's three angles while it is being sampled, and the weighted rotation sum of all clips.
    public float EulerX, EulerY, EulerZ;
    public Quaternion RotationSum;
    public float RotationWeight;

    public AnimationTarget(Transform transform) => Attach(transform);

    /// <summary>A target made ahead, attached to its object when a clip first binds it.</summary>
    public AnimationTarget()
    {
    }

    /// <summary>Drives <paramref name="transform"/>, its pose now being the rest pose.</summary>
    public void Attach(Transform transform)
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
        RestRotation = transform.LocalRotation;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    public void Clear()
    {
        Array.Clear(Sum);
        Array.Clear(WeightSum);
        BestActiveWeight = 0f;
        RotationSum = default;
        RotationWeight = 0f;
    }

    /// <summary>Starts one clip's rotation sample: angles it does not drive keep the rest pose.</summary>
    public void BeginRotation()
    {
        EulerX = Rest[3];
        EulerY = Rest[4];
        EulerZ = Rest[5];
    }

    /// <summary>Adds one clip's rotation; rotations blend as quaternions so 360° and 0° are the same pose.</summary>
    public void EndRotation(float weight) => AddRotation(Rotations.Euler(EulerX, EulerY, EulerZ), weight);

    private void AddRotation(Quaternion q, float weight)
    {
        if (RotationWeight > 0f && Quaternion.Dot(RotationSum, q) < 0f)
            q = -q;
        RotationSum += q * weight;
        RotationWeight += weight;
    }

    public void Add(int channel, float value, float weight)
    {
        if (channel is >= (int)AnimatedProperty.RotationX and <= (int)AnimatedProperty.RotationZ)
        {
            if (channel == (int)AnimatedProperty.RotationX)
                EulerX = value;
            else if (channel == (int)AnimatedProperty.RotationY)
                EulerY = value;
            else
                EulerZ = value;
            return;
        }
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
        if (RotationWeight > 0f)
        {
            // The weight of clips that do not turn this object goes to the rest pose.
            float rest = norm - RotationWeight;
            if (rest > 0f)
                AddRotation(RestRotation, rest);
            Transform.LocalRotation = Quaternion.Normalize(RotationSum);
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
