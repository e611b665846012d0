using System.Numerics;
using Bluestone.Engine;

namespace Bluestone;

/// <summary>A small scene built in code, to try the app and its dump before the game's scenes exist.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world, Scene scene)
    {
        world.CreateObject("Ground", scene).Transform.LocalScale = new Vector3(20, 1, 4);

        var mover = world.CreateObject("Mover", scene);
        mover.Tag = "Player";
        mover.Transform.Position = new Vector3(0, 1, 0);
        mover.AddComponent<DemoMover>().speed = 3f;
        mover.CreateChild("Marker").Transform.LocalPosition = new Vector3(0, 1, 0);

        var hidden = world.CreateObject("Hidden", scene);
        hidden.SetActive(false);
    }
}
