using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A jumping platform: a launch volume "jumpingPlatform" with its <see cref="JumpingPlatform"/>. The volume covers
/// <c>at</c>/<c>size</c>; the platform's own point (where it puts the character before the launch) is the height a
/// character standing on the pad has. Dressed as a spring pad that squashes and springs at each launch.
/// </summary>
public sealed class JumpingPlatformKind : LevelKind
{
    /// <summary>The pad's spring clip (its default clip).</summary>
    public const string LaunchClip = "JumpingPlatformLaunch";

    public override string Name => "jumpingPlatform";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(2f, 1f),
        LevelKey.Number("xSpeed", "horizontal launch speed along +x (negative: towards −x), units/s", -1000f, 1000f),
        LevelKey.Number("ySpeed", "upward launch speed, units/s", -1000f, 1000f),
        LevelKey.Flag("reverse", "turns the character round before the launch", false),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var size = item.Vector("size");
        float bottom = item.At.Y - size.Y * 0.5f;
        var o = build.Create("JumpingPlatform");
        o.Tag = GameTags.JumpingPlatform;
        o.Layer = GameLayers.Volumes;
        o.Transform.Position = new Vector3(item.At.X, bottom + LevelBuilder.SpawnHeight, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(size, build.Level.Depth);
        c.center = new Vector3(0f, item.At.Y - o.Transform.Position.Y, 0f);
        c.IsTrigger = true;
        var pad = o.CreateChild("Pad");
        pad.Transform.LocalPosition = new Vector3(0f, -LevelBuilder.SpawnHeight, 0f);
        var player = pad.AddComponent<AnimationPlayer>();
        player.playAutomatically = false;
        if (build.World.Resources.Load<AnimationClip>("Animation/Objects#" + LaunchClip) is { } clip)
        {
            player.defaultClip = clip;
            player.AddClip(clip);
        }
        var p = o.AddComponent<JumpingPlatform>();
        p.xForce = item.Number("xSpeed");
        p.yForce = item.Number("ySpeed");
        p.reverseDirection = item.Flag("reverse");
        p.animationComponent = player;
        build.Look.AddBox(pad, "JumpingPlatform", new Color(1f, 0.45f, 0.2f), new Vector3(size.X, 0.3f, 1f), isStatic: false, new Vector3(0f, 0.15f, 0f));
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var pad = o.GetComponent<JumpingPlatform>()?.animationComponent?.SceneObject ?? o;
        float width = o.GetComponent<BoxCollider>()?.size.X ?? 2f;
        var c = kit.Objects.Colors;
        var look = LevelKit.Child(pad, "SpringPad", Vector3.Zero, Vector3.One);
        LevelKit.Renderer(look, MarkerMeshes.SpringPad(width, c.metal, c.pad, c.padStripe), kit.Objects.Model);
    }
}
