using Bluestone.Engine;

namespace Bluestone;

/// <summary>
/// Runs the frame loop of a started world: the headless stepper, or the desktop window (which plugs in the
/// world's renderer, input source and audio output, paces frames and honours the window options).
/// A host steps until <see cref="AppOptions.Frames"/> frames have run, the game asks to quit
/// (<see cref="World.QuitRequested"/>) or <paramref name="cancel"/> fires; the app then writes the dump and
/// saves the store. The desktop library cannot see this project, so the window comes in through a small adapter
/// here that hands these options to it; <c>App.CreateHost</c> is the one place that picks the host.
/// </summary>
public interface IAppHost
{
    /// <summary>Steps frames; returns the exit code (0 unless the host itself failed, e.g. no display).</summary>
    int Run(World world, AppOptions options, CancellationToken cancel);
}
