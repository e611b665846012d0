/*
 * Draws the interface sprites from signed distance shapes, negative inside, and hands them out
 * through a resource library. Recipes pairs each sprite's name, size and borders with a paint
 * action; Paint sorts those recipes, packs them on one atlas and runs each action on its own
 * rectangle. The painted atlas is made lazily once per process, and Build returns a copy of it.
 * Install registers loaders that call Build on the first sprite or atlas request, so registering
 * costs no painting. The shape methods and point arrays below are read only while a paint action
 * runs.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bluestone.Engine;

/// <summary>
/// The game's own interface sprites, drawn from shapes when first asked for and packed on one atlas:
/// button faces and panels (9-sliced), icons (white, tinted by the image colour), sunshine rays, the finger and
/// the wipe mask shapes. Resource paths are "ui/" + name (content/ui/README.md lists them).
/// </summary>
public static class UiSprites
{
    public const string PathPrefix = "ui/";

    /// <summary>
    /// Must stay above Names: static initialisers run in textual order, and the one for Names
    /// already enumerates Recipes.
    /// </summary>
    private static readonly Color White = Color.White;
    private static readonly Color Shade = new(0.72f, 0.72f, 0.76f);

    /// <summary>
    /// Paint is held back as a delegate so that listing the recipes, as Names does, draws nothing.
    /// Width and Height size both the painted rectangle and the sprite cut from it.
    /// </summary>
    private readonly record struct Recipe(string Name, int Width, int Height, Vector4 Borders, Action<SpritePainter> Paint);

    /// <summary>Every sprite name the atlas holds.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes().Select(r => r.Name).ToArray();

    /// <summary>
    /// Used as a set of libraries. The keys are weak, so being listed here does not keep a library
    /// alive, and the stored object carries no meaning.
    /// </summary>
    private static readonly ConditionalWeakTable<ResourceLibrary, object> Installed = new();

    /// <summary>
    /// Lets <see cref="ResourceLibrary.Load{T}"/> find these sprites ("ui/pause" or "pause") and interface fonts by path;
    /// the atlas is built on first use. Installing twice in the same library does nothing.
    /// </summary>
    public static void Install(ResourceLibrary library)
    {
        if (Installed.TryGetValue(library, out _))
            return;
        Installed.Add(library, new object());
        // Captured by both loaders below, so the sprites and the "ui/atlas" resource of one
        // library come from the same copy, whichever is asked for first.
        SpriteAtlas? atlas = null;
        library.RegisterLoader<Sprite>((_, path) =>
        {
            atlas ??= Build();
            var name = path.StartsWith(PathPrefix, StringComparison.Ordinal) ? path[PathPrefix.Length..] : path;
            return atlas.Find(name);
        });
        // Answers only this exact path; any other gives null.
        library.RegisterLoader<SpriteAtlas>((_, path) => path == "ui/atlas" ? atlas ??= Build() : null);
        // Fonts for texts by path, e.g. "fonts/DejaVuSans" (content/fonts/DejaVuSans.ttf).
        library.RegisterLoader<UiFont>((lib, path) => lib.FindFile(path, ".ttf") is { } file ? UiFont.Load(file) : null);
    }

    // Painting takes a while and always gives the same pixels: it is done once per process (start-up may start it
    // on a worker before any library asks), and every library gets a copy of its own.
    private static readonly Lazy<SpriteAtlas> Painted = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts painting the sprites on a worker, so that the first library to ask finds them ready.</summary>
    public static Task PaintInBackground() => Task.Run(() => Painted.Value);

    /// <summary>An atlas of every sprite, packed in shelves, tallest first, with 2-pixel gutters.</summary>
    public static SpriteAtlas Build() => Painted.Value.Copy();

    /// <summary>
    /// Runs inside the lazy value, which also keeps an exception: if painting throws, every later
    /// Build throws the same one again.
    /// </summary>
    private static SpriteAtlas Paint()
    {
        // Tallest first means the first sprite of a shelf sets its height and later ones cannot
        // exceed it. The ordinal name order settles ties, so the layout is the same on every
        // machine.
        var recipes = Recipes().OrderByDescending(r => r.Height).ThenBy(r => r.Name, StringComparer.Ordinal).ToList();
        const int size = 1024, gutter = 2;
        var atlas = new SpriteAtlas("ui", size, size);
        int x = gutter, y = gutter, shelf = 0;
        foreach (var r in recipes)
        {
            // Starts a new shelf when the sprite and its right gutter would cross the edge. The
            // three 256-wide sprites take x = 2, 260 and 518; one 128-wide sprite fits at 776, but
            // the next would need 906 + 128 + 2 = 1036 > 1024, so it goes to x = 2, y = 2 + 256 +
            // 2 = 260.
            if (x + r.Width + gutter > size)
            {
                x = gutter;
                y += shelf + gutter;
                shelf = 0;
            }
            // Adding a sprite, or enlarging one, can end here; the atlas size must then grow.
            if (y + r.Height + gutter > size)
                throw new InvalidOperationException("The interface sprites do not fit on the atlas.");
            // The painter and the sprite must get the same rectangle, or the sprite would show a
            // neighbour's pixels.
            r.Paint(new SpritePainter(atlas, x, y, r.Width, r.Height));
            atlas.Add(new Sprite(r.Name, atlas, x, y, r.Width, r.Height, r.Borders));
            x += r.Width + gutter;
            shelf = Math.Max(shelf, r.Height);
        }
        return atlas;
    }

    /// <summary>
    /// Names enumerates this before the point arrays further down are assigned, so a recipe may
    /// read them only inside its lambdas, never while it is being yielded.
    /// </summary>
    private static IEnumerable<Recipe> Recipes()
    {
        // Faces and panels: white with a shaded rim so that a tint keeps the rim darker.
        yield return new("white", 8, 8, new Vector4(2), p => p.Fill(_ => -10, White));
        // Shapes given to Fill are in pixels around the centre, so a half size of 46 in a 96-pixel
        // sprite leaves a 2-pixel margin. The border of 30 covers that margin and the corner
        // radius (2 + 26 = 28), which keeps the round corners out of the stretched middle; a
        // larger radius needs a larger border.
        yield return new("button", 96, 96, new Vector4(30), p =>
        {
            // The later fill covers the earlier one, leaving the shade as a rim. The face spans y
            // from -38 to 46 against -46 to 46 here, so the rim is 8 wide at the low end, 0 at the
            // high end and 2 at the sides.
            p.Fill(q => Sdf.Box(q, new Vector2(0, 0), new Vector2(46, 46), 26), Shade);
            p.Fill(q => Sdf.Box(q, new Vector2(0, 4), new Vector2(44, 42), 24), White);
        });
        yield return new("button_round", 128, 128, Vector4.Zero, p =>
        {
            p.Fill(q => Sdf.Circle(q, Vector2.Zero, 62), Shade);
            p.Fill(q => Sdf.Circle(q, new Vector2(0, 3), 58), White);
        });
        yield return new("panel", 96, 96, new Vector4(32), p =>
        {
            // Concentric boxes give an even rim of 46 - 41 = 5.
            p.Fill(q => Sdf.Box(q, Vector2.Zero, new Vector2(46, 46), 28), Shade);
            p.Fill(q => Sdf.Box(q, Vector2.Zero, new Vector2(41, 41), 23), White);
        });
        yield return new("panel_flat", 64, 64, new Vector4(24), p => p.Fill(q => Sdf.Box(q, Vector2.Zero, new Vector2(30, 30), 20), White));
        yield return new("separator", 64, 12, new Vector4(6, 0, 6, 0), p => p.Fill(q => Sdf.Box(q, Vector2.Zero, new Vector2(30, 4), 4), White));
        yield return new("bar", 64, 24, new Vector4(12, 0, 12, 0), p => p.Fill(q => Sdf.Box(q, Vector2.Zero, new Vector2(30, 10), 10), White));

        // Icons, in units of (-1, -1)..(1, 1).
        yield return Icon("pause", q => Sdf.Union(Sdf.Box(q, new(-0.38f, 0), new(0.17f, 0.7f), 0.08f), Sdf.Box(q, new(0.38f, 0), new(0.17f, 0.7f), 0.08f)));
        // Subtracting a constant from a distance moves the outline outward by that amount and
        // rounds the corners; the other polygon icons use the same step.
        yield return Icon("play", q => Sdf.Polygon(q, PlayTriangle) - 0.06f);
        yield return Icon("home", Home);
        yield return Icon("save", Save);
        yield return Icon("restart", Restart);
        yield return Icon("next", q => Sdf.Union(Sdf.Polygon(q, NextTriangle) - 0.05f, Sdf.Box(q, new(0.62f, 0), new(0.1f, 0.62f), 0.05f)));
        yield return Icon("music_on", Note);
        // Cuts a band wider than the slash (0.2 against 0.09) along the same diagonal first, so a
        // clear gap separates the note from the slash. Both are white and would otherwise merge.
        yield return Icon("music_off", q => Sdf.Union(Sdf.Subtract(Note(q), Sdf.Segment(q, new(-0.85f, 0.85f), new(0.85f, -0.85f), 0.2f)), Slash(q)));
        yield return Icon("sound_on", q => Sdf.Union(Speaker(q), Waves(q)));
        yield return Icon("sound_off", q => Sdf.Union(Speaker(q), Sdf.Union(Sdf.Segment(q, new(0.3f, 0.3f), new(0.85f, -0.3f), 0.09f), Sdf.Segment(q, new(0.3f, -0.3f), new(0.85f, 0.3f), 0.09f))));
        yield return Icon("language", Globe);
        yield return Icon("lock", Lock);
        yield return Icon("star", q => Sdf.Polygon(q, StarShape) - 0.04f);
        yield return Icon("star_empty", q => Sdf.Ring(Sdf.Polygon(q, StarShape), 0.07f));
        yield return Icon("life", Heart);
        yield return Icon("success", q => Sdf.Union(Sdf.Segment(q, new(-0.62f, 0.02f), new(-0.2f, -0.45f), 0.14f), Sdf.Segment(q, new(-0.2f, -0.45f), new(0.65f, 0.55f), 0.14f)));
        yield return Icon("fail", q => Sdf.Union(Sdf.Segment(q, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.14f), Sdf.Segment(q, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.14f)));
        yield return Icon("gear", Gear);
        yield return Icon("jump", q => Sdf.Union(Sdf.Polygon(q, UpArrowHead) - 0.05f, Sdf.Box(q, new(0, -0.35f), new(0.16f, 0.45f), 0.05f)));
        yield return Icon("halt", q => Sdf.Subtract(Sdf.Polygon(q, Octagon) - 0.04f, Sdf.Box(q, Vector2.Zero, new(0.5f, 0.13f), 0.04f)));
        yield return Icon("arrow_left", q => Sdf.Union(Sdf.Segment(q, new(0.3f, 0.6f), new(-0.3f, 0), 0.13f), Sdf.Segment(q, new(-0.3f, 0), new(0.3f, -0.6f), 0.13f)));
        yield return Icon("arrow_right", q => Sdf.Union(Sdf.Segment(q, new(-0.3f, 0.6f), new(0.3f, 0), 0.13f), Sdf.Segment(q, new(0.3f, 0), new(-0.3f, -0.6f), 0.13f)));
        yield return Icon("info", q => Sdf.Union(Sdf.Circle(q, new(0, 0.55f), 0.15f), Sdf.Box(q, new(0, -0.25f), new(0.13f, 0.5f), 0.05f)));
        // The wedge opens the ring before the stroke is added; the other way round it would cut
        // the stroke too.
        yield return Icon("quit", q => Sdf.Union(Sdf.Subtract(Sdf.Ring(Sdf.Circle(q, Vector2.Zero, 0.62f), 0.1f), Sdf.Polygon(q, TopWedge)), Sdf.Segment(q, new(0, 0.15f), new(0, 0.85f), 0.1f)));
        yield return Icon("social", q => Sdf.Union(Sdf.Union(Sdf.Circle(q, new(0.5f, 0.55f), 0.22f), Sdf.Circle(q, new(0.5f, -0.55f), 0.22f)),
            Sdf.Union(Sdf.Circle(q, new(-0.5f, 0), 0.22f), Sdf.Union(Sdf.Segment(q, new(-0.5f, 0), new(0.5f, 0.55f), 0.07f), Sdf.Segment(q, new(-0.5f, 0), new(0.5f, -0.55f), 0.07f)))));
        yield return Icon("finger", Finger);
        yield return new("lang_en", 128, 96, Vector4.Zero, p =>
        {
            p.Fill(q => Sdf.Box(q, Vector2.Zero, new(60, 44), 8), White);
            // Intersecting with the background's box keeps the ends of the cross within the same
            // outline.
            p.Fill(q => Sdf.Intersect(Sdf.Box(q, Vector2.Zero, new(60, 44), 8), Sdf.Union(Sdf.Box(q, Vector2.Zero, new(60, 8)), Sdf.Box(q, Vector2.Zero, new(8, 44)))), new Color(0.8f, 0.1f, 0.15f));
        });
        yield return new("lang_tr", 128, 96, Vector4.Zero, p =>
        {
            p.Fill(q => Sdf.Box(q, Vector2.Zero, new(60, 44), 8), new Color(0.85f, 0.05f, 0.1f));
            // The cut circle reaches x = 12, past the right edge of the large one at x = 10, so
            // the crescent opens to the right. Its widest part is on the left, from -38 to -26.
            p.Fill(q => Sdf.Subtract(Sdf.Circle(q, new(-14, 0), 24), Sdf.Circle(q, new(-7, 0), 19)), White);
            p.Fill(q => Sdf.Polygon(q, SmallStar), White);
        });

        // Large shapes: rays behind the start button and records, the wipe mask shapes.
        yield return new("sunshine", 256, 256, Vector4.Zero, p => p.Icon(Rays, White, q => 1.1f - q.Length()));
        yield return new("wipe_star", 256, 256, Vector4.Zero, p => p.Icon(q => Sdf.Polygon(q, WipeStar), White));
        yield return new("wipe_circle", 256, 256, Vector4.Zero, p => p.Icon(q => Sdf.Circle(q, Vector2.Zero, 1f), White));
    }

    /// <summary>
    /// Wraps a shape in the -1 to 1 square as a white 128-pixel sprite without borders. The shape
    /// must be negative inside, as the Sdf helpers combine it.
    /// </summary>
    private static Recipe Icon(string name, Func<Vector2, float> shape)
        => new(name, 128, 128, Vector4.Zero, p => p.Icon(shape, White));

    private static readonly Vector2[] PlayTriangle = { new(-0.45f, 0.7f), new(-0.45f, -0.7f), new(0.7f, 0) };
    private static readonly Vector2[] NextTriangle = { new(-0.6f, 0.62f), new(-0.6f, -0.62f), new(0.38f, 0) };
    private static readonly Vector2[] DownArrowHead = { new(0, -0.5f), new(-0.5f, 0.05f), new(0.5f, 0.05f) };
    private static readonly Vector2[] UpArrowHead = { new(0, 0.85f), new(-0.6f, 0.15f), new(0.6f, 0.15f) };
    private static readonly Vector2[] StarShape = Sdf.StarPoints(5, 0.92f, 0.4f, new Vector2(0, -0.05f));
    private static readonly Vector2[] WipeStar = Sdf.StarPoints(5, 1f, 0.5f, new Vector2(0, -0.06f));
    private static readonly Vector2[] SmallStar = Sdf.StarPoints(5, 12f, 5f, new Vector2(18, 0));
    /// <summary>
    /// Turned by half of the 45° step, so that flat sides rather than corners face up, down, left
    /// and right.
    /// </summary>
    private static readonly Vector2[] Octagon = Sdf.RegularPoints(8, 0.85f, MathF.PI / 8);
    private static readonly Vector2[] HouseRoof = { new(0, 0.85f), new(-0.85f, 0.05f), new(0.85f, 0.05f) };
    private static readonly Vector2[] TopWedge = { new(0, 0), new(-0.45f, 1.2f), new(0.45f, 1.2f) };
    private static readonly Vector2[] RestartGap = { new(0, 0), new(1.2f, 0.5f), new(1.2f, -0.35f) };
    private static readonly Vector2[] RestartHead = { new(0.35f, 0.1f), new(0.95f, 0.1f), new(0.65f, -0.35f) };
    private static readonly Vector2[] SpeakerBody = { new(-0.8f, 0.25f), new(-0.45f, 0.25f), new(0.05f, 0.7f), new(0.05f, -0.7f), new(-0.45f, -0.25f), new(-0.8f, -0.25f) };
    /// <summary>
    /// The apex is the centre of the rings in Waves, and the far edge at 1.2 lies beyond the outer
    /// ring; move the two together.
    /// </summary>
    private static readonly Vector2[] RightWedge = { new(0.05f, 0), new(1.2f, 1.1f), new(1.2f, -1.1f) };

    private static float Home(Vector2 q)
    {
        float house = Sdf.Union(Sdf.Polygon(q, HouseRoof) - 0.04f, Sdf.Box(q, new(0, -0.35f), new(0.55f, 0.45f), 0.04f));
        // The doorway reaches down to -0.82, just past the house's lower edge at -0.8, so no sill
        // is left under it.
        return Sdf.Subtract(house, Sdf.Box(q, new(0, -0.5f), new(0.16f, 0.32f), 0.04f));
    }

    // An arrow down into a tray: keeps something for later.
    private static float Save(Vector2 q)
    {
        float arrow = Sdf.Union(Sdf.Box(q, new(0, 0.38f), new(0.14f, 0.42f), 0.04f), Sdf.Polygon(q, DownArrowHead) - 0.04f);
        // The floor's top is at -0.64 and the arrow's rounded tip ends near -0.54, which keeps the
        // arrow clear of the tray.
        float tray = Sdf.Union(Sdf.Box(q, new(0, -0.74f), new(0.78f, 0.1f), 0.05f),
            Sdf.Union(Sdf.Box(q, new(-0.68f, -0.5f), new(0.1f, 0.32f), 0.05f), Sdf.Box(q, new(0.68f, -0.5f), new(0.1f, 0.32f), 0.05f)));
        return Sdf.Union(arrow, tray);
    }

    private static float Restart(Vector2 q)
    {
        // The wedge opens the ring on its right side, from about 23° above the x axis to 16°
        // below. The arrow head overlaps that gap, so it is added only after the cut.
        float ring = Sdf.Subtract(Sdf.Ring(Sdf.Circle(q, Vector2.Zero, 0.62f), 0.12f), Sdf.Polygon(q, RestartGap));
        return Sdf.Union(ring, Sdf.Polygon(q, RestartHead) - 0.03f);
    }

    /// <summary>
    /// The right note's head, stem and beam end all sit 0.12 higher than the left's, which slants
    /// the beam. Shift them by the same amount or the parts come loose.
    /// </summary>
    private static float Note(Vector2 q)
    {
        float heads = Sdf.Union(Sdf.Circle(q, new(-0.42f, -0.52f), 0.24f), Sdf.Circle(q, new(0.5f, -0.4f), 0.24f));
        float stems = Sdf.Union(Sdf.Box(q, new(-0.24f, 0.05f), new(0.07f, 0.58f)), Sdf.Box(q, new(0.68f, 0.17f), new(0.07f, 0.58f)));
        float beam = Sdf.Segment(q, new(-0.24f, 0.58f), new(0.68f, 0.7f), 0.12f);
        return Sdf.Union(heads, Sdf.Union(stems, beam));
    }

    private static float Slash(Vector2 q) => Sdf.Segment(q, new(-0.8f, 0.8f), new(0.8f, -0.8f), 0.09f);

    private static float Speaker(Vector2 q) => Sdf.Polygon(q, SpeakerBody) - 0.04f;

    private static float Waves(Vector2 q)
    {
        var c = new Vector2(0.05f, 0);
        float w = Sdf.Union(Sdf.Ring(Sdf.Circle(q, c, 0.42f), 0.07f), Sdf.Ring(Sdf.Circle(q, c, 0.75f), 0.07f));
        // Keeps only the parts of both full rings inside the wedge, about 44° either side of the x
        // axis, which leaves two arcs.
        return Sdf.Intersect(w, Sdf.Polygon(q, RightWedge));
    }

    private static float Globe(Vector2 q)
    {
        float outline = Sdf.Ring(Sdf.Circle(q, Vector2.Zero, 0.82f), 0.07f);
        // Scales the ellipse to a unit circle, then turns the result back with the x radius. That
        // is a true distance only on the x axis, so the meridian's stroke grows from 0.06 either
        // side there to about 0.12 at the poles.
        var e = new Vector2(q.X / 0.42f, q.Y / 0.82f);
        float meridian = MathF.Abs((e.Length() - 1) * 0.42f) - 0.06f;
        float lines = Sdf.Union(Sdf.Box(q, Vector2.Zero, new(0.82f, 0.06f)), Sdf.Union(Sdf.Box(q, new(0, 0.42f), new(0.7f, 0.05f)), Sdf.Box(q, new(0, -0.42f), new(0.7f, 0.05f))));
        // The clip radius of 0.8 falls within the outline's stroke, so the lines end underneath it
        // without a gap.
        lines = Sdf.Intersect(lines, Sdf.Circle(q, Vector2.Zero, 0.8f));
        return Sdf.Union(outline, Sdf.Union(Sdf.Union(meridian, Sdf.Box(q, Vector2.Zero, new(0.06f, 0.8f))), lines));
    }

    private static float Lock(Vector2 q)
    {
        float body = Sdf.Box(q, new(0, -0.35f), new(0.62f, 0.48f), 0.1f);
        // The box removes the ring below y = 0.2, leaving the upper half as an arch. The arms then
        // carry it from there into the body, whose top is at 0.13.
        float shackle = Sdf.Subtract(Sdf.Ring(Sdf.Circle(q, new(0, 0.2f), 0.38f), 0.1f), Sdf.Box(q, new(0, -0.2f), new(0.6f, 0.4f)));
        float arms = Sdf.Union(Sdf.Box(q, new(-0.38f, 0.1f), new(0.1f, 0.12f)), Sdf.Box(q, new(0.38f, 0.1f), new(0.1f, 0.12f)));
        float keyhole = Sdf.Union(Sdf.Circle(q, new(0, -0.28f), 0.12f), Sdf.Box(q, new(0, -0.5f), new(0.05f, 0.18f)));
        // The keyhole is subtracted last, so that no other part fills it again.
        return Sdf.Subtract(Sdf.Union(body, Sdf.Union(shackle, arms)), keyhole);
    }

    private static float Heart(Vector2 q)
    {
        // The tip at the bottom, two lobes on top (exact heart distance, scaled to the icon).
        const float k = 1.45f;
        // Mirrors the left half onto the right and moves the tip, at y = -0.72 in the icon, to the
        // origin.
        var p = new Vector2(MathF.Abs(q.X), q.Y + 0.72f) / k;
        float d;
        if (p.Y + p.X > 1)
        {
            // Beyond the line x + y = 1 the nearest outline is the lobe, an arc of radius √2/4
            // around (0.25, 0.75).
            d = Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2) / 4;
        }
        else
        {
            // Elsewhere the nearest point is the notch at (0, 1) or a point on the straight side x
            // = y; the clamp at 0 stops that side at the tip. The sign is negative above the side,
            // which is inside. For the icon's centre p = (0, 0.497), m = 0.248 and d = -0.351.
            float m = MathF.Max(p.X + p.Y, 0) * 0.5f;
            d = MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(p, new Vector2(0, 1)), Vector2.DistanceSquared(p, new Vector2(m, m)))) * MathF.Sign(p.X - p.Y);
        }
        // Undoes the division by k so that the distance is in icon units again: -0.351 becomes
        // -0.509 at the centre.
        return d * k;
    }

    private static float Gear(Vector2 q)
    {
        float a = MathF.Atan2(q.Y, q.X);
        // Picks the outer radius by angle, with eight teeth of 45° each. The remainder keeps the
        // sign of a negative angle, hence the + 1 and second % 1, which bring it into 0 to 1. A
        // tooth fills the middle 44% of its step: 22.5° gives |0.5 - 0.5| = 0 and radius 0.88,
        // while 0° gives 0.5 and radius 0.68.
        float teeth = MathF.Abs(((a / (2 * MathF.PI) * 8) % 1 + 1) % 1 - 0.5f) < 0.22f ? 0.88f : 0.68f;
        float body = q.Length() - teeth;
        return Sdf.Subtract(body, Sdf.Circle(q, Vector2.Zero, 0.3f));
    }

    private static float Rays(Vector2 q)
    {
        const int count = 12;
        float a = MathF.Atan2(q.Y, q.X);
        float sector = 2 * MathF.PI / count;
        // Folds the angle into one 30° sector and centres it, giving -15° to 15°; the second
        // remainder handles negative angles. Rays are therefore centred on 15°, 45° and so on.
        float local = ((a % sector) + sector) % sector - sector * 0.5f;
        float r = q.Length();
        // A ray reaches 0.22 × 30° = 6.6° either side of its centre line. Multiplying by the
        // radius turns the angle into an arc length, so edges have a similar softness along the
        // ray; the floor of 0.05 keeps the value from collapsing to zero at the centre.
        float ray = (MathF.Abs(local) - sector * 0.22f) * MathF.Max(r, 0.05f);
        return Sdf.Intersect(ray, r - 1f);
    }

    private static float Finger(Vector2 q)
    {
        float index = Sdf.Segment(q, new(-0.05f, -0.05f), new(-0.05f, 0.78f), 0.16f);
        float palm = Sdf.Box(q, new(0.12f, -0.45f), new(0.36f, 0.38f), 0.18f);
        // The thumb's base overlaps the palm by only about 0.02 (its edge is at -0.22, the palm's
        // at -0.24), so moving either one left or right can detach it.
        float thumb = Sdf.Segment(q, new(-0.35f, -0.35f), new(-0.62f, -0.05f), 0.13f);
        float knuckles = Sdf.Union(Sdf.Segment(q, new(0.22f, -0.05f), new(0.22f, 0.15f), 0.14f), Sdf.Segment(q, new(0.46f, -0.1f), new(0.46f, 0.05f), 0.13f));
        return Sdf.Union(Sdf.Union(index, palm), Sdf.Union(thumb, knuckles));
    }
}
