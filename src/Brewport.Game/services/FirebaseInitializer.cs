using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Sdk;
using Brewport.Sdk.Analytics;

namespace Brewport.Game.Services;

/// <summary>
/// Runs the first analytics back-end's start-up check once per run and publishes whether that
/// back-end may be used. The state is process-wide; a second initializer (one placed in another
/// level) starts no second check.
/// </summary>
/// <remarks>
/// A run is the world of the first initializer; it ends when that world quits, which puts the state
/// and the listeners back as they were at process start, so a later world in the same process
/// (tests, tools) starts afresh. Only the initializer's own world and its quit move the run on:
/// which thread adds a listener, and which world that thread last ran, change nothing.
/// </remarks>
public sealed class FirebaseInitializer : Component
{
    private static readonly object RunGate = new();
    private static Action? _whenReady = LogReady;
    private static World? _run;

    public static bool IsReady { get; private set; }

    public static bool IsInProgress { get; private set; }

    /// <summary>
    /// Raised once, when the check succeeds; its first listener logs "FirebaseInitializer ready".
    /// Adding and removing are atomic, safe from any thread; a listener added after the check
    /// succeeded is never called.
    /// </summary>
    public static event Action WhenReady
    {
        add
        {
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
        JoinRun(World);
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
        // A check of a run that has ended answers for nobody.
        if (_run != world)
        {
            return;
        }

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

    /// <summary>Makes <paramref name="world"/> the run, unless it already is; a world that never quit is replaced here.</summary>
    private static void JoinRun(World world)
    {
        lock (RunGate)
        {
            if (_run == world)
            {
                return;
            }

            if (_run is not null)
            {
                EndRun(_run);
            }

            _run = world;
        }

        world.Quitting.AddListener(() => EndRun(world));
    }

    private static void EndRun(World world)
    {
        lock (RunGate)
        {
            if (_run != world)
            {
                return;
            }

            _run = null;
            IsReady = false;
            IsInProgress = false;
            Interlocked.Exchange(ref _whenReady, LogReady);
        }
    }

    private static void LogReady() => _run?.Log.Info("FirebaseInitializer ready");
}
