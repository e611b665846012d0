using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A crumbling floor 2 units wide and 0.5 high whose top is at <c>at</c>: the character stepping on it starts its
/// <see cref="BrokenGround"/> countdown (<c>delay</c> s) while cracks open, then its four slabs fall (clip
/// "Take 001") and it carries nobody; a respawn puts it back.
/// </summary>
public sealed class CrumblingFloorKind : LevelKind
{
    public const float Width = 2f;
    public const float Height = 0.5f;

    public override string Name => "crumblingFloor";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("the middle of its top"),
        LevelKey.Number("delay", "seconds between the character's step and the fall", 0f, 60f, 0.4f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var top = item.At;
        // The floor's own volume: a strip just above the slabs that the character's feet enter.
        var o = build.Volume("BrokenGround", GameTags.Untagged, top + new Vector2(0f, 0.5f), new Vector2(Width, 1f), build.Level.Depth);
        var slabs = o.CreateChild("Slabs");
        slabs.Transform.LocalPosition = new Vector3(0f, -0.5f - Height * 0.5f, 0f);
        for (int i = 0; i < 4; i++)
        {
            var p = slabs.CreateChild("Piece" + (i + 1));
            p.Transform.LocalPosition = new Vector3(-0.75f + 0.5f * i, 0f, 0f);
            build.Look.AddBox(p, "CrumblingFloor", new Color(0.62f, 0.5f, 0.38f), new Vector3(0.48f, Height, build.Level.Depth), isStatic: false);
        }
        var player = slabs.AddComponent<AnimationPlayer>();
        player.playAutomatically = false;
        if (build.World.Resources.Load<AnimationClip>("Animation/Objects#" + BrokenGround.ClipName) is { } clip)
        {
            player.defaultClip = clip;
            player.AddClip(clip);
        }
        player.Enabled = false;
        var col = o.CreateChild("Collision");
        col.Layer = 0;
        col.Transform.LocalPosition = slabs.Transform.LocalPosition;
        col.AddComponent<BoxCollider>().size = new Vector3(Width, Height, build.Level.Depth);
        var g = o.AddComponent<BrokenGround>();
        g.collsionObject = col;
        g.brokenTimeOffset = item.Number("delay");
        g.animation = player;
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var g = piece.Object.GetComponent<BrokenGround>();
        if (g?.animation is not { } player)
            return;
        var slabs = player.SceneObject;
        float depth = g.collsionObject?.GetComponent<BoxCollider>()?.size.Z ?? 4f;
        for (int i = 0; i < slabs.Transform.ChildCount; i++)
        {
            var p = slabs.Transform.GetChild(i).SceneObject;
            LevelKit.Renderer(p, BreakableMeshes.FloorSlab(kit.palette.groundBody, kit.palette.groundTop, depth, i), kit.Objects.Model);
        }
        var cracks = LevelKit.Child(slabs, "Cracks", Vector3.Zero, Vector3.One);
        LevelKit.Renderer(cracks, kit.Creatures().FloorCracks(depth), kit.Creatures().Bright);
        cracks.AddComponent<FloorCracks>().floor = g;
    }
}
