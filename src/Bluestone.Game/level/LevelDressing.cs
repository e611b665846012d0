using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Gives a built level its look, from what <see cref="LevelBuilder.Build"/> hands over (<see cref="BuiltLevel"/>):
/// static boxes for the map geometry (with grass or snow tops and the ground continued down out of sight), each
/// placed object's look from its kind (<see cref="LevelKind.Dress"/>: platforms, ropes, pickups, checkpoint flags,
/// the finish arch…), scenery along the ground, far hills, the world's sky, sun, ambient light and fog, the camera rig
/// (a root "CameraRig" holding "CameraHolder", which holds the camera tagged "MainCamera"), and a hint line of the
/// controls near the start. It adds no colliders and draws no random numbers from the world's source.
/// </summary>
public static class LevelDressing
{
    /// <summary>How far below the map's bottom the ground is continued (out of the camera's sight).</summary>
    public const float GroundDepthBelowMap = 30f;

    /// <summary>The controls, shown near the start of levels that start on the first input.</summary>
    public const string HintText = "Space: jump (twice: double jump)   S: halt (hold: hover)   Down: lean (in the air: smash down)";

    /// <summary>Builds <paramref name="level"/> into <paramref name="scene"/> and dresses it: what a level scene is.</summary>
    public static BuiltLevel BuildDressed(World world, Scene scene, LevelFile level)
    {
        var built = LevelBuilder.Build(world, scene, level, plainLook: false);
        Apply(world, scene, level, built);
        return built;
    }

    /// <summary>Dresses what <see cref="LevelBuilder.Build"/> made of <paramref name="level"/>.</summary>
    public static void Apply(World world, Scene scene, LevelFile level, BuiltLevel built)
    {
        var palette = LevelPalette.ForWorld(level.WorldNumber);
        var kit = new LevelKit(palette) { world = level.WorldNumber };
        var root = world.CreateObject("Dressing", scene);

        Atmosphere(world, scene, palette);
        var boxes = built.Boxes.ConvertAll(b => b.Box);
        DressGeometry(built.Boxes, boxes, Obstacles(built, boxes), level, kit);

        float minX = 0f, maxX = 0f;
        if (boxes.Count > 0)
        {
            minX = boxes.Min(b => b.Min.X);
            maxX = boxes.Max(b => b.Max.X);
        }
        foreach (var piece in built.Pieces)
            piece.Kind.Dress(kit, piece);

        Backdrop(root, minX, maxX, GroundLine(boxes), kit);
        LevelCaveWalls.Add(root, boxes, level, kit);
        if (level.StartOnFirstInput)
            Hint(world, scene, built.SpawnPoint);
        var rig = CameraRig.Create(world, scene);
        // The camera's sky follows the level number (numbered levels); the frame rate and quality level are set once.
        rig.GetComponentInChildren<Camera>(includeInactive: true)?.SceneObject.AddComponent<ChooseSkyBox>();
        var settings = world.CreateObject("StartUpSettings", scene);
        settings.AddComponent<TargetFrameRate>();
        settings.AddComponent<QualityManager>();
    }

    // ---- world ----------------------------------------------------------------------------------------------

    private static void Atmosphere(World world, Scene scene, LevelPalette palette)
    {
        var a = world.Atmosphere;
        a.Reset();
        a.ambientColor = palette.ambient;
        a.fog = true;
        a.fogColor = palette.fog;
        a.fogStart = palette.fogStart;
        a.fogEnd = palette.fogEnd;
        if (!a.SetSky(palette.sky))
            Log.Warning($"Level: no sky material '{palette.sky}'.");
        var sun = world.CreateObject("Sun", scene);
        var light = sun.AddComponent<Light>();
        light.color = palette.sun;
        light.intensity = palette.sunIntensity;
        sun.Transform.EulerAngles = new Vector3(48f, 30f, 0f);
    }

    private static void Hint(World world, Scene scene, SceneObject? spawn)
    {
        var at = spawn?.Transform.Position ?? Vector3.Zero;
        var o = world.CreateObject("ControlsHint", scene);
        o.Transform.Position = new Vector3(at.X + 10f, at.Y + 5.2f, 1.5f);
        var t = o.AddComponent<TextMesh3D>();
        t.text = HintText;
        t.characterSize = 0.55f;
        t.color = new Color(1f, 1f, 1f);
        var o2 = world.CreateObject("StartHint", scene);
        o2.Transform.Position = new Vector3(at.X + 10f, at.Y + 6.2f, 1.5f);
        var t2 = o2.AddComponent<TextMesh3D>();
        t2.text = "Press any key to run";
        t2.characterSize = 0.8f;
        t2.color = new Color(1f, 0.9f, 0.35f);
    }

    // ---- map geometry -----------------------------------------------------------------------------------------

    // The map boxes plus the bounds of the placed pieces with a box (ramps, ceilings, platforms, volumes): where no
    // scenery may grow.
    private static List<TileBox> Obstacles(BuiltLevel built, List<TileBox> boxes)
    {
        var all = new List<TileBox>(boxes);
        foreach (var piece in built.Pieces)
        {
            var o = piece.Object;
            if (o.GetComponent<BoxCollider>() is not { } c)
                continue;
            var q = o.Transform.Rotation;
            var x = Vector3.Transform(new Vector3(c.size.X * 0.5f, 0f, 0f), q);
            var y = Vector3.Transform(new Vector3(0f, c.size.Y * 0.5f, 0f), q);
            var half = new Vector2(MathF.Abs(x.X) + MathF.Abs(y.X), MathF.Abs(x.Y) + MathF.Abs(y.Y));
            var p = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
            all.Add(new TileBox(null, p - half, p + half));
        }
        return all;
    }

    private static void DressGeometry(List<(TileBox Box, SceneObject Object)> pieces, List<TileBox> boxes, List<TileBox> obstacles, LevelFile level, LevelKit kit)
    {
        float depth = level.Depth;
        float floor = level.Origin.Y - GroundDepthBelowMap;
        foreach (var (b, o) in pieces)
        {
            var tile = b.Tile!;
            var size = new Vector3(b.Max - b.Min, depth);
            var (body, top) = kit.ForTile(tile);
            LevelKit.StaticBox(o, "Look", kit.box, body, Vector3.Zero, size);

            // A top layer wherever nothing of the map sits on the box.
            if (top is not null)
            {
                foreach (var (x0, x1) in Uncovered(b.Min.X, b.Max.X, boxes, other => MathF.Abs(other.Min.Y - b.Max.Y) < 1e-3f))
                {
                    float cx = (x0 + x1) * 0.5f - (b.Min.X + b.Max.X) * 0.5f;
                    LevelKit.StaticBox(o, "Top", kit.box, top, new Vector3(cx, size.Y * 0.5f - 0.15f, -0.06f), new Vector3(x1 - x0 + 0.12f, 0.36f, depth + 0.12f));
                }
            }

            // Ground with nothing below continues down out of sight, so that pits look like pits.
            if (tile.IsGround)
            {
                foreach (var (x0, x1) in Uncovered(b.Min.X, b.Max.X, boxes, other => other.Max.Y <= b.Min.Y + 1e-3f))
                {
                    float h = b.Min.Y - floor;
                    if (h <= 0f)
                        continue;
                    float cx = (x0 + x1) * 0.5f - (b.Min.X + b.Max.X) * 0.5f;
                    LevelKit.StaticBox(o, "Below", kit.box, body, new Vector3(cx, -size.Y * 0.5f - h * 0.5f, 0f), new Vector3(x1 - x0, h, depth));
                }
                if (top is not null && size.Y >= 1.5f)
                    LevelKit.StaticBox(o, "Band", kit.box, kit.band, new Vector3(0f, size.Y * 0.5f - 0.55f, -0.02f), new Vector3(size.X, 0.2f, depth + 0.04f));
                Scenery(o, b, kit, obstacles);
            }
            else if (tile.Ridged)
            {
                // Grip ridges on the face: the wall you can cling to.
                for (float y = b.Min.Y + 0.5f; y < b.Max.Y; y += 1f)
                    LevelKit.StaticBox(o, "Ridge", kit.box, kit.wallStripe, new Vector3(0f, y - (b.Min.Y + b.Max.Y) * 0.5f, -depth * 0.5f - 0.04f), new Vector3(size.X * 0.8f, 0.18f, 0.1f));
            }
        }
    }

    // The height of the widest stretch of ground: where the far scenery meets the level.
    private static float GroundLine(List<TileBox> boxes)
    {
        float best = 0f, y = 0f;
        foreach (var b in boxes)
        {
            if (b.Tile == LevelTiles.Ground && b.Max.X - b.Min.X > best)
                (best, y) = (b.Max.X - b.Min.X, b.Max.Y);
        }
        return y;
    }

    /// <summary>Parts of [x0, x1] not under the x ranges of the boxes that <paramref name="covers"/> picks.</summary>
    public static List<(float X0, float X1)> Uncovered(float x0, float x1, List<TileBox> boxes, Func<TileBox, bool> covers)
    {
        var cuts = new List<(float, float)>();
        foreach (var o in boxes)
        {
            if (o.Max.X > x0 && o.Min.X < x1 && covers(o))
                cuts.Add((MathF.Max(o.Min.X, x0), MathF.Min(o.Max.X, x1)));
        }
        cuts.Sort();
        var result = new List<(float, float)>();
        float at = x0;
        foreach (var (a, b) in cuts)
        {
            if (a > at + 1e-3f)
                result.Add((at, a));
            at = MathF.Max(at, b);
        }
        if (x1 > at + 1e-3f)
            result.Add((at, x1));
        return result;
    }

    // Bushes, stones and trees along a ground top, behind the character's lane, placed by a hash of the position.
    private static void Scenery(SceneObject o, TileBox b, LevelKit kit, List<TileBox> boxes)
    {
        if (b.Max.X - b.Min.X < 3f)
            return;
        var centre = (b.Min + b.Max) * 0.5f;
        foreach (var (x0, x1) in Uncovered(b.Min.X, b.Max.X, boxes, other => other.Min.Y < b.Max.Y + 6f && other.Max.Y > b.Max.Y + 0.01f))
        {
            for (float x = MathF.Floor(x0) + 1.5f; x < x1 - 1f; x += 1f)
            {
                uint h = Hash((int)x, (int)b.Max.Y);
                int pick = (int)(h % 23u);
                var at = new Vector3(x - centre.X, b.Max.Y - centre.Y, 0f);
                float z = 0.9f + (h >> 8 & 7) * 0.12f;
                float s = 0.8f + (h >> 12 & 7) * 0.08f;
                switch (pick)
                {
                    case 0 or 1:
                        Tree(o, kit, at + new Vector3(0f, 0f, z), s);
                        break;
                    case 2 or 3 or 4:
                        LevelKit.StaticBox(o, "Bush", kit.sphere, kit.foliageDark, at + new Vector3(0f, 0.25f * s, z), new Vector3(1.1f, 0.7f, 0.7f) * s);
                        break;
                    case 5 or 6:
                        LevelKit.StaticBox(o, "Stone", kit.sphere, kit.pebble, at + new Vector3(0f, 0.1f, z), new Vector3(0.6f, 0.35f, 0.5f) * s);
                        break;
                }
            }
        }
    }

    private static void Tree(SceneObject o, LevelKit kit, Vector3 at, float s)
    {
        switch (kit.palette.treeStyle)
        {
            case 2:
                LevelKit.StaticBox(o, "Trunk", kit.cylinder, kit.trunk, at + new Vector3(0f, 0.5f * s, 0f), new Vector3(0.25f, 0.5f, 0.25f) * s);
                LevelKit.StaticBox(o, "Pine", kit.cone, kit.foliage, at + new Vector3(0f, 2f * s, 0f), new Vector3(1.6f, 1.3f, 1.6f) * s);
                LevelKit.StaticBox(o, "Snow", kit.cone, kit.foliageDark, at + new Vector3(0f, 2.9f * s, 0f), new Vector3(0.9f, 0.6f, 0.9f) * s);
                break;
            case 3:
                LevelKit.StaticBox(o, "Spire", kit.cone, kit.foliage, at + new Vector3(0f, 1.4f * s, 0f), new Vector3(0.6f, 1.4f, 0.6f) * s);
                LevelKit.StaticBox(o, "Ember", kit.sphere, kit.ember, at + new Vector3(0f, 0.15f, -0.1f), new Vector3(0.5f, 0.25f, 0.4f) * s);
                break;
            default:
                LevelKit.StaticBox(o, "Trunk", kit.cylinder, kit.trunk, at + new Vector3(0f, 0.8f * s, 0f), new Vector3(0.3f, 0.8f, 0.3f) * s);
                LevelKit.StaticBox(o, "Crown", kit.sphere, kit.foliage, at + new Vector3(0f, 2.2f * s, 0f), new Vector3(1.8f, 1.6f, 1.6f) * s);
                LevelKit.StaticBox(o, "Crown", kit.sphere, kit.foliageDark, at + new Vector3(0.5f * s, 1.8f * s, 0.3f), new Vector3(1.1f, 1f, 1f) * s);
                break;
        }
    }

    // ---- backdrop -------------------------------------------------------------------------------------------

    private static void Backdrop(SceneObject root, float minX, float maxX, float groundTop, LevelKit kit)
    {
        // Two rows of low rounded hills far behind the level; their feet are hidden below the ground line.
        var far = root.CreateChild("Backdrop");
        int i = 0;
        for (float x = minX - 80f; x < maxX + 100f; x += 40f, i++)
        {
            uint h = Hash(i, 7);
            float w = 90f + (h % 50u);
            float height = 18f + (h >> 6) % 14u;
            LevelKit.StaticBox(far, "FarHill", kit.sphere, kit.hillFar, new Vector3(x, groundTop - 12f, 200f + (h >> 11) % 30u), new Vector3(w, height * 2f, 40f));
        }
        i = 0;
        for (float x = minX - 50f; x < maxX + 70f; x += 26f, i++)
        {
            uint h = Hash(i, 3);
            float w = 40f + (h % 24u);
            float height = 6f + (h >> 5) % 6u;
            LevelKit.StaticBox(far, "Hill", kit.sphere, kit.hillNear, new Vector3(x, groundTop - 6f, 100f + (h >> 9) % 20u), new Vector3(w, height * 2f, 24f));
        }
    }

    // ---- helpers --------------------------------------------------------------------------------------------

    private static uint Hash(int a, int b)
    {
        uint h = (uint)a * 374761393u + (uint)b * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }
}
