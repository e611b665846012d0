using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A piece of moving scenery at <c>at</c> that never touches play: a lantern that swings from its hook
/// (<see cref="SinRotate"/>), a banner whose cloth scrolls and sways, a crystal that hovers and turns while seen
/// (<see cref="HoverTurnAnimation"/> with <see cref="DoTurn"/>), or a fall of water, ice melt or lava <c>size</c>
/// big whose streams scroll while seen (<see cref="UvAnimation"/>) and whose rush is heard near it
/// (<see cref="Play3DSound"/>).
/// </summary>
public sealed class SceneryKind : LevelKind
{
    public static readonly string[] Looks = { "lantern", "banner", "crystal", "fall" };

    public override string Name => "scenery";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("its hook, base or the fall's centre"),
        LevelKey.Choice("look", "lantern, banner, crystal or fall", Looks),
        LevelKey.Size(2f, 6f),
        LevelKey.Number("swing", "degrees each way (lantern, banner)", 0f, 90f, 20f),
        LevelKey.Number("rate", "swing speed, radians/s (lantern, banner); scroll speed, widths/s (banner, fall)", 0f, 50f, 2f),
        LevelKey.Number("z", "how far behind the path it stands, units", -50f, 50f, 1.5f),
    };

    public override void Check(LevelObject item, LevelCheck check)
    {
        if (item.Text("look") is null)
            throw check.ErrorAt("look", "a scenery piece needs its 'look'");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var look = item.Text("look")!;
        var o = build.Create("Scenery_" + look);
        o.Transform.Position = new Vector3(item.At, item.Number("z"));
        switch (look)
        {
            case "lantern":
            case "banner":
                var swing = o.AddComponent<SinRotate>();
                swing.swingRate = item.Number("swing");
                swing.timeRate = item.Number("rate");
                swing.offsetTime = item.At.X * 0.37f;
                swing.swingDirection = look == "lantern" ? SinRotate.SwingDirection.Z : SinRotate.SwingDirection.X;
                o.AddComponent<DistanceCheck>();
                build.Look.AddBox(o, "Scenery", new Color(0.9f, 0.8f, 0.4f), new Vector3(0.4f, 0.6f, 0.4f), isStatic: false, new Vector3(0f, -1.6f, 0f));
                break;
            case "crystal":
                o.AddComponent<HoverTurnAnimation>();
                var mesh = o.CreateChild("Mesh");
                var seen = build.Look.AddShape(mesh, "Scenery", new Color(0.45f, 0.9f, 0.6f), build.Look.Box, new Vector3(0.5f, 1.2f, 0.5f), isStatic: false, new Vector3(0f, 0.6f, 0f));
                // The child with the drawing tells the hovering object when it is seen.
                seen.AddComponent<DoTurn>();
                break;
            case "fall":
                // Heard only near the character.
                HazardParts.Sound(build, o, "Audio/sfx/waterfall_loop", loop: true);
                o.AddComponent<DistanceCheck>().distance = 40f;
                o.AddComponent<Play3DSound>();
                break;
        }
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var k = kit.Creatures();
        var o = piece.Object;
        var item = piece.Item;
        switch (item.Text("look"))
        {
            case "lantern":
                LevelKit.Renderer(LevelKit.Child(o, "Lantern", Vector3.Zero, Vector3.One), k.Lantern, k.Bright);
                break;
            case "banner":
                var cloth = LevelKit.Child(o, "Cloth", Vector3.Zero, new Vector3(1.2f, 1.2f, 1f));
                LevelKit.Renderer(cloth, k.Banner, k.BannerCloth);
                cloth.AddComponent<UvAnimation>().mainTexSpeed = item.Number("rate") * 0.25f;
                LevelKit.Renderer(LevelKit.Child(o, "Pole", new Vector3(0f, 0.05f, 0f), new Vector3(1.6f, 0.1f, 0.1f)), kit.box, kit.Lit("BannerPole", k.Colors.wood));
                break;
            case "crystal":
                if (o.Transform.Find("Mesh") is { } mesh)
                    LevelKit.Renderer(mesh.SceneObject, k.Crystal, kit.Objects.Model);
                break;
            case "fall":
                var size = item.Vector("size");
                var sheet = LevelKit.Child(o, "Fall", Vector3.Zero, new Vector3(size.X, size.Y, 1f));
                // The quad faces −z; its streams run down as the texture scrolls.
                sheet.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                sheet.Transform.LocalScale = new Vector3(size.Y, size.X, 1f);
                LevelKit.Renderer(sheet, k.Quad, k.Flow);
                var scroll = sheet.AddComponent<UvAnimation>();
                scroll.mainTexSpeed = item.Number("rate") * 0.5f;
                scroll.detailTexSpeed = item.Number("rate") * 0.2f;
                LevelKit.Renderer(LevelKit.Child(o, "Pool", new Vector3(0f, -size.Y * 0.5f, 0f), new Vector3(size.X * 1.6f, 0.3f, 1.2f)), kit.sphere, k.Flow);
                break;
        }
    }
}
