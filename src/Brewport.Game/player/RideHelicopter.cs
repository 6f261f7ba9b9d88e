using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Audio;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Physics;
using Brewport.Game.Core;
using Brewport.Game.Grid;

namespace Brewport.Game.Player;

/// <summary>
/// The helicopter the player can ride. A ride hangs the helicopter under the player (so it follows
/// every move), swaps the controller's tunables for the flying configuration, switches the
/// ride-only objects on and the land-only ones off, and lets shadows reach 50 units further, since
/// the view is higher up. Ending the ride undoes all of it and leaves the helicopter where it
/// landed. While in the air the controller keeps the player still until <see cref="DenyControl"/>
/// gives control, drives the animator and the engine's pitch, and reports side bumps to
/// <see cref="ShowImpact"/>.
/// </summary>
/// <remarks>
/// <see cref="StartRide"/>, <see cref="EndRide"/> and <see cref="DenyControl"/> are bound to other
/// components' events in the level. Nothing is saved: a level always starts with the helicopter on
/// its pad.
/// </remarks>
public sealed class RideHelicopter : Component
{
    /// <summary>The helicopter animator's float for sideways flight.</summary>
    public const string HeliAnimNameHorSpeed = "HorizontalSpeed";

    /// <summary>The helicopter animator's float for forward flight.</summary>
    public const string HeliAnimNameVerSpeed = "VerticalSpeed";

    /// <summary>How much further shadows reach during a ride.</summary>
    public const float RideShadowDistanceBoost = 50f;

    /// <summary>How far ahead of the player an impact is looked for.</summary>
    public const float ImpactRayLength = 10f;

    /// <summary>How long an impact effect stays, seconds.</summary>
    public const float ImpactLifetime = 10f;

    private static readonly Vector3 WorldLeft = new(-1f, 0f, 0f);
    private static readonly Vector3 WorldForward = new(0f, 0f, 1f);

    [SerializeField] private GameObject?[] _activateOnRide = [];
    [SerializeField] private GameObject?[] _activateOnLand = [];
    [SerializeField] private CharacterConfig? _helicopterConfig;
    [SerializeField] private GameObject? _impactPrefab;
    [SerializeField] private bool _showImpact;

    /// <summary>The engine sound; its pitch rises with the player's flying speed.</summary>
    public AudioSource? AudioSource;

    /// <summary>The helicopter's animator, fed "HorizontalSpeed" and "VerticalSpeed" while flying.</summary>
    public Animator? Animator;

    private Transform? _stationaryParent;
    private Transform? _playerTransform;
    private ThirdPersonController? _controller;
    private CharacterConfig? _defaultConfig;

    /// <summary>Whether the player steers; false until the ride gives control, and kept through a landing.</summary>
    public bool PlayerHasControl { get; private set; }

    /// <summary>Whether a ride is going on.</summary>
    public bool IsInAir { get; private set; }

    private float _shadowDistanceOnLand;
    private ConstructorView? _constructor;

    /// <summary>The level's grid; the ride itself does not use it.</summary>
    public ConstructorView? Constructor => _constructor;

    [Inject]
    public void Init(ConstructorView constructor) => _constructor = constructor;

    protected override void Awake()
    {
        _stationaryParent = Transform.Parent;
        _playerTransform = ServiceLocator.Instance?.Player;
        _controller = _playerTransform?.GameObject.GetComponent<ThirdPersonController>();
        if (_controller is null)
        {
            Log.Error($"RideHelicopter on {Transform.HierarchyPath}: the player has no ThirdPersonController to fly");
        }
        else
        {
            _controller.Helicopter = this;
        }

        SwitchObjects(onRide: false);
    }

    /// <summary>Takes off with the player: bound in the level, usually to a pad's zone or payment.</summary>
    public void StartRide()
    {
        if (_controller is null || _playerTransform is null)
        {
            return;
        }

        if (IsInAir)
        {
            // A second start would capture the flying tunables as the walking ones and lose those for good.
            Log.Warning($"RideHelicopter on {Transform.HierarchyPath}: StartRide during a ride is ignored");
            return;
        }

        if (_helicopterConfig is null)
        {
            Log.Error($"RideHelicopter on {Transform.HierarchyPath}: no flying configuration; the ride does not start");
            return;
        }

        Transform.SetParent(_playerTransform, worldPositionStays: true);
        _defaultConfig = new CharacterConfig(_controller);
        _helicopterConfig.ApplyConfigToController(_controller);
        SwitchObjects(onRide: true);
        IsInAir = true;

        var quality = World.Rendering.Quality;
        _shadowDistanceOnLand = quality.ShadowDistance;
        quality.ShadowDistance = _shadowDistanceOnLand + RideShadowDistanceBoost;
    }

    /// <summary>Lands where the player is: the helicopter stays there and the walking tunables come back.</summary>
    public void EndRide()
    {
        if (_controller is null)
        {
            return;
        }

        if (!IsInAir || _defaultConfig is null)
        {
            // Without a ride there is nothing captured to put back.
            Log.Warning($"RideHelicopter on {Transform.HierarchyPath}: EndRide with no ride going on is ignored");
            return;
        }

        Transform.SetParent(_stationaryParent, worldPositionStays: true);
        _defaultConfig.ApplyConfigToController(_controller);
        SwitchObjects(onRide: false);
        IsInAir = false;
        World.Rendering.Quality.ShadowDistance = _shadowDistanceOnLand;
    }

    protected override void OnDestroy()
    {
        // The shadow distance outlives the level: a level left mid-ride must not hand the next one longer shadows.
        if (IsInAir)
        {
            World.Rendering.Quality.ShadowDistance = _shadowDistanceOnLand;
        }
    }

    /// <summary>Takes control from the player (true) or gives it back (false); taking it also stills the animator.</summary>
    public void DenyControl(bool deny)
    {
        PlayerHasControl = !deny;
        if (deny && Animator is not null)
        {
            Animator.SetFloat(HeliAnimNameHorSpeed, 0f);
            Animator.SetFloat(HeliAnimNameVerSpeed, 0f);
        }
    }

    /// <summary>
    /// Marks what the player bumped into, when impacts are shown: a ray straight ahead of the
    /// player finds it, and the effect faces the world's left when the hit lies further from the
    /// collider's centre along x than along z, otherwise the world's forward. The direction the
    /// controller passes is not used.
    /// </summary>
    public void ShowImpact(Vector3 moveDirrection)
    {
        _ = moveDirrection;
        if (!_showImpact || _playerTransform is null)
        {
            return;
        }

        if (!World.Physics.Raycast(_playerTransform.Position, _playerTransform.Forward, out var hit, ImpactRayLength,
                PhysicsWorld.DefaultRaycastLayers) || hit.Collider is not { } collider)
        {
            return;
        }

        Log.Info($"impact with {collider}");
        var rotation = EulerMath.LookRotation(ImpactFacing(hit.Point, collider.Transform.Position), Vector3.UnitY);
        if (_impactPrefab is null)
        {
            return;
        }

        var effect = World.Instantiate(_impactPrefab);
        effect.Transform.SetPositionAndRotation(hit.Point, rotation);
        World.Destroy(effect, ImpactLifetime);
    }

    /// <summary>The way an impact effect at <paramref name="point"/> faces, for a collider centred at <paramref name="center"/>.</summary>
    public static Vector3 ImpactFacing(Vector3 point, Vector3 center) =>
        MathF.Abs(point.X - center.X) > MathF.Abs(point.Z - center.Z) ? WorldLeft : WorldForward;

    private void SwitchObjects(bool onRide)
    {
        foreach (var target in _activateOnRide)
        {
            target?.SetActive(onRide);
        }

        foreach (var target in _activateOnLand)
        {
            target?.SetActive(!onRide);
        }
    }
}
