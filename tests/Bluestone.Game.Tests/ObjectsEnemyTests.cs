/*
 * Exercises the enemies in small levels on one long flat floor: shooters, walkers, flyers and the
 * spinner's arms. Teleports bring the character in and out of an enemy's reach, and Transitions
 * records when a watched condition flips, so timing is checked in seconds. Deaths, respawns and
 * the end of the level are raised through the fixture or an event to show what each enemy stops,
 * finishes or restarts. Objects are sorted by x before they are indexed, so left to right is the
 * order the tests rely on.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class ObjectsEnemyTests : ObjectsFixture
{
    private const string Long = "map: |\n  .@..............................................................................................................\n  ##################################################################################################################\n";

    // Two plants facing the start; the character waits at the far end of the first one's view, out of its bombs' reach.
    private const string TwoShooters = Long + "objects:\n"
        + "  - {kind: shooter, name: First, at: [30, 1], range: 12, bulletSpeed: 2, bulletHeight: 3, interval: 1.5}\n"
        + "  - {kind: shooter, name: Second, at: [80, 1], range: 12, bulletSpeed: 2, bulletHeight: 3, interval: 1.5}\n";

    /// <summary>
    /// Counts the bombs present in the world now, not the shots fired so far.
    /// </summary>
    private int Bombs() => World.FindObjectsOfType<BulletBomb>().Count;

    private ShootingStandingEnemy Shooter(int i) => World.FindObjectsOfType<ShootingStandingEnemy>().OrderBy(s => s.Transform.Position.X).ElementAt(i);

    [Fact]
    public void Shooter_FiresWhileTheCharacterIsInItsOwnVolume_FirstRightAway_ThenEveryInterval_AndStopsWhenItLeaves()
    {
        Load(TwoShooters);
        Step();
        var first = Shooter(0);
        // 20 is 10 units from the first shooter and inside its range of 12, but 60 from the
        // second, which must stay idle.
        Teleport(20f);
        Step();
        Assert.True(first._isPlayerNear);
        Assert.False(Shooter(1)._isPlayerNear);
        // The first bomb leaves 0.01 s after the entry: within the next frame.
        Step();
        Assert.Equal(1, Bombs());
        Assert.True(first.flowerAnimation!.IsPlaying(ShootingStandingEnemy.ShootClip));
        // Each new bomb flips the count between odd and even, so a transition marks a shot. This
        // holds while no bomb disappears during the window. The first bomb is already out, so the
        // next two are due at 1.5 s and 3 s.
        var shots = Transitions(3.05f, () => Bombs() % 2 == 0);
        Assert.Equal(2, shots.Count);
        Assert.InRange(shots[0].Time, 1.48f, 1.52f);
        Assert.InRange(shots[1].Time, 2.98f, 3.02f);
        // The bombs fly on an arc: up first, then down under gravity.
        var bomb = World.FindObjectsOfType<BulletBomb>().First();
        // The shooter stands at x 30 and the character at 20, so a smaller x shows the bomb flying
        // towards the character.
        Assert.True(bomb.Transform.Position.X < 30f);

        Teleport(50f);
        Step();
        Assert.False(first._isPlayerNear);
        Assert.False(first.flowerAnimation.IsPlaying());
        int fired = World.FindObjectsOfType<BulletBomb>().Count;
        Step(200);
        // Bombs may vanish during the 200 frames, so the count may fall but must not rise.
        Assert.True(Bombs() <= fired, "no shot after the character left");
    }

    [Fact]
    public void Shooter_AtADeath_FiresNoMore_AndLetsTheRunningShotFinish()
    {
        Load(TwoShooters);
        Step();
        var first = Shooter(0);
        Teleport(20f);
        // One frame to notice the character and one for the first shot, so that the shoot clip is
        // running.
        Step(2);
        var clip = first.flowerAnimation![ShootingStandingEnemy.ShootClip]!;
        // Dying halfway through the clip leaves a clear remainder to measure: at a time of 0.5 the
        // animation should run on for 1.5 × 0.5 = 0.75 s.
        StepUntil(() => clip.Time >= 0.5f, 120);
        float atDeath = clip.Time;
        int bombs = Bombs();
        ObjectsFixture.Die();
        Assert.False(first._isPlayerNear);
        var stops = Transitions(2f, () => first.flowerAnimation.IsPlaying());
        Assert.Single(stops);
        // 1.5 × (1 − t) seconds after the death.
        Assert.Equal(1.5f * (1f - atDeath), stops[0].Time, 1);
        // The animation ran to its end, but no further bomb came out of it in those two seconds.
        Assert.Equal(bombs, Bombs());
    }

    [Fact]
    public void DistanceCheck_ReportsFirstAfterASecond_OnlyNearTheCharacter_AndFalseFromTheFinishOn()
    {
        Load(Long + "objects:\n  - {kind: walker, at: [20, 1], from: 15, to: 25, distance: 30}\n  - {kind: walker, at: [90, 1], from: 85, to: 95, distance: 30}\n");
        var checks = World.FindObjectsOfType<DistanceCheck>().OrderBy(d => d.Transform.Position.X).ToList();
        var near = Transitions(1.5f, () => checks[0].playerIsNear);
        Assert.Single(near);
        Assert.InRange(near[0].Time, 0.98f, 1.02f);
        // The character is still near the start, so the walker at 90 lies far beyond its distance
        // of 30, while the one at 20 is within it.
        Assert.False(checks[1].playerIsNear);

        // The walker only moves once it has the character near.
        var walker = checks[0].GetComponent<BasicWalkingEnemy>()!;
        float x = walker.Transform.Position.X;
        Step(10);
        Assert.True(walker.Transform.Position.X < x, "it walks towards −x");
        Assert.Equal(90f, checks[1].Transform.Position.X, 2);

        EndOfLevel.RaiseEndOfLevel();
        Assert.False(checks[0].playerIsNear);
        // The flag drops at once when the end is raised; 2.5 s more would show a periodic check
        // setting it again.
        Assert.Empty(Transitions(2.5f, () => checks[0].playerIsNear));
    }

    [Fact]
    public void Walker_TurnsAtItsVolumes_StopsWhereItMeetsTheCharacter_AndARespawnSendsItBack()
    {
        Load(Long + "objects:\n  - {kind: walker, at: [40, 1], from: 38, to: 48, speed: 4}\n");
        var walker = World.FindObjectsOfType<BasicWalkingEnemy>().Single();
        // Seventy frames are a little over a second, which gets past the wait before a distance
        // check first reports and the walker sets off.
        Step(70);
        // From 40 towards −x it meets the volume at 38 and walks back towards +x.
        StepUntil(() => walker._rotationDirection == 1, 120);
        Assert.True(walker.Transform.Forward.X > 0.99f);
        float x = walker.Transform.Position.X;
        Step(10);
        Assert.True(walker.Transform.Position.X > x);

        // The character in its way: it stops for good, the death aside.
        Teleport(walker.Transform.Position.X + 1.2f);
        // The walker now faces +x, so 1.2 units further on is right in its path, and a few frames
        // are enough for them to meet.
        Step(3);
        Assert.Equal(0f, walker.speed);
        ObjectsFixture.Respawn();
        Assert.Equal(new Vector3(40f, 1f, 0f), walker.Transform.Position);
        // Meeting the character set the speed to 0, so the respawn has to bring back the
        // configured 4 as well as the place and the direction.
        Assert.Equal(4f, walker.speed);
        Assert.Equal(-1, walker._rotationDirection);
    }

    [Fact]
    public void Oscillators_SwingAlongTheirAxis_TheSwingRestartsAtARespawn_TheBobKeepsTheClock()
    {
        Load(Long + "objects:\n  - {kind: flyer, at: [20, 5], motion: vertical, amplitude: 2, cycles: 0.5}\n  - {kind: flyer, at: [30, 5], motion: bob, amplitude: 2, cycles: 0.5}\n");
        // The component names do not match the motions: the flyer with vertical motion carries
        // EnemyHorizontalMove and still swings in y, while bob gives EnemyVerticalMove.
        var swing = World.FindObjectsOfType<EnemyHorizontalMove>().Single();
        var bob = World.FindObjectsOfType<EnemyVerticalMove>().Single();
        // Half a cycle a second makes 90 frames three quarters of a cycle, close to the lowest
        // point at y 3 and so clearly away from 5.
        Step(90);
        Assert.Equal(20f, swing.Transform.Position.X, 4);
        Assert.NotEqual(5f, swing.Transform.Position.Y, 2);
        ObjectsFixture.Respawn();
        Step();
        // One frame into the restarted swing (phase 0, π rad/s).
        Assert.Equal(5f + 2f * MathF.Sin(MathF.PI * Dt), swing.Transform.Position.Y, 3);
        // The bob's phase comes from the world clock, which the respawn does not reset, so its
        // height is computed from the total time; the swing above is back near 5.105.
        float t = World.Time.TimeSinceStart;
        Assert.Equal(MathF.Sin(t * MathF.PI) * 2f + 5f, bob.Transform.Position.Y, 3);
    }

    [Fact]
    public void VisibilityRelays_PartsMoveOnlyWhileSeen_ArmsFreezeAtADeath()
    {
        Load(Long + "objects:\n  - {kind: flyer, at: [6, 4], motion: none}\n  - {kind: flyer, at: [400, 4], motion: none}\n  - {kind: spinner, at: [10, 5]}\n");
        // Sorted by x, the near flyer's two wings come first and the far one's last, so index 3
        // belongs to the flyer at 400. Each flyer has one jaw, which makes the far one index 1.
        var wings = World.FindObjectsOfType<FlappingWings>().OrderBy(w => w.Transform.Position.X).ToList();
        var jaws = World.FindObjectsOfType<OpenCloseJaw>().OrderBy(w => w.Transform.Position.X).ToList();
        var arms = World.FindObjectsOfType<EnemyArmsMoveRotate>().Single();
        Step(20);
        Assert.True(wings[0]._visible && wings[1]._visible && jaws[0]._visible);
        Assert.NotEqual(0f, wings[0].Transform.LocalEulerAngles.X);
        // The one nobody sees never moves.
        Assert.False(wings[3]._visible);
        Assert.Equal(0f, wings[3].Transform.LocalEulerAngles.X);
        Assert.Equal(0f, jaws[1].Transform.LocalEulerAngles.Z);

        Assert.True(arms._visible);
        ObjectsFixture.Die();
        // Taken after the death and before any step, so that even one more frame of turning would
        // show. The same value then proves that the arms move again after the respawn.
        var turn = arms.Transform.LocalRotation;
        Step(5);
        Assert.Equal(turn, arms.Transform.LocalRotation);
        ObjectsFixture.Respawn();
        Step(5);
        Assert.NotEqual(turn, arms.Transform.LocalRotation);
    }
}
