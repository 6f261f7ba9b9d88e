using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Physics;
using Brewport.Engine.Rendering;
using Brewport.Game.Core;

namespace Brewport.Game.Player;

/// <summary>
/// Drives the player's capsule body from <see cref="PlayerInputs"/>: turns the character towards
/// the move direction as seen from the main camera, moves it with gravity, keeps it on the
/// ground, throws it back for a moment when it bumps sideways into something (only when a push-back
/// force is configured, as the helicopter's flying configuration does), and feeds its animator
/// the "Speed", "Grounded", "Jump", "FreeFall" and "MotionSpeed" parameters.
/// </summary>
/// <remarks>
/// Each frame runs jump and gravity, then the ground check, then movement (in
/// ThirdPersonController.Movement.cs); the camera target is turned after every frame's updates.
/// Nothing here is saved: the player's position has its own save record.
/// </remarks>
public sealed partial class ThirdPersonController : Component
{
    private const float LookThreshold = 0.01f;
    private const float TerminalVelocity = 53f;

    /// <summary>Speed without sprint, units per second.</summary>
    public float MoveSpeed = 2.0f;

    /// <summary>Speed with sprint, units per second; what <see cref="CharacterConfig.Speed"/> sets.</summary>
    public float SprintSpeed = 5.335f;

    /// <summary>Smoothing time of the turn, seconds.</summary>
    public float RotationSmoothTime = 0.12f;

    /// <summary>How fast the body's speed follows the target speed, per second.</summary>
    public float SpeedChangeRate = 10.0f;

    /// <summary>How fast the animation speed follows the target speed, units per second squared.</summary>
    public float AnimationSpeedChange = 20f;

    public float JumpHeight = 1.2f;

    public float Gravity = -15.0f;

    /// <summary>Time before the next jump is allowed, seconds.</summary>
    public float JumpTimeout = 0.50f;

    /// <summary>Time in the air before the free-fall animation starts, seconds.</summary>
    public float FallTimeout = 0.15f;

    /// <summary>The result of the last ground check.</summary>
    public bool Grounded = true;

    /// <summary>Vertical offset of the ground-check sphere, subtracted from the position's height.</summary>
    public float GroundedOffset = -0.14f;

    public float GroundedRadius = 0.28f;

    /// <summary>The layers that count as ground.</summary>
    public LayerMask GroundLayers;

    /// <summary>The object the camera rig follows; the look input turns it.</summary>
    public GameObject? CameraTarget;

    /// <summary>Largest camera pitch, degrees.</summary>
    public float TopClamp = 70.0f;

    /// <summary>Smallest camera pitch, degrees.</summary>
    public float BottomClamp = -30.0f;

    /// <summary>Added to the camera pitch, degrees.</summary>
    public float CameraAngleOverride;

    /// <summary>Freezes the camera target's rotation.</summary>
    public bool LockCameraPosition;

    private float _pushBackTimer;
    private Vector3 _pushBackDirrection;
    private float _cameraTargetYaw;
    private float _cameraTargetPitch;
    private float _speed;
    private float _targetRotation;
    private float _rotationVelocity;
    private float _verticalVelocity;
    private readonly float _terminalVelocity = TerminalVelocity;
    private float _jumpTimeoutDelta;
    private float _fallTimeoutDelta;
    private float _animationSpeed;

    private int _animIDSpeed;
    private int _animIDGrounded;
    private int _animIDJump;
    private int _animIDFreeFall;
    private int _animIDMotionSpeed;

    private Animator? _animator;
    private CharacterBody? _controller;
    private PlayerInputs? _input;
    private GameObject? _mainCamera;
    private bool _hasAnimator;
    private AudioEvents? _audioEvents;

    /// <summary>The level's helicopter, set by the helicopter itself; null in levels without one.</summary>
    public RideHelicopter? Helicopter { get; set; }

    /// <summary>How long a push-back lasts, seconds; 0 (the default) means none.</summary>
    public float PushBackCooldown { get; set; }

    /// <summary>Speed of a push-back, units per second; 0 (the default) switches push-back off.</summary>
    public float PushBackForce { get; set; }

    /// <summary>The body's horizontal speed as the controller last set it.</summary>
    public float CurrentSpeed => _speed;

    /// <summary>The speed the animator is shown, which ramps at its own rate.</summary>
    public float AnimationSpeed => _animationSpeed;

    /// <summary>The yaw the character is turning to, degrees.</summary>
    public float TargetRotation => _targetRotation;

    /// <summary>Seconds of push-back left; zero or below when none is running.</summary>
    public float PushBackTimer => _pushBackTimer;

    /// <summary>The controller requests no sounds itself; the hub is kept for the level's wiring.</summary>
    public AudioEvents? AudioEvents => _audioEvents;

    [Inject]
    public void Init(AudioEvents events) => _audioEvents = events;

    protected override void Awake()
    {
        _mainCamera ??= World.Scenes.FindWithTag(Camera.MainCameraTag);
    }

    protected override void Start()
    {
        _hasAnimator = FindAnimator();
        _controller = GetComponent<CharacterBody>();
        _input = GetComponent<PlayerInputs>();
        if (_controller is null || _input is null)
        {
            Log.Error($"ThirdPersonController on {Transform.HierarchyPath} needs a CharacterBody and PlayerInputs on its object");
        }

        AssignAnimationIDs();
        _jumpTimeoutDelta = JumpTimeout;
        _fallTimeoutDelta = FallTimeout;
    }

    protected override void Update()
    {
        _hasAnimator = FindAnimator();
        if (_controller is null || _input is null)
        {
            return;
        }

        JumpAndGravity(_input);
        GroundedCheck();
        Move(_controller, _input);
    }

    protected override void LateUpdate() => CameraRotation();

    private bool FindAnimator()
    {
        _animator = GetComponent<Animator>();
        return _animator is not null;
    }

    private void AssignAnimationIDs()
    {
        _animIDSpeed = Animator.StringToHash("Speed");
        _animIDGrounded = Animator.StringToHash("Grounded");
        _animIDJump = Animator.StringToHash("Jump");
        _animIDFreeFall = Animator.StringToHash("FreeFall");
        _animIDMotionSpeed = Animator.StringToHash("MotionSpeed");
    }

    private void GroundedCheck()
    {
        var position = Transform.Position;
        var spherePosition = new Vector3(position.X, position.Y - GroundedOffset, position.Z);
        Grounded = World.Physics.CheckSphere(spherePosition, GroundedRadius, GroundLayers, QueryTriggerInteraction.Ignore);
        if (_hasAnimator)
        {
            _animator!.SetBool(_animIDGrounded, Grounded);
        }
    }

    private void JumpAndGravity(PlayerInputs input)
    {
        var deltaTime = Time.DeltaTime;
        if (Grounded)
        {
            _fallTimeoutDelta = FallTimeout;
            if (_hasAnimator)
            {
                _animator!.SetBool(_animIDJump, false);
                _animator.SetBool(_animIDFreeFall, false);
            }

            if (_verticalVelocity < 0f)
            {
                // Not zero: a small downward pull keeps the body pressed onto slopes and steps.
                _verticalVelocity = -2f;
            }

            if (input.jump && _jumpTimeoutDelta <= 0f)
            {
                _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
                if (_hasAnimator)
                {
                    _animator!.SetBool(_animIDJump, true);
                }
            }

            if (_jumpTimeoutDelta >= 0f)
            {
                _jumpTimeoutDelta -= deltaTime;
            }
        }
        else
        {
            _jumpTimeoutDelta = JumpTimeout;
            if (_fallTimeoutDelta >= 0f)
            {
                _fallTimeoutDelta -= deltaTime;
            }
            else if (_hasAnimator)
            {
                _animator!.SetBool(_animIDFreeFall, true);
            }

            // A jump pressed in the air is dropped rather than kept for the landing.
            input.jump = false;
        }

        if (_verticalVelocity < _terminalVelocity)
        {
            _verticalVelocity += Gravity * deltaTime;
        }
    }

    private void CameraRotation()
    {
        if (_input is not null && _input.look.LengthSquared() >= LookThreshold && !LockCameraPosition)
        {
            var deltaTime = Time.DeltaTime;
            _cameraTargetYaw += _input.look.X * deltaTime;
            _cameraTargetPitch += _input.look.Y * deltaTime;
        }

        _cameraTargetYaw = ClampAngle(_cameraTargetYaw, float.MinValue, float.MaxValue);
        _cameraTargetPitch = ClampAngle(_cameraTargetPitch, BottomClamp, TopClamp);
        if (CameraTarget is not null)
        {
            CameraTarget.Transform.Rotation = EulerMath.FromEuler(_cameraTargetPitch + CameraAngleOverride, _cameraTargetYaw, 0f);
        }
    }

    /// <summary>Brings an angle back by one turn when it passed ±360, then clamps it.</summary>
    private static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }
}
