/*
 * Builds a patrolling enemy and the two volumes that turn it round, then gives it its model. Check
 * makes sure the start point lies between the turn points. Build puts collision, the deadly body,
 * the distance check and the walking script on the root, and hangs a "Body" child with two legs
 * below it. Dress finds those children again by name, so the names in the two methods must stay in
 * step.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A walking enemy standing at <c>at</c> (its feet) with its <see cref="BasicWalkingEnemy"/>: it patrols between the
/// "enemyWalkShift" volumes it places at x = <c>from</c> and <c>to</c> while the character is within <c>distance</c>,
/// and kills at a touch. Its legs step in time with its walk.
/// </summary>
public sealed class WalkerKind : LevelKind
{
    public override string Name => "walker";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("where it stands (its feet)"),
        LevelKey.Number("from", "x of the turn volume on its left, units", -100000f, 100000f),
        LevelKey.Number("to", "x of the turn volume on its right, units", -100000f, 100000f),
        LevelKey.Number("speed", "walking speed, units/s", 0f, 100f, 3f),
        LevelKey.Choice("direction", "the way it first walks: -1 or 1", new[] { "-1", "1" }, "-1"),
        LevelKey.Number("distance", "how near the character must be for it to walk, units", 1f, 100000f, 70f),
        LevelKey.DeathType(nameof(DeathType.Standart)),
    };

    public override void Check(LevelObject item, LevelCheck check)
    {
        float x = item.At.X;
        // Both bounds are strict: from = -5, x = 0, to = 5 passes, but x = 5 fails. Swapped bounds
        // fail too, as no x lies between them.
        if (!(item.Number("from") < x && x < item.Number("to")))
            throw check.ErrorAt("from", "a walker stands between its 'from' and 'to'");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Create("Walker");
        o.Layer = GameLayers.Volumes;
        o.Transform.Position = new Vector3(item.At, 0f);
        var cc = o.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.6f;
        // Half the height below this centre is 0.92 - 0.9 = 0.02, so the capsule's bottom sits
        // just above the feet, which are the object's origin.
        cc.center = new Vector3(0f, 0.92f, 0f);
        EnemyParts.DeadlyBody(o, item, 0.75f, new Vector3(0f, 1f, 0f));
        o.AddComponent<DistanceCheck>().distance = item.Number("distance");
        var w = o.AddComponent<BasicWalkingEnemy>();
        w.speed = item.Number("speed");
        // The choice arrives as text, and only "1" gives 1; anything else walks toward -1.
        w._rotationDirection = item.Text("direction") == "1" ? 1 : -1;
        var body = o.CreateChild("Body");
        for (int i = 0; i < 2; i++)
        {
            // Dress recognises the legs by the "Leg" prefix, so a renamed leg would get no model.
            var leg = body.CreateChild(i == 0 ? "LegL" : "LegR");
            leg.Transform.LocalPosition = new Vector3(i == 0 ? -0.32f : 0.32f, 0.5f, 0f);
        }
        body.AddComponent<WalkerLegs>().walker = w;
        build.Look.AddShape(body, "Walker", new Color(0.55f, 0.25f, 0.62f), build.Look.Sphere, new Vector3(1.4f, 1.2f, 1.2f), isStatic: false, new Vector3(0f, 1.15f, 0f));
        foreach (var x in new[] { item.Number("from"), item.Number("to") })
        {
            // Centred 1 unit above the feet and 2 high, each volume reaches from foot level to 2
            // units up, whatever the item's y. It is 0.5 wide, so from = -5 covers x from -5.25 to
            // -4.75.
            build.Volume("EnemyWalkShift", GameTags.EnemyWalkShift, new Vector2(x, item.At.Y + 1f), new Vector2(0.5f, 2f), build.Level.Depth);
        }
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var k = kit.Creatures();
        // Without a "Body" child there is nothing to hang the model on, so the walker keeps its
        // plain look.
        var body = piece.Object.Transform.Find("Body")?.SceneObject;
        if (body is null)
            return;
        // The walker's object faces its way (+z); the model's face (−z) is turned round to look where it walks.
        var look = LevelKit.Child(body, "Look", Vector3.Zero, Vector3.One);
        look.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        LevelKit.Renderer(look, k.Walker, kit.Objects.Model);
        for (int i = 0; i < body.Transform.ChildCount; i++)
        {
            var leg = body.Transform.GetChild(i).SceneObject;
            // "Look" was added to the same parent above, so the loop meets it too; the name test
            // keeps it from being given a leg mesh.
            if (leg.Name.StartsWith("Leg", StringComparison.Ordinal))
                LevelKit.Renderer(leg, k.WalkerLeg, kit.Objects.Model);
        }
    }
}
