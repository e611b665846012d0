namespace Bluestone.Desktop.Tests;

/// <summary>Runs of the whole app share process-wide state (the SDK facade), so they run one at a time.</summary>
[CollectionDefinition("App", DisableParallelization = true)]
public sealed class AppCollection
{
}
