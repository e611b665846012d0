/*
 * Checks the visible side of a level by building real scenes and reading bounds, clips, colours
 * and camera projections from them; nothing is compared as an image. SpawnCharacter puts the
 * character alone on a plain floor, LoadSandbox loads the full sandbox scene, and other tests
 * parse small maps of their own and dress them. The run tests start the runner through
 * SandboxStarter and then step frame by frame, so their frame numbers and distances depend on the
 * sandbox's layout and the runner's speed.
 */
using Bluestone.Testing;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>What the player sees of a level: the character's clips and figure, the dressing, the camera.</summary>
[Collection(GameTestCollection.Name)]
public sealed class LevelPresentationTests : GameFixture
{
    /// <summary>
    /// The floor is centred at y = 1 and is 2 high, so its top lies at y = 2; the figure's expected
    /// heights are measured from there. The spawn point at 3.05 is the character's origin, about
    /// one unit above its feet.
    /// </summary>
    private SceneObject SpawnCharacter()
    {
        var ground = World.Spawn("Ground", new Vector3(20, 1, 0));
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 2, 4);
        return World.Instantiate(CharacterFactory.CreateTemplate(), new Vector3(2, 3.05f, 0), Quaternion.Identity);
    }

    private GameManager LoadSandbox()
    {
        LevelScenes.RegisterAll(World);
        World.Scenes.LoadNow("Sandbox");
        return World.FindWithTag("gameManager")!.GetComponent<GameManager>()!;
    }

    [Fact]
    public void TheAnimatorReportsTheRealClipLengths_AndPlaysAndFadesByName()
    {
        // The sink is added to a static log, so the finally block has to take it out again or it
        // would go on collecting during other tests.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The figure and its players alone, without a runner choosing clips (a level's audio manager hears the steps).
            AudioTemplates.Place<AudioManager>(World, AudioTemplates.LevelManager, AudioManagerBase.LevelObjectName);
            var mesh = new SceneObject("CharacterMesh");
            CharacterBody.Build(mesh);
            var clips = World.Resources.Load<AnimationClipSet>("Animation/Character")!;
            var player = mesh.AddComponent<AnimationPlayer>();
            // Automatic play is off so that only the calls below start clips, and IsPlaying tells
            // of nothing else.
            player.playAutomatically = false;
            player.clipSet = clips;
            mesh.AddComponent<AnimationPlayerCharacterAnimator>();
            mesh.AddComponent<CharacterSoundFX>();
            // Until here mesh is a template; from now on the variable holds the instance placed in
            // the world, and the lookups below must use that one.
            mesh = World.Instantiate(mesh);
            var anim = mesh.GetComponent<ICharacterAnimator>();
            Assert.IsType<AnimationPlayerCharacterAnimator>(anim);
            foreach (var name in new[] { "roll", "pullUp", "stop", "finishLevel", "run" })
                Assert.Equal(clips[name]!.Length, anim!.ClipLength(name));
            // An unknown clip name gives length 0 instead of throwing.
            Assert.Equal(0f, anim!.ClipLength("noSuchClip"));
            Step();

            anim.Play("run");
            Step(10);
            Assert.True(anim.IsPlaying("run"));
            // A rotated leg shows that the clip really moves the figure's parts, and is not merely
            // reported as playing.
            var leg = mesh.Transform.Find("Hips/LegL")!;
            Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);

            anim.CrossFade("jump", 0.2f);
            Step(3);
            // Three frames are 0.05 s into a fade of 0.2 s, so both clips are playing. Twelve
            // frames later, at 0.25 s, the old one must have stopped.
            Assert.True(anim.IsPlaying("run") && anim.IsPlaying("jump"));
            Step(12);
            Assert.False(anim.IsPlaying("run"));

            anim.SetSpeed("run", 1.3f);
            Assert.Equal(1.3f, anim.GetSpeed("run"));
            anim.SetWrap("death", ClipWrap.HoldLastFrame);
            Assert.Equal(WrapMode.HoldLastFrame, mesh.GetComponent<AnimationPlayer>()!["death"]!.WrapMode);

            // Every clip finds the parts it drives on the figure.
            Assert.All(CharacterBody.PartPaths, p => Assert.NotNull(mesh.Transform.Find(p)));
            // Anything logged at warning level or above since the sink was added fails the test,
            // even if the checks before it passed.
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void TheFigureStandsOnTheGroundAndHasAVisibleBody()
    {
        var hero = SpawnCharacter();
        Step(5);
        var renderers = hero.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Count >= 10);
        float bottom = renderers.Min(r => r.WorldBounds.Min.Y);
        float top = renderers.Max(r => r.WorldBounds.Max.Y);
        // The lowest point may miss the floor top at y = 2 by 0.1 either way. The top range makes
        // the figure roughly 1.7 to 2.2 units tall.
        Assert.InRange(bottom, 1.9f, 2.1f);
        Assert.InRange(top, 3.7f, 4.2f);
    }

    [Fact]
    public void EverySolidPieceOfTheSandboxHasARenderer_AndTheWorldHasLightSkyAndCamera()
    {
        LoadSandbox();
        var geometry = World.Find("Geometry")!.Transform;
        Assert.True(geometry.ChildCount > 10);
        for (int i = 0; i < geometry.ChildCount; i++)
        {
            var piece = geometry.GetChild(i).SceneObject;
            var collider = piece.GetComponent<BoxCollider>()!;
            // The visible mesh is a descendant named "Look", separate from the piece that carries
            // the collider.
            var look = piece.GetComponentsInChildren<MeshRenderer>().FirstOrDefault(r => r.SceneObject.Name == "Look");
            Assert.True(look is not null && look.isStatic, piece.Name);
            // Aabb is built from centre and half extents, hence the 0.5. Look and collider must
            // share the same corners to within a thousandth, or the player would bump into
            // something other than what is drawn.
            var want = new Aabb(piece.Transform.Position, collider.size * 0.5f);
            Assert.True(Vector3.Distance(want.Min, look!.WorldBounds.Min) < 1e-3f && Vector3.Distance(want.Max, look.WorldBounds.Max) < 1e-3f, piece.Name);
        }
        foreach (var tag in new[] { "soulShard", "soulStoneMedallion", "checkPoint", "invisibleRopeTrigger", "verticalRopeTrigger", "jumpingPlatform", "movingPlatform" })
        {
            var all = World.FindAllWithTag(tag);
            Assert.NotEmpty(all);
            Assert.All(all, o => Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>()));
        }
        Assert.NotEmpty(World.Find("EndOfLevel")!.GetComponentsInChildren<MeshRenderer>());
        var ramps = World.FindObjectsOfType<BoxCollider>().Where(c => c.SceneObject.Name == "Ramp").ToList();
        Assert.NotEmpty(ramps);
        Assert.All(ramps, c => Assert.NotEmpty(c.SceneObject.GetComponentsInChildren<MeshRenderer>()));

        var camera = Camera.FindMain(World);
        Assert.NotNull(camera);
        Assert.Equal("CameraHolder", camera!.Transform.Parent!.SceneObject.Name);
        Assert.NotNull(camera.Transform.Parent.Parent);
        Assert.NotNull(World.FindObjectOfType<Light>());
        Assert.Equal("Sky/Sky_world_1", World.Atmosphere.SkyPath);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachWorldHasItsOwnSkyAndGround(int worldNumber)
    {
        // A tiny map is enough, since only the world number differs between the cases and selects
        // sky and palette.
        var level = LevelParser.Parse($"index: 0\nworld: {worldNumber}\nmap: |\n  .@..\n  ####\n", "W.yaml");
        World.Scenes.Register("W", (w, s) => LevelDressing.BuildDressed(w, s, level));
        World.Scenes.LoadNow("W");
        Assert.Equal($"Sky/Sky_world_{worldNumber}", World.Atmosphere.SkyPath);
        var look = World.Find("Geometry")!.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "Look");
        Assert.Equal(LevelPalette.ForWorld(worldNumber).groundBody, look.material!.Color);
    }

    [Fact]
    public void TopsAreLaidOnlyWhereNothingSitsOnTheBox()
    {
        var boxes = new List<TileBox>
        {
            new(LevelTiles.Ground, new Vector2(0, 0), new Vector2(10, 2)),
            new(LevelTiles.JumpingWall, new Vector2(3, 2), new Vector2(5, 8)),
            new(LevelTiles.Ground, new Vector2(8, 2), new Vector2(12, 3)),
        };
        // The predicate keeps the boxes whose underside is at y = 2, the top of the first box.
        // From the span 0 to 10, the wall takes 3 to 5 and the second ground box takes 8 onwards,
        // its end at 12 lying outside. That leaves 0 to 3 and 5 to 8.
        var free = LevelDressing.Uncovered(0, 10, boxes, b => MathF.Abs(b.Min.Y - 2f) < 1e-3f);
        Assert.Equal(new[] { (0f, 3f), (5f, 8f) }, free);
        // The span is exactly as wide as the wall on it, so no empty or zero-width piece may be
        // returned.
        Assert.Empty(LevelDressing.Uncovered(3, 5, boxes, b => b.Tile == LevelTiles.JumpingWall));
    }

    [Fact]
    public void TheCameraKeepsTheCharacterInViewOverARun_AndCatchesUpAfterARespawn()
    {
        LoadSandbox();
        var runner = World.FindWithTag("Player")!.GetComponent<RunnerController>()!;
        Step();
        SandboxStarter.StartRun(runner);
        var camera = Camera.FindMain(World)!;
        for (int i = 0; i < 240; i++)
        {
            // Jump the block and the pit of the first stretch.
            if (i is 60 or 130)
                runner.YPositive();
            Step();
            var v = camera.WorldToViewportPoint(runner.Transform.Position);
            // Viewport coordinates run from 0 to 1 across the picture, so the character must keep
            // a tenth away from every edge, and a positive Z means it is in front of the camera.
            Assert.True(v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f && v.Z > 0f, $"frame {i}: {v} at {runner.Transform.Position}");
        }
        // Guards the loop above: a runner stuck at the block or lost in the pit could stay in view
        // without having run the stretch.
        Assert.True(runner.Transform.Position.X > 40f);
        // Turned towards the running direction: the path ahead fills most of the picture.
        Assert.True(camera.WorldToViewportPoint(runner.Transform.Position).X < 0.45f);

        // Jumps back from beyond x = 40 to x = 4 and allows the camera a single frame to follow,
        // so easing over that distance would leave the character out of the picture.
        runner.Transform.Position = new Vector3(4f, 3.05f, 0f);
        Step();
        var after = camera.WorldToViewportPoint(runner.Transform.Position);
        Assert.True(after.X is > 0.1f and < 0.9f, $"{after}");
    }

    [Fact]
    public void ASteadyRunThroughTheDressedSandboxAllocatesNothing()
    {
        LoadSandbox();
        var runner = World.FindWithTag("Player")!.GetComponent<RunnerController>()!;
        Step();
        SandboxStarter.StartRun(runner);
        // Sends the runner back to x = 4 whenever it passes 24, keeping its height, so the run can
        // go on for 400 frames over the same stretch.
        void Frame()
        {
            var p = runner.Transform.Position;
            if (p.X > 24f)
                runner.Transform.Position = new Vector3(4f, p.Y, 0f);
            Step();
        }
        // These frames are a warm-up: first-time work such as compiling methods and growing
        // buffers should be done before the window opens.
        for (int i = 0; i < 200; i++)
            Frame();
        var window = AllocationWindow.Open();
        for (int i = 0; i < 200; i++)
            Frame();
        // Read before the assertion, whose message string is itself an allocation.
        long bytes = window.Allocated;
        Assert.True(bytes == 0, $"{bytes} bytes over 200 frames");
    }

    [Fact]
    public void WellsAndCavesHaveEarthBehind_WideValleysStayOpen()
    {
        // Ground top y = 7; a 2-wide well at x = 4–6 down into a cave (y 1–4) under the ground; a 14-wide valley at x = 14–28.
        var level = LevelParser.Parse("""
            index: 0
            world: 1
            map: |
              .@................................................
              ####..########..............######################
              ####..########..............######################
              ####..########..............######################
              ..............##############################......
              ..............##############################......
              ..............##############################......
              ##################################################
            """, "Caves.yaml");
        World.Scenes.Register("W", (w, s) => LevelDressing.BuildDressed(w, s, level));
        World.Scenes.LoadNow("W");
        var walls = World.Find("CaveWalls")!.Transform.Children.Select(c => c.SceneObject).ToList();
        // Tells whether a point lies strictly inside a wall, taking its position as the centre and
        // its local scale as the full size.
        bool Covered(float x, float y) => walls.Any(w =>
        {
            var p = w.Transform.Position;
            var h = w.Transform.LocalScale * 0.5f;
            return MathF.Abs(x - p.X) < h.X && MathF.Abs(y - p.Y) < h.Y;
        });
        Assert.True(Covered(5f, 5.5f), "well shaft");
        Assert.True(Covered(2f, 2f), "cave");
        // The valley spans x = 14 to 28, so 21 is its middle, at the same height as the well point
        // that must be covered. Only the width separates the two cases.
        Assert.False(Covered(21f, 5.5f), "wide valley");
        Assert.False(Covered(2f, 7.5f), "above the ground");
    }
}
