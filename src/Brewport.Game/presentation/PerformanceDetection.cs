using Brewport.Engine.Core;

namespace Brewport.Game.Presentation;

/// <summary>
/// Picks cheaper rendering on small machines: at creation it reads the system memory and, at
/// 2048 MB or less, switches to the project's "Low" quality level.
/// </summary>
public sealed class PerformanceDetection : Component
{
    private const int LowMemoryMegabytes = 2048;
    private const string LowQualityName = "Low";

    /// <summary>For tests: a memory size to report instead of the machine's.</summary>
    internal static int? MemoryOverrideMegabytes { get; set; }

    /// <summary>The memory this process may use, in megabytes (the machine's, or its container's limit).</summary>
    public static int SystemMemorySize =>
        MemoryOverrideMegabytes ?? (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024L * 1024L));

    public void SwitchToLowSettings()
    {
        Log.Info("Switching to low settings");
        var quality = World.Rendering.Quality;
        var levels = quality.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Name == LowQualityName)
            {
                quality.SetQualityLevel(i, applyExpensiveChanges: true);
            }
        }
    }

    protected override void Awake()
    {
        var memory = SystemMemorySize;
        Log.Info($"sys memory size {memory}");
        if (memory <= LowMemoryMegabytes)
        {
            SwitchToLowSettings();
        }
    }
}
