/*
 * Builds a zone through ZoneLooks whose one special setting, the crack flag, goes to
 * CrackGrabStart in Build and picks the gate's colour in Dress.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A crack-climbing zone with its <see cref="CrackGrabStart"/>: the crack look on (or, with <c>crack: false</c>, off).</summary>
public sealed class CrackZoneKind : LevelKind
{
    public override string Name => "crackZone";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Flag("crack", "the crack-climbing look on (false: off)", true),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var z = ZoneLooks.Zone<CrackGrabStart>(build, item, "CrackZone", new Color(0.75f, 0.55f, 1f));
        z.crackGrabStart = item.Flag("crack");
        return z.SceneObject;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var c = kit.Objects.Colors;
        // The flag is read from the level item again; a zone that turns the look off gets a gate
        // in the plain colour of the posts.
        ZoneLooks.Gate(kit, piece.Object, piece.Item.Flag("crack") ? c.crack : kit.post.Color, 1f, 2, 90f);
    }
}
