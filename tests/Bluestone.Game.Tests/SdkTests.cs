using Bluestone.Engine;
using Bluestone.Game.Sdk;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

/// <summary>
/// Base of the SDK tests. The SDK facade is one per process, so every SDK test class joins the "Sdk" collection,
/// which runs alone; each test starts from a fresh world with the facade, login flag and presenter reset.
/// </summary>
[CollectionDefinition("Sdk", DisableParallelization = true)]
public abstract class SdkTests : IDisposable
{
    protected SdkTests()
    {
        Log.AddSink(LogLines);
    }

    /// <summary>Every thread's lines: the collection runs alone, and the facade may be created on any thread.</summary>
    protected MemoryLogSink LogLines { get; } = new(allThreads: true);

    protected HeadlessAdPresenter Presenter { get; private set; } = new();

    private readonly List<World> _worlds = new();

    /// <summary>Registers a world for tear-down at the end of the test (its objects listen to static events).</summary>
    protected World Track(World world)
    {
        _worlds.Add(world);
        return world;
    }

    /// <summary>A world with the SDK attached, its settings given in code (defaults unless passed), diagnostic logging on.</summary>
    protected World NewWorld(AppConfigAsset? config = null, SdkEndpoints? endpoints = null, DeriZurSettings? deriZur = null, bool testChannel = false)
    {
        var world = Track(new World { RethrowExceptions = true });
        world.Scenes.CreateEmpty("T");
        OrvelSdk.ResetForTests(world);
        OrvelManager.ResetForTests();
        GameSetting.ResetInstance();
        OrvelSdk.TestChannelEnabled = testChannel;
        OrvelSdk.LOG_MODE = true;
        Presenter = new HeadlessAdPresenter();
        SdkPresenter.Current = Presenter;
        world.Resources.Add(AppConfigAsset.ResourceName, config ?? new AppConfigAsset());
        world.Resources.Add(SdkEndpoints.ResourceName, endpoints ?? new SdkEndpoints());
        world.Resources.Add(DeriZurSettings.ResourceName, deriZur ?? new DeriZurSettings());
        world.Resources.Add(TamskChannels.ResourceName, new TamskChannels());
        return world;
    }

    /// <summary>Steps <paramref name="world"/> at 60 fps for <paramref name="seconds"/> of game time.</summary>
    protected static void StepFor(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
            world.Step(1 / 60f);
    }

    /// <summary>Steps <paramref name="world"/> (letting real time pass) until <paramref name="done"/> holds; fails after 10 s.</summary>
    protected static void PumpUntil(World world, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting for the SDK");
            world.Step(1 / 60f);
            Thread.Sleep(2);
        }
    }

    protected bool Logged(string line) => LogLines.Lines.Any(l => l.Message.EndsWith(line, StringComparison.Ordinal));

    protected int CountLogged(string line) => LogLines.Lines.Count(l => l.Message.EndsWith(line, StringComparison.Ordinal));

    private readonly List<Action> _atEnd = new();

    /// <summary>Runs <paramref name="undo"/> when the test ends, before the check for handlers left on static events.</summary>
    protected void AtEnd(Action undo) => _atEnd.Add(undo);

    /// <summary>Releases what a test class holds, before the SDK is reset.</summary>
    protected virtual void Release()
    {
    }

    public void Dispose()
    {
        Release();
        foreach (var undo in _atEnd)
            undo();
        // Destroy everything, survivors of scene loads included, so nothing stays subscribed to static events.
        GC.SuppressFinalize(this);
        try
        {
            StaticEvents.EndWorlds(GameAssembly.Assembly, _worlds.ToArray());
        }
        finally
        {
            Log.RemoveSink(LogLines);
            OrvelSdk.ResetForTests(null);
            OrvelManager.ResetForTests();
            SdkPresenter.Reset();
        }
    }
}
