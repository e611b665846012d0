using System.Numerics;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

/// <summary>Touch points without phases (as a window reports them) become began, moved, stationary and ended touches.</summary>
public sealed class TouchTrackerTests
{
    private sealed class Points : IInputSource
    {
        public readonly TouchTracker Tracker = new();
        public (int Id, Vector2 At)[] Now = Array.Empty<(int, Vector2)>();

        public void Poll(InputState input, int frame, float realDelta)
        {
            var ids = Now.Select(p => p.Id).ToArray();
            var at = Now.Select(p => p.At).ToArray();
            Tracker.Update(input, Now.Length, ids, at);
        }
    }

    [Fact]
    public void FingersBeginMoveStayAndEnd_EachByItsOwnId()
    {
        var world = new World();
        world.Scenes.CreateEmpty("T");
        var points = new Points();
        world.Input.Source = points;
        string Frame(params (int, Vector2)[] now)
        {
            points.Now = now;
            world.Step(1f / 60f);
            var list = new List<string>();
            for (int i = 0; i < world.Input.TouchCount; i++)
            {
                var t = world.Input.GetTouch(i);
                list.Add($"{t.FingerId}:{t.Phase}@{t.Position.X}");
            }
            return string.Join(" ", list);
        }

        Assert.Equal("3:Began@100", Frame((3, new Vector2(100, 50))));
        Assert.Equal("3:Stationary@100 7:Began@600", Frame((3, new Vector2(100, 50)), (7, new Vector2(600, 300))));
        // The second finger swipes down while the first rests on a button.
        Assert.Equal("3:Stationary@100 7:Moved@600", Frame((3, new Vector2(100, 50)), (7, new Vector2(600, 250))));
        Assert.Equal(new Vector2(0, -50), world.Input.GetTouch(1).DeltaPosition);
        // The first finger lifts: it ends once at its last place, the other goes on.
        Assert.Equal("7:Stationary@600 3:Ended@100", Frame((7, new Vector2(600, 250))));
        Assert.Equal("7:Ended@600", Frame());
        Assert.Equal("", Frame());
    }
}
