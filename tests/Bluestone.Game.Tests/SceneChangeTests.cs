/*
 * Pins how the wipe, SceneExit and level naming behave when the game changes scene. Most tests
 * register scenes as build callbacks, load one with LoadNow, advance frames with Step, then read
 * the components that the callback left in a Rig. Events such as MenuManager.RaiseLoadNextLevel
 * start a closing wipe, while SceneExit adds the timed load behind it. ScreenWipe.use and IsWiping
 * are static, so wiper state is shared beyond a single World. The timings assume 60 steps to a
 * second of unscaled time.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class SceneChangeTests : GameFixture
{
    /// <summary>
    /// Handles into one registered scene. The fields stay null until the build callback runs, so
    /// read them only after LoadNow; Wiper stays null for a scene registered without one.
    /// </summary>
    private sealed class Rig
    {
        public Camera Main = null!;
        public Camera Wipe = null!;
        public AudioListener Ears = null!;
        public ShapeWipe Shape = null!;
        public ScreenWipe Wiper = null!;
    }

    /// <summary>
    /// Shared by the scenes as the object a wipe makes its mask from. It is built outside any
    /// World, so Mask() does not find it and returns null when no wipe has put a mask in the scene.
    /// </summary>
    private static readonly SceneObject MaskTemplate = MakeMask();

    private static SceneObject MakeMask()
    {
        var o = new SceneObject("Mask");
        o.AddComponent<WipeMask>();
        return o;
    }

    // A scene as the game's scenes are laid out: the two tagged cameras, the wiper and the shape wipe.
    private Rig Register(string name, bool wipeAtStartUp = true, bool withWiper = true)
    {
        // Returned still empty: the callback captures this instance and fills it when the scene is
        // built, not when it is registered.
        var rig = new Rig();
        World.Scenes.Register(name, (w, s) =>
        {
            var main = w.CreateObject("Main Camera", s);
            main.Tag = ShapeWipe.MainCameraTag;
            rig.Main = main.AddComponent<Camera>();
            rig.Ears = main.AddComponent<AudioListener>();
            var wipe = w.CreateObject("Wipe Camera", s);
            wipe.Tag = ShapeWipe.WipeCameraTag;
            rig.Wipe = wipe.AddComponent<Camera>();
            // Clear mode and depth get values the wipe has to override while it runs (DepthOnly,
            // main depth + 1), so a test can tell that Colour and 5 are put back afterwards.
            rig.Wipe.clearMode = CameraClear.Colour;
            rig.Wipe.depth = 5;
            var o = w.CreateObject("Wipe", s);
            if (withWiper)
                rig.Wiper = o.AddComponent<ScreenWipe>();
            rig.Shape = o.AddComponent<ShapeWipe>();
            rig.Shape.wipeAtStartUp = wipeAtStartUp;
            rig.Shape.wipeMaskObject = MaskTemplate;
            // Linear curves make scale follow elapsed time directly, so a quarter of the wipe must
            // give a scale near 0.25.
            rig.Shape.growCurve = AnimationCurve.Linear(0, 0, 1, 1);
            rig.Shape.shrinkCurve = AnimationCurve.Linear(0, 0, 1, 1);
        });
        return rig;
    }

    private WipeMask? Mask() => World.FindObjectOfType<WipeMask>();

    [Fact]
    public void CameraRolesAlternate_OverTwoTransitions()
    {
        var a = Register("A");
        World.Scenes.LoadNow("A");
        // The opening wipe begins in this first step, which therefore counts towards its length.
        Step();

        // Opening: the wipe camera covers the main camera and is off at the end.
        Assert.True(ScreenWipe.IsWiping);
        Assert.True(a.Wipe.SceneObject.ActiveSelf);
        Assert.Equal(a.Main.depth + 1, a.Wipe.depth);
        Assert.Equal(CameraClear.DepthOnly, a.Wipe.clearMode);
        Assert.False(a.Ears.Enabled);
        var mask = Mask()!;
        Assert.True(mask.Transform.IsChildOf(a.Wipe.Transform));
        Assert.True(mask.Scale < 0.05f);
        // A quarter of the way: a quarter of the scale and of the 360° turn.
        Step(29);
        // 1 + 29 = 30 steps of a 120-step wipe is a quarter: scale 0.25 and rotation 2π / 4 =
        // 0.5π, each with a small margin for the exact frame sampled.
        Assert.InRange(Mask()!.Scale, 0.24f, 0.26f);
        Assert.InRange(Mask()!.RotationRadians, MathF.PI * 0.48f, MathF.PI * 0.52f);
        // Brings the total to 121 steps, one past the two-second opening, so a wipe that ends
        // exactly on the boundary has finished.
        Step(91);
        Assert.False(ScreenWipe.IsWiping);
        Assert.False(a.Wipe.SceneObject.ActiveSelf);
        Assert.True(a.Main.SceneObject.ActiveSelf);
        Assert.True(a.Ears.Enabled);
        Assert.Equal(5, a.Wipe.depth);
        Assert.Equal(CameraClear.Colour, a.Wipe.clearMode);
        // The mask has to be gone only one step after the wipe ends, which leaves room for
        // deferred removal.
        Step();
        Assert.Null(Mask());

        // Closing before a scene change: 1 s, the wipe camera covers again and the main camera ends off.
        MenuManager.RaiseLoadNextLevel();
        // No Step comes between the event and these checks, so the handler must switch cameras and
        // place the mask synchronously. The mask now starts near full size, as it shrinks when
        // closing.
        Assert.True(a.Wipe.SceneObject.ActiveSelf);
        Assert.True(Mask()!.Transform.IsChildOf(a.Wipe.Transform));
        Assert.True(Mask()!.Scale > 0.95f);
        Step(60);
        Assert.False(ScreenWipe.IsWiping);
        // The reverse of the opening's end state: the main camera goes off and the wipe camera
        // stays on, keeping the old scene covered until the next one loads.
        Assert.False(a.Main.SceneObject.ActiveSelf);
        Assert.True(a.Wipe.SceneObject.ActiveSelf);
        Assert.Equal(1f, a.Shape.wipeTime);

        // The next scene registers its own wiper once the old one is gone, and opens again.
        var b = Register("B");
        World.Scenes.LoadNow("B");
        Step();
        Assert.Same(b.Wiper, ScreenWipe.use);
        Assert.True(ScreenWipe.IsWiping);
        // With the step above this makes 126, enough to outlast the 120-step opening before the
        // next event is raised.
        Step(125);
        Assert.False(b.Wipe.SceneObject.ActiveSelf);
        // The ending's event must trigger the same closing wipe as the menu's event did in scene
        // A.
        TheEndManager.RaiseLoadMainMenu();
        Step(60);
        Assert.False(b.Main.SceneObject.ActiveSelf);
        Assert.True(b.Wipe.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAStartUpWipe_TheFirstClosingWipeStillCoversTheMainCamera_QuitTakes085Seconds()
    {
        var a = Register("A", wipeAtStartUp: false);
        World.Scenes.LoadNow("A");
        Step();
        Assert.False(ScreenWipe.IsWiping);
        // The wipe camera is switched off even though no opening wipe ran, so the scene is visible
        // from the start.
        Assert.False(a.Wipe.SceneObject.ActiveSelf);
        MenuManager.RaiseQuitGame();
        Assert.True(Mask()!.Transform.IsChildOf(a.Wipe.Transform));
        // 0.85 s × 60 = 51 steps: after 50 the wipe must still run, after 52 it must be over.
        Step(50);
        Assert.True(ScreenWipe.IsWiping);
        Step(2);
        Assert.False(ScreenWipe.IsWiping);
        Assert.False(a.Main.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondWiper_IsIgnoredWithAWarning_NoWiperMeansNoWipeAndOneWarning()
    {
        using var log = new LogCapture();
        var a = Register("A");
        World.Scenes.LoadNow("A");
        // The extra wiper is spawned into scene A while A's own wiper holds ScreenWipe.use; the
        // holder must keep it.
        var extra = World.Spawn("Extra").AddComponent<ScreenWipe>();
        Assert.Same(a.Wiper, ScreenWipe.use);
        Assert.Contains("Only one instance of RurideZovuvAvuzEro is allowed", log.Warnings);

        var b = Register("B", withWiper: false);
        World.Scenes.LoadNow("B");
        // Drops what scene A logged, so the checks on warnings and errors below cover scene B
        // alone.
        log.Clear();
        Step();
        // Raised twice on purpose: the missing wiper may be reported only once, however often a
        // wipe is asked for.
        MenuManager.RaiseLoadNextLevel();
        MenuManager.RaiseLoadNextLevel();
        Step(70);
        Assert.Null(ScreenWipe.use);
        Assert.False(ScreenWipe.IsWiping);
        Assert.Null(Mask());
        // Without a wiper no closing sequence runs, so nothing may switch the main camera off.
        Assert.True(b.Main.SceneObject.ActiveSelf);
        Assert.Single(log.Warnings, w => w.Contains("no ScreenWipe", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        GC.KeepAlive(extra);
    }

    // A scene controller that leaves the scene the way the menu, the level flow and the ending do.
    private sealed class Leaver : Component
    {
        /// <summary>
        /// Each leaver owns its SceneExit, which remembers that a leave was already accepted and
        /// exposes the load through Operation.
        /// </summary>
        public readonly SceneExit Exit = new();
    }

    [Fact]
    public void Leave_RaisesTheEventAndWipesAtOnce_TimeScaleOne_LoadsAfterOneScaledSecond_OnlyTheFirstCounts()
    {
        Register("A", wipeAtStartUp: false);
        World.Scenes.Register("Next", (w, s) => w.CreateObject("Marker", s));
        World.Scenes.Register("Other", (w, s) => w.CreateObject("Other", s));
        World.Scenes.LoadNow("A");
        Step();
        var leaver = World.Spawn("Controller").AddComponent<Leaver>();
        int raised = 0;
        Action announce = () =>
        {
            raised++;
            MenuManager.RaiseLoadNextLevel();
        };
        // Starts from a paused game. Leave must set the scale back to 1, or its wait, counted in
        // scaled time, would never end.
        World.Time.TimeScale = 0;
        Assert.True(leaver.Exit.Leave(leaver, announce, "Next"));
        Assert.Equal(1, raised);
        Assert.True(ScreenWipe.IsWiping);
        Assert.Equal(1f, World.Time.TimeScale);
        // Once a leave is accepted, further calls return false and do not run the announce
        // callback, whatever their target or mode; the destination stays "Next".
        Assert.False(leaver.Exit.Leave(leaver, announce, "Other"));
        Assert.False(leaver.Exit.Leave(leaver, announce, "Other", SceneExitMode.Direct));
        Assert.Equal(1, raised);

        // 59/60 of a second: the load must not have started. The 60th step completes the second
        // and creates Operation.
        Step(59);
        Assert.Equal("A", World.Scenes.ActiveScene.Name);
        Assert.Null(leaver.Exit.Operation);
        Step();
        Assert.NotNull(leaver.Exit.Operation);
        // The load is not immediate, so a few more steps are allowed for the new scene to become
        // active.
        Step(3);
        Assert.Equal("Next", World.Scenes.ActiveScene.Name);
        Assert.True(leaver.Exit.Operation!.IsDone);
    }

    // A level file that is there but does not read.
    private sealed class BrokenSource : SceneSource
    {
        /// <summary>
        /// Fails while the source is being prepared, which makes a registered scene unusable,
        /// unlike the "missing" case where the name is not registered at all.
        /// </summary>
        public override void Prepare(World world) => throw new ContentException("content/levels/Level_10.yaml:3:1: not a level");

        public override void Build(World world, Scene scene) { }
    }

    [Theory]
    [InlineData("missing", SceneExitMode.Background)]
    [InlineData("broken", SceneExitMode.Background)]
    [InlineData("missing", SceneExitMode.Direct)]
    public void ALeaveForASceneThatCannotOpen_GoesToTheMenuWithAWarning_InsteadOfStayingBehindTheWipe(string kind, SceneExitMode mode)
    {
        World.Scenes.Register(SceneNames.MainMenu, (w, s) => w.CreateObject("Marker", s));
        if (kind == "broken")
            World.Scenes.Register("Level_10", new BrokenSource());
        var leaver = World.Spawn("Controller").AddComponent<Leaver>();
        Step();
        using var log = new LogCapture();
        // A null announce is allowed. The 70 steps that follow cover the one-second wait plus the
        // fallback load of the menu.
        leaver.Exit.Leave(leaver, null, "Level_10", mode);
        Step(70);
        Assert.Equal(SceneNames.MainMenu, World.Scenes.ActiveScene.Name);
        Assert.Contains(log.Warnings, w => w.Contains("'Level_10' cannot be opened", StringComparison.Ordinal));
    }

    [Fact]
    public void DirectLeave_KeepsTheTimeScale_AndItsWaitStallsWhilePaused()
    {
        World.Scenes.Register("Menu", (w, s) => w.CreateObject("Marker", s));
        var leaver = World.Spawn("Controller").AddComponent<Leaver>();
        Step();
        World.Time.TimeScale = 0;
        leaver.Exit.Leave(leaver, null, "Menu", SceneExitMode.Direct);
        Assert.Equal(0f, World.Time.TimeScale);
        // Two seconds of frames pass with no scaled time, so the scene the fixture started in,
        // "T", must still be active.
        Step(120);
        Assert.Equal("T", World.Scenes.ActiveScene.Name);
        World.Time.TimeScale = 1;
        // One second of scaled time and two spare steps; the wait resumes once the scale is back
        // at 1.
        Step(62);
        Assert.Equal("Menu", World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Levels 10, 20 and 30 are left out of the normal sequence, so 9 leads to 11, and finishing
    /// one of them returns to the menu.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_2")]
    [InlineData(8, "Level_9")]
    [InlineData(9, "Level_11")]
    [InlineData(10, "MainMenu")]
    [InlineData(19, "Level_21")]
    [InlineData(20, "MainMenu")]
    [InlineData(28, "Level_29")]
    [InlineData(29, "Level_31")]
    [InlineData(30, "MainMenu")]
    public void NextLevelRule(int level, string next)
    {
        Assert.Equal(next, SceneNames.NextAfter(level));
        Assert.Equal(level, SceneNames.LevelIndexOf(SceneNames.Level(level)));
    }

    /// <summary>
    /// -1 stands for "not a level": no number, letters, a negative number and null must all give it
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Level_")]
    [InlineData("Level_x")]
    [InlineData("Level_-3")]
    [InlineData(null)]
    public void LevelIndexOfOtherNames_IsMinusOne(string? name) => Assert.Equal(-1, SceneNames.LevelIndexOf(name));

    [Fact]
    public void PersistentObject_KeepsItsWholeTreeAcrossLoads()
    {
        World.Scenes.Register("Next", (w, s) => w.CreateObject("Marker", s));
        var root = World.Spawn("Music");
        var child = root.CreateChild("Source");
        // The component sits on the child, yet the root must survive as well, because persistence
        // applies to the whole tree it belongs to.
        child.AddComponent<PersistentObject>();
        var other = World.Spawn("Other");
        World.Scenes.LoadNow("Next");
        Assert.True(EngineObject.IsAlive(root));
        Assert.True(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(other));
    }
}
