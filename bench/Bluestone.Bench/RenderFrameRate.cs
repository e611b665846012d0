using System.Diagnostics;
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Raylib_cs;
using Material = Bluestone.Engine.Material;
using Mesh = Bluestone.Engine.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Bluestone.Bench;

/// <summary>
/// Frame rate of the renderer against a bare raylib loop, in one window of one process, uncapped (no vsync, no
/// frame cap), at 1280×720: a strip of 2,000 boxes drawn by the bare loop (one DrawCube each, rlgl's batch,
/// unlit) and by the engine (world step + renderer: merged static chunks, lit, sky, fog), seen whole and seen
/// by a close gameplay camera; then the showcase scene. Run: <c>xvfb-run -a -s "-screen 0 1280x720x24"
/// dotnet run -c Release --project bench/Bluestone.Bench -- --render-fps [seconds per case]</c>.
/// </summary>
public static class RenderFrameRate
{
    private const int Columns = 200;
    private const int Rows = 10;
    private const int WarmUpFrames = 30;

    public static int Run(string[] args)
    {
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 2;
        }
        double seconds = 3;
        int at = Array.IndexOf(args, "--render-fps");
        if (at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var s))
            seconds = s;

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(1280, 720, "Bluestone frame-rate benchmark");
        Rl.SetTargetFPS(0);
        try
        {
            Console.WriteLine($"GL {Rlgl.GetVersion()}, {Rl.GetRenderWidth()}×{Rl.GetRenderHeight()}, {seconds:0.#} s per case, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");
            var whole = new Vector3(Columns / 2f, Rows / 2f, -(Columns * 0.62f));
            var close = new Vector3(60, 3.2f, -14);
            double bareWhole = Bare(whole, seconds);
            double oursWhole = Ours(whole, seconds, out int chunksWhole, out int callsWhole);
            double bareClose = Bare(close, seconds);
            double oursClose = Ours(close, seconds, out _, out int callsClose);
            double showcase = Showcase(seconds, out int callsShowcase);
            double objects = ObjectsStress(seconds, out int callsObjects);
            Console.WriteLine();
            Console.WriteLine("| case | frame time | fps | draw calls |");
            Console.WriteLine("|---|---|---|---|");
            Row("2,000 boxes, whole strip in view: bare raylib loop (DrawCube)", bareWhole, Columns * Rows);
            Row($"2,000 boxes, whole strip in view: engine ({chunksWhole} static chunks)", oursWhole, callsWhole);
            Row("2,000 boxes, gameplay camera: bare raylib loop (DrawCube)", bareClose, Columns * Rows);
            Row("2,000 boxes, gameplay camera: engine (chunks culled)", oursClose, callsClose);
            Row("showcase scene: engine", showcase, callsShowcase);
            Row($"level objects' stress level ({ObjectsStressLevel.Blocks * ObjectsStressLevel.ObjectsPerBlock} objects), running through: engine", objects, callsObjects);
            Console.WriteLine();
            Console.WriteLine($"engine/bare frame-time ratio: whole strip {oursWhole / bareWhole:0.00}, gameplay camera {oursClose / bareClose:0.00} (target ≤ 1.25; and ≥ 60 fps)");
        }
        finally
        {
            Rl.CloseWindow();
        }
        return 0;
    }

    private static void Row(string name, double ms, int calls)
        => Console.WriteLine($"| {name} | {ms:0.00} ms | {1000 / ms:0} | {calls} |");

    private static Raylib_cs.Color BoxColour(int i, int j)
        => new(60 + (i * 37) % 160, 90 + (j * 53) % 150, 70 + ((i + j) * 29) % 120, 255);

    /// <summary>The bare loop: clear, one DrawCube per box, frame-rate text.</summary>
    private static double Bare(Vector3 eye, double seconds)
    {
        // raylib's camera is right-handed; mirroring x keeps the same boxes in view.
        var cam = new Camera3D(new Vector3(-eye.X, eye.Y, eye.Z), new Vector3(-eye.X - 3, eye.Y > 4 ? eye.Y : 1.2f, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        return Measure(seconds, () =>
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
            Rl.BeginMode3D(cam);
            for (int i = 0; i < Columns; i++)
            {
                for (int j = 0; j < Rows; j++)
                    Rl.DrawCube(new Vector3(-i, j - Rows + 1, 0), 1, 1, 1, BoxColour(i, j));
            }
            Rl.EndMode3D();
            Rl.DrawFPS(10, 10);
            Rl.EndDrawing();
        });
    }

    private static double Ours(Vector3 eye, double seconds, out int chunks, out int calls)
    {
        var world = new World();
        world.Scenes.CreateEmpty("Bench");
        world.Atmosphere.SetSky("Sky/Sky_world_1");
        var cam = world.Spawn("Cam", eye);
        cam.AddComponent<Camera>().fieldOfView = 50;
        cam.Transform.LookAt(new Vector3(eye.X + 3, eye.Y > 4 ? eye.Y : 1.2f, 0));
        world.Spawn("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -35, 0);
        var box = Mesh.Box();
        var materials = new Dictionary<int, Material>();
        for (int i = 0; i < Columns; i++)
        {
            for (int j = 0; j < Rows; j++)
            {
                var c = BoxColour(i, j);
                int key = c.R << 16 | c.G << 8 | c.B;
                if (!materials.TryGetValue(key, out var m))
                    materials[key] = m = new Material("Box") { Color = Engine.Color.FromBytes(c.R, c.G, c.B) };
                var o = world.Spawn("Box", new Vector3(i, j - Rows + 1, 0));
                var r = o.AddComponent<MeshRenderer>();
                r.mesh = box;
                r.material = m;
                r.isStatic = true;
            }
        }
        return MeasureWorld(world, seconds, out chunks, out calls);
    }

    private static double Showcase(double seconds, out int calls)
    {
        var world = new World();
        ShowcaseScene.Register(world);
        world.Scenes.LoadNow(ShowcaseScene.Name);
        return MeasureWorld(world, seconds, out _, out calls);
    }

    // The generated level of 300 level objects, the character running into them from the start.
    private static double ObjectsStress(double seconds, out int calls)
    {
        var world = ObjectsStressLevel.Load();
        world.Step(1f / 60f);
        Bluestone.Game.SandboxStarter.StartRun(world.FindWithTag(Bluestone.Game.GameTags.Player)!.GetComponent<Bluestone.Game.RunnerController>()!);
        return MeasureWorld(world, seconds, out _, out calls);
    }

    private static double MeasureWorld(World world, double seconds, out int chunks, out int calls)
    {
        using var renderer = new RaylibRenderer(world) { ShowFps = true };
        world.Renderer = renderer;
        double ms = Measure(seconds, () => world.Step(Rl.GetFrameTime()));
        chunks = renderer.StaticChunkCount;
        calls = renderer.DrawCalls;
        return ms;
    }

    /// <summary>Mean milliseconds per frame over <paramref name="seconds"/> after a warm-up.</summary>
    private static double Measure(double seconds, Action frame)
    {
        for (int i = 0; i < WarmUpFrames; i++)
            frame();
        var sw = Stopwatch.StartNew();
        int frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
