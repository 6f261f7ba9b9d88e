using System.Collections;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Logging;
using Brewport.Engine.Timing;

namespace Brewport.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a scene object. The lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item>When a scene loads, the whole object tree is built with no callbacks, the scene installer
/// runs, the injection container calls every <c>[Inject]</c> method (inactive objects included),
/// then <see cref="Awake"/> and afterwards <see cref="OnEnable"/> run for every component of every
/// active object, sorted by (execution order, hierarchy order, component order); then the
/// scene-loaded notification; <see cref="Start"/> runs at the start of the first frame.</item>
/// <item>An object activated (or created from a template) while the game runs gets Awake and then
/// OnEnable inside that call, in the same sort order for its subtree.</item>
/// <item>Each frame: Start of newly enabled components, trigger callbacks, <see cref="Update"/>,
/// coroutines, tweens, <see cref="LateUpdate"/>, then deferred destroys.</item>
/// </list>
/// Only types that override a step are called for it. Exceptions thrown by a callback are logged
/// and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? base.Name;
        set
        {
            if (GameObject is not null)
            {
                GameObject.Name = value;
            }
        }
    }

    public string Tag => GameObject.Tag;

    public World World => GameObject.World;

    protected GameTime Time => World.Time;

    protected Log Log => World.Log;

    protected EngineRandom Random => World.Random;

    /// <summary>Whether this component takes part in updates; switching it runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    internal bool AwakeCalled { get; set; }

    internal bool StartCalled { get; set; }

    /// <summary>True between the OnEnable and OnDisable the engine has called.</summary>
    internal bool IsLiveEnabled { get; set; }

    internal int EnableSequence { get; set; }

    /// <summary>Runs once, when the object is first active in a loaded scene. Services are already injected.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs after Awake and each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once at the start of the first frame after the component was first enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs every frame while enabled and active, after Start.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs every frame after all updates, coroutines and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the component stops being enabled and active, and before it is destroyed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed, if Awake ran.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs when a body moving with this object, or moving into this object's trigger, starts overlapping.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    /// <summary>Runs when such an overlap ends.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>Runs when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs once when the application quits, before any scene is torn down.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            World.Coroutines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(DelayedCall(action, seconds));

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
