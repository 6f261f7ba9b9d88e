using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Sdk;
using Brewport.Sdk.Analytics;

namespace Brewport.Game.Services;

/// <summary>
/// Runs the first analytics back-end's start-up check once per run and publishes whether that
/// back-end may be used. The state is process-wide; a second initializer (one placed in another
/// level) starts no second check. A new run (a new world in the same process) starts afresh.
/// </summary>
public sealed class FirebaseInitializer : Component
{
    private static Action? _whenReady;
    private static WeakReference<World>? _run;

    static FirebaseInitializer() => ResetListeners();

    public static bool IsReady { get; private set; }

    public static bool IsInProgress { get; private set; }

    /// <summary>
    /// Raised once, when the check succeeds. Adding and removing are atomic, safe from any thread.
    /// A listener added in a new run (a new world) drops the previous run's listeners first.
    /// </summary>
    public static event Action WhenReady
    {
        add
        {
            if (World.Current is { } world)
            {
                StartNewRunIfNeeded(world);
            }

            Action? seen, updated;
            do
            {
                seen = _whenReady;
                updated = (Action?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref _whenReady, updated, seen) != seen);
        }
        remove
        {
            Action? seen, updated;
            do
            {
                seen = _whenReady;
                updated = (Action?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref _whenReady, updated, seen) != seen);
        }
    }

    protected override void Awake()
    {
        StartNewRunIfNeeded(World);
        if (IsInProgress)
        {
            return;
        }

        Log.Info("Awake FirebaseInitializer");
        IsInProgress = true;
        var world = World;
        OutsideServices.For(world).TypedAnalytics.CheckAndFixDependenciesAsync(status => OnChecked(world, status));
    }

    private static void OnChecked(World world, DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            world.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }

        IsReady = true;
        // Taken and cleared at once: the event is raised once, and a listener added later is never called.
        var listeners = Interlocked.Exchange(ref _whenReady, null);
        listeners?.Invoke();
    }

    private static void StartNewRunIfNeeded(World world)
    {
        if (_run is not null && _run.TryGetTarget(out var current) && current == world)
        {
            return;
        }

        _run = new WeakReference<World>(world);
        IsReady = false;
        IsInProgress = false;
        ResetListeners();
    }

    private static void ResetListeners() =>
        _whenReady = LogReady;

    private static void LogReady()
    {
        if (_run is not null && _run.TryGetTarget(out var world))
        {
            world.Log.Info("FirebaseInitializer ready");
        }
    }
}
