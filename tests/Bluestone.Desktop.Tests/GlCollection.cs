namespace Bluestone.Desktop.Tests;

/// <summary>Every test that opens a window is in this collection: they share the GL thread and never run in parallel.</summary>
[CollectionDefinition("GL", DisableParallelization = true)]
public sealed class GlCollection : ICollectionFixture<GlThread>
{
}
