using Bluestone.Engine;

namespace Bluestone;

/// <summary>Steps frames at the fixed frame time, as fast as possible, with no window, audio device or input.</summary>
public sealed class HeadlessHost : IAppHost
{
    public int Run(World world, AppOptions options, CancellationToken cancel)
    {
        float dt = options.FixedDelta;
        // The requested frame time is exact: the long-frame clamp must not shorten it.
        if (world.Time.MaximumDeltaTime < dt)
            world.Time.MaximumDeltaTime = dt;
        for (long i = 0; options.Frames is not { } n || i < n; i++)
        {
            if (cancel.IsCancellationRequested)
            {
                Log.Info("Interrupted.");
                break;
            }
            world.Step(dt);
            if (world.QuitRequested)
                break;
        }
        return 0;
    }
}
