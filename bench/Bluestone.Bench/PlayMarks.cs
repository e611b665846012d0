using System.Diagnostics.Tracing;

namespace Bluestone.Bench;

/// <summary>
/// Marks in a trace where the measured frames of a benchmark begin and end (after a level's first frame, up to its
/// last), so that an allocation trace can leave the load out: collect with
/// <c>dotnet-trace collect --providers Microsoft-Windows-DotNETRuntime:0x2280001:5,Bluestone-Bench-Marks -- …</c>.
/// </summary>
[EventSource(Name = "Bluestone-Bench-Marks")]
internal sealed class PlayMarks : EventSource
{
    public static readonly PlayMarks Log = new();

    [Event(1)]
    public void PlayBegins(string scene) => WriteEvent(1, scene);

    [Event(2)]
    public void PlayEnds(string scene) => WriteEvent(2, scene);
}
