/*
 * Builds a side-on demo level out of code alone, with no scene file behind it. Register hands
 * Build to the world's scene list under Name, and Build can equally be called directly with a
 * scene. Build first sets the world's atmosphere, then adds the camera and sun, then calls one
 * helper for each group of objects. The helpers share no fields and only agree on coordinates: x
 * runs along the strip, z 0 to 2 are its rows, and the camera looks from negative z. Motion comes
 * from the components attached here, which do their work after building.
 */
using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The "Showcase" scene: a lit strip of level boxes under a world sky with fog, running figures (the character clips on an animation player), spinning
/// pickups, a particle fountain and sparkles, a glass block, 3D text and looping music, seen by a slowly panning camera.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    /// <summary>Builds the scene into <paramref name="scene"/> (also usable on its own in tests and benchmarks).</summary>
    public static void Build(World world, Scene scene)
    {
        var settings = world.Atmosphere;
        // The atmosphere belongs to the world rather than the scene, so values set earlier would
        // otherwise carry over into this one.
        settings.Reset();
        settings.ambientColor = new Color(0.42f, 0.45f, 0.55f);
        settings.fog = true;
        // Fog colour and sky hold only until ShowcaseSkyCycler's first update, which sets the sky
        // by elapsed time and, if that succeeds with a sky material, takes the fog colour from its
        // horizon.
        settings.fogColor = new Color(0.78f, 0.86f, 0.95f);
        settings.fogStart = 25f;
        settings.fogEnd = 90f;
        settings.SetSky("Sky/Sky_world_1");

        var cam = world.CreateObject("Main Camera", scene);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        // Lies well beyond fogEnd (90), so geometry is already lost in fog before the far plane
        // cuts it off.
        camera.farClip = 200f;
        // The pan writes the camera's position and aim on each update, so none is set here; a
        // position given to this object would be overwritten.
        cam.AddComponent<ShowcaseCameraPan>();
        cam.AddComponent<ShowcaseSkyCycler>();

        var sun = world.CreateObject("Sun", scene);
        sun.AddComponent<Light>().intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);

        // The camera pans to x = 50 and looks 3 further, so 70 columns keep ground in view past
        // the end of its path.
        BuildStrip(world, scene, 70);
        BuildFigures(world, scene);
        BuildPickups(world, scene);
        BuildEffects(world, scene);
        BuildText(world, scene);
        BuildMusic(world, scene);
    }

    /// <summary>The first world's theme, looping through the music mixer.</summary>
    private static void BuildMusic(World world, Scene scene)
    {
        var music = world.CreateObject("Music", scene).AddComponent<AudioSource>();
        music.clip = world.Audio.LoadClip("Audio/AudioSource/theme_world_1");
        music.loop = true;
        music.playOnCreate = true;
        music.outputGroup = "music";
    }

    /// <summary>A level strip of <paramref name="columns"/> columns of static boxes: ground, steps and floating platforms.</summary>
    public static void BuildStrip(World world, Scene scene, int columns)
    {
        var box = Mesh.Box();
        var grass = new Material("Grass") { Color = new Color(0.36f, 0.68f, 0.3f) };
        var earth = new Material("Earth") { Color = new Color(0.55f, 0.38f, 0.24f) };
        var stone = new Material("Stone") { Color = new Color(0.62f, 0.64f, 0.7f) };
        var brick = new Material("Brick") { Color = new Color(0.78f, 0.36f, 0.25f) };
        var root = world.CreateObject("Level", scene);
        for (int x = 0; x < columns; x++)
        {
            // Integer division makes each step two columns wide. In a cycle of 17, remainders 0 to
            // 12 give height 1, 13 and 14 give 2, 15 and 16 give 3, then it drops back to 1.
            // Figures and spikes rely on the flat part.
            int height = 1 + (x % 17 > 11 ? (x % 17) - 11 : 0) / 2;
            // Runs up to and including y == height, the grass layer. At height 1 the block centres
            // go from -4 to 0.
            for (int y = -3; y < height + 1; y++)
            {
                for (int z = 0; z < 3; z++)
                    AddBox(root, box, y == height ? grass : earth, new Vector3(x, y - 1, z));
            }
            // Starts a platform at x = 4, 13, 22 and so on, three blocks long. The start column's
            // parity picks the material, so brick and stone alternate. A platform starting in the
            // last two columns would overhang the strip.
            if (x % 9 == 4)
            {
                for (int k = 0; k < 3; k++)
                    AddBox(root, box, x % 2 == 0 ? brick : stone, new Vector3(x + k, 3.5f, 0));
            }
        }
    }

    /// <summary>
    /// Blocks share the mesh and materials passed in. The parent stays at the origin, so local
    /// positions equal world positions.
    /// </summary>
    private static void AddBox(SceneObject parent, Mesh mesh, Material material, Vector3 position)
    {
        var o = parent.CreateChild("Block");
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.isStatic = true;
    }

    /// <summary>Three figures running and idling on the flat stretches between the steps, played by the character clips.</summary>
    private static void BuildFigures(World world, Scene scene)
    {
        (float X, float Range, float Phase, Color Shirt)[] figures =
        {
            (5.5f, 3f, 0.2f, new Color(0.2f, 0.45f, 0.95f)),
            (22.5f, 4f, 0.7f, new Color(0.95f, 0.3f, 0.35f)),
            (39.5f, 4f, 0.4f, new Color(0.95f, 0.75f, 0.15f)),
        };
        for (int i = 0; i < figures.Length; i++)
        {
            var f = figures[i];
            // Height 0.5 is half a block above the centre of the top grass block, which puts the
            // feet on the ground. X ± Range must stay on flat columns: the second figure covers
            // 18.5 to 26.5, inside 17 to 29.
            var fig = ShowcaseFigure.Build(world, scene, $"Figure {i + 1}", new Vector3(f.X, 0.5f, 1), f.Shirt);
            var walker = fig.GetComponent<ShowcaseWalker>()!;
            walker.range = f.Range;
            // The walker reads phase only in its OnStart, so it has to be set before then. Phase
            // 0.2 with range 3 starts the first figure at 5.5 - 1.8 = 3.7.
            walker.phase = f.Phase;
            walker.speed = 2.4f + i * 0.3f;
            walker.pause = 1f + i * 0.5f;
        }
    }

    private static void BuildPickups(World world, Scene scene)
    {
        var coin = Mesh.Cylinder();
        var gold = new Material("Gold", MaterialKind.Unlit) { Color = new Color(1f, 0.82f, 0.2f) };
        var cone = Mesh.Cone();
        var red = new Material("Hazard") { Color = new Color(0.9f, 0.15f, 0.2f) };
        for (int i = 0; i < 12; i++)
        {
            var o = world.CreateObject("Coin", scene);
            // Spreads the coins from x = 2 to 51.5 at heights repeating 1.6, 2.2, 2.8. The spinner
            // also uses x as its bob offset, so neighbours move out of step.
            o.Transform.Position = new Vector3(2 + i * 4.5f, 1.6f + (i % 3) * 0.6f, 0);
            o.Transform.LocalScale = new Vector3(0.6f, 0.08f, 0.6f);
            // Tips the flattened cylinder onto its edge; the spinner then turns it about the
            // world's y axis, so it spins upright.
            o.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = coin;
            r.material = gold;
            o.AddComponent<ShowcaseSpinner>();
        }
        for (int i = 0; i < 5; i++)
        {
            var o = world.CreateObject("Spike", scene);
            // Row z = 2 is behind the figures' row, and x = 9, 18, 27, 36, 45 all fall on columns
            // of height 1, so the bases meet the ground.
            o.Transform.Position = new Vector3(9 + i * 9, 0.5f, 2);
            o.Transform.LocalScale = new Vector3(0.7f, 1f, 0.7f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = cone;
            r.material = red;
        }
        var glass = world.CreateObject("Glass Block", scene);
        // Negative z places the glass between the camera and the strip, so the level is seen
        // through it.
        glass.Transform.Position = new Vector3(17, 1.2f, -1.1f);
        glass.Transform.LocalScale = new Vector3(2, 1.6f, 0.5f);
        var gr = glass.AddComponent<MeshRenderer>();
        gr.mesh = Mesh.Box();
        gr.material = new Material("Glass") { Color = new Color(0.5f, 0.85f, 1f, 0.4f), Transparent = true };
        var ball = world.CreateObject("Ball", scene);
        ball.Transform.Position = new Vector3(20, 1.2f, 0);
        ball.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        var br = ball.AddComponent<MeshRenderer>();
        br.mesh = Mesh.Sphere();
        br.material = new Material("Ball") { Color = new Color(0.6f, 0.3f, 0.9f) };
        ball.AddComponent<ShowcaseSpinner>().degreesPerSecond = 60f;
    }

    private static void BuildEffects(World world, Scene scene)
    {
        var fountain = world.CreateObject("Fountain", scene);
        fountain.Transform.Position = new Vector3(10, 0.6f, 1);
        var e = fountain.AddComponent<ParticleEmitter>();
        // At 60 particles a second living 1.6 seconds, about 96 are alive at once.
        e.rate = 60f;
        e.startLifetime = 1.6f;
        e.startSpeed = 5.5f;
        e.speedVariation = 1.5f;
        e.spreadAngle = 14f;
        e.gravityModifier = 0.7f;
        e.startSize = 0.28f;
        e.sizeOverLifeEnd = 0.4f;
        e.startColor = new Color(0.55f, 0.85f, 1f, 0.9f);
        e.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);

        for (int i = 0; i < 3; i++)
        {
            var sparkle = world.CreateObject("Sparkle", scene);
            sparkle.Transform.Position = new Vector3(4 + i * 15, 2.2f, 0);
            var s = sparkle.AddComponent<ParticleEmitter>();
            s.looping = false;
            s.duration = 1f;
            // With no steady rate, the particles come only from the burst of 30 at time 0.
            s.rate = 0;
            s.bursts = new[] { new ParticleBurst(0, 30) };
            s.startLifetime = 0.8f;
            s.startSpeed = 2.5f;
            s.spreadAngle = 180f;
            s.startSize = 0.18f;
            s.startColor = new Color(1f, 0.9f, 0.3f, 1f);
            s.colorOverLifeEnd = new Color(1f, 0.5f, 0.1f, 0f);
            // Periods of 1.5, 1.9 and 2.3 keep the three sparkles from staying in step.
            sparkle.AddComponent<ShowcaseBurst>().period = 1.5f + i * 0.4f;
        }
    }

    private static void BuildText(World world, Scene scene)
    {
        // Title and subtitle stand at z = 3, just behind the last row of blocks.
        Text(world, scene, "Title", new Vector3(8, 6.5f, 3), "Bluestone", 2.2f, new Color(1f, 1f, 1f));
        Text(world, scene, "Subtitle", new Vector3(8, 4.9f, 3), "rendering showcase", 0.8f, new Color(0.15f, 0.2f, 0.35f));
        Text(world, scene, "Finish Text", new Vector3(45.5f, 2.3f, 1), "FINISH\n★ ★ ★", 1f, new Color(1f, 0.85f, 0.2f));
    }

    private static void Text(World world, Scene scene, string name, Vector3 at, string text, float size, Color color)
    {
        var o = world.CreateObject(name, scene);
        o.Transform.Position = at;
        var t = o.AddComponent<TextMesh3D>();
        t.text = text;
        t.characterSize = size;
        t.color = color;
    }
}
