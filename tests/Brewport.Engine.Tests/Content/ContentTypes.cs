/*
 * Supplies components and an asset whose fields cover the values and references that content files
 * can set, with read-only properties through which tests see what was loaded. ValueHolder takes
 * plain values, Linker takes references, and Signals holds events whose authored listeners call
 * Receiver. JournalInstaller binds a list that Probe receives by injection and writes its life
 * cycle steps to. The type names and field names are the words used in the YAML, so renaming one
 * breaks the content that uses it.
 */
using System.Numerics;
using Brewport.Engine.Audio;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;

namespace Brewport.Engine.Tests.Content;

// Components and assets the content fixtures author. Internal: the loader reaches them by reflection.
#pragma warning disable CS0649, CS0169, CS0414 // fields set by the content loader only

internal enum Mood { Calm, Busy, Angry }

/// <summary>
/// The YAML text "Left, Right" becomes 1 | 2 = 3, so the values must stay separate bits.
/// </summary>
[Flags]
internal enum Sides { None = 0, Left = 1, Right = 2 }

/// <summary>
/// A plain class written inline as a YAML map. Marker is a scene reference within it, so links must
/// also be resolved inside list items.
/// </summary>
[Serializable]
internal sealed class Waypoint
{
    public Vector3 Point;
    public float Wait;
    public Transform? Marker;
}

/// <summary>
/// The struct counterpart of Waypoint: a loader working by reflection must write the filled copy
/// back to the owning field.
/// </summary>
internal struct Range
{
    public float Min;
    public float Max;
}

/// <summary>
/// Puts an authored field in a base class, so that loading a ValueHolder has to look beyond the
/// fields it declares itself.
/// </summary>
internal class HolderBase : Component
{
    [SerializeField] protected int _baseValue;

    public int BaseValue => _baseValue;
}

internal sealed class ValueHolder : HolderBase
{
    /// <summary>
    /// Public and without an attribute, yet still set from YAML. The test gives it 9000000000,
    /// which doesn't fit in an int.
    /// </summary>
    public long Total;
    [NonSerialized] public int Ignored;
    public Action? Callback;
    [SerializeField] private int _count;
    /// <summary>
    /// Differs from the type's default on purpose: a loaded 2 shows that a missing key left the
    /// field alone, where 0 would mean it was reset.
    /// </summary>
    [SerializeField] private float _speed = 2f;
    [SerializeField] private bool _flag;
    [SerializeField] private string? _label = "none";
    [SerializeField] private Mood _mood;
    [SerializeField] private Sides _sides;
    [SerializeField] private Vector2 _size;
    [SerializeField] private Vector3 _offset;
    [SerializeField] private Quaternion _turn = Quaternion.Identity;
    [SerializeField] private Color _tint = Color.White;
    [SerializeField] private List<int> _numbers = new();
    [SerializeField] private string[] _names = [];
    [SerializeField] private List<Waypoint> _route = new();
    [SerializeField] private Range _range;
    [SerializeField] private int? _maybe;
    private int _hidden;

    /// <summary>
    /// The attribute is placed on the property's hidden backing field, and the YAML uses the
    /// property name, Ratio, as its key.
    /// </summary>
    [field: SerializeField] public double Ratio { get; private set; }

    public int Count => _count;
    public float Speed => _speed;
    public bool Flag => _flag;
    public string? Label => _label;
    public Mood Mood => _mood;
    public Sides Sides => _sides;
    public Vector2 Size => _size;
    public Vector3 Offset => _offset;
    public Quaternion Turn => _turn;
    public Color Tint => _tint;
    public List<int> Numbers => _numbers;
    public string[] Names => _names;
    public List<Waypoint> Route => _route;
    public Range Range => _range;
    public int? Maybe => _maybe;
}

/// <summary>
/// Has one field for each kind of link target: objects, components, assets and templates. _prefab
/// and _other share a type, so the form of the YAML value, not the field, tells a template from a
/// scene object.
/// </summary>
internal sealed class Linker : Component
{
    [SerializeField] private GameObject? _other;
    [SerializeField] private Transform? _anchor;
    [SerializeField] private ValueHolder? _holder;
    [SerializeField] private Component? _any;
    [SerializeField] private Stock? _stock;
    [SerializeField] private Sprite? _icon;
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private GameObject? _prefab;
    [SerializeField] private Linker? _prefabLinker;
    [SerializeField] private List<Transform> _points = new();

    public GameObject? Other => _other;
    public Transform? Anchor => _anchor;
    public ValueHolder? Holder => _holder;
    public Component? Any => _any;
    public Stock? Stock => _stock;
    public Sprite? Icon => _icon;
    public AudioClip? Clip => _clip;
    public GameObject? Prefab => _prefab;
    public Linker? PrefabLinker => _prefabLinker;
    public List<Transform> Points => _points;
}

/// <summary>
/// One event without a value and one that passes an int, to show how authored listeners receive or
/// ignore that value.
/// </summary>
internal sealed class Signals : Component
{
    [SerializeField] private GameEvent _onDone = new();
    [SerializeField] private GameEvent<int> _onCount = new();

    public GameEvent OnDone => _onDone;
    public GameEvent<int> OnCount => _onCount;
}

/// <summary>Methods for authored listeners; each call is written to the shared journal.</summary>
internal sealed class Receiver : Component
{
    /// <summary>
    /// Starts as a list of its own, so a call works before a test swaps in a shared one.
    /// </summary>
    [NonSerialized] public List<string> Calls = new();

    public void Ping() => Calls.Add(Name + ".Ping");

    public void Take(int amount) => Calls.Add($"{Name}.Take({amount})");

    public void SetMood(Mood mood) => Calls.Add($"{Name}.SetMood({mood})");

    public int Returns() => 1;

    /// <summary>
    /// Private, yet named by an authored listener, so the listener lookup must include methods that
    /// aren't public.
    /// </summary>
    private void Quiet() => Calls.Add(Name + ".Quiet");
}

/// <summary>Notes injection, Awake and OnEnable in a journal the scene installer binds.</summary>
[ExecutionOrder(-5)]
internal sealed class Probe : Component
{
    /// <summary>
    /// Null until Init is called by injection. Note skips the entry in that case, so a missing step
    /// in the journal can also mean that injection had not happened yet.
    /// </summary>
    private List<string>? _journal;

    [Inject]
    public void Init(List<string> journal) => _journal = journal;

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    private void Note(string step) => _journal?.Add($"{Transform.HierarchyPath}.{step}");
}

/// <summary>
/// Binds its own list, so a test can read from Journal what the probes wrote.
/// </summary>
internal sealed class JournalInstaller : SceneInstaller
{
    public List<string> Journal { get; } = new();

    public override void InstallBindings() => Container.Bind(Journal);
}

/// <summary>
/// _next lets two assets point at each other, and _token links an asset to a template.
/// </summary>
internal sealed class Stock : Asset
{
    [SerializeField] private int _amount;
    [SerializeField] private Stock? _next;
    [SerializeField] private GameObject? _token;
    /// <summary>
    /// Counts OnLoaded calls to show whether an asset reached by several paths was loaded once.
    /// NonSerialized marks it as not authored.
    /// </summary>
    [NonSerialized] public int LoadedCalls;

    public int Amount => _amount;
    public Stock? Next => _next;
    public GameObject? Token => _token;

    public override void OnLoaded() => LoadedCalls++;
}

internal static class ContentTypes
{
    /// <summary>
    /// ContentFolder registers these before it installs the loader. A new fixture must be added
    /// here or registered by its own test before a scene names it.
    /// </summary>
    public static readonly Type[] All =
        [typeof(ValueHolder), typeof(Linker), typeof(Signals), typeof(Receiver), typeof(Probe), typeof(JournalInstaller), typeof(Stock)];
}
