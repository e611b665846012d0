using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;
using Bluestone.Game.Sdk;

namespace Bluestone.Bench;

/// <summary>
/// The main menu headless, as the game loads it (scene file, the 3D meadow with the idle character, thirty level
/// buttons, the panels): <see cref="SteadyTitle"/> is a frame of the title screen once its opening wipe is over,
/// <see cref="SteadyLevelList"/> a frame with a world's level list shown. Budget: 0 bytes per steady frame.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    public const int Frames = 600;

    private World _world = null!;

    private static World LoadMenu()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var world = new World();
        ContentFiles.Install(world, typeof(World).Assembly, GameAssembly.Assembly);
        UiSprites.Install(world.Resources);
        OrvelSdk.UseWorld(world);
        world.Scenes.LoadNow(SceneNames.MainMenu);
        return world;
    }

    private void Settle(int frames)
    {
        for (int i = 0; i < frames; i++)
            _world.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(SteadyTitle))]
    public void SetUpTitle()
    {
        _world = LoadMenu();
        Settle(240);
    }

    [GlobalSetup(Target = nameof(SteadyLevelList))]
    public void SetUpLevelList()
    {
        _world = LoadMenu();
        Settle(60);
        var menu = _world.FindObjectOfType<MenuManager>()!;
        menu.CallWorldsMenuPanel();
        Settle(120);
        menu.CallLevelsPanel(1, false);
        Settle(120);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyTitle() => Settle(Frames);

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyLevelList() => Settle(Frames);
}
