using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A row of deadly spikes standing on <c>at</c> (their base), a trigger with its <see cref="DeathStatic"/>.</summary>
public sealed class SpikesKind : LevelKind
{
    public const string KindName = "spikes";

    /// <summary>Height of the spikes' deadly volume, units.</summary>
    public const float Height = 1f;

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("the middle of their base"),
        LevelKey.Number("width", "width, units", 0.3f, 1000f, 2f),
        LevelKey.DeathType(nameof(DeathType.Standart)),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        float w = item.Number("width");
        var o = build.Create("Spikes");
        o.Transform.Position = new Vector3(item.At, 0f);
        // A little narrower and lower than the drawn points: grazing a tip is forgiven.
        HazardParts.Trigger(o, new Vector3(w - 0.2f, Height * 0.8f, 1.6f), new Vector3(0f, Height * 0.4f, 0f));
        HazardParts.Deadly(o, item);
        build.Look.AddBox(o, "Spikes", new Color(0.7f, 0.7f, 0.75f), new Vector3(w, Height, 1f), isStatic: false, new Vector3(0f, Height * 0.5f, 0f));
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var c = kit.Objects.Colors;
        float w = piece.Item.Number("width");
        // A trap's moving part moves: only free-standing spikes are baked into the static geometry.
        bool still = o.Transform.Parent is null;
        HazardParts.Model(o, "SpikesLook", HazardMeshes.Spikes(w, 1.2f, c.metal, c.metalTip, c.plate), kit.Objects.Model, Vector3.Zero, still);
    }
}
