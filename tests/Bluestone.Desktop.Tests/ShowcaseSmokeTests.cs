using Bluestone.Testing;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

[Collection("GL")]
public sealed class ShowcaseSmokeTests : WorldTests
{
    private readonly GlThread _gl;

    public ShowcaseSmokeTests(GlThread gl) => _gl = gl;

    [GlFact]
    public void ShowcaseRunsAndItsScreenshotShowsSkyAndGeometry()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bluestone-showcase-{Environment.ProcessId}.png");
        File.Delete(path);
        var world = new World { RethrowExceptions = true };
        ShowcaseScene.Register(world);
        world.Scenes.LoadNow(ShowcaseScene.Name);
        var options = new DesktopOptions { Frames = 120, ScreenshotPath = path, Hidden = true, FixedDelta = 1f / 60f, Uncapped = true };
        var host = new DesktopHost(world, options);

        int rc = _gl.Run(host.Run);

        Assert.Equal(0, rc);
        Assert.Equal(120, host.FramesRun);
        Assert.Equal(120, world.Time.FrameCount);
        Assert.Null(world.Renderer);
        var shot = ScreenshotStats.Load(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() >= 12, $"only {shot.DistinctColours()} colours: a blank or flat picture");
        // The top of the picture is the first world's sky: blue dominates.
        var sky = shot.Band(0, 0.08f).ToList();
        Assert.True(sky.Count(c => c.B > c.R + 20 && c.B > 120) > sky.Count * 0.6, "the sky is missing at the top");
        // The lower part is level geometry: grass greens and earth browns, not sky.
        var ground = shot.Band(0.6f, 1f).ToList();
        Assert.True(ground.Count(c => c.G > c.B + 15 || (c.R > c.B + 25 && c.R > 60)) > ground.Count * 0.3, "the level strip is missing at the bottom");
    }

    [GlFact]
    public void ADrawnShowcaseFrameAllocatesNothingOnceEverySkyHasLoaded()
    {
        var world = new World { RethrowExceptions = true };
        ShowcaseScene.Register(world);
        world.Scenes.LoadNow(ShowcaseScene.Name);
        // Sound starts make voices (the audio model's cost); the figures' steps are left silent here.
        foreach (var steps in world.FindObjectsOfType<ShowcaseFootsteps>())
            steps.step = null;
        var window = default(AllocationWindow);
        long allocated = -1;
        int frame = 0;
        // Tenth-second steps: the three skies (6 s each) have loaded by frame 190; then 8 s more with a sky change.
        var host = new DesktopHost(world, new DesktopOptions { Frames = 280, Hidden = true, Uncapped = true, FixedDelta = 0.1f })
        {
            RendererReady = r => r.AddOverlay(0, _ =>
            {
                frame++;
                if (frame == 195)
                    window = AllocationWindow.Open();
                if (frame == 275)
                    allocated = window.Allocated;
            }),
        };
        Assert.Equal(0, _gl.Run(host.Run));
        Assert.Equal(0, allocated);
    }
}
