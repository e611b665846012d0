using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Testing;

/// <summary>A scene of many objects with one every-frame component each, for frame-cost and allocation checks.</summary>
public static class StressScene
{
    public const string Name = "Stress";

    /// <summary>
    /// Registers and loads the scene: <paramref name="count"/> objects in a grid, each with a <see cref="Spinner"/>
    /// (or, with <paramref name="spin"/> off, a <see cref="Ticker"/> that does next to nothing).
    /// </summary>
    public static Scene Load(World world, int count, bool spin = true)
    {
        world.Scenes.Register(Name, (w, s) =>
        {
            for (int i = 0; i < count; i++)
            {
                var o = w.CreateObject("Spinner_" + i, s);
                o.Transform.Position = new Vector3(i % 50, 0, i / 50);
                if (spin)
                    o.AddComponent<Spinner>().speed = 10 + i % 7;
                else
                    o.AddComponent<Ticker>();
            }
        });
        return world.Scenes.LoadNow(Name);
    }
}
