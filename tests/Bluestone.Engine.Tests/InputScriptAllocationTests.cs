/*
 * Checks that stepping a world driven by a parsed input script allocates nothing after warm-up,
 * while the script still holds a key and a touch.
 */
using Bluestone.Testing;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class InputScriptAllocationTests
{
    [Fact]
    public void ReplayingAScriptAllocatesNothingPerFrame()
    {
        var text = "frame 1 key down Right\nframe 2 touch down 100 100\nframe 3 touch move 120 90\n"
            + "frame 400 touch up\nframe 400 key up Right\n";
        var source = ScriptedInputSource.Parse(text, "replay.txt");
        var world = new World();
        world.Input.Source = source;
        world.Scenes.CreateEmpty("T");
        // Fifty steps get past the events of frames 1 to 3, so the window covers frames 51 to 250,
        // ahead of the releases at 400.
        for (int i = 0; i < 50; i++)
            world.Step(1 / 60f);
        var window = AllocationWindow.Open();
        for (int i = 0; i < 200; i++)
            world.Step(1 / 60f);
        Assert.Equal(0, window.Allocated);
        Assert.True(world.Input.GetKey(Key.Right));
        Assert.Equal(TouchPhase.Stationary, world.Input.GetTouch(0).Phase);
    }
}
