namespace Bluestone.Desktop.Tests;

/// <summary>The interface drawing tests: one window on one thread, never in parallel with other window tests.</summary>
[CollectionDefinition("UiGL", DisableParallelization = true)]
public sealed class UiGlCollection : ICollectionFixture<UiGlFixture>
{
}
