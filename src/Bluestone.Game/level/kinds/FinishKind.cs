/*
 * Builds the end-of-level trigger together with a separate confetti group, then dresses the
 * trigger as an arch. The confetti group stands at the foot of the volume and hands a burst
 * template to ConfettiRePosiiton. Dress sizes the arch from the trigger's BoxCollider, so the
 * pillars stay outside the volume whatever its width.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The finish: a trigger named "EndOfLevel" with its <see cref="EndOfLevel"/>, dressed as an arch with a banner.</summary>
public sealed class FinishKind : LevelKind
{
    public override string Name => "finish";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At(), LevelKey.Size(2f, 10f), LevelKey.Tag() };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var size = item.Vector("size");
        var o = build.Volume("EndOfLevel", item.Text("tag") ?? GameTags.Untagged, item.At, size, build.Level.Depth);
        o.AddComponent<EndOfLevel>();
        build.Look.AddBox(o, "Finish", new Color(0.95f, 0.3f, 0.3f), new Vector3(0.3f, size.Y, 0.3f), isStatic: true);
        // Half the height below the centre is the volume's foot: a centre at y = 5 with height 10
        // gives ground at 0.
        Confetti(build, item.At - new Vector2(0f, size.Y * 0.5f));
        return o;
    }

    // Three confetti cannons along the finish line; they burst over the character when it gets there.
    private static void Confetti(LevelBuild build, Vector2 ground)
    {
        var confetti = build.Create("Confetti");
        confetti.Transform.Position = new Vector3(ground, 0f);
        for (int i = 0; i < 3; i++)
        {
            var cannon = build.World.CreateObject("Cannon_" + (i + 1), build.Scene);
            // The false keeps the cannon's local placement, which the next line sets relative to
            // the group: x = -2.5, 0, 2.5 and z = -1, 0, 1.
            cannon.Transform.SetParent(confetti.Transform, false);
            cannon.Transform.LocalPosition = new Vector3(-2.5f + 2.5f * i, 0.5f, -1f + i);
        }
        confetti.AddComponent<ConfettiRePosiiton>().confettiParticle = ConfettiTemplate();
    }

    /// <summary>One burst of falling gold-to-pink flakes.</summary>
    public static SceneObject ConfettiTemplate()
    {
        var t = new SceneObject("ConfettiBurst");
        var fx = t.AddComponent<ParticleEmitter>();
        fx.looping = false;
        fx.playOnStart = false;
        fx.duration = 2.5f;
        // No steady stream: all the flakes come from the single burst of 70 at time 0, which fits
        // under the limit of 100 set below.
        fx.rate = 0f;
        fx.bursts = new[] { new ParticleBurst(0f, 70) };
        fx.startLifetime = 2.2f;
        fx.startSpeed = 11f;
        fx.speedVariation = 5f;
        fx.startSize = 0.28f;
        fx.startColor = new Color(1f, 0.85f, 0.25f);
        fx.colorOverLifeStart = new Color(1f, 1f, 1f);
        // An alpha of 0 lets the flakes fade out instead of vanishing at the end of their life.
        fx.colorOverLifeEnd = new Color(1f, 0.35f, 0.7f, 0f);
        fx.gravityModifier = 1.2f;
        fx.direction = Vector3.UnitY;
        fx.spreadAngle = 35f;
        fx.maxParticles = 100;
        return t;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var c = o.GetComponent<BoxCollider>();
        var size = c?.size ?? new Vector3(2f, 10f, 4f);
        // The arch is at most 7 high even when the volume is taller, and it stands on the volume's
        // lower edge.
        float half = size.Y * 0.5f, h = MathF.Min(size.Y, 7f);
        var look = LevelKit.Child(o, "Arch", new Vector3(0f, -half, 0f), Vector3.One);
        var archStone = kit.Lit("ArchStone", new Color(0.78f, 0.76f, 0.7f));
        var white = kit.Lit("White", new Color(0.96f, 0.96f, 0.96f));
        // One unit beyond each side of the volume: a width of 2 puts the pillars at x = -2 and 2.
        float gap = size.X * 0.5f + 1f;
        const float z = 1.2f;
        foreach (float x in new[] { -gap, gap })
        {
            LevelKit.StaticBox(look, "Pillar", kit.box, archStone, new Vector3(x, h * 0.5f, z), new Vector3(0.8f, h, 0.8f));
            LevelKit.StaticBox(look, "Cap", kit.box, kit.goldDark, new Vector3(x, h + 0.2f, z), new Vector3(1.1f, 0.4f, 1.1f));
        }
        LevelKit.StaticBox(look, "Lintel", kit.box, archStone, new Vector3(0f, h + 0.7f, z), new Vector3(gap * 2f + 1.4f, 0.7f, 0.9f));
        // A chequered banner across the top.
        for (int i = 0; i < 8; i++)
        {
            // Seven steps spread eight checks evenly between the pillars. For a gap of 2 they run
            // from -1.4 to 1.4 in steps of 0.4, each 0.35 wide, so the outer ones end at 1.575,
            // just short of the pillars' inner faces at 1.6.
            float x = -gap + 0.6f + i * (gap * 2f - 1.2f) / 7f;
            LevelKit.StaticBox(look, "Check", kit.box, (i & 1) == 0 ? white : kit.black, new Vector3(x, h - 0.4f, z - 0.3f), new Vector3((gap * 2f - 1.2f) / 8f, 0.6f, 0.08f));
        }
        var text = LevelKit.Child(look, "FinishText", new Vector3(0f, h + 1.8f, 1.5f), Vector3.One);
        var t = text.AddComponent<TextMesh3D>();
        t.text = "FINISH";
        // The text asset is loaded through the world's resources, so an object outside a world
        // keeps the plain "FINISH" set above.
        if (o.World is { } world)
            text.AddComponent<FinishPanelText>().targetAsset = GlobalUIText.Load(world.Resources, "Texts/level#finish_line");
        t.characterSize = 1.3f;
        t.color = new Color(1f, 0.85f, 0.2f);
    }
}
