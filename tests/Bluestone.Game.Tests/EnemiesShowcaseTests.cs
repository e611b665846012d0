/*
 * Checks the enemies' showcase level in three ways: a scripted player finishes it and its keys
 * match the stored replay, the replay alone meets the enemies without a death, and the placed
 * pieces draw something. The replay test subscribes to static game events, loads the level, then
 * steps it while noting what it has seen in a set. The last test skips play and inspects the built
 * level piece by piece.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class EnemiesShowcaseTests : GameFixture
{
    private const string Scene = "EnemiesShowcase";

    [Fact]
    public void APlayerSmashingTheBreakablesReachesTheFinish_AndTheStoredReplayMatches()
        => ShowcaseReplay.PlayToTheFinishAndMatchTheReplay(this, Scene, w => new EnemiesShowcasePlayer(w),
            "# Enemies' showcase replay: keys by input frame (recorded by the enemies' showcase player in the game tests).", 60);

    [Fact]
    public void TheReplayBreaksEveryBreakable_PassesEveryEnemy_AndFinishesWithoutADeath()
    {
        // A finish frame of -1 means "not finished"; it ends the loop below and is what the final
        // assertion tells apart from a real frame number.
        int deaths = 0, finishFrame = -1;
        void Death() => deaths++;
        void Finish() => finishFrame = World.Time.FrameCount;
        DeathStatic.OnCharacterIsDeath += Death;
        FallTrigger.OnCharacterFallAndDeath += Death;
        GameManager.OnFinishLevel += Finish;
        var met = new HashSet<string>();
        GameManager gm;
        try
        {
            gm = ShowcaseReplay.Load(World, Scene);
            // Set once the level is loaded, so the stored keys drive the run without any player
            // script.
            World.Input.Source = ScriptedInputSource.Load(ShowcaseReplay.PathOf(Scene));
            var floors = World.FindObjectsOfType<BrokenGround>();
            var walker = World.FindObjectOfType<BasicWalkingEnemy>()!;
            var swings = World.FindObjectsOfType<EnemyHorizontalMove>();
            var bob = World.FindObjectOfType<EnemyVerticalMove>()!;
            var wings = World.FindObjectsOfType<FlappingWings>();
            var jaws = World.FindObjectsOfType<OpenCloseJaw>();
            var arms = World.FindObjectOfType<EnemyArmsMoveRotate>()!;
            var shooter = World.FindObjectOfType<ShootingStandingEnemy>()!;
            var swingers = World.FindObjectsOfType<SinRotate>();
            var hover = World.FindObjectOfType<HoverTurnAnimation>()!;
            // Start positions are taken before the first step, because the movement checks below
            // measure the distance from them.
            float walkerX = walker.Transform.Position.X;
            var swingStart = swings.Select(s => s.Transform.Position).ToArray();
            float bobY = bob.Transform.Position.Y;
            // Allows 3600 steps of 1/60 s, one simulated minute, and stops at the first finish.
            for (int i = 0; i < 60 * 60 && finishFrame < 0; i++)
            {
                Step();
                // Each condition needs to hold in just one frame, not together with the others,
                // because the set keeps what was seen earlier.
                Mark(floors.All(f => f.IsCollapsed), "floors fell");
                Mark(MathF.Abs(walker.Transform.Position.X - walkerX) > 1f, "walker walked");
                // The index pairs each enemy with its own start position, and all of them must be
                // more than 0.5 away in the same frame.
                Mark(swings.All(s => (s.Transform.Position - swingStart[swings.IndexOf(s)]).Length() > 0.5f), "swings moved");
                Mark(MathF.Abs(bob.Transform.Position.Y - bobY) > 0.3f, "bob moved");
                Mark(wings.All(w => w._visible) && wings.Any(w => w.Transform.LocalEulerAngles.X != 0f), "wings flapped");
                Mark(jaws.Any(j => j.Transform.LocalEulerAngles.Z != 0f), "jaw snapped");
                Mark(arms._visible, "arms moved");
                Mark(World.FindObjectsOfType<BulletBomb>().Count > 0, "bombs lobbed");
                Mark(shooter.flowerAnimation!.IsPlaying(ShootingStandingEnemy.ShootClip), "plant shot");
                Mark(swingers.All(s => s.Transform.LocalRotation != System.Numerics.Quaternion.Identity), "scenery swung");
                Mark(hover._canTurn, "crystal hovered");
            }
        }
        finally
        {
            // The events are static and outlive this world, so the handlers are removed even when
            // a step throws.
            DeathStatic.OnCharacterIsDeath -= Death;
            FallTrigger.OnCharacterFallAndDeath -= Death;
            GameManager.OnFinishLevel -= Finish;
        }
        Assert.True(finishFrame > 0, $"no finish: {ShowcaseReplay.Where(World)}; met {string.Join(", ", met)}");
        string[] expected =
        {
            "floors fell", "walker walked", "swings moved", "bob moved", "wings flapped", "jaw snapped", "arms moved", "bombs lobbed",
            "plant shot", "scenery swung", "crystal hovered",
        };
        Assert.All(expected, e => Assert.Contains(e, met));
        Assert.Equal(0, deaths);
        Assert.Equal(1, gm.brokenObjects);
        Assert.Equal(1, gm.activatedTriggers);
        // Together with the two counts above, this shows that the replay hit each kind of
        // breakable once.
        Assert.Equal(1, gm.hitWoodenHammerCount);

        // Called each frame with the same names; adding a name that the set already holds changes
        // nothing.
        void Mark(bool seen, string what)
        {
            if (seen)
                met.Add(what);
        }
    }

    [Fact]
    public void EveryPlacedObjectOfTheShowcase_IsDrawn_AndEveryNewKindIsPlaced()
    {
        var level = LevelParser.ParseFile(Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "EnemiesShowcase.yaml"));
        BuiltLevel built = null!;
        // The builder runs inside the load below and assigns the built level there, so the
        // variable is filled before the loop reads it.
        World.Scenes.Register("Dressed", (w, s) => built = LevelDressing.BuildDressed(w, s, level));
        World.Scenes.LoadNow("Dressed");
        foreach (var piece in built.Pieces)
        {
            // Spawn points and fall triggers are exempt: they act by position or contact and need
            // no drawable.
            if (piece.Kind.Name == "spawnPoint" || piece.Object.GetComponent<FallTrigger>() is not null)
                continue;
            Assert.True(piece.Object.GetComponentsInChildren<Drawable>().Count > 0, $"{piece.Kind.Name} at line {piece.Item.Line} draws nothing");
        }
        string[] kinds = { "stone", "portal", "woodenHammer", "crumblingFloor", "walker", "flyer", "spinner", "shooter", "scenery" };
        // The difference is taken one way: a listed kind that the level lacks fails, while kinds
        // beyond the list are accepted.
        Assert.Empty(kinds.Except(built.Pieces.Select(p => p.Kind.Name)));
    }
}
