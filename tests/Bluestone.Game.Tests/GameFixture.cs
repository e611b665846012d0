using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

/// <summary>A fresh world with an empty scene, stepped at a fixed frame time; disposing unloads the scene.</summary>
public class GameFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameFixture()
    {
        World = new World { RethrowExceptions = true };
        World.Scenes.CreateEmpty("T");
    }

    public World World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Step(Dt);
    }

    /// <summary>A level state with permissions on; <paramref name="character"/> null makes no character.</summary>
    public GameManager SpawnGameManager(SceneObject? character = null, bool withSpawnPoint = true)
    {
        if (withSpawnPoint)
            World.Spawn("SpawnPoint", new Vector3(2, 1.05f, 0)).Tag = "spawnPoint";
        var o = new SceneObject("_GameManager") { Tag = "gameManager" };
        var gm = o.AddComponent<GameManager>();
        gm.character = character;
        gm.allowToStop = gm.allowToDoubleJump = gm.allowToLeanDown = gm.allowToHover = gm.allowToSlidingOnTheWall = gm.allowToSuperLeanDown = true;
        // Copy the configured object into the scene the way a level does (its hooks run then).
        var live = World.Instantiate(o);
        return live.GetComponent<GameManager>()!;
    }

    /// <summary>Ends the world and fails when a static event of the game still has a handler.</summary>
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        StaticEvents.EndWorlds(GameAssembly.Assembly, World);
    }
}
