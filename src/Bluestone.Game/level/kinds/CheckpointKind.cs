/*
 * Makes a checkpoint in two steps: Build sets up the working objects, a trigger volume and a spark
 * emitter side by side under one group, and Dress hangs a post, flag and lamp on the volume. Build
 * returns the volume rather than the group, so Dress can read the height from the BoxCollider of
 * the piece it is given. The renderers of the flag and lamp end up in a CheckpointLook.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A checkpoint: the trigger "CheckPoint" (tag "checkPoint", with its <see cref="CheckPoinTriggerReset"/>) and,
/// beside it in a group "Checkpoint", the effect "CheckPointParticle" that plays on the first pass; dressed as a
/// post whose flag rises and whose lamp lights when it is reached. The placed object is the trigger.
/// </summary>
public sealed class CheckpointKind : LevelKind
{
    public override string Name => "checkpoint";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At(), LevelKey.Size(1f, 8f) };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var size = item.Vector("size");
        var group = build.Create("Checkpoint");
        group.Transform.Position = new Vector3(item.At, 0f);
        // Keeps the group's position, so the item's point is the centre of the volume, not its
        // foot.
        var volume = group.CreateChild("CheckPoint");
        volume.Tag = GameTags.CheckPoint;
        volume.Layer = GameLayers.Volumes;
        var c = volume.AddComponent<BoxCollider>();
        c.size = new Vector3(size, build.Level.Depth);
        c.IsTrigger = true;
        volume.AddComponent<CheckPoinTriggerReset>();
        var fx = group.CreateChild(CheckPoinTriggerReset.ParticleName);
        // One unit above the volume's lower edge: a height of 8 gives -4 + 1 = -3.
        fx.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f + 1f, 1.2f);
        ObjectEffects.CheckpointSparks(fx.AddComponent<ParticleEmitter>());
        build.Look.AddBox(volume, "Checkpoint", new Color(0.3f, 0.9f, 0.5f), new Vector3(0.2f, size.Y, 0.2f), isStatic: true);
        return volume;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var c = o.GetComponent<BoxCollider>();
        // The look is a child of the centred volume, so it is lowered by half the height to stand
        // on the lower edge; 4 is half the default height of 8.
        float half = c is null ? 4f : c.size.Y * 0.5f;
        var look = LevelKit.Child(o, "Flag", new Vector3(0f, -half, 1.2f), Vector3.One);
        LevelKit.StaticBox(look, "Base", kit.box, kit.solid, new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.7f));
        LevelKit.StaticBox(look, "Post", kit.cylinder, kit.post, new Vector3(0f, 2f, 0f), new Vector3(0.14f, 2f, 0.14f));
        var lamp = LevelKit.Child(look, "Lamp", new Vector3(0f, 4.1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var lampRenderer = LevelKit.Renderer(lamp, kit.sphere, kit.Lit("LampOff", new Color(0.35f, 0.35f, 0.38f)));
        var pivot = LevelKit.Child(look, "FlagPivot", new Vector3(0f, 3.5f, 0f), Vector3.One);
        var cloth = LevelKit.Child(pivot, "Cloth", new Vector3(0.75f, 0f, 0f), new Vector3(1.4f, 0.85f, 0.06f));
        var flagRenderer = LevelKit.Renderer(cloth, kit.box, kit.Lit("FlagOff", new Color(0.85f, 0.2f, 0.18f)));
        var cl = look.AddComponent<CheckpointLook>();
        cl.flag = flagRenderer;
        cl.lamp = lampRenderer;
    }
}
