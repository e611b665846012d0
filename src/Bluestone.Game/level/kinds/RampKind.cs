using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A sloped solid box whose top surface runs from <c>at</c> to <c>to</c>, looking like the tile with its tag.</summary>
public sealed class RampKind : LevelKind
{
    public override string Name => "ramp";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("start"), LevelKey.To(), LevelKey.Number("thickness", "thickness", 0.01f, 1000f, 1f), LevelKey.Tag(),
    };

    public override void Check(LevelObject item, LevelCheck check) => RopeKind.CheckEnds(Name, item, check);

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Bar("Ramp", item.Text("tag") ?? GameTags.Untagged, item.At, item.Vector("to"), item.Number("thickness"), onTop: true);
        SolidKind.PlainLook(build, o);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece) => SolidKind.DressPiece(kit, piece.Object);
}
