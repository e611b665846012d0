/*
 * Turns a level item into a trigger volume whose behaviour depends on its tag, with one table
 * deciding which tags are allowed and which data component each must bring. Check rejects an item
 * that breaks the table, while Build and Dress read the tag without testing it again. Build gives
 * the volume only its name, tag, place and size. Dress then picks a look from the tag on the built
 * object: a question mark for a tutorial hint, a knotted rope for a vertical rope, nothing for the
 * others.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A trigger volume with one of the character's volume tags; some tags need a data component. A vertical rope
/// volume is dressed as the rope itself.
/// </summary>
public sealed class VolumeKind : LevelKind
{
    /// <summary>The tags a volume may carry, and the data component each one needs (null: none).</summary>
    public static readonly IReadOnlyDictionary<string, string?> Tags = new Dictionary<string, string?>(StringComparer.Ordinal)
    {
        [GameTags.SlideDownMode] = null,
        [GameTags.ClimbUpMode] = null,
        [GameTags.VerticalRopeTrigger] = nameof(LeftRightSwitcher),
        [GameTags.DefaultMode] = nameof(DefaultModeDirectionChanger),
        [GameTags.CanJumpHorizontal] = nameof(CanJumpHorizontal),
        [GameTags.PullUp] = null,
        [GameTags.PullUpReverse] = null,
        [GameTags.TutorialTrigger] = nameof(TutorialPopUp),
        [GameTags.GroundStop] = null,
    };

    public override string Name => "volume";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At(), LevelKey.Size(1f, 1f), LevelKey.Tag(required: true) };

    /// <summary>
    /// The tag is looked up by exact case, and an unknown one fails before components are
    /// considered. A null entry passes at once; otherwise only the presence of the component's key
    /// is tested, not its contents. A rope volume without its data is told to add "components:
    /// {LeftRightSwitcher: {...}}".
    /// </summary>
    public override void Check(LevelObject item, LevelCheck check)
    {
        var tag = item.Text("tag")!;
        if (!Tags.TryGetValue(tag, out var required))
            throw check.Error($"'{tag}' is not a volume tag (one of {string.Join(", ", Tags.Keys)})");
        if (required is not null && !item.Components.ContainsKey(required))
            throw check.Error($"a \"{tag}\" volume needs its {required} data (components: {{{required}: {{...}}}})");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var tag = item.Text("tag")!;
        return build.Volume(tag, tag, item.At, item.Vector("size"), build.Level.Depth);
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        if (o.CompareTag(GameTags.TutorialTrigger))
        {
            QuestionMark(kit, o);
            return;
        }
        if (!o.CompareTag(GameTags.VerticalRopeTrigger) || o.GetComponent<BoxCollider>() is not { } c)
            return;
        float h = c.size.Y;
        var rope = LevelKit.Child(o, "Rope", Vector3.Zero, new Vector3(0.16f, h * 0.5f, 0.16f));
        LevelKit.Renderer(rope, kit.cylinder, kit.rope).isStatic = true;
        // Knots start 1 unit above the rope's bottom and repeat every 2 units: h = 6 puts them at
        // -2, 0 and 2, while h = 1 gives none, since 0.5 is not below 0.5.
        for (float y = -h * 0.5f + 1f; y < h * 0.5f; y += 2f)
        {
            var knot = LevelKit.Child(o, "Knot", new Vector3(0f, y, 0f), new Vector3(0.24f, 0.2f, 0.24f));
            LevelKit.Renderer(knot, kit.sphere, kit.ropeDark).isStatic = true;
        }
    }

    // A hint volume's floating question mark: a bright disc with a "?" over the ground, hidden once the hint showed.
    private static void QuestionMark(LevelKit kit, SceneObject o)
    {
        float h = o.GetComponent<BoxCollider>()?.size.Y ?? 2f;
        // The height above the volume's centre is capped, so a tall volume doesn't lift the mark
        // out of reach: h = 2 gives 0.5, and h = 6 or more gives 2.5.
        var mark = LevelKit.Child(o, "QuestionMark", new Vector3(0f, MathF.Min(h * 0.5f, 3f) - 0.5f, 0f), new Vector3(1.3f, 1.3f, 0.25f));
        LevelKit.Renderer(mark, kit.sphere, kit.Lit("QuestionDisc", new Color(1f, 0.8f, 0.2f)));
        // The scale cancels the disc's own (1.3 × 1/1.3 and 0.25 × 4 are both 1), so the "?" is
        // not squashed with it; the -0.6 offset shrinks to -0.15 units in front.
        var sign = LevelKit.Child(mark, "Sign", new Vector3(0f, 0f, -0.6f), new Vector3(1f / 1.3f, 1f / 1.3f, 4f));
        var text = sign.AddComponent<TextMesh3D>();
        text.text = "?";
        text.characterSize = 1.1f;
        text.color = new Color(0.12f, 0.16f, 0.36f);
    }
}
