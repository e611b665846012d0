using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Gives a built level its look, after <see cref="LevelBuilder.Build"/>, by reading what the builder made (names,
/// tags, colliders): static boxes for the map geometry (with grass or snow tops and the ground continued down out
/// of sight), the moving and jumping platforms, ropes, spinning bluestones and medallions, checkpoint flags, the
/// finish arch, scenery along the ground, far hills, the world's sky, sun, ambient light and fog, the camera rig
/// (a root "CameraRig" holding "CameraHolder", which holds the camera tagged "MainCamera"), and a hint line of the
/// controls near the start. It adds no colliders and draws no random numbers from the world's source.
/// </summary>
public static class LevelDressing
{
    /// <summary>How far below the map's bottom the ground is continued (out of the camera's sight).</summary>
    public const float GroundDepthBelowMap = 30f;

    /// <summary>The controls, shown near the start of levels that start on the first input.</summary>
    public const string HintText = "Space: jump (twice: double jump)   S: halt (hold: hover)   Down: lean (in the air: smash down)";

    public static void Apply(World world, Scene scene, LevelFile level)
    {
        var palette = LevelPalette.ForWorld(level.WorldNumber);
        var kit = new Kit(palette);
        var built = new List<SceneObject>(scene.RootObjects);
        var root = world.CreateObject("Dressing", scene);

        Atmosphere(world, scene, palette);
        var boxes = LevelBuilder.MergeTiles(level);
        var geometry = built.Find(o => o.Name == "Geometry");
        if (geometry is not null)
            DressGeometry(geometry, boxes, Obstacles(built, boxes), level, kit);

        float minX = 0f, maxX = 0f;
        if (boxes.Count > 0)
        {
            minX = boxes.Min(b => b.Min.X);
            maxX = boxes.Max(b => b.Max.X);
        }
        foreach (var o in built)
        {
            switch (o.Name, o.Tag)
            {
                case (_, "soulShard"):
                    Bluestone(o, kit);
                    break;
                case (_, "soulStoneMedallion"):
                    Medallion(o, kit);
                    break;
                case (_, "checkPoint"):
                    Checkpoint(o, kit);
                    break;
                case ("EndOfLevel", _):
                    Finish(o, kit);
                    break;
                case (_, "invisibleRopeTrigger"):
                    HorizontalRope(o, kit);
                    break;
                case (_, "verticalRopeTrigger"):
                    VerticalRope(o, kit);
                    break;
                case (_, "jumpingPlatform"):
                    JumpingPlatform(o, kit);
                    break;
                case (_, "movingPlatform"):
                    MovingPlatform(o, kit);
                    break;
                default:
                    if (o.Name != "Geometry" && o.GetComponent<BoxCollider>() is { IsTrigger: false } solid)
                        SolidPiece(o, solid, o.Tag, kit);
                    break;
            }
        }

        Backdrop(root, minX, maxX, GroundLine(boxes), kit);
        if (level.StartOnFirstInput)
            Hint(world, scene, built);
        global::Bluestone.Game.CameraRig.Create(world, scene);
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

    private static void Hint(World world, Scene scene, List<SceneObject> built)
    {
        var spawn = built.Find(o => o.CompareTag(GameTags.SpawnPoint));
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

    // The map boxes plus the bounds of the other solids (ramps, ceilings, platforms): where no scenery may grow.
    private static List<TileBox> Obstacles(List<SceneObject> built, List<TileBox> boxes)
    {
        var all = new List<TileBox>(boxes);
        foreach (var o in built)
        {
            if (o.Name == "Geometry" || o.GetComponent<BoxCollider>() is not { } c)
                continue;
            var q = o.Transform.Rotation;
            var x = Vector3.Transform(new Vector3(c.size.X * 0.5f, 0f, 0f), q);
            var y = Vector3.Transform(new Vector3(0f, c.size.Y * 0.5f, 0f), q);
            var half = new Vector2(MathF.Abs(x.X) + MathF.Abs(y.X), MathF.Abs(x.Y) + MathF.Abs(y.Y));
            var p = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
            all.Add(new TileBox("Object", o.Tag, p - half, p + half));
        }
        return all;
    }

    private static void DressGeometry(SceneObject geometry, List<TileBox> boxes, List<TileBox> obstacles, LevelFile level, Kit kit)
    {
        float depth = level.Depth;
        float floor = level.Origin.Y - GroundDepthBelowMap;
        // The builder made one child per merged box, in the same order.
        var t = geometry.Transform;
        for (int i = 0; i < t.ChildCount && i < boxes.Count; i++)
        {
            var o = t.GetChild(i).SceneObject;
            var b = boxes[i];
            var size = new Vector3(b.Max - b.Min, depth);
            var (body, top) = kit.ForKind(b.Kind);
            StaticBox(o, "Look", kit.box, body, Vector3.Zero, size);

            // A top layer wherever nothing of the map sits on the box.
            if (top is not null)
            {
                foreach (var (x0, x1) in Uncovered(b.Min.X, b.Max.X, boxes, other => MathF.Abs(other.Min.Y - b.Max.Y) < 1e-3f))
                {
                    float cx = (x0 + x1) * 0.5f - (b.Min.X + b.Max.X) * 0.5f;
                    StaticBox(o, "Top", kit.box, top, new Vector3(cx, size.Y * 0.5f - 0.15f, -0.06f), new Vector3(x1 - x0 + 0.12f, 0.36f, depth + 0.12f));
                }
            }

            // Ground with nothing below continues down out of sight, so that pits look like pits.
            if (b.Kind is "Ground" or "RoughGround")
            {
                foreach (var (x0, x1) in Uncovered(b.Min.X, b.Max.X, boxes, other => other.Max.Y <= b.Min.Y + 1e-3f))
                {
                    float h = b.Min.Y - floor;
                    if (h <= 0f)
                        continue;
                    float cx = (x0 + x1) * 0.5f - (b.Min.X + b.Max.X) * 0.5f;
                    StaticBox(o, "Below", kit.box, body, new Vector3(cx, -size.Y * 0.5f - h * 0.5f, 0f), new Vector3(x1 - x0, h, depth));
                }
                if (top is not null && size.Y >= 1.5f)
                    StaticBox(o, "Band", kit.box, kit.band, new Vector3(0f, size.Y * 0.5f - 0.55f, -0.02f), new Vector3(size.X, 0.2f, depth + 0.04f));
                Scenery(o, b, kit, obstacles);
            }
            else if (b.Kind == "JumpingWall")
            {
                // Grip ridges on the face: the wall you can cling to.
                for (float y = b.Min.Y + 0.5f; y < b.Max.Y; y += 1f)
                    StaticBox(o, "Ridge", kit.box, kit.wallStripe, new Vector3(0f, y - (b.Min.Y + b.Max.Y) * 0.5f, -depth * 0.5f - 0.04f), new Vector3(size.X * 0.8f, 0.18f, 0.1f));
            }
        }
    }

    // The height of the widest stretch of ground: where the far scenery meets the level.
    private static float GroundLine(List<TileBox> boxes)
    {
        float best = 0f, y = 0f;
        foreach (var b in boxes)
        {
            if (b.Kind == "Ground" && b.Max.X - b.Min.X > best)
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
    private static void Scenery(SceneObject o, TileBox b, Kit kit, List<TileBox> boxes)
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
                        StaticBox(o, "Bush", kit.sphere, kit.foliageDark, at + new Vector3(0f, 0.25f * s, z), new Vector3(1.1f, 0.7f, 0.7f) * s);
                        break;
                    case 5 or 6:
                        StaticBox(o, "Stone", kit.sphere, kit.pebble, at + new Vector3(0f, 0.1f, z), new Vector3(0.6f, 0.35f, 0.5f) * s);
                        break;
                }
            }
        }
    }

    private static void Tree(SceneObject o, Kit kit, Vector3 at, float s)
    {
        switch (kit.palette.treeStyle)
        {
            case 2:
                StaticBox(o, "Trunk", kit.cylinder, kit.trunk, at + new Vector3(0f, 0.5f * s, 0f), new Vector3(0.25f, 0.5f, 0.25f) * s);
                StaticBox(o, "Pine", kit.cone, kit.foliage, at + new Vector3(0f, 2f * s, 0f), new Vector3(1.6f, 1.3f, 1.6f) * s);
                StaticBox(o, "Snow", kit.cone, kit.foliageDark, at + new Vector3(0f, 2.9f * s, 0f), new Vector3(0.9f, 0.6f, 0.9f) * s);
                break;
            case 3:
                StaticBox(o, "Spire", kit.cone, kit.foliage, at + new Vector3(0f, 1.4f * s, 0f), new Vector3(0.6f, 1.4f, 0.6f) * s);
                StaticBox(o, "Ember", kit.sphere, kit.ember, at + new Vector3(0f, 0.15f, -0.1f), new Vector3(0.5f, 0.25f, 0.4f) * s);
                break;
            default:
                StaticBox(o, "Trunk", kit.cylinder, kit.trunk, at + new Vector3(0f, 0.8f * s, 0f), new Vector3(0.3f, 0.8f, 0.3f) * s);
                StaticBox(o, "Crown", kit.sphere, kit.foliage, at + new Vector3(0f, 2.2f * s, 0f), new Vector3(1.8f, 1.6f, 1.6f) * s);
                StaticBox(o, "Crown", kit.sphere, kit.foliageDark, at + new Vector3(0.5f * s, 1.8f * s, 0.3f), new Vector3(1.1f, 1f, 1f) * s);
                break;
        }
    }

    // A solid object from the object list (a low ceiling, a tagged wall) or a ramp.
    private static void SolidPiece(SceneObject o, BoxCollider c, string kind, Kit kit)
    {
        var (body, top) = kind switch
        {
            "roughGround" => (kit.rough, kit.roughTop),
            "jumpingWall" => (kit.wall, (Material?)null),
            _ => (kit.solid, (Material?)null),
        };
        StaticBox(o, "Look", kit.box, body, Vector3.Zero, c.size);
        if (top is not null)
            StaticBox(o, "Top", kit.box, top, new Vector3(0f, c.size.Y * 0.5f - 0.12f, -0.05f), new Vector3(c.size.X, 0.3f, c.size.Z + 0.1f));
    }

    // ---- objects --------------------------------------------------------------------------------------------

    private static void Bluestone(SceneObject o, Kit kit)
    {
        var look = Child(o, "Gem", Vector3.Zero, new Vector3(0.55f, 0.8f, 0.55f));
        Renderer(look, kit.gem, kit.bluestone);
        var core = Child(look, "Glint", new Vector3(0f, 0f, 0f), new Vector3(0.45f, 0.45f, 0.45f));
        Renderer(core, kit.gem, kit.bluestoneGlow);
        look.AddComponent<PickupLook>();
    }

    private static void Medallion(SceneObject o, Kit kit)
    {
        var look = Child(o, "Medallion", Vector3.Zero, Vector3.One);
        var disc = Child(look, "Disc", Vector3.Zero, new Vector3(0.9f, 0.07f, 0.9f));
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Renderer(disc, kit.cylinder, kit.gold);
        var rim = Child(look, "Rim", Vector3.Zero, new Vector3(1.05f, 0.05f, 1.05f));
        rim.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Renderer(rim, kit.cylinder, kit.goldDark);
        var stone = Child(look, "Stone", Vector3.Zero, new Vector3(0.3f, 0.4f, 0.3f));
        Renderer(stone, kit.gem, kit.bluestone);
        var p = look.AddComponent<PickupLook>();
        p.degreesPerSecond = 90f;
    }

    private static void Checkpoint(SceneObject o, Kit kit)
    {
        var c = o.GetComponent<BoxCollider>();
        float half = c is null ? 4f : c.size.Y * 0.5f;
        var look = Child(o, "Flag", new Vector3(0f, -half, 1.2f), Vector3.One);
        StaticBox(look, "Base", kit.box, kit.solid, new Vector3(0f, 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.7f));
        StaticBox(look, "Post", kit.cylinder, kit.post, new Vector3(0f, 2f, 0f), new Vector3(0.14f, 2f, 0.14f));
        var lamp = Child(look, "Lamp", new Vector3(0f, 4.1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        var lampRenderer = Renderer(lamp, kit.sphere, kit.lampOff);
        var pivot = Child(look, "FlagPivot", new Vector3(0f, 3.5f, 0f), Vector3.One);
        var cloth = Child(pivot, "Cloth", new Vector3(0.75f, 0f, 0f), new Vector3(1.4f, 0.85f, 0.06f));
        var flagRenderer = Renderer(cloth, kit.box, kit.flagOff);
        var sparks = lamp.AddComponent<ParticleEmitter>();
        sparks.playOnStart = false;
        sparks.looping = false;
        sparks.rate = 0f;
        sparks.maxParticles = 48;
        sparks.startLifetime = 0.9f;
        sparks.startSpeed = 3f;
        sparks.spreadAngle = 180f;
        sparks.startSize = 0.2f;
        sparks.gravityModifier = 0.4f;
        sparks.startColor = new Color(1f, 0.95f, 0.5f);
        sparks.colorOverLifeEnd = new Color(1f, 0.6f, 0.2f, 0f);
        var cl = look.AddComponent<CheckpointLook>();
        cl.flag = flagRenderer;
        cl.lamp = lampRenderer;
        cl.sparks = sparks;
    }

    private static void Finish(SceneObject o, Kit kit)
    {
        var c = o.GetComponent<BoxCollider>();
        var size = c?.size ?? new Vector3(2f, 10f, 4f);
        float half = size.Y * 0.5f, h = MathF.Min(size.Y, 7f);
        var look = Child(o, "Arch", new Vector3(0f, -half, 0f), Vector3.One);
        float gap = size.X * 0.5f + 1f;
        foreach (float z in new[] { 1.2f })
        {
            foreach (float x in new[] { -gap, gap })
            {
                StaticBox(look, "Pillar", kit.box, kit.archStone, new Vector3(x, h * 0.5f, z), new Vector3(0.8f, h, 0.8f));
                StaticBox(look, "Cap", kit.box, kit.goldDark, new Vector3(x, h + 0.2f, z), new Vector3(1.1f, 0.4f, 1.1f));
            }
            StaticBox(look, "Lintel", kit.box, kit.archStone, new Vector3(0f, h + 0.7f, z), new Vector3(gap * 2f + 1.4f, 0.7f, 0.9f));
            // A chequered banner across the top.
            for (int i = 0; i < 8; i++)
            {
                float x = -gap + 0.6f + i * (gap * 2f - 1.2f) / 7f;
                StaticBox(look, "Check", kit.box, (i & 1) == 0 ? kit.white : kit.black, new Vector3(x, h - 0.4f, z - 0.3f), new Vector3((gap * 2f - 1.2f) / 8f, 0.6f, 0.08f));
            }
        }
        var text = Child(look, "FinishText", new Vector3(0f, h + 1.8f, 1.5f), Vector3.One);
        var t = text.AddComponent<TextMesh3D>();
        t.text = "FINISH";
        t.characterSize = 1.3f;
        t.color = new Color(1f, 0.85f, 0.2f);
    }

    private static void HorizontalRope(SceneObject o, Kit kit)
    {
        var c = o.GetComponent<BoxCollider>();
        if (c is null)
            return;
        float length = c.size.X;
        // Along the bar's x axis; a cylinder stands along y, so it is turned a quarter about z.
        var rope = Child(o, "Rope", Vector3.Zero, new Vector3(0.16f, length * 0.5f, 0.16f));
        rope.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Renderer(rope, kit.cylinder, kit.rope).isStatic = true;
        foreach (float x in new[] { -length * 0.5f, length * 0.5f })
        {
            var knot = Child(o, "Knot", new Vector3(x, 0f, 0f), new Vector3(0.35f, 0.35f, 0.35f));
            Renderer(knot, kit.sphere, kit.post).isStatic = true;
        }
    }

    private static void VerticalRope(SceneObject o, Kit kit)
    {
        var c = o.GetComponent<BoxCollider>();
        if (c is null)
            return;
        float h = c.size.Y;
        var rope = Child(o, "Rope", Vector3.Zero, new Vector3(0.16f, h * 0.5f, 0.16f));
        Renderer(rope, kit.cylinder, kit.rope).isStatic = true;
        for (float y = -h * 0.5f + 1f; y < h * 0.5f; y += 2f)
        {
            var knot = Child(o, "Knot", new Vector3(0f, y, 0f), new Vector3(0.24f, 0.2f, 0.24f));
            Renderer(knot, kit.sphere, kit.ropeDark).isStatic = true;
        }
    }

    private static void JumpingPlatform(SceneObject o, Kit kit)
    {
        var c = o.GetComponent<BoxCollider>();
        var size = c?.size ?? new Vector3(2f, 1f, 4f);
        var look = Child(o, "Pad", new Vector3(0f, -size.Y * 0.5f, 0f), Vector3.One);
        StaticBox(look, "Base", kit.box, kit.solid, new Vector3(0f, 0.12f, 0f), new Vector3(size.X + 0.2f, 0.24f, 2.4f));
        StaticBox(look, "Spring", kit.cylinder, kit.black, new Vector3(0f, 0.35f, 0f), new Vector3(size.X * 0.5f, 0.12f, size.X * 0.5f));
        StaticBox(look, "Top", kit.box, kit.padTop, new Vector3(0f, 0.52f, 0f), new Vector3(size.X, 0.14f, 2.2f));
        StaticBox(look, "Arrow", kit.cone, kit.padTop, new Vector3(0f, 1.6f, 1.4f), new Vector3(0.5f, 0.4f, 0.5f));
    }

    private static void MovingPlatform(SceneObject o, Kit kit)
    {
        var c = o.GetComponent<BoxCollider>();
        var size = c?.size ?? new Vector3(4f, 1f, 4f);
        var look = Child(o, "Look", Vector3.Zero, size);
        Renderer(look, kit.box, kit.platform);
        var trim = Child(o, "Trim", new Vector3(0f, size.Y * 0.5f - 0.08f, -size.Z * 0.5f - 0.03f), new Vector3(size.X, 0.16f, 0.06f));
        Renderer(trim, kit.box, kit.platformTrim);
        for (float x = -size.X * 0.5f + 1f; x < size.X * 0.5f; x += 2f)
        {
            var bolt = Child(o, "Bolt", new Vector3(x, -0.05f, -size.Z * 0.5f - 0.05f), new Vector3(0.22f, 0.22f, 0.1f));
            Renderer(bolt, kit.box, kit.platformTrim);
        }
    }

    // ---- backdrop -------------------------------------------------------------------------------------------

    private static void Backdrop(SceneObject root, float minX, float maxX, float groundTop, Kit kit)
    {
        // Two rows of low rounded hills far behind the level; their feet are hidden below the ground line.
        var far = root.CreateChild("Backdrop");
        int i = 0;
        for (float x = minX - 80f; x < maxX + 100f; x += 40f, i++)
        {
            uint h = Hash(i, 7);
            float w = 90f + (h % 50u);
            float height = 18f + (h >> 6) % 14u;
            StaticBox(far, "FarHill", kit.sphere, kit.hillFar, new Vector3(x, groundTop - 12f, 200f + (h >> 11) % 30u), new Vector3(w, height * 2f, 40f));
        }
        i = 0;
        for (float x = minX - 50f; x < maxX + 70f; x += 26f, i++)
        {
            uint h = Hash(i, 3);
            float w = 40f + (h % 24u);
            float height = 6f + (h >> 5) % 6u;
            StaticBox(far, "Hill", kit.sphere, kit.hillNear, new Vector3(x, groundTop - 6f, 100f + (h >> 9) % 20u), new Vector3(w, height * 2f, 24f));
        }
    }

    // ---- helpers --------------------------------------------------------------------------------------------

    private static uint Hash(int a, int b)
    {
        uint h = (uint)a * 374761393u + (uint)b * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 at, Vector3 scale)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o;
    }

    private static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    private static void StaticBox(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
        => Renderer(Child(parent, name, at, scale), mesh, material).isStatic = true;

    /// <summary>The meshes and materials of one level, shared by its pieces.</summary>
    private sealed class Kit
    {
        public readonly LevelPalette palette;
        public readonly Mesh box = Mesh.Box();
        public readonly Mesh sphere = Mesh.Sphere(18, 12);
        public readonly Mesh cylinder = Mesh.Cylinder(18);
        public readonly Mesh cone = Mesh.Cone(16);
        public readonly Mesh gem = GemMesh();
        public readonly Material ground, groundTop, band, rough, roughTop, wall, wallStripe, climb, block, solid;
        public readonly Material platform, platformTrim, rope, ropeDark, pebble, foliage, foliageDark, trunk, ember;
        public readonly Material hillNear, hillFar, bluestone, bluestoneGlow, gold, goldDark, post, lampOff, flagOff;
        public readonly Material archStone, white, black, padTop;

        public Kit(LevelPalette p)
        {
            palette = p;
            ground = M("Ground", p.groundBody);
            groundTop = M("GroundTop", p.groundTop);
            band = M("GroundBand", p.groundBand);
            rough = M("RoughGround", p.roughBody);
            roughTop = M("RoughGroundTop", p.roughTop);
            wall = M("JumpingWall", p.wallBody);
            wallStripe = M("JumpingWallRidge", p.wallStripe);
            climb = M("ClimbingWall", p.climbBody);
            block = M("StoneBlock", p.blockBody);
            solid = M("Solid", p.solidBody);
            platform = M("Platform", p.platform);
            platformTrim = M("PlatformTrim", p.platformTrim);
            rope = M("Rope", p.rope);
            ropeDark = M("RopeKnot", Scale(p.rope, 0.75f));
            pebble = M("Pebble", p.pebble);
            foliage = M("Foliage", p.foliage);
            foliageDark = M("FoliageDark", p.foliageDark);
            trunk = M("Trunk", p.trunk);
            ember = new Material("Ember", MaterialKind.Unlit) { Color = new Color(1f, 0.45f, 0.1f) };
            hillNear = M("HillNear", p.hillNear);
            hillFar = new Material("HillFar", MaterialKind.Unlit) { Color = p.hillFar };
            bluestone = M("Bluestone", new Color(0.15f, 0.45f, 1f));
            bluestoneGlow = new Material("BluestoneGlow", MaterialKind.Unlit) { Color = new Color(0.55f, 0.85f, 1f) };
            gold = M("Gold", new Color(1f, 0.78f, 0.2f));
            goldDark = M("GoldRim", new Color(0.8f, 0.55f, 0.12f));
            post = M("Post", new Color(0.5f, 0.46f, 0.42f));
            lampOff = M("LampOff", new Color(0.35f, 0.35f, 0.38f));
            flagOff = M("FlagOff", new Color(0.85f, 0.2f, 0.18f));
            archStone = M("ArchStone", new Color(0.78f, 0.76f, 0.7f));
            white = M("White", new Color(0.96f, 0.96f, 0.96f));
            black = M("Black", new Color(0.1f, 0.1f, 0.12f));
            padTop = M("PadTop", new Color(1f, 0.35f, 0.2f));
        }

        /// <summary>Body and top materials of a map tile kind (top null: none).</summary>
        public (Material Body, Material? Top) ForKind(string kind) => kind switch
        {
            "Ground" => (ground, groundTop),
            "RoughGround" => (rough, roughTop),
            "JumpingWall" => (wall, null),
            "ClimbingWall" => (climb, null),
            _ => (block, null),
        };

        private static Material M(string name, Color c) => new(name) { Color = c };

        private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    }

    /// <summary>A gem: an eight-sided double pyramid 1 unit tall and wide, flat-shaded.</summary>
    public static Mesh GemMesh()
    {
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        var ring = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f;
            ring[i] = new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
        }
        var v = new List<Vector3>();
        var tris = new List<int>();
        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            // Front faces wind clockwise seen from outside: cross(b − a, c − a) points out.
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            if (Vector3.Dot(n, centre) < 0f)
                (b, c) = (c, b);
            tris.Add(v.Count);
            v.Add(a);
            tris.Add(v.Count);
            v.Add(b);
            tris.Add(v.Count);
            v.Add(c);
        }
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 4];
            Face(top, a, b);
            Face(bottom, a, b);
        }
        return Mesh.FromData("Gem", v.ToArray(), tris.ToArray());
    }
}
