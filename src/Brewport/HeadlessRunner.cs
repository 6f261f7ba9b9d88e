using System.Diagnostics;
using Brewport.Engine;

namespace Brewport;

/// <summary>
/// Runs a world without a window on its manual clock until the frame or time limit, a quit
/// request or a termination signal; then shuts it down so pending saves are written.
/// </summary>
public static class HeadlessRunner
{
    public static void Run(World world, int? frames, float? seconds, QuitSignal signal)
    {
        // Without a limit the run is paced like a real game instead of spinning a core.
        var paced = frames is null && seconds is null;
        var clock = Stopwatch.StartNew();
        var endTime = seconds.HasValue ? world.Time.Time + seconds.Value - 1e-6 : double.MaxValue;
        long frame = 0;
        while (!world.QuitRequested && !signal.IsRaised)
        {
            if (frames.HasValue && frame >= frames.Value)
            {
                break;
            }

            if (world.Time.Time >= endTime)
            {
                break;
            }

            world.Step();
            frame++;
            if (paced)
            {
                var due = TimeSpan.FromSeconds(frame * (double)world.Options.FrameStep);
                var ahead = due - clock.Elapsed;
                if (ahead > TimeSpan.Zero)
                {
                    Thread.Sleep(ahead);
                }
            }
        }

        world.Shutdown();
    }
}
