using System.Runtime;

namespace Brewport;

/// <summary>
/// Has the runtime record which methods the JIT compiles while the game starts in a window, into
/// the user's cache folder, and compile those ahead on a background core at the next launch
/// (multicore JIT). ReadyToRun cannot precompile everything a start needs (the framework's
/// generic collections over the game's own value types, most visibly), so without it the world's
/// load and the first frame stop for the JIT hundreds of times. A missing, stale or damaged
/// profile only loses the head start: the runtime checks what it replays.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "window-start.jitprofile";

    /// <summary>Replays the profile in <paramref name="folder"/>, if any, and records this run's; a folder that cannot be made means no profile.</summary>
    public static void Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
