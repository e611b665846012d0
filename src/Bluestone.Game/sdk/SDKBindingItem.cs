namespace Bluestone.Game.Sdk;

/// <summary>One row of the channel binding table.</summary>
/// <param name="ClassFullName">Full type name of the implementation class.</param>
/// <param name="IsSupportCloudArchive">Whether the implementation has its own cloud archive.</param>
/// <param name="Abbreviation">Short channel name used in the version code.</param>
public sealed record SDKBindingItem(string ClassFullName, bool IsSupportCloudArchive, string Abbreviation);
