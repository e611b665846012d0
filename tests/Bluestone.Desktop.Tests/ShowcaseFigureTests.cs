using Bluestone.Testing;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

public sealed class ShowcaseFigureTests : WorldTests
{
    private static World Showcase()
    {
        var world = new World { RethrowExceptions = true };
        ShowcaseScene.Register(world);
        world.Scenes.LoadNow(ShowcaseScene.Name);
        return world;
    }

    private static void Step(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            world.Step(1f / 60f);
    }

    [Fact]
    public void FiguresRunOnTheCharacterClipsThenIdleAndTurnAtTheEnds()
    {
        var world = Showcase();
        world.Step(1f / 60f);
        var figures = world.FindObjectsOfType<ShowcaseWalker>();
        Assert.Equal(3, figures.Count);
        foreach (var walker in figures)
        {
            var player = walker.SceneObject.GetComponentInChildren<AnimationPlayer>();
            Assert.NotNull(player);
            Assert.NotNull(player.clipSet);
            Assert.True(player.IsPlaying("run"));
            Assert.False(player.IsPlaying("idle"));
        }

        // The legs swing both ways over one run cycle, as the clip keys them (-45 to 40 degrees).
        var walker1 = figures.Single(w => w.SceneObject.Name == "Figure 1");
        var leg = walker1.Transform.Find("Mesh/Hips/LegL")!;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 36; i++)
        {
            world.Step(1f / 60f);
            float x = MathX.DeltaAngle(0, leg.LocalEulerAngles.X);
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        Assert.InRange(min, -46f, -30f);
        Assert.InRange(max, 30f, 41f);
        Assert.True(walker1.SceneObject.GetComponentInChildren<ShowcaseFootsteps>()!.count >= 1, "the clip's footstep events reach no one");

        // Running to the end of its range it idles, then turns and runs back.
        var player1 = walker1.SceneObject.GetComponentInChildren<AnimationPlayer>()!;
        float heading = walker1.Transform.EulerAngles.Y;
        for (int i = 0; i < 600 && walker1.Running; i++)
            world.Step(1f / 60f);
        Assert.False(walker1.Running);
        Step(world, walker1.fadeTime + 0.05f);
        Assert.True(player1.IsPlaying("idle"));
        Assert.False(player1.IsPlaying("run"));
        Step(world, walker1.pause);
        Assert.True(walker1.Running);
        Assert.True(player1.IsPlaying("run"));
        Assert.Equal(180f, MathF.Abs(MathX.DeltaAngle(heading, walker1.Transform.EulerAngles.Y)), 0.01f);
    }

    [Fact]
    public void TheShowcaseAllocatesNothingOnceEverySkyHasLoaded()
    {
        var world = Showcase();
        // Every sound start makes a voice (the audio model's cost, counted there); here only the scene's own work.
        foreach (var steps in world.FindObjectsOfType<ShowcaseFootsteps>())
            steps.step = null;
        // One sky pass (three skies of 6 s), so each sky has been loaded once; then one more change and several
        // cross-fades between running and idling.
        Step(world, 19f);
        var window = AllocationWindow.Open();
        Step(world, 8f);
        Assert.Equal(0, window.Allocated);
    }
}
