using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A launch volume "jumpingPlatform" with its <see cref="SandboxLaunchPad"/>; the horizontal speed is along the running direction.</summary>
public sealed class JumpingPlatformKind : LevelKind
{
    public override string Name => "jumpingPlatform";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(2f, 1f),
        LevelKey.Number("xSpeed", "horizontal launch speed, units/s", -1000f, 1000f),
        LevelKey.Number("ySpeed", "upward launch speed, units/s", -1000f, 1000f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Volume("JumpingPlatform", GameTags.JumpingPlatform, item.At, item.Vector("size"), build.Level.Depth);
        var pad = o.AddComponent<SandboxLaunchPad>();
        pad.xSpeed = item.Number("xSpeed");
        pad.ySpeed = item.Number("ySpeed");
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var size = o.GetComponent<BoxCollider>()?.size ?? new Vector3(2f, 1f, 4f);
        var padTop = kit.Lit("PadTop", new Color(1f, 0.35f, 0.2f));
        var look = LevelKit.Child(o, "Pad", new Vector3(0f, -size.Y * 0.5f, 0f), Vector3.One);
        LevelKit.StaticBox(look, "Base", kit.box, kit.solid, new Vector3(0f, 0.12f, 0f), new Vector3(size.X + 0.2f, 0.24f, 2.4f));
        LevelKit.StaticBox(look, "Spring", kit.cylinder, kit.black, new Vector3(0f, 0.35f, 0f), new Vector3(size.X * 0.5f, 0.12f, size.X * 0.5f));
        LevelKit.StaticBox(look, "Top", kit.box, padTop, new Vector3(0f, 0.52f, 0f), new Vector3(size.X, 0.14f, 2.2f));
        LevelKit.StaticBox(look, "Arrow", kit.cone, padTop, new Vector3(0f, 1.6f, 1.4f), new Vector3(0.5f, 0.4f, 0.5f));
    }
}
