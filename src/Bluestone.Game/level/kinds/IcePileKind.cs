/*
 * Builds and dresses a falling ice spike from one level entry. Check runs on the entry's values,
 * Build makes the inactive object tree, and Dress later adds meshes to it. The root carries the
 * wake-up volume, with the hanging pile and the stop volume as its children, and the spike hangs
 * under the pile. FallingIcePile on the root holds the spike and the shake player, and Dress finds
 * both again through it.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// An ice spike hanging at <c>at</c>: when the character enters the volume at <c>trigger</c> (x) the pile shakes
/// (clip "FallingIceSpike"), then the spike drops at 30 units/s until it meets the "groundStop" volume whose top is
/// at <c>stop</c> (y); a respawn hangs it back up. The spike is deadly (solid, on a kinematic body).
/// </summary>
public sealed class IcePileKind : LevelKind
{
    public override string Name => "icePile";

    /// <summary>
    /// "trigger" is neither required nor given a default, because its fallback is the entry's own
    /// x, which Build fills in.
    /// </summary>
    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("where the pile hangs (its top)"),
        LevelKey.Number("stop", "height where the spike stops (the top of its \"groundStop\" volume), units", -100000f, 100000f),
        new LevelKey("trigger", LevelKeyType.Number, "x of the volume that drops it, units (default: under the pile)"),
        LevelKey.Number("triggerWidth", "width of that volume, units", 0.2f, 1000f, 2f),
        LevelKey.DeathType(nameof(DeathType.Standart)),
    };

    public override void Check(LevelObject item, LevelCheck check)
    {
        // With the pile at y 10, a stop of 9 is refused and 8.9 passes, so the trigger height
        // computed in Build stays above 1.
        if (item.Number("stop") >= item.At.Y - 1f)
            throw check.ErrorAt("stop", "an icePile's 'stop' lies at least 1 unit below the pile ('at')");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        float stop = item.Number("stop");
        float tx = item.OptionalNumber("trigger") ?? item.At.X;
        var o = build.Create("IcePile");
        // Centred midway so the box spans exactly stop to pile: at y 10 and stop 2, the centre is
        // 6 and the height 8.
        o.Transform.Position = new Vector3(tx, (item.At.Y + stop) * 0.5f, 0f);
        HazardParts.Trigger(o, new Vector3(item.Number("triggerWidth"), item.At.Y - stop, build.Level.Depth));

        var pile = o.CreateChild("Pile");
        // Set in world space, since the root sits at the trigger's x, which may differ from the
        // pile's.
        pile.Transform.Position = new Vector3(item.At, 0f);
        var player = pile.AddComponent<AnimationPlayer>();
        player.playAutomatically = false;
        if (build.World.Resources.Load<AnimationClip>("Animation/Objects#" + FallingIcePile.ShakeClip) is { } clip)
        {
            player.defaultClip = clip;
            player.AddClip(clip);
        }

        var spike = pile.CreateChild("Spike");
        spike.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var sc = spike.AddComponent<BoxCollider>();
        sc.size = new Vector3(0.7f, 2.4f, 0.8f);
        // Half the height downward, so the box hangs from the spike's origin, covering 0 to -2.4.
        sc.center = new Vector3(0f, -1.2f, 0f);
        var body = spike.AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        spike.AddComponent<CheckGrounding>();
        HazardParts.Deadly(spike, item);

        var ground = o.CreateChild("GroundStop");
        ground.Tag = GameTags.GroundStop;
        // The box is 1 high, so a centre 0.5 below puts its top at stop. It uses the pile's x, not
        // the trigger's, to lie under the spike.
        ground.Transform.Position = new Vector3(item.At.X, stop - 0.5f, 0f);
        HazardParts.Trigger(ground, new Vector3(2f, 1f, 2f));

        var f = o.AddComponent<FallingIcePile>();
        f.animatedPart = spike;
        f.icePileAnimation = player;
        build.Look.AddBox(spike, "IceSpike", new Color(0.6f, 0.85f, 1f), new Vector3(0.6f, 2.4f, 0.6f), isStatic: false, new Vector3(0f, -1.2f, 0f));
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var f = piece.Object.GetComponent<FallingIcePile>();
        if (f?.icePileAnimation is not { } player || f.animatedPart is not { } spike)
            return;
        var c = kit.Objects.Colors;
        var pile = player.SceneObject;
        // A cap of frozen snow the spike hangs from, shaking with it.
        LevelKit.Renderer(LevelKit.Child(pile, "Cap", new Vector3(0f, 0.15f, 0f), new Vector3(1.6f, 0.5f, 1.4f)), kit.Objects.Sphere, kit.Lit("IceCap", c.frost));
        HazardParts.Model(spike, "IceSpikeLook", kit.Objects.IceSpike, kit.Objects.Model, new Vector3(0f, 0f, 0f), isStatic: false);
    }
}
