using Bluestone.Testing;

// Worlds of these tests run the game's components, whose static events are process-wide: one test at a time, so
// the check at the end of each test sees only what that test left behind.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Bluestone.Desktop.Tests;

/// <summary>Base of the tests that make worlds: at the end of each, no static event of the game may keep a handler.</summary>
public abstract class WorldTests : IDisposable
{
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        StaticEvents.AssertNoneLeft(Bluestone.Game.GameAssembly.Assembly);
    }
}
