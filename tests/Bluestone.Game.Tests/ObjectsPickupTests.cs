/*
 * Runs a character through bluestones, a medallion and a checkpoint, frame by frame, and checks
 * what each one hides, plays and counts. A test loads the Flat map, builds its objects with the
 * inherited helpers, calls StartRun and then steps until a touch flag is set or a position is
 * passed. The bluestone tests go through LoadWithPool, which fills the _pool field their
 * assertions read. Respawn alone does not bring a pickup back; one more Step is needed before it
 * shows again.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class ObjectsPickupTests : ObjectsFixture
{
    /// <summary>
    /// Assigned only by LoadWithPool, so it stays null in the medallion and checkpoint tests.
    /// </summary>
    private BlueStoneParticlePool _pool = null!;

    private void LoadWithPool()
    {
        Load(Flat);
        _pool = Make(BlueStoneParticlePool.ObjectName, Vector3.Zero, o => o.AddComponent<BlueStoneParticlePool>().blueStoneParticleFX = EffectTemplate("BlueStoneFX")).GetComponent<BlueStoneParticlePool>()!;
    }

    /// <summary>
    /// The visible mesh sits on a child, apart from the object with the trigger volume, so hiding
    /// the gem leaves the volume and the DestroyBlueStone component in place.
    /// </summary>
    private DestroyBlueStone Stone(float x)
        => Make("Bluestone", new Vector3(x, 1.5f, 0f), o =>
        {
            Volume(o, Vector3.One, "soulShard");
            var gem = o.CreateChild("Gem");
            gem.AddComponent<MeshRenderer>().mesh = Mesh.Box();
            o.AddComponent<DestroyBlueStone>().blueStone = gem;
        }).GetComponent<DestroyBlueStone>()!;

    /// <summary>
    /// Reads the renderer's Enabled flag on the gem, not whether an object is active.
    /// </summary>
    private static bool Shown(DestroyBlueStone s) => s.blueStone!.GetComponent<MeshRenderer>()!.Enabled;

    [Fact]
    public void Bluestone_VanishesWithThePoolEffect_IsCountedOnce_AndReturnsOneFrameAfterTheRespawn()
    {
        LoadWithPool();
        var stone = Stone(6f);
        StartRun();
        StepUntil(() => stone.hasTouched, 60);
        // The stone reacted first (hidden, effect placed and playing); the character then counted it.
        Assert.False(Shown(stone));
        Assert.Equal(1, Level.collectedSoulShard);
        // The first touch takes slot 0 and leaves the counter at 1.
        var fx = _pool.blueStoneParticlePool[0]!;
        Assert.Equal(stone.Transform.Position, fx.Transform.Position);
        Assert.True(fx.GetComponent<ParticleEmitter>()!.IsPlaying);
        Assert.Equal(1, _pool.counter);

        // Back through it before any death: nothing more.
        Teleport(4f);
        // The run restarts at x = 4, before the stone at 6, and ends past 7, so the volume is
        // crossed again while hasTouched is still set.
        StepUntil(() => Position.X > 7f, 60);
        Assert.Equal(1, Level.collectedSoulShard);
        Assert.Equal(1, _pool.counter);

        Respawn();
        // Checked on both sides of a single Step: the stone is still hidden and touched right
        // after the respawn, and both are undone one frame later.
        Assert.False(Shown(stone));
        Assert.True(stone.hasTouched);
        Step();
        Assert.True(Shown(stone));
        Assert.False(stone.hasTouched);
    }

    [Fact]
    public void ElevenStonesInARow_TheEleventhReusesTheFirstEffect()
    {
        LoadWithPool();
        // Stones stand at x = 5 to 15. ToArray matters because Select is lazy: each later
        // enumeration would otherwise make new stones.
        var stones = Enumerable.Range(0, 11).Select(i => Stone(5f + i)).ToArray();
        StartRun();
        StepUntil(() => stones[10].hasTouched, 120);
        Assert.All(stones, s => Assert.False(Shown(s)));
        Assert.Equal(11, Level.collectedSoulShard);
        // Stones 0 to 9 take slots 0 to 9 and stone 10 takes slot 0 again, which leaves the
        // counter at 1, as after a single pickup.
        Assert.Equal(1, _pool.counter);
        Assert.Equal(stones[10].Transform.Position, _pool.blueStoneParticlePool[0]!.Transform.Position);
        Assert.Equal(stones[9].Transform.Position, _pool.blueStoneParticlePool[9]!.Transform.Position);
        // Still ten children after eleven touches, so the last one moved an existing effect and
        // added none.
        Assert.Equal(10, _pool.Transform.ChildCount);
    }

    [Fact]
    public void Medallion_TakenAgainAfterARespawn_MakesASecondEffectAndCountsAgain()
    {
        Load(Flat);
        var template = EffectTemplate("MedallionFX");
        var medallion = Make("Medallion", new Vector3(6f, 1.5f, 0f), o =>
        {
            Volume(o, Vector3.One, "soulStoneMedallion");
            var coin = o.CreateChild("Coin");
            coin.AddComponent<MeshRenderer>().mesh = Mesh.Box();
            var m = o.AddComponent<DestroyMedallion>();
            m.medallion = coin;
            m.particleFX = template;
        }).GetComponent<DestroyMedallion>()!;
        // Matches the name with the "(Clone)" suffix, so the template itself is not counted.
        int Copies() => World.FindObjectsOfType<ParticleEmitter>().Count(e => e.SceneObject.Name == "MedallionFX(Clone)");

        StartRun();
        StepUntil(() => medallion.hasTouched, 60);
        Assert.Equal(1, Copies());
        Assert.False(medallion.medallion!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(1, Level.collectedMedallion);

        Respawn();
        Step();
        Assert.True(medallion.medallion!.GetComponent<MeshRenderer>()!.Enabled);
        Teleport(3f);
        StepUntil(() => medallion.hasTouched, 60);
        // The copy from the first touch still exists beside the new one; medallion effects are
        // made per touch, not taken from a pool.
        Assert.Equal(2, Copies());
        Assert.Equal(2, Level.collectedMedallion);
    }

    [Fact]
    public void CheckpointEffect_PlaysOnTheFirstPass_NotAfterADeath_AgainAfterAGameOver()
    {
        Load(Flat);
        ParticleEmitter sparks = null!;
        CheckPoinTriggerReset trigger = null!;
        Make("CheckPoint", new Vector3(8f, 4f, 0f), root =>
        {
            var fx = root.CreateChild(CheckPoinTriggerReset.ParticleName);
            sparks = fx.AddComponent<ParticleEmitter>();
            // With no play on start, sparks seen playing must have been started by the trigger.
            sparks.playOnStart = false;
            var volume = root.CreateChild("Volume");
            Volume(volume, new Vector3(1f, 8f, 4f), "checkPoint");
            trigger = volume.AddComponent<CheckPoinTriggerReset>();
        });
        int reached = 0;
        void Count(Transform t, int d) => reached++;
        // The event is static and would keep the handler after this test, hence the removal in the
        // finally block.
        RunnerController.OnCheckPointReached += Count;
        try
        {
            void Pass()
            {
                // Cleared before each pass, so IsPlaying afterwards speaks for that pass alone.
                // The run from x = 5 to beyond 10 crosses the checkpoint at 8.
                sparks.Stop(clear: true);
                Teleport(5f);
                StepUntil(() => Position.X > 10f, 60);
            }
            StartRun();
            Pass();
            Assert.True(trigger.HasPlayed);
            Assert.True(sparks.IsPlaying);

            Respawn();
            Pass();
            Assert.False(sparks.IsPlaying);
            // The event is raised on both passes, although the sparks played only on the first.
            Assert.Equal(2, reached);

            // Three deaths end the attempt.
            for (int i = 0; i < 3; i++)
                Die();
            Assert.True(Level.isGameOver);
            // The cleared flag is the evidence that the effect may play again; no third pass is
            // run.
            Assert.False(trigger.HasPlayed);
        }
        finally
        {
            RunnerController.OnCheckPointReached -= Count;
        }
    }
}
