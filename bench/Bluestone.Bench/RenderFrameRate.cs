/*
 * Times frames inside one open raylib window and prints the results as a Markdown table. Run opens
 * the window and hands each selected case to Strip, Replay or EngineOnly, which attach a
 * RaylibRenderer to a World, push every frame through Time into a Series and print through Rows_.
 * Strip and Replay also time bare loops that take the engine's world and renderer as input, and
 * leave a ratio line that Run prints after the table. The window is shared by all the cases, so it
 * must be open before a renderer is made and close only after the case has disposed it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Raylib_cs;
using Material = Bluestone.Engine.Material;
using Mesh = Bluestone.Engine.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Bluestone.Bench;

/// <summary>
/// Frame time of the engine against fair baselines, in one window of one process, uncapped (no vsync, no frame
/// cap), at 1280×720. Every case runs its loops interleaved in blocks of frames, so that a slower or busier
/// moment of the machine falls on all of them alike: the engine (world step and renderer); the bare loop
/// (<see cref="BareLoop"/>: the engine's own merged meshes, one DrawMesh each, same shader, camera, culling and
/// light) with the sky and without it; and for the box strip a naive loop of one DrawCube per box. Cases: a strip
/// of 2,000 boxes seen whole and by a close gameplay camera, then the sandbox replay and the ten-times sandbox
/// replay, where the bare loops draw each frame with the camera pose the engine had in that frame; last the
/// showcase scene, the level objects' and the enemies' stress levels, engine only.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Bluestone.Bench --
/// --render-fps [seconds per strip case] [--only TEXT]</c>.
/// </summary>
public static class RenderFrameRate
{
    /// <summary>
    /// Columns times Rows gives the 2,000 boxes that the case names state as text. StripWorld and
    /// Naive both loop over these two, so that the engine and the naive loop draw the same grid.
    /// </summary>
    private const int Columns = 200;
    private const int Rows = 10;
    /// <summary>
    /// Frames a loop runs in a row before another gets its turn; in Replay it is also how many
    /// camera poses are held for the bare loops.
    /// </summary>
    private const int Block = 20;

    private sealed class Series
    {
        public readonly List<double> Ms = new();

        /// <summary>
        /// Nearest-rank percentile, so the result is a frame that was really measured, not an
        /// interpolation. With 5 samples the median index is ceil(2.5) - 1 = 2, the middle one;
        /// with 4 it is ceil(2) - 1 = 1, the lower of the middle two; with 10 the p99 is the
        /// largest. The sort works on a copy, leaving Ms in the order of measuring.
        /// </summary>
        public double Percentile(double q)
        {
            var s = Ms.OrderBy(x => x).ToList();
            return s.Count == 0 ? 0 : s[System.Math.Clamp((int)System.Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
        }

        /// <summary>
        /// The guard is needed because Min throws on an empty list of doubles.
        /// </summary>
        public double Min => Ms.Count == 0 ? 0 : Ms.Min();

        public double Median => Percentile(0.5);
    }

    public static int Run(string[] args)
    {
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 2;
        }
        double seconds = 4;
        int at = Array.IndexOf(args, "--render-fps");
        // The number is optional: if another option follows instead, the parse fails and the 4
        // seconds stay.
        if (at >= 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
            seconds = s;
        // --only TEXT: just the cases whose name contains TEXT.
        int only = Array.IndexOf(args, "--only");
        string filter = only >= 0 && only + 1 < args.Length ? args[only + 1] : "";
        // Matches a part of the name in any case, so "sandbox" selects both replay cases. It tests
        // the short names given below, not the longer titles that EngineOnly prints.
        bool Wanted(string name) => name.Contains(filter, StringComparison.OrdinalIgnoreCase);

        Log.MinimumLevel = LogLevel.Warning;
        // Set before the window opens, or raylib's own information lines would be printed among
        // the benchmark's output.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(1280, 720, "Bluestone frame-time benchmark");
        Rl.SetTargetFPS(0);
        try
        {
            Console.WriteLine($"GL {Rlgl.GetVersion()}, {Rl.GetRenderWidth()}×{Rl.GetRenderHeight()}, uncapped, blocks of {Block} frames, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");
            Console.WriteLine();
            Console.WriteLine("| case | loop | frames | min | median | p99 | fps at the median |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            // Held back until all cases have run, because a line of text between two cases would
            // break the table.
            var ratios = new List<string>();
            if (Wanted("2,000 boxes, whole strip"))
                Strip("2,000 boxes, whole strip", new Vector3(Columns / 2f, Rows / 2f, -(Columns * 0.62f)), seconds, ratios);
            if (Wanted("2,000 boxes, gameplay camera"))
                Strip("2,000 boxes, gameplay camera", new Vector3(60, 3.2f, -14), seconds, ratios);
            if (Wanted("sandbox replay"))
                Replay("sandbox replay", 1, ratios);
            if (Wanted("sandbox ×10 replay"))
                Replay("sandbox ×10 replay", 10, ratios);
            if (Wanted("showcase scene"))
                EngineOnly("showcase scene", ShowcaseWorld(), seconds);
            if (Wanted("level objects"))
                EngineOnly($"level objects' stress level ({ObjectsStressLevel.Blocks * ObjectsStressLevel.ObjectsPerBlock} objects), running through", ObjectsWorld(), seconds);
            if (Wanted("enemies"))
                EngineOnly("enemies' stress level (200 enemies, 200 breakables), running through", Started(EnemiesStressLevel.Load()), seconds);
            Console.WriteLine();
            foreach (var r in ratios)
                Console.WriteLine(r);
        }
        finally
        {
            // Runs when a case throws as well; by then the case's using declarations have disposed
            // its renderer, while the window still existed.
            Rl.CloseWindow();
        }
        return 0;
    }

    private static void Rows_(string name, IReadOnlyList<(string Loop, Series S)> rows)
    {
        foreach (var (loop, sr) in rows)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2} | {3:0.00} ms | {4:0.00} ms | {5:0.00} ms | {6:0} |",
                name, loop, sr.Ms.Count, sr.Min, sr.Median, sr.Percentile(0.99), 1000 / sr.Median));
        }
    }

    /// <summary>
    /// Above 1 the engine is the slower one: a median of 2.3 ms against 2.0 ms gives 1.15, just on
    /// the target. The target is only printed; the exit code does not depend on it.
    /// </summary>
    private static string Ratio(string name, Series engine, Series sky, Series plain)
        => string.Format(CultureInfo.InvariantCulture,
            "{0}: engine / bare loop with the sky = {1:0.00} by the median ({2:0.00} by the minimum); engine / bare loop without the sky = {3:0.00} ({4:0.00}) (target ≤ 1.15 against the bare loop with the sky)",
            name, engine.Median / sky.Median, engine.Min / sky.Min, engine.Median / plain.Median, engine.Min / plain.Min);

    /// <summary>
    /// Takes the whole call, so for a loop that ends its own drawing, as Naive does, the buffer
    /// swap counts too.
    /// </summary>
    private static double Time(Action frame)
    {
        long t = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    /// <summary>
    /// Depends on the indices alone, so StripWorld and Naive give a box the same colour. The
    /// remainders keep red in 60–219, green in 90–239 and blue in 70–189, all within a byte; box
    /// (5, 0) gets 60 + 185 % 160 = 85, 90 and 70 + 145 % 120 = 95.
    /// </summary>
    private static Raylib_cs.Color BoxColour(int i, int j)
        => new(60 + (i * 37) % 160, 90 + (j * 53) % 150, 70 + ((i + j) * 29) % 120, 255);

    private static void Strip(string name, Vector3 eye, double seconds, List<string> ratios)
    {
        var world = StripWorld(eye);
        using var renderer = new RaylibRenderer(world);
        world.Renderer = renderer;
        using var bare = new BareLoop();
        SetScreen(world);
        // Unmeasured frames that let the engine settle before the bare loops draw from its
        // renderer and before anything is timed.
        for (int i = 0; i < 30; i++)
            world.Step(1f / 60f);
        var cam = world.Visibility.Cameras[0];
        var pose = BareLoop.PoseOf(cam, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        // X is negated here and in Naive's box positions alike; change one without the other and
        // the camera looks away from the strip. The target repeats the one StripWorld gives the
        // engine's camera.
        var naiveCam = new Camera3D(new Vector3(-eye.X, eye.Y, eye.Z), new Vector3(-eye.X - 3, eye.Y > 4 ? eye.Y : 1.2f, 0), Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective);
        // The order matters: the ratio below takes entries 0, 1 and 2 as engine, sky and plain.
        var loops = new (string Name, Series S, Action Frame)[]
        {
            ("engine", new Series(), () => world.Step(1f / 60f)),
            ("bare loop, engine's merged meshes, with the sky", new Series(), () => bare.Frame(world, renderer, pose, sky: true)),
            ("bare loop, engine's merged meshes, plain clear", new Series(), () => bare.Frame(world, renderer, pose, sky: false)),
            ("naive loop: one DrawCube per box, unlit (not a fair baseline)", new Series(), () => Naive(naiveCam)),
        };
        // The budget covers all the loops together, so 4 seconds per loop makes 16 for four. It is
        // checked only between rounds, which gives every loop the same number of frames however
        // slow it is.
        var sw = Stopwatch.StartNew();
        for (int round = 0; sw.Elapsed.TotalSeconds < seconds * loops.Length; round++)
        {
            for (int k = 0; k < loops.Length; k++)
            {
                // Shifts the starting loop by one each round: 0 1 2 3, then 1 2 3 0, so none is
                // always first.
                var (_, series, frame) = loops[(k + round) % loops.Length];
                for (int i = 0; i < Block; i++)
                    series.Ms.Add(Time(frame));
            }
        }
        Rows_(name, loops.Select(l => (l.Name, l.S)).ToList());
        ratios.Add(Ratio(name, loops[0].S, loops[1].S, loops[2].S) + $" [{renderer.StaticChunkCount} chunks]");
    }

    private static void Replay(string name, int copies, List<string> ratios)
    {
        var world = SandboxLevels.Load(copies);
        world.Input.Source = new ReplayInput(ScriptedInputSource.Load(SandboxLevels.ReplayFile));
        using var renderer = new RaylibRenderer(world);
        world.Renderer = renderer;
        // As the desktop host does: what the scene needs is built before its first frame.
        double prepare = Time(renderer.Prepare);
        using var bare = new BareLoop();
        var engine = new Series();
        var sky = new Series();
        var plain = new Series();
        var poses = new List<BareLoop.Pose>(Block);
        double first = 0;
        // The engine plays a block and records its poses, then both bare loops draw those poses
        // before the replay goes on. The world stands still during the bare passes, so they see it
        // as the block's last step left it.
        for (int frame = 0; frame < SandboxLevels.ReplayFrames; frame += Block)
        {
            poses.Clear();
            for (int i = 0; i < Block && frame + i < SandboxLevels.ReplayFrames; i++)
            {
                SetScreen(world);
                double ms = Time(() => world.Step(1f / 60f));
                // The first frame is reported on its own, so that its one-off costs do not distort
                // the engine's percentiles.
                if (frame + i == 0)
                    first = ms;
                else
                    engine.Ms.Add(ms);
                var cam = world.Visibility.Cameras.FirstOrDefault(c => c.IsActiveAndEnabled);
                if (cam is not null)
                    poses.Add(BareLoop.PoseOf(cam, Rl.GetRenderWidth(), Rl.GetRenderHeight()));
            }
            bool skyFirst = (frame / Block) % 2 == 0;
            for (int pass = 0; pass < 2; pass++)
            {
                // Swaps the order every block: block 0 draws with the sky and then without, block
                // 1 the other way round.
                bool withSky = (pass == 0) == skyFirst;
                foreach (var pose in poses)
                    (withSky ? sky : plain).Ms.Add(Time(() => bare.Frame(world, renderer, pose, withSky)));
            }
        }
        Rows_(name, new[] { ("engine (after the first frame)", engine), ("bare loop, engine's merged meshes, with the sky", sky), ("bare loop, engine's merged meshes, plain clear", plain) });
        ratios.Add(Ratio(name, engine, sky, plain) + string.Format(CultureInfo.InvariantCulture,
            " [{0} chunks; built before the first frame in {5:0.0} ms; engine's first frame {1:0.0} ms; {2:0.0} % of the engine's frames over 16.7 ms; worst {3:0.0} ms = {4:0.0}× its median]",
            renderer.StaticChunkCount, first, 100.0 * engine.Ms.Count(m => m > 1000 / 60.0) / engine.Ms.Count, engine.Ms.Max(), engine.Ms.Max() / engine.Median, prepare));
    }

    /// <summary>A scene with no bare counterpart: the engine's frame times alone.</summary>
    private static void EngineOnly(string name, World world, double seconds)
    {
        using var renderer = new RaylibRenderer(world);
        world.Renderer = renderer;
        renderer.Prepare();
        SetScreen(world);
        var series = new Series();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
            series.Ms.Add(Time(() => world.Step(1f / 60f)));
        // The draw calls are read after the loop has ended. Unlike in Replay, the first frame is
        // part of this series.
        Rows_(name, new[] { ($"engine ({renderer.DrawCalls} draw calls)", series) });
    }

    private static World ShowcaseWorld()
    {
        var world = new World();
        ShowcaseScene.Register(world);
        world.Scenes.LoadNow(ShowcaseScene.Name);
        return world;
    }

    // The generated level of 300 level objects, the character running into them from the start.
    private static World ObjectsWorld() => Started(ObjectsStressLevel.Load());

    private static World Started(World world)
    {
        StressLevels.Start(world);
        return world;
    }

    /// <summary>
    /// Gives the world the window's real render size, the same size the bare loops' poses are made
    /// with.
    /// </summary>
    private static void SetScreen(World world)
    {
        world.Input.ScreenWidth = Rl.GetRenderWidth();
        world.Input.ScreenHeight = Rl.GetRenderHeight();
    }

    /// <summary>The naive loop: clear, one DrawCube per box (rlgl's immediate batch, every face), no light.</summary>
    private static void Naive(Camera3D cam)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(120, 170, 230, 255));
        Rl.BeginMode3D(cam);
        for (int i = 0; i < Columns; i++)
        {
            // Row j is centred at height j - 9, so the strip runs from -9 up to 0, as in
            // StripWorld.
            for (int j = 0; j < Rows; j++)
                Rl.DrawCube(new Vector3(-i, j - Rows + 1, 0), 1, 1, 1, BoxColour(i, j));
        }
        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    private static World StripWorld(Vector3 eye)
    {
        var world = new World();
        world.Scenes.CreateEmpty("Bench");
        world.Atmosphere.SetSky("Sky/Sky_world_1");
        var cam = world.Spawn("Cam", eye);
        cam.AddComponent<Camera>().fieldOfView = 50;
        // An eye above 4 looks level, a lower one looks down to 1.2: the eye at height 5 aims at
        // 5, the one at 3.2 aims at 1.2.
        cam.Transform.LookAt(new Vector3(eye.X + 3, eye.Y > 4 ? eye.Y : 1.2f, 0));
        world.Spawn("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -35, 0);
        var box = Mesh.Box();
        var materials = new Dictionary<int, Material>();
        for (int i = 0; i < Columns; i++)
        {
            for (int j = 0; j < Rows; j++)
            {
                var c = BoxColour(i, j);
                // One byte per channel, so different colours never share a key; alpha is left out
                // as it is 255 for every box.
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
        return world;
    }

    /// <summary>The replay's keys by frame, without allocating (the script reader is not what is measured).</summary>
    private sealed class ReplayInput : IInputSource
    {
        private readonly ScriptedInputEvent[] _events;
        /// <summary>
        /// Index of the first event not yet consumed. It only moves forward, so an instance serves
        /// one playthrough.
        /// </summary>
        private int _next;

        public ReplayInput(ScriptedInputSource script) => _events = script.Events.ToArray();

        public void Poll(InputState input, int frame, float realDelta)
        {
            // Relies on events sorted by frame, as it stops at the first later one. With events at
            // frames 3, 3 and 10, polling frame 3 applies two and leaves the third waiting. The <=
            // also delivers events of frames that were never polled.
            while (_next < _events.Length && _events[_next].Frame <= frame)
            {
                var e = _events[_next++];
                // Events of other kinds are consumed without effect.
                if (e.Kind == ScriptedInputKind.Key)
                    input.SetKey((Key)e.Code, e.Down);
            }
        }
    }
}
