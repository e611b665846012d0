/*
 * Plays the whole Sandbox level in two ways. One test lets SandboxPolicy choose keys by watching
 * the runner, checks that the run shows the expected moves and pickups, and compares its key
 * script with the stored replay. The other feeds that stored replay to a fresh level and checks
 * the finish, the log, the counters and the values saved in the store. The replay is therefore
 * both the output of the first test and the input of the second, and a change in movement or level
 * layout can break both.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because
/// GameManager.OnFinishLevel and the log sinks are shared statically.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class SandboxReplayTests : GameFixture
{
    private static string ReplayPath => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "Sandbox.replay");

    private GameManager LoadSandbox()
    {
        var names = LevelScenes.RegisterAll(World);
        Assert.Contains("Sandbox", names);
        World.Scenes.LoadNow("Sandbox");
        return World.FindWithTag("gameManager")!.GetComponent<GameManager>()!;
    }

    /// <summary>
    /// Adds position, mode, action and frame to a failure message, to show where a run got stuck.
    /// </summary>
    private string Where()
    {
        var r = World.FindWithTag("Player")!.GetComponent<RunnerController>()!;
        return $"at {r.Transform.Position}, {r.characterMode}/{r.CurrentAction}, frame {World.Time.FrameCount}";
    }

    [Fact]
    public void APlayerWatchingTheCharacterReachesTheFinish_AndTheStoredReplayMatches()
    {
        var gm = LoadSandbox();
        var policy = new SandboxPolicy(World);
        World.Input.Source = policy;
        var seen = new HashSet<string>();
        int pullUpsPlus = 0, pullUpsMinus = 0;
        var last = ActionState.Default;
        // 60 × 90 = 5400 frames, or 90 s of play, bounds a run that never finishes.
        for (int i = 0; i < 60 * 90 && !gm.endOfLevel; i++)
        {
            Step();
            var r = World.FindWithTag("Player")!.GetComponent<RunnerController>()!;
            var a = r.CurrentAction;
            seen.Add(a.ToString());
            seen.Add(r.characterMode.ToString());
            // Counts only the frame that enters PullUp, so a pull-up lasting many frames counts
            // once, under the direction the runner faces.
            if (a == ActionState.PullUp && last != ActionState.PullUp)
            {
                if (r.rotationDirection > 0)
                    pullUpsPlus++;
                else
                    pullUpsMinus++;
            }
            // Flat running tops out at 14, so more than 15 on a horizontal rope shows that a
            // sloped one is adding speed.
            if (r.onTheHorizontalRope && r.character!.Velocity.X > 15f)
                seen.Add("slopedRope");
            // A halted runner with almost no velocity of its own in the stretch the ferry crosses
            // is being carried by it.
            if (a == ActionState.Stopping && r.stopping && Math.Abs(r.character!.Velocity.X) < 0.01f && r.Transform.Position.X > 262f && r.Transform.Position.X < 284f)
                seen.Add("carried");
            last = a;
        }
        Assert.True(gm.endOfLevel, $"no finish; waiting for '{policy.Waiting}' {Where()}\n{policy.Trace}");
        Assert.True(policy.Done, $"finished before '{policy.Waiting}'");
        string[] moves =
        {
            "Stopping", "Jumping", "DoubleJumping", "LeanDown", "Rolling", "OnTheWall", "IsSlidingOnTheWall", "WallJumping",
            "PlatformJumping", "Hovering", "RopeGrabbing", "VerticalRightJump", "VerticalDefault", "SLIDEDOWN", "CLIMBUP",
            "slopedRope", "carried",
        };
        Assert.All(moves, m => Assert.Contains(m, seen));
        Assert.Equal((1, 1), (pullUpsPlus, pullUpsMinus));
        Assert.Equal(9, gm.totalCollectedSoulShard);
        Assert.Equal(3, gm.totalCollectedMedallion);
        var script = "# Sandbox replay: keys by input frame (recorded by the sandbox player in the game tests).\n" + policy.Script;
        // With BLUESTONE_WRITE_REPLAY set to 1 the file is rewritten first, so the comparison
        // below then passes on what was just written. Use it to renew the replay after an intended
        // change, and run again without it for a real comparison.
        if (Environment.GetEnvironmentVariable("BLUESTONE_WRITE_REPLAY") == "1")
            File.WriteAllText(ReplayPath, script);
        Assert.Equal(script, File.ReadAllText(ReplayPath));
    }

    [Fact]
    public void TheReplayDrivesTheCharacterFromStartToFinish()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // −1 means not finished yet; the handler puts in the frame number, which also ends the
        // loop.
        int finishFrame = -1;
        void Finish() => finishFrame = World.Time.FrameCount;
        GameManager.OnFinishLevel += Finish;
        GameManager gm;
        try
        {
            gm = LoadSandbox();
            World.Input.Source = ScriptedInputSource.Load(ReplayPath);
            for (int i = 0; i < 60 * 90 && finishFrame < 0; i++)
                Step();
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests, so it is
            // detached even when loading or stepping throws.
            GameManager.OnFinishLevel -= Finish;
            Log.RemoveSink(log);
        }
        Assert.True(finishFrame > 0, $"no finish: {Where()}");
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        // The character's clips played on the animation player.
        var mesh = World.FindWithTag("characterMesh")!;
        Assert.True(mesh.GetComponent<AnimationPlayer>()!.IsPlaying());
        // The running clips' footsteps reached the audio manager.
        Assert.True(World.Find("_AudioManager")!.GetComponent<AudioManager>()!.CountOf(8) > 20);
        Assert.Equal(3, gm.spiritCount);
        Assert.Equal(1, gm.hasThreeLifeCount);
        Assert.Equal(9, gm.totalCollectedSoulShard);
        Assert.Equal(3, gm.totalCollectedMedallion);
        Assert.True(gm.stopCount >= 3, $"{gm.stopCount}");
        Assert.True(gm.doubleJumpCount >= 2);
        Assert.True(gm.glideTime > 1.5f);
        var s = World.Store;
        // The store must hold the same totals as the manager at the finish. Glide time is saved as
        // whole seconds, cut and not rounded: 1.9 becomes 1.
        Assert.Equal(gm.stopCount, s.GetInt("StopCount"));
        Assert.Equal(gm.doubleJumpCount, s.GetInt("DoubleJumpCount"));
        Assert.Equal((int)gm.glideTime, s.GetInt("GlideTime"));
        Assert.Equal(9, s.GetInt("TotalBluestoneCount"));
        Assert.Equal(3, s.GetInt("TotalMedallionCount"));
        Assert.Equal(1, s.GetInt("HasTreeLifeCount"));
    }
}
